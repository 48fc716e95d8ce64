/*
 * Holds one banner's state and turns each change into a recorded call, listener events and a
 * refresh of its object in the ad layer. LoadAd gives the network a handler that runs from the
 * main-thread queue after the latency, while Show, Hide and Destroy set a flag and refresh at
 * once. Destroy is final: later calls return without recording anything.
 */
namespace DeepHunt.Platform.Ads;

/// <summary>A banner at a fixed screen position. Its events reach the listeners through the main-thread queue.</summary>
public sealed class BannerView
{
    private readonly AdNetwork network;

    internal BannerView(AdNetwork network, string unitId, AdSize size, AdPosition position)
    {
        this.network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    /// <summary>
    /// Sizes compare by value, so any 300x250 banner counts as a rectangle.
    /// </summary>
    public AdFormat Format => Size == AdSize.MediumRectangle ? AdFormat.RectangleBanner : AdFormat.Banner;

    /// <summary>Shown unless hidden: a new banner shows as soon as it has an ad, like the mobile views.</summary>
    public bool IsShown { get; private set; } = true;
    /// <summary>
    /// Stays true after the first successful load, so a failed reload leaves the banner visible.
    /// </summary>
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: loaded, shown and not destroyed.</summary>
    public bool IsVisible => IsShown && IsLoaded && !IsDestroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>
    /// Set by a successful load and cleared when the impression is recorded. A banner loaded while
    /// hidden keeps it until shown; two loads while hidden give one impression.
    /// </summary>
    internal bool impressionPending;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        network.Record("load", Format, UnitId);
        network.StartLoad(Format, UnitId, error =>
        {
            // The banner may have been destroyed while the load was under way.
            if (IsDestroyed) return;
            if (error != null) { OnBannerAdLoadFailed?.Invoke(error); return; }
            IsLoaded = true;
            impressionPending = true;
            network.RefreshBanner(this);
            OnBannerAdLoaded?.Invoke();
            RecordImpressionIfVisible();
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        network.Record("show", Format, UnitId);
        IsShown = true;
        network.RefreshBanner(this);
        // Queued, so listeners do not run inside Show. Visibility and the flag are checked again
        // then, so a Hide in between keeps the impression pending.
        if (IsVisible && impressionPending) network.Post(RecordImpressionIfVisible);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        network.Record("hide", Format, UnitId);
        IsShown = false;
        network.RefreshBanner(this);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        network.Record("destroy", Format, UnitId);
        // Must precede the refresh, which reads it to destroy the object.
        IsDestroyed = true;
        network.RefreshBanner(this);
    }

    /// <summary>The player taps the banner: a click, then the advertiser's page opens and closes.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        network.Post(() => OnAdClicked?.Invoke());
        network.Post(() => OnAdFullScreenContentOpened?.Invoke());
        network.Post(() => OnAdFullScreenContentClosed?.Invoke());
    }

    private void RecordImpressionIfVisible()
    {
        if (!IsVisible || !impressionPending) return;
        // Cleared before the listeners run, so one that calls Show does not queue a second
        // impression.
        impressionPending = false;
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(network.Settings.PaidValue);
    }
}
