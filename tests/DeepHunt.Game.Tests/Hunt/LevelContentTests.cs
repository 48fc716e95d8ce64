/*
 * Tests the level file in two ways: small JSON texts built here must be refused with a message
 * that names the faulty field, and the shipped levels must keep to the limits of the hunt. The
 * constants are pieces that File joins into a whole document of two modes with fifteen levels
 * each. A test swaps one value in one piece, so the error can be traced to that value. The last
 * test walks through the shipped plans and measures each position against the floors and edges in
 * HuntFloors.
 */
namespace DeepHunt.Game.Tests.Hunt;

public class LevelContentTests
{
    [Fact]
    public void The_shipped_levels_give_both_modes_fifteen_levels_of_one_to_eight_prey()
    {
        var content = new GameContent().Levels;
        Assert.Equal(2, content.Modes.Count);
        foreach (var mode in content.Modes)
        {
            Assert.Equal(15, mode.Count);
            Assert.All(mode, level => Assert.InRange(level.Prey.Count, 1, 8));
            // Compares the first and last level only; a level between them may have more time than
            // the one before.
            Assert.True(mode[0].Time >= mode[14].Time, "time limits grow tighter");
        }
    }

    /// <summary>
    /// PREY is a marker, not JSON: it must be replaced by a prey object before the text can be
    /// parsed.
    /// </summary>
    private const string Level = """
        {"design": "A test level.", "time": 60, "start": [0, -1, 0, 0], "environment": 1, "sweepSeconds": 3, "shells": 2, "shellPlaces": [[1, 2]],
         "instructions": ["Hunt.", "Bite."], "prey": [PREY]}
        """;

    private const string Deer = """{"kind": "deer", "home": [1, 1], "walk": [2, 2], "escape": [3, 3]}""";
    /// <summary>
    /// Prey for the deep reef carries a height and a rise; the deer of the shallows has neither.
    /// </summary>
    private const string Tuna = """{"kind": "tuna", "height": -40, "rise": 5, "home": [1, 1], "walk": [2, 2], "escape": [3, 3]}""";

    /// <summary>
    /// Ends in a comma because File puts it directly before the "shallows" field.
    /// </summary>
    private const string Hunters = """
        "hunters": {"creatures": [{"name": "a", "speed": 7, "turnSpeed": 190, "turnEaseIn": 0.4, "turnEaseOut": 0.1, "verticalAtRest": 0.3, "biteReach": 1.5, "cameraDistance": 10, "cameraHeight": 3, "cameraSide": 2},
          {"name": "b", "speed": 6, "turnSpeed": 125, "turnEaseIn": 0.4, "turnEaseOut": 0.1, "verticalAtRest": 0.3, "biteReach": 2.3, "cameraDistance": 9, "cameraHeight": 3, "cameraSide": 2},
          {"name": "c", "speed": 6.6, "turnSpeed": 155, "turnEaseIn": 0.4, "turnEaseOut": 0.1, "verticalAtRest": 0.3, "biteReach": 1.8, "cameraDistance": 8, "cameraHeight": 3, "cameraSide": 2}]},
        """;

    /// <summary>
    /// A good level is put before 14 copies of the given one, which makes fifteen. A fault in the
    /// given level is therefore first met at level 2, the number the tests expect.
    /// </summary>
    private static string File(string shallowLevel, string hunters = Hunters) =>
        "{" + hunters + "\"shallows\": {\"levels\": [" + string.Join(",", Enumerable.Repeat(shallowLevel, 14).Prepend(Level.Replace("PREY", Deer))) + "]},"
        + "\"deepReef\": {\"levels\": [" + string.Join(",", Enumerable.Repeat(Level.Replace("PREY", Tuna), 15)) + "]}}";

