/*
 * Lays out the settings page once, leaves it hidden and returns the SettingsPage component that
 * runs it. Build makes the frame and one group per tab, then BuildControls and BuildRows fill
 * those groups and register their buttons and labels in the component's Slots and Values. From
 * then on the component works only through what was registered: clicks call ShowTab, Listen, Cycle
 * or ResetControls, and its refresh writes the label texts. OpenWith connects a menu button to a
 * page that Build has returned.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// Builds a flow's desktop settings page: a full-screen page with Controls, Display and Text tabs,
/// a line for what just happened and the game's version in the corner. Control names:
/// "SettingsPage Back", "SettingsTab Controls|Display|Text", "Bind {action} {slot}",
/// "SettingsPage Reset", "Setting {name}" (Screen, Size, VSync, FrameCap, Quality, TextSize,
/// Contrast, Captions). The hunt's page has a fourth tab, "SettingsTab Touch", for its on-screen
/// controls ("Setting OnScreen") and the drag on the open water ("Setting DragTurn").
/// </summary>
public static class SettingsPageUi
{
    public const string PageName = "SettingsPage";

    private const float RowHeight = 56f, LabelWidth = 200f, SlotWidth = 124f, SlotGap = 8f;
    /// <summary>
    /// 200 + 3 * (124 + 8) = 596, so the second column of bindings starts at 636, after a gap of
    /// 40.
    /// </summary>
    private const float ColumnWidth = LabelWidth + 3f * (SlotWidth + SlotGap);

    public static SettingsPage Build(SceneObject parent, string set, Action? click = null, Action? back = null)
    {
        var world = parent.World;
        // Must come before BuildControls, which lists the set's actions from this same
        // world.Input.Actions.
        GameActions.Define(world.Input.Actions);
        var backdrop = UiKit.FullPanel(parent, PageName);
        var page = backdrop.Owner;
        UiKit.SeaLight(page, PageName + " Light");
        // On the parent, which stays active: the page knows it closed this frame even once hidden.
        var view = parent.AddComponent<SettingsPage>();
        view.Set = set;
        view.Page = page;

        Button Make(SceneObject p, string name, string text, Vector2 pos, Vector2 size, ButtonStyle style, Vector2 anchor, Action onClick)
        {
            var b = UiKit.Button(p, name, text, pos, size, style, anchor);
            // The shared click handler is added ahead of the control's own action; because the
            // helpers below receive Make too, their buttons also get it.
            if (click != null) b.OnClick.Add(click);
            b.OnClick.Add(onClick);
            return b;
        }

        UiKit.Title(page, PageName + " Title", "Settings", new Vector2(0f, 24f), Anchors.Top);
        Make(page, PageName + " Back", "Back", new Vector2(30f, 24f), new Vector2(200f, 68f), ButtonStyle.Neutral, Anchors.TopLeft, () =>
        {
            // Esc and the pad's B also arrive here, since SettingsPage.PressBack finds this button
            // by name. Close notes the frame before back runs, so AnyOpen still answers true for
            // the rest of that frame.
            view.Close();
            back?.Invoke();
        });

        bool hunt = set == GameActions.Hunt;
        // The order must match the tab constants in SettingsPage, because ShowTab and the calls
        // below pick groups by index. These strings go into object names; the array below holds
        // the titles shown, index for index.
        string[] tabs = hunt ? ["Controls", "Display", "Text", "Touch"] : ["Controls", "Display", "Text"];
        string[] tabTitles = hunt ? ["Controls", "Display", "Text & colour", "Touch & mouse"] : ["Controls", "Display", "Text & colour"];
        for (int i = 0; i < tabs.Length; i++)
        {
            // The click handler needs its own copy: a for loop has one shared i, which would equal
            // tabs.Length by the time anyone clicks.
            int tab = i;
            // Centres the row for either count: three tabs sit at -300, 0 and 300, four at -450,
            // -150, 150 and 450.
            var b = Make(page, "SettingsTab " + tabs[i], tabTitles[i], new Vector2((i - (tabs.Length - 1) / 2f) * 300f, 110f), new Vector2(280f, 64f),
                ButtonStyle.Secondary, Anchors.Top, () => view.ShowTab(tab));
            view.TabButtons.Add(b);
            var group = UiKit.Group(page, PageName + " " + tabs[i], new Vector2(0f, 196f), new Vector2(2f * ColumnWidth + 40f, 440f), Anchors.Top);
            view.Tabs.Add(group.Owner);
        }

        BuildControls(view, view.Tabs[SettingsPage.ControlsTab], set, Make);
        BuildRows(view, view.Tabs[SettingsPage.DisplayTab], Make,
            ("Screen", "Screen"), ("Size", "Window size"), ("VSync", "Vertical sync"), ("FrameCap", "Frame-rate cap"), ("Quality", "Quality"));
        BuildRows(view, view.Tabs[SettingsPage.TextTab], Make,
            ("TextSize", "Text size"), ("Contrast", "High contrast"), ("Captions", "Captions for warning sounds"));
        if (hunt)
        {
            // TouchTab is index 3, which exists only when the hunt's fourth group was made, so
            // this stays inside the check.
            BuildRows(view, view.Tabs[SettingsPage.TouchTab], Make,
                ("OnScreen", "On-screen controls"), ("DragTurn", "Drag turning"));
            UiKit.Text(view.Tabs[SettingsPage.TouchTab], PageName + " Touch Note",
                "automatic: the stick and the buttons show while you play by touch or with the mouse, and go while you use the keys or a gamepad. Drag turning: how far a drag on the open water turns the hunter.",
                new Vector2(0f, 180f), new Vector2(900f, 90f), UiPalette.SmallSize, anchor: Anchors.Top, color: UiPalette.TextMuted);
        }

        view.Message = UiKit.Text(page, PageName + " Message", "", new Vector2(0f, -36f), new Vector2(1000f, 40f), UiPalette.SmallSize,
            anchor: Anchors.Bottom, color: UiPalette.TextMuted);
        // The game's version, small in the corner, for bug reports.
        UiKit.VersionLabel(page);

        // Hidden last. The binding and value labels are still empty here; SettingsPage.Open shows
        // the page and fills them with a forced refresh.
        page.SetActive(false);
        return view;
    }

    /// <summary>Makes the button named <paramref name="name"/> below <paramref name="root"/> open the page.</summary>
    public static void OpenWith(SceneObject root, string name, SettingsPage page)
    {
        // The first object with this name that has a button wins; one without a button is passed
        // over. Finding none throws while the menu is being built, rather than leaving a dead
        // button.
        Button? found = null;
        root.Visit(o => { if (found == null && o.Name == name) found = o.Get<Button>(); });
        (found ?? throw new InvalidOperationException($"SettingsPageUi: no button '{name}' below '{root.Name}'.")).OnClick.Add(page.Open);
    }

    private delegate Button MakeButton(SceneObject p, string name, string text, Vector2 pos, Vector2 size, ButtonStyle style, Vector2 anchor, Action onClick);

    private static void BuildControls(SettingsPage view, SceneObject group, string set, MakeButton make)
    {
        var actions = group.World.Input.Actions.ActionsOf(set).ToList();
        // Rounds up so the left column takes the odd one: 9 actions give 5 and 4. An empty set
        // gives 0, but the loop that divides by it then never runs.
        int perColumn = (actions.Count + 1) / 2;
        for (int c = 0; c < 2; c++)
        {
            float x0 = c * (ColumnWidth + 40f);
            string[] heads = ["Key", "Key", "Gamepad"];
            for (int s = 0; s < 3; s++)
                UiKit.Text(group, $"Controls Head {c} {s}", heads[s], new Vector2(x0 + LabelWidth + s * (SlotWidth + SlotGap), 0f),
                    new Vector2(SlotWidth, 30f), UiPalette.SmallSize, anchor: Anchors.TopLeft, color: UiPalette.TextMuted);
        }
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            // With 9 actions, i = 6 gives column 1, row 1, so x0 = 636 and y = 36 + 56 = 92.
            int column = i / perColumn, row = i % perColumn;
            float x0 = column * (ColumnWidth + 40f), y = 36f + row * RowHeight;
            UiKit.Text(group, "Action " + action.Id, action.Label, new Vector2(x0, y), new Vector2(LabelWidth - 10f, RowHeight - 8f),
                22f, TextAlignment.Left, Anchors.TopLeft);
            // The three headings above and ColumnWidth are laid out for three slots, so a change
            // to InputAction.SlotCount needs both changed as well.
            for (int s = 0; s < InputAction.SlotCount; s++)
            {
                // Declared before the button because the click handler captures it, while the slot
                // itself needs the finished button and label. It is set below, before a click can
                // come, and each pass has its own variable.
                BindingSlot? slot = null;
                var b = make(group, $"Bind {action.Id} {s}", "", new Vector2(x0 + LabelWidth + s * (SlotWidth + SlotGap), y),
                    new Vector2(SlotWidth, RowHeight - 8f), s == InputAction.PadSlot ? ButtonStyle.Secondary : ButtonStyle.Neutral, Anchors.TopLeft,
                    () => view.Listen(slot!));
                var label = b.Owner.FindChild(b.Owner.Name + " Label")!.Get<Label>()!;
                label.FontSize = 20f;
                label.Wrap = false;
                slot = new BindingSlot(action.Id, s, b, label);
                view.Slots.Add(slot);
            }
        }
        make(group, PageName + " Reset", "Reset to defaults", new Vector2(0f, 0f), new Vector2(340f, 64f), ButtonStyle.Danger,
            Anchors.Bottom, view.ResetControls);
    }

    private static void BuildRows(SettingsPage view, SceneObject group, MakeButton make, params (string name, string caption)[] rows)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var (name, caption) = rows[i];
            float y = 10f + i * 76f;
            // The pivots put the caption's right edge 20 left of the centre line and the button's
            // left edge 20 right of it, whatever their widths.
            UiKit.Text(group, "Caption " + name, caption, new Vector2(-20f, y), new Vector2(440f, 60f), UiPalette.BodySize,
                TextAlignment.Right, Anchors.Top).Owner.Get<UIRect>()!.Pivot = new Vector2(1f, 0f);
            var b = make(group, "Setting " + name, "", new Vector2(20f, y), new Vector2(380f, 64f), ButtonStyle.Secondary, Anchors.Top,
                () => view.Cycle(name));
            b.Owner.Get<UIRect>()!.Pivot = new Vector2(0f, 0f);
            // The name is also the key that SettingsPage.Cycle and ValueText switch on. A new row
            // needs a case in both: without one, Cycle throws when pressed and ValueText shows
            // nothing.
            view.Values[name] = b.Owner.FindChild(b.Owner.Name + " Label")!.Get<Label>()!;
        }
    }
}
