using System.Diagnostics;
using DeepHunt.Desktop.Audio;
using DeepHunt.Desktop.Diagnostics;
using DeepHunt.Desktop.Rendering;
using DeepHunt.Engine;
using DeepHunt.Game;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Image = Raylib_cs.Image;

namespace DeepHunt.Desktop.Window;

/// <summary>A player's inputs and frame timing for --bench, supplied by the bench.</summary>
internal interface IFrameProbe
{
    /// <summary>Called after the window's input is read and before the engine frame: the bench plays its keys and clicks here.</summary>
    void BeforeFrame(World world, long frame);
    /// <summary>The engine time a frame is given, so a benchmark plays the same every run; null for real time.</summary>
    double? FixedStep { get; }
    void AfterFrame(World world, long frame, in FrameTimes times, RenderStats stats);
    bool Done { get; }
    /// <summary>What this frame draws (the benchmark leaves parts out to measure them).</summary>
    RenderEffects Effects { get; }
    /// <summary>While true the window only clears and presents, and the world waits: the ceiling any frame starts from.</summary>
    bool DrawsNothing { get; }
    /// <summary>The quality this frame is drawn at, when the benchmark measures the other one beside the player's.</summary>
    RenderQuality? Quality { get; }
}

/// <summary>Where one frame's time went, in seconds.</summary>
internal struct FrameTimes
{
    public double Total, Engine, Scene, Interface, Present;
}

/// <summary>
/// The desktop window: feeds input to the engine, runs one engine frame, then draws the scene and the
/// interface. Everything the game decides happens inside <see cref="World.Step"/>.
/// </summary>
internal static class WindowRun
{
    /// <summary>The longest frame handed to the engine, so a stall (a dragged window, a slow disk) does not make timers jump.</summary>
    public const double MaxFrameSeconds = 0.1;

    public static int Run(Options options, BuildList buildList, string scene, Script? script, IFrameProbe? probe = null)
    {
        Recording? replay = null;
        if (options.ReplayPath != null && (replay = ReplayRun.Load(options.ReplayPath, Console.Error)) == null) return 2;
        var description = $"window {options.Width}x{options.Height}, scene '{scene}'";
        using var session = GameSession.Start(options, buildList, windowed: true, description);
        var (world, guard, log, dataDir) = (session.World, session.Guard, session.World.Log, session.DataDir);

        if (!Open(options, world, guard, log, out var captureScratch, out var display, out int failed)) return failed;
        using var scratchInUse = captureScratch;
        using var signals = new StopSignals();
        Host? host = null;
        int exit;
        try
        {
            WindowIcon.Apply(log);
            host = new Host(session, options, captureScratch, display);
            var runner = script == null ? null : new ScriptRunner(script, world, host.QueueScreenshot);
            world.Device.PageLauncher = uri => PageOpener.Open(uri, world.Device);
            if (replay != null)
            {
                // --replay in the window: the viewer over the whole run, and the run's verdict when it closes.
                host.Watch(new ReplayRequest(options.ReplayPath!, 0, 0, "Replay of " + Path.GetFileName(options.ReplayPath!)), options.ReplayPath!);
                exit = host.Loop(null, null, signals);
                exit = host.Verdict ?? exit;
            }
            else
            {
                session.Record(scene, description);
                world.Scenes.Load(scene);
                exit = host.Loop(runner, probe, signals);
                session.FinishRecording();
            }
        }
        catch (Exception e)
        {
            // The game's own class-wide values come back before anything of it saves.
            host?.DropViewer();
            exit = guard.Crashed(e);
            // A run that nobody watches (a script, a frame count, the bench) shows the message briefly and goes on.
            bool watched = script == null && options.Frames == null && probe == null;
            CrashScreen.Show(guard.ReportPath, waitForPlayer: watched, options.ScreenshotPath);
        }
        finally
        {
            // Closed while a replay was watched: the game takes its class-wide values back, then saves as at any quit.
            host?.DropViewer();
            display.Closing();
            world.ErrorPolicy = ErrorPolicy.LogAndContinue;
            world.Quit();
            if (signals.Received is { } why) Console.Error.WriteLine($"Stopped by {why}; progress saved.");
            host?.Dispose();
            CloseWindow();
        }
        return session.End(exit);
    }

