/*
 * Reads the advertising data file into one record and copies that record out to two consumers.
 * FromContent takes its values from four entries through the checked readers of ContentFile.Entry,
 * so a missing or out-of-range field throws a ContentException before a record exists. The two
 * ApplyTo overloads then write the values into the network's settings and into the controller;
 * neither reads anything back.
 */
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game;

/// <summary>The advertising settings of the build (Content/ads.json): identifiers, banner places, flags, the network's timings.</summary>
public sealed record AdsSettings(
    string ApplicationId,
    AdsController.AdsIds LiveUnits,
    AdPosition BannerPosition,
    AdPosition RectBannerPosition,
    bool ShowBannerFromGameLaunching,
    bool IsAppOpenAd,
    bool IsPrint,
    int MemoryLimitMb,
    double LoadLatencySeconds,
    double InterstitialSeconds,
    double RewardedSeconds,
    double AppOpenSeconds,
    Reward Reward)
{
    public const string ContentFileName = "ads.json";

    public static AdsSettings FromContent(ContentFile file)
    {
        var app = file["application"];
        var units = file["liveUnits"];
        // Text returns null just when allowNull is set, and it is left off here, so the "!" holds.
        // The one value fills both AppId in the live units and the record's ApplicationId.
        string appId = app.Text("appId", allowEmpty: false)!;
        var live = new AdsController.AdsIds
        {
            AppId = appId,
            BannerId = units.Text("banner", allowEmpty: false)!,
            InterstitialId = units.Text("interstitial", allowEmpty: false)!,
            RewardedId = units.Text("rewarded", allowEmpty: false)!,
            AppOpenId = units.Text("appOpen", allowEmpty: false)!,
        };
        var controller = file["controller"];
        var network = file["network"];
        // The arguments are positional, and neighbours share a type (two positions, three flags,
        // four timings), so a swapped pair would still compile. The bounds are inclusive: a
        // loadLatencySeconds of 0 or 60 passes, 60.5 throws.
        return new AdsSettings(
            appId,
            live,
            controller.Choice<AdPosition>("bannerPosition"),
            controller.Choice<AdPosition>("rectBannerPosition"),
            controller.Bool("showBannerFromGameLaunching"),
            controller.Bool("isAppOpenAd"),
            controller.Bool("isPrint"),
            controller.Int("memoryLimitMb", 0),
            network.Number("loadLatencySeconds", 0, 60),
            network.Number("interstitialSeconds", 0, 120),
            network.Number("rewardedSeconds", 0, 120),
            network.Number("appOpenSeconds", 0, 120),
            new Reward(network.Text("rewardType", allowEmpty: false)!, network.Number("rewardAmount", 0)));
    }

    /// <summary>Puts the timings and the reward on the network.</summary>
    public void ApplyTo(AdNetworkSettings network)
    {
        network.LoadLatencySeconds = LoadLatencySeconds;
        // Sets the entries of these three formats and leaves the rest of ShowSeconds as it was.
        network.ShowSeconds[AdFormat.Interstitial] = InterstitialSeconds;
        network.ShowSeconds[AdFormat.Rewarded] = RewardedSeconds;
        network.ShowSeconds[AdFormat.AppOpen] = AppOpenSeconds;
        network.Reward = Reward;
    }

    /// <summary>The controller's scene data; the live units are a copy, so a test may change them freely.</summary>
    public void ApplyTo(AdsController controller, bool testAds)
    {
        controller.TestAds = testAds;
        controller.ApplicationId = ApplicationId;
        // Copied member by member, so a new identifier must be added here as well as in
        // FromContent, or the controller would not receive it.
        controller.AndroidIds = new AdsController.AdsIds
        {
            AppId = LiveUnits.AppId,
            BannerId = LiveUnits.BannerId,
            InterstitialId = LiveUnits.InterstitialId,
            RewardedId = LiveUnits.RewardedId,
            AppOpenId = LiveUnits.AppOpenId,
        };
        controller.BannerAdPosition = BannerPosition;
        controller.RecBannerAdPosition = RectBannerPosition;
        controller.ShowBannerFromGameLaunching = ShowBannerFromGameLaunching;
        controller.IsAppOpenAd = IsAppOpenAd;
        controller.IsPrint = IsPrint;
        controller.RamRangeToRestrictAds = MemoryLimitMb;
    }
}
