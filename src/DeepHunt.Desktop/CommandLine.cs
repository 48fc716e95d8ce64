/*
 * Turns the argument list into an Options object, or throws a UsageException that says what is
 * wrong with it. Parse walks the arguments once from left to right, checks each value as it is
 * read, and checks the combinations after the last one. It opens no file and starts nothing, so a
 * scene's or file's existence is left to the code that uses it. DefaultDataDir works separately
 * from Parse and gives the usual data folder's path.
 */
using System.Globalization;
using DeepHunt.Engine;

namespace DeepHunt.Desktop;

/// <summary>
/// The values match the words hunt and quest that Parse accepts after --flow.
/// </summary>
public enum Flow { Hunt, Quest }

/// <summary>The program's options, checked before anything starts.</summary>
public sealed class Options
{
    public bool Headless { get; set; }
    /// <summary>
    /// Null when --data-dir is not given; a given folder has passed Parse's checks on its text but
    /// may not exist yet.
    /// </summary>
    public string? DataDir { get; set; }
    /// <summary>
    /// Any text, not checked against the build list here; SoakBench, for one, looks the name up
    /// itself and falls back to its own default on null.
    /// </summary>
    public string? Scene { get; set; }
    public Flow Flow { get; set; } = Flow.Hunt;
    public bool Offline { get; set; }
    public string? ScriptPath { get; set; }
    /// <summary>
    /// Null when --frames is not given, otherwise 1 or more. The soak run raises small values to
    /// its own minimum.
    /// </summary>
    public int? Frames { get; set; }
    /// <summary>
    /// Set only together with Height by --size, each then between MinSize and MaxSize.
    /// </summary>
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    /// <summary>Whether --size was given; otherwise the window opens at the size it had last.</summary>
    public bool SizeGiven { get; set; }
    /// <summary>--quality for this run only; null uses the settings page's choice.</summary>
    public Engine.RenderQuality? Quality { get; set; }
    /// <summary>
    /// Needs the window, so Parse refuses it together with Headless.
    /// </summary>
    public bool Fullscreen { get; set; }
    /// <summary>
    /// Ends in .png in any letter case, and is refused together with Headless.
    /// </summary>
    public string? ScreenshotPath { get; set; }
    /// <summary>--shots: a folder a script's screenshots may write into, besides the data folder.</summary>
    public string? ShotsDir { get; set; }
    /// <summary>
    /// Needs the window, unlike BenchEngine and BenchSoak, which Parse lets through with Headless.
    /// </summary>
    public bool Bench { get; set; }
    /// <summary>The course after --bench (a scene's name or "all"), when one is given.</summary>
    public string? BenchCourse { get; set; }
    public bool BenchEngine { get; set; }
    /// <summary>--bench-soak: a long headless run comparing the first half's frame cost with the second's.</summary>
    public bool BenchSoak { get; set; }
    /// <summary>
    /// Stays false unless asked for, and cannot be combined with a replay.
    /// </summary>
    public bool LiveAds { get; set; }
    /// <summary>
    /// Only a flag: Parse reads on after --help, so a faulty option later in the line still throws.
    /// </summary>
    public bool Help { get; set; }
    public bool Version { get; set; }
    /// <summary>
    /// Ends in .png or .ico in any letter case.
    /// </summary>
    public string? IconPath { get; set; }
    /// <summary>--replay: the recording to play back.</summary>
    public string? ReplayPath { get; set; }
    /// <summary>How much of the game's own talk the run's log file keeps (warnings and errors always).</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Info;
}

/// <summary>
/// The message is written for the person at the command line, and arguments repeated in it go
/// through MessageText.Quote first.
/// </summary>
public sealed class UsageException(string message) : Exception(message);

