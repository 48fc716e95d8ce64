/*
 * Loads the shipped menu content and checks it against the levels content it draws on, then feeds
 * the loader small faulty files. Each faulty case swaps one piece of the Valid text and expects a
 * ContentException that names the file, the entry and the field.
 */
namespace DeepHunt.Game.Tests.Menu;

public class MenuContentTests
{
    /// <summary>
    /// The smallest text the cases need, with one value for each case to replace.
    /// </summary>
    private const string Valid = """
        {
          "shop": { "prices": [1500, 3000] },
          "pages": { "PrivacyPolicy": "https://example.com/p", "MoreGames": "https://example.com/m", "GameLink": "https://example.com/g", "RateUs": "https://example.com/r" },
          "creatures": { "kinds": ["a", "b", "c"], "specials": ["a", "b", "c"] },
          "modes": { "names": ["x", "y"], "blurbs": ["x", "y"], "lockedHint": "Finish all {levels} levels first" }
        }
        """;

    [Fact]
    public void The_shipped_menu_content_loads()
    {
        var files = new GameContent();
        var content = files.Menu;
        Assert.Equal(2, content.Prices.Count);
        // What levels.json says the menu takes from there: the hunters' names, each level's prey, the count.
        Assert.Equal(files.Levels.Hunters.Select(h => h.Name), content.CreatureNames);
        Assert.All(content.Prey, p => Assert.Equal(files.Levels.LevelCount, p.Count));
        // Both indexes count from zero, so this is the fifth level of the second mode.
        Assert.Equal(files.Levels.Modes[1][4].Prey[0].Kind, content.Prey[1][4]);
        Assert.Equal($"Finish all {files.Levels.LevelCount} levels of The Shallows to open The Deep Reef.", content.LockedModeHint);
    }

    [Theory]
    [InlineData("[1500, 3000]", "[1500]", "entry 'shop', field 'prices': must hold 2 entries, not 1")]
    [InlineData("[1500, 3000]", "[1500, -1]", "entry 'shop', field 'prices': entry 1 must be a whole number of at least 0")]
    [InlineData("\"https://example.com/r\"", "\"file:///etc/passwd\"", "entry 'pages', field 'RateUs': must be an http or https address")]
    [InlineData("all {levels} levels", "all 15 levels", "entry 'modes', field 'lockedHint': must say {levels} where the number of levels goes")]
    public void A_faulty_menu_content_file_is_refused_naming_the_entry_and_the_field(string good, string bad, string message)
    {
        var text = Valid.Replace(good, bad);
        // Replace returns the text unchanged when it finds no match, so this catches a case whose
        // good part no longer occurs in Valid.
        Assert.NotEqual(Valid, text);
        var e = Assert.Throws<ContentException>(() => MenuContent.From(new ContentFile("Content/menu.json", text), new GameContent().Levels));
        Assert.Contains("Content/menu.json: " + message, e.Message);
    }
}
