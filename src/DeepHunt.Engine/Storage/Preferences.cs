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
    public const long MaxFileBytes = 16L * 1024 * 1024;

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
            Recovered();
        }
        catch (Exception e)
        {
            IsDirty = true;
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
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
        var stamp = utcNow().ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        if (FilePath == null)
        {
            strings[$"{key}.bad-{stamp}"] = text;
            return null;
        }
        var aside = Path.Combine(Path.GetDirectoryName(FilePath)!, $"{key}.bad-{stamp}.txt");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(aside, options)) stream.Write(Encoding.UTF8.GetBytes(text));
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Alert($"Preferences: could not keep the unreadable '{MessageText.Quote(key)}' aside: {MessageText.Quote(e.Message)}");
            return null;
        }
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
        var info = new FileInfo(FilePath);
        if (!info.Exists && info.LinkTarget == null) return;
        try
        {
            var text = ReadRegularFile(info);
            Parse(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            ints.Clear(); floats.Clear(); strings.Clear();
            var aside = $"{FilePath}.bad-{utcNow():yyyyMMdd'T'HHmmss'Z'}";
            var why = MessageText.Quote(e.Message);
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                log.Alert($"Preferences: {MessageText.Quote(FilePath)} could not be read ({why}); moved aside to {Path.GetFileName(aside)}, starting empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Alert($"Preferences: {MessageText.Quote(FilePath)} could not be read ({why}) nor moved aside ({MessageText.Quote(moveError.Message)}); starting empty.");
            }
        }
    }

    /// <summary>
    /// The file's text, read only from a regular file of at most <see cref="MaxFileBytes"/>: a pipe
    /// would hang the start and a device or a runaway file would fill the memory, so those throw.
    /// </summary>
    private static string ReadRegularFile(FileInfo info)
    {
        var target = info;
        if (info.LinkTarget != null)
            target = info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? throw new IOException("it is a link to nothing readable");
        if (!target.Exists) throw new IOException("it is a link to nothing readable");
        // A pipe or a device reports no length; an empty file holds nothing either.
        if (target.Length == 0) throw new IOException("it is empty or not a regular file (a device or a pipe)");
        if (target.Length > MaxFileBytes) throw new IOException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
        using var stream = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!stream.CanSeek) throw new IOException("it is not a regular file");
        var buffer = new byte[Math.Min(target.Length + 1, MaxFileBytes + 1)];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > MaxFileBytes || total == buffer.Length && stream.ReadByte() >= 0)
            throw new IOException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
        return Encoding.UTF8.GetString(buffer, 0, total);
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
