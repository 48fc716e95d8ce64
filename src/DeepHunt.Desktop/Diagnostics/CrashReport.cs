using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using DeepHunt.Engine;
using DeepHunt.Game;

namespace DeepHunt.Desktop.Diagnostics;

/// <summary>
/// What the program writes when an error escapes the game: the time, the version, the error with its
/// stack and the last lines of the log, as one text file in the data folder that a player can attach.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a run that ended in a crash report.</summary>
    public const int ExitCode = 3;

    public const string FolderName = "crashes";

    /// <summary>Reports kept in the folder; older ones are removed when a new one is written.</summary>
    public const int KeptReports = 10;

    /// <summary>The start of the name of the fresh folder a report goes to when the data folder cannot take it.</summary>
    public const string FallbackPrefix = "deephunt-crash-";

    /// <summary>
    /// Writes the report (readable by its owner only, in an owner-only folder) and returns its path.
    /// A data folder that cannot be written falls back to a fresh folder of an unpredictable name in
    /// the system's temporary folder, so no one else can have planted it or a link in its place; only
    /// when both fail is the path null (the text still went to standard error).
    /// The run's <paramref name="recording"/>, when there is one, is copied beside the report under the
    /// report's name, so the pair stays together when the replays folder moves on, and the report names both.
    /// </summary>
    public static string? Write(string dataDir, Exception error, RunLog? log, string run, DateTimeOffset now, string? recording = null)
    {
        var inData = Path.Combine(dataDir, FolderName);
        var places = new (string name, Func<string> make)[]
        {
            (inData, () => { DataFile.CreateOwnerOnlyFolder(inData); return inData; }),
            ("the temporary folder", () => Directory.CreateTempSubdirectory(FallbackPrefix).FullName),
        };
        foreach (var (name, make) in places)
        {
            try
            {
                var folder = make();
                var stamp = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                var path = Path.Combine(folder, $"crash-{stamp}.txt");
                for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"crash-{stamp}-{n}.txt");
                var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                var copy = recording == null ? null : KeepRecording(recording, Path.ChangeExtension(path, ReplayLibrary.Extension), log);
                var text = new UTF8Encoding(false).GetBytes(Compose(error, log, run, now, recording, copy));
                using (var stream = new FileStream(path, options)) stream.Write(text);
                Prune(folder);
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log?.Note($"The crash report could not be written to {name}: {e.Message}");
            }
        }
        return null;
    }

    private static string? KeepRecording(string recording, string copy, RunLog? log)
    {
        try
        {
            File.Copy(recording, copy, overwrite: false);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(copy, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Note($"The run's recording could not be kept beside the crash report: {e.Message}");
            return null;
        }
    }

    public static string Compose(Exception error, RunLog? log, string run, DateTimeOffset now, string? recording = null, string? recordingCopy = null)
    {
        var s = new StringBuilder();
        s.AppendLine("DeepHunt crash report");
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"Time:    {now.UtcDateTime:yyyy-MM-dd HH:mm:ss} UTC (local {now.ToLocalTime():yyyy-MM-dd HH:mm:ss zzz})");
        s.AppendLine(CultureInfo.InvariantCulture, $"Version: {GameVersion.Number} (commit {GameVersion.Commit})");
        s.AppendLine(CultureInfo.InvariantCulture, $"System:  {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}");
        s.AppendLine(CultureInfo.InvariantCulture, $"Run:     {run}");
        if (log?.FilePath != null) s.AppendLine(CultureInfo.InvariantCulture, $"Log:     {log.FilePath}");
        if (recording != null)
        {
            s.AppendLine(CultureInfo.InvariantCulture, $"Replay:  {recordingCopy ?? recording}");
            s.AppendLine(CultureInfo.InvariantCulture, $"         (the whole run up to the error; DeepHunt --headless --replay FILE plays it to the same error)");
        }
        s.AppendLine();
        s.AppendLine("The error:");
        s.AppendLine(error.ToString());
        s.AppendLine();
        var tail = log?.Tail() ?? [];
        s.AppendLine(CultureInfo.InvariantCulture, $"The last {tail.Count} lines of the log:");
        foreach (var line in tail) s.AppendLine(line);
        return s.ToString();
    }

    private static void Prune(string folder)
    {
        var reports = Directory.GetFiles(folder, "crash-*.txt").OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(p => p, StringComparer.Ordinal).ToList();
        foreach (var old in reports.Skip(KeptReports))
        {
            try { File.Delete(old); } catch (IOException) { }
        }
        // A kept recording goes with its report.
        var kept = reports.Take(KeptReports).Select(p => Path.ChangeExtension(p, ReplayLibrary.Extension)).ToHashSet(StringComparer.Ordinal);
        foreach (var copy in Directory.GetFiles(folder, "crash-*" + ReplayLibrary.Extension))
        {
            if (kept.Contains(copy)) continue;
            try { File.Delete(copy); } catch (IOException) { }
        }
    }
}
