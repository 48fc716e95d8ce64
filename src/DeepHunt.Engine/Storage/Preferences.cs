using System.Text;
using System.Text.Json;

namespace DeepHunt.Engine;

/// <summary>
/// The preference store: int, float and string values by key, kept in one file
/// (<c>preferences.json</c>) in the data folder. Absent keys read as 0 or "". Nothing here throws
/// at a caller: a failed read or write becomes a log line. The file is read, written and retried as
/// every store's is (<see cref="StoreFile"/>); <see cref="WriteProblem"/> says what is wrong until
/// a write succeeds again.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    /// <summary>The largest file the store reads; anything bigger is not ours and is moved aside.</summary>
    public const long MaxFileBytes = DataFile.MaxBytes;

    public const double FirstRetrySeconds = StoreFile.FirstRetrySeconds;
    public const double MaxRetrySeconds = StoreFile.MaxRetrySeconds;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly Func<DateTime> utcNow;
    private readonly StoreFile file;

    /// <param name="folder">The data folder; null keeps the store in memory only.</param>
    public Preferences(string? folder, Log log, Func<DateTime>? utcNow = null)
    {
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        file = new StoreFile(folder == null ? null : Path.Combine(folder, FileName), log, "Progress", this.utcNow);
        file.Load(Parse, () => { ints.Clear(); floats.Clear(); strings.Clear(); },
            line => log.Alert("Preferences: " + line), "starting empty");
    }

    public string? FilePath => file.FilePath;

    /// <summary>True when a change has not reached the file yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Why the last write failed, in a few plain words for the player, or null when the file holds the latest values.</summary>
    public string? WriteProblem => file.WriteProblem;

    /// <summary>Failed writes since the last one that worked.</summary>
    public int FailedWrites => file.FailedWrites;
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
        if (!file.Write(Serialize())) IsDirty = true;
    }

    /// <summary>End of a frame (real seconds since the start): writes a change, but after a failure only once the retry is due.</summary>
    internal void FlushIfChanged(double now)
    {
        if (file.Due(now) && IsDirty) Save();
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
