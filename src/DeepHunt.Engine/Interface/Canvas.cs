using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>How a canvas turns reference pixels into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference layout fits on the screen: the shorter axis decides, and the longer axis's extra room goes to the anchors.</summary>
    Fit,
    /// <summary>The width, the height or a blend of the two decides (see <see cref="Canvas.MatchWidthOrHeight"/>); the layout may not fit.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a piece of interface drawn over the 3D view. Layouts are authored for a reference
/// resolution and scaled to the screen; canvases draw in ascending <see cref="SortOrder"/>, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1280f;
    public const float DefaultReferenceHeight = 720f;

    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = new(DefaultReferenceWidth, DefaultReferenceHeight);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the reference width, 1 the reference height, between them a blend in log space.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    /// <summary>Reference pixels to screen pixels.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = Math.Max(1, World.Device.ScreenWidth), h = Math.Max(1, World.Device.ScreenHeight);
            float rw = Math.Max(1f, ReferenceResolution.X), rh = Math.Max(1f, ReferenceResolution.Y);
            if (ScaleMode == CanvasScaleMode.Fit) return MathF.Min(w / rw, h / rh);
            float m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            // A log-space blend keeps the scale symmetric when the aspect ratio departs either way.
            float log = (1f - m) * MathF.Log2(w / rw) + m * MathF.Log2(h / rh);
            return MathF.Pow(2f, log);
        }
    }

    /// <summary>The whole screen, which the canvas covers.</summary>
    public PixelRect ScreenRect => new(0, 0, World.Device.ScreenWidth, World.Device.ScreenHeight);

    [field: NotCopied] internal long EnabledOrder { get; set; }

    protected internal override void OnEnabled() => World.GetSystem<UISystem>().AddCanvas(this);
    protected internal override void OnDisabled() => World.GetSystem<UISystem>().RemoveCanvas(this);
}
