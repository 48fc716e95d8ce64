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
            for (int level = 0; level < 15; level++) data.Add(mode, level);
        return data;
    }

    private BotResult Run(int mode, int level, int hunter, bool full)
    {
        var l = new LevelHost(mode, level, hunter, ads: false);
        var result = new KeyBot(l, full).Play();
        output.WriteLine($"mode {mode + 1} level {level + 1} hunter {hunter} {(full ? "sprint+specials" : "plain")}: {result}");
        return result;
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
