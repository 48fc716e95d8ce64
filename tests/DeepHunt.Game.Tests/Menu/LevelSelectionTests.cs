/*
 * Checks the level-selection screen in each mode: which covers are gone, which level a button
 * stores and which scene follows. OpenScreen sets the mode and the progress before the screen
 * opens, then takes a step so that the scene change is done. Levels are counted from zero, so the
 * number of levels done is also the index of the highest open one.
 */
namespace DeepHunt.Game.Tests.Menu;

public class LevelSelectionTests
{
    /// <summary>The menu open, then the level-selection screen in the given mode.</summary>
    private static MenuHost OpenScreen(int mode, Action<GameData>? progress = null)
    {
        var m = new MenuHost(online: false, progress);
        m.Game.GMode = mode;
        m.Press("ChangeScene " + LevelSelectionScene.Name);
        m.Host.Step();
        Assert.Equal(LevelSelectionScene.Name, m.World.Scenes.Active!.Name);
        return m;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 3)]
    [InlineData(0, 14)]
    [InlineData(1, 5)]
    public void The_covers_of_levels_1_to_the_number_done_are_removed_and_the_first_is_always_open(int mode, int done)
    {
        // Both modes get the same number, so only the chosen mode decides which grid and covers
        // appear.
        var m = OpenScreen(mode, d => { d.levelCompletedMode1 = done; d.levelCompletedMode2 = done; });
        string grid = mode == 0 ? "Mode1" : "Mode2";
        string cover = mode == 0 ? "leveUnlockMode1 " : "leveUnlockMode2 ";
        Assert.True(m.IsActive(grid));
        Assert.False(m.IsActive(mode == 0 ? "Mode2" : "Mode1"));
        // With 3 done, covers 1 to 3 are gone and those from 4 up remain; with 14 done none is
        // left.
        for (int i = 1; i < GameContent.Of(m.World).Levels.LevelCount; i++)
            Assert.Equal(i > done, m.IsActive(cover + i));
        Assert.False(m.IsActive(cover + "0"));
    }

    [Fact]
    public void Next_in_the_second_mode_starts_the_highest_open_level_through_the_loading_screen()
    {
        var m = OpenScreen(1, d => d.levelCompletedMode2 = 5);
        m.Press("Next");
        m.Host.Step();
        Assert.Equal(5, m.Game.LevelSelected);
        Assert.Equal(LoadingScene.Name, m.World.Scenes.Active!.Name);
    }

    [Fact]
    public void A_level_cell_stores_the_level_and_goes_to_the_loading_screen_and_back_returns_to_the_menu_without_the_splash()
    {
        var m = OpenScreen(0, d => d.levelCompletedMode1 = 4);
        m.Press("ChangeSceneAndLevel 2");
        Assert.Equal(2, m.Game.LevelSelected);
        m.Host.Step();
        Assert.Equal(LoadingScene.Name, m.World.Scenes.Active!.Name);

        var back = OpenScreen(0);
        // Raised beforehand so that the check below can see the way back clear it.
        back.Game.flag = true;
        back.Press("PressedBackButton");
        back.Host.Step();
        Assert.Equal(MainManuScene.Name, back.World.Scenes.Active!.Name);
        Assert.False(back.Game.flag);
        Assert.True(back.IsActive("MainPanal"));
        Assert.False(back.IsActive("startloading"));
    }

    [Fact]
    public void In_the_third_mode_the_screen_shows_no_grid_and_only_stores_a_chosen_level()
    {
        var m = OpenScreen(2);
        Assert.False(m.IsActive("Mode1") || m.IsActive("Mode2"));
        // No grid is active to press in this mode, so the handler is called directly. Back and
        // Next come first, and the step after them would carry out a scene change if either had
        // asked for one.
        var screen = m.Host.Require<LevelHandler>();
        screen.PressedBackButton();
        screen.Next();
        screen.ChangeSceneAndLevel(7);
        m.Host.Step();
        Assert.Equal(LevelSelectionScene.Name, m.World.Scenes.Active!.Name);
        Assert.Equal(7, m.Game.LevelSelected);

        // Besides storing the level, this call marks it as rewarded.
        screen.WatchVideo(3);
        Assert.Equal(3, m.Game.LevelSelected);
        Assert.True(m.Game.levelRewarded);
    }
}
