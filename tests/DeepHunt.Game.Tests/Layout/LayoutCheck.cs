using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Layout;

/// <summary>
/// Looks at what a player sees of the interface right now and lists what is wrong with it: a visible
/// control (button, toggle, slider) or text that leaves the screen, text that spills out of its box,
/// and two visible controls or texts that overlap. Text is measured with the bundled font's rough
/// widths, at the text scale given. What a full-screen page or veil hides behind it is not seen; a
/// label on its own control is part of that control; pictures and cards are decoration.
/// </summary>
public static class LayoutCheck
{
    /// <summary>Fails with every problem found, naming <paramref name="where"/> and the screen size.</summary>
    public static void Assert(World world, string where, float textScale = 1f, Func<SceneObject, bool>? ignore = null)
    {
        var problems = Problems(world, textScale, ignore);
        if (problems.Count > 0)
            Xunit.Assert.Fail($"{where} at {world.Device.ScreenWidth}x{world.Device.ScreenHeight}" +
                (textScale != 1f ? $", text at {textScale:0%}" : "") + ":\n  " + string.Join("\n  ", problems));
    }

    /// <summary>What a player would call broken on the screen as it is; <paramref name="ignore"/> leaves out objects (and all below them) that code moves about, such as markers over prey.</summary>
    public static IReadOnlyList<string> Problems(World world, float textScale = 1f, Func<SceneObject, bool>? ignore = null)
    {
        var ui = world.GetSystem<UISystem>();
        var oldScale = ui.TextScaleOverride;
        ui.TextScale = textScale;
        try
        {
            return Find(world, ui, ignore);
        }
        finally
        {
            ui.TextScaleOverride = oldScale;
        }
    }

    private sealed record Item(SceneObject Owner, SceneObject? Control, PixelRect Box, bool IsText, int Index);

    private static List<string> Find(World world, UISystem ui, Func<SceneObject, bool>? ignore)
    {
        ui.Refresh();
        var screen = new PixelRect(0, 0, world.Device.ScreenWidth, world.Device.ScreenHeight);
        var elements = ui.VisibleElements;
        var blockers = Blockers(elements);
        int seenFrom = blockers.LastOrDefault(b => Inside(screen, elements[b].ScreenRect, slack: 1f));
        var items = new List<Item>();
        var controls = new HashSet<SceneObject>();
        var problems = new List<string>();
        for (int i = seenFrom; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.DrawColor.A <= 0.01f || Ignored(e.Owner, ignore)) continue;
            var control = ControlOf(e.Owner);
            if (control != null && controls.Add(control))
                items.Add(new Item(control, control, control.Get<UIRect>()?.ScreenRect ?? e.ScreenRect, false, i));
            if (e is Label { Text.Length: > 0 } label && label.Text.Trim().Length > 0)
            {
                var rect = label.ScreenRect;
                var box = TextBox(label, rect);
                items.Add(new Item(label.Owner, control, box, true, i));
                if (!Inside(box, rect, slack: TextMetrics.Slack(label.FittedFontSize(rect))))
                    problems.Add($"the text of '{Path(label.Owner)}' (\"{Short(label.Text)}\") spills out of its box: {box} in {rect}");
            }
        }

        // A lock cover over a closed cell hides the cell from the player.
        items.RemoveAll(item => blockers.Any(b => b > item.Index && !IsUnder(item.Owner, elements[b].Owner) &&
            Inside(item.Box, elements[b].ScreenRect, slack: 1f)));

        foreach (var item in items)
            if (!Inside(item.Box, screen, slack: 1f))
                problems.Add($"'{Path(item.Owner)}'{(item.IsText ? " text" : "")} leaves the screen: {item.Box}");

