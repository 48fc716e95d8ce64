using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Kit;

public enum ButtonStyle
{
    /// <summary>The warm accent: the one thing to press on a screen.</summary>
    Primary,
    /// <summary>Teal: other choices.</summary>
    Secondary,
    /// <summary>Panel blue: back, close, small tools.</summary>
    Neutral,
    /// <summary>Red: leave, erase.</summary>
    Danger,
    /// <summary>Green: buy, claim.</summary>
    Success,
}

/// <summary>
/// Builders for the game's interface, in the one palette. Every builder names the object it makes
/// after its <c>name</c> argument (the object a scene field refers to, or the operation a control
/// calls); parts below it are named after it ("Play Label", "Coins Icon"). Positions and sizes are in
/// reference pixels (1280 × 720) from an anchor of the parent, the pivot on the same anchor.
/// </summary>
public static class UiKit
{
    public static readonly Vector2 ButtonSize = new(300f, 86f);
    public static readonly Vector2 IconButtonSize = new(96f, 96f);

    // Panels and cards are one tone: a two-tone face splits a large surface in half right through
    // its text. Only buttons keep the lighter top, small enough to read as a gloss.
    private static readonly Picture PanelPicture = Picture.RoundedPanel("panel", UiPalette.CornerRadius,
        UiPalette.PanelFace, UiPalette.PanelFace, 3f, UiPalette.Border.WithAlpha(0.8f));
    private static readonly Picture CardPicture = Picture.RoundedPanel("card", 18f,
        UiPalette.CardFace, UiPalette.CardFace, 2f, UiPalette.Border.WithAlpha(0.55f));
    private static readonly Picture RibbonPicture = Picture.RoundedPanel("ribbon", 20f,
        UiPalette.Teal, UiPalette.Teal, 3f, UiPalette.Foam.WithAlpha(0.8f));
    private static readonly Picture BackdropPicture = Picture.Gradient("backdrop", UiPalette.PanelLight, UiPalette.Abyss);
    private static readonly Picture TrackPicture = Picture.RoundedPanel("track", 12f, UiPalette.Abyss, UiPalette.Deep, 2f, UiPalette.Border.WithAlpha(0.4f));
    private static readonly Picture KnobPicture = Picture.Circle("knob", Color.White, UiPalette.Foam);
    private static readonly Picture[] ButtonPictures =
    [
        ButtonPicture("button-primary", UiPalette.Accent, UiPalette.AccentDark),
        ButtonPicture("button-secondary", UiPalette.Teal, UiPalette.TealDark),
        ButtonPicture("button-neutral", UiPalette.PanelLight, UiPalette.Panel),
        ButtonPicture("button-danger", UiPalette.Danger, UiPalette.DangerDark),
        ButtonPicture("button-success", UiPalette.Success, UiPalette.SuccessDark),
    ];

    private static Picture ButtonPicture(string name, Color top, Color bottom) =>
        Picture.RoundedPanel(name, UiPalette.ButtonCorner, top.Shade(0.12f), bottom, 3f, top.Shade(0.45f).WithAlpha(0.9f));

    public static Picture ButtonLook(ButtonStyle style) => ButtonPictures[(int)style];

    // ---------------------------------------------------------------- roots and panels

