/*
 * Checks the life of the saved-game record: loading at boot, repair of bad values, survival over
 * scene changes, and the text written back. Most tests call Launch, which builds a headless host
 * on a temporary folder, puts an optional text into the preferences and only then boots the
 * "Entry" scene. That scene hands one GameData object to both GameManager and
 * PersistentDataManager, and Record fetches the same object for the assertions. What reached the
 * disk is read through a second host on the same folder. GameManager.Instance, the saver's
 * instance and the level and mode indices are static, so a test reads them after its own launch.
 */
using System.Text.Json;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Core;

public class SavedGameTests
{
    /// <summary>
    /// Compared as a sequence with the stored JSON, so a member added, removed, renamed or moved
    /// makes the first test fail. The odd spellings, such as "Instertial", are the stored keys
    /// themselves and have to match letter for letter.
    /// </summary>
    private static readonly string[] StoredOrder =
    {
        "levelCompletedMode1", "levelCompletedMode2", "PlayerSelected", "mode2Unlocked", "PlayerBuy", "Coins",
        "TotalScores", "PlayerName", "SetPlayerName", "RemoveAds", "FirstTime", "autoAttack",
        "FirstPriorityMainMenuToLevel", "SecondPriorityMainMenuToLevel", "FirstPriorityLevelToLoading",
        "SecondPriorityLevelToLoading", "FirstPriorityPause", "SecondPriorityPause", "FirstPriorityLevelComplete",
        "SecondPriorityLevelComplete", "FirstPriorityLevelFail", "SecondPriorityLevelFail",
        "FirstPriorityGamePlayToMainMenu", "SecondPriorityGamePlayToMainMenu", "FirstPriorityBanner",
        "SecondPriorityBanner", "FirstPriorityRewarded", "SecondPriorityRewarded", "PlayButtonInstertial",
        "LevelButtonInstertitial", "LevelCompleteInstertial", "LevelFailInstertial", "PauseButtonInstertial",
        "MenuButtonInstertial", "GamePlayBanner", "OtherBanner", "RewardedVideoServer", "FirstLoadingScreenNativeAd",
        "MainMenuScreenNativeAd", "CharacterSelectionScreenNativeAd", "SecondLoadingScreenNativeAd",
        "PausePanelNativeAd", "LevelCompletePanelNativeAd", "LevelFailPanelNativeAd", "ExitPanelNativeAd",
    };

    /// <summary>A scene with only the two surviving state objects, and a second scene to move to.</summary>
    private static BuildList Scenes()
    {
        var list = new BuildList();
        list.Add("Entry", w =>
        {
            // One record is fetched and shared by both components, so a value loaded or changed
            // through one is seen by the other without copying.
            var data = SavedGame.Of(w);
            w.CreateObject("GameManager").AddComponent<GameManager>().StoreData = data;
            w.CreateObject("PersistentDataManager").AddComponent<PersistentDataManager>().gameData = data;
        });
        list.Add("Elsewhere", w => w.CreateObject("Nothing"));
        return list;
    }

    private static HeadlessHost Launch(DataFolder folder, string? stored = null)
    {
        var host = new HeadlessHost(Scenes(), folder.Path);
        if (stored != null)
        {
            // The text has to be in the preferences before Boot, because the record is read while
            // the entry scene comes up. With a null text nothing is set, which is the first-launch
            // case.
            host.World.Prefs.SetString(PersistentDataManager.Key, stored);
            host.World.Prefs.Save();
        }
        return host.Boot("Entry");
    }

    /// <summary>
    /// Gives the same object on each call for one world: a test sets Coins through one call and
    /// reads the value back through another.
    /// </summary>
    private static GameData Record(HeadlessHost host) => SavedGame.Of(host.World);

