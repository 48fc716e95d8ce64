/*
 * Checks when components wake, are enabled, start, get frames and are destroyed, and what happens
 * to their routines and scheduled calls. Most tests attach a Recorder, which writes entries such
 * as "A:wake" to a shared journal, and compare that list after booting or stepping the host. The
 * journal must be set during the scene build, before waking, or the first entries would be missed.
 * Spawner instead changes the world from inside its own frame.
 */
using System.Collections;

namespace DeepHunt.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void A_scene_load_wakes_every_component_in_tree_order_before_any_starts()
    {
        var journal = new List<string>();
        var host = Worlds.Host(w =>
        {
            var a = w.CreateObject("A");
            a.AddComponent<Recorder>().Journal = journal;
            var b = w.CreateObject("B", a);
            b.AddComponent<Recorder>().Journal = journal;
            // Nothing on an inactive object runs at boot, so no Hidden entry is expected.
            var hidden = w.CreateObject("Hidden");
            hidden.AddComponent<Recorder>().Journal = journal;
            hidden.SetActive(false);
            var c = w.CreateObject("C");
            var rc = c.AddComponent<Recorder>();
            rc.Journal = journal;
            // Disabling the component, unlike hiding its object, still lets it wake, but it is
            // neither enabled nor started.
            rc.Enabled = false;
        });
        host.Boot("Test");

        Assert.Equal(new[]
        {
            "A:wake", "A:enabled", "B:wake", "B:enabled", "C:wake",
            "A:start", "B:start",
        }, journal);
    }

    [Fact]
    public void Activation_in_the_middle_of_a_frame_wakes_and_enables_inside_SetActive_and_starts_before_the_first_frame()
    {
        var journal = new List<string>();
        SceneObject panel = null!;
        var host = Worlds.Host(w =>
        {
            panel = w.CreateObject("Panel");
            var r = panel.AddComponent<Recorder>();
            r.Journal = journal;
            r.LogFrames = true;
            panel.SetActive(false);
        });
        host.Boot("Test");
        Assert.Empty(journal);

        // Waking and enabling happen inside this call, so the journal is checked before any step.
        panel.SetActive(true);
        Assert.Equal(new[] { "Panel:wake", "Panel:enabled" }, journal);

        host.Step();
        Assert.Equal(new[] { "Panel:wake", "Panel:enabled", "Panel:start", "Panel:frame" }, journal);

        // Going off and on again logs disabled and enabled, but wake and start do not repeat.
        panel.SetActive(false);
        panel.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "Panel:wake", "Panel:enabled", "Panel:start", "Panel:frame", "Panel:disabled", "Panel:enabled", "Panel:frame" }, journal);
    }

    [Fact]
    public void Deactivation_stops_routines_but_not_scheduled_calls_and_destruction_stops_both()
    {
        var journal = new List<string>();
        Recorder child = null!;
        SceneObject parent = null!;
        var host = Worlds.Host(w =>
        {
            parent = w.CreateObject("Parent");
            child = w.CreateObject("Child", parent).AddComponent<Recorder>();
            child.Journal = journal;
        });
        host.Boot("Test");
        journal.Clear();

        int ticks = 0;
        IEnumerator Ticking() { while (true) { ticks++; yield return null; } }
        var routine = child.Run(Ticking());
        child.Schedule(nameof(Recorder.Ping), 0.5f);
        Assert.Equal(1, ticks); // ran at once up to its first wait

        // Switching off the parent reaches the child, whose routine ends at once.
        parent.SetActive(false);
        Assert.False(routine!.IsRunning);
        // The call is due at 0.5 seconds, so one second is enough for it to arrive although the
        // object is inactive.
        host.Advance(1.0);
        Assert.Equal(1, ticks);
        Assert.Contains("Child:ping", journal);

        parent.SetActive(true);
        child.Run(Ticking());
        child.Schedule(nameof(Recorder.Ping), 0.5f);
        // Clearing removes the first ping, so any ping found later would come from the call
        // scheduled just above.
        journal.Clear();
        host.World.Destroy(parent);
        host.Step();
        // The count is taken after the step, because the routine may still tick in the frame that
        // carries out the destruction.
        int ticksAtDestroy = ticks;
        host.Advance(1.0);
        Assert.Equal(ticksAtDestroy, ticks);
        Assert.DoesNotContain("Child:ping", journal);
        Assert.Contains("Child:destroyed", journal);
        Assert.False(child.IsAlive);
        Assert.Null(host.World.Find("Child"));
    }

    [Fact]
    public void Disabling_only_the_component_stops_nothing_but_its_frames()
    {
        var journal = new List<string>();
        Recorder r = null!;
        var host = Worlds.Host(w => { r = w.CreateObject("R").AddComponent<Recorder>(); r.Journal = journal; r.LogFrames = true; });
        host.Boot("Test");
        int ticks = 0;
        IEnumerator Ticking() { while (true) { ticks++; yield return null; } }
        r.Run(Ticking());
        r.Enabled = false;
        // Cleared after disabling, so that just the three frames below could add entries.
        journal.Clear();
        host.Step(3);
        // One tick inside Run plus one for each of the three frames.
        Assert.Equal(4, ticks);
        Assert.Empty(journal);
    }

    [Fact]
    public void Objects_created_destroyed_or_activated_during_a_frame_do_not_break_that_frame()
    {
        var host = Worlds.Host(w =>
        {
            for (int i = 0; i < 5; i++) w.CreateObject($"S{i}").AddComponent<Spawner>();
        });
        host.Boot("Test");
        host.Step(5);
        Assert.Empty(host.World.Errors);
        // More than the five built at the start shows that objects made during a frame really
        // joined the world.
        Assert.True(host.World.FindAll<Spawner>().Count > 5);
    }

    [Fact]
    public void A_scheduled_call_to_a_missing_method_fails_at_once_naming_the_component_and_method()
    {
        Recorder r = null!;
        var host = Worlds.Host(w => r = w.CreateObject("Menu").AddComponent<Recorder>());
        host.Boot("Test");
        // The misspelled name must fail while the caller is still on the stack, not a second later
        // when the call falls due.
        var e = Assert.Throws<MissingMethodException>(() => r.Schedule("Pnig", 1f));
        Assert.Contains("'Pnig'", e.Message);
        Assert.Contains("Recorder", e.Message);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_does_nothing_and_warns()
    {
        Recorder r = null!;
        var host = Worlds.Host(w => { r = w.CreateObject("Off").AddComponent<Recorder>(); });
        host.Boot("Test");
        r.Owner.SetActive(false);
        bool ran = false;
        IEnumerator Body() { ran = true; yield break; }
        // A refused routine gives null, so callers have to check the result. The body is never
        // entered, as an iterator runs only when it is advanced.
        Assert.Null(r.Run(Body()));
        Assert.False(ran);
        Assert.True(host.Log.Contains("inactive"));
    }

    /// <summary>
    /// Creates, destroys and deactivates objects while the world is going through its components,
    /// which is when a changing list could break the loop.
    /// </summary>
    private sealed class Spawner : Component
    {
        protected override void OnFrame()
        {
            var o = World.CreateObject("Spawned");
            // New spawners are enabled only before frame 3; without that bound their number could
            // double with every frame.
            o.AddComponent<Spawner>().Enabled = World.Time.FrameCount < 3;
            if (World.Time.FrameCount % 2 == 0) World.Destroy(Owner);
            // Runs even after the destruction was requested: in frame 2 it sets an object active
            // that is already due to go, and in frame 3 it switches its own object off.
            Owner.SetActive(World.Time.FrameCount % 3 != 0);
        }
    }
}
