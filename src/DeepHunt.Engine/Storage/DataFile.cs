using System.Globalization;
using System.Text;

namespace DeepHunt.Engine;

/// <summary>
/// How the stores in the data folder touch their files: writes are atomic (temporary file, flush,
/// rename) and readable by the owner only; reads take only a regular file of a sane size; a file
/// that cannot be read is moved aside under a dated name rather than overwritten.
/// </summary>
public static class DataFile
{
    /// <summary>The largest file a store reads; anything bigger is not ours.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> in one step; throws the write's error after removing the half-written temporary file.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes, DateTime utc)
    {
        var temp = path + ".tmp";
        try
        {
            CreateFolder(Path.GetDirectoryName(path)!);
            // A folder left where the temporary file goes would refuse every save for good.
            if (Directory.Exists(temp)) MoveFolderAside(temp, utc);
            using (var stream = new FileStream(temp, OwnerOnly()))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Writes a new owner-only file (one that keeps a player's data aside).</summary>
    public static void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, OwnerOnly());
        stream.Write(bytes);
    }

    /// <summary>
    /// Makes <paramref name="folder"/> (with the folders above it) when it is missing; the ones made
    /// here are readable by their owner only, whatever the umask. A folder that is already there is
    /// left as it is: it may be one the player named.
    /// </summary>
    public static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) { Directory.CreateDirectory(folder); return; }
        // The folders above are made one by one: made in one go, they would take the umask's mode.
        var parent = Path.GetDirectoryName(Path.GetFullPath(folder));
        if (!string.IsNullOrEmpty(parent)) CreateFolder(parent);
        Directory.CreateDirectory(folder, OwnerOnlyFolder);
        File.SetUnixFileMode(folder, OwnerOnlyFolder);
    }

    /// <summary>A folder's mode when only its owner may enter it.</summary>
    public const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Makes a folder owner-only (the game's own folders in the data folder: logs, crash reports).</summary>
    public static void CreateOwnerOnlyFolder(string folder)
    {
        CreateFolder(folder);
        if (!OperatingSystem.IsWindows() && new DirectoryInfo(folder).LinkTarget == null) File.SetUnixFileMode(folder, OwnerOnlyFolder);
    }

    /// <summary>Removes what a write that never finished left behind: a torn temporary file, or a folder in its place (moved aside).</summary>
    public static void DiscardTorn(string path, DateTime utc)
    {
        var temp = path + ".tmp";
        try
        {
            if (Directory.Exists(temp)) MoveFolderAside(temp, utc);
            else if (IsThere(temp)) File.Delete(temp);
        }
        catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Its contents are not ours to judge, so they are kept rather than deleted.
    private static void MoveFolderAside(string folder, DateTime utc)
    {
        var aside = $"{folder}.bad-{Stamp(utc)}";
        for (int n = 2; Directory.Exists(aside) || File.Exists(aside); n++) aside = $"{folder}.bad-{Stamp(utc)}-{n}";
        Directory.Move(folder, aside);
    }

    /// <summary>True when something (a file, or a link even to nothing) stands at <paramref name="path"/>.</summary>
    public static bool IsThere(string path)
    {
        var info = new FileInfo(path);
        return info.Exists || info.LinkTarget != null;
    }

    /// <summary>
    /// The file's text, read only from a regular file of at most <see cref="MaxBytes"/>: a pipe
    /// would hang the start and a device or a runaway file would fill the memory, so those throw.
    /// </summary>
    public static string ReadRegular(string path) => ReadRegular(path, MaxBytes);

    /// <summary>The same for a file of at most <paramref name="maxBytes"/>.</summary>
    public static string ReadRegular(string path, long maxBytes)
    {
        var target = new FileInfo(path);
        if (target.LinkTarget != null)
            target = target.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? throw new IOException("it is a link to nothing readable");
        if (!target.Exists) throw new IOException("it is a link to nothing readable");
        // A pipe or a device reports no length; an empty file holds nothing either.
        if (target.Length == 0) throw new IOException("it is empty or not a regular file (a device or a pipe)");
        if (target.Length > maxBytes) throw new IOException($"it is larger than {Size(maxBytes)}");
        using var stream = new FileStream(target.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (!stream.CanSeek) throw new IOException("it is not a regular file");
        var buffer = new byte[Math.Min(target.Length + 1, maxBytes + 1)];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > maxBytes || total == buffer.Length && stream.ReadByte() >= 0)
            throw new IOException($"it is larger than {Size(maxBytes)}");
        return Encoding.UTF8.GetString(buffer, 0, total);
    }

    private static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes / 1024} KB";

    /// <summary>The stamp of a file kept aside, in universal time.</summary>
    public static string Stamp(DateTime utc) => utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

    /// <summary>Moves an unreadable file to "<c>PATH.bad-STAMP</c>"; returns that name, or throws why it could not.</summary>
    public static string MoveAside(string path, DateTime utc)
    {
        var aside = $"{path}.bad-{Stamp(utc)}";
        File.Move(path, aside, overwrite: true);
        return Path.GetFileName(aside);
    }

    private static FileStreamOptions OwnerOnly()
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }
}
