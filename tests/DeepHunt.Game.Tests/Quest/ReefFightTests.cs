/*
 * Checks the fights and meters of the reef by driving ReefBot and reading the bars as shares from
 * 0 to 1. Most tests start from Bitten, which opens quest index 12, swims near an enemy and waits
 * for the first loss of health. From there they pause, fight back, stay idle or measure what is
 * used up. Waits and limits run on the world's simulated clock, so a frame time set before the
 * scene opens lets the same play be compared across frame rates. Checks that must hold throughout
 * a play hang on the bot's EachFrame hook.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game.Tests.Quest;

/// <summary>The reef's fights as a player meets them: a pause that holds, bites that read, a fight that can be won at any frame rate.</summary>
public class ReefFightTests
{
    /// <summary>
    /// A record compares by value, so a single Assert.Equal checks all four meters, exactly and
    /// without tolerance.
    /// </summary>
    private sealed record Meters(float Health, float Food, float Air, float Energy);

    private static Meters Read(ReefBot bot) =>
        new(bot.Bar("Health Bar"), bot.Bar("Hunger Bar"), bot.Bar("Oxygen Bar"), bot.Bar("Energy Bar"));

    /// <summary>Swims into quest 13's fight until an enemy has bitten the turtle.</summary>
    private static (ReefBot Bot, SceneObject Enemy) Bitten(double frameTime = 1.0 / 60.0, ReefBot? bot = null)
    {
        // A caller passes its own bot when that bot's host already carries a setting, such as the
        // chosen pace; its frame time is still overwritten by the argument here.
        bot ??= new ReefBot();
        bot.Host.FrameTime = frameTime;
        bot.Enter(12);
        var enemy = bot.NearestEnemy();
        // Being within 6 units is only the lure: WaitUntil then holds no keys, so the enemy has to
        // cover the rest of the way and bite by itself.
        bot.SwimNear(enemy, 6f);
        bot.WaitUntil(() => bot.Bar("Health Bar") < 1f, 20, "a bite");
        return (bot, enemy);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quest box")]
    [InlineData("shop")]
    public void A_minute_behind_a_window_in_a_fight_costs_nothing_and_Esc_closes_it(string window)
    {
        var (bot, enemy) = Bitten();
        switch (window)
        {
            case "pause": bot.Tap(Key.Escape); Assert.True(bot.Host.IsActive("PausePanel")); break;
            case "quest box": bot.Tap(Key.Q); Assert.True(bot.Host.IsActive("QuestBox")); break;
            case "shop": bot.Click("Shop Button"); Assert.True(bot.Host.IsActive("Shop Items")); break;
        }
        var before = Read(bot);
        var at = bot.Turtle.Position;
        // Wait counts RealElapsed, which has to keep running behind the window or this loop would
        // not end. The meters and the position are then compared exactly, so even one frame of
        // drain or drift fails the test.
        bot.Wait(60);
        Assert.Equal(before, Read(bot));
        Assert.Equal(at, bot.Turtle.Position);
        Assert.False(bot.Host.IsActive("FailPanel"));

        // The shop has two layers, and each Esc closes just the top one: the first press takes
        // away the item's panel and leaves the shop open, the second, below, returns to play.
        if (window == "shop")
        {
            bot.Click("Shop Health");
            Assert.True(bot.Host.IsActive("shopPanel"));
            bot.Tap(Key.Escape);
            Assert.False(bot.Host.IsActive("shopPanel"));
            Assert.True(bot.Host.IsActive("Shop Items"));
        }
        bot.Tap(Key.Escape);
        Assert.True(bot.Playing, "Esc gave the play back");
        Assert.False(bot.Host.IsActive("PausePanel"));
        Assert.False(bot.Host.IsActive("QuestBox") || bot.Host.IsActive("Shop Items"));
        // The fight goes on where it stood.
        bot.WaitUntil(() => bot.Bar("Health Bar") < before.Health, 10, "the next bite");
        Assert.True(enemy.ActiveSelf);
    }

    [Fact]
    public void One_enemy_against_a_turtle_that_bites_back_loses_alike_at_30_60_and_144_frames_a_second()
    {
        var left = new List<float>();
        foreach (double fps in new[] { 30.0, 60.0, 144.0 })
        {
            var (bot, enemy) = Bitten(1.0 / fps);
            // FightBack spaces its bites at least 0.1 simulated seconds apart, so a higher frame
            // rate does not give the turtle more of them. It also returns on a fail panel or when
            // its time is up, which is why both outcomes are checked next.
            bot.FightBack(enemy);
            Assert.False(enemy.ActiveSelf, $"at {fps} frames a second the enemy is beaten");
            Assert.False(bot.Host.IsActive("FailPanel"));
            left.Add(bot.Bar("Health Bar"));
        }
        Assert.All(left, h => Assert.True(h >= 0.5f, $"health left: {string.Join(", ", left)}"));
        // The best and worst results may lie a tenth of the bar apart: 0.8 and 0.7 pass, 0.8 and
        // 0.6 do not. The extra 1e-4 absorbs float rounding, since 0.8f - 0.7f comes out just
        // above 0.1f.
        Assert.True(left.Max() - left.Min() <= 0.1f + 1e-4f, $"health left: {string.Join(", ", left)}");
    }

    [Fact]
    public void A_turtle_that_does_nothing_is_bitten_from_the_front_until_it_loses()
    {
        var (bot, enemy) = Bitten();
        var attack = enemy.Get<Animal_attack>()!;
        // Bites landed before this point are the baseline, so only later ones are tested for
        // coming from the front.
        int bites = attack.BitesLanded;
        double end = bot.World.Time.RealElapsed + 30;
        while (!bot.Host.IsActive("FailPanel") && bot.World.Time.RealElapsed < end)
        {
            // Waits about one frame at a time, so that InFront is asked right after a bite lands,
            // before the enemy and the turtle have moved on.
            bot.Wait(1.0 / 60.0);
            if (attack.BitesLanded == bites) continue;
            bites = attack.BitesLanded;
            Assert.True(attack.InFront(), "a bite came from the turtle's blind side");
        }
        Assert.True(bot.Host.IsActive("FailPanel"));
        // The count includes bites landed before the loop, so this is the number the turtle takes
        // from a full bar until it loses.
        Assert.True(bites >= 10, $"{bites} bites");
        // Every bite showed: the edges flashed once for each.
        Assert.Equal(bites, bot.Host.Require<HurtFlash>().Flashes);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void Enemy_bars_stay_over_their_enemy_on_the_screen_off_the_display_and_away_behind_the_pause(int width, int height)
    {
        var bot = new ReefBot();
        bot.World.Device.ScreenWidth = width;
        bot.World.Device.ScreenHeight = height;
        bot.Enter(12);
        string[] display = ["Meters", "Quest Chip", "Coins Chip", "Pause", "Quest Button", "Shop Button", "Swim Controls", "Action Controls", "Quest Progress"];
        int seen = 0;
        // Runs after each frame played by SwimNear, Tap, Wait and FightAll below, so a bar
        // misplaced for a single frame fails the test.
        bot.EachFrame = () =>
        {
            // Brings the screen rectangles up to date before they are compared with points
            // projected through the live camera.
            bot.World.GetSystem<UISystem>().Refresh();
            var cam = bot.World.GetSystem<CameraSystem>().Live!;
            foreach (var name in new[] { "Eel", "Barracuda", "Small Shark" })
            {
                var bar = bot.Host.Require(name + " Health Back");
                // Hidden bars are skipped, so the pause check below fails only if a bar is still
                // active while the panel is up.
                if (!bar.ActiveInHierarchy) continue;
                seen++;
                Assert.False(bot.Host.IsActive("PausePanel"), "a bar shows over the pause panel");
                var r = bar.Get<UIRect>()!.ScreenRect;
                Assert.True(r.Left >= 0 && r.Top >= 0 && r.Right <= width && r.Bottom <= height, $"{name}'s bar leaves the screen: {r}");
                // Over the enemy, or under it where the display takes the place above.
                var at = bot.Host.Require(name).Transform.Position;
                var over = cam.WorldToScreenPoint(at + new Vector3(0f, 2.2f, 0f));
                var under = cam.WorldToScreenPoint(at - new Vector3(0f, 1.2f, 0f));
                // Takes the nearer of the two allowed places, 2.2 units above the enemy or 1.2
                // below it, so a bar by either one passes.
                float off = MathF.Min(Vector2.Distance(r.Center, new Vector2(over.X, over.Y)), Vector2.Distance(r.Center, new Vector2(under.X, under.Y)));
                Assert.True(off < 40f, $"{name}'s bar at {r} is not by it ({over}, {under})");
                foreach (var part in display)
                {
                    var o = bot.Host.Require(part);
                    if (!o.ActiveInHierarchy) continue;
                    var p = o.Get<UIRect>()!.ScreenRect;
                    // The comparisons are strict, so rectangles that only touch do not overlap: a
                    // bar ending at x = 160 beside a part starting at 160 gives 160 > 160, which
                    // is false.
                    bool overlaps = MathF.Min(r.Right, p.Right) > MathF.Max(r.Left, p.Left) && MathF.Min(r.Bottom, p.Bottom) > MathF.Max(r.Top, p.Top);
                    Assert.False(overlaps, $"{name}'s bar {r} is over '{part}' {p}");
                }
            }
        };
        var first = bot.NearestEnemy();
        bot.SwimNear(first, 6f);
        bot.Tap(Key.Escape);
        bot.Wait(2);
        bot.Tap(Key.Escape);
        bot.FightAll();
        // Adds one for each visible bar, so a frame showing two bars counts twice. Without this
        // minimum the test would pass even if no bar ever showed, as the hook would have checked
        // nothing.
        Assert.True(seen > 100, $"the bars showed on {seen} frames");
    }

    [Fact]
    public void The_pace_picked_on_the_settings_page_is_remembered_named_and_felt_in_the_fight_and_the_meters()
    {
        (float Bite, float Air) Play(string pace)
        {
            // Each pace gets a new bot and host, so its meters start afresh.
            var bot = new ReefBot();
            bot.Host.Boot(QuestMenuScene.Name);
            bot.Click("Settings");
            bot.Click("Pace " + pace);
            Assert.StartsWith(pace + ":", bot.Host.TextOf("Pace Text"));
            // Remembered: the menu opened again shows it chosen, the marker over it.
            bot.Host.Boot(QuestMenuScene.Name);
            bot.Click("Settings");
            bot.Wait(0.5);
            Assert.StartsWith(pace + ":", bot.Host.TextOf("Pace Text"));
            var marker = bot.Host.Require("Pace Marker").Get<UIRect>()!.ScreenRect.Center;
            var button = bot.Host.Require("Pace " + pace).Get<UIRect>()!.ScreenRect.Center;
            // Compares only the horizontal centres, to within 2 pixels, as the marker need not
            // share the button's height.
            Assert.True(MathF.Abs(marker.X - button.X) < 2f, $"the marker at {marker} is not over {pace} at {button}");

            Bitten(bot: bot);
            // Bitten stops on the first frame the bar is below full, so what is missing from 1 is
            // the size of the first loss.
            float bite = 1f - bot.Bar("Health Bar");
            float air = bot.Bar("Oxygen Bar");
            bot.HoldFor(20, Key.W);
            // Air is measured from after the bite, so the time taken to find the enemy does not
            // count, only the 20 seconds of swimming.
            return (bite, air - bot.Bar("Oxygen Bar"));
        }
        var calm = Play("Calm");
        var normal = Play("Normal");
        var wild = Play("Wild");
        Assert.True(calm.Bite < normal.Bite && normal.Bite < wild.Bite, $"bites {calm.Bite}, {normal.Bite}, {wild.Bite}");
        Assert.True(calm.Air < normal.Air && normal.Air < wild.Air, $"air used {calm.Air}, {normal.Air}, {wild.Air}");
    }

    [Fact]
    public void Swimming_and_eating_cost_and_take_the_same_at_30_and_144_frames_a_second()
    {
        var seen = new List<(float Food, float Air, float Energy, double Eating)>();
        foreach (double fps in new[] { 30.0, 144.0 })
        {
            var bot = new ReefBot();
            bot.Host.FrameTime = 1.0 / fps;
            bot.Enter(12);
            bot.HoldFor(20, Key.W);
            var after = Read(bot);
            // Minus one means not seen yet, which lets the hook keep the first moment of each
            // event and ignore later frames.
            double began = -1, eaten = -1;
            var bar = bot.Host.Require("BarEat").Get<Image>()!;
            bot.EachFrame = () =>
            {
                if (began < 0 && bar.FillAmount > 0f) began = bot.World.Time.RealElapsed;
                // The counter is static and has to be zero when the hook is set; otherwise the
                // first frame would be taken for the end of the meal.
                if (eaten < 0 && EatFood.counter > 0) eaten = bot.World.Time.RealElapsed;
            };
            bot.EatFish();
            seen.Add((after.Food, after.Air, after.Energy, eaten - began));
        }
        Assert.Equal(seen[0].Food, seen[1].Food, 0.01f);
        Assert.Equal(seen[0].Air, seen[1].Air, 0.01f);
        Assert.Equal(seen[0].Energy, seen[1].Energy, 0.01f);
        Assert.InRange(seen[0].Eating, 0.4, 0.7);
        // Both moments are seen only at frame ends, which at 30 frames a second lie about 0.033 s
        // apart, so the tolerance of 0.05 s leaves room for one such frame.
        Assert.Equal(seen[0].Eating, seen[1].Eating, 0.05);
    }
}
