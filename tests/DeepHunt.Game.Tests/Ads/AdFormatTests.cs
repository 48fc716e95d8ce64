/*
 * Tests the ad controller against a simulated network, through a fixture that holds the
 * controller, the host, the network and a clock the tests can set. Settle lets outstanding loads
 * finish, so calling it or leaving it out decides whether an ad is ready when a test asks for it.
 * Fill settings on the network choose whether loads succeed. Results are read from visible
 * banners, status labels, event lists and the counts of loads and shows. Banners, full-screen ads
 * and app-open ads have a class each.
 */
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Ads;

public class BannerTests
{
    [Fact]
    public void The_first_rect_banner_request_creates_it_hidden_and_the_second_shows_it()
    {
        var f = new AdsFixture().Settle();
        // Forgets the rectangular banner made at the start, so the next show request finds none
        // and has to create it.
        f.Ads.recBannerView = null;
        f.Ads.ShowRectBanner();
        f.Settle();
        // The new banner has finished loading by now and is still hidden; it takes the second
        // request to show it.
        Assert.Empty(f.Network.Layer.VisibleBanners);
        f.Ads.ShowRectBanner();
        f.Host.Step();
        Assert.Equal(AdSize.MediumRectangle, Assert.Single(f.Network.Layer.VisibleBanners).Get<AdBannerMark>()!.Size);
        f.Ads.HideRectBanner();
        Assert.Empty(f.Network.Layer.VisibleBanners);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_standard_banner_is_visible_from_creation_only_when_asked(bool fromLaunch, int visible)
    {
        // The flag decides visibility at creation only. The explicit show and hide below behave
        // the same in both rows.
        var f = new AdsFixture(c => c.ShowBannerFromGameLaunching = fromLaunch).Settle();
        Assert.Equal(visible, f.Network.Layer.VisibleBanners.Count());
        f.Ads.ShowBanner();
        f.Host.Step();
        Assert.Single(f.Network.Layer.VisibleBanners);
        f.Ads.HideBanner();
        Assert.Empty(f.Network.Layer.VisibleBanners);
    }

    [Fact]
    public void A_rect_banner_request_creates_the_standard_banner_only_when_it_shows_from_launch_and_is_missing()
    {
        // Settle is left out on purpose, as the standard banner must still be missing when the
        // rectangular one is requested.
        var f = new AdsFixture(c => c.ShowBannerFromGameLaunching = true);
        f.Ads.ShowRectBanner();
        f.Settle();
        Assert.Single(f.Network.CallsOf("create", AdFormat.Banner), c => c.UnitId == "");
        Assert.Contains(f.Network.Layer.VisibleBanners, b => b.Get<AdBannerMark>()!.Size == AdSize.Banner);
    }

    [Fact]
    public void Only_the_newest_banner_raises_events_and_only_it_sets_the_status_label()
    {
        int loaded = 0;
        var f = new AdsFixture(c => c.OnAdLoadedEvent.Add(() => loaded++)).Settle();
        // Two loads come from the start: the standard banner and the rectangular one.
        Assert.Equal(2, loaded);
        Assert.Equal("banner loaded", f.Label("BannerStatusText"));

        // The label is cleared so that a write by the rectangular banner would be seen. Its load
        // still raises the shared event, taking the count to 3.
        f.Host.Require("BannerStatusText").Get<Label>()!.Text = "";
        f.Ads.RequestRectBannerAd();
        f.Settle();
        Assert.Equal(3, loaded);
        Assert.Equal("", f.Label("BannerStatusText"));

        var first = f.Ads.bannerView!;
        f.Ads.RequestBannerAd();
        // Requesting a new banner destroys the old one straight away, before the new one has
        // loaded. One more event, from 3 to 4, shows that just the replacement was heard.
        Assert.True(first.IsDestroyed);
        f.Settle();
        Assert.Equal(4, loaded);
    }

    [Fact]
    public void A_failed_banner_load_raises_its_list_and_shows_the_error_only_while_printing()
    {
        int failed = 0;
        var f = new AdsFixture(c => { c.OnAdFailedToLoadEvent.Add(() => failed++); c.IsPrint = false; },
            network: n => n.Settings.Fill = AdFill.NoFill).Settle();
        // Both starting banners fail and both are counted, while the label stays empty because
        // printing is off. The event list does not depend on that switch.
        Assert.Equal(2, failed);
        Assert.Equal("", f.Label("BannerStatusText"));

        f.Ads.IsPrint = true;
        f.Ads.RequestBannerAd();
        f.Settle();
        Assert.Equal("Banner ad failed to load with error: No fill.", f.Label("BannerStatusText"));
    }

    [Fact]
    public void The_paid_event_line_ends_after_the_amount()
    {
        Assert.Equal("Banner ad received a paid event. (currency: USD, value: 1500",
            AdsController.PaidLine("Banner ad received a paid event.", new AdValue("USD", 1500)));
    }
}

/// <summary>
/// Full-screen ads are loaded ahead, shown on request and replaced when they close. Loads and shows
/// are counted apart, since a show request with nothing ready adds to the loads and not to the
/// shows.
/// </summary>
public class InterstitialAndRewardedTests
{
    [Fact]
    public void An_interstitial_shows_when_ready_and_the_next_one_is_requested_when_it_closes()
    {
        var events = new List<string>();
        var f = new AdsFixture(c =>
        {
            c.OnAdOpeningEvent.Add(() => events.Add("opening"));
            c.OnAdClosedEvent.Add(() => events.Add("closed"));
        }).Settle();
        Assert.Equal("Interstitial ad loaded", f.Label("InterstitialStatusText"));
        f.Ads.ShowInterstitialAd();
        f.Host.Step();
        Assert.True(f.Host.IsActive("Ad overlay"));
        Assert.Equal(new[] { "opening" }, events);

        // The simulated ad closes by itself within this time, and its closing is what starts the
        // second load.
        f.Host.Advance(2.1);
        Assert.Equal(new[] { "opening", "closed" }, events);
        Assert.Equal(2, f.Loads(AdFormat.Interstitial));
        f.Settle();
        f.Ads.ShowInterstitialAd();
        Assert.Equal(2, f.Shows(AdFormat.Interstitial));
    }

