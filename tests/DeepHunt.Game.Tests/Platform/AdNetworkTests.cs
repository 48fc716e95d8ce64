/*
 * Exercises the ad network on a headless host: loads with their delay and configured fill, the
 * events and rewards of full screen ads, their close controls, banners and application state
 * changes. Start boots a nearly empty scene and returns the host with the network. A typical test
 * then adjusts Settings, loads an ad, advances past the load latency and only then shows it. Load
 * answers and ad events arrive while the host runs, so they are asserted after a Step or Advance
 * and not straight after the call.
 */
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Platform;

public class AdNetworkTests
{
    /// <summary>
    /// The scene holds one plain object, so no game code asks for ads of its own and recorded calls
    /// belong to the test. The half second of latency is what the Advance(1) after a load waits
    /// out.
    /// </summary>
    private static (HeadlessHost host, AdNetwork network) Start()
    {
        var list = new BuildList().Add("Empty", w => w.CreateObject("Nothing"));
        var host = new HeadlessHost(list).Boot("Empty");
        var network = host.World.GetSystem<AdNetwork>();
        network.Settings.LoadLatencySeconds = 0.5;
        return (host, network);
    }

    /// <summary>
    /// The columns are fill, unit, online and the expected error, null meaning that an ad is
    /// delivered. The last two rows keep the fill at Success, so an empty unit or a lost connection
    /// must override it.
    /// </summary>
    public static IEnumerable<object?[]> LoadCases() => new[]
    {
        new object?[] { AdFill.Success, "unit/a", true, null },
        new object?[] { AdFill.NoFill, "unit/a", true, "No fill." },
        new object?[] { AdFill.Error, "unit/a", true, "Internal error." },
        new object?[] { AdFill.Success, "", true, "Invalid request: the ad unit identifier is empty." },
        new object?[] { AdFill.Success, "unit/a", false, "Network error." },
    };

    [Theory]
    [MemberData(nameof(LoadCases))]
    public void A_load_answers_after_the_latency_with_the_configured_fill(AdFill fill, string unit, bool online, string? error)
    {
        var (host, network) = Start();
        network.Settings.Fill = fill;
        host.Online = online;
        InterstitialAd? loaded = null;
        LoadAdError? failed = null;
        bool answered = false;
        network.LoadInterstitial(unit, new AdRequest(), (ad, e) => { loaded = ad; failed = e; answered = true; });

        // 0.45 s falls short of the 0.5 s latency and 0.55 s is past it, so the answer has to come
        // in between.
        host.Advance(0.45);
        Assert.False(answered);
        host.Advance(0.1);
        Assert.True(answered);
        Assert.Equal(error, failed?.Message);
        // The callback gives either an ad or an error: a failed load must leave the ad null.
        Assert.Equal(error == null, loaded != null);
        // The call is recorded with its unit even when the load fails, the empty unit included.
        Assert.Equal(unit, Assert.Single(network.CallsOf("load", AdFormat.Interstitial)).UnitId);
    }

    [Fact]
    public void Events_reach_listeners_through_the_main_thread_queue_not_inside_the_call()
    {
        var (host, network) = Start();
        network.Settings.LoadLatencySeconds = 0;
        RewardedAd? ad = null;
        network.LoadRewarded("unit/r", new AdRequest(), (a, _) => ad = a);
        // Zero latency does not mean an answer inside the call; the ad arrives only once the host
        // has stepped.
        host.Step(2);
        var seen = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => seen.Add("opened");
        ad.OnAdImpressionRecorded += () => seen.Add("impression");
        ad.OnAdPaid += v => seen.Add($"paid {v.CurrencyCode} {v.Value}");
        ad.OnAdFullScreenContentClosed += () => seen.Add("closed");

        ad.Show(r => seen.Add($"reward {r.Type} {r.Amount}"));
        // Show only queues its events, so the list is empty right after it and holds the three
        // opening events in order one step later. Reward and close are missing because the
        // countdown has just begun.
        Assert.Empty(seen);
        host.Step();
        Assert.Equal(new[] { "opened", "impression", "paid USD 1500" }, seen);
    }

