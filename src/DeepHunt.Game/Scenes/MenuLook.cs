/*
 * Holds the colours, panels and vector icons the menu screens draw with, so that screens sharing a
 * role share a look. The palette, the button pictures and the icons are made once, when the class
 * is first used, and handed out as the same objects from then on. Card pictures are made on demand
 * and kept by their colour pair, while badges and backdrops are asked for anew on each call. Icon
 * shapes use fractions of the icon's square, with y running downwards, and later shapes cover
 * earlier ones.
 */
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Scenes;

/// <summary>The menu's colours and pictures: deep blue-green panels, a warm accent, white text.</summary>
internal static class MenuLook
{
    public static readonly Color Text = Color.FromHex("#F4FBFF");
    public static readonly Color SoftText = Color.FromHex("#B9D8E6");
    public static readonly Color PrimaryText = Color.FromHex("#3A1A00");
    public static readonly Color Gold = Color.FromHex("#FFD15C");
    public static readonly Color Accent = Color.FromHex("#FF9F2E");
    public static readonly Color Good = Color.FromHex("#5BE0A0");
    public static readonly Color Locked = Color.FromHex("#8A9BA8");
    /// <summary>
    /// The last hex pair is opacity: EE is 238/255, about 93 percent, and F2 about 95 percent, so a
    /// little of the scene shows through a card.
    /// </summary>
    public static readonly Color CardTop = Color.FromHex("#17506BEE");
    public static readonly Color CardBottom = Color.FromHex("#0B2F45F2");
    /// <summary>
    /// Components run from 0 to 1 here; at 0.62 opacity, about 38 percent of what lies behind still
    /// shows.
    /// </summary>
    public static readonly Color Dim = new(0.01f, 0.05f, 0.09f, 0.62f);
    public static readonly Color TrackColor = Color.FromHex("#06202F");

    public static readonly Picture Solid = Engine.Picture.Solid("solid");
    public static readonly Picture Track = Engine.Picture.RoundedPanel("slider track", 22);
    public static readonly Picture Knob = Engine.Picture.Circle("slider knob", Color.FromHex("#FFFFFF"), Color.FromHex("#D6E9F2"));

    /// <summary>
    /// Keyed by top and bottom colour in that order, so swapping the two gives another picture.
    /// Entries are not removed, so the dictionary grows with the number of different pairs asked
    /// for.
    /// </summary>
    private static readonly Dictionary<(Color, Color), Picture> cards = new();

    public static Picture Card(Color top, Color bottom)
    {
        // Only the first request for a pair builds a picture. Corner radius and border are the
        // same for all cards and so are not in the key; if either became a parameter, it would
        // have to join the key or the first variant would be returned for all.
        if (!cards.TryGetValue((top, bottom), out var p))
            cards[(top, bottom)] = p = Engine.Picture.RoundedPanel("card", 22, top, bottom, 2, Color.FromHex("#5FB7D455"));
        return p;
    }

    private static readonly Picture primary = Engine.Picture.RoundedPanel("button primary", 20, Color.FromHex("#FFC34D"), Color.FromHex("#FF8A1F"), 2, Color.FromHex("#FFE6A8"));
    private static readonly Picture secondary = Engine.Picture.RoundedPanel("button", 18, Color.FromHex("#2C86A8"), Color.FromHex("#1B5F80"), 2, Color.FromHex("#7FD0EA88"));
    private static readonly Picture quiet = Engine.Picture.RoundedPanel("button quiet", 16, Color.FromHex("#123B52CC"), Color.FromHex("#0C2B3ECC"), 2, Color.FromHex("#5FB7D466"));
    private static readonly Picture round = Engine.Picture.Circle("button round", Color.FromHex("#2C86A8"), Color.FromHex("#174F6C"));
    private static readonly Picture danger = Engine.Picture.RoundedPanel("button danger", 18, Color.FromHex("#E0584A"), Color.FromHex("#A8332B"), 2, Color.FromHex("#FFB0A088"));

