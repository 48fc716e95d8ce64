/*
 * Builds a picture for each icon kind when the class is first used, then only hands those pictures
 * out by index. The build path lists shapes in coordinates from 0 to 1 with y growing down, and
 * turns the list into a named picture at the end. The order of adding shapes matters, because
 * outlines and backs go in first and details are laid over them. Round parts are placed by clock
 * angle, so arcs and the points computed to meet them must change together. A new icon needs both
 * an enum member and a drawing case.
 */
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Kit;

/// <summary>
/// The values double as array indexes, so they must stay unique and run from zero without gaps. A
/// member with no case in the drawing switch raises no error there: it gets a picture made from an
/// empty shape list.
/// </summary>
public enum IconKind
{
    Coin, Shell, Lock, Star, ArrowLeft, ArrowRight, Home, Replay, Next, Pause, Sound, Music, Gift, Play,
    Up, Down, Close, Settings, TurnLeft, TurnRight, Check, Watch,
}

/// <summary>The game's icons, drawn from simple shapes in a unit box; one shared picture per icon.</summary>
public static class Icons
{
    /// <summary>
    /// Enum.GetValues returns the values in ascending order, which puts kind n at index n. Static
    /// initializers run in the order they are written, so a static field of this class that Build
    /// comes to read must be declared above this one.
    /// </summary>
    private static readonly Picture[] pictures = Enum.GetValues<IconKind>().Select(Build).ToArray();

    /// <summary>
    /// The cast is the whole lookup: Lock is 2 and reads pictures[2]. A number outside the enum
    /// throws an index error.
    /// </summary>
    public static Picture Get(IconKind kind) => pictures[(int)kind];

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>The point at a clock angle (degrees clockwise from twelve) on a circle; y grows down.</summary>
    private static Vector2 OnCircle(Vector2 c, float r, float degrees)
    {
        // Sine drives x and cosine is subtracted from y, so 0 gives (c.X, c.Y - r), the top, and
        // 90 gives (c.X + r, c.Y), the right. Negative angles run anticlockwise from the top.
        float a = degrees * MathF.PI / 180f;
        return new Vector2(c.X + r * MathF.Sin(a), c.Y - r * MathF.Cos(a));
    }

