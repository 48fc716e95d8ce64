using DeepHunt.Engine;

namespace DeepHunt.Platform.Ads;

/// <summary>
/// The ad network, simulated in-process: nothing goes over the wire. Loads answer after a
/// configurable latency with a configurable fill; every event reaches its listeners through the
/// main-thread queue, drained at the start of each frame. Shown ads are interface objects of the
/// ad layer, so whatever draws the interface draws them.
/// </summary>
public sealed class AdNetwork : EngineSystem
{
    private readonly List<(double due, Action run)> timers = new();
    private readonly List<ShowingAd> showing = new();
    private readonly List<AdCall> calls = new();
    private readonly List<Action<InitializationStatus>> pendingInit = new();
    private AdLayer? layer;

    /// <summary>Runs after the engine's input; earlier than the game's own systems.</summary>
    public override int Order => -100;

    public AdNetworkSettings Settings { get; } = new();

    /// <summary>The SDK's main-thread executor.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>The device's local clock, as the world counts it from the start of the run (tests move it).</summary>
    public Func<DateTime> LocalNow { get; set; } = null!;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<AdCall> Calls => calls;

    /// <summary>The application moved to the foreground or the background.</summary>
    public event Action<AppState>? AppStateChanged;

    public AdLayer Layer => layer ??= new AdLayer(World);

    protected override void Attached()
    {
        LocalNow = () => World.LocalNow;
        World.AppStateChanged += foreground => AppStateChanged?.Invoke(foreground ? AppState.Foreground : AppState.Background);
    }

    // Made once: a lambda that reaches the world would otherwise be a new delegate every frame.
    private Action<Exception>? reportCallbackFailure;