    /// <summary>
    /// A style without an arm of its own gets the secondary picture rather than an exception, so a
    /// new style needs an arm here to look different.
    /// </summary>
    public static Picture ButtonPicture(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => primary,
        ButtonStyle.Quiet => quiet,
        ButtonStyle.Round => round,
        ButtonStyle.Danger => danger,
        _ => secondary,
    };

    /// <summary>
    /// Calls the panel builder on each use, without a cache like the one Card has; the bottom
    /// colour is derived from the given one by a shade of -0.2.
    /// </summary>
    public static Picture Badge(Color color) => Engine.Picture.RoundedPanel("badge", 14, color, color.Shade(-0.2f));

    private static readonly Picture arrowRight = Engine.Picture.Icon("arrow right", new[]
    {
        PictureShape.Polygon(Color.White, new Vector2(0.36f, 0.2f), new Vector2(0.76f, 0.5f), new Vector2(0.36f, 0.8f)),
    });
    /// <summary>
    /// Mirrors the right arrow by taking x to 1 - x, so 0.36 becomes 0.64 and 0.76 becomes 0.24.
    /// The last two points are swapped as well, which keeps the polygon's turning direction the
    /// same as the right arrow's.
    /// </summary>
    private static readonly Picture arrowLeft = Engine.Picture.Icon("arrow left", new[]
    {
        PictureShape.Polygon(Color.White, new Vector2(0.64f, 0.2f), new Vector2(0.64f, 0.8f), new Vector2(0.24f, 0.5f)),
    });

    public static Picture ArrowIcon(bool right) => right ? arrowRight : arrowLeft;

    /// <summary>
    /// The order matters: the lighter disc of radius 0.38 covers the dark one of 0.46 and leaves a
    /// rim 0.08 wide, and the ring goes on top.
    /// </summary>
    public static readonly Picture Coin = Engine.Picture.Icon("coin", new[]
    {
        PictureShape.Circle(new Vector2(0.5f, 0.5f), 0.46f, Color.FromHex("#C98A12")),
        PictureShape.Circle(new Vector2(0.5f, 0.5f), 0.38f, Color.FromHex("#FFD15C")),
        PictureShape.Ring(new Vector2(0.5f, 0.5f), 0.26f, 0.06f, Color.FromHex("#E0A22A")),
    });

    /// <summary>
    /// The shackle's arc is centred on y = 0.42, the top edge of the body, so the two meet. The
    /// keyhole's slot starts at the centre of its disc and has the same colour, so they read as one
    /// hole.
    /// </summary>
    public static readonly Picture Lock = Engine.Picture.Icon("lock", new[]
    {
        PictureShape.Arc(new Vector2(0.5f, 0.42f), 0.22f, 0.08f, -90f, 180f, Color.FromHex("#DDE6EC")),
        PictureShape.Rect(new Vector2(0.24f, 0.42f), new Vector2(0.76f, 0.86f), Color.FromHex("#DDE6EC"), 0.06f),
        PictureShape.Circle(new Vector2(0.5f, 0.6f), 0.06f, Color.FromHex("#41515C")),
        PictureShape.Rect(new Vector2(0.47f, 0.6f), new Vector2(0.53f, 0.74f), Color.FromHex("#41515C")),
    });

    /// <summary>
    /// The lid reaches down to 0.44 and the box starts at 0.42, an overlap that avoids a gap. The
    /// ribbon comes after both so it runs unbroken over them, and the bow's circles reach 0.32,
    /// just past the lid's top at 0.3.
    /// </summary>
    public static readonly Picture Gift = Engine.Picture.Icon("gift", new[]
    {
        PictureShape.Rect(new Vector2(0.14f, 0.42f), new Vector2(0.86f, 0.9f), Color.FromHex("#FF6F91"), 0.04f),
        PictureShape.Rect(new Vector2(0.08f, 0.3f), new Vector2(0.92f, 0.44f), Color.FromHex("#FF8FAB"), 0.03f),
        PictureShape.Rect(new Vector2(0.44f, 0.3f), new Vector2(0.56f, 0.9f), Color.FromHex("#FFD15C")),
        PictureShape.Circle(new Vector2(0.38f, 0.22f), 0.1f, Color.FromHex("#FFD15C")),
        PictureShape.Circle(new Vector2(0.62f, 0.22f), 0.1f, Color.FromHex("#FFD15C")),
    });

