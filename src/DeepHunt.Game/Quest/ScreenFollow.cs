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
    public float MaxDistance { get; set; } = 28f;

    [NotCopied] private HudZones? zones;
    [NotCopied] private GamePlay? game;

    protected override void OnLateFrame()
    {
        if (Shown == null) return;
        var cam = World.GetSystem<CameraSystem>().Live;
        game ??= World.FindFirst<GamePlay>();
        bool show = Target != null && Target.Owner.ActiveInHierarchy && cam != null
            && (game == null || game is { GamePlaySelectionCounter: GamePlay.NoPanel, ControlsTaken: false })
            && Vector3.Distance(cam.Transform.Position, Target.Position) < MaxDistance;
        if (show)
        {
            var p = cam!.WorldToScreenPoint(Target!.Position + Offset);
            show = p.Z > 0f;
            if (show && Shown.Get<UIRect>() is { } rect)
            {
                var size = rect.ScreenRect.Size;
                var box = new PixelRect(p.X - size.X / 2f, p.Y - size.Y / 2f, size.X, size.Y);
                show = box.Left >= 0f && box.Top >= 0f && box.Right <= World.Device.ScreenWidth && box.Bottom <= World.Device.ScreenHeight;
                zones ??= World.FindFirst<HudZones>();
                if (show && zones != null && zones.Touches(box)) show = false;
                if (show) rect.SetScreenPosition(box.Position);
            }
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
