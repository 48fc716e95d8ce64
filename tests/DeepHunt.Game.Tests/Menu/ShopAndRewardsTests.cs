/*
 * Checks how coins are spent and gained in the menu, and that the auto-attack switch outlives a
 * launch. Each test sets the starting balance through MenuHost's progress callback, which runs
 * before the menu is opened, then presses buttons by name and compares the saved data with what
 * the screen shows. Timed panels are checked just before and just after their moment, and saving
 * is checked through the stored text or a second launch on the same folder.
 */
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Menu;

public class ShopAndRewardsTests
{
    [Theory]
    [InlineData(0, "MonsterUnlocked3_Didudar")]
    [InlineData(1, "MonsterUnlocked2_Revader")]
    public void Buying_a_hunter_with_exactly_its_price_leaves_nothing_and_shows_it_owned(int creature, string analyticsEvent)
    {
        // The price comes from the game's content, so the test still holds when prices are
        // changed.
        int price = new GameContent().Menu.Prices[creature];
        var m = new MenuHost(online: false, progress: d => d.Coins = price);
        m.Press("PressedPlayButton");
        // The stage opens on hunter 2 and next counts down: hunter 1 takes one press, hunter 0
        // takes two.
        for (int i = 2; i > creature; i--) m.Press("next");

        m.Press("CarBuy " + creature);
        Assert.Equal(0, m.Data.Coins);
        Assert.True(m.Data.PlayerBuy[creature]);
        Assert.Equal("0", m.Text("Coin 0"));
        Assert.Contains(analyticsEvent, m.Events);
        Assert.False(m.IsActive("CarUnlock " + creature) || m.IsActive("unlock2 " + creature) || m.IsActive("LessMoney"));
        Assert.True(m.IsActive("unlock3Show " + creature));

        // The button of an owned hunter selects it and moves on to the modes, which shows the
        // purchase can be used at once.
        m.Press("unlockedBtn " + creature);
        Assert.Equal(creature, m.Data.PlayerSelected);
        Assert.True(m.IsActive("ModePanal"));
    }

    [Fact]
    public void One_coin_short_opens_the_low_balance_panel_and_changes_nothing()
    {
        int price = new GameContent().Menu.Prices[1];
        // One below the price is the nearest failing balance, the other side of the exact-price
        // test.
        var m = new MenuHost(online: false, progress: d => d.Coins = price - 1);
        m.Press("PressedPlayButton");
        m.Press("next");
        m.Press("CarBuy 1");
        Assert.True(m.IsActive("LessMoney"));
        Assert.Equal(price - 1, m.Data.Coins);
        Assert.False(m.Data.PlayerBuy[1]);
        Assert.DoesNotContain("MonsterUnlocked2_Revader", m.Events);
        Assert.True(m.IsActive("CarUnlock 1"));
        m.Press("Des");
        Assert.False(m.IsActive("LessMoney"));
    }

    [Fact]
    public void The_free_hunter_cannot_be_bought()
    {
        var m = new MenuHost(online: false, progress: d => d.Coins = 100_000);
        // The method is called directly because this hunter has no buy button, as the last assert
        // confirms.
        m.Menu.CarBuy(2);
        Assert.Equal(100_000, m.Data.Coins);
        Assert.Null(m.Host.Find("CarBuy 2"));
    }

    [Fact]
    public void Free_coins_pressed_twice_add_1000_and_save_each_time()
    {
        var m = new MenuHost(online: false, progress: d => d.Coins = 250);
        m.Press("getFreeShell");
        // Reads the stored text and not the live data, so it proves the save: 250 + 500 = 750, and
        // the second press makes 1250.
        Assert.Contains("\"Coins\":750", m.World.Prefs.GetString("GameData"));
        m.Press("getFreeShell");
        Assert.Contains("\"Coins\":1250", m.World.Prefs.GetString("GameData"));
        Assert.Equal("1250", m.Text("Coin 0"));
    }

    [Fact]
    public void Free_coins_at_the_top_of_the_range_stay_there_instead_of_turning_into_a_debt()
    {
        // Adding 500 here would pass int.MaxValue by 400 and wrap to a negative number; the
        // balance has to stop at the maximum.
        var m = new MenuHost(online: false, progress: d => d.Coins = int.MaxValue - 100);
        m.Press("getFreeShell");
        Assert.Equal(int.MaxValue, m.Data.Coins);
    }

    [Fact]
    public void The_gift_online_adds_100_coins_half_a_second_after_the_press_and_the_corner_balance_follows()
    {
        var m = new MenuHost(progress: d => d.Coins = 400);
        m.Host.Advance(3);
        // Shows and loads are counted together as a baseline, and the press has to add exactly one
        // call of either kind.
        int rewarded = m.Count("show", AdFormat.Rewarded) + m.Count("load", AdFormat.Rewarded);
        m.Press("GiveReward");
        Assert.Equal(1, MainMenueHandler.rewardNo);
        Assert.True(m.IsActive("adMightApear"));
        // At 0.45 s the balance is still 400 and at 0.55 s it is 500, which brackets the
        // half-second delay.
        m.Host.Advance(0.45);
        Assert.Equal(400, m.Data.Coins);
        m.Host.Advance(0.1);
        Assert.Equal(500, m.Data.Coins);
        Assert.Equal("500", m.Text("totalCoins"));
        Assert.Equal("500", m.Text("Coin 0"));
        Assert.False(m.IsActive("adMightApear"));
        Assert.Equal(rewarded + 1, m.Count("show", AdFormat.Rewarded) + m.Count("load", AdFormat.Rewarded));
    }

    [Fact]
    public void The_gift_offline_shows_that_no_ad_is_available_for_a_second_and_a_half_and_gives_nothing()
    {
        var m = new MenuHost(online: false, progress: d => d.Coins = 400);
        m.Press("GiveReward");
        Assert.True(m.IsActive("adNotAvailable"));
        // Still visible at 1.45 s and gone at 1.55 s, which brackets the second and a half.
        m.Host.Advance(1.45);
        Assert.True(m.IsActive("adNotAvailable"));
        m.Host.Advance(0.1);
        Assert.False(m.IsActive("adNotAvailable"));
        Assert.Equal(400, m.Data.Coins);
    }

    [Fact]
    public void Auto_attack_switched_on_is_saved_and_the_next_launch_opens_with_the_switch_on()
    {
        using var folder = new DataFolder();
        var m = new MenuHost(online: false, dataFolder: folder.Path);
        Assert.True(m.IsActive("autoAttackOff"));
        m.Press("autoAttackOff");
        Assert.True(m.Game.autoAttack && m.Data.autoAttack);
        Assert.True(m.IsActive("autoAttackOn"));
        Assert.False(m.IsActive("autoAttackOff"));

        // The first launch is not quit before this one starts, so the press itself must already
        // have written the switch to the shared folder.
        var next = new MenuHost(online: false, dataFolder: folder.Path);
        Assert.True(next.IsActive("autoAttackOn"));
        Assert.False(next.IsActive("autoAttackOff"));
    }
}
