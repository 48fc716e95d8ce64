using DeepHunt.Engine;

namespace DeepHunt.Desktop.Window;

/// <summary>
/// Where a script's <c>screenshot</c> may write: below the data folder or below a folder the player
/// named with --shots. A script is text anyone can hand a player, so its paths are not trusted to
/// go anywhere else (over a file of the player's, through a link planted in the way).
/// </summary>
public static class ShotPlaces
{
    /// <summary>The full path to write, or null with <paramref name="problem"/> saying why not.</summary>
    public static string? Resolve(string path, IEnumerable<string?> roots, out string? problem)
    {
        problem = null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"'{MessageText.Quote(path)}' is not a usable file name";
            return null;
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            problem = $"'{MessageText.Quote(path)}' is not a .png file";
            return null;
        }
        foreach (var root in roots)
        {
            if (string.IsNullOrEmpty(root)) continue;
            var top = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            if (!full.StartsWith(top + Path.DirectorySeparatorChar, StringComparison.Ordinal)) continue;
            if (ThroughLink(top, full)) { problem = $"'{MessageText.Quote(path)}' goes through a link"; return null; }
            return full;
        }
        problem = $"'{MessageText.Quote(path)}' is outside the data folder and the --shots folder";
        return null;
    }

    // Each folder between the root and the file, and the file itself, must be what it says, not a link to elsewhere.
    private static bool ThroughLink(string top, string full)
    {
        for (var at = full; at.Length > top.Length; at = Path.GetDirectoryName(at)!)
        {
            var info = new FileInfo(at);
            if (info.LinkTarget != null) return true;
        }
        return false;
    }
}
