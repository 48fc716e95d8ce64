using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Keeps an interface element over a point of the world (an enemy's health bar over the enemy). It
/// hides while that point is gone, far, behind the camera or off the screen, while the level's play is
/// stopped or scripted, and wherever it would touch a part of the heads-up display.
/// </summary>
public sealed class ScreenFollow : Component
{
    public Transform? Target { get; set; }
    public SceneObject? Shown { get; set; }
    public Vector3 Offset { get; set; } = new(0f, 2.2f, 0f);
    /// <summary>Where it goes instead when the place above is taken by the display (under the enemy).</summary>
    public Vector3 LowOffset { get; set; } = new(0f, -1.2f, 0f);
    public float MaxDistance { get; set; } = 28f;

    [NotCopied] private HudZones? zones;
    [NotCopied] private GamePlay? game;

    // The box of the given size centred on the point's place on the screen, when all of it is on the screen and clear of the display.
    private bool Fits(Camera cam, Vector3 point, Vector2 size, out PixelRect box)
    {
        var p = cam.WorldToScreenPoint(point);
        box = new PixelRect(p.X - size.X / 2f, p.Y - size.Y / 2f, size.X, size.Y);
        if (p.Z <= 0f) return false;
        if (box.Left < 0f || box.Top < 0f || box.Right > World.Device.ScreenWidth || box.Bottom > World.Device.ScreenHeight) return false;
        return zones == null || !zones.Touches(box);
    }

    // The level plays: no panel of its own is up (the one closing this frame included), no scripted moment runs.
    private bool InPlay()
    {
        if (game == null) return true;
        if (game.GamePlaySelectionCounter != GamePlay.NoPanel || game.ControlsTaken) return false;
        foreach (var panel in game.GamePlaySelection)
            if (panel != null && panel.ActiveSelf) return false;
        return true;
    }

    protected override void OnLateFrame()
    {
        if (Shown == null) return;
        var cam = World.GetSystem<CameraSystem>().Live;
        game ??= World.FindFirst<GamePlay>();
        bool show = Target != null && Target.Owner.ActiveInHierarchy && cam != null && InPlay()
            && Vector3.Distance(cam.Transform.Position, Target.Position) < MaxDistance;
        if (show && Shown.Get<UIRect>() is { } rect)
        {
            var size = rect.ScreenRect.Size;
            zones ??= World.FindFirst<HudZones>();
            show = Fits(cam!, Target!.Position + Offset, size, out var box) || Fits(cam!, Target.Position + LowOffset, size, out box);
            if (show) rect.SetScreenPosition(box.Position);
        }
        if (Shown.ActiveSelf != show) Shown.SetActive(show);
    }
}

/// <summary>The parts of the heads-up display that world markers keep off: the meters, the buttons, the quest's lines.</summary>
public sealed class HudZones : Component
{
    public List<UIRect> Zones { get; } = new();
    /// <summary>Pixels of clear water kept round each part.</summary>
    public float Margin { get; set; } = 6f;

    public bool Touches(PixelRect box)
    {
        foreach (var zone in Zones)
        {
            if (!zone.Owner.ActiveInHierarchy) continue;
            var r = zone.ScreenRect;
            if (box.Right > r.Left - Margin && box.Left < r.Right + Margin && box.Bottom > r.Top - Margin && box.Top < r.Bottom + Margin)
                return true;
        }
        return false;
    }
}
