using System.Globalization;

namespace DeepHunt.Engine;

/// <summary>
/// The <c>replays</c> folder of the data folder: one recording a run, owner-only. It keeps the last
/// <see cref="KeptRuns"/> runs and every recording a best points at, within <see cref="MaxFolderBytes"/>;
/// older recordings are removed when a run starts, the oldest first.
/// </summary>
public sealed class ReplayLibrary
{
    public const string FolderName = "replays";
    public const string Extension = ".replay";
    public const int KeptRuns = 10;
    public const long MaxFolderBytes = 128L * 1024 * 1024;

    private readonly Log log;

    public ReplayLibrary(string dataDir, Log log)
    {
        this.log = log;
        Folder = Path.Combine(dataDir, FolderName);
    }

    public string Folder { get; }

    /// <summary>A name for a new run's recording, by the time it started ("run-20250314-093000.replay").</summary>
    public string NewRecordingPath(DateTime startedUtc)
    {
        var stamp = startedUtc.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, $"run-{stamp}{Extension}");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"run-{stamp}-{n}{Extension}");
        return path;
    }

    /// <summary>Makes the folder (owner-only) if it is not there.</summary>
    public void Prepare() => DataFile.CreateOwnerOnlyFolder(Folder);

    /// <summary>The recordings in the folder, newest first.</summary>
    public List<FileInfo> Recordings()
    {
        if (!Directory.Exists(Folder)) return new List<FileInfo>();
        return new DirectoryInfo(Folder).GetFiles("*" + Extension)
            .Where(f => (f.Attributes & FileAttributes.ReparsePoint) == 0)
            .OrderByDescending(f => f.Name, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// Removes what is no longer kept: recordings beyond the last <see cref="KeptRuns"/> that no best
    /// points at, then, while the folder is over its size, the oldest of the rest. The bests whose
    /// recording went keep their numbers and lose their link. <paramref name="keep"/> (the run being
    /// recorded) always stays.
    /// </summary>
    public void Prune(ReplayShelf shelf, string? keep = null)
    {
        try
        {
            var all = Recordings();
            var pointed = new HashSet<string>(shelf.Recordings, StringComparer.Ordinal);
            var kept = new List<FileInfo>();
            for (int i = 0; i < all.Count; i++)
            {
                var f = all[i];
                bool mine = keep != null && f.Name == Path.GetFileName(keep);
                if (mine || i < KeptRuns || pointed.Contains(f.Name)) kept.Add(f);
                else Delete(f);
            }
            long total = kept.Sum(f => f.Length);
            for (int i = kept.Count - 1; i >= 0 && total > MaxFolderBytes; i--)
            {
                var f = kept[i];
                if (keep != null && f.Name == Path.GetFileName(keep)) continue;
                total -= f.Length;
                Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replays: the folder {MessageText.Quote(Folder)} could not be tidied: {MessageText.Quote(e.Message)}");
        }
        shelf.ForgetMissing(name => File.Exists(Path.Combine(Folder, name)));
    }

    /// <summary>The path of a recording the shelf names, or null when it is not a file of this folder.</summary>
    public string? PathOf(string recording)
    {
        if (recording.Length == 0 || recording != Path.GetFileName(recording)) return null;
        return Path.Combine(Folder, recording);
    }

    private void Delete(FileInfo f)
    {
        try { f.Delete(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Replays: could not remove {MessageText.Quote(f.Name)}: {MessageText.Quote(e.Message)}");
        }
    }
}
