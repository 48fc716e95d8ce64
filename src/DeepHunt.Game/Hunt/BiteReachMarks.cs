using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Marks the prey a bite would catch now: while a prey's body is within the hunter's ordinary bite
/// volume, its marker takes the in-reach look (a gold ring, larger, its distance in gold) and gives
/// it up as soon as the prey is out of reach or dead.
/// </summary>
public sealed class BiteReachMarks : Component
{
    public Picture? InReach { get; set; }
    /// <summary>How much larger the in-reach marker is drawn.</summary>
    public float Grow { get; set; } = 1.4f;

    // PERF: one list for the prey of every frame; each marker's own look is kept once to put back.
    [NotCopied] private readonly List<WayPoint> markers = new();
    [NotCopied] private readonly Dictionary<WayPoint, (Picture? picture, Vector2 size, Color text)> own = new();

    /// <summary>Whether the prey's body is within the hunter's bite, were it to bite now.</summary>
    public static bool InBiteReach(snakeMovement hunter, animalAi prey)
    {
        if (prey.killedCheck || hunter.bite2?.Get<SphereCollider>() is not { } bite || prey.Get<BoxCollider>() is not { } body) return false;
        var t = bite.Transform;
        var centre = t.TransformPoint(bite.Center);
        var scale = t.LossyScale;
        float radius = bite.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return Vector3.Distance(body.ClosestPoint(centre), centre) <= radius;
    }

    protected override void OnLateFrame()
    {
        var hunter = snakeMovement.instance is { IsAlive: true } h && h.World == World && h.Owner.ActiveInHierarchy ? h : null;
        World.FindAll(markers);
        foreach (var m in markers)
        {
            if (m.WayPointf is not { IsAlive: true } marker) continue;
            var prey = m.Get<animalAi>();
            bool reach = hunter != null && prey != null && InBiteReach(hunter, prey);
            var image = marker.Get<Image>() ?? marker.GetInChildren<Image>(includeInactive: true);
            var rect = image?.Owner.Get<UIRect>();
            if (image == null || rect == null) continue;
            if (!own.TryGetValue(m, out var look))
            {
                look = (image.Picture, rect.SizeDelta, m.Distance?.Color ?? Color.White);
                own[m] = look;
            }
            bool shown = image.Picture == InReach && InReach != null;
            if (reach == shown) continue;
            image.Picture = reach ? InReach : look.picture;
            rect.SizeDelta = reach ? look.size * Grow : look.size;
            if (m.Distance != null) m.Distance.Color = reach ? UiPaletteGold : look.text;
        }
    }

    private static readonly Color UiPaletteGold = Kit.UiPalette.Gold;
}
