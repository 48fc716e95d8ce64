using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// The viewer's screen, drawn over the replay: the run's title along the top, a bar along the bottom
/// (back, pause, 1x 2x 4x, the camera, how far the part has played), and in the middle the card of the
/// moment (catching up with the run, the end of the part, a recording that cannot be played).
/// </summary>
public static class ReplayViewerScene
{
    public const string BackName = "Replay Back", PauseName = "Replay Pause", CameraName = "Replay Camera";
    public const string EndBackName = "Replay End Back", AgainName = "Replay Again", ProblemBackName = "Replay Problem Back";

    public static string SpeedName(int speed) => "Replay Speed " + speed;

    public static void Build(World world, ReplayViewer viewer)
    {
        var root = world.CreateObject("Replay Viewer");
        var controls = root.AddComponent<ReplayControls>();
        controls.Viewer = viewer;

        // The free camera lives here, not in the replay: the replay's world is the run's alone.
        var free = world.CreateObject("Free Camera", root);
        var cam = free.AddComponent<Camera>();
        cam.Offscreen = true;
        free.AddComponent<FreeCameraControl>().Viewer = viewer;
        viewer.FreeCam = cam;

        var canvas = UiKit.Canvas(world, "Replay Canvas", sortOrder: 100, parent: root).Owner;

        // The title and the bar step aside while the replay plays untouched, so the run's own displays show whole.
        var chrome = UiKit.Fill(canvas, "Replay Chrome").Owner;
        controls.Chrome = chrome;
        var top = UiKit.Panel(chrome, "Replay Title Card", new Vector2(0f, 16f), new Vector2(940f, 56f), Anchors.Top, card: true);
        top.RaycastTarget = false;
        controls.Title = UiKit.Text(top.Owner, "Replay Title", viewer.Title, Vector2.Zero, new Vector2(910f, 48f), UiPalette.SmallSize);
        controls.Title.Bold = true;
        controls.Hint = UiKit.Text(canvas, "Replay Hint", "Free camera: W A S D to move, R and F to rise and sink, drag to look, C to follow again",
            new Vector2(0f, 80f), new Vector2(940f, 36f), 20f, anchor: Anchors.Top, color: UiPalette.TextMuted).Owner;
        var notice = UiKit.Panel(canvas, "Replay Notice", new Vector2(0f, 120f), new Vector2(940f, 44f), Anchors.Top, card: true);
        notice.Color = UiPalette.Danger;
        notice.RaycastTarget = false;
        UiKit.Text(notice.Owner, "Replay Notice Text", "From here the replay no longer follows the recorded run.", Vector2.Zero,
            new Vector2(920f, 38f), 20f).Bold = true;
        controls.Notice = notice.Owner;

        BuildBar(chrome, controls, viewer);
        BuildCards(canvas, controls, viewer);
        BackKeys.Add(root, ProblemBackName, EndBackName, BackName);
    }

    private static void BuildBar(SceneObject canvas, ReplayControls controls, ReplayViewer viewer)
    {
        var bar = UiKit.Panel(canvas, "Replay Bar", new Vector2(0f, -12f), new Vector2(1240f, 104f), Anchors.Bottom);
        var back = UiKit.IconButton(bar.Owner, BackName, IconKind.ArrowLeft, new Vector2(16f, 0f), 80f, anchor: Anchors.Left);
        back.OnClick.Add(viewer.Close);
        var pause = UiKit.IconButton(bar.Owner, PauseName, IconKind.Pause, new Vector2(108f, 0f), 80f, ButtonStyle.Secondary, Anchors.Left);
        pause.OnClick.Add(viewer.TogglePause);
        controls.Pause = pause;
        controls.PauseIcon = pause.Owner.FindChild(PauseName + " Icon")!.Get<Image>();
        for (int i = 0; i < ReplayViewer.Speeds.Length; i++)
        {
            int speed = ReplayViewer.Speeds[i];
            var b = UiKit.Button(bar.Owner, SpeedName(speed), speed + "x", new Vector2(206f + i * 84f, 0f), new Vector2(76f, 64f),
                ButtonStyle.Neutral, Anchors.Left);
            b.OnClick.Add(() => viewer.SetSpeed(speed));
            controls.SpeedButtons.Add((speed, b));
        }
        var camera = UiKit.Button(bar.Owner, CameraName, "Free camera", new Vector2(468f, 0f), new Vector2(236f, 64f), ButtonStyle.Neutral, Anchors.Left);
        camera.OnClick.Add(viewer.ToggleCamera);
        controls.Camera = camera;
        controls.CameraLabel = camera.Owner.FindChild(CameraName + " Label")!.Get<Label>();
        controls.CameraLabel!.FontSize = 24f;
        controls.Progress = UiKit.ProgressBar(bar.Owner, "Replay Progress", new Vector2(724f, 0f), new Vector2(356f, 24f), UiPalette.Teal, 0f, Anchors.Left);
        controls.Clock = UiKit.Text(bar.Owner, "Replay Time", "0:00 / 0:00", new Vector2(-16f, 0f), new Vector2(136f, 40f), 22f,
            TextAlignment.Right, Anchors.Right);
    }

