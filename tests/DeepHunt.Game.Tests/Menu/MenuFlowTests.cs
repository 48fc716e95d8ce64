/*
 * Takes the main menu through its panels as a player would: launch notice, creature browser,
 * modes, levels, exit and outside pages. Most tests start from a MenuHost, which has the menu
 * open, then press controls by name and read which objects are active. Ads are judged by counting
 * the show, load and hide calls, and timed steps by advancing to just before and just after the
 * moment. The shown mode and level are held in the menu and also in static fields of GameManager,
 * so some tests compare the two.
 */
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Menu;

public class MenuFlowTests
{
    [Fact]
    public void The_first_visit_of_a_launch_sends_the_launch_event_and_one_interstitial_and_a_return_from_a_level_does_neither()
    {
        var m = new MenuHost();
        Assert.True(m.IsActive("adMightApear"));
        // The notice lasts about a second: at 0.95 it is still up with no ad shown, and at 1.05 it
        // is gone and the ad has been shown once.
        m.Host.Advance(0.95);
        Assert.True(m.IsActive("adMightApear"));
        Assert.Equal(0, m.Count("show", AdFormat.Interstitial));
        m.Host.Advance(0.1);
        Assert.False(m.IsActive("adMightApear"));
        Assert.Equal(1, m.Count("show", AdFormat.Interstitial));
        Assert.Single(m.Events, e => e == "GameLaunched_MenuOnce");

        m.Host.Advance(30);
        m.PlayLevelAndComeHome();
        // Counted after the return, so ads shown during the level itself do not matter; only one
        // shown by the reopened menu would raise the number.
        int shown = m.Count("show", AdFormat.Interstitial);
        Assert.True(m.IsActive("MainPanal"));
        // Looks at each of 120 frames, because a notice that came and went between two distant
        // looks would be missed.
        for (int frame = 0; frame < 120; frame++)
        {
            Assert.False(m.IsActive("adMightApear"));
            m.Host.Step();
        }
        Assert.Single(m.Events, e => e == "GameLaunched_MenuOnce");
        Assert.Equal(shown, m.Count("show", AdFormat.Interstitial));
    }

    [Fact]
    public void Pressing_play_during_the_launch_notice_stops_its_interstitial()
    {
        var m = new MenuHost();
        // Half a second is inside the one-second notice, so its ad is still to come when play is
        // pressed.
        m.Host.Advance(0.5);
        m.Press("PressedPlayButton");
        m.Host.Advance(2);
        Assert.Equal(0, m.Count("show", AdFormat.Interstitial));
        // Leaving the menu page stops the whole wait: two seconds later the ad has not been shown,
        // and the notice has not been put away either.
        Assert.True(m.IsActive("adMightApear"));
    }

    [Fact]
    public void Presses_that_reach_the_creature_stage_in_the_frame_the_menu_opens_do_not_break_it()
    {
        // Boots the plain host in place of MenuHost so that no step comes between opening the menu
        // and the presses that follow.
        var host = new HeadlessHost(GameScenes.CreateBuildList());
        host.Online = false;
        host.Boot(MainManuScene.Name);
        host.Advance(9.1);
        host.Press("SStart");
        host.Press("PressedPlayButton");
        host.Press("next");
        host.Press("next");
        host.Step(2);

        var menu = MainMenueHandler.Instance!;
        // The index must still point into the list, and exactly one model may be switched on, even
        // though the presses came before the menu had a frame to itself.
        Assert.InRange(menu.checkCar, 0, menu.Car.Count - 1);
        Assert.Single(menu.Car, c => c.ActiveSelf);
    }

    [Fact]
    public void The_creature_browser_walks_down_from_the_free_hunter_and_back_showing_one_page_and_one_model()
    {
        var m = new MenuHost(online: false);
        m.Press("PressedPlayButton");
        Assert.True(m.IsActive("PlayerSelection") && m.IsActive("selectionCamera") && m.IsActive("CarMesh 2"));
        Assert.False(m.IsActive("MainPanal") || m.IsActive("livebg") || m.IsActive("priv"));
        Assert.Same(m.Host.Require("selectionCamera").Get<Camera>(), m.World.GetSystem<CameraSystem>().Live);

        // The browser starts at creature 2, and next lowers the index: 2, 1, 0. At 0 the next
        // arrow hides; priv climbs back to 2 and hides there.
        m.Press("next");
        m.Press("next");
        Assert.Equal(0, m.Menu.checkCar);
        Assert.False(m.IsActive("next"));
        Assert.True(m.IsActive("Car 0") && m.IsActive("CarMesh 0") && m.IsActive("priv"));
        Assert.False(m.IsActive("Car 2") || m.IsActive("CarMesh 2") || m.IsActive("Car 1"));

        m.Press("priv");
        m.Press("priv");
        Assert.Equal(2, m.Menu.checkCar);
        Assert.False(m.IsActive("priv"));
        Assert.True(m.IsActive("next") && m.IsActive("Car 2"));

        m.Press("BackPlayerSelection");
        Assert.True(m.IsActive("MainPanal") && m.IsActive("livebg"));
        Assert.False(m.IsActive("pl") || m.IsActive("PlayerSelection"));
    }

