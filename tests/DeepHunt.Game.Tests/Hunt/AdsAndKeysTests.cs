/*
 * Plays hunting levels without a window and checks how ads, keys, panels and the clock affect one
 * another. LevelHost builds the level, and Step, Advance and RunUntil move its time, so moments a
 * fraction of a second apart can be told apart without real waiting. A key or mouse button set on
 * World.Input stays down until it is set to false, and needs a step to take effect. Ad checks read
 * the calls recorded by the network or the banners on its layer.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>The level's ad moments, its desktop keys and the creature's surface guard.</summary>
public class AdsAndKeysTests
{
    [Fact]
    public void Continuing_online_shows_the_notice_asks_for_an_interstitial_at_one_second_and_hides_the_notice_at_one_and_a_half()
    {
        var l = new LevelHost(mode: 0, level: 3, online: true);
        l.Host.Press("Skip");
        l.Host.Step();
        l.Host.Press("Continue");
        Assert.True(l.Host.IsActive("adMightApear"));
        l.Host.Advance(0.9);
        Assert.True(l.Host.IsActive("adMightApear"));
        // Counting the calls made by 0.9 s means that only an interstitial call between 0.9 and
        // 1.1 s can pass. The last advance reaches 1.6 s, just after the notice should have gone.
        int before = l.Network.Calls.Count;
        l.Host.Advance(0.2);
        Assert.Contains(l.Network.Calls.Skip(before), c => c.Format == AdFormat.Interstitial);
        l.Host.Advance(0.5);
        Assert.False(l.Host.IsActive("adMightApear"));
    }

    /// <summary>
    /// Looks at what the ad layer shows, not at what was requested, and counts only the Banner
    /// size.
    /// </summary>
    private static bool BannerShown(LevelHost l) => l.Network.Layer.VisibleBanners.Any(b => b.Get<AdBannerMark>()!.Size == AdSize.Banner);

    /// <summary>No banner over an opening; after a sweep the banner comes with the hunt, after the long opening of the first level it stays away.</summary>
    [Theory]
    [InlineData(0, 27.0, false)]
    [InlineData(4, 5.0, true)]
    public void No_banner_covers_the_opening_and_after_a_sweep_it_comes_with_the_hunt(int level, double cutScene, bool after)
    {
        var l = new LevelHost(mode: 0, level: level, online: true);
        l.Host.Advance(1.5);
        Assert.False(BannerShown(l), "a banner over the opening");
        // Brings the total to cutScene seconds, 27 for level 0 and 5 for level 4, by which time
        // the instructions must have replaced the opening.
        l.Host.Advance(cutScene - 1.5);
        Assert.True(l.Host.IsActive("instructionPanel"));
        l.Host.Advance(2);
        Assert.Equal(after, BannerShown(l));
    }

    [Fact]
    public void Skipping_the_long_opening_brings_the_banner_with_the_hunt()
    {
        var l = new LevelHost(mode: 0, level: 0, online: true);
        l.Play();
        l.Host.Advance(3);
        Assert.True(BannerShown(l));
        int hides = l.Calls("hide", AdFormat.Banner);
        // This reaches 30 s, past the 27 s at which the unskipped opening would have ended, so a
        // hide left over from the skipped opening would raise the count.
        l.Host.Advance(27);
        Assert.Equal(hides, l.Calls("hide", AdFormat.Banner));
    }

    [Fact]
    public void Continuing_offline_shows_no_notice()
    {
        var l = new LevelHost(mode: 0, level: 3, online: false).Play();
        Assert.False(l.Host.IsActive("adMightApear"));
        l.Host.Advance(2);
        Assert.False(l.Host.IsActive("adMightApear"));
    }

    [Fact]
    public void The_keyboard_skips_continues_bites_and_fires_the_special()
    {
        var l = new LevelHost(mode: 0, level: 3, hunter: 0);
        // Holds the key for one step and releases it for another, so that a second tap of the same
        // key counts as a new press.
        void Tap(Key key)
        {
            l.World.Input.SetKey(key, true);
            l.Host.Step();
            l.World.Input.SetKey(key, false);
            l.Host.Step();
        }

        // The first Enter skips the opening and the second one continues past the instructions,
        // after which time runs at normal speed.
        Tap(Key.Enter);
        Assert.True(l.Host.IsActive("instructionPanel"));
        Tap(Key.Enter);
        Assert.False(l.Host.IsActive("instructionPanel"));
        Assert.Equal(1f, l.World.Time.Scale);

        l.World.Input.SetKey(Key.Space, true);
        l.Host.Step();
        Assert.True(l.Host.IsActive("bite2 0"));
        l.World.Input.SetKey(Key.Space, false);

        // One unit of shellPower is enough for one special, so the tap must take it from 1 to 0.
        l.Level.shellPower = 1;
        l.Creature.Transform.Position = l.Prey[0].Transform.Position + new Vector3(0f, 0f, -20f);
        l.Host.Step(2);
        Tap(Key.E);
        Assert.Equal(0, l.Level.shellPower);
        l.Host.Advance(0.2);
        Assert.True(l.Host.IsActive("specialAttack1"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Reaching_the_surface_band_in_the_water_stops_the_creature_unless_down_is_held(bool downHeld, bool guarded)
    {
        var l = new LevelHost(mode: 1, level: 2, ads: false).Play();
        // The creature has to be in the water first: the guard concerns arriving at the surface
        // from below, and onWater confirms the start.
        l.Creature.Transform.Position = new Vector3(0f, -5f, 0f);
        l.Host.Step(2);
        Assert.True(l.Creature.Get<btnActivator>()!.onWater);
        if (downHeld) l.Level.Dowwn();
        l.World.Input.SetKey(Key.W, true);
        l.Host.Step();
        // The guard is seen through its log line. Lines logged earlier are counted here, so only
        // one added by the jump to -0.3 matters.
        int before = l.Log().Count(line => line.Contains("Ewater"));

        l.Creature.Transform.Position = new Vector3(0f, -0.3f, 0f);
        l.Host.Step();
        Assert.Equal(guarded, l.Log().Count(line => line.Contains("Ewater")) > before);
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("pause")]
    public void Behind_the_fail_and_pause_panels_the_keys_steer_bite_and_fire_nothing(string panel)
    {
        var l = new LevelHost(mode: 1, level: 3, hunter: 0, ads: false).Play();
        // With shellPower in stock and prey close by, the keys would have something to do if they
        // still worked, so unchanged values mean that the panel blocked them.
        l.Level.shellPower = 3;
        l.Creature.Transform.Position = l.Prey[0].Transform.Position + new Vector3(0f, 0f, -20f);
        if (panel == "fail")
        {
            // The clock runs out on its own.
            l.Timer.timeLeft = 0.2f;
            l.Host.Advance(0.5);
            Assert.True(l.Host.IsActive("LevelFail"));
        }
        else l.Host.Press("Pause");
        var at = l.Creature.Transform.Position;
        foreach (var key in new[] { Key.W, Key.D, Key.Space, Key.E, Key.R, Key.LeftControl }) l.World.Input.SetKey(key, true);
        l.Host.Advance(1.5);
        // The small tolerance allows for a slight drift, far less than swimming for 1.5 s with the
        // keys held.
        Assert.True(Vector3.Distance(at, l.Creature.Transform.Position) < 0.05f, $"the hunter swam from {at} to {l.Creature.Transform.Position}");
        Assert.False(l.Host.IsActive("bite2 0"));
        Assert.Equal(3, l.Level.shellPower);
        Assert.Equal(0f, l.Creature.Get<UpDownInput>()!.upDown);
    }
}

/// <summary>The instructions wait for Continue: neither the pause button nor Esc opens the pause panel behind them.</summary>
public class InstructionPauseTests
{
    [Theory]
    [InlineData("click")]
    [InlineData("Esc")]
    public void The_pause_panel_does_not_open_over_the_instructions(string how)
    {
        var l = new LevelHost(mode: 0, level: 3, ads: false);
        l.Host.Press("Skip");
        l.Host.Step(2);
        Assert.True(l.Host.IsActive("instructionPanel"));
        var input = l.World.Input;
        if (how == "click")
        {
            // The click goes through the mouse at the button's place on screen, so it meets
            // whatever lies over the button, as a player's click would.
            input.SetMousePosition(l.Host.Require("Pause").Get<UIRect>()!.ScreenRect.Center);
            input.SetMouseButton(MouseButton.Left, true);
            l.Host.Step();
            input.SetMouseButton(MouseButton.Left, false);
        }
        else input.SetKey(Key.Escape, true);
        l.Host.Step(2);
        Assert.False(l.Host.IsActive("PausePanal"));
        Assert.True(l.Host.IsActive("instructionPanel"));
        Assert.Equal(0f, l.World.Time.Scale);

        // Once the hunt is on, the same click pauses.
        input.SetKey(Key.Escape, false);
        l.Host.Press("Continue");
        l.Host.Step(2);
        // The panel opening now shows that the aim was right, so the earlier click failed because
        // of the instructions and not because it missed.
        input.SetMousePosition(l.Host.Require("Pause").Get<UIRect>()!.ScreenRect.Center);
        input.SetMouseButton(MouseButton.Left, true);
        l.Host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        l.Host.Step();
        Assert.True(l.Host.IsActive("PausePanal"));
    }
}

/// <summary>While a full-screen ad covers the game, the game's time stands still.</summary>
public class AdTimeTests
{
    [Fact]
    public void The_level_clock_and_the_prey_stand_still_behind_the_interstitial_and_run_on_once_it_is_closed()
    {
        var l = new LevelHost(mode: 0, level: 3, online: true);
        // As in the window: the player closes the ad.
        l.Network.Settings.ClosesByItself = false;
        l.Host.Advance(3);
        l.Play();
        // Waits for the show call, not the request, since the game must stand still only while the
        // ad covers it.
        l.Host.RunUntil(() => l.Network.Calls.Any(c => c.Operation == "show" && c.Format == AdFormat.Interstitial), 5, "the interstitial");
        l.Host.Step();
        float clock = l.Timer.timeLeft;
        var prey = l.Prey[0].Transform.Position;
        l.Host.Advance(2);
        // Compared without tolerance: two seconds behind the ad must not move the clock or the
        // prey at all.
        Assert.Equal(clock, l.Timer.timeLeft);
        Assert.Equal(prey, l.Prey[0].Transform.Position);

        // The close button may not be there at once, so up to 30 s are allowed for it to appear.
        l.Host.RunUntil(() => l.Host.IsActive(AdLayer.CloseControlName), 30, "the ad's close button");
        l.Host.Press(AdLayer.CloseControlName);
        l.Host.Advance(1);
        // After one second of play at least 0.9 s must have left the clock; the margin covers the
        // frames around the closing.
        Assert.True(l.Timer.timeLeft < clock - 0.9f);
    }
}
