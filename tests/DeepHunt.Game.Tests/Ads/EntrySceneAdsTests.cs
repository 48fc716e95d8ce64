/*
 * Checks the ads of the real game scenes instead of the small fixture scene. The first two tests
 * boot the main menu scene from the game's build list and read the calls recorded by the ad
 * network, once with default settings and once with live ads. The last one feeds the settings
 * reader a broken file and checks the message.
 */
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Ads;

public class EntrySceneAdsTests
{
    [Fact]
    public void By_default_the_game_runs_test_ads_from_the_test_units()
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList()).Boot(MainManuScene.Name);
        host.Advance(2);
        var network = host.World.GetSystem<AdNetwork>();
        Assert.Equal("test-unit/banner", network.CallsOf("load", AdFormat.Banner).Single().UnitId);
        Assert.Null(host.Find(ConsentModule.DialogName));
    }

    [Fact]
    public void With_live_ads_the_first_launch_asks_for_consent_before_any_ad_is_loaded()
    {
        using var folder = new DataFolder();
        var host = new HeadlessHost(GameScenes.CreateBuildList(), folder.Path);
        // Must come before Boot, since the controller picks its mode and ids while it starts.
        GameLaunch.Configure(host.World, liveAds: true, windowed: false);
        host.Boot(MainManuScene.Name);
        host.Advance(3);
        var network = host.World.GetSystem<AdNetwork>();
        Assert.True(host.IsActive(ConsentModule.DialogName));
        Assert.DoesNotContain(network.Calls, c => c.Operation == "load");

        host.Press("Accept");
        host.Advance(2);
        // The expected id is read from the game's content, so changing the settings file does not
        // break this test.
        Assert.Equal(new GameContent().Ads.LiveUnits.BannerId, network.CallsOf("load", AdFormat.Banner).Single().UnitId);
        Assert.Same(AdsController.Instance!.AndroidIds, AdsController.Instance.currentIds);
    }

    [Fact]
    public void The_ad_settings_file_is_checked_naming_the_entry_and_the_field()
    {
        const string text = """
            { "application": { "appId": "a" },
              "liveUnits": { "banner": "", "interstitial": "i", "rewarded": "r", "appOpen": "o" } }
            """;
        var e = Assert.Throws<ContentException>(() => AdsSettings.FromContent(new ContentFile("Content/ads.json", text)));
        Assert.Equal("Content/ads.json: entry 'liveUnits', field 'banner': must not be empty.", e.Message);
    }
}
