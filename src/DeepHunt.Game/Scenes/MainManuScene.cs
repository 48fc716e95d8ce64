using DeepHunt.Engine;

namespace DeepHunt.Game.Scenes;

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
        AdsSettings.Current.ApplyTo(ads, testAds: !launch.LiveAds);
        ads.DummyRewardedAd = DummyRewardedPanel(world);

        var canvas = world.CreateObject("Canvas");

        var startloading = world.CreateObject("startloading", canvas);
        var loadingImage = world.CreateObject("loadingImage", startloading);
        loadingImage.AddComponent<Label>().Text = "Diving...";
        var bar = world.CreateObject("LoadingLine", startloading).AddComponent<LoadingBar>();
        var logo = world.CreateObject("logo", startloading);
        logo.AddComponent<Label>().Text = "DeepHunt";
        logo.SetActive(false);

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
        handler.LoadingLine = bar;
        handler.adMightApear = adNotice;

        // Covers the logo and shows with it: a click, a tap, Enter or Space starts the game.
        var start = world.CreateObject("SStart", logo);
        start.AddComponent<Button>().OnClick.Add(handler.SStart);
        start.AddComponent<PressOnKeys>();
    }

    /// <summary>The test-mode stand-in for a rewarded ad: a countdown line and a close button.</summary>
    private static SceneObject DummyRewardedPanel(World world)
    {
        var panel = world.CreateTemplate("DummyRewardedAd");
        world.CreateObject("Test ad", panel).AddComponent<Label>().Text = "Test advertisement";
        world.CreateObject("rewardRemainingTime", panel).AddComponent<Label>().Text = "Your reward comes in a moment";
        var close = world.CreateObject("Close ad btn", panel);
        close.AddComponent<Label>().Text = "Close";
        close.AddComponent<Button>();
        return panel;
    }
}
