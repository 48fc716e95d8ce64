using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>The menu's own pictures, in the game's palette: badges, mode pictures and a few icons the kit does not draw.</summary>
internal static class MenuLook
{
    public static readonly Color SoftText = UiPalette.TextMuted;

    public static Picture Badge(Color color) => Picture.RoundedPanel("badge " + color, 14, color.Shade(0.1f), color.Shade(-0.15f));

    public static readonly Picture OpenBadge = Badge(UiPalette.SuccessDark);
    public static readonly Picture LockedBadge = Badge(Color.FromHex("#5C6B78"));

    /// <summary>A notice: darker than any window and ringed in the accent, so it reads as a message even over an open window.</summary>
    public static readonly Picture Notice = Picture.RoundedPanel("notice", 20, UiPalette.Abyss.WithAlpha(0.95f), UiPalette.Abyss.WithAlpha(0.95f), 3, UiPalette.Accent);

    /// <summary>The cover over a closed level: grey, nearly opaque.</summary>
    public static readonly Picture Cover = Picture.RoundedPanel("level cover", 18, Color.FromHex("#313D48F5"), Color.FromHex("#313D48F5"), 2, Color.FromHex("#8A9BA888"));

    public static readonly Picture Shallows = Picture.Gradient("shallows", Color.FromHex("#49C3D3"), Color.FromHex("#E3C98E"));
    public static readonly Picture DeepReef = Picture.Gradient("deep reef", Color.FromHex("#1F5FA8"), Color.FromHex("#07183A"));
    public static readonly Picture Loading = Picture.Gradient("loading", Color.FromHex("#1E7D9A"), Color.FromHex("#041826"));

    public static readonly Picture Door = Picture.Icon("exit", new[]
    {
        PictureShape.Rect(new Vector2(0.18f, 0.1f), new Vector2(0.62f, 0.9f), Color.White, 0.04f),
        PictureShape.Rect(new Vector2(0.25f, 0.17f), new Vector2(0.55f, 0.83f), UiPalette.TealDark),
        PictureShape.Polygon(Color.White, new Vector2(0.58f, 0.34f), new Vector2(0.94f, 0.5f), new Vector2(0.58f, 0.66f)),
    });

    public static readonly Picture Grid = Picture.Icon("levels", new[]
    {
        PictureShape.Rect(new Vector2(0.1f, 0.1f), new Vector2(0.44f, 0.44f), Color.White, 0.06f),
        PictureShape.Rect(new Vector2(0.56f, 0.1f), new Vector2(0.9f, 0.44f), Color.White, 0.06f),
        PictureShape.Rect(new Vector2(0.1f, 0.56f), new Vector2(0.44f, 0.9f), Color.White, 0.06f),
        PictureShape.Rect(new Vector2(0.56f, 0.56f), new Vector2(0.9f, 0.9f), Color.White, 0.06f),
    });

    public static readonly Picture Check = Picture.Icon("check", new[]
    {
        PictureShape.Line(new Vector2(0.16f, 0.52f), new Vector2(0.42f, 0.78f), 0.13f, Color.White),
        PictureShape.Line(new Vector2(0.42f, 0.78f), new Vector2(0.86f, 0.24f), 0.13f, Color.White),
    });

    public static readonly Picture Fin = Picture.Icon("auto attack", new[]
    {
        // A dorsal fin cutting the water: a curved front edge, a hooked tip, a straight back edge.
        PictureShape.Polygon(Color.White, new Vector2(0.1f, 0.78f), new Vector2(0.26f, 0.5f), new Vector2(0.44f, 0.28f),
            new Vector2(0.66f, 0.12f), new Vector2(0.8f, 0.1f), new Vector2(0.7f, 0.3f), new Vector2(0.68f, 0.55f), new Vector2(0.76f, 0.78f)),
        PictureShape.Rect(new Vector2(0.04f, 0.8f), new Vector2(0.96f, 0.9f), Color.White, 0.05f),
    });

    public static readonly Picture Page = Picture.Icon("page", new[]
    {
        PictureShape.Rect(new Vector2(0.2f, 0.08f), new Vector2(0.8f, 0.92f), Color.White, 0.06f),
        PictureShape.Rect(new Vector2(0.3f, 0.28f), new Vector2(0.7f, 0.34f), UiPalette.TealDark),
        PictureShape.Rect(new Vector2(0.3f, 0.46f), new Vector2(0.7f, 0.52f), UiPalette.TealDark),
        PictureShape.Rect(new Vector2(0.3f, 0.64f), new Vector2(0.6f, 0.7f), UiPalette.TealDark),
    });
}