    [Fact]
    public void A_chosen_creature_goes_into_the_record_and_back_from_the_modes_shows_its_model()
    {
        var m = new MenuHost(online: false);
        m.Press("PressedPlayButton");
        // Called on the menu directly, so creature 1 is chosen without first browsing to its page.
        m.Menu.playerselect(1);
        Assert.Equal(1, m.Data.PlayerSelected);
        Assert.True(m.IsActive("ModePanal"));
        Assert.False(m.IsActive("PlayerSelection"));
        m.Press("BackGameModeSelect");
        Assert.True(m.IsActive("PlayerSelection") && m.IsActive("CarMesh 1"));
    }

    [Fact]
    public void Turning_the_mode_browser_right_then_left_leaves_the_first_mode_and_hides_the_left_arrow()
    {
        var m = new MenuHost(online: false);
        m.Press("PressedPlayButton");
        m.Press("playerselect 2");
        m.Press("rightModeHandlerbtn");
        // The static index and the page shown must move together; after the turn back, the menu's
        // own thisMode is compared as well.
        Assert.Equal(1, GameManager.modeIndex);
        Assert.True(m.IsActive("modePanels 1"));
        Assert.False(m.IsActive("rightModeHandlerbtn"));
        m.Press("leftModeHandlerbtn");
        Assert.Equal(0, GameManager.modeIndex);
        Assert.Equal(0, m.Menu.thisMode);
        Assert.True(m.IsActive("modePanels 0") && m.IsActive("rightModeHandlerbtn"));
        Assert.False(m.IsActive("leftModeHandlerbtn") || m.IsActive("modePanels 1"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_second_mode_can_be_chosen_only_once_it_is_open(bool open)
    {
        var m = new MenuHost(online: false, progress: d => d.mode2Unlocked = open);
        m.Press("PressedPlayButton");
        m.Press("playerselect 2");
        m.Press("rightModeHandlerbtn");
        // The cover and the button are opposites: a locked mode shows mode2Unlocker and hides its
        // select button, and an open one does the reverse.
        Assert.Equal(!open, m.IsActive("mode2Unlocker"));
        Assert.Equal(open, m.IsActive("GameModeSelect 1"));
        Assert.Equal(open, m.IsActive("mode2Unlocker3"));
    }

    [Fact]
    public void With_three_levels_done_the_first_mode_shows_levels_0_to_3_open_and_the_rest_locked()
    {
        var m = new MenuHost(online: false, progress: d => d.levelCompletedMode1 = 3);
        for (int i = 0; i < GameContent.Of(m.World).Levels.LevelCount; i++)
        {
            // Three levels done open indexes 0 to 3, the fourth being the next to play; from 4 up
            // the lock shows.
            bool open = i <= 3;
            // ActiveSelf reads the object's own switch, so the closed level panel above it does
            // not affect the answer.
            Assert.Equal(open, m.Host.Require("leveUnlockMode1 " + i).ActiveSelf);
            Assert.Equal(!open, m.Host.Require("leveUnlockMode1locks " + i).ActiveSelf);
            Assert.Equal(open, m.Host.Require("leveUnlockMode1locksunlock " + i).ActiveSelf);
        }
        Assert.Equal("3", m.Text("mode1C"));
        // The menu leaves the second mode as the scene shows it: only its first level open.
        Assert.True(m.Host.Require("leveUnlockMode2 0").ActiveSelf);
        Assert.False(m.Host.Require("leveUnlockMode2 1").ActiveSelf);
    }

    [Fact]
    public void The_level_browser_turns_pages_and_prey_together_and_stops_at_both_ends()
    {
        var m = new MenuHost(online: false);
        m.Press("PressedPlayButton");
        m.Press("playerselect 2");
        m.Press("GameModeSelect 0");
        Assert.True(m.IsActive("levelSelectPanel") && m.IsActive("en") && m.IsActive("mode1Enemies 0"));
        Assert.False(m.IsActive("pl") || m.IsActive("leftLevelButton"));
        // One press fewer than there are levels goes from the first page to the last: 14 presses
        // for the shipped 15, ending at index 14.
        for (int i = 0; i < GameContent.Of(m.World).Levels.LevelCount - 1; i++) m.Press("rightLevelButton");
        Assert.Equal(14, m.Menu.thisLevel);
        Assert.False(m.IsActive("rightLevelButton"));
        Assert.True(m.IsActive("levels 14") && m.IsActive("mode1Enemies 14"));
        Assert.False(m.IsActive("levels 13") || m.IsActive("mode1Enemies 13"));
        // The last page can be looked at, but with no progress made it has no start button.
        Assert.False(m.IsActive("ChangeSceneAndLevel 14"));
        m.Press("leftLevelButton");
        Assert.True(m.IsActive("levels 13") && m.IsActive("rightLevelButton"));

        m.Press("BackLevelSelection");
        Assert.True(m.IsActive("ModePanal") && m.IsActive("pl"));
        Assert.False(m.IsActive("en") || m.IsActive("levelSelectPanel"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Choosing_a_level_shows_the_loading_picture_and_online_asks_for_an_interstitial_half_a_second_later(bool online)
    {
        var m = new MenuHost(online);
        m.Host.Advance(30);
        m.Press("PressedPlayButton");
        m.Host.Advance(30);
        m.Press("playerselect 2");
        m.Press("GameModeSelect 0");
        // Shows and loads are added together, so one request counts as one whether the ad was
        // shown or first had to be loaded. Taking the count here leaves out the ads of the earlier
        // menu steps.
        int before = m.Count("show", AdFormat.Interstitial) + m.Count("load", AdFormat.Interstitial);

        m.Press("ChangeSceneAndLevel 0");
        Assert.Equal((0, 0), (m.Game.LevelSelected, GameManager.levelIndex));
        Assert.True(m.IsActive("loadingPanel") && m.IsActive("loadingHandler"));
        Assert.False(m.IsActive("mainMenuHandler") || m.IsActive("levelSelectPanel"));
        Assert.Equal(online, m.IsActive("adMightApear"));
        // Just past the half second, when the notice is gone and the online game has made its
        // request.
        m.Host.Advance(0.55);
        Assert.False(m.IsActive("adMightApear"));
        int after = m.Count("show", AdFormat.Interstitial) + m.Count("load", AdFormat.Interstitial);
        Assert.Equal(online ? 1 : 0, after - before);

        // The total is now 4.85 seconds with the menu scene still active behind its loading
        // picture; 0.3 more makes 5.15, and the level has taken over.
        m.Host.Advance(4.3);
        Assert.Equal(MainManuScene.Name, m.World.Scenes.Active!.Name);
        m.Host.Advance(0.3);
        Assert.Equal(GamePlayScene.Name, m.World.Scenes.Active!.Name);
    }

    [Fact]
    public void Home_from_a_level_opens_the_menu_at_once_without_the_splash()
    {
        var m = new MenuHost(online: false);
        m.PlayLevelAndComeHome();
        Assert.Equal(MainManuScene.Name, m.World.Scenes.Active!.Name);
        Assert.True(m.IsActive("MainPanal") && m.IsActive("shells"));
        Assert.False(m.IsActive("startloading"));
        Assert.Equal(0, m.Menu.thisMode);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_exit_panel_shows_the_rectangle_banner_online_and_cancelling_hides_it_either_way(bool online)
    {
        var m = new MenuHost(online);
        // Lets the launch notice run out before the exit panel opens.
        m.Host.Advance(3);
        m.Press("Exit");
        Assert.True(m.IsActive("ExitPanal"));
        m.Host.Advance(0.6);
        Assert.Equal(online ? 1 : 0, m.Count("show", AdFormat.RectangleBanner));
        // Hides may have happened before this point, so the test looks for exactly one more.
        // Cancelling asks for it offline too, where no banner was shown.
        int hides = m.Count("hide", AdFormat.RectangleBanner);
        m.Press("ExitCancel");
        Assert.False(m.IsActive("ExitPanal"));
        Assert.Equal(hides + 1, m.Count("hide", AdFormat.RectangleBanner));
    }

    [Fact]
    public void Exit_yes_ends_the_game_and_the_record_is_saved_on_the_way_out()
    {
        using var folder = new DataFolder();
        var m = new MenuHost(online: false, dataFolder: folder.Path);
        // A number chosen here, so finding it in the saved text shows that this change was
        // written.
        m.Data.Coins = 4321;
        m.Press("Exit");
        m.Press("ExitYes");
        // The button only raises a request to quit; Quit is then called to carry the game through
        // its way out before the saved text is read.
        Assert.True(m.World.QuitRequested);
        m.Host.Quit();
        Assert.Contains("\"Coins\":4321", m.World.Prefs.GetString("GameData"));
    }

    [Fact]
    public void The_outside_page_buttons_open_the_addresses_of_the_menu_content()
    {
        var m = new MenuHost(online: false);
        var content = new GameContent().Menu;
        foreach (var name in new[] { "PrivacyPolicy", "MoreGames", "RateUs" }) m.Press(name);
        // The lists are compared in order, so the pages must match the order of the presses. Uri
        // puts an address in its standard form, for example adding the slash after a bare host
        // name, so both sides are written alike.
        Assert.Equal(
            new[] { content.PrivacyPolicyPage, content.MoreGamesPage, content.RateUsPage }.Select(a => new Uri(a).AbsoluteUri),
            m.World.Device.OpenedPages);
    }

    [Fact]
    public void The_reef_turtle_button_opens_the_turtles_own_menu_and_its_hunt_button_comes_back()
    {
        var m = new MenuHost(online: false);
        m.Press("GameLink");
        // Two steps give the scene change time to finish before the active scene is read.
        m.Host.Step(2);
        Assert.Equal("Menu", m.World.Scenes.Active!.Name);
        // Unlike the three buttons above, GameLink stays in the game and opens no outside page.
        Assert.Empty(m.World.Device.OpenedPages);
        m.Press("Back To Hunt");
        m.Host.Step(2);
        Assert.Equal("MainManu", m.World.Scenes.Active!.Name);
    }
}
