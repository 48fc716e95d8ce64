/*
 * Checks LegacyAnimation, which plays clips by name and blends them by weight, with no state
 * machine. Turtle boots a headless world with one object holding three one-second clips; the tests
 * then change clip states through the indexer, advance the clock and compare times, weights and
 * playing flags.
 */
using DeepHunt.Engine.Tests.Core;

namespace DeepHunt.Engine.Tests.Animation;

public class LegacyAnimationTests
{
    internal sealed class Steps : Component
    {
        public int Count;
        public void Step() => Count++;
    }

    private static (HeadlessHost host, LegacyAnimation anim) Turtle(Action<LegacyAnimation>? setup = null)
    {
        LegacyAnimation anim = null!;
        var host = Worlds.Host(w =>
        {
            var o = w.CreateObject("Turtle");
            anim = o.AddComponent<LegacyAnimation>();
            anim.AddClip(new AnimationClip("SwimIdle", 1f, WrapMode.Loop));
            anim.AddClip(new AnimationClip("SwimForward", 1f, WrapMode.Loop));
            anim.AddClip(new AnimationClip("Bite", 1f));
            o.AddComponent<Steps>();
            // Runs while the scene is being built, so a default clip set here is in place when the
            // component is enabled.
            setup?.Invoke(anim);
        });
        host.Boot("Test");
        return (host, anim);
    }

    /// <summary>
    /// Expected values 1.25 s into a 1 s clip: Once has stopped and rewound to 0; Loop lets Time
    /// run on but samples 1.25 - 1 = 0.25; PingPong is on its way back at 2 - 1.25 = 0.75;
    /// ClampForever holds at 1 and still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, false, 0f, 0f)]
    [InlineData(WrapMode.Loop, true, 1.25f, 0.25f)]
    [InlineData(WrapMode.PingPong, true, 1.25f, 0.75f)]
    [InlineData(WrapMode.ClampForever, true, 1f, 1f)]
    public void After_its_length_a_clip_follows_its_wrap_mode(WrapMode mode, bool playing, float time, float sample)
    {
        var (host, anim) = Turtle();
        anim["Bite"].WrapMode = mode;
        anim.Play("Bite");
        host.Advance(0.9);
        Assert.True(anim.IsPlaying("Bite"));
        host.Advance(0.35);
        Assert.Equal(playing, anim.IsPlaying("Bite"));
        Assert.Equal(playing, anim.IsPlaying());
        Assert.Equal(time, anim["Bite"].Time, 1);
        Assert.Equal(sample, anim["Bite"].SampleTime, 1);
    }

    [Fact]
    public void A_cross_fade_moves_the_weights_over_the_fade_time_and_stops_the_faded_clip()
    {
        var (host, anim) = Turtle();
        anim.Play("SwimIdle");
        host.Step();
        anim.CrossFade("SwimForward", 0.5f);
        // Half of the 0.5 s fade gives both clips weight 0.5; the later 0.3 s passes its end,
        // where the old clip is stopped as well as weightless.
        host.Advance(0.25);
        Assert.Equal(0.5f, anim["SwimForward"].Weight, 1);
        Assert.Equal(0.5f, anim["SwimIdle"].Weight, 1);
        Assert.True(anim.IsPlaying("SwimIdle"));
        host.Advance(0.3);
        Assert.False(anim.IsPlaying("SwimIdle"));
        Assert.Equal(0f, anim["SwimIdle"].Weight);
        Assert.Equal(1f, anim["SwimForward"].Weight);
    }

    [Fact]
    public void Play_and_cross_fade_stop_only_their_layer_unless_told_to_stop_all()
    {
        var (host, anim) = Turtle();
        // A layer of its own lets Bite play without stopping SwimIdle.
        anim["Bite"].Layer = 21;
        anim.Play("SwimIdle");
        host.Advance(0.5);
        anim.Play("Bite");
        Assert.True(anim.IsPlaying("SwimIdle"));
        anim.Play("SwimIdle");                 // already playing: it goes on, not rewound
        Assert.InRange(anim["SwimIdle"].Time, 0.45f, 0.55f);

        // StopAll reaches across layers, so Bite has to go too; 0.15 s outlasts the 0.1 s fade.
        anim.CrossFade("SwimForward", 0.1f, PlayMode.StopAll);
        host.Advance(0.15);
        Assert.Equal(new[] { "SwimForward" }, anim.States.Where(s => s.Enabled).Select(s => s.Name));
        anim.Stop();
        Assert.False(anim.IsPlaying());
    }

    [Fact]
    public void Playing_an_unknown_clip_warns_and_reports_false()
    {
        var (host, anim) = Turtle();
        // Play reports an unknown name by its result and a log line, while the indexer throws.
        Assert.False(anim.Play("Dance"));
        Assert.True(host.Log.Contains("Dance"));
        Assert.Throws<KeyNotFoundException>(() => anim["Dance"]);
    }

    [Fact]
    public void The_default_clip_plays_on_enabling_and_a_looping_event_fires_every_pass()
    {
        var swim = new AnimationClip("Paddle", 0.5f, WrapMode.Loop).AddEvent(0.25f, nameof(Steps.Step));
        // The clip is only assigned, not added, yet it can be looked up by name afterwards.
        var (host, anim) = Turtle(a => a.Clip = swim);
        Assert.True(anim.IsPlaying("Paddle"));
        // 1.3 s is two full 0.5 s passes and 0.3 s of a third, which takes it past the event three
        // times.
        host.Advance(1.3);
        Assert.Equal(3, anim.Owner.Get<Steps>()!.Count);
        anim.Enabled = false;
        float held = anim["Paddle"].Time;
        host.Advance(1);
        Assert.Equal(held, anim["Paddle"].Time);
    }

    [Fact]
    public void A_copy_gets_its_own_clip_states()
    {
        var (host, anim) = Turtle();
        var copy = host.World.Instantiate(anim.Owner).Get<LegacyAnimation>()!;
        // Changes made through the copy must leave the source's layer and playing flag alone.
        copy["Bite"].Layer = 21;
        copy.Play("Bite");
        Assert.Equal(0, anim["Bite"].Layer);
        Assert.False(anim.IsPlaying("Bite"));
    }
}
