/*
 * Checks that an Animator state, a playing legacy clip or a direct call can each drive a
 * creature's moves. AnimatedHunter builds a world with a hunter and a controller whose extra
 * states are named after moves. The tests set triggers or float parameters, step that world at 60
 * frames a second, then read the jaw angle, the pose and the shown action back from
 * CreatureMotion. Each test makes its own world, so no state carries over.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game.Tests.Models;

public class CreatureMotionTests
{
    private static World NewWorld() => new(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });

    private static void Run(World w, float seconds)
    {
        // Rounds up so a span is never cut short: 0.42 s is 25.2 frames and runs 26.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60); i++) w.Step(1 / 60.0);
    }

    private static float JawDegrees(CreatureMotion m) => Rotations.Angle(Quaternion.Identity, m.Jaw!.LocalRotation);
    /// <summary>
    /// Height of the creature's own up axis: 1 when upright, 0 on its side, -1 on its back.
    /// </summary>
    private static float UpY(CreatureMotion m) => Vector3.Transform(Vector3.UnitY, m.Pose!.LocalRotation).Y;

    /// <summary>A hunter whose animator swims, and bites, rolls out its special or dies on triggers.</summary>
    private static (World, CreatureMotion, Animator) AnimatedHunter()
    {
        var w = NewWorld();
        var obj = w.CreateObject("hunter");
        var motion = ModelKit.Hunter(w, obj, 2);
        var c = SwimAnimation.Create().AddTrigger("bite").AddTrigger("die").AddTrigger("revive");
        c.AddState("Bite", 1.2f, loop: false).AddState("Die", 1f, loop: false);
        // The state names matter here, because CreatureMotion.ActionOf turns a name into a move.
        c.AddAnyStateTransition("Bite").OnTrigger("bite");
        c.AddAnyStateTransition("Die").OnTrigger("die");
        // Bite goes back to idle by itself once its 1.2 s have played, while Die has no exit time
        // and holds until "revive".
        c.AddTransition("Bite", SwimAnimation.IdleState).AtExitTime();
        c.AddTransition("Die", SwimAnimation.IdleState).OnTrigger("revive");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = c;
        w.Step(1 / 60.0);
        return (w, motion, animator);
    }

    [Fact]
    public void The_animators_speed_sets_the_swim_and_its_turn_banks_the_body()
    {
        var (w, motion, animator) = AnimatedHunter();
        // Taken after the one frame AnimatedHunter runs, with the parameters untouched, as the
        // baseline for the sway at full speed.
        float idle = motion.Body!.Sway;
        animator.SetFloat(CreatureController.SpeedParameter, 1f);
        animator.SetFloat(CreatureController.TurnParameter, 1f);
        w.Step(1 / 60.0);
        Assert.True(motion.Body.Sway > idle * 2f, "full speed bends the body more");
        Assert.Equal(CreatureMotion.TurnBankDegrees, Rotations.Angle(Quaternion.Identity, motion.Pose!.LocalRotation), 1);
        // The animator's speed bends the body without being written into the property that direct
        // callers set.
        Assert.Equal(0f, motion.SwimSpeed);
    }

    [Fact]
    public void An_animator_state_runs_the_bite_on_its_own_clock_and_leaving_it_ends_the_move()
    {
        var (w, motion, animator) = AnimatedHunter();
        animator.SetTrigger("bite");
        // The state lasts 1.2 s, longer than the creature's own bite: the jaw follows the state's time.
        Run(w, 1.2f * 0.35f);
        Assert.Equal(CreatureAction.Bite, motion.ShownAction);
        Assert.True(motion.AnimatorDriven);
        Assert.True(JawDegrees(motion) > 25f);
        // With the 26 frames before, these 22 reach 0.8 s, still inside the 1.2 s state.
        Run(w, 1.2f * 0.3f);
        Assert.Equal("Bite", animator.CurrentState.Name);
        Assert.True(motion.Pose!.LocalPosition.Z > 0.2f, "still lunging after the creature's own bite would have ended");
        // Another 36 frames reach 1.4 s, so the state has ended and the jaw has had about 0.2 s to
        // close.
        Run(w, 0.6f);
        Assert.Equal(SwimAnimation.IdleState, animator.CurrentState.Name);
        Assert.Equal(CreatureAction.None, motion.ShownAction);
        Assert.True(JawDegrees(motion) < 1f);
    }

    [Fact]
    public void The_death_state_rolls_the_creature_over_and_leaving_it_brings_it_back()
    {
        var (w, motion, animator) = AnimatedHunter();
        animator.SetTrigger("die");
        // Outlasts the 1 s death state, so this also shows that the creature stays on its back
        // after the roll is over.
        Run(w, 1.2f);
        Assert.True(motion.IsDead);
        Assert.True(UpY(motion) < -0.99f);
        animator.SetTrigger("revive");
        Run(w, 0.1f);
        Assert.False(motion.IsDead);
        Assert.True(UpY(motion) > 0.99f);
    }

    [Fact]
    public void Playing_clips_drive_the_moves_and_without_them_the_direct_calls_still_do()
    {
        var w = NewWorld();
        var obj = w.CreateObject("fish");
        var motion = ModelKit.Fish(w, obj, 0);
        var clips = obj.AddComponent<LegacyAnimation>();
        clips.PlayAutomatically = false;
        clips.AddClip(new AnimationClip("swim", 1f, WrapMode.Loop));
        clips.AddClip(new AnimationClip("special", 2f));
        // ClampForever holds the clip at its end, so the creature is still dead after 1.2 s of a 1
        // s clip.
        clips.AddClip(new AnimationClip("die", 1f, WrapMode.ClampForever));
        w.Step(1 / 60.0);

        clips.Play("swim");
        // "swim" maps to no move, so the playing clip leaves the direct bite in charge.
        motion.Bite();
        Run(w, 0.1f);
        Assert.Equal(CreatureAction.Bite, motion.ShownAction);
        Assert.False(motion.AnimatorDriven);

        // This clip's name does map to a move, so it takes over within one frame.
        clips.Play("special");
        w.Step(1 / 60.0);
        Assert.Equal(CreatureAction.Special, motion.ShownAction);
        Assert.True(motion.AnimatorDriven);

        clips.Play("die");
        Run(w, 1.2f);
        Assert.True(motion.IsDead);
        Assert.True(UpY(motion) < -0.99f);
    }

    /// <summary>
    /// Several words may give one move, as "Bite" and "attack" do, and a name that fits no move,
    /// the empty one included, gives None.
    /// </summary>
    [Theory]
    [InlineData("Bite", CreatureAction.Bite)]
    [InlineData("attack", CreatureAction.Bite)]
    [InlineData("SPECIAL", CreatureAction.Special)]
    [InlineData("Death", CreatureAction.Die)]
    [InlineData("Swim", CreatureAction.None)]
    [InlineData("", CreatureAction.None)]
    public void State_and_clip_names_map_to_moves_whatever_their_case(string name, CreatureAction expected) =>
        Assert.Equal(expected, CreatureMotion.ActionOf(name));
}
