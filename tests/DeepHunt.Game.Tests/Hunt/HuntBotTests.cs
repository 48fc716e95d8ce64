using Xunit.Abstractions;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>
/// The measure of the levels' curve: a keyboard-only bot wins every level of both modes with the
/// sprint and the specials, and without them fails the last levels of each mode. Run it alone with
/// <c>dotnet test --filter Category=Bot</c>.
/// </summary>
[Trait("Category", "Bot")]
public class HuntBotTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 0; mode < 2; mode++)
            for (int level = 0; level < new GameContent().Levels.LevelCount; level++) data.Add(mode, level);
        return data;
    }

    private BotResult Run(int mode, int level, int hunter, bool full, PlayerLimits? limits = null)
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
        var r = Run(mode, level, hunter, full: false, PlayerLimits.Newcomer);
        Assert.True(r.Won, r.ToString());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_won_with_the_sprint_and_the_specials(int mode, int level)
    {
        for (int hunter = 0; hunter < 3; hunter++)
        {
            var r = Run(mode, level, hunter, full: true);
            Assert.True(r.Won, $"hunter {hunter}: {r}");
        }
    }

    /// <summary>The first levels are won by a plain chase; the last three of each mode are not, whichever hunter plays.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Without_the_sprint_and_the_specials_the_first_levels_are_won_and_the_last_lost(int mode, int level)
    {
        for (int hunter = 0; hunter < 3; hunter++)
        {
            var r = Run(mode, level, hunter, full: false);
            if (level < 5) Assert.True(r.Won, $"hunter {hunter}: {r}");
            if (level >= 12) Assert.False(r.Won, $"hunter {hunter}: {r}");
        }
    }
}
