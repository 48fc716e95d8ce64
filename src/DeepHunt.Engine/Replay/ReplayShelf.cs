using System.Text;
using System.Text.Json;

namespace DeepHunt.Engine;

/// <summary>A personal best: what it paid, how long it took, and where its recording shows it (frames of that run).</summary>
public readonly record struct RunBest(int Pay, double Seconds, string? Recording, long FromFrame, long ToFrame)
{
    /// <summary>Higher pay wins; at equal pay the quicker run.</summary>
    public bool BeatenBy(int pay, double seconds) => pay > Pay || pay == Pay && seconds < Seconds - 1e-9;
}

/// <summary>A request to watch part of a recording, made by a control of the game and answered by the host.</summary>
public sealed record ReplayRequest(string Recording, long FromFrame, long ToFrame, string Title);

/// <summary>
/// The player's best run of each level and quest, by a key the game chooses ("hunt 1-3", "quest 7"),
/// with the recording that shows it: <c>bests.json</c> in the replays folder, owner-only and written
/// at the end of a frame in which it changed, like the other stores. The game reads and offers bests
/// inside its frames; a recording carries the shelf as it was at the start, so a playback sees the
/// same bests the run did. A shelf without a folder keeps everything in memory (tests, playbacks).
/// </summary>
public sealed class ReplayShelf
{
    public const string FileName = "bests.json";

    private readonly Dictionary<string, RunBest> bests = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool dirty;

    /// <param name="folder">The replays folder; null keeps the shelf in memory only.</param>
    public ReplayShelf(string? folder, Log log)
    {
        this.log = log;
        FilePath = folder == null ? null : Path.Combine(folder, FileName);
        if (FilePath != null) Load();
    }

    public string? FilePath { get; }

    /// <summary>The recording this run writes (its file's name, without the folder), or null when the run is not recorded.</summary>
    public string? RunRecording { get; set; }

    /// <summary>Every best on the shelf, by key.</summary>
    public IReadOnlyDictionary<string, RunBest> All => bests;

    /// <summary>Raised when a control asks to watch a recording; the host that can show one listens.</summary>
    public event Action<ReplayRequest>? WatchRequested;

    /// <summary>The requests made so far (a host that shows none, and tests, look here).</summary>
    public List<ReplayRequest> Requests { get; } = new();

    public RunBest? Best(string key) => bests.TryGetValue(key, out var b) ? b : null;

    /// <summary>
    /// A run of <paramref name="key"/> ended well: it becomes the best when it pays more, or as much
    /// in less time, than the best so far, and then points at this run's recording between the two
    /// frames. Returns whether it did.
    /// </summary>
    public bool Offer(string key, int pay, double seconds, long fromFrame, long toFrame)
    {
        if (bests.TryGetValue(key, out var old) && !old.BeatenBy(pay, seconds)) return false;
        bests[key] = new RunBest(pay, seconds, RunRecording, fromFrame, toFrame);
        dirty = true;
        return true;
    }

    /// <summary>Asks the host to show part of a recording; nothing happens where no host can.</summary>
    public void Watch(ReplayRequest request)
    {
        Requests.Add(request);
        WatchRequested?.Invoke(request);
    }

    /// <summary>Drops the link to each recording that <paramref name="exists"/> says is gone; the numbers of the bests stay.</summary>
    public void ForgetMissing(Func<string, bool> exists)
    {
        foreach (var (key, best) in bests.ToArray())
        {
            if (best.Recording == null || exists(best.Recording)) continue;
            bests[key] = best with { Recording = null, FromFrame = 0, ToFrame = 0 };
            dirty = true;
        }
    }

    /// <summary>The recordings that the bests point at.</summary>
    public IEnumerable<string> Recordings => bests.Values.Select(b => b.Recording).OfType<string>().Distinct(StringComparer.Ordinal);

    internal void FlushIfChanged()
    {
        if (!dirty) return;
        dirty = false;
        if (FilePath == null) return;
        try { DataFile.WriteAtomic(FilePath, Snapshot(), DateTime.UtcNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replays: could not write {MessageText.Quote(FilePath)}: {MessageText.Quote(e.Message)}");
        }
    }

    /// <summary>The shelf as its file holds it.</summary>
    public byte[] Snapshot()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, b) in bests.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                w.WriteNumber("pay", b.Pay);
                w.WriteNumber("seconds", b.Seconds);
                if (b.Recording != null)
                {
                    w.WriteString("recording", b.Recording);
                    w.WriteNumber("from", b.FromFrame);
                    w.WriteNumber("to", b.ToFrame);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>A shelf in memory holding what <paramref name="snapshot"/> says (a playback's copy).</summary>
    public static ReplayShelf FromSnapshot(byte[] snapshot, Log log)
    {
        var shelf = new ReplayShelf(null, log);
        if (snapshot.Length > 0) shelf.Parse(Encoding.UTF8.GetString(snapshot));
        return shelf;
    }

    private void Load()
    {
        DataFile.DiscardTorn(FilePath!, DateTime.UtcNow);
        if (!DataFile.IsThere(FilePath!)) return;
        try { Parse(DataFile.ReadRegular(FilePath!)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            bests.Clear();
            try
            {
                var aside = DataFile.MoveAside(FilePath!, DateTime.UtcNow);
                log.Warning($"Replays: {MessageText.Quote(FilePath)} could not be read ({MessageText.Quote(e.Message)}); kept aside as {aside}, the bests start afresh.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Replays: {MessageText.Quote(FilePath)} could not be read ({MessageText.Quote(e.Message)}); the bests start afresh.");
            }
        }
    }

    private void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            var e = entry.Value;
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"'{entry.Name}' is not an object");
            string? recording = e.TryGetProperty("recording", out var r) && r.ValueKind == JsonValueKind.String ? r.GetString() : null;
            // A name that is not a plain file name of the folder is not ours to open.
            if (recording != null && (recording.Length == 0 || recording != Path.GetFileName(recording) || recording.Any(char.IsControl))) recording = null;
            bests[entry.Name] = new RunBest(
                e.GetProperty("pay").GetInt32(),
                e.GetProperty("seconds").GetDouble(),
                recording,
                recording != null && e.TryGetProperty("from", out var f) ? f.GetInt64() : 0,
                recording != null && e.TryGetProperty("to", out var t) ? t.GetInt64() : 0);
        }
    }
}
