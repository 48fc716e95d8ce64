/*
 * Runs the game's ads from consent to reload. Start-up is a chain of callbacks: OnWake settles
 * which controller lives, OnStart asks for consent or, in test mode, goes straight to the network,
 * and HandleInitCompleteAction picks the unit ids and queues the first loads. Load callbacks keep
 * the full-screen ads in fields, which the show methods test before use. Subscribe wires those ads
 * alike, and its close handler loads the successor. The controller outlives scene loads, so
 * objects it refers to in a scene may die before it does.
 */
using System.Collections;
using System.Globalization;
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game;

/// <summary>
/// Every ad of the hunt flow goes through here: consent and start-up, the two banners, the
/// interstitial, the rewarded ad and the app-open ad. Show requests return at once and report
/// nothing back; rewards are granted by whoever offered them.
/// </summary>
public sealed class AdsController : Component
{
    /// <summary>The ad network's application identifier and the unit of each format.</summary>
    public sealed class AdsIds
    {
        public string AppId = "";
        public string BannerId = "";
        public string InterstitialId = "";
        public string RewardedId = "";
        public string AppOpenId = "";
    }

    public AdsIds AndroidIds = new();
    /// <summary>
    /// The ids that the load requests read. HandleInitCompleteAction settles them, so it has to run
    /// before the first request.
    /// </summary>
    public AdsIds currentIds = new();
    public AdPosition BannerAdPosition;
    public AdPosition RecBannerAdPosition;
    public bool TestAds;
    public bool ShowBannerFromGameLaunching;
    public bool IsAppOpenAd;
    public int RamRangeToRestrictAds = 1024;
    public Label? BannerStatusText;
    public Label? InterstitialStatusText;
    public Label? RewardedStatusText;
    public SceneObject? DummyRewardedAd;
    public TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>
    /// Set on each successful app-open load to the network's local time plus APPOPEN_TIMEOUT; it
    /// means nothing until then.
    /// </summary>
    public DateTime appOpenExpireTime;
    [NotCopied] public AppOpenAd? appOpenAd;
    [NotCopied] public BannerView? bannerView;
    [NotCopied] public BannerView? recBannerView;
    [NotCopied] public InterstitialAd? interstitialAd;
    [NotCopied] public RewardedAd? rewardedAd;
    public bool isShowingAppOpenAd;
    /// <summary>
    /// Thread-static, like Instance: each thread has its own value, so code on another thread does
    /// not see what was set here.
    /// </summary>
    [ThreadStatic] public static bool pluginInitialized;
    /// <summary>
    /// Raised by both banners alike, as is OnAdFailedToLoadEvent, so a listener cannot tell which
    /// banner it was. The full-screen formats report their loads through PrintStatus and the status
    /// labels instead.
    /// </summary>
    public ClickEvent OnAdLoadedEvent = new();
    public ClickEvent OnAdFailedToLoadEvent = new();
    public ClickEvent OnAdOpeningEvent = new();
    public ClickEvent OnAdFailedToShowEvent = new();
    public ClickEvent OnUserEarnedRewardEvent = new();
    public ClickEvent OnAdClosedEvent = new();
    [ThreadStatic] public static AdsController? Instance;
    public bool givingReward;
    public SceneObject? dummyRewardedAd;
    public Button? closeButton;
    public bool IsPrint;

    /// <summary>The game's own application identifier at the ad network, used with the test units.</summary>
    public string ApplicationId = "";

    /// <summary>
    /// Remembers that OnStart really subscribed, so that OnDestroyed removes the handler even if
    /// IsAppOpenAd has been changed since, and a duplicate controller removes nothing.
    /// </summary>
    [NotCopied] private bool subscribedToAppState;

    private AdNetwork Network => World.GetSystem<AdNetwork>();
    private ConsentModule Consent => World.GetSystem<ConsentModule>();

    /// <summary>The device has less memory than the limit: no interstitial is loaded or shown.</summary>
    public bool IsLowMemoryDevice => World.Device.MemoryMb < RamRangeToRestrictAds;

