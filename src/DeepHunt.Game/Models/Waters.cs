using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Models;

/// <summary>The hunt's three waters.</summary>
public enum HuntWater { Shallows, Deep, Night }

/// <summary>
/// How each of the hunt's waters looks beyond its floor: the fog, the light and the life in the open
/// water. The Shallows keep the sea's plain look; the Deep Reef is daylight far down, in long shafts
/// through drifting marine snow; the Night Reef is moonlight, faint and cool, with plankton glowing.
/// The levels and the creature lineup dress their water the same way.
/// </summary>
public static class Waters
{
    /// <summary>Where the deep's shafts of light begin: above it the water is too far from any viewer down on the reef to show them.</summary>
    public const float ShaftTop = -12f;

    // A few widths of shaft, shared by every shaft of a water.
    private static readonly Lazy<Mesh[]> sunShafts = new(() => Shafts(new Vector3(0.72f, 0.93f, 1f), 0.32f, 40f));
    private static readonly Lazy<Mesh[]> moonShafts = new(() => Shafts(new Vector3(0.66f, 0.8f, 1f), 0.2f, 40f));
    private static readonly Lazy<Mesh[]> lagoonShafts = new(() => Shafts(new Vector3(0.75f, 0.95f, 1f), 0.3f, 14f));

    private static Mesh[] Shafts(Vector3 tint, float strength, float length) =>
        [.. new[] { 1.6f, 2.5f, 3.4f }.Select(w => Scenery.DeepShaft(w, length, tint, strength))];

    /// <summary>
    /// The lagoon's sunlight: short shafts from its surface, sheets turned to the viewer as the deep's
    /// are, so a camera swimming through one never sees it as a flat pane of light.
    /// </summary>
    public static void LagoonLight(SceneObject water) =>
        Light(water, "lagoon light", lagoonShafts.Value, 12, 3, 90f, top: 0f, lean: new Vector3(0.3f, -1f, 0.22f));

    /// <summary>Gives <paramref name="water"/> (an object at the surface, its origin at height 0) the look of <paramref name="place"/>.</summary>
    public static void Dress(SceneObject water, HuntWater place)
    {
        if (place == HuntWater.Shallows) return;
        var look = water.AddComponent<SeaLook>();
        if (place == HuntWater.Deep)
        {
            // The reef's water a little clearer than the open sea's, so its corals and fish read.
            look.FogShallow = new Vector3(0.15f, 0.47f, 0.6f);
            look.FogDeep = new Vector3(0.05f, 0.21f, 0.33f);
            look.FogDensity = 0.022f;
            Light(water, "deep light", sunShafts.Value, 10, 13, 140f, ShaftTop, AwayFrom(look));
            Specks(water, "marine snow", 500, new Vector4(0.85f, 0.95f, 1f, 0.55f), new Vector4(0.72f, 0.9f, 0.95f, 0.4f), twinkle: 0.3f, size: 0.12f);
            return;
        }
        look.FogShallow = new Vector3(0.08f, 0.14f, 0.3f);
        look.FogDeep = new Vector3(0.025f, 0.07f, 0.17f);
        look.FogDensity = 0.028f;
        look.TowardLight = new Vector3(-0.45f, 1f, 0.3f);
        // Moonlight: cool and faint, and the water's edge-light pale, so a fish reads by its
        // outline where its colours are lost.
        look.LightColor = new Vector3(0.62f, 0.76f, 1.05f);
        look.Ambient = new Vector3(0.2f, 0.27f, 0.4f);
        look.RimLight = new Vector3(0.3f, 0.46f, 0.62f);
        // The night sky through the surface: dark, but the brightest thing overhead.
        look.Sky = new Vector3(0.3f, 0.4f, 0.62f);
        Light(water, "moonlight", moonShafts.Value, 9, 17, 130f, ShaftTop, AwayFrom(look));
        // Plankton glowing blue-green, brightening and dimming each on its own.
        Specks(water, "glowing plankton", 520, new Vector4(0.5f, 1f, 0.88f, 1f), new Vector4(0.6f, 0.85f, 1f, 0.85f), twinkle: 0.85f, size: 0.16f);
    }

