/*
 * Checks the hunter's means of attack and movement in a running level: shells that pay for the
 * special attack, the bite volume, the up and down controls and the distance markers over prey.
 * The tests place the creature directly and then step a few frames, so that contacts, reach and
 * buttons are worked out from the new position. The special is offered only with enough shell
 * power and a prey in reach, which is why NearPrey is called before looking for its button.
 */
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>Shells and the special attack, the bite volumes, the up and down controls, the prey markers.</summary>
public class PowerAndControlsTests
{
    private static void PickShells(LevelHost l, int count)
    {
        var shells = l.World.FindAllWithTag("Pickup");
        Assert.True(shells.Count >= count, "the level lies out enough shells");
        for (int i = 0; i < count; i++)
        {
            // Shells are collected by contact, so the creature is put right on each one and given
            // two frames to touch it.
            l.Creature.Transform.Position = shells[i].Transform.Position;
            l.Host.Step(2);
            Assert.False(shells[i].ActiveSelf);
        }
    }

    /// <summary>
    /// Twenty units is near enough for the special to be offered.
    /// </summary>
    private static void NearPrey(LevelHost l) =>
        l.Creature.Transform.Position = l.Prey[0].Transform.Position + new Vector3(0f, 0f, -20f);

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void Shells_raise_the_power_and_the_special_is_offered_once_they_cover_its_cost(int hunter, int cost)
    {
        var l = new LevelHost(mode: 0, level: 9, hunter: hunter).Play();
        // One shell short of the cost. For hunter 0 that is 1 - 1 = 0 shells, so the loop does not
        // run and the check is made with no power at all.
        PickShells(l, cost - 1);
        NearPrey(l);
        l.Host.Step(2);
        Assert.False(l.Host.IsActive("powerBtn"));
        // fullPowerBtn follows the reach alone: it is enabled here with too few shells, and
        // disabled in the test where the power is there but the prey is far away.
        Assert.True(l.Level.fullPowerBtn!.Enabled);

        PickShells(l, 1);
        NearPrey(l);
        l.Host.Step(2);
        Assert.Equal(cost.ToString(), l.Host.TextOf("specAttackTime"));
        Assert.True(l.Host.IsActive("powerBtn"));

        l.Host.Press("powerBtn");
        // The cost is taken during the press itself, before any frame runs, and the counter text
        // changes with it.
        Assert.Equal(0, l.Level.shellPower);
        Assert.Equal("0", l.Host.TextOf("specAttackTime"));
        l.Host.Step(2);
        Assert.False(l.Host.IsActive("powerBtn"));
    }

    [Fact]
    public void The_special_attack_bites_for_three_seconds_and_offers_itself_again_after_its_cool_down()
    {
        var l = new LevelHost(mode: 0, level: 9, hunter: 1).Play();
        l.Level.shellPower = 5;
        NearPrey(l);
        l.Host.Step(2);
        l.Host.Press("powerBtn");
        // Hunter 1 pays 2, so 5 - 2 = 3 is left. That covers a second special, so the button can
        // come back without new shells.
        Assert.Equal(3, l.Level.shellPower);
        var bite = l.Host.Require("bite 1");

        // Seen from the press, the bite is open and the joystick hidden at 0.7 s, the joystick and
        // the offer are back by about 2.2 s, and the bite is closed by about 3.7 s. The offer
        // therefore returns before the bite has been seen to close.
        l.Host.Advance(0.7);
        Assert.True(bite.ActiveSelf);
        Assert.False(l.Host.IsActive("mobJoy"));
        l.Host.Advance(1.5);
        Assert.True(l.Host.IsActive("mobJoy"));
        NearPrey(l);
        l.Host.Step(2);
        Assert.True(l.Host.IsActive("powerBtn"));
        l.Host.Advance(1.5);
        Assert.False(bite.ActiveSelf);
    }

    [Fact]
    public void The_serpents_whirl_kills_the_prey_caught_in_it_as_a_special_kill()
    {
        var l = new LevelHost(mode: 0, level: 9, hunter: 0).Play();
        var prey = l.Prey[0];
        l.Level.shellPower = 1;
        l.Creature.Transform.Position = prey.Transform.Position + new Vector3(3f, 0.3f, 0f);
        // Two frames at this distance leave the prey alive, so the kill that follows comes from
        // the special.
        l.Host.Step(2);
        Assert.False(prey.killedCheck);
        l.Host.Press("powerBtn");
        l.Host.Advance(0.3);
        Assert.True(prey.killedCheck);
        // A prey killed by the special is not hung on the hunter's holder, unlike one that is
        // bitten.
        Assert.NotSame(l.Level.enemyParentObj[0].Transform, prey.Transform.Parent);
    }