    /// <summary>
    /// Makes the scratch folder and opens the window. An error on the way (a missing window library, an
    /// unusable temporary folder) ends the run as any crash does: a short message, a report, exit code 3.
    /// </summary>
    private static bool Open(Options options, World world, CrashGuard guard, Log log, out CaptureScratch scratch, out WindowSettings display, out int exit)
    {
        scratch = null!;
        display = null!;
        try
        {
            scratch = CaptureScratch.Create();
            if (OpenWindow(options, scratch.Path, world.Settings, log, out display)) { exit = 0; return true; }
            Console.Error.WriteLine("The window could not be opened (no display?). Use --headless to run without one.");
            exit = 1;
        }
        catch (Exception e)
        {
            exit = guard.Crashed(e);
            // A window half opened before the error is closed; without the library there is none to close.
            try { if (IsWindowReady()) CloseWindow(); }
            catch (Exception closing) when (closing is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
        }
        scratch?.Dispose();
        guard.End(exit);
        return false;
    }

    private static bool OpenWindow(Options options, string captureScratch, PlayerSettings settings, Log log, out WindowSettings display)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(WindowSettings.Flags(options, settings));
        display = new WindowSettings(settings, options.Bench);
        var (width, height, fullscreen) = WindowSettings.Opening(options, settings);
        // Raylib saves its own picture on F12 into the folder that is current when the window opens; point
        // it at a scratch folder that the host empties, so F12 belongs to the game alone.
        var cwd = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(captureScratch);
        try { InitWindow(width, height, "DeepHunt"); }
        finally { Directory.SetCurrentDirectory(cwd); }
        if (!IsWindowReady()) return false;
        MouseButtonEvents.Listen(log);
        SetExitKey(KeyboardKey.Null);
        display.Opened(options, fullscreen);
        return true;
    }

    private sealed class Host : IDisposable
    {
        private readonly GameSession session;
        private readonly World world;
        private readonly Options options;
        private readonly string dataDir;
        private ReplayViewer? viewer;
        private CaptureScratch? viewerScratch;
        private (ReplayRequest request, string path)? pendingWatch;
        private bool resumeLive;
        private RenderTexture2D replayTarget;
        private readonly CaptureScratch captureScratch;
        private readonly SceneRenderer scene = new();
        private readonly InterfaceRenderer ui = new();
        private readonly AudioOutput audio;
        private readonly List<string> pendingShots = new();
        private readonly WindowSettings display;
        private readonly Gamepad gamepad;
        private bool focused = true;
        private FrameTimes times;

        public Host(GameSession session, Options options, CaptureScratch captureScratch, WindowSettings display)
        {
            this.session = session;
            this.display = display;
            world = session.World;
            gamepad = new Gamepad(world.Log);
            this.options = options;
            dataDir = session.DataDir;
            this.captureScratch = captureScratch;
            audio = new AudioOutput(world.Log);
            world.Replays.WatchRequested += request =>
            {
                if (session.Library.PathOf(request.Recording) is { } path) pendingWatch = (request, path);
            };
        }

        /// <summary>The verdict of a --replay run once its viewer closed (see <see cref="ReplayRun.Verdict"/>).</summary>
        public int? Verdict { get; private set; }

        /// <summary>Opens the viewer on a recording at the next frame; the game stands still behind it.</summary>
        public void Watch(ReplayRequest request, string path) => pendingWatch = (request, path);

