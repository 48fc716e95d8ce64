using System.Text;
using System.Text.Json;

namespace DeepHunt.Engine;

/// <summary>
/// The preference store: int, float and string values by key, kept in one file
/// (<c>preferences.json</c>) in the data folder. Absent keys read as 0 or "". Writes are atomic
/// (temporary file, flush, rename) and the file is readable by its owner only. Nothing here throws
/// at a caller: a failed read or write becomes a log line.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly Func<DateTime> utcNow;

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

    /// <summary>Writes the store to its file now.</summary>
    public void Save()
    {
        IsDirty = false;
        if (FilePath == null) return;
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                var bytes = Serialize();
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e)
        {
            IsDirty = true;
            log.Error($"Preferences: could not write {FilePath}: {e.Message}");
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    internal void FlushIfChanged()
    {
        if (IsDirty) Save();
    }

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
        var temp = FilePath + ".tmp";
        try { if (File.Exists(temp)) File.Delete(temp); } // a write that never finished
        catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (!File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            Parse(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            var aside = $"{FilePath}.bad-{utcNow():yyyyMMdd'T'HHmmss'Z'}";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                log.Warning($"Preferences: {FilePath} could not be read ({e.Message}); moved aside to {Path.GetFileName(aside)}, starting empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Preferences: {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting empty.");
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
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"'{section.Name}' is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "int": ints[entry.Name] = entry.Value.GetInt32(); break;
                    case "float": floats[entry.Name] = entry.Value.GetSingle(); break;
                    case "string":
                        strings[entry.Name] = entry.Value.GetString() ?? throw new FormatException($"'{entry.Name}' is not a string");
                        break;
                }
            }
        }
    }
}
