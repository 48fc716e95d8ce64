/*
 * Checks pausing, resuming and replaying, with the ads and events that go with them. Each test
 * builds a PanelsFixture, opens a panel by button, key or direct call and advances the host. It
 * then reads the time scale, the active panels and the recorded events, which outlast a scene
 * reload and so show what the reload added.
 */
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Panels;

public class PauseAndReplayTests
{
    [Fact]
    public void Pause_freezes_time_and_sound_and_resume_brings_both_back()
    {
        var f = new PanelsFixture(online: false, mode: 1, level: 6, timeLeft: 30f);
        f.Press("Pause");
        float left = f.Timer.timeLeft;
        Assert.True(f.IsActive("PausePanal"));
        Assert.Equal(("2", "7"), (f.Text("pauseModeText"), f.Text("pauseLevelText")));
        Assert.True(f.World.Audio().Paused);
        Assert.False(f.IsActive("wayPointsCanvas"));
        f.Host.Advance(2);
        // Exact equality holds because the timer subtracts scaled time, which is zero while
        // paused.
        Assert.Equal(left, f.Timer.timeLeft);

        f.Press("Resume");
        Assert.False(f.IsActive("PausePanal"));
        Assert.False(f.World.Audio().Paused);
        Assert.True(f.IsActive("wayPointsCanvas"));
        f.Host.Advance(1);
        Assert.InRange(f.Timer.timeLeft, left - 1.1f, left - 0.9f);
    }

    [Fact]
    public void Escape_pauses_a_running_level_and_resumes_it_but_not_behind_a_result_panel()
    {
        var f = new PanelsFixture(online: false);
        Escape(f);
        Assert.True(f.IsActive("PausePanal"));
        Escape(f);
        Assert.False(f.IsActive("PausePanal"));
        Assert.Equal(1f, f.World.Time.Scale);

        f.Panels.LevelFailedActivate();
        Escape(f);
        Assert.False(f.IsActive("PausePanal"));
        Assert.Equal(1f, f.World.Time.Scale);

        // The win panel freezes time, so an Escape that wrongly resumed the level would show as a
        // scale of 1.
        f.Panels.WinnigPanalActivate();
        Escape(f);
        Assert.False(f.IsActive("PausePanal"));
        Assert.Equal(0f, f.World.Time.Scale);
    }

    private static void Escape(PanelsFixture f)
    {
        f.World.Input.Tap(Key.Escape);
        // Two frames leave room for the key to be read and the panel to change.
        f.Host.Step(2);
    }

    [Fact]
    public void A_pause_and_a_quick_resume_still_bring_the_rectangle_banner_and_the_interstitial()
    {
        var f = new PanelsFixture();
        // Lets the ads of the level's start go by, so the counts below are a steady baseline.
        f.Host.Advance(1);
        int banners = f.Shows(AdFormat.RectangleBanner), interstitials = f.Shows(AdFormat.Interstitial);
        f.Press("Pause");
        f.Press("Resume");
        // The resume does not cancel what the pause began: at 1.7 s the banner has come and the
        // notice is up, and by 1.8 s the interstitial has replaced the notice.
        f.Host.Advance(1.7);
        Assert.Equal(banners + 1, f.Shows(AdFormat.RectangleBanner));
        Assert.Equal(interstitials, f.Shows(AdFormat.Interstitial));
        Assert.True(f.IsActive("adMightApear"));
        f.Host.Advance(0.1);
        Assert.Equal(interstitials + 1, f.Shows(AdFormat.Interstitial));
        Assert.False(f.IsActive("adMightApear"));
    }

    [Theory]
    [InlineData("fail", "ModeShallows_LevelRestartedFail_2")]
    [InlineData("pause", "ModeShallows_LevelRestartedPause_2")]
    [InlineData("win", null)]
    public void Replay_reports_why_and_the_reloaded_level_reports_no_start(string from, string? restartEvent)
    {
        var f = new PanelsFixture(online: false, level: 1);
        // Each arm opens its panel and gives the name of that panel's replay button.
        string button = from switch
        {
            "fail" => Open(f.Panels.LevelFailedActivate, "Fail Replay"),
            "pause" => Open(f.Panels.Pause, "Pause Replay"),
            _ => Open(f.Panels.WinnigPanalActivate, "Win Replay"),
        };
        // Counted after the panel has opened, so the fail or win event is left out and only what
        // the replay reports remains.
        int before = f.Events.Count;
        f.PressAndLoad(button);

        Assert.True(UIManager.levelRestarted);
        Assert.Equal(restartEvent == null ? [] : [restartEvent], f.Events.Skip(before));
        Assert.Equal(1f, f.World.Time.Scale);
        Assert.False(f.World.Audio().Paused);
        Assert.False(f.IsActive("PausePanal") || f.IsActive("LevelFail") || f.IsActive("CompletePanal"));
        // The single start event is from the first build, so the reloaded level has reported none.
        Assert.Single(f.Events, e => e.Contains("LevelStarted"));
        Assert.Equal(1, f.Game.LevelSelected);
    }

    /// <summary>
    /// Lets a switch arm, which must be an expression, run the opening call and still yield the
    /// button's name.
    /// </summary>
    private static string Open(Action open, string button)
    {
        open();
        return button;
    }

    [Fact]
    public void After_a_continue_a_replay_from_the_pause_panel_still_counts_as_a_restart_after_a_fail()
    {
        var f = new PanelsFixture();
        f.Panels.LevelFailedActivate();
        f.Press("continueRewardButton");
        // Passes the one second after which Continue closes the fail panel, so the level is
        // running when Pause is pressed. The earlier fail still decides which event the replay
        // sends.
        f.Host.Advance(1.1);
        f.Press("Pause");
        f.PressAndLoad("Pause Replay");
        Assert.Contains("ModeShallows_LevelRestartedFail_1", f.Events);
        Assert.DoesNotContain("ModeShallows_LevelRestartedPause_1", f.Events);
    }

    [Fact]
    public void Control_buttons_come_on_without_up_and_down_in_the_first_mode_nor_bite_with_auto_attack()
    {
        var f = new PanelsFixture(online: false, mode: 0, autoAttack: true);
        // Everything is switched off first, so whatever is on afterwards was put on by
        // ActivateGamePlayButtons.
        f.Panels.DeActivateGamePlayButtons();
        Assert.False(f.IsActive("Pause") || f.IsActive("upBtn") || f.IsActive("attackButton"));
        f.Panels.ActivateGamePlayButtons();
        Assert.True(f.IsActive("Pause"));
        Assert.False(f.IsActive("upBtn") || f.IsActive("DownBtn") || f.IsActive("attackButton"));

        // The opposite case, the second mode without auto attack, shows that the three buttons
        // were held back by those settings.
        var deep = new PanelsFixture(online: false, mode: 1);
        deep.Panels.ActivateGamePlayButtons();
        Assert.True(deep.IsActive("upBtn") && deep.IsActive("DownBtn") && deep.IsActive("attackButton"));
    }
}
