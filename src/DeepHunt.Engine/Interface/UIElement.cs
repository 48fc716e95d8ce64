namespace DeepHunt.Engine;

/// <summary>
/// Something drawn on a canvas (an image, a label). Its rectangle is the <see cref="UIRect"/> on its
/// object, or the nearest one above it. Drawn in tree order within its canvas, later ones on top.
/// </summary>
public abstract class UIElement : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers stop here (and go to the nearest pointer handler at or above this object).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The layout rectangle that places this element, or null (then it covers its canvas).</summary>
    public UIRect? Rect
    {
        get
        {
            for (var o = Owner; o != null; o = o.Parent)
            {
                var r = o.Get<UIRect>();
                if (r != null) return r;
                if (o.Get<Canvas>() != null) return null;
            }
            return null;
        }
    }

    public Canvas? Canvas => Owner.GetInParent<Canvas>();

    /// <summary>Where the element is on the screen, in pixels.</summary>
    public PixelRect ScreenRect => Rect?.ScreenRect
        ?? Canvas?.ScreenRect
        ?? new PixelRect(0, 0, World.Device.ScreenWidth, World.Device.ScreenHeight);

    /// <summary>Reference pixels to screen pixels for this element (1 outside a canvas).</summary>
    public float Scale => Canvas?.ScaleFactor ?? 1f;

    /// <summary>The colour to draw with: the element's colour tinted by a control on the same object (a button's look).</summary>
    public Color DrawColor => TintedBy is { } b && b.IsAlive && b.TargetGraphic == this ? Color * b.CurrentTint : Color;

    /// <summary>The control whose looks tint this element, if any.</summary>
    [field: NotCopied] public Button? TintedBy { get; internal set; }
}
