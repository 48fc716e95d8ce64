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

Script? script = null;
if (options.ScriptPath != null)
{
    try { script = Script.Load(options.ScriptPath); }
    catch (ScriptParseException e) { Console.Error.WriteLine(e.Message); return 2; }
    catch (IOException e) { Console.Error.WriteLine($"--script: cannot read '{options.ScriptPath}': {e.Message}"); return 2; }
}

var buildList = GameScenes.CreateBuildList();
// The benchmark's default is the busiest level: the last of the Deep Reef, with the most prey.
const string BenchLevel = "Deep Reef 15";
if (options.Bench && options.Scene == null) buildList.Add(BenchLevel, GameScenes.Hunt(GamePlayScene.At(mode: 1, level: 14), play: true));
var scene = options.Scene
    ?? (options.Bench ? BenchLevel
        : options.Flow == Flow.Quest ? buildList.Scenes[0].Name
        : GameScenes.EntryScene(buildList));
if (buildList.ByName(scene) == null)
{
    Console.Error.WriteLine($"--scene: no scene named '{scene}'. Scenes: {string.Join(", ", buildList.Scenes.Select(s => s.Name))}.");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (options.Headless)
    return HeadlessRun.Run(options, buildList, scene, script);
if (options.Bench)
    return RenderBench.Run(options, buildList, scene, Console.Out);
return WindowRun.Run(options, buildList, scene, script);
