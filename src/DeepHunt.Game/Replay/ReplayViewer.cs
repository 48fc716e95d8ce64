using System.Diagnostics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

public enum ViewerPhase
{
    /// <summary>The run is played from its start, unseen and as fast as the machine goes, up to the part to watch.</summary>
    CatchingUp,
    Playing,
    /// <summary>The part is over (or the run stopped there).</summary>
    Ended,
    /// <summary>The recording could not be read; the screen says why.</summary>
    Unplayable,
}

/// <summary>What the host gives a viewer: a scratch folder for the stores the replay plays with, the player's settings, where lines go.</summary>
public sealed record ViewerSetup(string ScratchFolder, PlayerSettings Settings, Log Log, int ScreenWidth, int ScreenHeight, BuildList? ReplayBuildList = null);

/// <summary>
/// "Watch replay": a screen of its own in front of the game, which stands still behind it. It plays a
/// recorded run back into a world of its own (the whole run from its start, unseen, up to the part
/// asked for, then at 1x, 2x or 4x with pause), shown through the run's own cameras or a free camera
/// the viewer moves, with its controls in a small world of their own on top. The game's class-wide
/// values are set aside while the replay runs and put back when the viewer closes, so the game comes
/// back exactly as it was.
/// </summary>
public sealed class ReplayViewer : IDisposable
{
    public const string SceneName = "Replay Viewer";
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>How long past the end of the asked part the replay goes on, so its result shows (real seconds of the run).</summary>
    public const double TailSeconds = 3.0;

    /// <summary>The most time a frame of the viewer spends catching up (at least one frame of the run), so its screen stays alive meanwhile.</summary>
    public double CatchUpBudgetSeconds { get; set; } = 0.1;

    private readonly ClassWide liveValues;
    private readonly ViewerSetup setup;
    private readonly ReplayRequest request;
    private readonly string recordingPath;
    private Recording? recording;
    private double[] times = [];
    private long endFrame;
    private double carried;
    private bool disposed;

    private ReplayViewer(ReplayRequest request, string recordingPath, ViewerSetup setup)
    {
        this.request = request;
        this.recordingPath = recordingPath;
        this.setup = setup;
        liveValues = ClassWide.Capture(GameLaunch.ClassWideCode);
        var list = new BuildList().Add(SceneName, w => ReplayViewerScene.Build(w, this));
        Controls = new World(new WorldOptions { BuildList = list, Log = setup.Log, Settings = setup.Settings });
        Controls.Device.ScreenWidth = setup.ScreenWidth;
        Controls.Device.ScreenHeight = setup.ScreenHeight;
        Controls.GetSystem<MenuFocus>();
        Controls.Scenes.Load(SceneName);
    }

    /// <summary>Opens the viewer on part of a recording; a recording that cannot be read opens it on the reason.</summary>
    public static ReplayViewer Open(ReplayRequest request, string recordingPath, ViewerSetup setup)
    {
        var viewer = new ReplayViewer(request, recordingPath, setup);
        try { viewer.Start(); }
        catch
        {
            // The game's class-wide values are put back whatever stopped the replay from starting.
            viewer.Dispose();
            throw;
        }
        return viewer;
    }

    /// <summary>The viewer's own controls, which take the player's input while it is open.</summary>
    public World Controls { get; }

    /// <summary>The world of the replay, once there is one to look at (not while catching up).</summary>
    public World? Shown => Phase is ViewerPhase.Playing or ViewerPhase.Ended ? Replay : null;

    /// <summary>The replay's world, whatever the phase.</summary>
    public World? Replay { get; private set; }

    public ReplayPlayer? Player { get; private set; }

    /// <summary>The camera the replay is seen through: the free camera, or the run's own live camera.</summary>
    public Camera? ShownCamera => FreeCamera && FreeCam != null ? FreeCam : Replay?.FindSystem<CameraSystem>()?.Live;

    /// <summary>The world whose sounds play: the replay at 1x while it runs; nothing while paused, sped up or catching up.</summary>
    public World? Audible => Phase == ViewerPhase.Playing && !Paused && Speed == 1 ? Replay : null;

    public string Title => request.Title;
    public ViewerPhase Phase { get; private set; }
    public int Speed { get; private set; } = 1;
    public bool Paused { get; private set; }
    public bool FreeCamera { get; private set; }
    public bool Closed { get; private set; }

    /// <summary>Why the recording cannot be played (when unplayable), or how the run stopped (when it ended on an error).</summary>
    public string? Problem { get; private set; }

    /// <summary>Where the replay first parted from what was recorded, if it did.</summary>
    public string? Difference => Player?.Difference;

    /// <summary>The free camera, in the viewer's own world.</summary>
    public Camera? FreeCam { get; internal set; }