    [Fact]
    public void A_shown_rewarded_ad_counts_down_then_rewards_and_closes_by_itself()
    {
        var (host, network) = Start();
        network.Settings.ShowSeconds[AdFormat.Rewarded] = 3;
        RewardedAd? ad = null;
        network.LoadRewarded("unit/r", new AdRequest(), (a, _) => ad = a);
        host.Advance(1);
        var seen = new List<string>();
        ad!.OnAdFullScreenContentClosed += () => seen.Add("closed");
        ad.Show(r => seen.Add("reward " + r.Amount));

        // One second into a three second ad leaves 2 s on the countdown. After 3.1 s it has ended,
        // and the reward must arrive before the closed event, so a listener to the close can
        // already count on it.
        host.Advance(1);
        Assert.True(host.IsActive("Ad overlay"));
        Assert.Equal("Reward in 2 s", host.TextOf("Ad countdown"));
        host.Advance(2.1);
        Assert.Equal(new[] { "reward 10", "closed" }, seen);
        Assert.Null(host.Find("Ad overlay"));
        // A shown ad is spent: showing another one takes a new load.
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void In_a_window_the_rewarded_ad_waits_for_its_close_control_once_the_countdown_ends()
    {
        var (host, network) = Start();
        network.Settings.ClosesByItself = false;
        network.Settings.ShowSeconds[AdFormat.Rewarded] = 2;
        RewardedAd? ad = null;
        network.LoadRewarded("unit/r", new AdRequest(), (a, _) => ad = a);
        host.Advance(1);
        var seen = new List<string>();
        ad!.OnAdFullScreenContentClosed += () => seen.Add("closed");
        ad.Show(r => seen.Add("reward"));

        // Five seconds pass on a two second ad. With ClosesByItself off the reward is given once
        // at the end of the countdown, and the overlay then stays until its control is pressed.
        host.Advance(5);
        Assert.Equal(new[] { "reward" }, seen);
        Assert.Equal("Close ad", host.TextOf(AdLayer.CloseControlName));
        host.Press(AdLayer.CloseControlName);
        host.Step(2);
        Assert.Equal(new[] { "reward", "closed" }, seen);
        Assert.Null(host.Find("Ad overlay"));
    }

    [Theory]
    // how the player closes it, seconds after it opened, closed then
    [InlineData("esc", 0.5, false)]
    [InlineData("esc", 1.2, true)]
    [InlineData("click", 0.5, false)]
    [InlineData("click", 1.2, true)]
    [InlineData("button", 1.2, true)]
    public void An_interstitial_is_a_two_second_card_that_Esc_or_a_click_closes_after_a_second(string how, double after, bool closes)
    {
        var (host, network) = Start();
        network.Settings.ClosesByItself = false;
        network.Settings.ShowSeconds[AdFormat.Interstitial] = 2;
        InterstitialAd? ad = null;
        network.LoadInterstitial("unit/i", new AdRequest(), (a, _) => ad = a);
        host.Advance(1);
        bool closed = false;
        ad!.OnAdFullScreenContentClosed += () => closed = true;
        ad.Show();
        host.Advance(after);
        // The control appears one second after opening, the same limit that Esc and the click
        // obey: absent at 0.5 s, there at 1.2 s.
        Assert.Equal(after >= 1, host.IsActive(AdLayer.CloseControlName));
        Close(host, how);
        Assert.Equal(closes, closed);
        Assert.Equal(closes, host.Find("Ad overlay") == null);
        // The 1.5 s carry even the 0.5 s cases past the two second end, where an interstitial
        // closes although ClosesByItself is off, unlike a rewarded ad.
        host.Advance(1.5);
        Assert.True(closed, "the card goes by itself at its end");
    }

    [Theory]
    [InlineData("esc")]
    [InlineData("button")]
    public void A_rewarded_ad_closed_before_its_end_gives_no_reward(string how)
    {
        var (host, network) = Start();
        network.Settings.ClosesByItself = false;
        network.Settings.ShowSeconds[AdFormat.Rewarded] = 5;
        RewardedAd? ad = null;
        network.LoadRewarded("unit/r", new AdRequest(), (a, _) => ad = a);
        host.Advance(1);
        var seen = new List<string>();
        ad!.OnAdFullScreenContentClosed += () => seen.Add("closed");
        ad.Show(r => seen.Add("reward"));
        host.Advance(0.5);
        Assert.Equal("Skip (no reward)", host.TextOf(AdLayer.CloseControlName));
        // The click goes first because it must change nothing; only then is the ad closed in the
        // way under test.
        Close(host, "click");
        Assert.True(host.IsActive("Ad overlay"), "a click on a rewarded card does not skip it");
        Close(host, how);
        // Six seconds reach beyond the five second end, so a countdown left running after the skip
        // would show up as a late reward.
        host.Advance(6);
        Assert.Equal(new[] { "closed" }, seen);
    }

    /// <summary>
    /// Tries to close the overlay and does not check that it worked, since some callers expect it
    /// to stay. The click is held for one frame and released in the next, so both changes are seen.
    /// The button is pressed only while it is active, and the asserts that follow tell whether the
    /// ad closed.
    /// </summary>
    private static void Close(HeadlessHost host, string how)
    {
        var input = host.World.Input;
        switch (how)
        {
            case "esc":
                input.PressKey(Key.Escape);
                host.Step(2);
                break;
            case "click":
                input.SetMousePosition(new System.Numerics.Vector2(60f, 60f));
                input.SetMouseButton(MouseButton.Left, true);
                host.Step();
                input.SetMouseButton(MouseButton.Left, false);
                host.Step();
                break;
            default:
                if (host.IsActive(AdLayer.CloseControlName)) host.Press(AdLayer.CloseControlName);
                host.Step(2);
                break;
        }
    }

    [Fact]
    public void A_spent_or_destroyed_ad_fails_to_show_without_an_overlay()
    {
        var (host, network) = Start();
        var ads = new List<InterstitialAd>();
        network.LoadInterstitial("unit/i", new AdRequest(), (a, _) => ads.Add(a!));
        host.Advance(1);
        var ad = ads[0];
        var errors = new List<string>();
        ad.OnAdFullScreenContentFailed += e => errors.Add(e.Message);
        ad.Destroy();
        Assert.False(ad.CanShowAd());
        // Showing a destroyed ad does not throw: the reason comes through the failed event on the
        // next step.
        ad.Show();
        host.Step();
        Assert.Equal(new[] { "The ad has been destroyed." }, errors);
        Assert.Null(host.Find("Ad overlay"));
    }

    [Fact]
    public void A_banner_is_on_screen_only_once_loaded_and_while_shown()
    {
        var (host, network) = Start();
        var banner = network.CreateBanner("unit/b", AdSize.MediumRectangle, AdPosition.Center);
        int impressions = 0;
        banner.OnAdImpressionRecorded += () => impressions++;
        banner.LoadAd(new AdRequest());
        // Hidden before the load is answered, the banner finishes loading out of sight: IsLoaded
        // turns true, but no impression counts until it is on screen.
        banner.Hide();
        host.Advance(1);
        Assert.True(banner.IsLoaded);
        Assert.Empty(network.Layer.VisibleBanners);
        Assert.Equal(0, impressions);

        banner.Show();
        host.Step();
        var shown = Assert.Single(network.Layer.VisibleBanners);
        Assert.Equal((AdSize.MediumRectangle, AdPosition.Center), (shown.Get<AdBannerMark>()!.Size, shown.Get<AdBannerMark>()!.Position));
        Assert.Equal(1, impressions);

        banner.Destroy();
        host.Step();
        Assert.Empty(network.Layer.VisibleBanners);
        // Show on a destroyed banner must neither throw nor bring it back.
        banner.Show();
        Assert.Empty(network.Layer.VisibleBanners);
    }

    [Fact]
    public void Foreground_and_background_changes_of_the_application_are_announced()
    {
        var (host, network) = Start();
        var states = new List<AppState>();
        network.AppStateChanged += states.Add;
        // False stands for background and true for foreground. No step follows, so these
        // announcements must be made within the call, unlike the ad events.
        host.World.SetAppState(false);
        host.World.SetAppState(true);
        Assert.Equal(new[] { AppState.Background, AppState.Foreground }, states);
    }
}
