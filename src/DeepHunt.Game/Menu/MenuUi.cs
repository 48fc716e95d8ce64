using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// The interface kit as the menu screens use it: each thing is given by where it sits in its
/// parent's reference layout (reference pixels from the parent's top-left corner, at 1280 × 720 for
/// a full-screen layer) and by the anchor that carries it when the parent is larger: the parent's
/// top-left corner unless told otherwise. Every button also plays the interface click.
/// </summary>
internal sealed class MenuUi
{
    private readonly Action click;

    public MenuUi(Action click) => this.click = click;

    private static Vector2 P(float x, float y) => new(x, y);

    public static UIRect At(SceneObject o, float x, float y, float w, float h, Vector2? anchor = null) =>
        (o.Get<UIRect>() ?? o.AddComponent<UIRect>()).PlaceFrom(anchor ?? Anchors.TopLeft, P(x, y), P(w, h));

    private static T Anchor<T>(T element, float x, float y, float w, float h, Vector2? anchor) where T : Component
    {
        if (anchor != null) At(element.Owner, x, y, w, h, anchor);
        return element;
    }

    /// <summary>An invisible group that only places its children.</summary>
    public SceneObject Group(SceneObject parent, string name, float x, float y, float w, float h, bool active = true, Vector2? anchor = null)
    {
        var o = UiKit.Group(parent, name, P(x, y), P(w, h), Anchors.TopLeft).Owner;
        Anchor(o.Get<UIRect>()!, x, y, w, h, anchor);
        o.SetActive(active);
        return o;
    }

    /// <summary>A group filling its parent.</summary>
    public SceneObject Layer(SceneObject parent, string name, bool active = true)
    {
        var o = UiKit.Fill(parent, name).Owner;
        o.SetActive(active);
        return o;
    }

    public Image Picture(SceneObject parent, string name, float x, float y, float w, float h, Picture picture, Color? color = null,
        Vector2? anchor = null)
    {
        var o = parent.World.CreateObject(name, parent);
        At(o, x, y, w, h, anchor);
        var image = o.AddComponent<Image>();
        image.Picture = picture;
        image.Color = color ?? Color.White;
        image.PreserveAspect = picture.Kind == PictureKind.Icon;
        image.RaycastTarget = false;
        return image;
    }

    public Image Icon(SceneObject parent, string name, IconKind icon, float x, float y, float size, Vector2? anchor = null) =>
        Anchor(UiKit.Icon(parent, name, icon, P(x, y), size, Anchors.TopLeft), x, y, size, size, anchor);

    /// <summary>A rounded card; it takes the pointer, so nothing under it is pressed through it.</summary>
    public SceneObject Card(SceneObject parent, string name, float x, float y, float w, float h, bool active = true, Picture? look = null,
        Vector2? anchor = null)
    {
        var image = Anchor(UiKit.Panel(parent, name, P(x, y), P(w, h), Anchors.TopLeft, card: true), x, y, w, h, anchor);
        if (look != null) image.Picture = look;
        image.Owner.SetActive(active);
        return image.Owner;
    }

    /// <summary>A pop-up: a veil over the whole screen with a titled window in the middle. Content goes in the window, placed from its top-left corner.</summary>
    public (SceneObject panel, SceneObject window) Window(SceneObject parent, string name, float w, float h, string title, bool active = false)
    {
        var panel = UiKit.Veil(parent, name).Owner;
        var window = UiKit.Window(panel, name + " Window", title, P(w, h)).Owner;
        panel.SetActive(active);
        return (panel, window);
    }

    public Label Text(SceneObject parent, string name, string text, float x, float y, float w, float h, float size = UiPalette.BodySize,
        TextAlignment align = TextAlignment.Center, Color? color = null, bool bold = false, Vector2? anchor = null)
    {
        var label = Anchor(UiKit.Text(parent, name, text, P(x, y), P(w, h), size, align, Anchors.TopLeft, color), x, y, w, h, anchor);
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    public SceneObject Button(SceneObject parent, string name, string text, float x, float y, float w, float h, Action onClick,
        ButtonStyle style = ButtonStyle.Secondary, bool active = true, float size = 0, IconKind? icon = null, Picture? picture = null,
        Vector2? anchor = null)
    {
        Button button;
        if (icon is { } kind && text.Length == 0) button = UiKit.IconButton(parent, name, kind, P(x, y), w, style, Anchors.TopLeft);
        else if (icon is { } withText) button = UiKit.IconTextButton(parent, name, withText, text, P(x, y), P(w, h), style, Anchors.TopLeft);
        else
        {
            button = UiKit.Button(parent, name, text, P(x, y), P(w, h), style, Anchors.TopLeft);
            if (picture != null)
            {
                // An icon of the menu's own on the left, the text moved over to make room.
                float s = h * 0.62f;
                var image = UiKit.Icon(button.Owner, name + " Icon", IconKind.Play, P(h * 0.2f, 0f), s, Anchors.Left);
                image.Picture = picture;
                var shifted = button.Owner.FindChild(name + " Label")!.Get<UIRect>()!;
                shifted.AnchoredPosition = P(s * 0.5f, 0f);
                shifted.SizeDelta = P(w - s - 40f, h - 8f);
            }
        }
        Anchor(button, x, y, w, icon != null && text.Length == 0 ? w : h, anchor);
        if (size > 0)
            foreach (var label in button.Owner.GetAllInChildren<Label>(includeInactive: true)) label.FontSize = size;
        button.OnClick.Add(click);
        button.OnClick.Add(onClick);
        button.Owner.SetActive(active);
        return button.Owner;
    }

    /// <summary>A round-cornered arrow button for the browsers.</summary>
    public SceneObject Arrow(SceneObject parent, string name, bool right, float x, float y, Action onClick, bool active = true,
        Vector2? anchor = null) =>
        Button(parent, name, "", x, y, 88, 88, onClick, ButtonStyle.Secondary, active, icon: right ? IconKind.ArrowRight : IconKind.ArrowLeft,
            anchor: anchor);

    /// <summary>A slider that runs <paramref name="onChange"/> while it is moved.</summary>
    public Slider Slider(SceneObject parent, string name, float x, float y, float w, float min, float max, Action<float> onChange,
        Vector2? anchor = null)
    {
        var slider = Anchor(UiKit.Slider(parent, name, min, max, max, P(x, y), P(w, 56f), Anchors.TopLeft), x, y, w, 56f, anchor);
        slider.WholeNumbers = true;
        slider.OnValueChanged.Add(onChange);
        return slider;
    }
}
