/*
 * Builds and updates the scene objects that put ads on screen, under one root canvas. A banner's
 * state changes reach ShowBanner through the network; the layer keeps one object per view, creates
 * it when first needed and then only switches it on or off. For a full-screen ad, OpenOverlay
 * builds the veil, card and controls and wraps them in an AdOverlay, which the network updates
 * each frame until it calls Remove. Neither class keeps time: the network passes in the seconds
 * left and decides when closing is offered.
 */
using System.Globalization;
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Platform.Ads;

/// <summary>
/// The interface objects the network shows: banners at their positions and full-screen overlays,
/// each marked as an advertisement. They live under one root that survives scene loads.
/// </summary>
public sealed class AdLayer
{
    public const string RootName = "Ad layer";
    /// <summary>
    /// Names the scene object, not its text: the name stays the same while the label reads "Skip
    /// (no reward)".
    /// </summary>
    public const string CloseControlName = "Close ad";

    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 1000;

    /// <summary>
    /// Static fields are initialised from top to bottom, so these colours must stay above the
    /// pictures built from them; moved below, they would still be unset when the pictures are made.
    /// </summary>
    private static readonly Color AdBack = new(0.96f, 0.96f, 0.92f);
    private static readonly Color AdInk = new(0.1f, 0.1f, 0.12f);
    private static readonly Color AdFrame = new(0.78f, 0.78f, 0.74f);

    // Plain and light on purpose, unlike the game's deep blues, so an ad never passes for the game.
    private static readonly Picture FramePicture = Picture.RoundedPanel("ad frame", 18f, Color.White, Color.White, 3f, AdFrame);
    private static readonly Picture ControlPicture = Picture.RoundedPanel("ad control", 14f, AdInk, AdInk, 2f, new Color(0.4f, 0.4f, 0.42f));
    private static readonly Picture BannerPicture = Picture.RoundedPanel("ad banner", 6f, AdBack, AdBack, 2f, AdFrame);

    private readonly World world;
    /// <summary>
    /// Keyed by view instance, so two banners with the same unit and position get separate objects.
    /// </summary>
    private readonly Dictionary<BannerView, SceneObject> banners = new();

    internal AdLayer(World world)
    {
        this.world = world;
        Root = world.CreateObject(RootName);
        Root.AddComponent<Canvas>().SortOrder = SortOrder;
        Root.AddComponent<UIRect>().Stretch();
        world.SurviveSceneLoads(Root);
    }

    /// <summary>
    /// ConsentModule hangs its dialog here too, so not every child is an ad.
    /// </summary>
    public SceneObject Root { get; }

    /// <summary>Banner objects currently on screen.</summary>
    public IEnumerable<SceneObject> VisibleBanners => banners.Values.Where(b => b.IsAlive && b.ActiveSelf);

    /// <summary>
    /// Brings the object in line with the view's current flags, so repeated calls do no harm.
    /// Hiding a banner before its first load still creates the object, but leaves it inactive
    /// because IsVisible is false.
    /// </summary>
    internal void ShowBanner(BannerView view)
    {
        // An entry alone is not enough, since its object may no longer be alive; a dead one is
        // rebuilt and replaces the entry.
        if (!banners.TryGetValue(view, out var obj) || !obj.IsAlive)
        {
            // Without this, a destroyed view that has no live object would get one built just to
            // be destroyed below.
            if (view.IsDestroyed) return;
            obj = world.CreateObject(view.Format == AdFormat.RectangleBanner ? "Rectangle banner ad" : "Banner ad", Root);
            var (anchor, pivot) = Place(view.Position);
            obj.AddComponent<UIRect>().Place(anchor, Vector2.Zero, new Vector2(view.Size.Width, view.Size.Height), pivot);
            obj.AddComponent<Image>().Picture = BannerPicture;
            var label = obj.AddComponent<Label>();
            label.Text = $"Advertisement {view.Size.Width}x{view.Size.Height}";
            label.Color = AdInk;
            // A 320x50 banner gets 18, a 300x250 rectangle 24.
            label.FontSize = view.Size.Height < 80 ? 18f : 24f;
            obj.AddComponent<AdBannerMark>().Set(view.Size, view.Position);
            banners[view] = obj;
        }
        if (view.IsDestroyed)
        {
            world.Destroy(obj);
            banners.Remove(view);
            return;
        }
        obj.SetActive(view.IsVisible);
    }

