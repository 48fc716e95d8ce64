/*
 * Plays quests 0, 3 and 9 with a bot in each window shape and gathers the display parts whose
 * boxes cover one another. The test sizes the window, enters the quest, lowers the turtle's meters
 * and hangs its check on EachFrame before the bot moves, so the check runs while FollowTheArrow
 * plays. Parts reads the boxes afresh at each look and Overlap compares them. Problems collect in
 * a set and are asserted once at the end, so a failure lists each distinct pair.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Tests.Quest;

namespace DeepHunt.Game.Tests.Layout;

/// <summary>The reef's display while a quest is played: its moving parts never cover one another, at every window shape.</summary>
public class ReefHudLayoutTests
{
    /// <summary>What the player reads on the reef: each part's box on the screen, texts by their letters, pictures by their rectangles.</summary>
    private static IEnumerable<(string Name, PixelRect Box)> Parts(ReefBot bot)
    {
        PixelRect Rect(SceneObject o) => o.Get<UIRect>()!.ScreenRect;
        IEnumerable<(string, PixelRect)> Text(string name)
        {
            // A label takes up room only when its object is active, it holds text and its alpha is
            // above 0.01, so a hint that has faded out cannot clash with anything.
            if (bot.Host.Find(name) is { ActiveInHierarchy: true } o && o.Get<Label>() is { Text.Length: > 0 } label && label.DrawColor.A > 0.01f)
                yield return (name, LayoutCheck.TextBox(label, label.ScreenRect));
        }
        IEnumerable<(string, PixelRect)> Box(string name)
        {
            // The whole rectangle counts here, whatever is drawn in it. A missing or inactive
            // object adds nothing, so quests that show different parts share one list.
            if (bot.Host.Find(name) is { ActiveInHierarchy: true } o) yield return (name, Rect(o));
        }
        return Box("Quest Progress")
            .Concat(Box("Quest Guide Arrow")).Concat(Text("Quest Guide Distance"))
            .Concat(Text("Hunger Hint")).Concat(Text("Oxygen Hint")).Concat(Text("Energy Hint"))
            .Concat(Box("BarEat Back")).Concat(Box("FoodBar Back")).Concat(Box("NewQuest"))
            .Concat(Box("EatBtn")).Concat(Box("FoodButton")).Concat(Box("Hungry")).Concat(Box("Food Chip"))
            .Concat(Box("Babies Hunger Chip")).Concat(Box("Cousin Hunger Chip"))
            .Concat(Box("Joystick")).Concat(Box("Up")).Concat(Box("Down")).Concat(Box("Attack")).Concat(Box("Sprint"))
            .Concat(Box("Health Bar Back")).Concat(Box("Hunger Bar Back")).Concat(Box("Oxygen Bar Back")).Concat(Box("Energy Bar Back"))
            .Concat(Box("healthPlus")).Concat(Box("hungerPlus")).Concat(Box("oxygenPlus")).Concat(Box("energyPlus"));
    }

    /// <summary>
    /// Boxes must share more than 1.5 pixels both ways to count. A right edge at 100 and a left
    /// edge at 99 share 1 and pass; a left edge at 98 shares 2 and counts if the heights meet as
    /// well.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left) > 1.5f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Top, b.Top) > 1.5f;

    /// <summary>
    /// Crosses the nine window shapes with three quests, which gives 27 cases.
    /// </summary>
    public static TheoryData<WindowShape, int> ShapesAndQuests()
    {
        var data = new TheoryData<WindowShape, int>();
        foreach (var row in WindowShape.All)
            foreach (int quest in new[] { 0, 3, 9 })
                data.Add(row, quest);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndQuests))]
    public void While_a_quest_is_played_the_line_the_arrow_the_hints_the_bars_and_the_marks_never_cover_one_another(WindowShape shape, int quest)
    {
        var bot = new ReefBot();
        bot.World.Device.ScreenWidth = shape.Width;
        bot.World.Device.ScreenHeight = shape.Height;
        bot.Enter(quest);
        // Low meters: every warning is on the screen with the rest.
        var turtle = bot.Host.Require<CharacterAnimation>();
        // Set after Enter, on the turtle of the entered reef, as shares of each full timer: 40, 45
        // and 20 percent.
        turtle.Hunger = 0.4f * CharacterAnimation.HungerTimer;
        turtle.Oxgen = 0.45f * CharacterAnimation.OxgenTimer;
        turtle.Energy = 0.2f * CharacterAnimation.EnergyTimer;
        var problems = new HashSet<string>();
        int frames = 0;
        bot.EachFrame = () =>
        {
            // Two calls in three are skipped to keep the run quick. The resize below waits for
            // call 300, which divides by 3; a number such as 301 would never get past this line.
            if (++frames % 3 != 0) return;
            if (shape.ResizeTo is { } to && frames == 300)
            {
                bot.World.Device.ScreenWidth = to.Width;
                bot.World.Device.ScreenHeight = to.Height;
            }
            // Lays the controls out again after a possible resize, so the boxes read next belong
            // to the present window size.
            bot.World.GetSystem<UISystem>().Refresh();
            var parts = Parts(bot).ToList();
            // Starting b at a + 1 compares each pair once and no part with itself.
            for (int a = 0; a < parts.Count; a++)
                for (int b = a + 1; b < parts.Count; b++)
                    if (Overlap(parts[a].Box, parts[b].Box)) problems.Add($"{parts[a].Name} over {parts[b].Name}");
            // The glowing mark in view is never under the arrow that leads to it.
            var cam = bot.World.GetSystem<CameraSystem>().Live!;
            foreach (var mark in bot.World.FindAll<Billboard>())
            {
                if (mark.Owner.Name != "Quest Mark" || !mark.Visible) continue;
                var p = cam.WorldToScreenPoint(mark.Transform.Position);
                // A point behind the camera still projects to some x and y, so it has to be
                // dropped before its spot is compared.
                if (p.Z <= 0f) continue;
                // A square of 40 pixels centred on the mark: a point at (500, 300) covers 480 to
                // 520 across and 280 to 320 down.
                var spot = new PixelRect(p.X - 20f, p.Y - 20f, 40f, 40f);
                foreach (var (name, box) in parts)
                    if (name.StartsWith("Quest Guide", StringComparison.Ordinal) && Overlap(box, spot)) problems.Add($"{name} over the glowing mark");
            }
        };
        switch (quest)
        {
            case 0:
                bot.FollowTheArrow(() => bot.Host.TextOf("Quest Progress Label") == "Friends to greet: 1", 120);
                break;
            case 3:
                // The food count falls to 2 and then 1 here, while quest 9 raises it to 3 and then
                // 4; two legs make the arrow lead to more than one goal under the check.
                bot.FollowTheArrow(() => EatFood.FoodCount == 2, 120);
                bot.FollowTheArrow(() => EatFood.FoodCount == 1, 120);
                break;
            case 9:
                bot.FollowTheArrow(() => EatFood.FoodCount == 3, 120);
                bot.FollowTheArrow(() => EatFood.FoodCount == 4, 120);
                break;
        }
        Assert.True(problems.Count == 0, $"at {shape}: " + string.Join("; ", problems));
    }
}
