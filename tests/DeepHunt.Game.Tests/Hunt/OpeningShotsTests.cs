/*
 * Watches the opening of 15 levels in each of two modes through the live camera and measures how
 * close and how wide scenery stands before the lens. The worst values over the whole opening are
 * kept, then written out and checked once at the end.
 */
using DeepHunt.Engine;
using Xunit.Abstractions;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>The openings of the levels as a player watches them, looked at every fifth of a second.</summary>
public class OpeningShotsTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 0; mode < 2; mode++)
            for (int level = 0; level < 15; level++) data.Add(mode, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_scenery_or_shell_fills_the_view_of_an_opening(int mode, int level)
    {
        var l = new LevelHost(mode, level, ads: false);
        float nearest = float.PositiveInfinity;
        double at = 0;
        int most = 0;
        // Sampling stops when the instructions open, or after 30 seconds if they never do.
        for (double s = 0; !l.Host.IsActive("instructionPanel") && s < 30; s += 0.2)
        {
            var cam = l.World.GetSystem<CameraSystem>().Live!;
            var t = cam.Transform;
            float n = ClearLens.NearestAhead(SceneryBlockers.Of(l.World)!, t.Position, t.Forward, t.Right, t.Up, out int covered);
            // The time is kept with the distance, so a failure message says when to look.
            if (n < nearest) { nearest = n; at = s; }
            most = Math.Max(most, covered);
            l.Host.Advance(0.2);
        }
        output.WriteLine($"mode {mode + 1} level {level + 1}: nearest ahead {nearest:0.0} at {at:0.0} s, at most {most} of 15 ways covered");
        Assert.True(nearest > 3.5f, $"something {nearest:0.0} in front of the lens {at:0.0} s into the opening");
        Assert.True(most <= ClearLens.MostCovered + 2, $"scenery within {ClearLens.Reach} filled {most} of 15 ways across the view");
    }
}