    [Fact]
    public void A_first_launch_logs_that_no_game_was_found_and_quitting_stores_all_45_members_in_order()
    {
        using var folder = new DataFolder();
        var host = Launch(folder);
        Assert.Contains("Game is played first time. No GameData found.", host.Log.Lines);
        // Index 2 lies outside the two-element PlayerBuy, so it is valid with nothing bought. The
        // damaged-record cases below fall back to the same index.
        Assert.Equal(2, Record(host).PlayerSelected);
        Assert.Equal(new[] { false, false }, Record(host).PlayerBuy);

        host.Quit();

        // A new host on the same folder sees what quitting left on disk, not what the first host
        // still holds in memory.
        var text = new HeadlessHost(Scenes(), folder.Path).World.Prefs.GetString(PersistentDataManager.Key);
        // The stored form is compact JSON. This covers the values too, so a built-in text with a
        // space in it would also fail here.
        Assert.DoesNotContain(text, char.IsWhiteSpace);
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(StoredOrder, doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("[false,false]", doc.RootElement.GetProperty("PlayerBuy").GetRawText());
        Assert.Contains(host.Log.Lines, l => l == "GameData Saved In Preferences: " + text);
    }

    [Fact]
    public void A_stored_text_in_another_order_with_extra_members_loads_the_copied_fields_only()
    {
        using var folder = new DataFolder();
        // TotalScores and FirstPriorityBanner are real members of the record but are not among
        // those copied on load, while Extra, name and hideFlags are unknown to it. Both kinds must
        // be passed over without making the load fail.
        const string stored = "{\"Extra\":{\"a\":1},\"TotalScores\":999,\"FirstPriorityBanner\":\"X\",\"autoAttack\":true," +
            "\"PlayerBuy\":[true,false],\"Coins\":700,\"mode2Unlocked\":true,\"PlayerSelected\":0," +
            "\"levelCompletedMode2\":3,\"levelCompletedMode1\":9,\"name\":\"asset\",\"hideFlags\":0}";
        var host = Launch(folder, stored);

        var data = Record(host);
        Assert.Contains("GameData Loaded From Preferences", host.Log.Lines);
        // PlayerSelected 0 survives the load because PlayerBuy[0] is true; an index that was not
        // bought would be replaced by 2.
        Assert.Equal((9, 3, 0, true, 700), (data.levelCompletedMode1, data.levelCompletedMode2, data.PlayerSelected, data.mode2Unlocked, data.Coins));
        Assert.Equal(new[] { true, false }, data.PlayerBuy);
        Assert.True(data.autoAttack);
        // Loading also passes autoAttack on to the manager's own field, so the two must agree
        // after boot.
        Assert.True(GameManager.Instance!.autoAttack);
        var builtIn = new GameContent().NewGameData();
        Assert.Equal(builtIn.TotalScores, data.TotalScores);
        Assert.Equal(builtIn.FirstPriorityBanner, data.FirstPriorityBanner);

        // A save writes the live record, not the text it was loaded from: the built-in TotalScores
        // replaces the stored 999 and Extra disappears.
        PersistentDataManager.instance!.SaveData();
        using var doc = JsonDocument.Parse(host.World.Prefs.GetString(PersistentDataManager.Key));
        Assert.True(doc.RootElement.GetProperty("autoAttack").GetBoolean());
        Assert.Equal(builtIn.TotalScores, doc.RootElement.GetProperty("TotalScores").GetInt32());
        Assert.False(doc.RootElement.TryGetProperty("Extra", out _));
    }

    /// <summary>
    /// Each case breaks the coins at one end of their range and a level at the other. Coins -50
    /// rises to 0 and level 99 falls to 14; coins 2147483647 fall to GameData.MaxCoins, 999999999,
    /// and level -1 rises to 0.
    /// </summary>
    [Theory]
    [InlineData("{\"Coins\":-50,\"levelCompletedMode1\":99}", 0, 14, "Coins -50 -> 0, ", "levelCompletedMode1 99 -> 14")]
    [InlineData("{\"Coins\":2147483647,\"levelCompletedMode2\":-1}", GameData.MaxCoins, 0, "Coins 2147483647 -> 999999999", "levelCompletedMode2 -1 -> 0")]
    public void Values_no_game_can_reach_are_repaired_with_a_warning_kept_in_the_log(string stored, int coins, int level, string said, string alsoSaid)
    {
        using var folder = new DataFolder();
        // The log is made here and capturing before the host exists, so that the warning given
        // during boot is in it. Launch takes no log, which is why its steps are repeated.
        var log = new Log();
        log.StartCapture();
        var host = new HeadlessHost(Scenes(), folder.Path, log: log);
        host.World.Prefs.SetString(PersistentDataManager.Key, stored);
        host.World.Prefs.Save();
        var data = Record(host.Boot("Entry"));

        Assert.Equal(coins, data.Coins);
        // Each case stores only one of the two levels and the other stays 0, so the larger is the
        // repaired one: Math.Max(14, 0) gives 14 in the first case.
        Assert.Equal(level, Math.Max(data.levelCompletedMode1, data.levelCompletedMode2));
        // All repairs of one load are joined into a single warning line, so exactly one line may
        // match and both repairs are looked for in it.
        var warning = Assert.Single(log.Lines, l => l.StartsWith("Warning: GameData: values no game can reach were repaired", StringComparison.Ordinal));
        // The trailing comma and space are cut off, so the match does not depend on another repair
        // following in the list.
        Assert.Contains(said.TrimEnd(',', ' '), warning);
        Assert.Contains(alsoSaid, warning);
    }

    /// <summary>
    /// A short PlayerBuy is filled up with false, null becomes two false values, and a longer one
    /// keeps its length. Levels are held within 0 to 14. PlayerSelected stays only if it is 2 or
    /// its PlayerBuy entry is true: 0 stays with [true], while 0 with [false,true] and the
    /// out-of-range 7 both become 2. Members that are absent take their built-in values.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerBuy\":[true],\"levelCompletedMode1\":-3,\"levelCompletedMode2\":20,\"PlayerSelected\":0}", new[] { true, false }, 0, 14, 0)]
    [InlineData("{\"PlayerBuy\":null,\"levelCompletedMode1\":14,\"levelCompletedMode2\":15,\"PlayerSelected\":1}", new[] { false, false }, 14, 14, 2)]
    [InlineData("{\"PlayerBuy\":[true,true,true],\"PlayerSelected\":7}", new[] { true, true, true }, 0, 0, 2)]
    [InlineData("{\"PlayerBuy\":[false,true],\"PlayerSelected\":0}", new[] { false, true }, 0, 0, 2)]   // selected but never bought
    [InlineData("{\"PlayerBuy\":[false,true],\"PlayerSelected\":1}", new[] { false, true }, 0, 0, 1)]
    [InlineData("{\"Coins\":5}", new[] { false, false }, 0, 0, 2)]
    public void A_damaged_record_keeps_its_valid_values_and_has_the_rest_repaired(string stored, bool[] owned, int mode1, int mode2, int selected)
    {
        using var folder = new DataFolder();
        var data = Record(Launch(folder, stored));
        Assert.Equal(owned, data.PlayerBuy);
        Assert.Equal((mode1, mode2, selected), (data.levelCompletedMode1, data.levelCompletedMode2, data.PlayerSelected));
    }

    /// <summary>
    /// Empty text and a JSON null count as no saved game and give the first-time message. Cut-off
    /// JSON, a wrong value type and a top-level array count as unreadable: the built-in values are
    /// used as well, but without that message.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("null", true)]
    [InlineData("{\"Coins\":", false)]
    [InlineData("{\"Coins\":\"many\"}", false)]
    [InlineData("[1,2]", false)]
    public void A_missing_or_unreadable_text_leaves_the_built_in_values(string stored, bool firstTime)
    {
        using var folder = new DataFolder();
        var host = Launch(folder, stored);
        var builtIn = new GameContent().NewGameData();
        // Comparing the written forms compares all stored members at once, so a half-applied load,
        // with some members already changed, would show.
        Assert.Equal(GameDataJson.Write(builtIn), GameDataJson.Write(Record(host)));
        Assert.Equal(firstTime, host.Log.Lines.Contains("Game is played first time. No GameData found."));
        Assert.DoesNotContain("GameData Loaded From Preferences", host.Log.Lines);
    }

    [Fact]
    public void Loading_the_entry_scene_again_keeps_the_first_state_and_does_not_reload()
    {
        using var folder = new DataFolder();
        var host = Launch(folder);
        var manager = GameManager.Instance!;
        var saver = PersistentDataManager.instance!;
        manager.GMode = 1;
        manager.startLoading = true;
        GameManager.levelIndex = 6;
        Record(host).Coins = 1234;
        // This text serves as bait: if the second visit to the entry scene loaded again, Coins
        // would turn from 1234 into 1.
        host.World.Prefs.SetString(PersistentDataManager.Key, "{\"Coins\":1}");

        // A scene change is carried out by the following steps, so the host is stepped after each
        // request. Coming back runs the Entry builder again, which adds a second manager and
        // saver; the assertions require that only the first pair remains.
        manager.ChangeScene("Elsewhere");
        host.Step();
        manager.ChangeScene("Entry");
        host.Step(2);

        Assert.Same(manager, GameManager.Instance);
        Assert.Same(saver, PersistentDataManager.instance);
        Assert.Single(host.World.FindAll<GameManager>());
        Assert.Single(host.World.FindAll<PersistentDataManager>());
        Assert.Equal((1, true, 6, 1234), (manager.GMode, manager.startLoading, GameManager.levelIndex, Record(host).Coins));
        Assert.Equal(1, manager.Controll);
    }

    /// <summary>
    /// levelIndex and modeIndex are static and outlive a host in the same process, so the second
    /// launch has to put them back to 0 itself.
    /// </summary>
    [Fact]
    public void A_new_launch_starts_the_class_wide_indices_again()
    {
        using var folder = new DataFolder();
        Launch(folder);
        GameManager.levelIndex = 4;
        GameManager.modeIndex = 1;
        Launch(folder);
        Assert.Equal((0, 0), (GameManager.levelIndex, GameManager.modeIndex));
    }

    /// <summary>
    /// The sum must be formed without int overflow: int.MaxValue - 10 plus 337 stops at
    /// int.MaxValue. This limit differs from GameData.MaxCoins, which the repair on load applies. A
    /// negative amount takes coins away, as 3000 - 1500 = 1500 shows.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(int.MaxValue - 10, 99 * 3 + 40, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(3000, -1500, 1500)]
    public void Adding_coins_saturates_instead_of_wrapping(int balance, int amount, int expected)
    {
        var data = new GameData { Coins = balance };
        data.AddCoins(amount);
        Assert.Equal(expected, data.Coins);
    }

    /// <summary>
    /// Built-in content is held to a stricter rule than a player's record: an unknown field, a
    /// PlayerBuy of one element, an index of 3, a text for a number or a missing entry throws
    /// instead of being repaired.
    /// </summary>
    [Theory]
    [InlineData("{\"GameData\":{\"PlayerBuy\":[false,false],\"Gold\":3}}", "field 'Gold'")]
    [InlineData("{\"GameData\":{\"PlayerBuy\":[false]}}", "field 'PlayerBuy'")]
    [InlineData("{\"GameData\":{\"PlayerBuy\":[false,false],\"PlayerSelected\":3}}", "field 'PlayerSelected'")]
    [InlineData("{\"GameData\":{\"PlayerBuy\":[false,false],\"Coins\":\"lots\"}}", "field 'Coins'")]
    [InlineData("{\"Other\":{}}", "entry 'GameData'")]
    public void Bad_built_in_values_are_refused_naming_the_file_the_entry_and_the_field(string text, string where)
    {
        var e = Assert.Throws<ContentException>(() => GameData.FromContent(new ContentFile("Content/gamedata.json", text), new GameContent().Levels));
        Assert.StartsWith("Content/gamedata.json: ", e.Message);
        Assert.Contains(where, e.Message);
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_under_a_dated_name_before_a_save_replaces_it()
    {
        using var folder = new DataFolder();
        // The text stops in the middle of a number and has no closing brace, so it cannot be
        // parsed, yet its progress is still legible to a person.
        const string damaged = "{\"levelCompletedMode1\":12,\"Coins\":98";
        // A fixed UTC clock makes the name of the kept file predictable; the name carries the time
        // down to the second.
        var host = new HeadlessHost(Scenes(), folder.Path, utcNow: () => new DateTime(2026, 12, 23, 8, 30, 0, DateTimeKind.Utc));
        host.World.Prefs.SetString(PersistentDataManager.Key, damaged);
        host.World.Prefs.Save();
        host.Boot("Entry");
        host.Quit();

        Assert.Equal(damaged, File.ReadAllText(folder.File("GameData.bad-20261223T083000Z.txt")));
        Assert.Contains(host.Log.Lines, l => l.Contains("GameData.bad-20261223T083000Z.txt"));
        // Quitting stores the built-in record under the normal key, so the copy set aside is the
        // only place where the damaged text remains.
        var stored = new HeadlessHost(Scenes(), folder.Path).World.Prefs.GetString(PersistentDataManager.Key);
        Assert.Equal(GameDataJson.Write(new GameContent().NewGameData()), stored);
    }
}
