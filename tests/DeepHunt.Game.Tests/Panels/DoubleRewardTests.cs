/*
 * Checks the button on the win panel that pays the reward again twice over, online with an ad and
 * offline without one. Each test opens the win panel, presses the button and compares the shown
 * total with the saved coins.
 */
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Panels;

public class DoubleRewardTests
{
    [Fact]
    public void Online_the_double_reward_pays_twice_the_win_again_once_and_then_asks_for_the_ad()
    {
        var f = new PanelsFixture(shells: 7, timeLeft: 12.9f, progress: d => d.Coins = 0);
        f.Panels.WinnigPanalActivate();
        f.Press("doublexRewardButton");

        // The win pays 705 and the button adds twice that, 1410, which makes the 2115 in the
        // stored text.
        Assert.Equal(705 + 1410, f.Data.Coins);
        Assert.Equal("1410", f.Text("totalEarn"));
        Assert.Contains("\"Coins\":2115", f.Stored);
        Assert.False(f.IsActive("doublexRewardButton"));
        Assert.True(f.IsActive("adMightApear"));
        Assert.Equal(2, MainMenueHandler.rewardNo);

        f.Host.Advance(0.55);
        Assert.True(f.Panels.checkAdIsDone);
        Assert.False(f.IsActive("adMightApear"));
    }

    [Fact]
    public void Offline_the_double_is_granted_once_and_the_button_goes()
    {
        var f = new PanelsFixture(online: false, shells: 7, timeLeft: 12.9f, progress: d => d.Coins = 0);
        f.Panels.WinnigPanalActivate();
        f.Press("doublexRewardButton");
        Assert.Equal("1410", f.Text("totalEarn"));
        Assert.Equal(2115, f.Data.Coins);
        Assert.False(f.IsActive("doublexRewardButton"));
        Assert.True(f.IsActive("adNotAvailable"));
        Assert.Equal(0, f.Shows(AdFormat.Rewarded));
    }

    [Fact]
    public void Doubling_at_the_top_of_the_range_stays_there_instead_of_taking_coins_away()
    {
        var f = new PanelsFixture(online: false, progress: d => d.Coins = 1000);
        f.Panels.WinnigPanalActivate();
        // Doubling 1073741833 gives 2147483666, which is 19 above the largest int and would wrap
        // to a negative number without a cap.
        f.Panels.Total = int.MaxValue / 2 + 10;
        f.Press("doublexRewardButton");
        Assert.Equal(int.MaxValue, f.Panels.Total);
        Assert.Equal(int.MaxValue, f.Data.Coins);
    }
}
