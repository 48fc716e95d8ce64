/*
 * Checks the Animator state machine by running a small creature controller in a headless world.
 * Each test calls Host for a freshly booted world and its animator, sets parameters or plays a
 * state, then moves time on and reads the current state. Transitions are taken as frames run, so a
 * Step or Advance has to come between setting a parameter and asserting on the state it leads to.
 */
using DeepHunt.Engine.Tests.Core;

namespace DeepHunt.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Sits on the same object as the animator so that the state event can reach Bite by its name;
    /// the list keeps the number of calls.
    /// </summary>
    internal sealed class EventLog : Component
    {
        public readonly List<string> Calls = new();
        public void Bite() => Calls.Add("Bite");
    }

    // A creature: idles, walks on a flag, sprints above a speed, attacks on a trigger from anywhere
    // and goes back to idle when the attack has played once.
    private static AnimatorController Creature()
    {
        var c = new AnimatorController("Creature")
            .AddTrigger("attack").AddBool("walk").AddFloat("speed")
            .AddState("Idle", 1f)
            .AddState("Walk", 1f)
            .AddState("Sprint", 1f)
            .AddState("Attack", 0.5f, loop: false);
        c.AddTransition("Idle", "Walk").WhenTrue("walk");
        c.AddTransition("Walk", "Idle").WhenFalse("walk");
        c.AddTransition("Walk", "Sprint").WhenGreater("speed", 2f);
        c.AddAnyStateTransition("Attack").OnTrigger("attack");
        // Exit time 1 is one full play of the state, 0.5 s here, and the blend takes another 0.1
        // s; the waits in the tests are chosen around these two numbers.
        c.AddTransition("Attack", "Idle").AtExitTime(1f).WithDuration(0.1f);
        // The position is a share of the state's length, not seconds: 0.5 of 0.5 s makes Bite due
        // 0.25 s in.
        c.State("Attack")!.AddEvent(0.5f, nameof(EventLog.Bite));
        return c;
    }

    private static (HeadlessHost host, Animator anim) Host()
    {
        Animator anim = null!;
        var host = Worlds.Host(w =>
        {
            var o = w.CreateObject("Shark");
            anim = o.AddComponent<Animator>();
            anim.Controller = Creature();
            o.AddComponent<EventLog>();
        });
        host.Boot("Test");
        return (host, anim);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_is_consumed_by_it()
    {
        var (host, anim) = Host();
        Assert.Equal("Idle", anim.CurrentState.Name);
        anim.SetTrigger("attack");
        // Setting the trigger again before a frame runs does not queue a second attack: one
        // transition clears it.
        anim.SetTrigger("attack");
        host.Step();
        Assert.Equal("Attack", anim.CurrentState.Name);
        Assert.False(anim.IsTriggerSet("attack"));
        host.Step(5);
        Assert.Equal("Attack", anim.CurrentState.Name);
        Assert.True(anim.CurrentState.NormalizedTime > 0.15f);
    }

    [Fact]
    public void A_trigger_no_transition_can_use_waits_and_a_reset_trigger_never_fires()
    {
        var (host, anim) = Host();
        anim.SetTrigger("attack");
        host.Step();
        anim.SetTrigger("attack");           // already attacking: no self transition takes it
        // 0.45 s stays short of the 0.5 s attack, so the second trigger is still waiting.
        host.Advance(0.45);
        Assert.True(anim.IsTriggerSet("attack"));
        host.Advance(0.1);                   // the attack ended, back to idle, the waiting trigger fires next
        host.Step();
        Assert.Equal("Attack", anim.CurrentState.Name);
        Assert.False(anim.IsTriggerSet("attack"));

        host.Advance(0.6);
        Assert.Equal("Idle", anim.CurrentState.Name);
        anim.SetTrigger("attack");
        anim.ResetTrigger("attack");
        host.Step(3);
        Assert.Equal("Idle", anim.CurrentState.Name);
    }

    [Fact]
    public void A_state_with_exit_time_leaves_when_its_clip_has_played_and_blends_over_the_duration()
    {
        var (host, anim) = Host();
        anim.SetTrigger("attack");
        host.Step();
        host.Advance(0.4);
        Assert.Equal("Attack", anim.CurrentState.Name);
        // About 0.55 s in all is some 0.05 s past the exit, inside the 0.1 s blend: Idle already
        // counts as the current state while its weight is still below 1.
        host.Advance(0.15);
        Assert.Equal("Idle", anim.CurrentState.Name);
        Assert.Equal("Attack", anim.PreviousState?.Name);
        Assert.InRange(anim.TransitionWeight, 0f, 0.99f);
        host.Advance(0.15);
        Assert.False(anim.IsInTransition);
        Assert.Equal(1f, anim.TransitionWeight);
    }

    [Fact]
    public void Bool_and_float_conditions_move_between_states_while_they_hold()
    {
        var (host, anim) = Host();
        anim.SetFloat("speed", 3f);
        host.Step();
        Assert.Equal("Idle", anim.CurrentState.Name);   // no way from Idle to Sprint
        anim.SetBool("walk", true);
        host.Step();
        Assert.Equal("Walk", anim.CurrentState.Name);
        // Sprint is reached over two frames, one transition in each: the flag leads to Walk, and
        // from there speed 3 passes the threshold of 2. Unlike a trigger, neither value is used
        // up.
        host.Step();
        Assert.Equal("Sprint", anim.CurrentState.Name);
        Assert.True(anim.GetBool("walk"));
        Assert.Equal(3f, anim.GetFloat("speed"));
    }

    [Fact]
    public void Speed_scales_state_time_and_a_disabled_animator_holds_still()
    {
        var (host, anim) = Host();
        anim.Speed = 2f;
        // 0.25 s at double speed covers 0.5 s of the 1 s Idle state, hence a normalized time near
        // 0.5.
        host.Advance(0.25);
        Assert.InRange(anim.CurrentState.NormalizedTime, 0.48f, 0.52f);
        anim.Enabled = false;
        // A trigger set while the animator is disabled is kept, and the first frame after enabling
        // acts on it.
        anim.SetTrigger("attack");
        host.Advance(1);
        Assert.Equal("Idle", anim.CurrentState.Name);
        Assert.InRange(anim.CurrentState.NormalizedTime, 0.48f, 0.52f);
        anim.Enabled = true;
        host.Step();
        Assert.Equal("Attack", anim.CurrentState.Name);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_state_events_call_the_method_of_that_name()
    {
        var (host, anim) = Host();
        var log = anim.Owner.Get<EventLog>()!;
        // Play switches at once, without waiting for a frame. The waits then fall on either side
        // of the event at 0.25 s: 0.2 s, then 0.3 s in all.
        anim.Play("Attack");
        Assert.Equal("Attack", anim.CurrentState.Name);
        host.Advance(0.2);
        Assert.Empty(log.Calls);
        host.Advance(0.1);
        Assert.Equal(new[] { "Bite" }, log.Calls);
        Assert.Throws<ArgumentException>(() => anim.Play("Dance"));
    }

    [Fact]
    public void An_unknown_parameter_is_a_warning_once_and_a_bad_controller_fails_as_it_is_built()
    {
        var (host, anim) = Host();
        anim.SetBool("swim", true);
        anim.SetBool("swim", true);
        // A declared name used with the wrong type gets a warning of its own.
        anim.SetFloat("walk", 1f);
        Assert.Single(host.Log.Lines, l => l.Contains("'swim'"));
        Assert.Contains(host.Log.Lines, l => l.Contains("'walk' is a Bool"));
        Assert.False(anim.GetBool("swim"));

        // Mistakes in building throw instead of logging: a missing target state, a Bool used as a
        // trigger, and a parameter not declared on this controller. Assert.Throws accepts exactly
        // ArgumentException, so changing to a derived type would break these checks.
        var c = new AnimatorController().AddBool("walk").AddState("Idle", 1f);
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Run"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Idle").OnTrigger("walk"));
        Assert.Throws<ArgumentException>(() => c.AddTransition("Idle", "Idle").WhenGreater("speed", 1f));
    }
}
