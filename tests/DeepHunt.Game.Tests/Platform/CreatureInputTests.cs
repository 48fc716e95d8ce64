/*
 * Checks how an input component hands its movement vector to a creature controller, with a
 * subclass that adds a vertical value. Lift pushes the vector to the controller at once, and the
 * ReadUpDown override supplies the same value when the input is read on later frames. The tests
 * look at RawInput, what the input holds, apart from MoveInput, what the controller was given.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game.Tests.Platform;

public class CreatureInputTests
{
    /// <summary>The way a game extends the input: a held up/down value that buttons set and push at once.</summary>
    private sealed class UpDownInput : CreatureInput
    {
        public float UpDown;

        protected override float ReadUpDown() => UpDown;

        public void Lift(int value)
        {
            // Stored before the push so that later reads return the same value; otherwise the next
            // frame could replace the pushed vector.
            UpDown = value;
            RawInput = new Vector3(0, value, 0);
            PassToController(RawInput);
        }
    }

    private static (HeadlessHost host, UpDownInput input, CreatureController creature) Scene()
    {
        UpDownInput input = null!;
        CreatureController creature = null!;
        var host = new HeadlessHost(new BuildList().Add("Pool", w =>
        {
            var water = w.CreateObject("Water").AddComponent<WaterVolume>().SetLayer(-50f, 0f);
            var body = w.CreateObject("Creature");
            body.Transform.Position = new Vector3(0, -25, 0);
            creature = body.AddComponent<CreatureController>();
            creature.Water = water;
            input = body.AddComponent<UpDownInput>();
        })).Boot("Pool");
        return (host, input, creature);
    }

    [Fact]
    public void A_game_value_pushed_through_the_input_acts_at_once_and_keeps_acting_until_released()
    {
        var (host, input, creature) = Scene();
        // Nothing in Scene assigns Controller, so the input must have found the one on its own
        // object.
        Assert.Same(creature, input.Controller);

        input.Lift(1);
        Assert.Equal(new Vector3(0, 1, 0), creature.MoveInput);
        host.Advance(1.0);
        Assert.Equal(new Vector3(0, 1, 0), input.RawInput);
        // The start is at -25, midway in the water layer, so this asks for a rise of more than 2
        // units in a second.
        Assert.True(creature.Transform.Position.Y > -23f, "it keeps rising frame after frame");

        input.Lift(0);
        host.Advance(1.0);
        Assert.Equal(0f, creature.Velocity.Y);
    }

    [Fact]
    public void With_the_move_flag_off_or_no_controller_the_input_only_keeps_its_values()
    {
        var (host, input, creature) = Scene();
        input.MoveCharacter = false;
        input.Lift(-1);
        host.Advance(0.5);
        Assert.Equal(Vector3.Zero, creature.MoveInput);
        Assert.Equal(new Vector3(0, -1, 0), input.RawInput);

        // Cleared before the move flag goes back on, so that the missing controller is the only
        // thing left to hold the push back.
        input.Controller = null;
        input.MoveCharacter = true;
        input.Lift(1);
        host.Step();
        Assert.Equal(Vector3.Zero, creature.MoveInput);
    }

    [Fact]
    public void Switching_the_input_off_stops_the_creature_it_was_driving()
    {
        var (host, input, creature) = Scene();
        input.Lift(1);
        host.Advance(0.5);
        input.Enabled = false;
        // No frame runs after the switch-off, so disabling must itself clear the controller's
        // input.
        Assert.Equal(Vector3.Zero, creature.MoveInput);
    }
}
