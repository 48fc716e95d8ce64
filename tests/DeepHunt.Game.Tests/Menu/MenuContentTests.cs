namespace DeepHunt.Game.Tests.Menu;

public class MenuContentTests
{
    private const string Valid = """
        {
          "shop": { "prices": [1500, 3000] },
          "pages": { "PrivacyPolicy": "https://example.com/p", "MoreGames": "https://example.com/m", "GameLink": "https://example.com/g", "RateUs": "https://example.com/r" },
          "creatures": { "names": ["a", "b", "c"], "kinds": ["a", "b", "c"], "specials": ["a", "b", "c"] },
          "modes": {
            "names": ["x", "y"], "blurbs": ["x", "y"], "lockedHint": "later",
            "prey1": ["deer","deer","deer","deer","deer","deer","deer","deer","deer","deer","deer","deer","deer","deer","deer"],
            "prey2": ["ray","ray","ray","ray","ray","ray","ray","ray","ray","ray","ray","ray","ray","ray","ray"]
          }
        }
        """;

    [Fact]
    public void The_shipped_menu_content_loads()
    {
        var content = new GameContent().Menu;
        Assert.Equal(2, content.Prices.Count);
        Assert.All(content.Prey, p => Assert.Equal(MenuContent.LevelCount, p.Count));
    }

    [Theory]
    [InlineData("[1500, 3000]", "[1500]", "entry 'shop', field 'prices': must hold 2 entries, not 1")]
    [InlineData("[1500, 3000]", "[1500, -1]", "entry 'shop', field 'prices': entry 1 must be a whole number of at least 0")]
    [InlineData("\"https://example.com/r\"", "\"file:///etc/passwd\"", "entry 'pages', field 'RateUs': must be an http or https address")]
    [InlineData("\"ray\",\"ray\"]", "\"ray\",\"eel\"]", "entry 'modes', field 'prey2': entry 14: 'eel' is not a prey kind")]
    public void A_faulty_menu_content_file_is_refused_naming_the_entry_and_the_field(string good, string bad, string message)
    {
        var text = Valid.Replace(good, bad);
        Assert.NotEqual(Valid, text);
        var e = Assert.Throws<ContentException>(() => MenuContent.From(new ContentFile("Content/menu.json", text)));
        Assert.Contains("Content/menu.json: " + message, e.Message);
    }
}
