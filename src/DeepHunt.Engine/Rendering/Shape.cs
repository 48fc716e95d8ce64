using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Makes its object drawable: a shared mesh, a colour and a material. Backend-free data; the desktop
/// renderer draws every visible shape of an active object seen by the live camera.
/// </summary>
public sealed class Shape : Component, ISlotted
{
    public Mesh? Mesh { get; set; }
    /// <summary>Multiplies the mesh's vertex colours (red, green, blue, alpha in 0..1).</summary>
    public Vector4 Color { get; set; } = Vector4.One;
    public MaterialKind Material { get; set; } = MaterialKind.Opaque;
    public bool Visible { get; set; } = true;
    /// <summary>
    /// Below 1 the shape is drawn see-through, whatever its material: blended over what lies behind
    /// it at this share of its colour, its own far side unseen (a creature faded so what it hides shows).
    /// </summary>
    public float Opacity { get; set; } = 1f;
    /// <summary>The offset of the material's texture (tiles); the caustic floor's light pattern slides by it.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>Side-to-side bend of the mesh along its length (+Z), in local units at the tail; swimming bodies use it.</summary>
    public float Sway { get; set; }
    /// <summary>The bend's phase in radians; the motion advances it.</summary>
    public float SwayPhase { get; set; }
    /// <summary>How many waves run along one unit of length.</summary>
    public float SwayWaves { get; set; } = 0.5f;
    /// <summary>Whether the wave runs up and down (a dolphin's flukes) rather than side to side; a turn still bends the body sideways.</summary>
    public bool SwayVertical { get; set; }

    /// <summary>
    /// How much more strongly than other shapes the water's light rims this shape's edges (0 as
    /// everything else): the prey stand out from the water and the rocks with it.
    /// </summary>
    public float Outline { get; set; }

    /// <summary>A steady sideways curve of the body toward +X, in local units at the tail: a turning body bends into its turn.</summary>
    public float Bend { get; set; }

    /// <summary>How the limbs of the mesh move: none, legs that step, or wings and fins that beat.</summary>
    public LimbMotion Limbs { get; set; }
    /// <summary>
    /// Legs: every vertex below this height belongs to a leg and swings about it, folding at the knee
    /// halfway down to the feet. Wings: the half-width of the body; everything farther out to the sides
    /// beats up and down. Arms: everything behind this point along the length (-Z) is arm.
    /// </summary>
    public float LimbRoot { get; set; }
    /// <summary>How far the limbs swing: radians of a leg's step, the lift of a wing per unit of its span, or an arm's reach per unit of its length.</summary>
    public float LimbSwing { get; set; }
    /// <summary>The step's or the beat's phase in radians; the motion advances it.</summary>
    public float LimbPhase { get; set; }

    [field: NotCopied] int ISlotted.Slot { get; set; } = -1;

    protected internal override void OnEnabled() => World.GetSystem<ShapeSystem>().Add(this);
    protected internal override void OnDisabled() => World.GetSystem<ShapeSystem>().Remove(this);

    /// <summary>Whether the renderer has anything to draw.</summary>
    public bool IsDrawable => Visible && Mesh != null && Mesh.TriangleCount > 0 && Color.W > 0f && Opacity > 0f;
}

/// <summary>How a shape's limbs move (see <see cref="Shape.Limbs"/>).</summary>
public enum LimbMotion
{
    None,
    /// <summary>Four (or two) legs under the body, stepping in diagonal pairs: left fore with right hind.</summary>
    Legs,
    /// <summary>Wide wings or fins to the sides that beat up and down, the wave running out to their tips.</summary>
    Wings,
    /// <summary>Arms or tentacles trailing behind the body that curl and wave, each on its own (a squid's).</summary>
    Arms,
}

/// <summary>The shapes of active objects, in no promised order; the renderer walks this list each frame.</summary>
public sealed class ShapeSystem : EngineSystem
{
    private readonly SlotList<Shape> shapes = new();

    public IReadOnlyList<Shape> Shapes => shapes.Items;

    internal void Add(Shape s) => shapes.Add(s);

    internal void Remove(Shape s) => shapes.Remove(s);
}
