using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// The layout rectangle of an interface object, placed inside its parent's rectangle (or the
/// canvas's screen). All vectors are in the screen's sense: (0,0) is top-left and y grows down.
/// Anchors are fractions of the parent; <see cref="AnchoredPosition"/> and <see cref="SizeDelta"/>
/// are in reference pixels and scale with the canvas.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle that sits at the anchored position, as a fraction of its size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the span between the anchors, in reference pixels (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The nearest canvas at or above this object, or null when it is not under one.</summary>
    public Canvas? Canvas => Owner.GetInParent<Canvas>();

    /// <summary>The nearest layout rectangle above this one, or null when the parent is the canvas (or nothing).</summary>
    public UIRect? ParentRect
    {
        get
        {
            for (var o = Owner.Parent; o != null; o = o.Parent)
            {
                var r = o.Get<UIRect>();
                if (r != null) return r;
                if (o.Get<Canvas>() != null) return null;
            }
            return null;
        }
    }

    /// <summary>Where the rectangle is on the screen, in pixels, with the object's local scale applied about the pivot.</summary>
    public PixelRect ScreenRect => Compute(out _);

    /// <summary>The pivot's position on the screen, in pixels.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            Compute(out var pivot);
            return pivot;
        }
    }

    private PixelRect Compute(out Vector2 pivotPoint)
    {
        PixelRect parent;
        float scale;
        var canvas = Canvas;
        var parentRect = ParentRect;
        scale = canvas?.ScaleFactor ?? 1f;
        if (parentRect != null) parent = parentRect.ScreenRect;
        else if (canvas != null) parent = canvas.ScreenRect;
        else parent = new PixelRect(0, 0, World.Device.ScreenWidth, World.Device.ScreenHeight);

        var a0 = parent.PointAt(AnchorMin);
        var a1 = parent.PointAt(AnchorMax);
        var size = a1 - a0 + SizeDelta * scale;
        var local = Transform.LocalScale;
        size = new Vector2(size.X * local.X, size.Y * local.Y);
        var reference = a0 + (a1 - a0) * Pivot;
        pivotPoint = reference + AnchoredPosition * scale;
        var topLeft = pivotPoint - size * Pivot;
        return new PixelRect(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>Whether a screen point (pixels) falls inside the rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Moves the rectangle so that its pivot lands on a screen point (pixels).</summary>
    public void SetScreenPosition(Vector2 screenPoint)
    {
        float scale = Canvas?.ScaleFactor ?? 1f;
        AnchoredPosition += (screenPoint - ScreenPivot) / scale;
    }

    /// <summary>
    /// The rectangle's size in reference pixels on a screen of exactly the reference resolution (the
    /// size it was authored at); the object's local scale is left out.
    /// </summary>
    public Vector2 ReferenceSize
    {
        get
        {
            var parent = ReferenceParentSize;
            return parent * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    private Vector2 ReferenceParentSize =>
        ParentRect?.ReferenceSize ?? Canvas?.ReferenceResolution ?? new Vector2(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);

    /// <summary>
    /// Anchors the rectangle to the point <paramref name="anchor"/> of its parent (a corner, an edge's
    /// middle, the centre), with the pivot on the same point unless given, and offsets it so that in the
    /// parent's reference size its top-left corner is at <paramref name="topLeft"/> (reference pixels
    /// from the parent's top-left). A parent that grows past its reference size takes the rectangle
    /// along with its anchor: a right-anchored button stays at the right edge.
    /// </summary>
    public UIRect PlaceFrom(Vector2 anchor, Vector2 topLeft, Vector2 size, Vector2? pivot = null)
    {
        var p = pivot ?? anchor;
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = p;
        SizeDelta = size;
        AnchoredPosition = topLeft + size * p - ReferenceParentSize * anchor;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> reference pixels on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>A fixed size, pivot at the anchor point <paramref name="anchor"/> of the parent, offset by <paramref name="position"/>.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }
}
