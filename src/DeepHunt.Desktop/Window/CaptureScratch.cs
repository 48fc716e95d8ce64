using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;

namespace DeepHunt.Desktop.Window;

/// <summary>
/// A scratch folder (the one the window library's own F12 picture lands in, or the stores a replay
/// plays with): made fresh under an
/// unpredictable name (no one can plant it or a link in its place beforehand), readable by its owner
/// only, and removed when the run ends. Folders left behind by runs that died are removed at start.
/// </summary>
public sealed class CaptureScratch : IDisposable
{
    public const string Prefix = "deephunt-capture-";
    public const string ReplayPrefix = "deephunt-replay-";

    private CaptureScratch(string path) => Path = path;

    public string Path { get; }

    /// <summary>Makes a fresh folder under <paramref name="root"/> (the system's temporary folder by default), after clearing stale ones.</summary>
    public static CaptureScratch Create(string? root = null, Func<int, bool>? isRunning = null, string prefix = Prefix)
    {
        root ??= System.IO.Path.GetTempPath();
        // A temporary folder that is not there is the system's to make, not the game's: making it
        // (and the folders above it) could put a folder anyone may write into a place nobody chose.
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"the temporary folder {root} does not exist");
        RemoveStale(root, isRunning ?? IsRunning, prefix);
        int pid = Environment.ProcessId;
        for (int attempt = 0; ; attempt++)
        {
            var name = $"{prefix}{pid.ToString(CultureInfo.InvariantCulture)}-{Convert.ToHexString(RandomNumberGenerator.GetBytes(12)).ToLowerInvariant()}";
            var path = System.IO.Path.Combine(root, name);
            if (Directory.Exists(path) || File.Exists(path))
            {
                if (attempt < 8) continue;
                throw new IOException($"could not make a fresh scratch folder in {root}");
            }
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
            else Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return new CaptureScratch(path);
        }
    }

    /// <summary>Deletes the files inside, keeping the folder.</summary>
    public void Empty()
    {
        try { foreach (var f in Directory.GetFiles(Path)) File.Delete(f); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes scratch folders whose run has ended (the process id in the name is gone); links are never followed.</summary>
    public static void RemoveStale(string root, Func<int, bool> isRunning, string prefix = Prefix)
    {
        IEnumerable<string> found;
        try { found = Directory.EnumerateDirectories(root, prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var dir in found.ToList())
        {
            var rest = System.IO.Path.GetFileName(dir)[prefix.Length..];
            var pidText = rest.Split('-')[0];
            if (!int.TryParse(pidText, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || isRunning(pid)) continue;
            try
            {
                if (new DirectoryInfo(dir).LinkTarget != null) continue;
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }
}