    private static void BuildCards(SceneObject canvas, ReplayControls controls, ReplayViewer viewer)
    {
        var catchUp = UiKit.Panel(canvas, "Replay Catch Up", new Vector2(0f, -30f), new Vector2(680f, 210f));
        UiKit.Text(catchUp.Owner, "Replay Catch Up Title", "Getting to the run...", new Vector2(0f, 28f), new Vector2(620f, 50f),
            UiPalette.HeadingSize, anchor: Anchors.Top).Bold = true;
        controls.CatchUpBar = UiKit.ProgressBar(catchUp.Owner, "Replay Catch Up Bar", new Vector2(0f, 10f), new Vector2(560f, 30f), UiPalette.Accent, 0f);
        UiKit.Text(catchUp.Owner, "Replay Catch Up Text", "The run plays from its start, unseen, up to the part to watch.",
            new Vector2(0f, -22f), new Vector2(620f, 34f), 20f, anchor: Anchors.Bottom, color: UiPalette.TextMuted);
        controls.CatchUpCard = catchUp.Owner;

        // The end and a bad recording dim the replay behind their window; their buttons are the way on.
        var endVeil = UiKit.Veil(canvas, "Replay End Veil").Owner;
        var end = UiKit.Window(endVeil, "Replay End", "End of the replay", new Vector2(700f, 300f), new Vector2(0f, -30f));
        controls.EndText = UiKit.Text(end.Owner, "Replay End Text", "", new Vector2(0f, -20f), new Vector2(640f, 90f), 22f);
        var again = UiKit.IconTextButton(end.Owner, AgainName, IconKind.Replay, "Watch again", new Vector2(-150f, -56f),
            new Vector2(320f, 76f), ButtonStyle.Primary, Anchors.Bottom);
        again.OnClick.Add(viewer.WatchAgain);
        UiKit.Button(end.Owner, EndBackName, "Back", new Vector2(180f, -56f), new Vector2(220f, 76f), ButtonStyle.Neutral, Anchors.Bottom)
            .OnClick.Add(viewer.Close);
        controls.EndCard = endVeil;

        var problemVeil = UiKit.Veil(canvas, "Replay Problem Veil").Owner;
        var problem = UiKit.Window(problemVeil, "Replay Problem", "This replay cannot be played", new Vector2(760f, 320f), new Vector2(0f, -30f));
        controls.ProblemText = UiKit.Text(problem.Owner, "Replay Problem Text", "", new Vector2(0f, -16f), new Vector2(700f, 110f), 22f);
        UiKit.Button(problem.Owner, ProblemBackName, "Back", new Vector2(0f, -56f), new Vector2(240f, 76f), ButtonStyle.Neutral, Anchors.Bottom)
            .OnClick.Add(viewer.Close);
        controls.ProblemCard = problemVeil;
    }
}

/// <summary>
/// Keeps the viewer's screen in step with the viewer, and answers its keys: Space pauses, 1, 2 and 4
/// set the speed, C switches the camera; Esc (or B on a pad) goes back, through the bar's Back.
/// </summary>
public sealed class ReplayControls : Component
{
    public ReplayViewer? Viewer;
    public Label? Title, Clock, EndText, ProblemText, CameraLabel;
    public Image? Progress, CatchUpBar, PauseIcon;
    public Button? Pause, Camera;
    public SceneObject? Hint, Notice, CatchUpCard, EndCard, ProblemCard, Chrome;

    /// <summary>Seconds without a touch of the keys, the mouse or the pad after which the title and the bar step aside.</summary>
    public const double HideAfterSeconds = 3;
    private double lastTouched;
    public readonly List<(int Speed, Button Button)> SpeedButtons = new();

    protected override void OnFrame()
    {
        if (Viewer is not { } v) return;
        var input = World.Input;
        if (input.MouseDelta != Vector2.Zero || input.FirstPressed() != InputBinding.None || input.GamepadLeftStick != Vector2.Zero
            || input.GamepadRightStick != Vector2.Zero)
            lastTouched = World.Time.RealElapsed;
        // With the bar stepped aside there is no Back for Esc to press: Esc goes back all the same.
        if (input.WasPressed(Key.Escape) && Chrome is { ActiveSelf: false })
        {
            v.Close();
            return;
        }
        if (input.WasPressed(Key.Space)) v.TogglePause();
        if (input.WasPressed(Key.Digit1)) v.SetSpeed(1);
        if (input.WasPressed(Key.Digit2)) v.SetSpeed(2);
        if (input.WasPressed(Key.Digit4)) v.SetSpeed(4);
        if (input.WasPressed(Key.C)) v.ToggleCamera();
        // The pad: X or Start pauses, Y switches the camera. While the free camera flies, the sticks
        // are its own and the menu focus rests; B brings the run's camera back.
        if (input.WasPadPressed(GamepadButton.X) || input.WasPadPressed(GamepadButton.Start)) v.TogglePause();
        if (input.WasPadPressed(GamepadButton.Y) || v.FreeCamera && input.WasPadPressed(GamepadButton.B)) v.ToggleCamera();
        World.GetSystem<MenuFocus>().Suspended = v.FreeCamera;
    }

