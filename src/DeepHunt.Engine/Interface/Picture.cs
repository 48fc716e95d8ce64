using System.Numerics;

namespace DeepHunt.Engine;

public enum PictureKind
{
    /// <summary>A plain rectangle (the image's colour).</summary>
    Solid,
    /// <summary>A gradient from <see cref="Picture.From"/> to <see cref="Picture.To"/>, top to bottom or left to right.</summary>
    Gradient,
    /// <summary>A rectangle with rounded corners, an optional border and an optional gradient fill.</summary>
    RoundedPanel,
    /// <summary>A filled ellipse inscribed in the rectangle.</summary>
    Circle,
    /// <summary>Shapes in a unit box, scaled to the rectangle.</summary>
    Icon,
    /// <summary>A small picture file shipped with the game.</summary>
    File,
}

public enum PictureShapeKind { Circle, Ring, Rect, Polygon, Line, Arc }

/// <summary>
/// One shape of an icon, in the icon's unit box: (0,0) top-left, (1,1) bottom-right. Polygons are
/// convex (a renderer may fan them); angles are degrees clockwise from twelve o'clock.
/// </summary>
public readonly record struct PictureShape(
    PictureShapeKind Kind,
    Color Color,
    Vector2 A,
    Vector2 B,
    float Radius,
    float Thickness,
    float StartDegrees,
    float SweepDegrees,
    Vector2[]? Points)
{
    public static PictureShape Circle(Vector2 center, float radius, Color color) =>
        new(PictureShapeKind.Circle, color, center, default, radius, 0, 0, 360, null);

    public static PictureShape Ring(Vector2 center, float radius, float thickness, Color color) =>
        new(PictureShapeKind.Ring, color, center, default, radius, thickness, 0, 360, null);

    /// <summary>An axis-aligned box from <paramref name="min"/> to <paramref name="max"/>, corners rounded by <paramref name="cornerRadius"/> (unit box).</summary>
    public static PictureShape Rect(Vector2 min, Vector2 max, Color color, float cornerRadius = 0f) =>
        new(PictureShapeKind.Rect, color, min, max, cornerRadius, 0, 0, 0, null);

    public static PictureShape Polygon(Color color, params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("PictureShape.Polygon: give at least three points.", nameof(points));
        return new(PictureShapeKind.Polygon, color, default, default, 0, 0, 0, 0, points);
    }

    public static PictureShape Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        new(PictureShapeKind.Line, color, from, to, 0, thickness, 0, 0, null);

    /// <summary>A stroke along a circle from <paramref name="startDegrees"/> sweeping <paramref name="sweepDegrees"/> (positive: clockwise).</summary>
    public static PictureShape Arc(Vector2 center, float radius, float thickness, float startDegrees, float sweepDegrees, Color color) =>
        new(PictureShapeKind.Arc, color, center, default, radius, thickness, startDegrees, sweepDegrees, null);
}

/// <summary>
/// What an image shows, described without any drawing backend: the renderer turns it into a texture
/// (once per picture) or draws it directly. Pictures are immutable and meant to be shared.
/// </summary>
public sealed class Picture
{
    private Picture(string name, PictureKind kind) { Name = name; Kind = kind; }

    /// <summary>A stable name; renderers may cache by it.</summary>
    public string Name { get; }
    public PictureKind Kind { get; }

    /// <summary>Gradient start (top or left) and end (bottom or right); both white for a plain fill.</summary>
    public Color From { get; private init; } = Color.White;
    public Color To { get; private init; } = Color.White;
    public bool Horizontal { get; private init; }

    /// <summary>Corner radius in reference pixels (scaled with the canvas).</summary>
    public float CornerRadius { get; private init; }
    public float BorderWidth { get; private init; }
    public Color BorderColor { get; private init; } = Color.Clear;

    public IReadOnlyList<PictureShape> Shapes { get; private init; } = Array.Empty<PictureShape>();

    /// <summary>For <see cref="PictureKind.File"/>: a path relative to the game's content folder.</summary>
    public string? FilePath { get; private init; }

    /// <summary>Width over height of the picture's own shape; 0 when it has none (stretches freely).</summary>
    public float Aspect { get; private init; }

    public static Picture Solid(string name) => new(name, PictureKind.Solid);

    public static Picture Gradient(string name, Color from, Color to, bool horizontal = false) =>
        new(name, PictureKind.Gradient) { From = from, To = to, Horizontal = horizontal };

    public static Picture RoundedPanel(string name, float cornerRadius, Color? from = null, Color? to = null,
        float borderWidth = 0f, Color? borderColor = null) =>
        new(name, PictureKind.RoundedPanel)
        {
            CornerRadius = cornerRadius,
            From = from ?? Color.White,
            To = to ?? from ?? Color.White,
            BorderWidth = borderWidth,
            BorderColor = borderColor ?? Color.Clear,
        };

    public static Picture Circle(string name, Color? from = null, Color? to = null) =>
        new(name, PictureKind.Circle) { From = from ?? Color.White, To = to ?? from ?? Color.White, Aspect = 1f };

    public static Picture Icon(string name, IReadOnlyList<PictureShape> shapes, float aspect = 1f)
    {
        if (shapes.Count == 0) throw new ArgumentException($"Picture.Icon '{name}': an icon needs at least one shape.", nameof(shapes));
        return new(name, PictureKind.Icon) { Shapes = shapes.ToArray(), Aspect = aspect };
    }

    public static Picture File(string name, string path, float aspect = 0f) =>
        new(name, PictureKind.File) { FilePath = path, Aspect = aspect };

    public override string ToString() => $"{Kind} '{Name}'";
}
