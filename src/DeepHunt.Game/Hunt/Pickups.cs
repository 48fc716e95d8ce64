using System.Globalization;
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>On the player creature: a shell it touches is switched off and counted by the level.</summary>
public class PickUpCounter : Component
{
    public GamePlayHandler? shells;
    public AudioSource? shellPickUp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Pickup") return;
        other.Owner.SetActive(false);
        shells?.PickUpShells();
    }
}

/// <summary>Spins a shell about its own z axis so it catches the eye.</summary>
public class ShellRotate : Component
{
    public const float DegreesPerSecond = 45f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitZ, DegreesPerSecond * Time.Delta);
}

/// <summary>
/// A prey's on-screen marker with its distance to the player: kept inside the screen, hidden while the
/// prey is behind the camera or within a unit of the player, and hidden for good once disabled.
/// </summary>
public class WayPoint : Component
{
    public SceneObject? WayPointPrefab;
    public SceneObject? WayPointf;
    public Label? Distance;
    public Transform? Player;
    public SceneObject? _Canvas;
    public bool IsIndicatorOffTheScreen;

    // PERF: the distance is written out only when its whole metres change, not as a new string every frame.
    [NotCopied] private int shownMetres = -1;
    [NotCopied] private Label? shownOn;

    protected override void OnStart() => ActivateCanvas();

    public void ActivateCanvas()
    {
        if (_Canvas == null || WayPointPrefab == null) return;
        IsIndicatorOffTheScreen = false;
        WayPointf = Instantiate(WayPointPrefab, _Canvas);
        Distance = WayPointf.Get<Label>() ?? WayPointf.GetInChildren<Label>(includeInactive: true);
    }

    /// <summary>How far a rectangle reaches left/up and right/down of a point (its own pivot unless given), in pixels.</summary>
    private static (Vector2 before, Vector2 after) Extent(UIRect? rect, Vector2? from = null)
    {
        if (rect == null) return (Vector2.Zero, Vector2.Zero);
        var r = rect.ScreenRect;
        var p = from ?? rect.ScreenPivot;
        return (Vector2.Max(Vector2.Zero, p - r.Position), Vector2.Max(Vector2.Zero, r.Position + r.Size - p));
    }

    protected override void OnFrame()
    {
        if (Player == null && World.FindWithTag("Animal") is { } animal) Player = animal.Transform;
        if (WayPointf == null || _Canvas == null) return;

        var image = WayPointf.Get<Image>() ?? WayPointf.GetInChildren<Image>(includeInactive: true);
        // The marker is held on screen with its distance under it, not just its dot.
        var (before, after) = Extent(image?.Owner.Get<UIRect>());
        if (Distance?.Rect is { } label && label.Owner != image?.Owner)
        {
            var (b, a) = Extent(label, image?.Owner.Get<UIRect>()?.ScreenPivot);
            before = Vector2.Max(before, b);
            after = Vector2.Max(after, a);
        }
        float minX = before.X, maxX = World.Device.ScreenWidth - after.X;
        float minY = before.Y, maxY = World.Device.ScreenHeight - after.Y;

        if (!_Canvas.ActiveInHierarchy) return;
        var cam = World.GetSystem<CameraSystem>().Main ?? World.GetSystem<CameraSystem>().Live;
        if (cam == null) return;
        var p = cam.WorldToScreenPoint(Transform.Position);
        float x = Math.Clamp(p.X, minX, MathF.Max(minX, maxX));
        float y = Math.Clamp(p.Y, minY, MathF.Max(minY, maxY));
        if (!IsIndicatorOffTheScreen) WayPointf.SetActive(p.Z > 0f);
        WayPointf.Get<UIRect>()?.SetScreenPosition(new Vector2(x, y));

        if (Player == null) return;
        float d = Vector3.Distance(Transform.Position, Player.Position);
        int metres = (int)d;
        if (Distance != null && (metres != shownMetres || Distance != shownOn))
        {
            shownMetres = metres;
            shownOn = Distance;
            Distance.Text = metres.ToString(CultureInfo.InvariantCulture) + "m";
        }
        if (d < 1f && !IsIndicatorOffTheScreen)
        {
            IsIndicatorOffTheScreen = true;
            WayPointf.SetActive(false);
        }
        else if (d > 1f && IsIndicatorOffTheScreen)
        {
            IsIndicatorOffTheScreen = false;
            WayPointf.SetActive(true);
        }
    }

    protected override void OnDisabled() => HideMarker();

    protected override void OnDestroyed() => HideMarker();

    private void HideMarker()
    {
        if (WayPointf is { IsAlive: true }) WayPointf.SetActive(false);
    }
}

/// <summary>Turns its object about the world's vertical axis by horizontal drags on a touch field.</summary>
public class rotate1 : Component
{
    public FixedTouchField? TouchField;
    public float CameraAngleY;

    protected override void OnStart() => CameraAngleY = 0f;

    protected override void OnFrame()
    {
        Transform.Rotation = Rotations.AngleAxis(CameraAngleY, Vector3.UnitY);
        // The player's drag sensitivity from the settings page scales the tenth of a degree a pixel.
        if (TouchField != null) CameraAngleY += 0.1f * World.Settings.DragTurn * TouchField.TouchDist.X;
    }
}

/// <summary>A touch area that reports how far the pressing finger (or the mouse) dragged this frame.</summary>
public class FixedTouchField : Component, IPointerHandler
{
    public Vector2 TouchDist;
    public Vector2 PointerOld;
    public int PointerId;
    public bool Pressed;

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerOld = e.Position;
    }

    void IPointerHandler.OnPointerUp(PointerEvent e) => Pressed = false;

    protected override void OnFrame()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        var input = World.Input;
        var now = PointerId >= 0 && PointerId < input.TouchCount ? input.GetTouch(PointerId).Position : input.MousePosition;
        TouchDist = now - PointerOld;
        PointerOld = now;
    }
}