        private void OpenViewer()
        {
            var (request, path) = pendingWatch!.Value;
            pendingWatch = null;
            // What the run has recorded so far goes to the file first: the viewer may be about to watch this very run.
            session.Recorder?.Flush();
            try
            {
                viewerScratch = CaptureScratch.Create(prefix: CaptureScratch.ReplayPrefix);
                viewer = ReplayViewer.Open(request, path, new ViewerSetup(viewerScratch.Path, world.Settings, world.Log,
                    GetScreenWidth(), GetScreenHeight()));
            }
            catch (IOException e)
            {
                world.Log.Warning($"Replays: the viewer could not open ({e.Message}).");
                viewerScratch?.Dispose();
                viewerScratch = null;
            }
        }

        private void CloseViewer()
        {
            var closing = viewer!;
            viewer = null;
            if (options.ReplayPath != null && closing.Player is { } player)
                Verdict = ReplayRun.Verdict(player, Console.Out, stopped: !player.AtEnd);
            closing.Dispose();
            viewerScratch?.Dispose();
            viewerScratch = null;
            // The game takes the input back on its next frame, without hearing the key or click that closed the viewer.
            resumeLive = true;
        }

        /// <summary>A script's picture: only below the data folder or the --shots folder.</summary>
        public void QueueScreenshot(string path)
        {
            if (ShotPlaces.Resolve(path, [dataDir, options.ShotsDir], out var problem) is { } full) pendingShots.Add(full);
            else world.Log.Warning($"Screenshot: not written, {problem}.");
        }

        public int Loop(ScriptRunner? runner, IFrameProbe? probe, StopSignals signals)
        {
            long frames = 0;
            var watch = new Stopwatch();
            while (!world.QuitRequested && !signals.StopRequested && !WindowShouldClose())
            {
                watch.Restart();
                if (viewer == null && pendingWatch != null)
                {
                    OpenViewer();
                    if (viewer == null && options.ReplayPath != null) return 1;
                }
                // A script plays against the game; while a replay is watched the game stands still, and so does the script.
                if (runner != null && viewer == null)
                {
                    runner.BeforeFrame();
                    if (runner.State != ScriptState.Running) break;
                }
                var front = viewer?.Controls ?? world;
                ReadWindow(front);
                if (viewer == null && resumeLive)
                {
                    resumeLive = false;
                    world.Input.Resume();
                }
                double t0 = watch.Elapsed.TotalSeconds;
                double frameTime = Math.Round(Math.Min(GetFrameTime(), MaxFrameSeconds) * 1e6) / 1e6;
                if (viewer != null)
                {
                    viewer.Step(frameTime);
                    audio.Update(viewer.Audible);
                    if (viewer.Closed)
                    {
                        CloseViewer();
                        if (options.ReplayPath != null) break;
                    }
                }
                else
                {
                    probe?.BeforeFrame(world, frames);
                    if (probe?.DrawsNothing != true) world.Step(probe?.FixedStep ?? frameTime);
                    if (((probe?.Effects ?? RenderEffects.All) & RenderEffects.Sound) != 0) audio.Update(world);
                }
                times.Engine = watch.Elapsed.TotalSeconds - t0;
                frames++;
                bool last = options.Frames is { } limit && frames >= limit || probe?.Done == true;
                if (last && options.ScreenshotPath != null) pendingShots.Add(options.ScreenshotPath);
                DrawFrame(watch, probe);
                times.Total = watch.Elapsed.TotalSeconds;
                probe?.AfterFrame(world, frames, times, scene.Stats);
                if (last) break;
            }
            // A --replay window ended another way (a frame count, the window closed): its verdict all the same.
            if (options.ReplayPath != null && viewer != null) CloseViewer();
            if (runner?.State == ScriptState.Failed)
            {
                Console.Error.WriteLine(runner.Failure);
                return 1;
            }
            return 0;
        }

