using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Specks drifting in open water all round the viewer: dust, marine snow, glowing plankton. Each speck
/// has a fixed home in a box of <see cref="Box"/> units that repeats through the whole sea, so the
/// viewer swims through them and always has a box of them round it. Nothing is simulated per frame:
/// where a speck is follows from its home, the drift and the time, and the renderer draws only those
/// near enough to see, as soft glows. The renderer leaves them out at low quality.
/// </summary>
public sealed class MoteField : Component, ISlotted
{
    /// <summary>How many specks one box holds.</summary>
    public int Count { get; set; } = 600;
    /// <summary>The side of the repeating box, in world units; specks fade out before its edge.</summary>
    public float Box { get; set; } = 24f;
    /// <summary>Width of a speck in world units (each one is a little larger or smaller).</summary>
    public float Size { get; set; } = 0.07f;
    /// <summary>The specks' colour and their strongest alpha; half of them lean toward <see cref="SecondColor"/>.</summary>
    public Vector4 Color { get; set; } = new(0.8f, 0.92f, 1f, 0.5f);
    public Vector4 SecondColor { get; set; } = new(0.8f, 0.92f, 1f, 0.5f);
    /// <summary>A slow current carrying every speck along, in units a second (marine snow sinks).</summary>
    public Vector3 Drift { get; set; } = new(0.08f, -0.05f, 0.03f);
    /// <summary>How much each speck brightens and dims on its own (0 steady, 1 to nothing and back).</summary>
    public float Twinkle { get; set; } = 0.3f;
    /// <summary>No speck is drawn above this height (the surface of the sea).</summary>
    public float Top { get; set; } = float.PositiveInfinity;
    /// <summary>Seeds the homes; the same seed gives the same field.</summary>
    public int Seed { get; set; } = 1;

    [field: NotCopied] int ISlotted.Slot { get; set; } = -1;
    [NotCopied] private Vector4[]? homes;
    [NotCopied] private int builtFor;

    /// <summary>Each speck's home in the box (0..1 each way) and its own phase (0..1).</summary>
    public ReadOnlySpan<Vector4> Homes
    {
        get
        {
            int key = HashCode.Combine(Count, Seed);
            if (homes == null || builtFor != key)
            {
                var rng = new Random(Seed);
                homes = new Vector4[Math.Max(0, Count)];
                for (int i = 0; i < homes.Length; i++)
                    homes[i] = new Vector4((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble());
                builtFor = key;
            }
            return homes;
        }
    }

    /// <summary>
    /// Where speck <paramref name="home"/> is at <paramref name="time"/>: the copy of it nearest to
    /// <paramref name="viewer"/>, never farther than half a box along any axis.
    /// </summary>
    public Vector3 Nearest(Vector4 home, Vector3 viewer, float time)
    {
        float box = MathF.Max(0.01f, Box);
        var p = new Vector3(home.X, home.Y, home.Z) * box + Drift * time - viewer;
        // A slow wander of its own, so the specks do not all slide along together.
        float a = home.W * MathF.Tau + time * 0.35f;
        p += new Vector3(MathF.Sin(a), MathF.Sin(a * 1.3f + 1f), MathF.Cos(a * 0.8f)) * 0.25f;
        p -= box * new Vector3(MathF.Floor(p.X / box + 0.5f), MathF.Floor(p.Y / box + 0.5f), MathF.Floor(p.Z / box + 0.5f));
        return viewer + p;
    }

    /// <summary>How bright speck <paramref name="home"/> is at <paramref name="time"/>, 0..1.</summary>
    public float Brightness(Vector4 home, float time)
    {
        float t = MathF.Sin(time * (0.8f + home.W * 1.7f) + home.W * 40f);
        return 1f - Math.Clamp(Twinkle, 0f, 1f) * (0.5f - 0.5f * t);
    }

    protected internal override void OnEnabled() => World.GetSystem<MoteSystem>().Add(this);
    protected internal override void OnDisabled() => World.GetSystem<MoteSystem>().Remove(this);
}

/// <summary>The mote fields of active objects, for the renderer.</summary>
public sealed class MoteSystem : EngineSystem
{
    private readonly SlotList<MoteField> items = new();

    public IReadOnlyList<MoteField> Fields => items.Items;

    internal void Add(MoteField f) => items.Add(f);

    internal void Remove(MoteField f) => items.Remove(f);
}
