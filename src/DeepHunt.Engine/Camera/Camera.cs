using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// A view into the world. The live camera is the enabled, active one of highest priority (the one
/// enabled last wins a tie); the main camera is the live one when it is tagged "MainCamera".
/// </summary>
public sealed class Camera : Component
{
    public const string MainTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 400f;
    public int Priority { get; set; }

    /// <summary>Draws only into the interface images that show it (<see cref="Image.View"/>), never on the screen: it is never the live camera.</summary>
    public bool Offscreen { get; set; }

    /// <summary>What the view shows where nothing is drawn (deep water by default).</summary>
    public Color ClearColor { get; set; } = new(0.02f, 0.16f, 0.26f);

    [field: NotCopied] internal long EnabledOrder { get; set; }

    protected internal override void OnEnabled() => World.GetSystem<CameraSystem>().Add(this);
    protected internal override void OnDisabled() => World.GetSystem<CameraSystem>().Remove(this);

    /// <summary>Pixels from the top-left corner of the screen, and the depth in front of the camera (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        float w = World.Device.ScreenWidth, h = World.Device.ScreenHeight;
        float depth = local.Z;
        float tan = MathF.Tan(Rotations.ToRadians(FieldOfView) / 2f);
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X / (d * tan * (w / h));
        float ndcY = local.Y / (d * tan);
        return new Vector3((ndcX + 1f) * 0.5f * w, (1f - ndcY) * 0.5f * h, depth);
    }

    /// <summary>Whether a world point falls inside the view (in front, within the screen).</summary>
    public bool CanSee(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return p.Z > Near && p.X >= 0 && p.X <= World.Device.ScreenWidth && p.Y >= 0 && p.Y <= World.Device.ScreenHeight;
    }

    /// <summary>The view matrix (world to camera, with +Z ahead).</summary>
    public Matrix4x4 View
    {
        get
        {
            Matrix4x4.Invert(Transform.LocalToWorld, out var inv);
            return inv;
        }
    }
}

/// <summary>Keeps the enabled cameras and answers which one is live.</summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly List<Camera> cameras = new();
    private long order;

    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>The enabled, active camera of highest priority, or null.</summary>
    public Camera? Live
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (c.Offscreen) continue;
                if (best == null || c.Priority > best.Priority || c.Priority == best.Priority && c.EnabledOrder > best.EnabledOrder) best = c;
            }
            return best;
        }
    }

    /// <summary>The live camera when it is tagged "MainCamera", else null.</summary>
    public Camera? Main => Live is { } live && live.Owner.Tag == Camera.MainTag ? live : null;

    internal void Add(Camera c)
    {
        c.EnabledOrder = ++order;
        if (!cameras.Contains(c)) cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);
}