    /// <summary>
    /// Anchor and pivot are the same point, so the banner's own corner or edge meets the matching
    /// one of the screen and a zero offset keeps it inside. Y grows downwards: BottomRight gives
    /// (1, 1) for both. Center takes the default case.
    /// </summary>
    private static (Vector2 anchor, Vector2 pivot) Place(AdPosition position)
    {
        var a = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 0f),
            AdPosition.Bottom => new Vector2(0.5f, 1f),
            AdPosition.TopLeft => new Vector2(0f, 0f),
            AdPosition.TopRight => new Vector2(1f, 0f),
            AdPosition.BottomLeft => new Vector2(0f, 1f),
            AdPosition.BottomRight => new Vector2(1f, 1f),
            _ => new Vector2(0.5f, 0.5f),
        };
        return (a, a);
    }

    /// <summary>
    /// Each call builds a separate overlay, so several can be open at once. The close action only
    /// runs on a click; taking the objects off the screen is left to AdOverlay.Remove.
    /// </summary>
    internal AdOverlay OpenOverlay(AdFormat format, double seconds, Action close)
    {
        // A card over the game, not a wall: the game stays in sight behind a veil that takes the pointer.
        var root = world.CreateObject("Ad overlay", Root);
        root.AddComponent<UIRect>().Stretch();
        root.AddComponent<Image>().Color = Veil;
        root.AddComponent<AdOverlayMark>().Format = format;
        var card = world.CreateObject("Ad frame", root);
        card.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        card.AddComponent<Image>().Picture = FramePicture;
        var tag = world.CreateObject("Ad tag", card);
        tag.AddComponent<UIRect>().Place(new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(70f, 32f), new Vector2(0f, 0f));
        var tagImage = tag.AddComponent<Image>();
        tagImage.Picture = ControlPicture;
        tagImage.RaycastTarget = false;
        var tagLabel = tag.AddComponent<Label>();
        tagLabel.Text = "Ad";
        tagLabel.FontSize = 20f;
        tagLabel.Bold = true;
        var title = world.CreateObject("Ad title", card);
        title.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(520f, 150f));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Color = AdInk;
        titleLabel.FontSize = 30f;
        titleLabel.Bold = true;
        titleLabel.Text = format switch
        {
            AdFormat.Rewarded => "Advertisement\nWatch to the end for a reward",
            AdFormat.AppOpen => "Advertisement\nWelcome back",
            _ => "Advertisement",
        };
        var countdown = world.CreateObject("Ad countdown", card);
        // Anchored to the card's bottom edge; the negative y lifts the text 24 units above it.
        countdown.AddComponent<UIRect>().Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(520f, 40f), new Vector2(0.5f, 1f));
        var label = countdown.AddComponent<Label>();
        label.Color = AdInk;
        label.FontSize = 24f;
        var closeObj = world.CreateObject(CloseControlName, card);
        closeObj.AddComponent<UIRect>().Place(new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(230f, 48f), new Vector2(1f, 0f));
        closeObj.AddComponent<Image>().Picture = ControlPicture;
        var closeLabel = closeObj.AddComponent<Label>();
        closeLabel.Bold = true;
        closeLabel.FontSize = 20f;
        closeObj.AddComponent<Button>().OnClick.Add(close);
        // CloseOffered reads this active state, so the overlay starts as not closable until
        // OfferClose runs.
        closeObj.SetActive(false);
        var overlay = new AdOverlay(world, root, format, label, closeObj, closeLabel);
        overlay.SetSecondsLeft(seconds);
        return overlay;
    }

    private static readonly Color Veil = new(0.02f, 0.05f, 0.09f, 0.6f);
    private static readonly Vector2 CardSize = new(620f, 340f);
}

/// <summary>A full-screen ad on screen: its countdown and its close control.</summary>
public sealed class AdOverlay
{
    private readonly World world;
    private readonly AdFormat format;
    private readonly Label countdown;
    private readonly SceneObject close;
    private readonly Label closeLabel;

    internal AdOverlay(World world, SceneObject root, AdFormat format, Label countdown, SceneObject close, Label closeLabel)
    {
        this.world = world;
        this.format = format;
        Root = root;
        this.countdown = countdown;
        this.close = close;
        this.closeLabel = closeLabel;
    }

    public SceneObject Root { get; }

    /// <summary>True while the close control is offered.</summary>
    internal bool CloseOffered => close.ActiveSelf;

    /// <summary>
    /// Rounds up, so the count shows 1 until the time is really over: 4.2 gives 5. The small
    /// subtraction absorbs floating-point excess, so 5.0000003 gives 5 and not 6. At 0 a rewarded
    /// ad reads "Reward earned" and the others go blank.
    /// </summary>
    internal void SetSecondsLeft(double seconds)
    {
        int whole = (int)Math.Ceiling(seconds - 1e-6);
        string n = whole.ToString(CultureInfo.InvariantCulture);
        countdown.Text = whole <= 0 ? (format == AdFormat.Rewarded ? "Reward earned" : "")
            : format == AdFormat.Rewarded ? $"Reward in {n} s" : $"Ad ends in {n}";
    }

    /// <summary>Offers the close control; <paramref name="early"/> says closing now forfeits a reward.</summary>
    internal void OfferClose(bool early)
    {
        // May run twice for a rewarded ad: first with early true, then with false at its end,
        // which replaces the skip text with "Close ad".
        closeLabel.Text = early && format == AdFormat.Rewarded ? "Skip (no reward)" : "Close ad";
        close.SetActive(true);
    }

    /// <summary>
    /// The network marks the ad closed before calling this and skips closed ads afterwards, so no
    /// countdown update follows the removal.
    /// </summary>
    internal void Remove() => world.Destroy(Root);
}

/// <summary>Marks a banner object for whatever draws the interface: its size and screen position.</summary>
public sealed class AdBannerMark : Component
{
    public AdSize Size { get; private set; }
    public AdPosition Position { get; private set; }

    internal void Set(AdSize size, AdPosition position)
    {
        Size = size;
        Position = position;
    }
}

/// <summary>Marks a full-screen ad overlay.</summary>
public sealed class AdOverlayMark : Component
{
    public AdFormat Format { get; internal set; }
}
