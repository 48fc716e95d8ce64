/*
 * Adds a sixteenth level to each mode in memory, by editing the text of the levels file, and
 * follows it through the game. SixteenLevels builds the content, and MenuHost starts with it and
 * with fifteen levels done, which opens index 15. One test goes by the menu's level browser, wins
 * the level with a bot and looks at what the win unlocks; the other goes by the level-selection
 * screen.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using DeepHunt.Game.Tests.Hunt;

namespace DeepHunt.Game.Tests.Menu;

/// <summary>A level added to levels.json alone: the menus offer it, the level scene plays it, the save counts it.</summary>
public class AddedLevelTests
{
    /// <summary>The shipped levels with a sixteenth in each mode, a copy of that mode's first (quick to win).</summary>
    private static GameContent SixteenLevels()
    {
        var shipped = new GameContent();
        // The parser throws on comments in JSON unless told to skip them.
        var root = JsonNode.Parse(shipped.TextOf(LevelContent.FileName), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        foreach (var mode in LevelContent.ModeKeys)
        {
            var levels = root[mode]!["levels"]!.AsArray();
            // A JSON node can have only one parent, so adding levels[0] itself would throw; the
            // clone has none.
            var copy = levels[0]!.DeepClone();
            // The changed text lets the test tell the copy from the level it was made from once it
            // is being played.
            copy["design"] = "A sixteenth level, added to the file alone.";
            levels.Add(copy);
        }
        return shipped.With(LevelContent.FileName, root.ToJsonString());
    }

    [Fact]
    public void A_sixteenth_level_in_levels_json_shows_in_the_menu_is_played_from_it_and_winning_it_opens_the_second_mode()
    {
        var m = new MenuHost(online: false, progress: d => d.levelCompletedMode1 = 15, content: SixteenLevels());
        Assert.Equal(16, GameContent.Of(m.World).Levels.LevelCount);
        Assert.Equal("Finish all 16 levels of The Shallows to open The Deep Reef.", m.Text("hint"));
        m.Press("PressedPlayButton");
        m.Press("playerselect 2");
        m.Press("GameModeSelect 0");
        // The browser opens at index 0, so fifteen presses reach index 15, shown to the player as
        // level 16.
        for (int i = 0; i < 15; i++) m.Press("rightLevelButton");
        Assert.False(m.IsActive("rightLevelButton"));
        Assert.True(m.IsActive("levels 15") && m.IsActive("mode1Enemies 15"));
        Assert.Equal("Level 16", m.Host.Require("levels 15").FindChild("number")!.Get<DeepHunt.Engine.Label>()!.Text);
        Assert.Equal("16 / 16", m.Host.Require("levels 15").FindChild("of")!.Get<DeepHunt.Engine.Label>()!.Text);

        m.Press("ChangeSceneAndLevel 15");
        m.Host.RunUntil(() => m.World.Scenes.Active!.Name == GamePlayScene.Name, 10, "the level scene");
        Assert.Equal(15, m.Game.LevelSelected);
        // Wraps the host that the menu ran on, so the level is played in the same world and its
        // win reaches the same record.
        var level = new LevelHost(m.Host);
        Assert.Equal("A sixteenth level, added to the file alone.", level.Plan.Design);
        var result = new KeyBot(level, sprintAndSpecials: true).Play();
        Assert.True(result.Won, result.ToString());
        m.Host.RunUntil(() => m.IsActive("CompletePanal"), 10, "the win panel");
        // The sixteenth is now the mode's last level: its win opens the second mode, and there is no Next.
        Assert.True(m.Data.mode2Unlocked);
        Assert.False(m.IsActive("Next"));
    }

    [Fact]
    public void The_level_selection_screen_shows_a_sixteenth_level_with_its_prey_and_opens_it_once_fifteen_are_done()
    {
        var m = new MenuHost(online: false, progress: d => d.levelCompletedMode1 = 15, content: SixteenLevels());
        m.Press("ChangeScene " + LevelSelectionScene.Name);
        m.Host.Step();
        Assert.True(m.IsActive("ChangeSceneAndLevel 15"));
        Assert.False(m.IsActive("leveUnlockMode1 15"));
        // The prey comes from the first level, of which this one is a copy.
        Assert.Equal("Deer", m.Host.Require("ChangeSceneAndLevel 15").FindChild("prey")!.Get<DeepHunt.Engine.Label>()!.Text);
        m.Press("ChangeSceneAndLevel 15");
        Assert.Equal(15, m.Game.LevelSelected);
    }
}
