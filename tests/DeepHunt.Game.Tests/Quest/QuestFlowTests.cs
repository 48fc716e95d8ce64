/*
 * Plays the quest scenes without a display: the tests press buttons or keys, advance the clock and
 * read back active objects, texts, preferences and the current scene. They start either from Host,
 * which leaves the scene to boot to the caller, or from Level, which boots straight into a quest.
 * GamePlay.QuestCount is static and outlives a test, so Host zeroes it first. It counts quests
 * from 0, while the saved level and the scene names count from 1, so quest 4 is "Turtle Level 5".
 * Delays are checked by advancing to just short of the moment and then just past it.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Quest;

/// <summary>The turtle game as a player meets it: the menu, a quest level, its meters, enemies and objectives.</summary>
public class QuestFlowTests
{
    /// <summary>
    /// Preferences are written before any scene boots, so the menu or level finds them at its start
    /// as it would a saved game.
    /// </summary>
    private static HeadlessHost Host(Action<Preferences>? prefs = null)
    {
        GamePlay.QuestCount = 0;
        var host = new HeadlessHost(GameScenes.CreateBuildList());
        prefs?.Invoke(host.World.Prefs);
        return host;
    }

    /// <summary>Boots a quest level the way New Game or Continue reaches it, with the quest index set.</summary>
    private static HeadlessHost Level(int quest, bool continued = false, Action<Preferences>? prefs = null)
    {
        var host = Host(prefs);
        // This must follow the call to Host, which sets the index back to 0.
        GamePlay.QuestCount = quest;
        // With both keys set the level shows its quest objects at once; without them it starts as
        // a new level, whose objects and notice take seven seconds.
        if (continued)
        {
            host.World.Prefs.SetInt(QuestKeys.LoadQuest, 1);
            host.World.Prefs.SetInt(QuestKeys.LoadQuest1, 1);
        }
        // Quest 0 boots level 1 and quest 19 level 20; the clamp keeps an index outside that range
        // on a scene numbered 1 to 20.
        host.Boot(QuestLevelScene.Name(Math.Clamp(quest + 1, 1, 20)));
        return host;
    }

    [Fact]
    public void A_first_launch_hides_continue_and_new_game_starts_the_first_level_two_seconds_later()
    {
        var host = Host();
        host.Boot(QuestMenuScene.Name);
        Assert.Equal(1, host.World.Prefs.GetInt(QuestKeys.Level));
        Assert.False(host.IsActive("Continue"));
        Assert.False(host.IsActive("QuestCaption"));
        Assert.Equal("01", host.TextOf("questText"));
        Assert.Equal("0", host.TextOf("shellsText"));

        host.Press("New Game");
        host.Step();
        Assert.True(host.IsActive("LoadingPanel"));
        // One frame plus 1.9 s is still short of the two seconds, so the menu must be the active
        // scene; the 0.2 s further down crosses the mark.
        host.Advance(1.9);
        Assert.Equal(QuestMenuScene.Name, host.World.Scenes.Active!.Name);
        // The level is already built behind the panel, waiting to take over.
        Assert.Contains(host.World.Scenes.Staged, o => o.Name == "Reef");
        host.Advance(0.2);
        Assert.Equal("Turtle Level 1", host.World.Scenes.Active!.Name);
        Assert.Equal(0, GamePlay.QuestCount);
    }

    [Fact]
    public void Continue_reaches_the_saved_quest_six_seconds_later_and_shows_its_objects_at_once()
    {
        var host = Host(p => { p.SetInt(QuestKeys.Level, 5); p.SetInt(QuestKeys.Coins, 300); });
        host.Boot(QuestMenuScene.Name);
        Assert.True(host.IsActive("Continue"));
        host.Press("Continue");
        Assert.True(host.IsActive("LoadingPanel"));
        // The saved level 5 becomes quest index 4 about four seconds in, well before the scene
        // changes.
        host.Advance(4.05);
        Assert.Equal(4, GamePlay.QuestCount);
        host.Advance(1.9);
        Assert.Contains(host.World.Scenes.Staged, o => o.Name == "Reef");
        // The waits add up to 6.1 s here; at 5.95 s the level was only staged.
        host.Advance(0.15);
        Assert.Equal("Turtle Level 5", host.World.Scenes.Active!.Name);
        host.Step();
        Assert.True(host.IsActive("Quest 4"));
        // The level uses the key up, so a later start does not count as continued by mistake.
        Assert.False(host.World.Prefs.HasKey(QuestKeys.LoadQuest));
        // Eight seconds outlast the seven after which a new level shows its notice, proving that a
        // continued one leaves it out.
        host.Advance(8);
        Assert.False(host.IsActive("NewQuest"));
    }

    [Fact]
    public void New_game_over_saved_progress_asks_first_and_the_reset_keeps_the_coins()
    {
        var host = Host(p => { p.SetInt(QuestKeys.Level, 3); p.SetInt(QuestKeys.Coins, 400); });
        host.Boot(QuestMenuScene.Name);
        host.Press("New Game");
        Assert.True(host.IsActive("resetScreen"));
        host.Press("Reset Yes");
        Assert.Equal(1, host.World.Prefs.GetInt(QuestKeys.Level));
        Assert.Equal(400, host.World.Prefs.GetInt(QuestKeys.Coins));
        Assert.Equal("01", host.TextOf("questText"));
        // After the reset three frames are enough, unlike the two-second wait of a first launch.
        host.Step(3);
        Assert.Equal("Turtle Level 1", host.World.Scenes.Active!.Name);
    }

    [Theory]
    [InlineData(8, "08")]
    [InlineData(11, "11")]
    [InlineData(20, "20")]
    public void Quest_numbers_read_as_two_digits_in_the_menu_and_the_level(int number, string shown)
    {
        var host = Host(p => p.SetInt(QuestKeys.Level, number));
        host.Boot(QuestMenuScene.Name);
        Assert.Equal(shown, host.TextOf("questText"));
        // The saved number counts from 1 and the index from 0: for 11 the index is 10 and the
        // scene "Turtle Level 11".
        GamePlay.QuestCount = number - 1;
        host.Boot(QuestLevelScene.Name(number));
        Assert.Equal(shown, host.TextOf("questNo"));
    }

    [Fact]
    public void Quit_says_farewell_and_then_ends_the_program()
    {
        var host = Host();
        host.Boot(QuestMenuScene.Name);
        host.Press("Quit");
        host.Step();
        Assert.True(host.IsActive("QuitPanel"));
        Assert.Equal("See you on the reef!", host.TextOf("Quit Title"));
        host.Advance(1.2);
        Assert.False(host.World.QuitRequested);
        // The quit request has to come between 1.2 and 1.7 s after the first frame, leaving the
        // farewell time to be read.
        host.Advance(0.5);
        Assert.True(host.World.QuitRequested);
    }

    [Fact]
    public void A_new_level_shows_its_quest_notice_and_objects_after_seven_seconds()
    {
        var host = Level(1);
        Assert.False(host.IsActive("Quest 1"));
        host.Advance(6.9);
        Assert.False(host.IsActive("NewQuest"));
        host.Advance(0.2);
        Assert.True(host.IsActive("NewQuest") && host.IsActive("Quest 1"));
        host.Press("Read Quest");
        host.Step();
        Assert.True(host.IsActive("QuestBox"));
        Assert.Equal("2. The Way Home", host.TextOf("QuestBox Heading"));
        // The flag is 0 while the box is open and 1 once it closes, which is how the tests see the
        // meters stop and run.
        Assert.Equal(0, CharacterAnimation.FlagOxgen);
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        // The key is down for one frame and up for the next, so a second Tap of the same key
        // counts as a new press and not as one long hold.
        host.World.Input.SetKey(key, true);
        host.Step();
        host.World.Input.SetKey(key, false);
        host.Step();
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Q)]
    [InlineData(Key.Escape)]
    public void The_quest_box_opened_with_Enter_closes_with_Enter_Q_or_Esc_and_the_meters_run_again(Key close)
    {
        var host = Level(1);
        host.Advance(7.1);
        Tap(host, Key.Enter);
        Assert.True(host.IsActive("QuestBox"));
        Assert.Equal(0, CharacterAnimation.FlagOxgen);
        Tap(host, close);
        Assert.False(host.IsActive("QuestBox"));
        // Esc also opens the pause panel during play, so the press that closes the box must not
        // pause the game as well.
        Assert.False(host.IsActive("PausePanel"));
        Assert.Equal(1, CharacterAnimation.FlagOxgen);
        // Opening the box once more shows that closing it left the keys working.
        Tap(host, Key.Q);
        Assert.True(host.IsActive("QuestBox"));
    }

    public static TheoryData<int, bool, Key, string> PanelKeys => new()
    {
        { 4, true, Key.Enter, QuestLevelScene.Name(6) },
        { 4, true, Key.Escape, QuestMenuScene.Name },
        { 4, false, Key.Enter, QuestLevelScene.Name(5) },
        { 4, false, Key.Escape, QuestMenuScene.Name },
        // The last quest's clear is the story's ending, with the menu its only way on.
        { 19, true, Key.Enter, QuestMenuScene.Name },
    };

    [Theory]
    [MemberData(nameof(PanelKeys))]
    public void Enter_goes_on_and_Esc_goes_to_the_menu_from_the_clear_and_fail_panels(int quest, bool cleared, Key key, string scene)
    {
        // Starting as continued skips the seven-second opening, so two frames are enough before
        // the quest is ended by hand.
        var host = Level(quest, continued: true, prefs: p => p.SetInt(QuestKeys.Level, quest + 1));
        host.Step(2);
        var game = host.Require<GamePlay>();
        // The outcome is called directly, so the panels are tested without playing the objective.
        // From quest 4 a clear leads on to level 6, while a fail repeats level 5.
        if (cleared) game.GameClear(); else game.Fail();
        host.Step(2);
        Assert.True(host.IsActive(cleared ? "ClearPanel" : "FailPanel"));
        Tap(host, key);
        host.RunUntil(() => host.World.Scenes.Active?.Name == scene, 10, scene);
    }

    [Fact]
    public void Pause_stops_time_and_resume_brings_the_controls_back()
    {
        var host = Level(0);
        host.Press("Pause");
        host.Step();
        Assert.True(host.IsActive("PausePanel"));
        // Frames still run at a time scale of 0, which is why Resume can be pressed and take
        // effect.
        Assert.Equal(0f, host.World.Time.Scale);
        Assert.False(host.IsActive("Swim Controls"));
        host.Press("Resume");
        host.Step();
        Assert.False(host.IsActive("PausePanel"));
        Assert.Equal(1f, host.World.Time.Scale);
        Assert.True(host.IsActive("Swim Controls") && host.IsActive("Pause"));
    }
}
