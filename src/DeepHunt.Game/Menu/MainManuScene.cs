using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// The hunt flow's entry scene: the three objects that survive scene loads (game state, saved game,
/// ads), the start-up splash and the menu it opens.
/// </summary>
public static class MainManuScene
{
    public const string Name = "MainManu";

    public static void Build(World world)
    {
        var data = SavedGame.Of(world);
        var launch = GameLaunch.Of(world);
        launch.ConfigureNetwork();

        // Order matters: the saved game loads (and logs) before the ad controller switches the log off.
        world.CreateObject("GameManager").AddComponent<GameManager>().StoreData = data;
        world.CreateObject("PersistentDataManager").AddComponent<PersistentDataManager>().gameData = data;
        var ads = world.CreateObject("AdsController").AddComponent<AdsController>();
        GameContent.Of(world).Ads.ApplyTo(ads, testAds: !launch.LiveAds);
        ads.DummyRewardedAd = DummyRewardedPanel(world);

        var canvas = UiKit.Canvas(world, "Canvas").Owner;

        var startloading = UiKit.FullPanel(canvas, "startloading").Owner;
        // The backdrop untinted: tinted deep it came out nearly black, a blank screen for nine seconds.
        var loadingImage = UiKit.FullPanel(startloading, "loadingImage");
        UiKit.SeaLight(loadingImage.Owner, "loadingImage Light");
        UiKit.Title(loadingImage.Owner, "Diving", "Diving into the deep...", new Vector2(0f, -60f));
        var bar = UiKit.ProgressBar(startloading, "LoadingLine", new Vector2(0f, 240f), new Vector2(720f, 36f), value: 0f);
        // The logo's screen is the whole window, so a click anywhere dives in, not only on the card.
        var logoScreen = world.CreateObject("logo", startloading);
        logoScreen.AddComponent<UIRect>().Stretch();
        var logo = logoScreen.AddComponent<Image>();
        logo.Color = Color.Clear;
        var card = UiKit.Panel(logoScreen, "logo card", new Vector2(0f, -40f), new Vector2(640f, 260f));
        var logoText = UiKit.Title(card.Owner, "Logo text", "DeepHunt", new Vector2(0f, -30f));
        logoText.FontSize = 84f;
        logoText.Owner.Get<UIRect>()!.SizeDelta = new Vector2(620f, 110f);
        UiKit.Text(card.Owner, "Logo hint", "Click, tap, Enter or Space to dive in", new Vector2(0f, 60f), new Vector2(600f, 40f), color: UiPalette.TextMuted);
        logoScreen.SetActive(false);

        var menuParts = MainMenuPanels.Build(world, data);
        var menu = menuParts.MainMenu;
        var shells = menuParts.Shells;
        var adNotice = menuParts.Menu.adMightApear;
        var menuHandler = menuParts.MainMenuHandlerObject;

        var handler = world.CreateObject("StartLoadingHandler").AddComponent<StartLoadingHandler>();
        handler.Gdata = data;
        handler.logo = logo;
        handler.loadingImage = loadingImage;
        handler.startloading = startloading;
        handler.MainMenu = menu;
        handler.mainMenuHandler = menuHandler;
        handler.shells = shells;
        handler.LoadingLine = bar.Owner.Get<UIRect>();
        handler.adMightApear = adNotice;

        // Covers the window and shows with the logo: a click, a tap, Enter or Space starts the game.
        var start = world.CreateObject("SStart", logo.Owner);
        start.AddComponent<UIRect>().Stretch();
        start.AddComponent<Image>().Color = Color.Clear;
        start.AddComponent<Button>().OnClick.Add(handler.SStart);
        start.AddComponent<PressOnKeys>();
    }

    /// <summary>The test-mode stand-in for a rewarded ad: a countdown line and a close button.</summary>
    private static SceneObject DummyRewardedPanel(World world)
    {
        var panel = world.CreateTemplate("DummyRewardedAd");
        panel.AddComponent<Canvas>().SortOrder = 900;
        panel.AddComponent<UIRect>().Stretch();
        UiKit.Veil(panel, "Veil");
        var window = UiKit.Window(panel, "Test ad", "Test advertisement", new Vector2(640f, 360f)).Owner;
        UiKit.Text(window, "rewardRemainingTime", "Your reward comes in a moment", new Vector2(0f, -20f), new Vector2(580f, 60f));
        UiKit.Button(window, "Close ad btn", "Close", new Vector2(0f, 110f), style: ButtonStyle.Secondary);
        return panel;
    }
}