    /// <summary>How much more than the scenery a prey's edges catch the light, in each place.</summary>
    public static float PreyOutline(HuntWater place) => place == HuntWater.Shallows ? 0.4f : 1.1f;

    // Steeper than the light itself: under water the rays bend toward straight down.
    private static Vector3 AwayFrom(SeaLook look)
    {
        var toward = Vector3.Normalize(look.TowardLight);
        return -new Vector3(toward.X * 0.6f, toward.Y, toward.Z * 0.6f);
    }

    /// <summary><paramref name="count"/> shafts from <paramref name="top"/> scattered over a square of <paramref name="area"/> units, all hanging along <paramref name="lean"/>, each turned to the viewer.</summary>
    private static void Light(SceneObject water, string name, Mesh[] shafts, int count, int seed, float area, float top, Vector3 lean)
    {
        var rng = new Random(seed);
        var group = water.World.CreateObject(name, water);
        var turn = group.AddComponent<FaceTheViewer>();
        turn.Lean = lean;
        for (int i = 0; i < count; i++)
        {
            var o = water.World.CreateObject(name + " " + i, group);
            o.Transform.LocalPosition = new Vector3(((float)rng.NextDouble() - 0.5f) * area, top, ((float)rng.NextDouble() - 0.5f) * area);
            var shape = o.AddComponent<Shape>();
            shape.Mesh = shafts[i % shafts.Length];
            shape.Material = MaterialKind.Unlit;
            turn.Sheets.Add(o.Transform);
        }
    }

    /// <summary>A field of specks drifting round the viewer, under the water's surface.</summary>
    private static void Specks(SceneObject water, string name, int count, Vector4 color, Vector4 second, float twinkle, float size)
    {
        var field = water.World.CreateObject(name, water).AddComponent<MoteField>();
        field.Count = count;
        field.Box = 22f;
        field.Size = size;
        field.Color = color;
        field.SecondColor = second;
        field.Twinkle = twinkle;
        field.Top = -0.5f;
        field.Seed = name.Length;
    }
}

/// <summary>
/// Keeps sheets hanging down their -Y (shafts of light) turned full face to the live camera about
/// their length, leaning them all along <see cref="Lean"/>: one sheet then shows from every side,
/// at half the pixels of two crossed ones. A sheet fades out as the viewer comes right up to it (a
/// flat sheet across the lens shows as what it is) and is left out beyond <see cref="FarAway"/>,
/// where the fog has long since hidden it but its pixels would still be blended.
/// </summary>
public sealed class FaceTheViewer : Component
{
    public List<Transform> Sheets { get; set; } = new();
    /// <summary>The way the sheets hang, in world space (straight down unless given).</summary>
    public Vector3 Lean { get; set; } = -Vector3.UnitY;
    /// <summary>Across the water, how near a sheet fades out and how far off it is left out.</summary>
    public float Near { get; set; } = 6f;
    public float FarAway { get; set; } = 48f;

    protected override void OnLateFrame()
    {
        var eye = World.GetSystem<CameraSystem>().Live?.Transform.Position;
        if (eye == null) return;
        var down = Vector3.Normalize(Lean);
        var axis = Vector3.Cross(-Vector3.UnitY, down);
        var tilt = axis.LengthSquared() < 1e-8f ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)));
        foreach (var t in Sheets)
        {
            var to = eye.Value - t.Position;
            to.Y = 0f;
            float d = to.Length();
            var shape = t.Owner.Get<Shape>();
            if (shape != null)
            {
                float fade = Math.Clamp((d - Near) / Near, 0f, 1f) * Math.Clamp((FarAway - d) / (FarAway * 0.2f), 0f, 1f);
                shape.Color = new Vector4(1f, 1f, 1f, fade);
            }
            if (d < 1e-3f) continue;
            // Face the viewer across the water, then lean with the light.
            t.Rotation = tilt * Rotations.LookRotation(to, Vector3.UnitY);
        }
    }
}
