using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Creature;

/// <summary>
/// An on-screen stick. A pointer pressed on it and dragged moves the knob within <see cref="Radius"/>
/// of the centre; the knob's offset over the radius is the <see cref="Value"/> (X right, Y up, each
/// -1..1), which the stick also writes as the joystick source of the "Horizontal" and "Vertical"
/// axes. Letting go, or hiding the stick, springs it back to the centre.
/// </summary>
public sealed partial class Joystick : Component
{
    /// <summary>How far the knob travels from the centre, in interface units (the layout's pixels).</summary>
    public float Radius { get; set; } = 80f;

    /// <summary>Offsets shorter than this share of the radius read as zero.</summary>
    public float DeadZone { get; set; } = 0.05f;

    /// <summary>The knob graphic; its anchored position follows the pointer.</summary>
    public SceneObject? Knob { get; set; }

    /// <summary>Write <see cref="Value"/> to the input axes (off: the stick only reports it).</summary>
    public bool WritesInputAxes { get; set; } = true;

    [field: NotCopied] public bool IsPressed { get; private set; }

    /// <summary>The knob's offset from the centre, in interface units.</summary>
    [field: NotCopied] public Vector2 KnobOffset { get; private set; }

    [NotCopied] private Vector2 value;

    /// <summary>The stick's reading. Setting it moves the knob to match (zero puts it back in the centre).</summary>
    public Vector2 Value
    {
        get => value;
        set
        {
            var v = Sanitize(value);
            if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
            KnobOffset = new Vector2(v.X, v.Y) * Radius;
            Apply(v);
        }
    }

    /// <summary>A pointer went down at a screen point (pixels, top-left origin) on the stick.</summary>
    public void PointerDown(Vector2 screenPoint)
    {
        IsPressed = true;
        PointerDrag(screenPoint);
    }

    /// <summary>The pressing pointer moved to a screen point.</summary>
    public void PointerDrag(Vector2 screenPoint)
    {
        if (!IsPressed) return;
        // Screen y grows downward, the stick's y upward; offsets are turned into interface units.
        var pixels = Sanitize(screenPoint) - ScreenCenter();
        var offset = new Vector2(pixels.X, -pixels.Y) / MathF.Max(PixelsPerUnit(), 1e-6f);
        float radius = MathF.Max(Radius, 1e-6f);
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        KnobOffset = offset;
        var v = offset / radius;
        if (v.Length() < DeadZone) v = Vector2.Zero;
        Apply(v);
    }

    /// <summary>The pointer let go: the knob springs back and the reading is zero.</summary>
    public void PointerUp()
    {
        IsPressed = false;
        Value = Vector2.Zero;
    }

    protected override void OnDisabled() => PointerUp();

    private void Apply(Vector2 v)
    {
        value = v;
        MoveKnob();
        if (WritesInputAxes) WriteAxes(v);
    }

    private static Vector2 Sanitize(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;

    private Vector2 ScreenCenter() => Vector2.Zero;
    private float PixelsPerUnit() => 1f;

    partial void MoveKnob();
    partial void WriteAxes(Vector2 v);
}