    // ------------------------------------------------------------ start-up

    protected override void OnWake()
    {
        // One live controller per world. Instance is not cleared when its controller is destroyed,
        // hence the IsAlive test; a controller left from another world does not block this one
        // either.
        if (Instance != null && Instance.IsAlive && Instance.World == World)
        {
            World.DestroyImmediate(Owner);
            return;
        }
        // The flag is static and would otherwise carry over from another world whose network had
        // been initialized. It is kept when a dead controller of the same world is replaced.
        if (Instance == null || Instance.World != World) pluginInitialized = false;
        Instance = this;
        World.SurviveSceneLoads(Owner);
    }

    protected override void OnStart()
    {
        // A controller that lost in OnWake must not ask for consent or subscribe a second time.
        if (Instance != this) return;
        if (TestAds)
        {
            // Test mode skips the consent steps; both routes end in HandleInitCompleteAction.
            Network.Initialize(HandleInitCompleteAction);
        }
        else
        {
            var parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
            Consent.Update(parameters, OnConsentInfoUpdated);
        }
        if (IsAppOpenAd)
        {
            Network.AppStateChanged += OnAppStateChanged;
            subscribedToAppState = true;
        }
        Log.SwitchOff();
    }

    protected override void OnDestroyed()
    {
        if (subscribedToAppState) Network.AppStateChanged -= OnAppStateChanged;
    }

