using System.Globalization;

namespace DeepHunt.Desktop;

/// <summary>The program's options, checked before anything starts.</summary>
public sealed class Options
{
    public bool Headless { get; set; }
    public string? DataDir { get; set; }
    public string? Scene { get; set; }
    public string? ScriptPath { get; set; }
    public int? Frames { get; set; }
    public bool BenchEngine { get; set; }
    public bool LiveAds { get; set; }
    public bool Help { get; set; }
}

public sealed class UsageException(string message) : Exception(message);

public static class CommandLine
{
    public const string Usage = """
        Usage: DeepHunt [options]
          --headless          run without a window
          --data-dir DIR      keep saves and settings in DIR
          --scene NAME        start in the scene NAME
          --script FILE       play the commands in FILE against the running game
          --frames N          quit after N frames
          --bench-engine      measure the engine on a synthetic scene (use with --headless)
          --live-ads          show live ads (asks for consent on the first launch)
          --help              show this text
        """;

    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{arg} needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--data-dir": o.DataDir = Value(); break;
                case "--scene": o.Scene = Value(); break;
                case "--script": o.ScriptPath = Value(); break;
                case "--frames":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new UsageException($"--frames needs a whole number above 0, not '{v}'.");
                    o.Frames = n;
                    break;
                }
                case "--bench-engine": o.BenchEngine = true; break;
                case "--live-ads": o.LiveAds = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new UsageException($"Unknown option '{arg}'.");
            }
        }
        return o;
    }

    /// <summary>The user's data folder for the game (XDG data folder on Linux, local application data on Windows).</summary>
    public static string DefaultDataDir()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "DeepHunt");
    }
}
