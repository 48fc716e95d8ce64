namespace DeepHunt.Platform.Ads;

/// <summary>How the in-process ad network behaves: latency, fill, how long shown ads run, what they pay.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Real seconds between a load request and its answer.</summary>
    public double LoadLatencySeconds { get; set; } = 1.0;

    /// <summary>The answer to every load whose format has no entry in <see cref="FillByFormat"/>.</summary>
    public AdFill Fill { get; set; } = AdFill.Success;

    public Dictionary<AdFormat, AdFill> FillByFormat { get; } = new();

    /// <summary>The message of a load that fails with <see cref="AdFill.Error"/>.</summary>
    public string ErrorMessage { get; set; } = "Internal error.";

    /// <summary>Real seconds a shown full-screen ad runs before it can be closed.</summary>
    public Dictionary<AdFormat, double> ShowSeconds { get; } = new()
    {
        [AdFormat.Interstitial] = 5,
        [AdFormat.Rewarded] = 10,
        [AdFormat.AppOpen] = 5,
    };

    /// <summary>
    /// Real seconds after which a shown ad may be closed early: an interstitial or app-open ad after a
    /// moment, a rewarded ad at once (closing it before its end forfeits the reward, as a real one does).
    /// </summary>
    public Dictionary<AdFormat, double> SkipAfterSeconds { get; } = new()
    {
        [AdFormat.Interstitial] = 1,
        [AdFormat.Rewarded] = 0,
        [AdFormat.AppOpen] = 1,
    };

    /// <summary>
    /// True (headless): a shown rewarded ad closes by itself when its time is up. False (a window): its
    /// "Close ad" control stays and the player closes it. Interstitial and app-open ads always close
    /// by themselves at their end.
    /// </summary>
    public bool ClosesByItself { get; set; } = true;

    public Reward Reward { get; set; } = new("coins", 10);

    /// <summary>What each impression pays.</summary>
    public AdValue PaidValue { get; set; } = new("USD", 1500);

    /// <summary>The ad inspector's answer: null opens it, a text fails it with that message.</summary>
    public string? InspectorError { get; set; }

    public AdFill FillFor(AdFormat format) => FillByFormat.TryGetValue(format, out var f) ? f : Fill;

    public double ShowSecondsFor(AdFormat format) => ShowSeconds.TryGetValue(format, out var s) ? s : 5;

    public double SkipAfterFor(AdFormat format) => SkipAfterSeconds.TryGetValue(format, out var s) ? s : 0;
}
