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
/// store) and kept in memory. A failed write becomes a log line; the game never notices.
/// </summary>
public sealed class AnalyticsService : EngineSystem
{
    public const string FileName = "analytics.jsonl";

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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The player's own record of play: readable by its owner only, like the preference store.
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var stream = new FileStream(path, options);
            stream.Write(Encoding.UTF8.GetBytes(ToLine(e) + "\n"));
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Analytics: could not write {path}: {x.Message}");
        }
    }
}