    /// <summary>A canvas covering the screen, laid out for 1280 × 720 and scaled so that layout fits whole; the longer side's extra room goes to the anchors.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        o.AddComponent<UIRect>().Stretch();
        return canvas;
    }

    /// <summary>An empty rectangle to group things under.</summary>
    public static UIRect Group(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = parent.World.CreateObject(name, parent);
        return o.AddComponent<UIRect>().Place(anchor ?? Anchors.Center, position, size);
    }

    /// <summary>An empty rectangle that fills its parent.</summary>
    public static UIRect Fill(SceneObject parent, string name)
    {
        var o = parent.World.CreateObject(name, parent);
        return o.AddComponent<UIRect>().Stretch();
    }

    /// <summary>A screen-filling page with the game's deep-water backdrop; it takes the pointer so nothing behind it is pressed.</summary>
    public static Image FullPanel(SceneObject parent, string name, Color? tint = null)
    {
        var o = parent.World.CreateObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<Image>();
        img.Picture = BackdropPicture;
        img.Color = tint ?? Color.White;
        return img;
    }

    private static readonly Picture SeaLightPicture = BuildSeaLight();

    /// <summary>Light falling through the water, a few bubbles and a hunter's shadow far off: dresses a full-screen page.</summary>
    public static Image SeaLight(SceneObject parent, string name)
    {
        var o = parent.World.CreateObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<Image>();
        img.Picture = SeaLightPicture;
        img.RaycastTarget = false;
        return img;
    }

    private static Picture BuildSeaLight()
    {
        static Vector2 V(float x, float y) => new(x, y);
        var shapes = new List<PictureShape>();
        // Soft shafts leaning one way, spread out so that no two overlap into a hard band.
        var ray = UiPalette.Foam.WithAlpha(0.05f);
        float[] starts = { 0.1f, 0.3f, 0.5f, 0.68f, 0.88f };
        for (int i = 0; i < starts.Length; i++)
        {
            float x = starts[i], w = 0.03f + 0.012f * (i % 3), lean = 0.1f;
            shapes.Add(PictureShape.Polygon(ray, V(x, 0f), V(x + w, 0f), V(x + w * 1.6f - lean, 1f), V(x - w * 0.6f - lean, 1f)));
        }
        // A distant shark, a shade darker than the water around it.
        var shadow = UiPalette.Abyss.WithAlpha(0.35f);
        var body = new List<Vector2>();
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI * 2f * i / 16f;
            body.Add(V(0.74f + 0.075f * MathF.Cos(a), 0.3f + 0.022f * MathF.Sin(a)));
        }
        shapes.Add(PictureShape.Polygon(shadow, body.ToArray()));
        shapes.Add(PictureShape.Polygon(shadow, V(0.81f, 0.3f), V(0.86f, 0.25f), V(0.845f, 0.3f), V(0.865f, 0.345f)));
        shapes.Add(PictureShape.Polygon(shadow, V(0.72f, 0.283f), V(0.745f, 0.24f), V(0.755f, 0.283f)));
        shapes.Add(PictureShape.Polygon(shadow, V(0.72f, 0.315f), V(0.705f, 0.35f), V(0.74f, 0.318f)));
        var bubble = UiPalette.Foam.WithAlpha(0.35f);
        (float x, float y, float r)[] bubbles =
        {
            (0.16f, 0.82f, 0.012f), (0.18f, 0.74f, 0.008f), (0.15f, 0.67f, 0.006f),
            (0.84f, 0.86f, 0.014f), (0.82f, 0.77f, 0.009f), (0.85f, 0.7f, 0.006f), (0.83f, 0.64f, 0.004f),
            (0.42f, 0.9f, 0.007f), (0.6f, 0.94f, 0.009f),
        };
        foreach (var (x, y, r) in bubbles) shapes.Add(PictureShape.Ring(V(x, y), r, 0.0035f, bubble));
        return Picture.Icon("sea light", shapes, 16f / 9f);
    }

    /// <summary>A dimming veil over the whole screen, under a window.</summary>
    public static Image Veil(SceneObject parent, string name)
    {
        var o = parent.World.CreateObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<Image>();
        img.Color = UiPalette.Veil;
        return img;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null, bool card = false)
    {
        var o = parent.World.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor ?? Anchors.Center, position, size);
        var img = o.AddComponent<Image>();
        img.Picture = card ? CardPicture : PanelPicture;
        return img;
    }

    /// <summary>
    /// A titled window: a rounded panel with a ribbon carrying <paramref name="title"/> across its top
    /// edge. Put its content under the returned image's object; the title label is "<c>name</c> Title".
    /// </summary>
    public static Image Window(SceneObject parent, string name, string title, Vector2 size, Vector2? position = null)
    {
        var panel = Panel(parent, name, position ?? Vector2.Zero, size);
        var ribbonWidth = Math.Min(size.X - 80f, Math.Max(320f, title.Length * 26f + 80f));
        var ribbon = parent.World.CreateObject(name + " Ribbon", panel.Owner);
        ribbon.AddComponent<UIRect>().Place(Anchors.Top, new Vector2(0f, 0f), new Vector2(ribbonWidth, 72f), pivot: new Vector2(0.5f, 0.5f));
        ribbon.AddComponent<Image>().Picture = RibbonPicture;
        var label = Text(ribbon, name + " Title", title, Vector2.Zero, new Vector2(ribbonWidth - 24f, 64f), UiPalette.HeadingSize);
        label.Bold = true;
        return panel;
    }

    // ---------------------------------------------------------------- text

    /// <summary>A label; white with a soft outline so it reads over water and panels alike.</summary>
    public static Label Text(SceneObject parent, string name, string text, Vector2 position, Vector2 size,
        float fontSize = UiPalette.BodySize, TextAlignment alignment = TextAlignment.Center, Vector2? anchor = null, Color? color = null)
    {
        var o = parent.World.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor ?? Anchors.Center, position, size);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? UiPalette.Text;
        label.OutlineWidth = fontSize >= UiPalette.HeadingSize ? 3f : 2f;
        label.OutlineColor = UiPalette.Outline;
        return label;
    }

    /// <summary>The game's version and commit, small in the bottom-right corner of a settings window, for bug reports.</summary>
    public static Label VersionLabel(SceneObject window)
    {
        return Text(window, "Version", GameVersion.Label, new Vector2(-18f, -8f), new Vector2(320f, 24f), 16f,
            TextAlignment.Right, Anchors.BottomRight, UiPalette.TextMuted);
    }

    /// <summary>A big bold heading.</summary>
    public static Label Title(SceneObject parent, string name, string text, Vector2 position, Vector2? anchor = null)
    {
        var label = Text(parent, name, text, position, new Vector2(900f, 70f), UiPalette.TitleSize, anchor: anchor);
        label.Bold = true;
        label.OutlineWidth = 4f;
        return label;
    }

    // ---------------------------------------------------------------- controls

    /// <summary>A rounded button with a text label ("<c>name</c> Label").</summary>
    public static Button Button(SceneObject parent, string name, string text, Vector2 position, Vector2? size = null,
        ButtonStyle style = ButtonStyle.Primary, Vector2? anchor = null)
    {
        var s = size ?? ButtonSize;
        var button = MakeButton(parent, name, position, s, style, anchor);
        var label = Text(button.Owner, name + " Label", text, Vector2.Zero, s - new Vector2(24f, 8f), Math.Min(UiPalette.HeadingSize, s.Y * 0.42f));
        label.Bold = true;
        return button;
    }

    /// <summary>A square button showing an icon ("<c>name</c> Icon").</summary>
    public static Button IconButton(SceneObject parent, string name, IconKind icon, Vector2 position, float size = 96f,
        ButtonStyle style = ButtonStyle.Neutral, Vector2? anchor = null)
    {
        var button = MakeButton(parent, name, position, new Vector2(size, size), style, anchor);
        Icon(button.Owner, name + " Icon", icon, Vector2.Zero, size * 0.6f);
        return button;
    }

    /// <summary>A button with an icon on the left and a text label on the right (for example a coin price).</summary>
    public static Button IconTextButton(SceneObject parent, string name, IconKind icon, string text, Vector2 position,
        Vector2? size = null, ButtonStyle style = ButtonStyle.Primary, Vector2? anchor = null)
    {
        var s = size ?? ButtonSize;
        var button = MakeButton(parent, name, position, s, style, anchor);
        float iconSize = s.Y * 0.62f;
        Icon(button.Owner, name + " Icon", icon, new Vector2(s.Y * 0.2f, 0f), iconSize, Anchors.Left);
        var label = Text(button.Owner, name + " Label", text, new Vector2(iconSize * 0.5f, 0f), new Vector2(s.X - iconSize - 40f, s.Y - 8f),
            Math.Min(UiPalette.HeadingSize, s.Y * 0.42f));
        label.Bold = true;
        return button;
    }

    private static Button MakeButton(SceneObject parent, string name, Vector2 position, Vector2 size, ButtonStyle style, Vector2? anchor)
    {
        var o = parent.World.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor ?? Anchors.Center, position, size);
        o.AddComponent<Image>().Picture = ButtonLook(style);
        return o.AddComponent<Button>();
    }

    /// <summary>An icon picture, square, not taking the pointer.</summary>
    public static Image Icon(SceneObject parent, string name, IconKind icon, Vector2 position, float size, Vector2? anchor = null)
    {
        var o = parent.World.CreateObject(name, parent);
        var a = anchor ?? Anchors.Center;
        o.AddComponent<UIRect>().Place(a, position, new Vector2(size, size));
        var img = o.AddComponent<Image>();
        img.Picture = Icons.Get(icon);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A horizontal slider: a hit area named <paramref name="name"/> (with the slider) over a track,
    /// a fill ("<c>name</c> Fill") and a round handle ("<c>name</c> Handle").
    /// </summary>
    public static Slider Slider(SceneObject parent, string name, float min, float max, float value, Vector2 position,
        Vector2? size = null, Vector2? anchor = null)
    {
        var s = size ?? new Vector2(420f, 56f);
        var world = parent.World;
        var o = world.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor ?? Anchors.Center, position, s);
        o.AddComponent<Image>().Color = Color.Clear; // the hit area: taller than the track, easy to grab

        var track = world.CreateObject(name + " Track", o);
        track.AddComponent<UIRect>().Place(Anchors.Left, Vector2.Zero, new Vector2(0f, 18f)).AnchorMax = Anchors.Right;
        var trackImage = track.AddComponent<Image>();
        trackImage.Picture = TrackPicture;
        trackImage.RaycastTarget = false;

        var fillObj = world.CreateObject(name + " Fill", track);
        fillObj.AddComponent<UIRect>().Stretch();
        var fill = fillObj.AddComponent<Image>();
        fill.Picture = Picture.RoundedPanel("slider-fill", 10f, UiPalette.Teal, UiPalette.Teal);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;

        var handleObj = world.CreateObject(name + " Handle", o);
        var handle = handleObj.AddComponent<UIRect>().Place(Anchors.Left, Vector2.Zero, new Vector2(s.Y - 6f, s.Y - 6f), pivot: Anchors.Center);
        var knob = handleObj.AddComponent<Image>();
        knob.Picture = KnobPicture;
        knob.RaycastTarget = false;

        var slider = o.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// A progress bar: a dark rounded back ("<c>name</c> Back") holding the fill image named
    /// <paramref name="name"/> (horizontal fill, <paramref name="value"/> at first). Returns the fill.
    /// </summary>
    public static Image ProgressBar(SceneObject parent, string name, Vector2 position, Vector2 size, Color? color = null,
        float value = 1f, Vector2? anchor = null)
    {
        var world = parent.World;
        var back = world.CreateObject(name + " Back", parent);
        back.AddComponent<UIRect>().Place(anchor ?? Anchors.Center, position, size);
        var backImage = back.AddComponent<Image>();
        backImage.Picture = Picture.RoundedPanel("bar-back", size.Y / 2f, UiPalette.Abyss, UiPalette.Deep, 3f, UiPalette.Border.WithAlpha(0.6f));
        backImage.RaycastTarget = false;

        var o = world.CreateObject(name, back);
        o.AddComponent<UIRect>().Stretch(4f);
        var fill = o.AddComponent<Image>();
        var c = color ?? UiPalette.Accent;
        // One tone: a partly filled bar is drawn clipped, where a lighter top would not show, and the
        // bar would change its look the moment it is full.
        fill.Picture = Picture.RoundedPanel("bar-fill", (size.Y - 8f) / 2f, c, c);
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = value;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>An on/off switch: a rounded box named <paramref name="name"/> with a check ("<c>name</c> Check") and a caption to its right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, bool isOn, Vector2 position, Vector2? anchor = null)
    {
        var world = parent.World;
        var o = world.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(anchor ?? Anchors.Center, position, new Vector2(64f, 64f));
        o.AddComponent<Image>().Picture = TrackPicture;
        var check = world.CreateObject(name + " Check", o);
        check.AddComponent<UIRect>().Stretch(10f);
        var checkImage = check.AddComponent<Image>();
        checkImage.Picture = Picture.RoundedPanel("check", 8f, UiPalette.Accent.Shade(0.2f), UiPalette.Accent);
        checkImage.RaycastTarget = false;
        if (caption.Length > 0)
            Text(o, name + " Label", caption, new Vector2(84f, 0f), new Vector2(320f, 56f), UiPalette.BodySize, TextAlignment.Left, Anchors.Left);
        var toggle = o.AddComponent<Toggle>();
        toggle.Checkmark = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A counter chip: an icon and a number on a small dark card (coins, shells).</summary>
    public static Label Counter(SceneObject parent, string name, IconKind icon, string text, Vector2 position, Vector2? anchor = null)
    {
        var chip = Panel(parent, name + " Chip", position, new Vector2(210f, 64f), anchor, card: true);
        chip.RaycastTarget = false;
        Icon(chip.Owner, name + " Icon", icon, new Vector2(10f, 0f), 50f, Anchors.Left);
        var label = Text(chip.Owner, name, text, new Vector2(-16f, 0f), new Vector2(130f, 56f), UiPalette.HeadingSize, TextAlignment.Right, Anchors.Right);
        label.Bold = true;
        return label;
    }
}
