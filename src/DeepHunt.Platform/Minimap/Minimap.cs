using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Minimap;

/// <summary>
/// One icon as a round map shows it. <see cref="Offset"/> is in world units from the followed object,
/// X to the right and Y ahead (up on the map); <see cref="MapPoint"/> is the same scaled so the map's
/// rim is at length 1.
/// </summary>
public readonly record struct MinimapBlip(MinimapIcon Icon, Vector2 Offset, Vector2 MapPoint, bool AtEdge);

/// <summary>
/// A round map centred on one object (the selected creature). At the end of every frame, after the
/// frame's destructions, it works out where every icon lies around that object; icons beyond the rim
/// are dropped unless they are pinned to it.
/// </summary>
public sealed partial class Minimap : Component
{
    /// <summary>The object at the centre; nothing is shown without one.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>World units from the centre to the rim at zoom 1.</summary>
    public float Radius { get; set; } = 60f;

    /// <summary>Above 1 shows less ground, bigger; below 1 shows more.</summary>
    public float Zoom
    {
        get => zoom;
        set => zoom = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), $"Minimap: the zoom must be above 0, not {value}.");
    }

    private float zoom = 1f;

    /// <summary>Turn the map with the followed object so its heading is always up (otherwise world +Z is up).</summary>
    public bool RotateWithTarget { get; set; } = true;

    /// <summary>World units the rim stands for now.</summary>
    public float ViewRadius => Radius / zoom;

    [NotCopied] private readonly List<MinimapBlip> blips = new();

    public IReadOnlyList<MinimapBlip> Blips => blips;

    /// <summary>Works the blips out again now (the map does it itself at the end of every frame).</summary>
    public void Refresh()
    {
        blips.Clear();
        if (Target is not { IsAlive: true } target || !target.ActiveInHierarchy) return;
        var centre = target.Transform.Position;
        var heading = Quaternion.Identity;
        if (RotateWithTarget)
        {
            var f = target.Transform.Forward;
            if (f.X * f.X + f.Z * f.Z > 1e-8f)
                heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.Atan2(f.X, f.Z));
        }
        float radius = ViewRadius;
        foreach (var icon in World.GetSystem<MinimapRegistry>().Icons)
        {
            if (!icon.IsOnMap) continue;
            var local = Vector3.Transform(icon.Transform.Position - centre, heading);
            var offset = new Vector2(local.X, local.Z);
            var point = offset / radius;
            bool atEdge = false;
            if (point.LengthSquared() > 1f)
            {
                if (!icon.PinToEdge) continue;
                point = Vector2.Normalize(point);
                atEdge = true;
            }
            blips.Add(new MinimapBlip(icon, offset, point, atEdge));
        }
        UpdateDots();
    }

    /// <summary>The blip of one icon, if it is on this map.</summary>
    public MinimapBlip? BlipOf(MinimapIcon icon)
    {
        foreach (var b in blips) if (b.Icon == icon) return b;
        return null;
    }

    protected override void OnWake() => AdoptDots();

    protected override void OnEnabled() => World.GetSystem<MinimapRegistry>().AddMap(this);

    protected override void OnDisabled()
    {
        World.GetSystem<MinimapRegistry>().RemoveMap(this);
        blips.Clear();
        UpdateDots();
    }

    partial void UpdateDots();
}
