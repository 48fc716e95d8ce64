/*
 * Parses the command line and hands the run to one mode, whose exit code becomes the program's.
 * Options that only print, write the icon or time the engine return first; the script and the
 * content are checked before any mode that follows. Code 2 marks a bad command line, script,
 * content or scene name.
 */
using DeepHunt.Desktop;
using DeepHunt.Desktop.Bench;
using DeepHunt.Desktop.Window;
using DeepHunt.Engine;
using DeepHunt.Game.Scenes;

Options options;
try
{
    options = CommandLine.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    Console.WriteLine("Script commands:");
    Console.WriteLine(Script.Help);
    return 0;
}

if (options.Version)
{
    Console.WriteLine(DeepHunt.Game.GameVersion.Line);
    return 0;
}

if (options.IconPath != null)
{
    try { WindowIcon.Write(options.IconPath); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"--write-icon: {e.Message}");
        return 1;
    }
    return 0;
}

if (options.BenchEngine)
{
    EngineBench.Extras.Add(DeepHunt.Game.Sound.SoundBank.BenchLines);
    return EngineBench.Run(Console.Out);
}

// Loaded before the mode is chosen, so a bad script also ends a replay or benchmark with 2.
Script? script = null;
if (options.ScriptPath != null)
{
    script = StartupChecks.LoadScript(options.ScriptPath, out var scriptProblem);
    if (script == null) { Console.Error.WriteLine(scriptProblem); return 2; }
}
var content = new DeepHunt.Game.GameContent();
if (StartupChecks.CheckContent(content) is { } contentProblem)
{
    Console.Error.WriteLine(contentProblem);
    return 2;
}

// A replay without headless goes on past the scene check to WindowRun, unless a benchmark was
// asked for.
if (options.ReplayPath != null && options.Headless)
    return ReplayRun.Run(options);

// The benchmark plays its own courses (the busiest level by default) and checks its names itself.
if (options.Bench)
    return RenderBench.Run(options, options.BenchCourse ?? options.Scene, Console.Out);

var buildList = GameScenes.CreateBuildList(content);
// The soak gets the scene option as given, null included, ahead of the default and the name check
// below.
if (options.BenchSoak) return SoakBench.Run(options, buildList, options.Scene, Console.Out);
var scene = options.Scene
    ?? (options.Flow == Flow.Quest ? buildList.Scenes[0].Name
        : GameScenes.EntryScene(buildList));
// Checked before HeadlessRun starts its session, so a mistyped name leaves no log or recording
// behind.
if (buildList.ByName(scene) == null)
{
    Console.Error.WriteLine($"--scene: no scene named '{MessageText.Quote(scene)}'. Scenes: {string.Join(", ", buildList.Scenes.Select(s => s.Name))}.");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Headless)
    return HeadlessRun.Run(options, buildList, scene, script);
return WindowRun.Run(options, buildList, scene, script);
