using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>A level of the first half of a mode played to its end with the stick and the bite button alone, as a player would.</summary>
public class PlaythroughTests
{
    private static void Chase(LevelHost l, double maxSeconds)
    {
        var input = l.World.Input;
        double t = 0;
        while (t < maxSeconds && !l.Host.IsActive("CompletePanal"))
        {
            var me = l.Creature.Transform.Position;
            var target = l.Prey.Where(p => !p.killedCheck).OrderBy(p => Vector3.Distance(p.Transform.Position, me)).FirstOrDefault();
            if (target == null) { input.SetJoystick(Vector2.Zero); l.Host.Step(); t += 1 / 60.0; continue; }
            var cam = l.World.GetSystem<CameraSystem>().Live!.Transform.Forward;
            var f = Vector3.Normalize(new Vector3(cam.X, 0f, cam.Z));
            var r = new Vector3(f.Z, 0f, -f.X);
            var to = target.Transform.Position - me;
            var flat = new Vector3(to.X, 0f, to.Z);
            var d = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.Zero;
            input.SetJoystick(new Vector2(Vector3.Dot(d, r), Vector3.Dot(d, f)));
            // Deep prey swim at their own height: R and F take the hunter up and down to them.
            float dy = to.Y - 0.5f;
            input.SetKey(Key.R, dy > 0.8f);
            input.SetKey(Key.F, dy < -0.8f);
            if (flat.Length() < 3.5f && l.Host.IsActive("attackButton")) l.Host.Press("attackButton");
            l.Host.Step();
            t += 1 / 60.0;
        }
        input.SetJoystick(Vector2.Zero);
        input.SetKey(Key.R, false);
        input.SetKey(Key.F, false);
    }

    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(0, 6, 1)]
    [InlineData(1, 5, 0)]
    [InlineData(1, 8, 2)]
    public void A_level_is_won_by_swimming_after_the_prey_and_biting(int mode, int level, int hunter)
    {
        var l = new LevelHost(mode, level, hunter).Play();
        Chase(l, l.Plan.Time - 1);
        Assert.True(l.Host.IsActive("CompletePanal"), $"won with {l.Objective.killed} of {l.Objective.totalEnemies} caught");
    }
}
