using System.Numerics;

namespace DeepHunt.Engine;

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>Where a fill starts: Left/Right for horizontal, Bottom/Top for vertical, the clock position for radial.</summary>
public enum FillOrigin { Default, Left, Right, Top, Bottom }

/// <summary>A coloured picture on a canvas, optionally shown only in part (a bar, a radial timer).</summary>
public sealed class Image : UIElement
{
    private float fillAmount = 1f;

    /// <summary>What to draw; null draws a plain rectangle of <see cref="UIElement.Color"/>.</summary>
    public Picture? Picture { get; set; }

    /// <summary>
    /// Shows what this (off-screen) camera sees, filling the rectangle, in place of the picture. Where no
    /// view can be drawn (headless, or before the first one is ready) the picture shows.
    /// </summary>
    public Camera? View { get; set; }

    /// <summary>How much of the picture shows, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Default: left for horizontal, bottom for vertical, top (twelve o'clock) for radial.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;

    /// <summary>Radial fills only: which way the fill grows from its origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keep the picture's own aspect ratio, fitted and centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public bool IsPartlyFilled => fillAmount < 1f;

    /// <summary>The rectangle the picture covers when fully shown (the layout rectangle, or its aspect-fitted middle).</summary>
    public PixelRect PictureRect
    {
        get
        {
            var r = ScreenRect;
            float aspect = Picture?.Aspect ?? 0f;
            if (!PreserveAspect || aspect <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            return new PixelRect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        }
    }

    /// <summary>The origin actually used by <see cref="FillMethod"/>.</summary>
    public FillOrigin EffectiveOrigin => (FillMethod, FillOrigin) switch
    {
        (FillMethod.Horizontal, FillOrigin.Right) => FillOrigin.Right,
        (FillMethod.Horizontal, _) => FillOrigin.Left,
        (FillMethod.Vertical, FillOrigin.Top) => FillOrigin.Top,
        (FillMethod.Vertical, _) => FillOrigin.Bottom,
        (FillMethod.Radial, FillOrigin.Default) => FillOrigin.Top,
        (FillMethod.Radial, var o) => o,
        _ => FillOrigin.Left,
    };

    /// <summary>
    /// Horizontal and vertical fills: the part of <see cref="PictureRect"/> that shows, and the same
    /// part of the picture as fractions (u0, v0, u1, v1) for sampling. Radial fills show the whole rectangle here.
    /// </summary>
    public PixelRect FilledRect(out Vector4 uv)
    {
        var r = PictureRect;
        float f = fillAmount;
        uv = new Vector4(0, 0, 1, 1);
        switch (FillMethod)
        {
            case FillMethod.Horizontal when EffectiveOrigin == FillOrigin.Right:
                uv = new Vector4(1 - f, 0, 1, 1);
                return new PixelRect(r.Right - r.Width * f, r.Y, r.Width * f, r.Height);
            case FillMethod.Horizontal:
                uv = new Vector4(0, 0, f, 1);
                return new PixelRect(r.X, r.Y, r.Width * f, r.Height);
            case FillMethod.Vertical when EffectiveOrigin == FillOrigin.Top:
                uv = new Vector4(0, 0, 1, f);
                return new PixelRect(r.X, r.Y, r.Width, r.Height * f);
            case FillMethod.Vertical:
                uv = new Vector4(0, 1 - f, 1, 1);
                return new PixelRect(r.X, r.Bottom - r.Height * f, r.Width, r.Height * f);
            default:
                return r;
        }
    }

    /// <summary>
    /// Radial fills: the wedge that shows, as a start angle (degrees clockwise from twelve o'clock,
    /// about the rectangle's centre) and a signed sweep (positive clockwise); the sweep is 360 × fill.
    /// </summary>
    public (float startDegrees, float sweepDegrees) RadialWedge()
    {
        float start = EffectiveOrigin switch
        {
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            FillOrigin.Left => 270f,
            _ => 0f,
        };
        float sweep = 360f * fillAmount;
        return (start, FillClockwise ? sweep : -sweep);
    }
}