        // A banner covers its whole box, not just its words: no control, text or touch control of the
        // game may sit under it (the open water's turner, which is the whole screen, aside).
        var touchable = new List<Item>(items);
        for (int i = seenFrom; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Owner.Get<IPointerHandler>() == null || Ignored(e.Owner, ignore) || controls.Contains(e.Owner)) continue;
            if (e.ScreenRect.Width * e.ScreenRect.Height < 0.5f * screen.Width * screen.Height)
                touchable.Add(new Item(e.Owner, e.Owner, e.ScreenRect, false, i));
        }
        foreach (var banner in world.FindAll<DeepHunt.Platform.Ads.AdBannerMark>())
        {
            if (!banner.Owner.ActiveInHierarchy || banner.Owner.Get<UIRect>() is not { } bannerRect) continue;
            foreach (var item in touchable)
                if (!IsUnder(item.Owner, banner.Owner) && item.Owner != banner.Owner && Overlap(item.Box, bannerRect.ScreenRect, 1.5f))
                    problems.Add($"the banner '{banner.Owner.Name}' {bannerRect.ScreenRect} covers '{Path(item.Owner)}' {item.Box}");
        }

        for (int a = 0; a < items.Count; a++)
        for (int b = a + 1; b < items.Count; b++)
        {
            var x = items[a];
            var y = items[b];
            // A control and its own labels are one thing.
            if (x.Control != null && x.Control == y.Control) continue;
            if (IsUnder(x.Owner, y.Owner) || IsUnder(y.Owner, x.Owner)) continue;
            if (Overlap(x.Box, y.Box, 1.5f))
                problems.Add($"'{Path(x.Owner)}' {x.Box} overlaps '{Path(y.Owner)}' {y.Box}");
        }
        return problems;
    }

    /// <summary>Where in draw order there are pictures that hide what is under them from the eye and the pointer: pages, veils, cards, covers.</summary>
    private static List<int> Blockers(IReadOnlyList<UIElement> elements)
    {
        var found = new List<int>();
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is Image { RaycastTarget: true } && elements[i].DrawColor.A > 0.3f) found.Add(i);
        return found;
    }

    private static bool Ignored(SceneObject o, Func<SceneObject, bool>? ignore)
    {
        if (ignore == null) return false;
        for (var p = o; p != null; p = p.Parent)
            if (ignore(p)) return true;
        return false;
    }

    /// <summary>The object of the control at or above <paramref name="o"/>, if any.</summary>
    private static SceneObject? ControlOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.Get<Canvas>() != null && p != o) return null;
            if (p.Get<Button>() is { IsActiveAndEnabled: true } || p.Get<Toggle>() is { IsActiveAndEnabled: true } ||
                p.Get<Slider>() is { IsActiveAndEnabled: true })
                return p;
        }
        return null;
    }

    private static bool IsUnder(SceneObject child, SceneObject ancestor)
    {
        for (var p = child.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private static bool Inside(PixelRect inner, PixelRect outer, float slack) =>
        inner.Left >= outer.Left - slack && inner.Top >= outer.Top - slack &&
        inner.Right <= outer.Right + slack && inner.Bottom <= outer.Bottom + slack;

    private static bool Overlap(PixelRect a, PixelRect b, float slack) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left) > slack &&
        MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Top, b.Top) > slack;

    private static string Path(SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p != null && names.Count < 3; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Short(string text) => text.Length <= 30 ? text.Replace('\n', ' ') : text[..27].Replace('\n', ' ') + "...";

    // ------------------------------------------------------------ text measure

    /// <summary>The box the label's text takes on the screen: lines broken as the renderer breaks them, at the size it draws, placed by its alignment.</summary>
    public static PixelRect TextBox(Label label, PixelRect rect) =>
        TextMetrics.Box(label.Text, label.FittedFontSize(rect), label.Bold, label.Wrap, label.AlignX, label.AlignY, rect);

    /// <summary>A line's width in pixels with the bundled sans font's advances, near enough and a little over.</summary>
    public static float Width(string text, float size, bool bold) => TextMetrics.Width(text, size, bold);
}
