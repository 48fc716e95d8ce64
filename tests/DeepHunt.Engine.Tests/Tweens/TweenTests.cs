/*
 * Covers values that change over time: tweens started on an image or through the Tweens system,
 * the TweenAnimation component, and the easing curves beneath them. Bar builds a canvas with one
 * image, whose fill amount most tests read after advancing the host. Tweens follow scaled world
 * time unless they are set to real time, and a finished, killed or orphaned tween becomes
 * inactive. Completion callbacks belong to tweens that reach their end.
 */
using System.Numerics;
using DeepHunt.Engine.Tests.Core;

namespace DeepHunt.Engine.Tests.Tweening;

public class TweenTests
{
    private static (HeadlessHost host, Image bar) Bar(float fill = 0f)
    {
        Image bar = null!;
        var host = Worlds.Host(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var o = w.CreateObject("LoadingLine", canvas);
            o.AddComponent<UIRect>();
            bar = o.AddComponent<Image>();
            bar.FillAmount = fill;
        }).Boot("Test");
        return (host, bar);
    }

    /// <summary>
    /// The fill runs from 0 to 1, so at half time it equals the eased value itself: 0.5 squared is
    /// 0.25 for InQuad, and 1 - 0.5 squared is 0.75 for OutQuad.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    public void A_fill_tween_at_half_time_shows_the_easing_at_one_half(Ease ease, float expected)
    {
        var (host, bar) = Bar();
        bar.TweenFill(1f, 2f).SetEase(ease);
        host.Advance(1.0);
        Assert.Equal(expected, bar.FillAmount, 2);
    }

    [Fact]
    public void A_fill_tween_starts_from_the_value_the_image_has_and_completes_once_at_the_end()
    {
        var (host, bar) = Bar(fill: 0.4f);
        int completed = 0;
        var tween = bar.TweenFill(1f, 9f).SetEase(Ease.Linear).OnComplete(() => completed++);
        // Half of the 9 seconds covers half of the remaining 0.6, so the fill is 0.4 + 0.3 = 0.7.
        host.Advance(4.5);
        Assert.Equal(0.7f, bar.FillAmount, 2);
        Assert.True(tween.IsActive);

        // This takes the total to 9.5 seconds, past the end, so the fill must stop at exactly 1
        // and the callback run once.
        host.Advance(5);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_real_time_tween_runs_while_time_is_frozen_and_a_scaled_one_waits()
    {
        var (host, bar) = Bar();
        float other = 0f;
        // This tween keeps the default scaled time, while the one on the bar opts into real time.
        // Both last one second, so the frozen clock is what sets them apart.
        host.World.GetSystem<Tweens>().To(0f, 1f, 1f, v => other = v).SetEase(Ease.Linear);
        bar.TweenFill(1f, 1f).SetEase(Ease.Linear).SetRealTime();
        host.World.Time.Scale = 0f;
        host.Advance(0.5);
        Assert.Equal(0.5f, bar.FillAmount, 2);
        Assert.Equal(0f, other);
    }

    [Fact]
    public void A_killed_tween_stops_where_it_is_without_completing()
    {
        var (host, bar) = Bar();
        bool completed = false;
        var tween = bar.TweenFill(1f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        host.Advance(0.5);
        tween.Kill();
        // Taken after Kill, so the comparison shows that the tween neither moves on nor jumps to
        // its end value.
        float held = bar.FillAmount;
        host.Advance(1);
        Assert.Equal(held, bar.FillAmount);
        Assert.False(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_ends_quietly_when_its_image_is_destroyed()
    {
        var (host, bar) = Bar();
        bool completed = false;
        var tween = bar.TweenFill(1f, 1f).OnComplete(() => completed = true);
        // Destroying the owner early leaves the tween without a target. It must drop out of the
        // system without running its callback, or the count would stay above zero.
        host.World.Destroy(bar.Owner);
        host.Advance(2);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0, host.World.GetSystem<Tweens>().Count);
    }

    [Fact]
    public void A_prepared_pulse_plays_pauses_holding_its_look_and_goes_on_from_there()
    {
        TweenAnimation anim = null!;
        var host = Worlds.Host(w =>
        {
            var o = w.CreateObject("powerBtn");
            anim = o.AddComponent<TweenAnimation>();
            anim.Property = TweenProperty.Scale;
            anim.From = new Vector4(1, 1, 1, 1);
            anim.To = new Vector4(2, 2, 1, 1);
            anim.Duration = 1f;
            anim.Ease = Ease.Linear;
        }).Boot("Test");
        var t = anim.Transform;

        anim.Play();
        host.Advance(0.5);
        Assert.Equal(1.5f, t.LocalScale.X, 1);
        anim.Pause();
        Assert.False(anim.IsPlaying);
        // Three seconds is longer than the whole one second run, so a pause that let time build up
        // would show in the scale.
        host.Advance(3);
        Assert.Equal(1.5f, t.LocalScale.X, 1);

        anim.Play();
        host.Advance(1.0);
        // Half-way up, then a second more: up to the top and half-way back down.
        Assert.Equal(1.5f, t.LocalScale.X, 1);
        Assert.True(anim.IsPlaying);

        // Rewind puts the From scale back at once; no frame is stepped before the check.
        anim.Rewind();
        Assert.Equal(1f, t.LocalScale.X);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        // The cases come from the enum itself, so a newly added easing is tested without a change
        // here.
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_easing_starts_at_zero_ends_at_one_and_moves_smoothly_near_both_ends(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The range reaches a little outside 0 to 1, leaving room for curves that overshoot, while
        // a jump next to either end still fails.
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
    }
}
