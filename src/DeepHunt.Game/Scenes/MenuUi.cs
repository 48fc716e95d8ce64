/*
 * Builds interface pieces in code for the menu screens, from plain groups to pop-ups, buttons and
 * sliders. A builder creates a scene object under the given parent, places it through At or
 * stretches it, then adds and sets up the components. Larger pieces are made from smaller ones:
 * Window puts a Card and a Text on a dimmer, and Arrow is a Button with only an icon. The one
 * piece of state is the click action, which Button registers ahead of the caller's own.
 */
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Scenes;

/// <summary>
/// The menu screens' building blocks, laid out in 1280×720 reference pixels from the parent's
/// top-left corner. Every button also plays the interface click.
/// </summary>
internal sealed class MenuUi
{
    private readonly Action click;

    public MenuUi(Action click) => this.click = click;

    /// <summary>
    /// Reuses the object's UIRect when there is one, so calling it again moves the object instead
    /// of adding a second rect. The zero vectors at both ends tie the object's corner to the
    /// parent's, which makes x and y plain offsets.
    /// </summary>
    public static UIRect At(SceneObject o, float x, float y, float w, float h) =>
        (o.Get<UIRect>() ?? o.AddComponent<UIRect>()).Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);

    /// <summary>An invisible group that only places its children.</summary>
    public SceneObject Group(SceneObject parent, string name, float x, float y, float w, float h, bool active = true)
    {
        var o = parent.World.CreateObject(name, parent);
        At(o, x, y, w, h);
        o.SetActive(active);
        return o;
    }

    /// <summary>A group filling its parent.</summary>
    public SceneObject Layer(SceneObject parent, string name, bool active = true)
    {
        var o = parent.World.CreateObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        o.SetActive(active);
        return o;
    }

    public Image Picture(SceneObject parent, string name, float x, float y, float w, float h, Picture picture, Color? color = null, bool blocks = false)
    {
        var o = parent.World.CreateObject(name, parent);
        At(o, x, y, w, h);
        var image = o.AddComponent<Image>();
        image.Picture = picture;
        image.Color = color ?? Color.White;
        // Off unless asked for, so an icon laid over a button doesn't swallow the press meant for
        // it.
        image.RaycastTarget = blocks;
        return image;
    }

    /// <summary>A rounded card that takes the pointer, so nothing under it is pressed through it.</summary>
    public SceneObject Card(SceneObject parent, string name, float x, float y, float w, float h, bool active = true, Color? top = null, Color? bottom = null)
    {
        var o = parent.World.CreateObject(name, parent);
        At(o, x, y, w, h);
        var image = o.AddComponent<Image>();
        // RaycastTarget is left at Image's default here, unlike in Picture, and the card depends
        // on that to catch the pointer.
        image.Picture = MenuLook.Card(top ?? MenuLook.CardTop, bottom ?? MenuLook.CardBottom);
        o.SetActive(active);
        return o;
    }

    /// <summary>A full-screen dimmer with a centred window on it: the shape of every pop-up.</summary>
    public (SceneObject panel, SceneObject window) Window(SceneObject parent, string name, float w, float h, string title, bool active = false)
    {
        var panel = parent.World.CreateObject(name, parent);
        panel.AddComponent<UIRect>().Stretch();
        var dim = panel.AddComponent<Image>();
        dim.Picture = MenuLook.Solid;
        dim.Color = MenuLook.Dim;
        // Centred by the 1280×720 reference size, not by measuring the parent: a 600×400 window
        // lands at x 340, y 160. The card itself stays active, so switching the panel alone shows
        // or hides the whole pop-up.
        var window = Card(panel, "window", (1280 - w) / 2, (720 - h) / 2, w, h);
        Text(window, "title", title, 0, 18, w, 50, 38, bold: true);
        panel.SetActive(active);
        return (panel, window);
    }

    public Label Text(SceneObject parent, string name, string text, float x, float y, float w, float h, float size = 26,
        TextAlignment align = TextAlignment.Center, Color? color = null, bool bold = false)
    {
        var o = parent.World.CreateObject(name, parent);
        At(o, x, y, w, h);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color ?? MenuLook.Text;
        label.Bold = bold;
        // Button lays its label over its own image, so a label that took the pointer could keep
        // presses from the button.
        label.RaycastTarget = false;
        return label;
    }

    public SceneObject Button(SceneObject parent, string name, string text, float x, float y, float w, float h, Action onClick,
        ButtonStyle style = ButtonStyle.Secondary, bool active = true, float size = 28, Picture? icon = null)
    {
        var o = parent.World.CreateObject(name, parent);
        At(o, x, y, w, h);
        var image = o.AddComponent<Image>();
        image.Picture = MenuLook.ButtonPicture(style);
        var button = o.AddComponent<Button>();
        button.OnClick.Add(click);
        button.OnClick.Add(onClick);
        float textX = 0;
        if (icon != null)
        {
            // The icon leaves 8 pixels above and below and stops growing at 48: a 60-high button
            // gets 44, an 84-high one 48. A height of 16 or less leaves no room for an icon.
            float s = Math.Min(h - 16, 48);
            bool iconOnly = text.Length == 0;
            // Alone, the icon is centred; beside text it sits 14 pixels in and the text takes the
            // rest. On a 200×60 button the text box starts at 58 and is 142 wide.
            float ix = iconOnly ? (w - s) / 2 : 14;
            Picture(o, "icon", ix, (h - s) / 2, s, s, icon);
            textX = iconOnly ? 0 : s + 14;
        }
        if (text.Length > 0)
            Text(o, "text", text, textX, 0, w - textX, h, size, color: style == ButtonStyle.Primary ? MenuLook.PrimaryText : MenuLook.Text, bold: true);
        o.SetActive(active);
        return o;
    }

    /// <summary>A round arrow button for the browsers.</summary>
    public SceneObject Arrow(SceneObject parent, string name, bool right, float x, float y, Action onClick, bool active = true) =>
        Button(parent, name, "", x, y, 84, 84, onClick, ButtonStyle.Round, active, icon: MenuLook.ArrowIcon(right));

    /// <summary>A slider with a track, a fill and a round handle.</summary>
    public Slider Slider(SceneObject parent, string name, float x, float y, float w, float min, float max, Action<float> onChange)
    {
        var o = parent.World.CreateObject(name, parent);
        At(o, x, y, w, 44);
        var track = o.AddComponent<Image>();
        track.Picture = MenuLook.Track;
        track.Color = MenuLook.TrackColor;
        var fillObject = parent.World.CreateObject("fill", o);
        At(fillObject, 0, 0, w, 44);
        var fill = fillObject.AddComponent<Image>();
        fill.Picture = MenuLook.Track;
        fill.Color = MenuLook.Accent;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var handleObject = parent.World.CreateObject("handle", o);
        // Anchored to the middle of the track's left edge and held by its own centre. At 52 pixels
        // it stands 4 pixels proud of the 44-pixel track above and below.
        var handleRect = handleObject.AddComponent<UIRect>().Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(52, 52), new Vector2(0.5f, 0.5f));
        var knob = handleObject.AddComponent<Image>();
        knob.Picture = MenuLook.Knob;
        knob.RaycastTarget = false;
        var slider = o.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        slider.Fill = fill;
        slider.Handle = handleRect;
        // Attached last, so none of the settings above can reach the caller's handler while the
        // slider is half built.
        slider.OnValueChanged.Add(onChange);
        return slider;
    }
}

internal enum ButtonStyle { Primary, Secondary, Quiet, Round, Danger }
