/*
 * Checks on Linux that a page which cannot be opened, because the opener is missing or exits with
 * failure, leads to an on-screen notice that holds the page's address and goes away by itself.
 */
using DeepHunt.Desktop.Window;
using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Desktop;

[Collection(WallClockCollection.Name)]
public class PageOpenerTests
{
    [Theory]
    [InlineData("/no/such/xdg-open")]   // no opener installed
    [InlineData("/bin/false")]          // an opener that finds no browser
    public void A_page_that_cannot_be_opened_is_told_on_screen_with_its_address(string opener)
    {
        if (!OperatingSystem.IsLinux()) return;
        var host = new HeadlessHost(GameScenes.CreateBuildList());
        GameLaunch.Configure(host.World, liveAds: false, windowed: true);
        host.World.Device.PageLauncher = uri => PageOpener.Open(uri, host.World.Device, opener);
        host.Online = false;
        host.Boot(QuestMenuScene.Name);
        host.Step();

        host.Press("Rate");
        // The opener runs in real time outside the game's clock, so the loop sleeps between steps:
        // 200 rounds of 10 ms give it about two seconds to fail.
        for (int i = 0; i < 200 && !host.IsActive(PageTroubleNotice.ObjectName); i++) { Thread.Sleep(10); host.Step(); }

        Assert.True(host.IsActive(PageTroubleNotice.ObjectName));
        var said = host.TextOf(PageTroubleNotice.ObjectName + " Text");
        Assert.Contains("could not be opened", said);
        Assert.Contains(Assert.Single(host.World.Device.OpenedPages), said);
        host.Advance(PageTroubleNotice.ShowSeconds + 1);
        Assert.False(host.IsActive(PageTroubleNotice.ObjectName));
    }
}
