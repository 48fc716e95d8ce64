/*
 * Checks how the world's clock drives waits, scheduled calls and physics steps when time is
 * scaled, frozen or stalled. Each test boots its own headless host, then moves it on by real
 * seconds with Advance or by a single frame with Step. Recorder carries the routines and scheduled
 * calls, and StepCounter counts physics steps.
 */
using System.Collections;

namespace DeepHunt.Engine.Tests.Core;

public class TimeTests
{
    [Fact]
    public void Under_time_scale_zero_scaled_waits_and_scheduled_calls_freeze_while_real_time_waits_run_on()
    {
        var journal = new List<string>();
        Recorder r = null!;
        var host = Worlds.Host(w => { r = w.CreateObject("R").AddComponent<Recorder>(); r.Journal = journal; });
        host.Boot("Test");
        // Boot has already logged hooks such as wake and start; clearing them leaves the journal
        // to the scheduled ping alone.
        journal.Clear();
        bool scaledDone = false, realDone = false;
        IEnumerator Scaled() { yield return Wait.Seconds(1f); scaledDone = true; }
        IEnumerator Real() { yield return Wait.RealSeconds(1f); realDone = true; }

        host.World.Time.Scale = 0f;
        r.Run(Scaled());
        r.Run(Real());
        r.Schedule(nameof(Recorder.Ping), 1f);
        host.Advance(0.9);
        Assert.False(realDone);
        // Real time is now 0.9 + 0.2 = 1.1 s, just past the one-second wait, though scaled time
        // has not moved.
        host.Advance(0.2);
        Assert.True(realDone);
        host.Advance(10);
        Assert.False(scaledDone);
        Assert.Empty(journal);

        // The frozen calls were held, not dropped: with the scale back at 1 they still need their
        // full second, which 1.05 s covers.
        host.World.Time.Scale = 1f;
        host.Advance(1.05);
        Assert.True(scaledDone);
        Assert.Equal(new[] { "R:ping" }, journal);
    }

    [Fact]
    public void A_five_second_real_wait_resumes_on_the_frame_where_five_seconds_have_passed()
    {
        Recorder r = null!;
        var host = Worlds.Host(w => r = w.CreateObject("R").AddComponent<Recorder>());
        host.Boot("Test");
        long resumedFrame = -1;
        long startFrame = host.World.Time.FrameCount;
        IEnumerator Body() { yield return Wait.RealSeconds(5f); resumedFrame = host.World.Time.FrameCount; }
        r.Run(Body());
        host.Advance(6);
        // Advance runs 60 frames a second, so 5 s is 5 × 60 = 300 frames after the start; the
        // sixth second only leaves room for a late resume to show.
        Assert.Equal(startFrame + 300, resumedFrame);
    }

    [Fact]
    public void No_physics_steps_run_while_time_is_frozen()
    {
        var host = Worlds.Host(w => w.CreateObject("P").AddComponent<StepCounter>());
        host.Boot("Test");
        var counter = host.Require<StepCounter>();
        host.Advance(1.0);
        // About 50 physics steps fall in one second; the range allows one step either way for how
        // frames and steps line up.
        Assert.InRange(counter.Steps, 49, 51);
        host.World.Time.Scale = 0f;
        int before = counter.Steps;
        host.Advance(1.0);
        Assert.Equal(before, counter.Steps);
    }

    [Fact]
    public void A_stalled_frame_is_capped()
    {
        var host = Worlds.Host(w => { });
        host.Boot("Test");
        host.World.Step(5.0);
        Assert.Equal(host.World.Time.MaxFrameDelta, host.World.Time.RealDelta, 5);
    }

    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void OnPhysicsStep() => Steps++;
    }
}
