using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Creature;

/// <summary>
/// An on-screen stick: put it on an interface object with a layout rectangle and a raycast-target
/// image (the pad), with the knob image as a child. A pointer pressed on the pad and dragged moves
/// the knob within <see cref="Radius"/> of the pad's centre; the knob's offset over the radius is the
/// <see cref="Value"/> (X right, Y up, each -1..1), which the stick writes as the joystick source of
/// the "Horizontal" and "Vertical" axes. Letting go, or hiding the stick, springs it back.
/// </summary>
public sealed class Joystick : Component, IPointerHandler
{
    /// <summary>How far the knob travels from the centre, in reference pixels of the canvas.</summary>
    public float Radius { get; set; } = 80f;

    /// <summary>Offsets shorter than this share of the radius read as zero.</summary>
    public float DeadZone { get; set; } = 0.05f;

    /// <summary>The knob graphic; its anchored position follows the pointer.</summary>
    public UIRect? Knob { get; set; }

    /// <summary>Write <see cref="Value"/> to the input axes (off: the stick only reports it).</summary>
    public bool WritesInputAxes { get; set; } = true;

    [field: NotCopied] public bool IsPressed { get; private set; }

    /// <summary>The pointer holding the stick (a touch id; the mouse is 0), or -1.</summary>
    [field: NotCopied] public int PointerId { get; private set; } = -1;

    /// <summary>The knob's offset from the centre, in reference pixels, X right and Y up.</summary>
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
            Apply(v * Radius, v);
        }
    }

    /// <summary>A pointer went down at a screen point (pixels, top-left origin) on the stick.</summary>
    public void PointerDown(Vector2 screenPoint, int pointerId = 0)
    {
        IsPressed = true;
        PointerId = pointerId;
        PointerDrag(screenPoint);
    }

    /// <summary>The pressing pointer moved to a screen point.</summary>
    public void PointerDrag(Vector2 screenPoint)
    {
        if (!IsPressed) return;
        // Screen y grows downward and the stick's upward; pixels become reference pixels.
        var pixels = Sanitize(screenPoint) - ScreenCenter();
        float scale = MathF.Max(Owner.GetInParent<Canvas>()?.ScaleFactor ?? 1f, 1e-6f);
        var offset = new Vector2(pixels.X, -pixels.Y) / scale;
        float radius = MathF.Max(Radius, 1e-6f);
        if (offset.Length() > radius) offset = Vector2.Normalize(offset) * radius;
        var v = offset / radius;
        if (v.Length() < DeadZone) v = Vector2.Zero;
        Apply(offset, v);
    }

    /// <summary>The pointer let go: the knob springs back and the reading is zero.</summary>
    public void PointerUp()
    {
        IsPressed = false;
        PointerId = -1;
        Value = Vector2.Zero;
    }

    /// <summary>The pad's centre on the screen, in pixels.</summary>
    public Vector2 ScreenCenter() => Get<UIRect>() is { } rect ? rect.ScreenRect.Center : Vector2.Zero;

    void IPointerHandler.OnPointerDown(PointerEvent e) => PointerDown(e.Position, e.PointerId);

    void IPointerHandler.OnPointerDrag(PointerEvent e)
    {
        if (e.PointerId == PointerId) PointerDrag(e.Position);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (e.PointerId == PointerId) PointerUp();
    }

    protected override void OnDisabled() => PointerUp();

    private void Apply(Vector2 knobOffset, Vector2 v)
    {
        KnobOffset = knobOffset;
        value = v;
        if (Knob is { IsAlive: true } knob) knob.AnchoredPosition = new Vector2(knobOffset.X, -knobOffset.Y);
        if (WritesInputAxes && IsAttached) World.Input.SetJoystick(v);
    }

    private static Vector2 Sanitize(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) ? v : Vector2.Zero;
}