    [Fact]
    public void A_show_request_with_nothing_ready_only_starts_a_load()
    {
        var f = new AdsFixture(network: n => n.Settings.FillByFormat[AdFormat.Interstitial] = AdFill.Error).Settle();
        Assert.Equal("Interstitial ad failed to load with error: Internal error.", f.Label("InterstitialStatusText"));
        // Clearing the override lets later loads succeed, but the failed one is not repeated until
        // a show request asks for an ad.
        f.Network.Settings.FillByFormat.Clear();
        // The request starts a load and does not show the ad once it arrives: the count is still 0
        // here, and a second request is needed.
        f.Ads.ShowInterstitialAd();
        Assert.Equal(0, f.Shows(AdFormat.Interstitial));
        f.Settle();
        f.Ads.ShowInterstitialAd();
        Assert.Equal(1, f.Shows(AdFormat.Interstitial));
    }

    [Fact]
    public void A_watched_rewarded_ad_grants_through_the_log_only_and_the_next_is_loaded()
    {
        int closed = 0, earned = 0;
        var f = new AdsFixture(c =>
        {
            c.OnAdClosedEvent.Add(() => closed++);
            c.OnUserEarnedRewardEvent.Add(() => earned++);
        }).Settle();
        Assert.Equal("rewarded ad loaded", f.Label("RewardedStatusText"));
        f.Ads.ShowRewardedAd();
        f.Host.Advance(2.5);
        // Closing raises its list once, while the earned list stays silent even though the ad ran
        // to its end. Code that listens there for this reward would not be called.
        Assert.Equal((1, 0), (closed, earned));
        Assert.Equal(2, f.Loads(AdFormat.Rewarded));
        Assert.Null(f.Host.Find("DummyRewardedAd"));
    }

