using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Minimap;

// The map as interface objects: on a map object that has a layout rectangle (the round panel), each
// blip is a small round image among the map's children, so the interface renderer draws the map
// with nothing of its own to learn.
public sealed partial class Minimap
{
    /// <summary>Name of the dot objects made under the map's panel.</summary>
    public const string DotName = "MinimapDot";

    /// <summary>Diameter of a dot at icon scale 1, in reference pixels.</summary>
    public float DotSize { get; set; } = 12f;

    /// <summary>Draw the blips as dot images under the map's layout rectangle (when it has one).</summary>
    public bool DrawDots { get; set; } = true;

    private static readonly Picture DotPicture = Picture.Circle("minimap-dot");

    // Each kind has its own shape as well as its colour: an enemy and a friend differ by more than
    // red and green, which many players cannot tell apart.
    private static readonly Picture EnemyPicture = Shape("minimap-enemy", PictureShape.Polygon(Color.White, new(0.5f, 0.02f), new(0.98f, 0.9f), new(0.02f, 0.9f)));
    private static readonly Picture PreyPicture = Shape("minimap-prey", PictureShape.Polygon(Color.White, new(0.5f, 0f), new(1f, 0.5f), new(0.5f, 1f), new(0f, 0.5f)));
    private static readonly Picture PickupPicture = Shape("minimap-pickup", PictureShape.Rect(new(0.12f, 0.12f), new(0.88f, 0.88f), Color.White, 0.12f));
    private static readonly Picture ObjectivePicture = Shape("minimap-objective", PictureShape.Ring(new(0.5f, 0.5f), 0.4f, 0.2f, Color.White));

    private static Picture Shape(string name, PictureShape shape) => Picture.Icon(name, [shape]);

    /// <summary>The shape a kind of icon is drawn with: a triangle for an enemy, a diamond for prey, a square for a pickup, a ring for an objective, a dot otherwise.</summary>
    public static Picture PictureFor(MinimapIconKind kind) => kind switch
    {
        MinimapIconKind.Enemy => EnemyPicture,
        MinimapIconKind.Prey => PreyPicture,
        MinimapIconKind.Pickup => PickupPicture,
        MinimapIconKind.Objective => ObjectivePicture,
        _ => DotPicture,
    };

    [NotCopied] private readonly List<Image> dots = new();

    /// <summary>The dot images in use, one per blip in blip order.</summary>
    public IEnumerable<Image> Dots
    {
        get
        {
            for (int i = 0; i < dots.Count && i < blips.Count; i++) yield return dots[i];
        }
    }

    /// <summary>The colour a kind of icon is drawn in when the icon sets none.</summary>
    public static Color DefaultColor(MinimapIconKind kind) => kind switch
    {
        MinimapIconKind.Player => new Color(1f, 1f, 1f),
        MinimapIconKind.Prey => new Color(1f, 0.36f, 0.3f),
        MinimapIconKind.Enemy => new Color(0.9f, 0.15f, 0.2f),
        MinimapIconKind.Friend => new Color(0.35f, 0.9f, 0.5f),
        MinimapIconKind.Pickup => new Color(1f, 0.82f, 0.3f),
        MinimapIconKind.Objective => new Color(0.35f, 0.75f, 1f),
        _ => new Color(0.8f, 0.85f, 0.9f),
    };

    partial void UpdateDots()
    {
        if (!IsAttached || !Owner.IsAlive) return;
        var panel = Get<UIRect>();
        int wanted = DrawDots && panel != null && IsActiveAndEnabled ? blips.Count : 0;
        bool changed = false;
        if (wanted > 0)
        {
            float scale = MathF.Max(panel!.Canvas?.ScaleFactor ?? 1f, 1e-6f);
            var size = panel.ScreenRect.Size / scale;
            float rim = MathF.Max(MathF.Min(size.X, size.Y) / 2f - DotSize / 2f, 0f);
            for (int i = 0; i < wanted; i++)
            {
                if (i == dots.Count) dots.Add(MakeDot());
                var dot = dots[i];
                var b = blips[i];
                var rect = dot.Rect!;
                // Map up is screen up, and the screen's y grows downward.
                rect.AnchoredPosition = new Vector2(b.MapPoint.X, -b.MapPoint.Y) * rim;
                float d = DotSize * b.Icon.Scale;
                rect.SizeDelta = new Vector2(d, d);
                dot.Color = b.Icon.Color ?? DefaultColor(b.Icon.Kind);
                dot.Picture = PictureFor(b.Icon.Kind);
                if (!dot.Owner.ActiveSelf) { dot.Owner.SetActive(true); changed = true; }
            }
        }
        for (int i = wanted; i < dots.Count; i++)
        {
            if (!dots[i].IsAlive || !dots[i].Owner.ActiveSelf) continue;
            dots[i].Owner.SetActive(false);
            changed = true;
        }
        // The interface lists what it draws before the map refreshes; a dot that came or went joins the list now.
        if (changed) World.GetSystem<UISystem>().Refresh();
    }

    // A map copied from a template brings its dots along as children; take them back into the pool.
    private void AdoptDots()
    {
        dots.Clear();
        foreach (var child in Transform.Children)
            if (child.Owner.Name == DotName && child.Owner.Get<Image>() is { } image) dots.Add(image);
    }

    private Image MakeDot()
    {
        var o = World.CreateObject(DotName, Owner);
        o.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(DotSize, DotSize));
        var image = o.AddComponent<Image>();
        image.Picture = DotPicture;
        image.RaycastTarget = false;
        return image;
    }
}