public static class CommandLine
{
    /// <summary>
    /// The closing quotes set how much indent is cut from each line, so they must not stand further
    /// right than the text. The defaults named here are plain text: a change to the window size in
    /// Options or to the soak's frames and scene must be made here as well.
    /// </summary>
    public const string Usage = """
        Usage: DeepHunt [options]
          --headless          run without a window
          --data-dir DIR      keep saves and settings in DIR
          --flow hunt|quest   start the hunt flow (default) or the turtle's quest flow
          --scene NAME        start in the scene NAME
          --offline           play as if the internet were unreachable
          --script FILE       play the commands in FILE against the running game
          --frames N          quit after N frames
          --replay FILE       play a recorded run back (from the data folder's replays/ or a
                              crash report) and say whether it goes as recorded
          --size WxH          window size in pixels (default 1280x720)
          --fullscreen        start in borderless full screen (F11 switches)
          --quality high|low  drawing quality for this run (default: the settings page's choice)
          --screenshot FILE   save a picture of the last frame to FILE (.png)
          --shots DIR         let a script's screenshots write below DIR (besides the data folder)
          --bench [all]       play a scene as a player would (the busiest level; all: every
                              benchmarked scene) and print its frame times beside an empty frame
          --bench-engine      measure the engine on a synthetic scene (use with --headless)
          --bench-soak        leave a scene (--scene, default Turtle Level 1) to itself headless for
                              --frames frames (default 200000) and compare the first half's
                              frame cost with the second half's
          --live-ads          show live ads (asks for consent on the first launch)
          --log-level LEVEL   what the log in the data folder keeps besides warnings and
                              errors: info (default), debug (more) or warning (less)
          --version           print the game's version and the commit it was built from
          --write-icon FILE   write the game's icon to FILE (.png or .ico) and exit
          --help              show this text
        """;

    /// <summary>
    /// Both limits are allowed values for either side of --size.
    /// </summary>
    public const int MinSize = 320, MaxSize = 7680;