    [Fact]
    public void In_test_mode_with_nothing_ready_the_dummy_panel_runs_time_and_its_button_closes_the_newest()
    {
        var f = new AdsFixture(network: n => n.Settings.FillByFormat[AdFormat.Rewarded] = AdFill.NoFill).Settle();
        // A frozen game would hold the countdown still, so opening the panel must set the time
        // scale back to 1. The check comes before any step.
        f.Host.World.Time.Scale = 0;
        f.Ads.ShowRewardedAd();
        Assert.Equal(1f, f.Host.World.Time.Scale);
        Assert.True(f.Ads.givingReward);
        Assert.Equal("Reward in 1", f.Host.TextOf("rewardRemainingTime"));
        Assert.False(f.Host.IsActive("Close ad btn"));

        // Just over one second runs out the countdown from 1 and ends the giving state.
        f.Host.Advance(1.1);
        Assert.Equal("Reward Granted", f.Host.TextOf("rewardRemainingTime"));
        Assert.False(f.Ads.givingReward);
        // The controller's field is replaced when another panel opens, so the first copy has to be
        // kept here to be checked later.
        var firstCopy = f.Ads.dummyRewardedAd!;

        f.Ads.ShowRewardedAd();
        var secondCopy = f.Ads.dummyRewardedAd!;
        Assert.NotSame(firstCopy, secondCopy);
        f.Host.Advance(1.1);
        // Two panels with the same child names are open now, so the lookup goes through the second
        // copy and not the whole scene.
        Assert.Equal("Reward Granted", secondCopy.FindChild("rewardRemainingTime")!.Get<Label>()!.Text);
        secondCopy.FindChild("Close ad btn")!.Get<Button>()!.Press();
        f.Host.Step();
        Assert.False(secondCopy.IsAlive);
        Assert.True(firstCopy.IsAlive);
        Assert.Equal(1f, f.Host.World.Time.Scale);
    }

    [Fact]
    public void In_live_mode_with_nothing_ready_no_dummy_panel_opens()
    {
        using var folder = new DataFolder();
        // No Settle comes before the request, so the first load is still under way and nothing is
        // ready. The check below finds one load in all, counting the start and the show request
        // together.
        var f = new AdsFixture(c => c.TestAds = false, folder.Path);
        f.Ads.ShowRewardedAd();
        f.Settle();
        Assert.Null(f.Ads.dummyRewardedAd);
        Assert.Equal(1, f.Loads(AdFormat.Rewarded));
    }
}

/// <summary>
/// App-open ads are shown when the app returns to the foreground. Their age is measured on the
/// fixture's clock, which the tests move by hand, so hours pass without stepping frames.
/// </summary>
public class AppOpenTests
{
    private static void ToBackgroundAndBack(AdsFixture f)
    {
        f.Host.World.SetAppState(false);
        // A frame is stepped after each change of state, so leaving and returning are seen as two
        // separate events.
        f.Host.Step();
        f.Host.World.SetAppState(true);
        f.Host.Step();
    }

    /// <summary>
    /// The rows sit on either side of the limit: 239 minutes still shows the ad, and exactly 240
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(3 * 60 + 59, 1)]
    [InlineData(4 * 60, 0)]
    public void The_app_open_ad_shows_on_return_while_younger_than_four_hours(int minutesLater, int shows)
    {
        var f = new AdsFixture(c => c.IsAppOpenAd = true).Settle();
        f.Now = f.Now.AddMinutes(minutesLater);
        ToBackgroundAndBack(f);
        Assert.Equal(shows, f.Shows(AdFormat.AppOpen));
        // The second return falls at 240 or 241 minutes, past the limit in both rows, so the count
        // must not rise.
        f.Now = f.Now.AddMinutes(1);
        ToBackgroundAndBack(f);
        Assert.Equal(shows, f.Shows(AdFormat.AppOpen));
    }

    [Fact]
    public void After_an_app_open_ad_closes_the_next_gets_its_own_four_hours()
    {
        var f = new AdsFixture(c => c.IsAppOpenAd = true).Settle();
        var loadedAt = f.Now;
        ToBackgroundAndBack(f);
        Assert.Equal(1, f.Shows(AdFormat.AppOpen));
        // The clock moves before the ad is allowed to close, so the replacement is loaded at three
        // hours and expires at seven.
        f.Now = loadedAt.AddHours(3);
        f.Host.Advance(2.5);
        f.Settle();
        Assert.Equal(2, f.Loads(AdFormat.AppOpen));
        Assert.Equal(f.Now + TimeSpan.FromHours(4), f.Ads.appOpenExpireTime);
        // Six hours is past the first ad's limit of four and within the second one's seven, so
        // this show proves that the expiry was renewed.
        f.Now = loadedAt.AddHours(6);
        ToBackgroundAndBack(f);
        Assert.Equal(2, f.Shows(AdFormat.AppOpen));
    }

    [Fact]
    public void With_app_open_ads_off_nothing_is_loaded_or_heard()
    {
        var f = new AdsFixture(c => c.IsAppOpenAd = false).Settle();
        // Leaving and returning would show a ready ad if the feature were on. Here it must cause
        // neither a load nor a show.
        ToBackgroundAndBack(f);
        Assert.Equal(0, f.Loads(AdFormat.AppOpen));
        Assert.Equal(0, f.Shows(AdFormat.AppOpen));
    }
}
