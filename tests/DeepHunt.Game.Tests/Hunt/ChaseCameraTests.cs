/*
 * Lets a keyboard bot chase prey through a level and measures the camera after each frame. Play
 * hooks a callback into KeyBot.EachFrame, which notes camera positions inside scenery or colliders
 * and counts the frames where the hunter's body blocks the view of the prey. The totals come back
 * as a Watch, and the theory holds them to shares of the frames in view, once for a steady player
 * and once for a weaving one.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using Xunit.Abstractions;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>The chase camera as players meet it, watched frame by frame while a key-only bot plays a level.</summary>
[Trait("Category", "Bot")]
public class ChaseCameraTests(ITestOutputHelper output)
{
    /// <summary>Whether the hunter's drawn body (or jaw) lies on the line from the camera to the prey's middle.</summary>
    private static bool HunterHides(Vector3 eye, SceneObject hunter, animalAi prey)
    {
        // The collider's centre, taken to world space, is the point looked at; a ray to the
        // transform's position could end at the prey's feet.
        var middle = prey.Transform.TransformPoint(prey.Get<BoxCollider>()!.Center);
        var motion = hunter.Get<CreatureMotion>()!;
        foreach (var shape in new[] { motion.Body, motion.Jaw?.Owner.Get<Shape>() })
            if (shape?.Mesh != null && MeshRay.First(shape.Mesh, shape.Transform.LocalToWorld, eye, middle, out _)) return true;
        return false;
    }

    /// <summary>
    /// The counts nest: HiddenSolid is part of Hidden, and Hidden is part of InView.
    /// </summary>
    private sealed record Watch(BotResult Result, int InView, int Hidden, int HiddenSolid, List<string> Problems);

    private Watch Play(int mode, int level, int hunter, PlayerLimits? limits)
    {
        var l = new LevelHost(mode, level, hunter, ads: false);
        var bot = new KeyBot(l, sprintAndSpecials: false, limits);
        var blockers = SceneryBlockers.Of(l.World)!;
        var physics = l.World.GetSystem<PhysicsWorld>();
        int inView = 0, hidden = 0, solid = 0;
        var problems = new List<string>();
        bot.EachFrame = prey =>
        {
            var cam = l.World.GetSystem<CameraSystem>().Live!;
            // Frames shown by another camera, without a target or with the hunter inactive say
            // nothing about the chase and are left out of the counts.
            if (cam.Owner.Name != "GameCamera" || prey == null || !l.Creature.ActiveInHierarchy) return;
            var eye = cam.Transform.Position;
            // Both checks come before the on-screen test, so a camera stuck in a wall is reported
            // even when the prey is out of view.
            if (blockers.Inside(eye)) problems.Add($"inside the scenery at {eye}");
            if (physics.CheckSphere(eye, 0.1f, hitTriggers: false)) problems.Add($"inside a collider at {eye}");
            var p = cam.WorldToScreenPoint(prey.Transform.Position);
            // A depth of zero or less is behind the camera, where the X and Y of the projection
            // mean nothing.
            if (p.Z <= 0f || p.X < 0f || p.X > l.World.Device.ScreenWidth || p.Y < 0f || p.Y > l.World.Device.ScreenHeight) return;
            inView++;
            if (!HunterHides(eye, l.Creature, prey)) return;
            hidden++;
            // Any opacity below 1 counts as showing the prey through.
            if (l.Creature.Get<CreatureMotion>()!.Body!.Opacity >= 1f) solid++;
        };
        var result = bot.Play();
        output.WriteLine($"mode {mode + 1} level {level + 1} hunter {hunter} {(limits == null ? "plain" : "newcomer")}: {result}; "
            + $"chased prey in view {inView} frames, hidden by the hunter in {hidden}, of them drawn solid {solid}");
        Assert.True(result.Won, result.ToString());
        return new Watch(result, inView, hidden, solid, problems);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    public void The_chased_prey_shows_beside_the_hunter_and_the_camera_never_enters_the_scenery(int mode, int hunter)
    {
        var steady = Play(mode, 4, hunter, limits: null);
        // The same fault can repeat for many frames; five distinct ones keep the failure message
        // readable.
        Assert.Empty(steady.Problems.Distinct().Take(5));
        // Guards the next check, which would pass on 0 hidden of 0 seen. At the bot's 30 frames a
        // second, 100 frames are a little over three seconds.
        Assert.True(steady.InView > 100, "the chased prey was in view");
        // With 400 frames in view, up to 20 may be hidden.
        Assert.True(steady.Hidden <= steady.InView * 0.05f, $"the hunter hid its prey in {steady.Hidden} of {steady.InView} frames");

        // A newcomer weaves from side to side after the prey: where the hunter hides it, the hunter shows it through.
        var weaving = Play(mode, 4, hunter, PlayerLimits.Newcomer);
        Assert.Empty(weaving.Problems.Distinct().Take(5));
        // Only solid frames count here: of 400 in view, 8 are allowed.
        Assert.True(weaving.HiddenSolid <= weaving.InView * 0.02f, $"the hunter hid its prey, drawn solid, in {weaving.HiddenSolid} of {weaving.InView} frames");
    }
}