    private static Picture Build(IconKind kind)
    {
        var w = Color.White;
        var shapes = new List<PictureShape>();
        switch (kind)
        {
            case IconKind.Coin:
                shapes.Add(PictureShape.Circle(V(0.5f, 0.5f), 0.46f, UiPalette.GoldDark));
                // Sits 0.03 higher than the dark disc, so the rim shows 0.03 wide at the top and
                // 0.09 at the bottom, which reads as thickness.
                shapes.Add(PictureShape.Circle(V(0.5f, 0.47f), 0.4f, UiPalette.Gold));
                shapes.Add(PictureShape.Ring(V(0.5f, 0.47f), 0.3f, 0.05f, UiPalette.GoldDark));
                shapes.Add(PictureShape.Rect(V(0.45f, 0.3f), V(0.55f, 0.64f), UiPalette.GoldDark, 0.03f));
                shapes.Add(PictureShape.Arc(V(0.5f, 0.47f), 0.34f, 0.04f, 290f, 70f, w.WithAlpha(0.7f)));
                break;
            case IconKind.Shell:
            {
                // A scallop: a fan of ribs over a small hinge.
                var hinge = V(0.5f, 0.86f);
                var fan = new List<Vector2> { hinge };
                // Eleven rim points from -80 to 80 degrees in steps of 16; with the hinge first
                // they close into one fan.
                for (int i = 0; i <= 10; i++) fan.Add(OnCircle(V(0.5f, 0.62f), 0.42f, -80f + 16f * i));
                shapes.Add(PictureShape.Polygon(UiPalette.Shell, fan.ToArray()));
                // The four ribs end at -38.4, -12.8, 12.8 and 38.4 degrees, even about the middle.
                // Their radius of 0.38 keeps the ends inside the 0.42 rim.
                for (int i = 1; i < 5; i++)
                    shapes.Add(PictureShape.Line(hinge, OnCircle(V(0.5f, 0.62f), 0.38f, -64f + 25.6f * i), 0.035f, UiPalette.ShellDark));
                shapes.Add(PictureShape.Rect(V(0.38f, 0.8f), V(0.62f, 0.92f), UiPalette.ShellDark, 0.04f));
                break;
            }
            case IconKind.Lock:
                shapes.Add(PictureShape.Arc(V(0.5f, 0.42f), 0.2f, 0.08f, 270f, 180f, UiPalette.TextMuted));
                shapes.Add(PictureShape.Rect(V(0.3f, 0.38f), V(0.34f, 0.5f), UiPalette.TextMuted));
                // Both legs run down to 0.5 while the body starts at 0.48, so the body, added
                // later, covers their ends.
                shapes.Add(PictureShape.Rect(V(0.66f, 0.38f), V(0.7f, 0.5f), UiPalette.TextMuted));
                shapes.Add(PictureShape.Rect(V(0.2f, 0.48f), V(0.8f, 0.92f), UiPalette.GoldDark, 0.08f));
                shapes.Add(PictureShape.Rect(V(0.24f, 0.5f), V(0.76f, 0.88f), UiPalette.Gold, 0.06f));
                shapes.Add(PictureShape.Circle(V(0.5f, 0.64f), 0.07f, UiPalette.TextDark));
                shapes.Add(PictureShape.Polygon(UiPalette.TextDark, V(0.47f, 0.66f), V(0.53f, 0.66f), V(0.55f, 0.8f), V(0.45f, 0.8f)));
                break;
            case IconKind.Star:
            {
                // The centre is below the middle because a five-pointed star reaches further up
                // than down: the top tip lands at 0.08 and the lower two near 0.91, leaving nearly
                // equal margins.
                var c = V(0.5f, 0.54f);
                var inner = new Vector2[5];
                for (int i = 0; i < 5; i++) inner[i] = OnCircle(c, 0.2f, 36f + 72f * i);
                shapes.Add(PictureShape.Polygon(UiPalette.Gold, inner));
                // Each point stands on one side of the pentagon: the base angles, 36 degrees
                // either side of the tip, are the pentagon's own corners.
                for (int i = 0; i < 5; i++)
                    shapes.Add(PictureShape.Polygon(UiPalette.Gold, OnCircle(c, 0.2f, 72f * i - 36f), OnCircle(c, 0.46f, 72f * i), OnCircle(c, 0.2f, 72f * i + 36f)));
                break;
            }
            case IconKind.ArrowLeft:
                shapes.Add(PictureShape.Polygon(w, V(0.12f, 0.5f), V(0.5f, 0.14f), V(0.5f, 0.86f)));
                // The shaft starts at 0.45, inside the head whose base is at 0.5, so its rounded
                // corners are hidden and no seam shows. The other three arrows overlap the same
                // way.
                shapes.Add(PictureShape.Rect(V(0.45f, 0.38f), V(0.88f, 0.62f), w, 0.05f));
                break;
            case IconKind.ArrowRight:
                shapes.Add(PictureShape.Polygon(w, V(0.88f, 0.5f), V(0.5f, 0.86f), V(0.5f, 0.14f)));
                shapes.Add(PictureShape.Rect(V(0.12f, 0.38f), V(0.55f, 0.62f), w, 0.05f));
                break;
            case IconKind.Up:
                shapes.Add(PictureShape.Polygon(w, V(0.5f, 0.12f), V(0.86f, 0.5f), V(0.14f, 0.5f)));
                shapes.Add(PictureShape.Rect(V(0.38f, 0.45f), V(0.62f, 0.88f), w, 0.05f));
                break;
            case IconKind.Down:
                shapes.Add(PictureShape.Polygon(w, V(0.5f, 0.88f), V(0.14f, 0.5f), V(0.86f, 0.5f)));
                shapes.Add(PictureShape.Rect(V(0.38f, 0.12f), V(0.62f, 0.55f), w, 0.05f));
                break;
            case IconKind.TurnLeft:
            case IconKind.TurnRight:
            {
                // A U-turn: up one side, over the top and down the other, the head at the end of the turn.
                bool right = kind == IconKind.TurnRight;
                // The radius of 0.24 below is the distance from 0.5 to either side, so the arc's
                // ends line up with the leg and the head. Turning right sweeps clockwise from 270
                // over the top; turning left starts at 90 and needs a negative sweep to pass over
                // the top too.
                float from = right ? 0.26f : 0.74f, to = right ? 0.74f : 0.26f;
                var c = V(0.5f, 0.42f);
                shapes.Add(PictureShape.Rect(V(from - 0.07f, 0.42f), V(from + 0.07f, 0.9f), w, 0.04f));
                shapes.Add(PictureShape.Arc(c, 0.24f, 0.14f, right ? 270f : 90f, right ? 180f : -180f, w));
                shapes.Add(PictureShape.Polygon(w, V(to - 0.2f, 0.46f), V(to + 0.2f, 0.46f), V(to, 0.78f)));
                break;
            }
            case IconKind.Check:
                shapes.Add(PictureShape.Line(V(0.18f, 0.52f), V(0.42f, 0.76f), 0.14f, UiPalette.Success));
                shapes.Add(PictureShape.Line(V(0.42f, 0.76f), V(0.84f, 0.26f), 0.14f, UiPalette.Success));
                break;
            case IconKind.Home:
                shapes.Add(PictureShape.Polygon(w, V(0.5f, 0.1f), V(0.92f, 0.5f), V(0.08f, 0.5f)));
                shapes.Add(PictureShape.Rect(V(0.2f, 0.46f), V(0.8f, 0.9f), w, 0.03f));
                shapes.Add(PictureShape.Rect(V(0.42f, 0.6f), V(0.58f, 0.9f), UiPalette.TealDark, 0.03f));
                shapes.Add(PictureShape.Rect(V(0.66f, 0.16f), V(0.76f, 0.36f), w));
                break;
            case IconKind.Replay:
            {
                var c = V(0.5f, 0.52f);
                shapes.Add(PictureShape.Arc(c, 0.32f, 0.11f, 40f, 290f, w));
                // The arc starts at 40 and sweeps 290, ending at 330, where the arrowhead is
                // placed. Change either angle and this one must follow.
                var tip = OnCircle(c, 0.32f, 330f);
                shapes.Add(PictureShape.Polygon(w, tip + V(-0.2f, -0.1f), tip + V(0.12f, -0.16f), tip + V(0.04f, 0.18f)));
                break;
            }
            case IconKind.Next:
                shapes.Add(PictureShape.Polygon(w, V(0.14f, 0.16f), V(0.52f, 0.5f), V(0.14f, 0.84f)));
                shapes.Add(PictureShape.Polygon(w, V(0.46f, 0.16f), V(0.84f, 0.5f), V(0.46f, 0.84f)));
                break;
            case IconKind.Pause:
                shapes.Add(PictureShape.Rect(V(0.22f, 0.14f), V(0.42f, 0.86f), w, 0.06f));
                shapes.Add(PictureShape.Rect(V(0.58f, 0.14f), V(0.78f, 0.86f), w, 0.06f));
                break;
            case IconKind.Play:
                shapes.Add(PictureShape.Polygon(w, V(0.24f, 0.12f), V(0.86f, 0.5f), V(0.24f, 0.88f)));
                break;
            case IconKind.Sound:
                shapes.Add(PictureShape.Rect(V(0.1f, 0.36f), V(0.3f, 0.64f), w, 0.03f));
                shapes.Add(PictureShape.Polygon(w, V(0.26f, 0.36f), V(0.52f, 0.14f), V(0.52f, 0.86f), V(0.26f, 0.64f)));
                // Start plus half the sweep is 90 for both waves (45 + 45 and 40 + 50), which
                // centres them on the speaker's right.
                shapes.Add(PictureShape.Arc(V(0.52f, 0.5f), 0.17f, 0.07f, 45f, 90f, w));
                shapes.Add(PictureShape.Arc(V(0.52f, 0.5f), 0.32f, 0.07f, 40f, 100f, w));
                break;
            case IconKind.Music:
                shapes.Add(PictureShape.Circle(V(0.3f, 0.76f), 0.13f, w));
                shapes.Add(PictureShape.Circle(V(0.74f, 0.68f), 0.13f, w));
                shapes.Add(PictureShape.Rect(V(0.37f, 0.2f), V(0.43f, 0.76f), w));
                shapes.Add(PictureShape.Rect(V(0.81f, 0.12f), V(0.87f, 0.68f), w));
                shapes.Add(PictureShape.Polygon(w, V(0.37f, 0.2f), V(0.87f, 0.1f), V(0.87f, 0.24f), V(0.37f, 0.34f)));
                break;
            case IconKind.Gift:
                shapes.Add(PictureShape.Circle(V(0.38f, 0.22f), 0.11f, UiPalette.Gold));
                shapes.Add(PictureShape.Circle(V(0.62f, 0.22f), 0.11f, UiPalette.Gold));
                shapes.Add(PictureShape.Rect(V(0.14f, 0.46f), V(0.86f, 0.9f), UiPalette.Coral, 0.04f));
                // Added after the bow and the box, the lid hides the bottom of the loops and the
                // box's top edge; the ribbon then crosses both.
                shapes.Add(PictureShape.Rect(V(0.1f, 0.3f), V(0.9f, 0.48f), UiPalette.Danger, 0.04f));
                shapes.Add(PictureShape.Rect(V(0.44f, 0.3f), V(0.56f, 0.9f), UiPalette.Gold));
                break;
            case IconKind.Close:
                shapes.Add(PictureShape.Line(V(0.22f, 0.22f), V(0.78f, 0.78f), 0.14f, w));
                shapes.Add(PictureShape.Line(V(0.78f, 0.22f), V(0.22f, 0.78f), 0.14f, w));
                break;
            case IconKind.Watch:
            {
                // A strip of film with a play mark: watch a run again.
                var dark = UiPalette.Abyss.WithAlpha(0.85f);
                shapes.Add(PictureShape.Rect(V(0.06f, 0.18f), V(0.94f, 0.82f), w, 0.08f));
                shapes.Add(PictureShape.Rect(V(0.14f, 0.3f), V(0.86f, 0.7f), dark, 0.04f));
                for (int i = 0; i < 5; i++)
                {
                    // The holes start at 0.15 and the last ends at 0.79 + 0.06 = 0.85, so both
                    // margins are equal.
                    float x = 0.15f + i * 0.16f;
                    shapes.Add(PictureShape.Rect(V(x, 0.21f), V(x + 0.06f, 0.26f), dark));
                    shapes.Add(PictureShape.Rect(V(x, 0.74f), V(x + 0.06f, 0.79f), dark));
                }
                shapes.Add(PictureShape.Polygon(w, V(0.42f, 0.36f), V(0.64f, 0.5f), V(0.42f, 0.64f)));
                break;
            }
            case IconKind.Settings:
            {
                var c = V(0.5f, 0.5f);
                for (int i = 0; i < 8; i++)
                {
                    float a = 45f * i;
                    shapes.Add(PictureShape.Polygon(w, OnCircle(c, 0.3f, a - 14f), OnCircle(c, 0.46f, a - 9f), OnCircle(c, 0.46f, a + 9f), OnCircle(c, 0.3f, a + 14f)));
                }
                // The band is centred on its radius, reaching 0.25 + 0.07 = 0.32, and so covers
                // the tooth bases at 0.3.
                shapes.Add(PictureShape.Ring(c, 0.25f, 0.14f, w));
                break;
            }
        }
        // Invariant lowercasing keeps the name the same under every system language, for example
        // "icon-arrowleft".
        return Picture.Icon("icon-" + kind.ToString().ToLowerInvariant(), shapes);
    }
}
