using Xunit;

namespace DeepHunt.Game.Tests.Hunt;

public class LevelContentTests
{
    [Fact]
    public void The_shipped_levels_give_both_modes_fifteen_levels_of_one_to_eight_prey()
    {
        var content = LevelContent.Load();
        Assert.Equal(2, content.Modes.Count);
        foreach (var mode in content.Modes)
        {
            Assert.Equal(15, mode.Count);
            Assert.All(mode, level => Assert.InRange(level.Prey.Count, 1, 8));
            Assert.True(mode[0].Time >= mode[14].Time, "time limits grow tighter");
        }
    }

    private const string Level = """
        {"time": 60, "start": [0, -1, 0, 0], "environment": 1, "sweepSeconds": 3, "shells": 2, "shellPlaces": [[1, 2]],
         "instructions": ["Hunt.", "Bite."], "prey": [PREY]}
        """;

    private const string Deer = """{"kind": "deer", "height": -0.6, "home": [1, 1], "walk": [2, 2], "escape": [3, 3]}""";

    private static string File(string shallowLevel) =>
        "{\"shallows\": {\"levels\": [" + string.Join(",", Enumerable.Repeat(shallowLevel, 14).Prepend(Level.Replace("PREY", Deer))) + "]},"
        + "\"deepReef\": {\"levels\": [" + string.Join(",", Enumerable.Repeat(Level.Replace("PREY", Deer.Replace("deer", "tuna")), 15)) + "]}}";

    [Theory]
    [InlineData("\"time\": 60", "\"time\": 0", "shallows level 2, field 'time'")]
    [InlineData("\"environment\": 1", "\"environment\": 7", "shallows level 2, field 'environment'")]
    [InlineData("\"kind\": \"deer\"", "\"kind\": \"tuna\"", "shallows level 2, field 'prey[0].kind'")]
    [InlineData("[PREY]", "[]", "shallows level 2, field 'prey'")]
    [InlineData("\"walk\": [2, 2]", "\"walk\": [2]", "shallows level 2, field 'prey[0].walk'")]
    public void A_faulty_level_is_refused_naming_the_file_the_level_and_the_field(string from, string to, string where)
    {
        var faulty = Level.Replace("PREY", Deer).Replace(from.Replace("[PREY]", "[" + Deer + "]"), to);
        var e = Assert.Throws<ContentException>(() => LevelContent.From(new ContentFile("Content/levels.json", File(faulty))));
        Assert.Contains("Content/levels.json: " + where, e.Message);
    }
}