        /// <summary>The window's size, focus and input, into the world in front (the game, or the replay viewer's controls).</summary>
        private void ReadWindow(World front)
        {
            front.Device.ScreenWidth = GetScreenWidth();
            front.Device.ScreenHeight = GetScreenHeight();
            focused = IsWindowFocused();
            if (front.IsForeground != focused) front.SetAppState(focused);
            var input = front.Input;
            // Polling alone misses a key pressed and released between two frames (a quick tap, a key
            // sent by an accessibility tool); the window's queue of key presses holds every one.
            bool f11 = false, f12 = false;
            for (int k = GetKeyPressed(); k != 0; k = GetKeyPressed())
            {
                if (!KeyMap.TryGet((KeyboardKey)k, out var pressedKey)) continue;
                input.PressKey(pressedKey);
                f11 |= pressedKey == Key.F11;
                f12 |= pressedKey == Key.F12;
            }
            foreach (var (key, raylib) in KeyMap.All) input.SetKey(key, IsKeyDown(raylib));
            // The mouse is touch 0 for the interface and the on-screen joystick.
            input.SetMousePosition(GetMousePosition());
            MouseButtonEvents.Deliver(input);
            input.SetMouseButton(Engine.MouseButton.Left, IsMouseButtonDown(Raylib_cs.MouseButton.Left));
            input.SetMouseButton(Engine.MouseButton.Right, IsMouseButtonDown(Raylib_cs.MouseButton.Right));
            input.SetMouseButton(Engine.MouseButton.Middle, IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
            input.AddMouseWheel(GetMouseWheelMove());
            gamepad.Read(input);
            if (f11) display.ToggleFullscreen();
            else display.Update();
            if (f12) pendingShots.Add(PicturePath());
        }

        private void DrawFrame(Stopwatch watch, IFrameProbe? probe)
        {
            if (viewer != null)
            {
                DrawViewer(viewer);
                return;
            }
            int w = GetScreenWidth(), h = GetScreenHeight();
            var camera = world.FindSystem<CameraSystem>()?.Live;
            double t0 = watch.Elapsed.TotalSeconds;
            bool draw = probe?.DrawsNothing != true;
            var effects = probe?.Effects ?? RenderEffects.All;
            var quality = probe?.Quality ?? world.Settings.Quality;
            scene.Effects = effects;
            scene.Quality = quality;
            if (draw && effects.HasFlag(RenderEffects.Interface))
            {
                ui.DrawViews(world, scene);
                if (effects.HasFlag(RenderEffects.KeptInterface)) ui.KeepAhead(world);
            }
            BeginDrawing();
            ScreenClear.Clear(scene.ClearColor(camera), colour: !(draw && scene.CoversView(camera)));
            if (draw) scene.Draw(world, camera, w, h);
            scene.UploadAhead(world.Scenes.Staged);
            double t1 = watch.Elapsed.TotalSeconds;
            if (draw && effects.HasFlag(RenderEffects.Interface))
            {
                ui.Draw(world, effects);
                scene.Stats.InterfaceElements = ui.Drawn;
                scene.Stats.InterfaceKept = ui.Reused;
                scene.Stats.InterfaceBaked = ui.Baked;
                scene.Stats.InterfaceRefills = ui.Refills;
            }
            double t2 = watch.Elapsed.TotalSeconds;
            times.Scene = t1 - t0;
            times.Interface = t2 - t1;
            TakePendingShots();
            EndDrawing();
            times.Present = watch.Elapsed.TotalSeconds - t2;
            // PERF: the next frame's caustic field is drawn now, so the driver finishes it while the
            // next frame is played; drawn just before the floor, the floor would wait for it.
            if (draw) scene.PrepareFrame(world);
            ClearRaylibCaptures();
        }

        /// <summary>Saves the screenshots asked for this frame from what is on the screen before it is presented.</summary>
        private void TakePendingShots()
        {
            if (pendingShots.Count == 0) return;
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            foreach (var path in pendingShots) Save(image, path);
            UnloadImage(image);
            pendingShots.Clear();
        }

        /// <summary>
        /// The replay as the run's window showed it, with the viewer's controls on top. A run recorded
        /// in a window of another size is drawn at its own size and fitted into this one, since its
        /// interface was laid out for that size.
        /// </summary>
        private void DrawViewer(ReplayViewer v)
        {
            int w = GetScreenWidth(), h = GetScreenHeight();
            var shown = v.Shown;
            var camera = v.ShownCamera;
            scene.Effects = RenderEffects.All;
            if (shown != null) ui.DrawViews(shown, scene);
            ui.KeepAhead(v.Controls, behind: shown);
            BeginDrawing();
            // The replay's own view covers the window; the dark shows only round a replay of another shape.
            var dark = new Raylib_cs.Color(6, 26, 46, 255);
            if (shown == null) ScreenClear.Clear(dark);
            else
            {
                int rw = Math.Max(1, shown.Device.ScreenWidth), rh = Math.Max(1, shown.Device.ScreenHeight);
                if (rw == w && rh == h)
                {
                    scene.Quality = world.Settings.Quality;
                    ScreenClear.Clear(scene.ClearColor(camera));
                    scene.Draw(shown, camera, w, h);
                    ui.Draw(shown);
                }
                else
                {
                    if (replayTarget.Texture.Width != rw || replayTarget.Texture.Height != rh)
                    {
                        if (replayTarget.Id != 0) UnloadRenderTexture(replayTarget);
                        replayTarget = LoadRenderTexture(rw, rh);
                        SetTextureFilter(replayTarget.Texture, TextureFilter.Bilinear);
                    }
                    // One target at a time: the reduced quality would draw into a target of its own.
                    scene.Quality = RenderQuality.High;
                    BeginTextureMode(replayTarget);
                    ScreenClear.Clear(scene.ClearColor(camera));
                    scene.Draw(shown, camera, rw, rh);
                    ui.Draw(shown);
                    EndTextureMode();
                    ScreenClear.Clear(dark);
                    float fit = Math.Min((float)w / rw, (float)h / rh);
                    var to = new Rectangle((w - rw * fit) / 2f, (h - rh * fit) / 2f, rw * fit, rh * fit);
                    DrawTexturePro(replayTarget.Texture, new Rectangle(0, 0, rw, -rh), to, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
                }
                scene.UploadAhead(shown.Scenes.Staged);
            }
            ui.Draw(v.Controls);
            TakePendingShots();
            EndDrawing();
            if (shown != null) scene.PrepareFrame(shown);
            ClearRaylibCaptures();
        }

        private void Save(Image image, string path)
        {
            try
            {
                var full = Path.GetFullPath(path);
                var folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                if (ExportImage(image, full)) world.Log.Info($"Screenshot saved to {full}");
                else world.Log.Warning($"Screenshot: could not write {full}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                world.Log.Warning($"Screenshot: could not write {path}: {e.Message}");
            }
        }

        private string PicturePath()
        {
            var pictures = System.Environment.GetFolderPath(System.Environment.SpecialFolder.MyPictures);
            var folder = !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : dataDir;
            return Path.Combine(folder, $"DeepHunt {DateTime.Now:yyyy-MM-dd HH.mm.ss.fff}.png");
        }

        private void ClearRaylibCaptures()
        {
            if (!IsKeyPressed(KeyboardKey.F12)) return;
            captureScratch.Empty();
        }

        /// <summary>Closes a viewer that is open, without a verdict: its world goes, the game's class-wide values come back.</summary>
        public void DropViewer()
        {
            if (viewer == null) return;
            viewer.Dispose();
            viewer = null;
            viewerScratch?.Dispose();
            viewerScratch = null;
        }

        public void Dispose()
        {
            DropViewer();
            if (replayTarget.Id != 0) UnloadRenderTexture(replayTarget);
            scene.Dispose();
            ui.Dispose();
            audio.Dispose();
        }
    }
}