    /// <summary>
    /// Uses the same dark brown as PrimaryText instead of the white of the arrows.
    /// </summary>
    public static readonly Picture Play = Engine.Picture.Icon("play", new[]
    {
        PictureShape.Polygon(Color.FromHex("#3A1A00"), new Vector2(0.3f, 0.18f), new Vector2(0.82f, 0.5f), new Vector2(0.3f, 0.82f)),
    });

    /// <summary>
    /// The teeth run inwards to 0.24 from the centre, well inside the ring's radius of 0.3, so they
    /// join it without a seam.
    /// </summary>
    public static readonly Picture Gear = Engine.Picture.Icon("settings", new[]
    {
        PictureShape.Ring(new Vector2(0.5f, 0.5f), 0.3f, 0.14f, Color.White),
        PictureShape.Rect(new Vector2(0.44f, 0.06f), new Vector2(0.56f, 0.26f), Color.White),
        PictureShape.Rect(new Vector2(0.44f, 0.74f), new Vector2(0.56f, 0.94f), Color.White),
        PictureShape.Rect(new Vector2(0.06f, 0.44f), new Vector2(0.26f, 0.56f), Color.White),
        PictureShape.Rect(new Vector2(0.74f, 0.44f), new Vector2(0.94f, 0.56f), Color.White),
    });

    /// <summary>
    /// The inner rectangle has the lower colour of the secondary button, which makes the white one
    /// read as a frame 0.06 thick. On a button of another colour it would show as a blue panel.
    /// </summary>
    public static readonly Picture Door = Engine.Picture.Icon("exit", new[]
    {
        PictureShape.Rect(new Vector2(0.2f, 0.12f), new Vector2(0.62f, 0.88f), Color.White, 0.04f),
        PictureShape.Rect(new Vector2(0.26f, 0.18f), new Vector2(0.56f, 0.82f), Color.FromHex("#1B5F80")),
        PictureShape.Polygon(Color.White, new Vector2(0.6f, 0.36f), new Vector2(0.92f, 0.5f), new Vector2(0.6f, 0.64f)),
    });

    /// <summary>
    /// Squares of 0.32 with margins and a gap of 0.12 fill the width exactly: 0.12 + 0.32 + 0.12 +
    /// 0.32 + 0.12 = 1.
    /// </summary>
    public static readonly Picture Grid = Engine.Picture.Icon("levels", new[]
    {
        PictureShape.Rect(new Vector2(0.12f, 0.12f), new Vector2(0.44f, 0.44f), Color.White, 0.06f),
        PictureShape.Rect(new Vector2(0.56f, 0.12f), new Vector2(0.88f, 0.44f), Color.White, 0.06f),
        PictureShape.Rect(new Vector2(0.12f, 0.56f), new Vector2(0.44f, 0.88f), Color.White, 0.06f),
        PictureShape.Rect(new Vector2(0.56f, 0.56f), new Vector2(0.88f, 0.88f), Color.White, 0.06f),
    });

    /// <summary>
    /// Both strokes use the point (0.42, 0.76), so the corner stays closed; move it in both lines
    /// together.
    /// </summary>
    public static readonly Picture Check = Engine.Picture.Icon("check", new[]
    {
        PictureShape.Line(new Vector2(0.18f, 0.52f), new Vector2(0.42f, 0.76f), 0.12f, Color.White),
        PictureShape.Line(new Vector2(0.42f, 0.76f), new Vector2(0.84f, 0.26f), 0.12f, Color.White),
    });

    public static readonly Picture Fin = Engine.Picture.Icon("auto attack", new[]
    {
        PictureShape.Polygon(Color.White, new Vector2(0.18f, 0.82f), new Vector2(0.6f, 0.14f), new Vector2(0.84f, 0.82f)),
    });

    public static Picture Backdrop(Color top, Color bottom) => Engine.Picture.Gradient("backdrop", top, bottom);
}