    /// <summary>
    /// Second link of the start-up chain. An error here or in the form is logged and ends the
    /// chain, so Initialize is not called and no first loads are queued. Without errors,
    /// CanRequestAds still has the last word.
    /// </summary>
    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error != null)
        {
            Log.Info(error.ToString());
            return;
        }
        Consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError != null)
            {
                Log.Info(formError.ToString());
                return;
            }
            if (Consent.CanRequestAds()) Network.Initialize(HandleInitCompleteAction);
        });
    }

    public void HandleInitCompleteAction(InitializationStatus status)
    {
        if (TestAds)
        {
            // Written into the existing currentIds object, field by field, which leaves AndroidIds
            // untouched as long as the two are separate objects.
            currentIds.BannerId = "test-unit/banner";
            currentIds.InterstitialId = "test-unit/interstitial";
            currentIds.RewardedId = "test-unit/rewarded";
            currentIds.AppOpenId = "test-unit/app-open";
            currentIds.AppId = ApplicationId;
        }
        else
        {
            // This shares the object rather than copying it: a later change to AndroidIds also
            // changes what the next request uses.
            currentIds = AndroidIds;
        }
        // The loads are queued on the network's main-thread queue instead of being run inside the
        // initialization callback. The ids are chosen above, before queuing, because the queued
        // requests read them.
        Network.MainThread.Enqueue(() =>
        {
            pluginInitialized = true;
            RequestBannerAd();
            RequestRectBannerAd();
            RequestAndLoadInterstitialAd();
            RequestAndLoadRewardedAd();
            if (IsAppOpenAd) RequestAndLoadAppOpenAd();
        });
    }

    public AdRequest CreateAdRequest() => new();

    public void PrintStatus(string message)
    {
        if (IsPrint) Log.Info(message);
    }

    public void OpenAdInspector()
    {
        Network.OpenAdInspector(error =>
        {
            if (error == null) PrintStatus("Ad Inspector opened successfully.");
            else PrintStatus("ad Inspector failed to open with error: " + error);
        });
    }

    // ------------------------------------------------------------ banners

    public void RequestBannerAd()
    {
        // The old view goes first, so a repeated request does not leave two banners behind. The
        // local variable then ties the handlers to this view, even if the field is replaced later.
        bannerView?.Destroy();
        var view = Network.CreateBanner(currentIds.BannerId, AdSize.Banner, BannerAdPosition);
        bannerView = view;
        view.OnBannerAdLoaded += () =>
        {
            PrintStatus("Banner ad loaded.");
            OnAdLoadedEvent.Invoke();
            SetStatus(BannerStatusText, "banner loaded");
        };
        view.OnBannerAdLoadFailed += error =>
        {
            var line = "Banner ad failed to load with error: " + error.GetMessage();
            PrintStatus(line);
            OnAdFailedToLoadEvent.Invoke();
            SetStatus(BannerStatusText, line);
        };
        view.OnAdImpressionRecorded += () => PrintStatus("Banner ad recorded an impression.");
        view.OnAdClicked += () => PrintStatus("Banner ad recorded a click.");
        view.OnAdFullScreenContentOpened += () =>
        {
            PrintStatus("Banner ad opening.");
            OnAdOpeningEvent.Invoke();
        };
        view.OnAdFullScreenContentClosed += () =>
        {
            PrintStatus("Banner ad closed.");
            OnAdClosedEvent.Invoke();
        };
        view.OnAdPaid += value => PrintStatus(PaidLine("Banner ad received a paid event.", value));
        // Loading starts only after the handlers are attached, so that even an immediate result
        // reaches them.
        view.LoadAd(CreateAdRequest());
        // The banner is loaded either way; the flag only decides whether it starts out visible.
        if (!ShowBannerFromGameLaunching) view.Hide();
    }

    public void ShowBanner()
    {
        if (bannerView != null) bannerView.Show();
        else RequestBannerAd();
    }

    public void HideBanner() => bannerView?.Hide();

    public void DestroyBannerAd() => bannerView?.Destroy();

    /// <summary>
    /// Works as RequestBannerAd does and uses the same unit id, with another size and position. It
    /// has no status label, and it starts hidden whatever ShowBannerFromGameLaunching says.
    /// </summary>
    public void RequestRectBannerAd()
    {
        recBannerView?.Destroy();
        var view = Network.CreateBanner(currentIds.BannerId, AdSize.MediumRectangle, RecBannerAdPosition);
        recBannerView = view;
        view.OnBannerAdLoaded += () =>
        {
            PrintStatus("Rec Banner ad loaded.");
            OnAdLoadedEvent.Invoke();
        };
        view.OnBannerAdLoadFailed += error =>
        {
            PrintStatus("Rec Banner ad failed to load with error: " + error.GetMessage());
            OnAdFailedToLoadEvent.Invoke();
        };
        view.OnAdImpressionRecorded += () => PrintStatus("Rec Banner ad recorded an impression.");
        view.OnAdClicked += () => PrintStatus("Rec Banner ad recorded a click.");
        view.OnAdFullScreenContentOpened += () =>
        {
            PrintStatus("Rec Banner ad opening.");
            OnAdOpeningEvent.Invoke();
        };
        view.OnAdFullScreenContentClosed += () =>
        {
            PrintStatus("Rec Banner ad closed.");
            OnAdClosedEvent.Invoke();
        };
        view.OnAdPaid += value => PrintStatus(PaidLine("Rec Banner ad received a paid event.", value));
        view.LoadAd(CreateAdRequest());
        view.Hide();
    }

    public void ShowRectBanner()
    {
        if (recBannerView != null)
        {
            recBannerView.Show();
            return;
        }
        RequestRectBannerAd();
        // Reached only when there was no rectangle view yet; the ordinary banner is then created
        // too if it should be up from launch and is missing.
        if (ShowBannerFromGameLaunching && bannerView == null) RequestBannerAd();
    }

    public void HideRectBanner() => recBannerView?.Hide();

    // ------------------------------------------------------------ interstitial

    public void RequestAndLoadInterstitialAd()
    {
        // The comparison is strict: with the default limit of 1024, a device reporting 1024 still
        // gets interstitials and one reporting 1023 does not.
        if (IsLowMemoryDevice) return;
        interstitialAd?.Destroy();
        Network.LoadInterstitial(currentIds.InterstitialId, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                var line = "Interstitial ad failed to load with error: " + error.GetMessage();
                PrintStatus(line);
                SetStatus(InterstitialStatusText, line);
                return;
            }
            if (ad == null)
            {
                PrintStatus("Interstitial ad failed to load.");
                SetStatus(InterstitialStatusText, "Interstitial ad failed to load.");
                return;
            }
            PrintStatus("Interstitial ad loaded.");
            SetStatus(InterstitialStatusText, "Interstitial ad loaded");
            // The field changes only on success, and it is set before Subscribe attaches the
            // handler that will ask for the next ad.
            interstitialAd = ad;
            Subscribe(ad, "Interstitial ad opening.", "Interstitial ad closed.", "Interstitial ad recorded an impression.",
                "Interstitial ad recorded a click.", "Interstitial ad failed to show with error: ",
                "Interstitial ad received a paid event.", RequestAndLoadInterstitialAd);
        });
    }

    public void ShowInterstitialAd()
    {
        if (IsLowMemoryDevice) return;
        // With nothing ready, this call only starts a load and shows no ad; once that load has
        // succeeded, a later call can show it.
        if (interstitialAd != null && interstitialAd.CanShowAd()) interstitialAd.Show();
        else RequestAndLoadInterstitialAd();
    }

    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    // ------------------------------------------------------------ rewarded

    public void RequestAndLoadRewardedAd()
    {
        // Unlike the interstitial, this has no memory limit and leaves the previous ad alone; a
        // successful load simply replaces the field.
        Network.LoadRewarded(currentIds.RewardedId, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                var line = "Rewarded ad failed to load with error: " + error.GetMessage();
                PrintStatus(line);
                SetStatus(RewardedStatusText, line);
                return;
            }
            if (ad == null)
            {
                PrintStatus("Rewarded ad failed to load.");
                SetStatus(RewardedStatusText, "Rewarded ad failed to load.");
                return;
            }
            PrintStatus("Rewarded ad loaded.");
            SetStatus(RewardedStatusText, "rewarded ad loaded");
            rewardedAd = ad;
            Subscribe(ad, "Rewarded ad opening.", "Rewarded ad closed.", "Rewarded ad recorded an impression.",
                "Rewarded ad recorded a click.", "Rewarded ad failed to show with error: ",
                "Rewarded ad received a paid event.", RequestAndLoadRewardedAd);
        });
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.CanShowAd())
        {
            // The callback runs when the network grants the reward, not when the ad opens. It only
            // prints and logs, so game rewards must come from the caller's own code.
            rewardedAd.Show(reward =>
            {
                PrintStatus("Rewarded ad granted a reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
                GrantRewards();
            });
            return;
        }
        RequestAndLoadRewardedAd();
        if (TestAds) StartRoutine(ShowTestingRewardedTestAd());
    }

    /// <summary>
    /// Plays a pretend rewarded ad: a copy of DummyRewardedAd appears, its close button stays
    /// hidden for one second, then the reward is logged and the button comes back. DummyRewardedAd
    /// must be set; the label and the close button may be missing. givingReward is true from the
    /// start until the reward is logged.
    /// </summary>
    public IEnumerator ShowTestingRewardedTestAd()
    {
        // The wait below runs on scaled time and would never end in a paused game. The scale is
        // not put back afterwards.
        Time.Scale = 1f;
        givingReward = true;
        var copy = Instantiate(DummyRewardedAd!);
        dummyRewardedAd = copy;
        // Look inside the new copy first, so that a second panel never takes over the first one's controls.
        var remaining = (FindActive(copy, "rewardRemainingTime") ?? World.Find("rewardRemainingTime"))?.Get<Label>();
        // The lookup must come before the object is hidden, since FindActive passes over inactive
        // objects. The world-wide search is used only when the copy has no active match.
        var closeObject = FindActive(copy, "Close ad btn") ?? World.Find("Close ad btn");
        closeObject?.SetActive(false);
        closeButton = closeObject?.Get<Button>();
        closeButton?.OnClick.Add(ButtonClicked);
        yield return Wait.Seconds(1f);
        if (remaining != null) remaining.Text = "Reward Granted";
        closeObject?.SetActive(true);
        GrantRewards();
        givingReward = false;
        yield return null;
    }

    public void ButtonClicked()
    {
        // Destroys the copy made last, because each new panel overwrites the field.
        if (dummyRewardedAd != null) Destroy(dummyRewardedAd);
    }

    public void GrantRewards() => Log.Info("rewards Granted");

    // ------------------------------------------------------------ app-open

    public bool IsAppOpenAdAvailable => appOpenAd != null && appOpenAd.CanShowAd() && Network.LocalNow() < appOpenExpireTime;

    public void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        // Only a return to the foreground shows an ad, and the show is queued on the main-thread
        // queue rather than run inside the event.
        Network.MainThread.Enqueue(() =>
        {
            if (state == AppState.Foreground) ShowAppOpenAd();
        });
    }

    public void ShowAppOpenAd()
    {
        // Does nothing unless an ad is loaded, can be shown and has not expired. With the default
        // four hours, an ad loaded at 10:00 is available until just before 14:00.
        if (IsAppOpenAdAvailable) appOpenAd!.Show();
    }

    public void RequestAndLoadAppOpenAd()
    {
        PrintStatus("Requesting App Open ad.");
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            // Clearing the field makes IsAppOpenAdAvailable false while the new ad loads, and
            // keeps it so if that load fails.
            appOpenAd = null;
        }
        Network.LoadAppOpen(currentIds.AppOpenId, ScreenOrientation.LandscapeLeft, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                PrintStatus("App open ad failed to load with error: " + error.GetMessage());
                return;
            }
            if (ad == null)
            {
                PrintStatus("App open ad failed to load.");
                return;
            }
            PrintStatus("App Open ad loaded. Please background the app and return.");
            appOpenAd = ad;
            // The lifetime counts from the moment the ad arrives, not from the request, and uses
            // the same clock as the availability test.
            appOpenExpireTime = Network.LocalNow() + APPOPEN_TIMEOUT;
            Subscribe(ad, "App open ad opened.", "App open ad closed.", "App open ad recorded an impression.",
                "App open ad recorded a click.", "App open ad failed to show with error: ",
                "App open ad received a paid event.", RequestAndLoadAppOpenAd);
        });
    }

    public void DestroyAppOpenAd()
    {
        if (appOpenAd == null) return;
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    // ------------------------------------------------------------ helpers

    public static string PaidLine(string text, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2}", text, value.CurrencyCode, value.Value);

    private void SetStatus(Label? label, string text)
    {
        // The labels can be destroyed with their scene while this controller lives on, so the null
        // test alone is not enough. Without IsPrint the labels stay as they are.
        if (IsPrint && label != null && label.IsAlive) label.Text = text;
    }

    /// <summary>
    /// Attaches the shared handlers to one freshly loaded ad; call it once per ad, or each message
    /// and event would come twice. The reload argument is the format's own request method, which
    /// brings the next ad here again.
    /// </summary>
    private void Subscribe(FullScreenAd ad, string opened, string closed, string impression, string click, string failed, string paid, Action reload)
    {
        ad.OnAdFullScreenContentOpened += () =>
        {
            PrintStatus(opened);
            OnAdOpeningEvent.Invoke();
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            PrintStatus(closed);
            OnAdClosedEvent.Invoke();
            // Runs after the closed event, so listeners are called before the request for a
            // replacement begins.
            reload();
        };
        ad.OnAdImpressionRecorded += () => PrintStatus(impression);
        ad.OnAdClicked += () => PrintStatus(click);
        ad.OnAdFullScreenContentFailed += error => PrintStatus(failed + error.GetMessage());
        ad.OnAdPaid += value => PrintStatus(PaidLine(paid, value));
    }

    /// <summary>
    /// Depth-first search that returns the first match, the root included, or null. An inactive
    /// object hides its whole subtree: a match below an inactive child is not found.
    /// </summary>
    private static SceneObject? FindActive(SceneObject root, string name)
    {
        if (!root.ActiveInHierarchy) return null;
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
        {
            if (!child.Owner.ActiveSelf) continue;
            var hit = FindActive(child.Owner, name);
            if (hit != null) return hit;
        }
        return null;
    }
}