    protected override void OnLateFrame()
    {
        if (Viewer is not { } v) return;
        bool playing = v.Phase == ViewerPhase.Playing;
        bool watchable = v.Phase is ViewerPhase.Playing or ViewerPhase.Ended;
        Chrome?.SetActive(!playing || v.Paused || World.Time.RealElapsed - lastTouched < HideAfterSeconds);
        CatchUpCard?.SetActive(v.Phase == ViewerPhase.CatchingUp);
        EndCard?.SetActive(v.Phase == ViewerPhase.Ended);
        ProblemCard?.SetActive(v.Phase == ViewerPhase.Unplayable);
        Hint?.SetActive(v.FreeCamera && watchable);
        Notice?.SetActive(v.Difference != null && watchable);
        if (CatchUpBar != null) CatchUpBar.FillAmount = v.CatchUp;
        if (Progress != null) Progress.FillAmount = v.Length <= 0 ? 0f : (float)Math.Clamp(v.Watched / v.Length, 0, 1);
        if (Clock != null) Clock.Text = RunBests.Clock(v.Watched) + " / " + RunBests.Clock(v.Length);
        if (EndText != null) EndText.Text = v.Problem ?? "The replay has come to its end.";
        if (ProblemText != null) ProblemText.Text = "The recording " + (v.Problem ?? "cannot be read") + ".";
        if (Pause != null) Pause.Interactable = playing;
        if (PauseIcon != null) PauseIcon.Picture = Icons.Get(v.Paused ? IconKind.Play : IconKind.Pause);
        if (Camera != null) Camera.Interactable = watchable;
        if (CameraLabel != null) CameraLabel.Text = v.FreeCamera ? "Follow camera" : "Free camera";
        foreach (var (speed, button) in SpeedButtons)
        {
            button.Interactable = v.Phase != ViewerPhase.Unplayable;
            if (button.Get<Image>() is { } face) face.Picture = UiKit.ButtonLook(speed == v.Speed ? ButtonStyle.Primary : ButtonStyle.Neutral);
        }
    }
}

/// <summary>
/// The viewer's free camera: W A S D or the arrows (or the left stick) move it where it looks, R and
/// F (or the bumpers) rise and sink, Shift goes faster, and a drag with the mouse (or the right stick) turns it.
/// </summary>
public sealed class FreeCameraControl : Component
{
    public const float Speed = 9f, TurnPerPixel = 0.25f, TurnPerSecond = 110f;

    public ReplayViewer? Viewer;
    private float yaw, pitch;
    private bool wasFree;

    protected override void OnFrame()
    {
        if (Viewer is not { FreeCamera: true } v || v.Phase is not (ViewerPhase.Playing or ViewerPhase.Ended))
        {
            wasFree = false;
            return;
        }
        var t = Transform;
        if (!wasFree)
        {
            var e = t.EulerAngles;
            (pitch, yaw) = (e.X, e.Y);
            wasFree = true;
        }
        var input = World.Input;
        float dt = World.Time.RealDelta;
        var ui = World.GetSystem<UISystem>();
        // A drag over the open view turns; over the bar it is the bar's.
        if ((input.IsMouseDown(MouseButton.Left) && !ui.IsOverInterface(input.MousePosition)) || input.IsMouseDown(MouseButton.Right))
        {
            yaw += input.MouseDelta.X * TurnPerPixel;
            pitch += input.MouseDelta.Y * TurnPerPixel;
        }
        var look = input.GamepadRightStick;
        yaw += look.X * TurnPerSecond * dt;
        pitch -= look.Y * TurnPerSecond * dt;
        pitch = Math.Clamp(pitch, -85f, 85f);
        t.Rotation = Rotations.FromEuler(new Vector3(pitch, yaw, 0f));

        var move = Vector3.Zero;
        if (input.IsDown(Key.W) || input.IsDown(Key.Up)) move.Z += 1f;
        if (input.IsDown(Key.S) || input.IsDown(Key.Down)) move.Z -= 1f;
        if (input.IsDown(Key.D) || input.IsDown(Key.Right)) move.X += 1f;
        if (input.IsDown(Key.A) || input.IsDown(Key.Left)) move.X -= 1f;
        if (input.IsDown(Key.R) || input.IsPadDown(GamepadButton.RightBumper)) move.Y += 1f;
        if (input.IsDown(Key.F) || input.IsPadDown(GamepadButton.LeftBumper)) move.Y -= 1f;
        var stick = input.GamepadLeftStick;
        move.X += stick.X;
        move.Z += stick.Y;
        if (move == Vector3.Zero) return;
        float speed = Speed * (input.IsDown(Key.LeftShift) ? 3f : 1f);
        var flat = t.Forward;
        t.Position += (t.Right * move.X + flat * move.Z + Vector3.UnitY * move.Y) * speed * dt;
    }
}
