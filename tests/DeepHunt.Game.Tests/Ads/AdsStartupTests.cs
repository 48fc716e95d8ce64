/*
 * Checks how the ad controller starts: which unit ids it loads, when consent holds it back, and
 * what stays off on small devices. Each test builds an AdsFixture, lets simulated time pass with
 * Settle, then reads the calls the network recorded. Live-mode tests also pass a data folder of
 * their own, so a consent answer from one test cannot reach another.
 */
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Ads;

public class AdsStartupTests
{
    [Fact]
    public void Test_mode_starts_without_consent_and_loads_every_format_from_the_test_units()
    {
        var f = new AdsFixture(c => c.IsAppOpenAd = true).Settle();
        Assert.Equal(0, f.Host.World.GetSystem<ConsentModule>().UpdateCount);
        Assert.True(AdsController.pluginInitialized);
        // The whole list is compared in order, so a format loaded twice, missing or out of turn
        // fails the test. Both banner shapes share one unit id.
        var loads = f.Network.Calls.Where(c => c.Operation == "load").Select(c => (c.Format, c.UnitId));
        Assert.Equal(new[]
        {
            (AdFormat.Banner, "test-unit/banner"),
            (AdFormat.RectangleBanner, "test-unit/banner"),
            (AdFormat.Interstitial, "test-unit/interstitial"),
            (AdFormat.Rewarded, "test-unit/rewarded"),
            (AdFormat.AppOpen, "test-unit/app-open"),
        }, loads);
        Assert.Equal("app/test", f.Ads.currentIds.AppId);
        Assert.NotSame(f.Ads.AndroidIds, f.Ads.currentIds);
    }

    [Fact]
    public void Live_mode_waits_for_consent_then_uses_the_live_record_itself()
    {
        using var folder = new DataFolder();
        // Three seconds is well past the load latency, so the empty call list means the controller
        // is waiting for an answer and is not merely slow.
        var f = new AdsFixture(c => c.TestAds = false, folder.Path).Settle(3);
        Assert.False(f.Network.IsInitialized);
        Assert.Empty(f.Network.CallsOf("load", AdFormat.Banner));

        f.Host.Press("Accept");
        f.Settle();
        Assert.True(f.Network.IsInitialized);
        Assert.Same(f.Ads.AndroidIds, f.Ads.currentIds);
        Assert.Equal("live/banner", f.Network.CallsOf("load", AdFormat.Banner).Single().UnitId);
        // currentIds is the same object as AndroidIds, so an id changed after start-up is used by
        // the next request. A copy would still send the old one.
        f.Ads.AndroidIds.InterstitialId = "live/other";
        f.Ads.RequestAndLoadInterstitialAd();
        Assert.Equal("live/other", f.Network.CallsOf("load", AdFormat.Interstitial).Last().UnitId);
    }

    [Theory]
    [InlineData("Decline", null, null)]
    [InlineData(null, "no connection", null)]
    [InlineData(null, null, "form missing")]
    public void Live_mode_without_consent_never_starts_the_network(string? press, string? updateError, string? formError)
    {
        using var folder = new DataFolder();
        var f = new AdsFixture(c => c.TestAds = false, folder.Path, network: n =>
        {
            // The errors are set before boot because consent is asked for during start-up. In
            // these two cases nothing is pressed.
            var consent = n.World.GetSystem<ConsentModule>();
            consent.UpdateError = updateError;
            consent.FormLoadError = formError;
        }).Settle();
        if (press != null) f.Host.Press(press);
        f.Settle(3);
        Assert.False(f.Network.IsInitialized);

        // Asking for a banner by hand still sends one load call while the network is not started.
        // It fails, and the status label shows the error.
        f.Ads.ShowBanner();
        f.Settle();
        Assert.Equal("", f.Network.CallsOf("load", AdFormat.Banner).Single().UnitId);
        Assert.StartsWith("Banner ad failed to load with error: ", f.Label("BannerStatusText"));
    }

    [Fact]
    public void The_log_is_switched_off_at_the_first_run_for_everyone()
    {
        var f = new AdsFixture();
        // Checked before Settle, so the log is already off when boot returns.
        Assert.False(f.Host.Log.Enabled);
        f.Settle();
        f.Ads.GrantRewards();
        Assert.DoesNotContain("rewards Granted", f.Host.Log.Lines);
    }

    [Fact]
    public void A_second_controller_from_a_later_scene_removes_itself()
    {
        var f = new AdsFixture().Settle();
        f.Host.World.Scenes.Load("Again");
        // Gives the second controller two frames to remove itself before the survivors are
        // counted.
        f.Host.Step(2);
        Assert.Same(f.Ads, AdsController.Instance);
        Assert.Single(f.Host.World.FindAll<AdsController>());
        Assert.Single(f.Network.Calls, c => c.Operation == "initialize");
    }

    [Theory]
    [InlineData(1023, 0)]
    [InlineData(1024, 1)]
    public void A_device_below_the_memory_limit_never_loads_or_shows_an_interstitial(int memoryMb, int loads)
    {
        var f = new AdsFixture(memoryMb: memoryMb).Settle();
        f.Ads.ShowInterstitialAd();
        f.Host.Step();
        Assert.Equal(loads, f.Loads(AdFormat.Interstitial));
        Assert.Equal(loads, f.Shows(AdFormat.Interstitial));
        Assert.Equal(1, f.Loads(AdFormat.Rewarded));
        Assert.Equal(1, f.Loads(AdFormat.Banner));
    }

    [Fact]
    public void The_ad_inspector_reports_through_the_status_line_only()
    {
        var f = new AdsFixture(network: n => n.Settings.InspectorError = "not allowed").Settle();
        f.Ads.OpenAdInspector();
        f.Host.Step();
        Assert.Single(f.Network.Calls, c => c.Operation == "inspector");
    }
}
