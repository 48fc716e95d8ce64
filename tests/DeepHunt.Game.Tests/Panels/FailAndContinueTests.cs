/*
 * Checks what happens once a level is lost: the fail panel and its reason, the Continue button
 * with and without a connection, and the time-up panel that leads to the fail panel. The tests
 * open a panel directly or let the timer run out, then advance the host to just before or just
 * after a delay to pin down its length.
 */
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Panels;

public class FailAndContinueTests
{
    [Theory]
    [InlineData(0, "Oxygen Exceeded!", "ModeShallows_LevelFailed_5")]
    [InlineData(1, "Hunger Exceeded!", "ModeDeepReef_LevelFailed_5")]
    public void A_fail_names_the_gauge_that_ran_out_saves_and_leaves_the_level_running(int mode, string reason, string failEvent)
    {
        // Mode and level count from 0 but are shown and reported from 1, so level 4 reads "5".
        var f = new PanelsFixture(online: false, mode: mode, level: 4);
        f.Panels.LevelFailedActivate();

        Assert.True(f.IsActive("LevelFail"));
        Assert.True(f.IsActive("continueRewardButton"));
        Assert.Equal(reason, f.Text("failureReason"));
        Assert.Equal(($"{mode + 1}", "5"), (f.Text("failModeText"), f.Text("failLevelText")));
        Assert.Contains(failEvent, f.Events);
        Assert.NotNull(f.Stored);
        Assert.True(f.Panels.levelFailed);
        Assert.Equal(1f, f.World.Time.Scale);
        Assert.True(f.PlayerActive);
    }

    /// <summary>
    /// The fixture gives each level its own time, 90 + level in the first mode and 190 + level in
    /// the second, so level 3 must refill to 93 or 193.
    /// </summary>
    [Theory]
    [InlineData(0, 3, PanelsFixture.LevelTime + 3)]
    [InlineData(1, 3, PanelsFixture.LevelTime + 103)]
    public void Continue_online_gives_the_full_level_time_again_one_second_after_the_press(int mode, int level, float fullTime)
    {
        var f = new PanelsFixture(mode: mode, level: level, timeLeft: 1f);
        f.Host.RunUntil(() => f.IsActive("LevelFail"), 3, "the timer to fail the level");
        f.Host.Advance(1.5);
        // Loads and shows are added up, because either one proves that the press asked for a
        // rewarded ad.
        int rewarded = f.Network.CallsOf("load", AdFormat.Rewarded).Count() + f.Shows(AdFormat.Rewarded);

        f.Press("continueRewardButton");
        Assert.False(f.IsActive("continueRewardButton"));
        Assert.True(f.IsActive("adMightApear"));
        f.Host.Advance(0.55);
        Assert.True(f.Network.CallsOf("load", AdFormat.Rewarded).Count() + f.Shows(AdFormat.Rewarded) > rewarded);
        Assert.True(f.IsActive("LevelFail"));

        // Together with the 0.55 s above this makes 1.05 s, just past the one second that Continue
        // waits.
        f.Host.Advance(0.5);
        Assert.False(f.IsActive("LevelFail"));
        Assert.True(f.IsActive("wayPointsCanvas"));
        Assert.Equal(1f, f.World.Time.Scale);
        // The refilled timer is already running, so up to 0.1 s may be gone.
        Assert.InRange(f.Timer.timeLeft, fullTime - 0.1f, fullTime);
    }

    [Fact]
    public void Continue_offline_grants_nothing_and_says_so_for_a_second_and_a_half()
    {
        var f = new PanelsFixture(online: false);
        f.Panels.LevelFailedActivate();
        float left = f.Timer.timeLeft;
        f.Press("continueRewardButton");
        Assert.True(f.IsActive("adNotAvailable"));
        // 1.45 s and then 0.1 s more bracket the moment, 1.5 s after the press, when the notice
        // goes.
        f.Host.Advance(1.45);
        Assert.True(f.IsActive("adNotAvailable"));
        f.Host.Advance(0.1);
        Assert.False(f.IsActive("adNotAvailable"));
        Assert.True(f.IsActive("LevelFail"));
        Assert.True(f.IsActive("continueRewardButton"));
        // The level runs on behind the fail panel, so the 1.55 s that passed are missing and
        // nothing was refilled.
        Assert.InRange(f.Timer.timeLeft, left - 1.6f, left - 1.5f);
    }

    [Fact]
    public void The_time_up_panel_freezes_the_level_and_its_button_leads_to_the_fail_panel()
    {
        var f = new PanelsFixture(online: false, mode: 1);
        f.Panels.ActivateTimesUp();
        // Unlike the fail panel this one stops time, so its button has to start it again.
        Assert.Equal(0f, f.World.Time.Scale);
        f.Press("CancelTimeUp");
        Assert.False(f.IsActive("TimesUP"));
        Assert.True(f.IsActive("LevelFail"));
        Assert.Equal("Hunger Exceeded!", f.Text("failureReason"));
        Assert.Equal(1f, f.World.Time.Scale);
    }
}
