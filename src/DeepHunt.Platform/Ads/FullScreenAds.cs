/*
 * Models full-screen ads that can be shown once. Show on each sealed type goes through ShowCore,
 * which records the request, then either posts a failure event or marks the ad as spent and hands
 * it to the network with the reward callback. From there the ad is driven from outside the class,
 * through the internal Raise methods and the IsShowing setter.
 */
namespace DeepHunt.Platform.Ads;

/// <summary>A loaded full-screen ad (interstitial, rewarded or app-open): shown once, then spent.</summary>
public abstract class FullScreenAd
{
    private protected readonly AdNetwork network;

    private protected FullScreenAd(AdNetwork network, AdFormat format, string unitId)
    {
        this.network = network;
        Format = format;
        UnitId = unitId;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }
    public bool WasShown { get; private set; }
    /// <summary>
    /// ShowCore sets WasShown but not this flag, so an ad can be spent without showing.
    /// </summary>
    public bool IsShowing { get; internal set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>True while the ad is loaded, not yet shown and not destroyed.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown;

    public void Destroy()
    {
        // A repeated call returns here, so "destroy" is recorded once per ad.
        if (IsDestroyed) return;
        network.Record("destroy", Format, UnitId);
        IsDestroyed = true;
    }

    /// <summary>The player taps the ad while it shows.</summary>
    public void Click()
    {
        if (IsShowing) network.Post(() => OnAdClicked?.Invoke());
    }

    private protected void ShowCore(Action<Reward>? onReward)
    {
        // Recorded before the check, so refused shows are recorded too.
        network.Record("show", Format, UnitId);
        if (!CanShowAd())
        {
            // Destruction wins: an ad shown and then destroyed reports code 4, not 5.
            var error = new AdError(IsDestroyed ? 4 : 5, IsDestroyed ? "The ad has been destroyed." : "The ad has already been shown.");
            network.Post(() => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        // Set before BeginShow, so a second Show is refused even if it comes from inside that
        // call.
        WasShown = true;
        network.BeginShow(this, onReward);
    }

    /// <summary>
    /// C# lets only the declaring class invoke its events, so other code in the assembly raises
    /// them through these methods.
    /// </summary>
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
}

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdNetwork network, string unitId) : base(network, AdFormat.Interstitial, unitId) { }

    public void Show() => ShowCore(null);
}

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork network, string unitId) : base(network, AdFormat.Rewarded, unitId) { }

    /// <summary>Shows the ad; <paramref name="onReward"/> runs when the player has watched it to the end.</summary>
    public void Show(Action<Reward> onReward)
    {
        // Throws before ShowCore, so a null callback neither records a show nor spends the ad.
        ArgumentNullException.ThrowIfNull(onReward);
        ShowCore(onReward);
    }
}

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(AdNetwork network, string unitId, ScreenOrientation orientation) : base(network, AdFormat.AppOpen, unitId) =>
        Orientation = orientation;

    public ScreenOrientation Orientation { get; }

    public void Show() => ShowCore(null);
}