    /// <summary>
    /// An empty list gives the defaults. Names are matched exactly, lower case and apart from their
    /// value, so --frames=10 is an unknown option. When an option is repeated the last one holds,
    /// and the first fault found ends the parsing.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Takes the argument after the option and moves the loop past it, so it is not read as
            // an option too. Text starting with two dashes is refused as a value: in "--scene
            // --offline" the scene's name is reported as missing rather than taken to be
            // "--offline".
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{MessageText.Quote(arg)} needs a value.");
                return args[++i];
            }
            switch (arg)
            {
                case "--headless": o.Headless = true; break;
                case "--data-dir":
                {
                    var v = Value();
                    // Catches a quoted but empty argument, such as one from a shell variable that
                    // is not set.
                    if (string.IsNullOrWhiteSpace(v))
                        throw new UsageException("--data-dir needs a folder, not an empty text.");
                    // Control characters need their own test because on Linux the list of invalid
                    // path characters holds only the null character.
                    if (v.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || v.Any(char.IsControl))
                        throw new UsageException($"--data-dir: '{MessageText.Quote(v)}' is not a usable folder name.");
                    // A name that is not UTF-8 reaches the program with its bad bytes replaced: a different folder from the one meant.
                    if (v.Contains('\uFFFD'))
                        throw new UsageException($"--data-dir: '{MessageText.Quote(v)}' is not valid UTF-8 text; name a folder whose name is.");
                    o.DataDir = v;
                    break;
                }
                case "--scene": o.Scene = Value(); break;
                case "--shots":
                {
                    var v = Value();
                    // The same kinds of text that --data-dir refuses as empty, unprintable or
                    // wrongly decoded, under a single message.
                    if (string.IsNullOrWhiteSpace(v) || v.Any(char.IsControl) || v.Contains('\uFFFD'))
                        throw new UsageException($"--shots: '{MessageText.Quote(v)}' is not a usable folder name.");
                    o.ShotsDir = v;
                    break;
                }
                case "--script": o.ScriptPath = Value(); break;
                case "--replay":
                {
                    var v = Value();
                    // Only the text is checked; whether there is such a recording shows when it is
                    // opened.
                    if (string.IsNullOrWhiteSpace(v) || v.Any(char.IsControl))
                        throw new UsageException($"--replay needs a recording's file, not '{MessageText.Quote(v)}'.");
                    o.ReplayPath = v;
                    break;
                }
                case "--offline": o.Offline = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--bench":
                    o.Bench = true;
                    // The course is optional, so Value, which throws when nothing follows, cannot
                    // be used. "--bench all" stores "all", while "--bench --frames 100" leaves the
                    // course null and reads --frames next.
                    if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.BenchCourse = args[++i];
                    break;
                case "--flow":
                {
                    var v = Value();
                    // The default arm throws before anything is assigned, so an unknown word never
                    // falls back to the hunt flow.
                    o.Flow = v switch
                    {
                        "hunt" => Flow.Hunt,
                        "quest" => Flow.Quest,
                        _ => throw new UsageException($"--flow is hunt or quest, not '{MessageText.Quote(v)}'."),
                    };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // NumberStyles.None takes digits only, so "+5", "1,000" and " 5" fail, as does
                    // a number too large for an int. The last test is there for 0.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        throw new UsageException($"--frames needs a whole number above 0, not '{MessageText.Quote(v)}'.");
                    o.Frames = n;
                    break;
                }
                case "--size":
                {
                    var v = Value();
                    // Either letter case separates the sides. "1280" gives one part and
                    // "1280x720x2" three, and both are refused; "x720" has two, but its empty
                    // width does not parse.
                    var parts = v.Split('x', 'X');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
                        throw new UsageException($"--size needs WIDTHxHEIGHT in pixels, such as 1280x720, not '{MessageText.Quote(v)}'.");
                    // Kept apart from the format check so that a well-formed size such as 100x100
                    // gets a message naming the limits.
                    if (w < MinSize || h < MinSize || w > MaxSize || h > MaxSize)
                        throw new UsageException($"--size: each side from {MinSize} to {MaxSize} pixels, not '{MessageText.Quote(v)}'.");
                    (o.Width, o.Height) = (w, h);
                    // Tells a --size of 1280x720 from the same numbers standing as defaults.
                    o.SizeGiven = true;
                    break;
                }
                case "--screenshot":
                {
                    var v = Value();
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new UsageException($"--screenshot saves a .png file, not '{MessageText.Quote(v)}'.");
                    o.ScreenshotPath = v;
                    break;
                }
                case "--quality":
                {
                    var v = Value();
                    // Without this option Quality stays null, which is different from choosing
                    // either value.
                    o.Quality = v switch
                    {
                        "high" => Engine.RenderQuality.High,
                        "low" => Engine.RenderQuality.Low,
                        _ => throw new UsageException($"--quality is high or low, not '{MessageText.Quote(v)}'."),
                    };
                    break;
                }
                case "--log-level":
                {
                    var v = Value();
                    o.LogLevel = v switch
                    {
                        "debug" => LogLevel.Debug,
                        "info" => LogLevel.Info,
                        "warning" => LogLevel.Warning,
                        _ => throw new UsageException($"--log-level is debug, info or warning, not '{MessageText.Quote(v)}'."),
                    };
                    break;
                }
                case "--bench-engine": o.BenchEngine = true; break;
                case "--bench-soak": o.BenchSoak = true; break;
                case "--live-ads": o.LiveAds = true; break;
                // The one option with a short form.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--write-icon":
                {
                    var v = Value();
                    if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && !v.EndsWith(".ico", StringComparison.OrdinalIgnoreCase))
                        throw new UsageException($"--write-icon writes a .png or .ico file, not '{MessageText.Quote(v)}'.");
                    o.IconPath = v;
                    break;
                }
                // Stray words end up here as well, such as a file name that follows no option.
                default: throw new UsageException($"Unknown option '{MessageText.Quote(arg)}'.");
            }
        }
        // Checked after the loop, so the order of the options does not matter: "--bench
        // --headless" fails just as "--headless --bench" does.
        if (o.Headless && (o.Bench || o.ScreenshotPath != null || o.Fullscreen))
            throw new UsageException("--bench, --screenshot and --fullscreen need the window; leave out --headless.");
        // The listed options would change the scene, input or surroundings that the recording
        // already fixes. Others, such as --headless and --frames, may go with --replay.
        if (o.ReplayPath != null && (o.ScriptPath != null || o.Scene != null || o.Bench || o.Offline || o.LiveAds))
            throw new UsageException("--replay plays the run as it was recorded: leave out --script, --scene, --offline, --live-ads and --bench.");
        return o;
    }

    /// <summary>The user's data folder for the game (XDG data folder on Linux, local application data on Windows).</summary>
    public static string DefaultDataDir()
    {
        // With the Create option a missing base folder is made; without it, the call would return
        // an empty string for a folder that does not exist yet.
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        // Still empty when the system names no such folder; the path is then built from the home
        // folder, as in /home/user/.local/share.
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        // Only the path is put together; the DeepHunt folder itself is not created here.
        return Path.Combine(baseDir, "DeepHunt");
    }
}
