/*
 * Plays the shipped first level from the menu to a win or a loss and follows the buttons onwards.
 * PlayFirstLevel presses through the menu and the opening panels and hands back a running level;
 * the tests then force the outcome and check the coins, events and scene changes.
 */
using DeepHunt.Game.Tests.Menu;

namespace DeepHunt.Game.Tests.Panels;

/// <summary>The panels in the real level scene, reached from the menu as a player reaches them.</summary>
public class PanelsInLevelTests
{
    private static MenuHost PlayFirstLevel(Action<GameData>? progress = null)
    {
        var m = new MenuHost(online: false, progress: progress);
        m.Press("PressedPlayButton");
        m.Press("playerselect 2");
        m.Press("GameModeSelect 0");
        m.Press("ChangeSceneAndLevel 0");
        // The scene does not open at once, so this waits for it, up to 10 s. Skip and Continue
        // then have to be pressed in this order before play starts.
        m.Host.RunUntil(() => m.World.Scenes.Active!.Name == GamePlayScene.Name, 10, "the level scene");
        m.Host.Step();
        m.Press("Skip");
        m.Host.RunUntil(() => m.IsActive("instructionPanel"), 5, "the instruction panel");
        m.Press("Continue");
        m.Host.Step();
        return m;
    }

    [Fact]
    public void Catching_every_prey_opens_the_win_panel_pays_and_Next_opens_the_second_level()
    {
        var m = PlayFirstLevel(d => d.Coins = 0);
        Assert.Contains("Mode_Shallows_LevelStarted_1", m.Events);
        Assert.True(m.IsActive("Pause"));

        var goal = levelHandle.instance!;
        // Reports the catches straight to the goal without hunting, which relies on kill leaving
        // totalEnemies unchanged.
        for (int i = 0; i < goal.totalEnemies; i++) goal.kill();
        m.Host.Advance(2.6);

        Assert.True(m.IsActive("CompletePanal"));
        Assert.Equal(0f, m.World.Time.Scale);
        // Time is frozen by the win panel, so the shells and the time left still have the values
        // the reward was worked out from.
        int shells = GamePlayHandler.Instance!.shells;
        // The cast drops the part second, so 12.9 s left would pay for 12.
        int expected = shells * UIManager.CoinsPerShell + (int)TimeHandler.Instance!.timeLeft;
        Assert.True(TimeHandler.Instance.timeLeft > 1000f);
        Assert.Equal(expected, m.Data.Coins);
        Assert.Equal(1, m.Data.levelCompletedMode1);
        Assert.Contains($"\"Coins\":{expected}", m.World.Prefs.GetString("GameData"));
        Assert.Contains("ModeShallows_LevelCompleted_1", m.Events);

        m.Press("Next");
        m.Host.Step(2);
        Assert.Equal((1, 1), (m.Game.LevelSelected, GameManager.levelIndex));
        Assert.Contains("Mode_Shallows_LevelStarted_2", m.Events);
        Assert.Equal(1f, m.World.Time.Scale);
    }

    [Fact]
    public void A_level_that_runs_out_of_time_fails_replays_without_a_new_start_and_the_menu_forgets_the_replay()
    {
        var m = PlayFirstLevel();
        // Almost no time is left, so the level fails through its own timer and not through a
        // direct call.
        TimeHandler.Instance!.timeLeft = 0.05f;
        m.Host.RunUntil(() => m.IsActive("LevelFail"), 2, "the fail panel");
        Assert.Equal("Oxygen Exceeded!", m.Text("failureReason"));
        Assert.Contains("ModeShallows_LevelFailed_1", m.Events);

        m.Press("Fail Replay");
        m.Host.Step(2);
        Assert.True(UIManager.levelRestarted);
        Assert.Contains("ModeShallows_LevelRestartedFail_1", m.Events);
        // The one start event is from the first run; the replay adds none.
        Assert.Single(m.Events, e => e.Contains("_LevelStarted_"));

        m.Press("Home");
        m.Host.RunUntil(() => m.World.Scenes.Active!.Name == MainManuScene.Name, 2, "the menu");
        m.Host.Step(2);
        // The flag is static and outlives the scene, so going home has to clear it.
        Assert.False(UIManager.levelRestarted);
    }
}
