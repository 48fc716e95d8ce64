using Xunit.Abstractions;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>
/// The measure of the levels' curve: a keyboard-only bot wins every level of both modes with the
/// sprint and the specials, and without them fails the last levels of each mode. Run it alone with
/// <c>dotnet test --filter Category=Bot</c>. The three measures are classes of their own, so they run
/// side by side.
/// </summary>
[Trait("Category", "Bot")]
public class HuntBotTests(ITestOutputHelper output)
{
    public static int LevelCount => new GameContent().Levels.LevelCount;

    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 0; mode < 2; mode++)
            for (int level = 0; level < LevelCount; level++) data.Add(mode, level);
        return data;
    }

    internal static BotResult Run(ITestOutputHelper output, int mode, int level, int hunter, bool full, PlayerLimits? limits = null)
    {
        var l = new LevelHost(mode, level, hunter, ads: false);
        var result = new KeyBot(l, full, limits).Play();
        string how = limits != null ? "newcomer" : full ? "sprint+specials" : "plain";
        output.WriteLine($"mode {mode + 1} level {level + 1} hunter {hunter} {how}: {result}");
        return result;
    }

    public static TheoryData<int, int, int> FirstLevels()
    {
        var data = new TheoryData<int, int, int>();
        for (int mode = 0; mode < 2; mode++)
            for (int level = 0; level < 5; level++)
                for (int hunter = 0; hunter < 3; hunter++) data.Add(mode, level, hunter);
        return data;
    }

    /// <summary>A new player: a quarter of a second late on every key, up to ten degrees off, no sprint and no special.</summary>
    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void A_newcomers_pace_wins_the_first_five_levels_of_both_modes_with_every_hunter(int mode, int level, int hunter)
    {
        var r = Run(output, mode, level, hunter, full: false, PlayerLimits.Newcomer);
        Assert.True(r.Won, r.ToString());
    }
}

[Trait("Category", "Bot")]
public class HuntBotWinsTests(ITestOutputHelper output)
{
    [Theory]
    [MemberData(nameof(HuntBotTests.Levels), MemberType = typeof(HuntBotTests))]
    public void Every_level_is_won_with_the_sprint_and_the_specials(int mode, int level)
    {
        for (int hunter = 0; hunter < 3; hunter++)
        {
            var r = HuntBotTests.Run(output, mode, level, hunter, full: true);
            Assert.True(r.Won, $"hunter {hunter}: {r}");
        }
    }
}

[Trait("Category", "Bot")]
public class HuntBotPlainChaseTests(ITestOutputHelper output)
{
    /// <summary>The first levels are won by a plain chase; the last three of each mode are not, whichever hunter plays.</summary>
    [Theory]
    [MemberData(nameof(HuntBotTests.Levels), MemberType = typeof(HuntBotTests))]
    public void Without_the_sprint_and_the_specials_the_first_levels_are_won_and_the_last_lost(int mode, int level)
    {
        for (int hunter = 0; hunter < 3; hunter++)
        {
            var r = HuntBotTests.Run(output, mode, level, hunter, full: false);
            if (level < 5) Assert.True(r.Won, $"hunter {hunter}: {r}");
            if (level >= HuntBotTests.LevelCount - 3) Assert.False(r.Won, $"hunter {hunter}: {r}");
        }
    }
}
