using System.Globalization;
using System.Text;
using System.Text.Json;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Analytics;

/// <summary>One design event as it was sent.</summary>
public sealed record AnalyticsEvent(DateTime Time, string Name);

/// <summary>
/// The analytics service: initialise, then send design events by name. Each event is appended as
/// one JSON object per line to <see cref="FileName"/> in the data folder (beside the preference
/// store) and kept in memory. The file is guarded like the stores: it is written only as a regular
/// file of the game's own (a link in its place is moved aside, never followed; a pipe or a device
/// is never opened, so nothing can hold the game up), readable by its owner only, and it is rotated
/// to <see cref="OlderFileName"/> at <see cref="CapBytes"/>. A failed write is told once in the log;
/// the game never notices.
/// </summary>
public sealed class AnalyticsService : EngineSystem
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Where the file goes when it reaches <see cref="CapBytes"/>; the one before is dropped.</summary>
    public const string OlderFileName = "analytics.1.jsonl";

    public const long CapBytes = 1024 * 1024;

    private bool toldTrouble;

    private readonly List<AnalyticsEvent> events = new();

    public Func<DateTime> UtcNow { get; set; } = () => DateTime.UtcNow;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<AnalyticsEvent> Events => events;

    public IEnumerable<string> EventNames => events.Select(e => e.Name);

    /// <summary>The file events go to, or null when the world keeps no data folder.</summary>
    public string? FilePath => World.Prefs.FilePath is { } prefs ? Path.Combine(Path.GetDirectoryName(prefs)!, FileName) : null;

    /// <summary>Starts the service; calling it again does nothing.</summary>
    public void Initialize() => IsInitialized = true;

    public void DesignEvent(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var e = new AnalyticsEvent(DateTime.SpecifyKind(UtcNow().ToUniversalTime(), DateTimeKind.Utc), name);
        events.Add(e);
        if (FilePath is { } path) Append(path, e);
    }

    public static string ToLine(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", e.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", e.Name);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(string path, AnalyticsEvent e)
    {
        var line = Encoding.UTF8.GetBytes(ToLine(e) + "\n");
        try
        {
            DataFile.CreateFolder(Path.GetDirectoryName(path)!);
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                // Appending through a link would write into whatever file it names.
                var aside = DataFile.MoveAside(path, UtcNow());
                World.Log.Warning($"Analytics: {MessageText.Quote(path)} was a link, not the game's own file; moved aside to {aside}.");
            }
            else if (info.Exists && info.Length == 0)
            {
                // An empty file holds no event; a pipe or a device looks the same and would block or swallow the writes.
                File.Delete(path);
            }
            else if (info.Exists && info.Length + line.Length > CapBytes)
            {
                File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, OlderFileName), overwrite: true);
            }
            // The player's own record of play: readable by its owner only, like the preference store. A
            // new file is made exclusively, so a link planted meanwhile is refused rather than followed.
            var options = new FileStreamOptions { Mode = File.Exists(path) ? FileMode.Append : FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var stream = new FileStream(path, options);
            stream.Write(line);
            toldTrouble = false;
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            if (toldTrouble) return;
            toldTrouble = true;
            World.Log.Warning($"Analytics: could not write {MessageText.Quote(path)}: {MessageText.Quote(x.Message)}");
        }
    }
}