    [Theory]
    [InlineData("\"time\": 60", "\"time\": 0", "shallows level 2, field 'time'")]
    [InlineData("\"environment\": 1", "\"environment\": 7", "shallows level 2, field 'environment'")]
    [InlineData("\"kind\": \"deer\"", "\"kind\": \"tuna\"", "shallows level 2, field 'prey[0].kind'")]
    [InlineData("[PREY]", "[]", "shallows level 2, field 'prey'")]
    [InlineData("\"walk\": [2, 2]", "\"walk\": [2]", "shallows level 2, field 'prey[0].walk'")]
    [InlineData("\"kind\": \"deer\",", "\"kind\": \"deer\", \"height\": -0.6,", "shallows level 2, field 'prey[0].height'")]
    [InlineData("\"design\": \"A test level.\"", "\"design\": \"\"", "shallows level 2, field 'design'")]
    public void A_faulty_level_is_refused_naming_the_file_the_level_and_the_field(string from, string to, string where)
    {
        // The marker is already filled in when the fault is put in, so a case written with [PREY]
        // is first turned into the deer's text to find its match.
        var faulty = Level.Replace("PREY", Deer).Replace(from.Replace("[PREY]", "[" + Deer + "]"), to);
        var e = Assert.Throws<ContentException>(() => LevelContent.From(new ContentFile("Content/levels.json", File(faulty))));
        Assert.Contains("Content/levels.json: " + where, e.Message);
    }

    [Fact]
    public void A_hunter_that_cannot_swim_is_refused()
    {
        // The comma makes the match exact: only hunter b has "speed": 6, while a has 7 and c has
        // 6.6. That is why the message names entry 2.
        var e = Assert.Throws<ContentException>(() => LevelContent.From(new ContentFile("Content/levels.json",
            File(Level.Replace("PREY", Deer), Hunters.Replace("\"speed\": 6,", "\"speed\": 0,")))));
        Assert.Contains("Content/levels.json: hunters level 2, field 'speed'", e.Message);
    }

    /// <summary>Every post, start and shell of the shipped levels lies where the hunt can reach it.</summary>
    [Fact]
    public void Every_level_keeps_its_prey_starts_and_shells_inside_the_edges_on_the_flats_or_in_open_water()
    {
        var content = new GameContent().Levels;
        for (int m = 0; m < 2; m++)
        {
            // The first mode is hunted in the lagoon, the second over the reef, and each has its
            // own edge.
            var edge = m == 0 ? HuntFloors.LagoonEdge : HuntFloors.ReefEdge;
            for (int i = 0; i < 15; i++)
            {
                var plan = content.Modes[m][i];
                // Counted from one, as the level file's error messages are.
                string at = $"mode {m + 1} level {i + 1}";
                Assert.True(HuntFloors.Inside(edge, new System.Numerics.Vector2(plan.Start.X, plan.Start.Z)), at + ": the start");
                foreach (var s in plan.ShellPlaces) Assert.True(HuntFloors.Inside(edge, s), at + ": a shell");
                foreach (var p in plan.Prey)
                    foreach (var post in new[] { p.Home, p.Walk, p.Escape })
                    {
                        // Posts must keep 2 units from the edge, while the start and the shells
                        // only have to be inside it. A post's Y is the world's Z.
                        Assert.True(HuntFloors.Inside(edge, post, 2f), $"{at}: a post of the {p.Kind} at {post}");
                        if (m == 0) Assert.True(HuntFloors.Lagoon(post.X, post.Y) > -2.4f, $"{at}: the {p.Kind} would stand in a pool at {post}");
                        else
                        {
                            // Prey swims higher at its walk post: a height of -40 with a rise of 5
                            // gives -35 there and -40 at the others.
                            float y = post == p.Walk ? p.Height + p.Rise : p.Height;
                            // Leaves one unit of water above the reef floor and one below the
                            // ceiling: over a floor at -50, the lowest height allowed is -49.
                            Assert.InRange(y, HuntFloors.Reef(post.X, post.Y) + 1f, GamePlayHandler.DepthCeiling - 1f);
                        }
                    }
            }
        }
    }
}
