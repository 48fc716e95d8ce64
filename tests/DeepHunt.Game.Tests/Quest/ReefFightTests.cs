using DeepHunt.Engine;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game.Tests.Quest;

/// <summary>The reef's fights as a player meets them: a pause that holds, bites that read, a fight that can be won at any frame rate.</summary>
public class ReefFightTests
{
    private sealed record Meters(float Health, float Food, float Air, float Energy);

    private static Meters Read(ReefBot bot) =>
        new(bot.Bar("Health Bar"), bot.Bar("Hunger Bar"), bot.Bar("Oxygen Bar"), bot.Bar("Energy Bar"));

    /// <summary>Swims into quest 13's fight until an enemy has bitten the turtle.</summary>
    private static (ReefBot Bot, SceneObject Enemy) Bitten(double frameTime = 1.0 / 60.0)
    {
        var bot = new ReefBot();
        bot.Host.FrameTime = frameTime;
        bot.Enter(12);
        var enemy = bot.NearestEnemy();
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
        bot.Wait(60);
        Assert.Equal(before, Read(bot));
        Assert.Equal(at, bot.Turtle.Position);
        Assert.False(bot.Host.IsActive("FailPanel"));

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
            bot.FightBack(enemy);
            Assert.False(enemy.ActiveSelf, $"at {fps} frames a second the enemy is beaten");
            Assert.False(bot.Host.IsActive("FailPanel"));
            left.Add(bot.Bar("Health Bar"));
        }
        Assert.All(left, h => Assert.True(h >= 0.5f, $"health left: {string.Join(", ", left)}"));
        Assert.True(left.Max() - left.Min() <= 0.1f + 1e-4f, $"health left: {string.Join(", ", left)}");
    }

    [Fact]
    public void A_turtle_that_does_nothing_is_bitten_from_the_front_until_it_loses()
    {
        var (bot, enemy) = Bitten();
        var attack = enemy.Get<Animal_attack>()!;
        int bites = attack.BitesLanded;
        double end = bot.World.Time.RealElapsed + 30;
        while (!bot.Host.IsActive("FailPanel") && bot.World.Time.RealElapsed < end)
        {
            bot.Wait(1.0 / 60.0);
            if (attack.BitesLanded == bites) continue;
            bites = attack.BitesLanded;
            Assert.True(attack.InFront(), "a bite came from the turtle's blind side");
        }
        Assert.True(bot.Host.IsActive("FailPanel"));
        Assert.True(bites >= 10, $"{bites} bites");
        // Every bite showed: the edges flashed once for each.
        Assert.Equal(bites, bot.Host.Require<HurtFlash>().Flashes);
    }
}