    [Fact]
    public void A_special_with_no_prey_in_reach_is_not_offered()
    {
        var l = new LevelHost(mode: 0, level: 9, hunter: 0).Play();
        l.Level.shellPower = 3;
        // With only the first prey left active, the reach depends on that one alone.
        foreach (var p in l.Prey) p.Owner.SetActive(p == l.Prey[0]);
        var prey = l.Prey[0].Transform.Position;
        // SwimTo adds 2 to the gap, so the hunter stands 17 units behind the prey. The button
        // showing here proves that the power suffices, and that distance alone hides it later.
        l.SwimTo(l.Prey[0], gap: 15f);
        l.Host.Step(2);
        Assert.True(l.Host.IsActive("powerBtn"));
        // Then off to the far corner of the lagoon from it.
        l.Creature.Transform.Position = new Vector3(prey.X > 0f ? -50f : 50f, -1f, prey.Z > 0f ? -50f : 50f);
        l.Host.Step(2);
        Assert.False(l.Host.IsActive("powerBtn"));
        Assert.False(l.Level.fullPowerBtn!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bite_opens_the_bite_volume_for_half_a_second_or_for_good_with_auto_attack(bool auto)
    {
        var l = new LevelHost(mode: 0, level: 9, hunter: 2, autoAttack: auto).Play();
        var bite = l.Host.Require("bite2 2");
        // With auto attack the volume is open from the start and the bite button is not shown.
        Assert.Equal(auto, bite.ActiveSelf);
        Assert.Equal(!auto, l.Host.IsActive("attackButton"));

        l.Level.attack();
        Assert.True(bite.ActiveSelf);
        l.Host.Advance(0.3);
        // The second bite comes 0.3 s into the first and must not lengthen it. At 0.55 s the
        // volume is already closed without auto attack; had the half second begun again, it would
        // stay open until 0.8 s.
        l.Level.attack();
        l.Host.Advance(0.25);
        Assert.Equal(auto, bite.ActiveSelf);
    }

    [Fact]
    public void The_deep_creature_rises_only_up_to_the_ceiling_and_the_up_button_hides_there()
    {
        var l = new LevelHost(mode: 1, level: 2).Play();
        var input = l.Creature.Get<UpDownInput>()!;
        l.Creature.Transform.Position = new Vector3(0f, -31f, 0f);
        l.Host.Step();
        Assert.True(l.Host.IsActive("upBtn"));

        l.World.Input.SetKey(Key.R, true);
        l.Host.Step(2);
        Assert.Equal(1f, input.upDown);
        // Four seconds are enough to rise from -31 to the ceiling. The vertical value then drops
        // to 0 although R is still held.
        l.Host.Advance(4);
        float y = l.Creature.Transform.Position.Y;
        Assert.InRange(y, -27.5f, -26f);
        Assert.Equal(0f, input.upDown);
        Assert.False(l.Host.IsActive("upBtn"));
        l.Host.Advance(2);
        // Holding R for two more seconds may move the creature by a small drift at most, not carry
        // it through the ceiling.
        Assert.InRange(l.Creature.Transform.Position.Y, -27.5f, y + 0.5f);
        l.World.Input.SetKey(Key.R, false);

        l.World.Input.SetKey(Key.F, true);
        l.Host.Step(2);
        Assert.Equal(-1f, input.upDown);
        Assert.True(l.Creature.Get<btnActivator>()!.downPressed);
        l.Host.Advance(1);
        Assert.True(l.Creature.Transform.Position.Y < y - 1f);
        l.World.Input.SetKey(Key.F, false);
        l.Host.Step(2);
        Assert.Equal(0f, input.upDown);
        Assert.False(l.Creature.Get<btnActivator>()!.downPressed);
    }

    /// <summary>Each step: the R key, the F key, the mouse on the down button; then the vertical value the hunter swims by.</summary>
    [Theory]
    [InlineData("R", 1f)]
    [InlineData("R F", 0f)]
    [InlineData("F", -1f)]
    [InlineData("R F", 0f, "F", -1f)]
    [InlineData("R F", 0f, "R", 1f)]
    [InlineData("R", 1f, "R button", 0f, "button", -1f, "", 0f)]
    [InlineData("button", -1f, "F button", -1f, "F", -1f, "", 0f)]
    public void Every_held_up_or_down_control_counts_on_its_own(params object[] steps)
    {
        var l = new LevelHost(mode: 1, level: 2, ads: false);
        // Keys and the button at once: the buttons are kept on screen, as they would go with the keys.
        l.World.Settings.OnScreenControls = OnScreenControls.Always;
        l.Play();
        var input = l.Creature.Get<UpDownInput>()!;
        // Well below the ceiling, where the upward value would be cut to 0.
        l.Creature.Transform.Position = new Vector3(0f, -40f, 0f);
        l.Host.Step();
        var down = l.Host.Require("DownBtn").Get<UIRect>()!.ScreenRect.Center;
        // Steps come in pairs of held controls and expected value, and each pair replaces what was
        // held before. "R button" gives 1 - 1 = 0, then "button" alone gives -1, while "F button"
        // stays at -1 because two down controls do not add up.
        for (int i = 0; i < steps.Length; i += 2)
        {
            var held = ((string)steps[i]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            l.World.Input.SetKey(Key.R, held.Contains("R"));
            l.World.Input.SetKey(Key.F, held.Contains("F"));
            l.World.Input.SetMousePosition(down);
            l.World.Input.SetMouseButton(MouseButton.Left, held.Contains("button"));
            l.Host.Step(2);
            // The boxed value can only be unboxed as a float, so the test data has to be written
            // as 1f and not 1.
            Assert.Equal((float)steps[i + 1], input.upDown);
            // downPressed follows the combined value and not the key: with R and F both held it is
            // false.
            Assert.Equal((float)steps[i + 1] < 0f, l.Creature.Get<btnActivator>()!.downPressed);
        }
    }

    [Fact]
    public void The_shallows_have_no_up_or_down()
    {
        var l = new LevelHost(mode: 0, level: 2).Play();
        Assert.False(l.Host.IsActive("upBtn"));
        Assert.False(l.Host.IsActive("DownBtn"));
        float y = l.Creature.Transform.Position.Y;
        l.World.Input.SetKey(Key.R, true);
        l.Host.Advance(1);
        Assert.Equal(y, l.Creature.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_marker_shows_the_whole_metres_to_its_prey_and_hides_within_a_metre_or_behind_the_camera()
    {
        var l = new LevelHost(mode: 1, level: 0).Play();
        var prey = l.Prey[0];
        // Nothing may swim while the gaps are measured, and the agent of the measured prey is
        // switched off entirely so that it stays where it is.
        foreach (var p in l.Prey) p.Get<NavAgent>()!.Speed = 0f;
        prey.Get<NavAgent>()!.Enabled = false;
        var marker = prey.Get<WayPoint>()!.WayPointf!;
        var camera = l.Host.Require("GameCamera").Transform;

        // Puts the hunter at the given gap behind the prey and the camera 9 units further back,
        // looking at it, so the prey is in view and only the distance decides.
        void Place(float gap)
        {
            l.Creature.Transform.Position = prey.Transform.Position + new Vector3(0f, 0f, -gap);
            camera.Position = prey.Transform.Position + new Vector3(0f, 2f, -gap - 9f);
            camera.LookAt(prey.Transform.Position, Vector3.UnitY);
        }

        Place(12.7f);
        l.Host.Step(2);
        Assert.True(marker.ActiveSelf);
        // The distance is cut to whole metres and not rounded: 12.7 reads "12m". If no text is
        // found under the marker's name, the label among its children is read instead.
        Assert.Equal("12m", l.Host.TextOf(marker.Name) ?? marker.GetInChildren<Label>(true)!.Text);

        Place(0.9f);
        l.Host.Step();
        Assert.False(marker.ActiveSelf);
        Place(1.1f);
        l.Host.Step();
        Assert.True(marker.ActiveSelf);

        // The hunter is 12 units away, far enough for a marker, but the camera stands past the
        // prey and looks away from it, so only the view direction can hide the marker.
        l.Creature.Transform.Position = prey.Transform.Position + new Vector3(0f, 0f, 12f);
        camera.Position = prey.Transform.Position + new Vector3(0f, 0f, 5f);
        camera.LookAt(prey.Transform.Position + new Vector3(0f, 0f, 20f), Vector3.UnitY);
        l.Host.Step();
        Assert.False(marker.ActiveSelf);
    }
}
