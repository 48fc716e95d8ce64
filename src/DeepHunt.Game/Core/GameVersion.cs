using System.Reflection;

namespace DeepHunt.Game;

/// <summary>The game's version and the commit it was built from, as stamped into the assembly by the build.</summary>
public static class GameVersion
{
    static GameVersion()
    {
        var stamp = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
        var plus = stamp.IndexOf('+');
        Number = plus < 0 ? stamp : stamp[..plus];
        Commit = plus < 0 || plus == stamp.Length - 1 ? "unknown" : stamp[(plus + 1)..];
        if (Number.Length == 0) Number = "0.0.0";
    }

    /// <summary>The release number, such as "1.0.0".</summary>
    public static string Number { get; }

    /// <summary>The commit the build came from (short hash), or "unknown" outside a clone.</summary>
    public static string Commit { get; }

    /// <summary>One line for a bug report: "DeepHunt 1.0.0 (commit 3f2a9c1d7e4b)".</summary>
    public static string Line => $"DeepHunt {Number} (commit {Commit})";

    /// <summary>The short form shown in a corner of the settings pages.</summary>
    public static string Label => $"v{Number} ({Commit})";
}
