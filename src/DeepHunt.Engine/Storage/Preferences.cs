using System.Text;
using System.Text.Json;

namespace DeepHunt.Engine;

/// <summary>
/// The preference store: int, float and string values by key, kept in one file
/// (<c>preferences.json</c>) in the data folder. Absent keys read as 0 or "". Writes are atomic
/// (temporary file, flush, rename) and the file is readable by its owner only. Nothing here throws
/// at a caller: a failed read or write becomes a log line. A write that fails is told once on the
/// error output (whatever the log switch says) and retried at the end of later frames with a
/// growing delay; <see cref="WriteProblem"/> says what is wrong until a write succeeds again.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>The largest file the store reads; anything bigger is not ours and is moved aside.</summary>
    public const long MaxFileBytes = DataFile.MaxBytes;

    /// <summary>The first wait before a failed write is tried again; each failure doubles it, up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1.0;
    public const double MaxRetrySeconds = 60.0;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly Func<DateTime> utcNow;
    private double retryDelay;
    private double retryAt = double.NegativeInfinity;
    private double lastFrameTime;

    /// <param name="folder">The data folder; null keeps the store in memory only.</param>
    public Preferences(string? folder, Log log, Func<DateTime>? utcNow = null)
    {
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        FilePath = folder == null ? null : Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath { get; }

    /// <summary>True when a change has not reached the file yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Why the last write failed, in a few plain words for the player, or null when the file holds the latest values.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Failed writes since the last one that worked.</summary>
    public int FailedWrites { get; private set; }

    public int GetInt(string key, int fallback = 0) => ints.TryGetValue(key, out var v) ? v : fallback;
    public float GetFloat(string key, float fallback = 0f) => floats.TryGetValue(key, out var v) ? v : fallback;
    public string GetString(string key, string fallback = "") => strings.TryGetValue(key, out var v) ? v : fallback;

    public void SetInt(string key, int value) { if (!ints.TryGetValue(key, out var old) || old != value) { ints[key] = value; IsDirty = true; } }
    public void SetFloat(string key, float value) { if (!floats.TryGetValue(key, out var old) || !old.Equals(value)) { floats[key] = value; IsDirty = true; } }
    public void SetString(string key, string value) { ArgumentNullException.ThrowIfNull(value); if (!strings.TryGetValue(key, out var old) || old != value) { strings[key] = value; IsDirty = true; } }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0) return;
        ints.Clear(); floats.Clear(); strings.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store to its file now (a failure is reported once and retried later).</summary>
    public void Save()
    {
        IsDirty = false;
        if (FilePath == null) return;
        try
        {
            DataFile.WriteAtomic(FilePath, Serialize());
            Recovered();
        }
        catch (Exception e)
        {
            IsDirty = true;
            Failed(e);
        }
    }

    /// <summary>End of a frame (real seconds since the start): writes a change, but after a failure only once the retry is due.</summary>
    internal void FlushIfChanged(double now)
    {
        lastFrameTime = now;
        if (IsDirty && now >= retryAt) Save();
    }

    private void Failed(Exception e)
    {
        FailedWrites++;
        var reason = MessageText.Quote(e.Message);
        // The first failure of a run of them is told; the retries stay quiet so nothing floods.
        if (WriteProblem == null)
            log.Alert($"Progress could not be saved to {MessageText.Quote(FilePath)}: {reason} Trying again in the background.");
        WriteProblem = PlainReason(e);
        retryDelay = retryDelay <= 0 ? FirstRetrySeconds : Math.Min(retryDelay * 2, MaxRetrySeconds);
        retryAt = lastFrameTime + retryDelay;
    }

    private string PlainReason(Exception e)
    {
        if (FilePath != null && Directory.Exists(FilePath)) return "a folder stands where the save file should be";
        if (FilePath != null && File.Exists(Path.GetDirectoryName(FilePath))) return "a file stands where the data folder should be";
        int code = e.HResult & 0xFFFF;
        if (e is IOException && (code == 28 || code == 112)) return "the disk is full";
        return "the data folder cannot be written to";
    }

    private void Recovered()
    {
        if (WriteProblem != null) log.Alert($"Progress saved again to {MessageText.Quote(FilePath)}.");
        WriteProblem = null;
        FailedWrites = 0;
        retryDelay = 0;
        retryAt = double.NegativeInfinity;
    }

    /// <summary>
    /// Keeps the text of a string entry that the game could not read: written beside the store as
    /// "<c>KEY.bad-DATE.txt</c>" (owner-only) so that the next save does not lose it for good.
    /// Returns the file's name, or null when it could not be kept.
    /// </summary>
    public string? KeepAside(string key)
    {
        if (!strings.TryGetValue(key, out var text)) return null;
        var stamp = DataFile.Stamp(utcNow());
        if (FilePath == null)
        {
            strings[$"{key}.bad-{stamp}"] = text;
            return null;
        }
        var aside = Path.Combine(Path.GetDirectoryName(FilePath)!, $"{key}.bad-{stamp}.txt");
        try
        {
            DataFile.WriteNew(aside, Encoding.UTF8.GetBytes(text));
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Alert($"Preferences: could not keep the unreadable '{MessageText.Quote(key)}' aside: {MessageText.Quote(e.Message)}");
            return null;
        }
    }

    /// <summary>The store's values as its file would hold them (a recording carries them).</summary>
    public byte[] Snapshot() => Serialize();

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteNumber(k, 0f);
            }
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        if (FilePath == null) return;
        DataFile.DiscardTorn(FilePath);
        if (!DataFile.IsThere(FilePath)) return;
        try
        {
            Parse(DataFile.ReadRegular(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            var why = MessageText.Quote(e.Message);
            try
            {
                var aside = DataFile.MoveAside(FilePath, utcNow());
                log.Alert($"Preferences: {MessageText.Quote(FilePath)} could not be read ({why}); moved aside to {aside}, starting empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Alert($"Preferences: {MessageText.Quote(FilePath)} could not be read ({why}) nor moved aside ({MessageText.Quote(moveError.Message)}); starting empty.");
            }
        }
    }

    private void Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("int" or "float" or "string")) continue;
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                log.Alert($"Preferences: the '{MessageText.Quote(section.Name)}' entries are not a JSON object; they are dropped.");
                continue;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                // One entry that does not read drops that entry alone, never its neighbours.
                try
                {
                    switch (section.Name)
                    {
                        case "int": ints[entry.Name] = entry.Value.GetInt32(); break;
                        case "float":
                            var f = entry.Value.GetSingle();
                            if (!float.IsFinite(f)) throw new FormatException("not a finite number");
                            floats[entry.Name] = f;
                            break;
                        case "string":
                            strings[entry.Name] = entry.Value.ValueKind == JsonValueKind.String
                                ? entry.Value.GetString()!
                                : throw new FormatException("not a text");
                            break;
                    }
                }
                catch (Exception e) when (e is FormatException or InvalidOperationException)
                {
                    log.Alert($"Preferences: the {section.Name} entry '{MessageText.Quote(entry.Name)}' could not be read ({MessageText.Quote(e.Message)}); dropped.");
                }
            }
        }
    }
}
