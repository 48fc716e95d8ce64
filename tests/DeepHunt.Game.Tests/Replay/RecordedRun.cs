using DeepHunt.Engine;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Replay;

/// <summary>
/// A run of the game headless but played like one in a window, and recorded: frames of uneven
/// length (from a hurried 4 ms to a stalled quarter second), levels readied on a worker thread behind
/// the loading screen in the wall clock's time, the stores in a data folder of its own. <see cref="PlayBack"/> plays the
/// recording into a fresh world, as --replay does.
/// </summary>
internal sealed class RecordedRun : IDisposable
{
    public const string FileName = "run-test.replay";

    private readonly BuildList buildList;
    private readonly DataFolder data = new();
    private readonly DataFolder scratch = new();

    public RecordedRun(string scene, BuildList? buildList = null, int seed = 7, bool online = false)
    {
        this.buildList = buildList ?? GameScenes.CreateBuildList();
        Host = new HeadlessHost(this.buildList, data.Path);
        Host.Online = online;
        var uneven = new Random(seed);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double last = 0;
        Host.FrameTimes = () =>
        {
            double frame = uneven.Next(40) == 0 ? 0.1 + uneven.NextDouble() * 0.15 : 0.004 + uneven.NextDouble() * 0.03;
            // A level readies itself on a worker in the machine's own time: while it does, a frame
            // lasts as long as it really took, as in a window, so a worker slowed by a busy machine
            // is not outrun by the game's clock (the level behind the loading screen was given up on
            // after 30 s of frames that had taken 3 s). Once it is ready, the frames hurry on.
            if (World.Scenes.PreparingInBackground)
            {
                Thread.Sleep(2);
                frame = clock.Elapsed.TotalSeconds - last;
            }
            last = clock.Elapsed.TotalSeconds;
            return frame;
        };
        World.Scenes.PrepareInBackground = true;
        GameLaunch.Configure(World, liveAds: false, windowed: true);
        Path = System.IO.Path.Combine(data.Path, ReplayLibrary.FolderName, FileName);
        Recorder = Recorder.Start(World, Path,
            RunStart.Of(World, GameLaunch.ClassWideCode, GameVersion.Number, GameVersion.Commit, FileName, scene, windowed: true, liveAds: false, "a test"));
        Scene = scene;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Recorder Recorder { get; }
    public string Path { get; }
    public string Scene { get; }

    public RecordedRun Boot()
    {
        Host.Boot(Scene);
        return this;
    }

    /// <summary>Clicks the named control with the mouse, in the middle of where it is drawn.</summary>
    public void Click(string name)
    {
        var ui = World.GetSystem<UISystem>();
        ui.Refresh();
        var control = World.FindAll<UIRect>().Select(r => r.Owner).First(o => o.Name == name && o.ActiveInHierarchy);
        var at = control.Get<UIRect>()!.ScreenRect.Center;
        Assert.True(ui.HandlerAt(at) == control, $"a click on '{name}' reaches '{ui.HandlerAt(at)?.Name}'");
        World.Input.SetMousePosition(at);
        Host.Step();
        World.Input.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        World.Input.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    /// <summary>Ends the recording as a run that quits does, and plays it back to its end in a world of its own.</summary>
    public ReplayPlayer PlayBack(BuildList? playedWith = null)
    {
        Recorder.Finish();
        var recording = Recording.Load(Path, GameVersion.Number);
        var world = ReplayWorlds.Create(recording.Start, scratch.Path, new Log(), playedWith ?? buildList);
        var player = new ReplayPlayer(recording, world);
        player.PlayToEnd();
        return player;
    }

    public void Dispose()
    {
        Recorder.Dispose();
        data.Dispose();
        scratch.Dispose();
    }
}
