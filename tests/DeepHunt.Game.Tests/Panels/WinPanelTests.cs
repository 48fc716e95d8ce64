/*
 * Checks what opening the win panel does: the payout and its texts, the saved progress, the ads,
 * and the ways out through Next and Home. Each test calls WinnigPanalActivate on a fresh
 * PanelsFixture, then reads live objects, the saved data or the recorded events. Time passes only
 * when the host is advanced, which lets the tests look between two steps of the ad sequence.
 */
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Panels;

public class WinPanelTests
{
    [Fact]
    public void A_win_pays_99_a_shell_plus_whole_seconds_left_saves_and_freezes_the_level()
    {
        // 7 shells at 99 make 693 and 12.9 seconds count as 12, so the win earns 705 and the 300
        // coins become 1005.
        var f = new PanelsFixture(online: false, shells: 7, progress: d => d.Coins = 300);
        f.Timer.timeLeft = 12.9f;
        f.Panels.WinnigPanalActivate();

        Assert.True(f.IsActive("CompletePanal"));
        Assert.Equal(["7", "693", "12", "705"],
            new[] { "shellsCollected", "shellCollectTotal", "timeRemaining", "totalEarn" }.Select(f.Text));
        Assert.Equal(("1", "1"), (f.Text("completeModeText"), f.Text("completeLevelText")));
        Assert.Equal(1005, f.Data.Coins);
        Assert.Equal(705, f.Panels.Total);
        // The stored text is checked besides the live data, since coins held only in memory would
        // be gone at the next launch.
        Assert.Contains("\"Coins\":1005", f.Stored);
        Assert.Contains("ModeShallows_LevelCompleted_1", f.Events);
        Assert.False(f.PlayerActive);
        Assert.False(f.IsActive("wayPointsCanvas"));
        Assert.True(f.Panels.gameWin.IsPlaying);

        // The timer must still read exactly the 12.9 set before the win, so not even one frame of
        // countdown may slip in before the scale reaches zero.
        f.Host.Advance(1);
        Assert.Equal(0f, f.World.Time.Scale);
        Assert.Equal(12.9f, f.Timer.timeLeft);
    }

    /// <summary>
    /// Progress moves only if the level won equals the completed count and is below 14: 3 on 3
    /// gives 4, 1 on 3 stays 3, 14 stays 14. Winning level 14 unlocks the second mode from mode 0
    /// only.
    /// </summary>
    [Theory]
    // mode, level won, completed before, completed after, Next shown, second mode unlocked
    [InlineData(0, 3, 3, 4, true, false)]
    [InlineData(0, 1, 3, 3, true, false)]
    [InlineData(0, 13, 13, 14, true, false)]
    [InlineData(0, 14, 14, 14, false, true)]
    [InlineData(1, 5, 5, 6, true, false)]
    [InlineData(1, 14, 14, 14, false, false)]
    public void A_win_opens_the_next_level_only_when_it_was_the_highest_open_one(int mode, int level, int before, int after, bool next, bool unlocked)
    {
        var f = new PanelsFixture(online: false, mode: mode, level: level, progress: d =>
        {
            d.levelCompletedMode1 = mode == 0 ? before : 0;
            d.levelCompletedMode2 = mode == 1 ? before : 0;
        });
        f.Panels.WinnigPanalActivate();

        Assert.Equal(after, mode == 0 ? f.Data.levelCompletedMode1 : f.Data.levelCompletedMode2);
        Assert.Equal(next, f.IsActive("Next"));
        Assert.Equal(unlocked, f.Data.mode2Unlocked);
        // Modes count from 0 but the saved names count from 1, so mode 0 is stored as
        // levelCompletedMode1.
        Assert.Contains($"\"levelCompletedMode{mode + 1}\":{after}", f.Stored);
    }

    [Fact]
    public void Online_the_win_shows_the_notice_then_the_rectangle_banner_then_the_interstitial_in_real_time()
    {
        var f = new PanelsFixture();
        f.Host.Advance(1); // the test ads load
        // Counts are taken before the win, so that ads shown earlier do not enter the comparison.
        int banners = f.Shows(AdFormat.RectangleBanner), interstitials = f.Shows(AdFormat.Interstitial);

        f.Panels.WinnigPanalActivate();
        Assert.True(f.IsActive("adMightApear"));
        // The banner is due by 0.25 s and the interstitial between 0.25 and 1.05 s after the win;
        // a longer first advance could let both through and hide their order.
        f.Host.Advance(0.25);
        Assert.Equal(banners + 1, f.Shows(AdFormat.RectangleBanner));
        Assert.Equal(interstitials, f.Shows(AdFormat.Interstitial));
        f.Host.Advance(0.8);
        Assert.Equal(interstitials + 1, f.Shows(AdFormat.Interstitial));
        Assert.False(f.IsActive("adMightApear"));
    }

    [Fact]
    public void Offline_the_win_asks_for_no_ad_and_never_leaves_the_notice_up()
    {
        var f = new PanelsFixture(online: false);
        // The notice is switched on by hand, so the check proves that the win turns it off and not
        // merely that it was never shown.
        f.Panels.adMightApear.SetActive(true);
        f.Panels.WinnigPanalActivate();
        Assert.False(f.IsActive("adMightApear"));
        f.Host.Advance(2);
        Assert.Equal(0, f.Shows(AdFormat.RectangleBanner) + f.Shows(AdFormat.Interstitial));
    }

    [Fact]
    public void Next_raises_the_level_and_its_index_and_the_new_level_reports_its_start()
    {
        var f = new PanelsFixture(online: false, level: 2);
        f.Panels.WinnigPanalActivate();
        f.PressAndLoad("Next");

        Assert.Equal((3, 3), (f.Game.LevelSelected, GameManager.levelIndex));
        Assert.Equal(1f, f.World.Time.Scale);
        Assert.False(f.IsActive("CompletePanal"));
        // Event numbers run one above LevelSelected: level 2 reports 3, and after Next level 3
        // reports 4.
        Assert.Equal(["Mode_Shallows_LevelStarted_3", "ModeShallows_LevelCompleted_3", "Mode_Shallows_LevelStarted_4"], f.Events);
    }

    [Fact]
    public void Home_from_the_win_panel_goes_to_the_menu_with_time_running()
    {
        var f = new PanelsFixture(online: false);
        f.Panels.WinnigPanalActivate();
        f.PressAndLoad("Win Home");
        Assert.Equal("MainManu", f.Scene);
        // The win brings the scale to zero, so the menu would stand still if leaving did not set
        // it back to 1.
        Assert.Equal(1f, f.World.Time.Scale);
    }
}