    /// <summary>0..1 of the way to the part to watch, while catching up.</summary>
    public float CatchUp => request.FromFrame <= 0 || Player == null ? 1f : Math.Clamp((float)Player.Frames / request.FromFrame, 0f, 1f);

    /// <summary>Seconds of the part watched so far, and the whole part.</summary>
    public double Watched { get; private set; }
    public double Length { get; private set; }

    private void Start()
    {
        try { recording = Recording.Load(recordingPath, GameVersion.Number); }
        catch (ReplayFormatException e)
        {
            Phase = ViewerPhase.Unplayable;
            Problem = e.Message;
            return;
        }
        times = ReplayPlayer.FrameTimes(recording);
        long to = request.ToFrame > 0 ? Math.Min(request.ToFrame, times.Length) : times.Length;
        endFrame = to;
        for (double tail = 0; endFrame < times.Length && tail < TailSeconds; endFrame++) tail += Step(endFrame);
        Length = 0;
        for (long f = Math.Max(0, request.FromFrame); f < endFrame; f++) Length += Step(f);
        Begin();
    }

    // The real time frame f + 1 took, as the run's clock counted it.
    private double Step(long f) => f >= 0 && f < times.Length ? Math.Clamp(times[f], 0, 1.0 / 3.0) : 0;

    private void Begin()
    {
        DropReplay();
        ClassWide.Apply(GameLaunch.ClassWideCode, recording!.Start.ClassWide);
        Replay = ReplayWorlds.Create(recording.Start, setup.ScratchFolder, new Log(), setup.ReplayBuildList);
        Player = new ReplayPlayer(recording, Replay);
        Player.Begin();
        Phase = ViewerPhase.CatchingUp;
        Watched = 0;
        carried = 0;
        Problem = null;
    }

    /// <summary>One frame of the viewer: its controls, then the replay as far as the phase and the speed take it.</summary>
    public void Step(double realDelta)
    {
        if (Closed || disposed) return;
        Controls.Step(realDelta);
        if (Closed) return;
        switch (Phase)
        {
            case ViewerPhase.CatchingUp: CatchUpSome(); break;
            case ViewerPhase.Playing: if (!Paused) Play(realDelta * Speed); break;
        }
    }

    private void CatchUpSome()
    {
        var clock = Stopwatch.StartNew();
        while (Player!.Frames < request.FromFrame)
        {
            if (!Advance()) return;
            if (clock.Elapsed.TotalSeconds >= CatchUpBudgetSeconds) break;
        }
        if (Player.Frames >= request.FromFrame) Phase = ViewerPhase.Playing;
    }

    private void Play(double seconds)
    {
        // A long stall of the viewer's own does not send the replay racing to catch it up.
        carried = Math.Min(carried + seconds, 0.5);
        for (int steps = 0; steps < 16; steps++)
        {
            if (Player!.Frames >= endFrame)
            {
                Phase = ViewerPhase.Ended;
                return;
            }
            double d = Step(Player.Frames);
            if (carried < d) return;
            carried -= d;
            Watched += d;
            if (!Advance()) return;
        }
    }

    // One recorded frame; false when the replay can go no further.
    private bool Advance()
    {
        if (Player!.Step()) return true;
        Phase = ViewerPhase.Ended;
        if (Player.Error != null)
            Problem = "The run stopped here on an error: " + Recorder.Describe(Player.Error is ComponentException { InnerException: { } inner } ? inner : Player.Error);
        return false;
    }

    // ------------------------------------------------------------ what the controls call

    public void TogglePause()
    {
        if (Phase != ViewerPhase.Playing) return;
        Paused = !Paused;
    }

    public void SetSpeed(int speed)
    {
        if (Array.IndexOf(Speeds, speed) >= 0) Speed = speed;
    }

    /// <summary>Between the run's own cameras and a free one, which starts where the run's camera was.</summary>
    public void ToggleCamera()
    {
        if (Replay == null || Phase == ViewerPhase.CatchingUp) return;
        FreeCamera = !FreeCamera;
        if (!FreeCamera || FreeCam == null) return;
        if (Replay.FindSystem<CameraSystem>()?.Live is { } live)
        {
            FreeCam.Transform.Position = live.Transform.Position;
            FreeCam.Transform.Rotation = live.Transform.Rotation;
            FreeCam.FieldOfView = live.FieldOfView;
            FreeCam.Far = live.Far;
            FreeCam.ClearColor = live.ClearColor;
        }
    }

    /// <summary>The same part again, from the run's start.</summary>
    public void WatchAgain()
    {
        if (recording == null) return;
        Paused = false;
        Begin();
    }

    public void Close() => Closed = true;

    private void DropReplay()
    {
        Player?.Detach();
        Player = null;
        Replay = null;
    }

    /// <summary>Puts the game's class-wide values back as they were when the viewer opened.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Closed = true;
        DropReplay();
        liveValues.Restore();
    }
}
