/*
 * Walks the hunt's menus by clicking named controls and asks a ScreenTour to check the layout at
 * each stop. Every test is repeated for the window shapes in WindowShape.All and starts from a
 * tour of its own. The steps build on one another: recorded bests, the online flag and the launch
 * settings are put in place before the screen that depends on them opens, and a click needs the
 * screen that the earlier clicks reached. One test also measures margins itself, because a layout
 * can fit the window and still drift from its corners.
 */
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Layout;

/// <summary>Every screen of the hunt flow, opened with the mouse, fits the window whole and without overlaps.</summary>
public class HuntScreensLayoutTests
{
    [Theory]
    [MemberData(nameof(WindowShape.All), MemberType = typeof(WindowShape))]
    public void The_splash_and_every_menu_panel_fit_the_window(WindowShape shape)
    {
        var t = new ScreenTour(shape);
        // The first level has a recorded best: its page shows it and offers to watch it.
        t.World.Replays.RunRecording = "run-layout.replay";
        t.World.Replays.Offer(RunBests.HuntKey(0, 0), 12345, 3599, 100, 45000);
        t.Host.Online = true;
        t.Host.Boot(MainManuScene.Name);
        t.Check("the splash");
        t.Host.Advance(9.1);
        t.Check("the splash's logo");
        t.Click("SStart");
        t.Check("the main menu with its ad notice");
        t.WatchAd("the launch interstitial");
        t.Check("the main menu");

        t.Click("Setting");
        t.Check("the settings");
        t.Click("SettingCancel");
        t.Click("Exit");
        t.Check("the exit panel");
        t.Host.Advance(4);
        t.Check("the exit panel with its rectangle banner");
        t.Click("ExitCancel");

        t.Click("GiveReward");
        t.Check("the gift' ad notice");
        // Either kind of rewarded ad may come up here, so the wait ends on whichever shows first,
        // and the branch below closes it in the way that kind needs.
        t.Host.RunUntil(() => t.IsActive("Ad overlay") || t.IsActive("Close ad btn"), 10, "the rewarded ad");
        if (t.IsActive("Ad overlay")) t.WatchAd("the rewarded gift");
        else
        {
            t.Check("the test rewarded ad");
            t.Click("Close ad btn");
        }
        t.SitThroughAds("the gift' ads", 2);
        t.Check("the main menu after the gift");
        // Going offline makes the same gift button lead to the notice instead of an ad; the tour
        // goes back online before it moves on.
        t.Host.Online = false;
        t.Click("GiveReward");
        t.Check("the notice that no ad is there");
        t.Host.Advance(2);
        t.Host.Online = true;

        t.Click("PressedPlayButton");
        t.Check("the creature browser on the free hunter");
        t.Click("next");
        t.Check("the creature browser on the second hunter");
        t.Click("next");
        t.Check("the creature browser on the first hunter");
        t.Click("CarBuy 0");
        t.Check("the low-balance notice");
        t.Click("Des");
        // Two steps back undo the two "next" clicks, so the browser is on the free hunter again
        // and "playerselect 2" can be clicked without buying anything.
        t.Click("priv");
        t.Click("priv");
        t.Click("playerselect 2");
        t.Check("the first mode");
        t.Click("rightModeHandlerbtn");
        t.Check("the second mode");
        // Back to the first mode, since the level pages checked next belong to "GameModeSelect 0".
        t.Click("leftModeHandlerbtn");
        t.Click("GameModeSelect 0");
        t.Check("the first mode's first level");
        t.Click("rightLevelButton");
        t.Check("the first mode's second level");
        t.Click("leftLevelButton");
        t.Click("ChangeSceneAndLevel 0");
        t.Check("the menu's loading picture");
        // The loading scene may already have given way to the level when the wait looks, so either
        // one ends it, and the loading screen is checked only if it is still the active scene.
        t.Host.RunUntil(() => t.World.Scenes.Active!.Name == LoadingScene.Name || t.World.Scenes.Active!.Name == GamePlayScene.Name, 10, "the loading scene");
        if (t.World.Scenes.Active!.Name == LoadingScene.Name) t.Check("the loading screen");
    }