    protected override void BeforeFrame()
    {
        double now = World.Time.RealElapsed + 1e-7;
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].due > now) continue;
            var run = timers[i].run;
            timers.RemoveAt(i--);
            run();
        }
        for (int i = 0; i < showing.Count; i++) UpdateShowing(showing[i], now);
        CloseByKeyOrClick();
        showing.RemoveAll(static s => s.Closed);
        MainThread.Drain(reportCallbackFailure ??= e => World.Log.Error($"Ad network: a callback failed: {e.Message}"));
    }

    // ------------------------------------------------------------ start-up and requests

    /// <summary>Starts the SDK; the completion arrives in the next frame.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        calls.Add(new AdCall("initialize", AdFormat.Banner, ""));
        pendingInit.Add(onComplete);
        After(0, () =>
        {
            IsInitialized = true;
            var waiting = pendingInit.ToArray();
            pendingInit.Clear();
            foreach (var w in waiting) w(new InitializationStatus());
        });
    }

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var view = new BannerView(this, unitId ?? "", size, position);
        Record("create", view.Format, view.UnitId);
        return view;
    }

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(AdFormat.Interstitial, unitId, request, onLoaded, id => new InterstitialAd(this, id));

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(AdFormat.Rewarded, unitId, request, onLoaded, id => new RewardedAd(this, id));

    public void LoadAppOpen(string unitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, LoadAdError?> onLoaded) =>
        LoadFullScreen(AdFormat.AppOpen, unitId, request, onLoaded, id => new AppOpenAd(this, id, orientation));

    /// <summary>Opens the ad inspector; the callback receives null when it opened, else the error.</summary>
    public void OpenAdInspector(Action<AdError?> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        calls.Add(new AdCall("inspector", AdFormat.Banner, ""));
        var error = Settings.InspectorError is { } message ? new AdError(0, message) : null;
        Post(() => onClosed(error));
    }

    /// <summary>The calls of one operation and format, for tests.</summary>
    public IEnumerable<AdCall> CallsOf(string operation, AdFormat format) =>
        calls.Where(c => c.Operation == operation && c.Format == format);

    private void LoadFullScreen<T>(AdFormat format, string unitId, AdRequest request, Action<T?, LoadAdError?> onLoaded, Func<string, T> make)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        unitId ??= "";
        Record("load", format, unitId);
        StartLoad(format, unitId, error =>
        {
            if (error != null) onLoaded(null, error);
            else onLoaded(make(unitId), null);
        });
    }

    // ------------------------------------------------------------ internals shared with the ad objects

    internal void Record(string operation, AdFormat format, string unitId) => calls.Add(new AdCall(operation, format, unitId));

    /// <summary>Queues an event for the main thread.</summary>
    internal void Post(Action action) => MainThread.Enqueue(action);

    internal void StartLoad(AdFormat format, string unitId, Action<LoadAdError?> answer)
    {
        // The answer is decided when the latency is over: reachability may change meanwhile.
        After(Settings.LoadLatencySeconds, () =>
        {
            LoadAdError? error = null;
            if (string.IsNullOrEmpty(unitId)) error = new LoadAdError(1, "Invalid request: the ad unit identifier is empty.");
            else if (!World.Device.InternetReachable) error = new LoadAdError(2, "Network error.");
            else
            {
                error = Settings.FillFor(format) switch
                {
                    AdFill.NoFill => new LoadAdError(3, "No fill."),
                    AdFill.Error => new LoadAdError(0, Settings.ErrorMessage),
                    _ => null,
                };
            }
            Post(() => answer(error));
        });
    }

    internal void RefreshBanner(BannerView view) => Layer.ShowBanner(view);

    internal void BeginShow(FullScreenAd ad, Action<Reward>? onReward)
    {
        double seconds = Settings.ShowSecondsFor(ad.Format);
        double now = World.Time.RealElapsed;
        var show = new ShowingAd(ad, onReward, now + seconds, now + Math.Min(seconds, Settings.SkipAfterFor(ad.Format)));
        show.Overlay = Layer.OpenOverlay(ad.Format, seconds, () => Close(show));
        ad.IsShowing = true;
        showing.Add(show);
        World.Time.Held = true;
        Post(ad.RaiseOpened);
        Post(ad.RaiseImpression);
        var value = Settings.PaidValue;
        Post(() => ad.RaisePaid(value));
        UpdateShowing(show, now + 1e-7);
    }

    private void UpdateShowing(ShowingAd show, double now)
    {
        if (show.Closed) return;
        double left = Math.Max(0, show.EndsAt - now);
        show.Overlay.SetSecondsLeft(left);
        if (!show.Overlay.CloseOffered && now >= show.SkippableAt && left > 0) show.Overlay.OfferClose(early: true);
        if (show.Finished || left > 0) return;
        show.Finished = true;
        if (show.OnReward is { } onReward)
        {
            var reward = Settings.Reward;
            Post(() => onReward(reward));
        }
        if (Settings.ClosesByItself || show.Ad.Format != AdFormat.Rewarded) Close(show);
        else show.Overlay.OfferClose(early: false);
    }

    /// <summary>
    /// Esc closes the ad on top once it may be closed, and a click on a closable interstitial or
    /// app-open ad closes it too; while an ad shows, Esc belongs to it, not to the game behind.
    /// </summary>
    private void CloseByKeyOrClick()
    {
        ShowingAd? top = null;
        foreach (var s in showing) if (!s.Closed) top = s;
        if (top == null) return;
        var input = World.Input;
        bool esc = input.WasPressed(Key.Escape);
        if (esc) input.Consume(Key.Escape);
        if (!top.Overlay.CloseOffered) return;
        bool click = top.Ad.Format != AdFormat.Rewarded && input.WasMousePressed(MouseButton.Left);
        if (esc || click) Close(top);
    }

    private void Close(ShowingAd show)
    {
        if (show.Closed || !show.Overlay.CloseOffered && !show.Finished) return;
        show.Closed = true;
        show.Ad.IsShowing = false;
        show.Overlay.Remove();
        World.Time.Held = showing.Exists(s => !s.Closed);
        Post(show.Ad.RaiseClosed);
    }

    private void After(double seconds, Action run) => timers.Add((World.Time.RealElapsed + seconds, run));

    private sealed class ShowingAd(FullScreenAd ad, Action<Reward>? onReward, double endsAt, double skippableAt)
    {
        public FullScreenAd Ad { get; } = ad;
        public Action<Reward>? OnReward { get; } = onReward;
        public double EndsAt { get; } = endsAt;
        public double SkippableAt { get; } = skippableAt;
        public AdOverlay Overlay { get; set; } = null!;
        public bool Finished { get; set; }
        public bool Closed { get; set; }
    }
}
