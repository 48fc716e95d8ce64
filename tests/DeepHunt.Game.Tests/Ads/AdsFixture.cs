/*
 * Boots a headless game whose scene holds one AdsController and its labels, and gives tests a
 * simulated ad network to inspect. The constructor builds two identical scenes, sets the network's
 * timings while the host is not yet booted, then boots "Ads" and keeps the controller instance. A
 * test usually calls Settle to let time pass, acts on Ads, then counts the recorded load and show
 * calls or reads a label.
 */
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Ads;

/// <summary>A scene holding only the ad controller (with status labels and a dummy panel template).</summary>
public sealed class AdsFixture
{
    public AdsFixture(Action<AdsController>? setup = null, string? dataFolder = null, int memoryMb = 4096, Action<AdNetwork>? network = null)
    {
        var list = new BuildList();
        SceneBuilder build = w =>
        {
            var obj = w.CreateObject("AdsController");
            var c = obj.AddComponent<AdsController>();
            c.TestAds = true;
            c.IsPrint = true;
            c.ApplicationId = "app/test";
            c.AndroidIds = new AdsController.AdsIds { AppId = "app/live", BannerId = "live/banner", InterstitialId = "live/interstitial", RewardedId = "live/rewarded", AppOpenId = "live/app-open" };
            c.BannerStatusText = w.CreateObject("BannerStatusText").AddComponent<Label>();
            c.InterstitialStatusText = w.CreateObject("InterstitialStatusText").AddComponent<Label>();
            c.RewardedStatusText = w.CreateObject("RewardedStatusText").AddComponent<Label>();
            var dummy = w.CreateTemplate("DummyRewardedAd");
            w.CreateObject("rewardRemainingTime", dummy).AddComponent<Label>().Text = "Reward in 1";
            w.CreateObject("Close ad btn", dummy).AddComponent<Button>();
            c.DummyRewardedAd = dummy;
            // Runs last in the scene build, so a test can override the values set above. It runs
            // again if "Again" is loaded.
            setup?.Invoke(c);
        };
        list.Add("Ads", build);
        list.Add("Again", build);
        Host = new HeadlessHost(list, dataFolder) { MemoryMb = memoryMb };
        Network = Host.World.GetSystem<AdNetwork>();
        // A load takes half a second, so Settle's default of one second covers the first round.
        Network.Settings.LoadLatencySeconds = 0.5;
        Network.Settings.ShowSeconds[AdFormat.Interstitial] = 2;
        Network.Settings.ShowSeconds[AdFormat.Rewarded] = 2;
        Network.Settings.ShowSeconds[AdFormat.AppOpen] = 2;
        // The lambda reads Now on each call, so a test that sets Now later moves the network's
        // clock.
        Network.LocalNow = () => Now;
        // Runs after the defaults and before Boot, so its changes are in place when the controller
        // starts.
        network?.Invoke(Network);
        Host.Boot("Ads");
        Ads = AdsController.Instance!;
    }

    public HeadlessHost Host { get; }
    public AdNetwork Network { get; }
    public AdsController Ads { get; }
    public DateTime Now { get; set; } = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>Lets start-up and the first loads finish.</summary>
    public AdsFixture Settle(double seconds = 1)
    {
        Host.Advance(seconds);
        return this;
    }

    public int Loads(AdFormat format) => Network.CallsOf("load", format).Count();
    public int Shows(AdFormat format) => Network.CallsOf("show", format).Count();
    public string? Label(string name) => Host.TextOf(name);
}