    [Theory]
    [MemberData(nameof(WindowShape.All), MemberType = typeof(WindowShape))]
    public void The_menu_keeps_its_corners_and_its_middle_on_every_window_shape(WindowShape shape)
    {
        var t = new ScreenTour(shape);
        // Offline, SStart leads straight to the main menu, with no ad notice or interstitial to
        // get past first.
        t.Host.Online = false;
        t.Host.Boot(MainManuScene.Name);
        t.Host.Advance(9.1);
        t.Click("SStart");
        t.Check("the main menu");
        float w = t.World.Device.ScreenWidth, h = t.World.Device.ScreenHeight;
        // The smaller ratio wins, so the 1280 x 720 layout fits both ways. At 800 x 600 the ratios
        // are 0.625 and 0.833: the scale is 0.625 and a margin of 30 becomes 18.75 pixels.
        float scale = Math.Min(w / 1280f, h / 720f);
        PixelRect Rect(string name) => t.Visible(name).Get<UIRect>()!.ScreenRect;

        // As far in from its corner as laid out for 1280 x 720, however wide or tall the window.
        var balance = Rect("shells");
        // The last argument compares to one decimal place, which leaves room for float rounding
        // but not for a shift of a whole pixel.
        Assert.Equal(30f * scale, w - balance.Right, 1);
        Assert.Equal(24f * scale, balance.Top, 1);
        var play = Rect("PressedPlayButton");
        Assert.Equal(w / 2f, play.Center.X, 1);
        Assert.Equal(h / 2f + 120f * scale, play.Center.Y, 1);
        Assert.Equal(40f * scale, Rect("rewards").Left, 1);
        Assert.Equal(40f * scale, w - Rect("menu").Right, 1);
        Assert.Equal(32f * scale, h - Rect("RateUs").Bottom, 1);
    }

    [Theory]
    [MemberData(nameof(WindowShape.All), MemberType = typeof(WindowShape))]
    public void The_consent_dialog_of_a_first_launch_with_live_ads_fits_the_window(WindowShape shape)
    {
        var t = new ScreenTour(shape);
        t.Host.Online = true;
        // Live ads have to be configured before the scene boots, as the dialog is expected over
        // the splash soon after.
        GameLaunch.Configure(t.World, liveAds: true, windowed: true);
        t.Host.Boot(MainManuScene.Name);
        t.Host.RunUntil(() => t.IsActive(ConsentModule.DialogName), 5, "the consent dialog");
        t.Check("the consent dialog over the splash");
        t.Click("Accept");
        Assert.False(t.IsActive(ConsentModule.DialogName));
    }

    [Theory]
    [MemberData(nameof(WindowShape.All), MemberType = typeof(WindowShape))]
    public void The_level_selection_screen_fits_the_window(WindowShape shape)
    {
        var t = new ScreenTour(shape);
        t.OpenLevelSelection();
        t.Check("the level-selection screen");
    }

    [Theory]
    [MemberData(nameof(WindowShape.All), MemberType = typeof(WindowShape))]
    public void The_level_selection_screen_with_every_level_open_and_bested_fits_the_window_and_so_do_its_best_runs(WindowShape shape)
    {
        var t = new ScreenTour(shape);
        t.World.Replays.RunRecording = "run-layout.replay";
        int levels = GameContent.Of(t.World).Menu.LevelCount;
        // The figures differ from level to level, so the rows are not copies of one another: level
        // 3 is offered 10003 and 603.
        for (int level = 0; level < levels; level++) t.World.Replays.Offer(RunBests.HuntKey(0, level), 10000 + level, 600 + level, 1, 2);
        // Levels count from zero, so the last one is levels - 1. This and the bests are stored
        // before the screen opens.
        SavedGame.Of(t.World).levelCompletedMode1 = levels - 1;
        t.OpenLevelSelection();
        t.Check("the level-selection screen with bests");
        t.Click(LevelBests.ToggleName);
        t.Check("the level-selection screen's best runs");
    }
}
