using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>The level's water has edges: the hunter stays over the floor and above the seabed, the camera out of sand and rock.</summary>
public class SeaEdgeTests
{
    private static void Hold(LevelHost l, double seconds, params Key[] keys)
    {
        foreach (var k in keys) l.World.Input.SetKey(k, true);
        double end = l.World.Time.RealElapsed + seconds;
        while (l.World.Time.RealElapsed < end)
        {
            l.Host.Step();
            AssertInside(l);
        }
        foreach (var k in keys) l.World.Input.SetKey(k, false);
    }

    private static void AssertInside(LevelHost l)
    {
        var sea = SeaShape.Showing(l.World)!;
        var p = l.Creature.Transform.Position;
        Assert.InRange(p.X, sea.Min.X, sea.Max.X);
        Assert.InRange(p.Z, sea.Min.Y, sea.Max.Y);
        Assert.True(p.Y > sea.FloorAt(p.X, p.Z), $"the hunter at {p} is under the seabed ({sea.FloorAt(p.X, p.Z):0.00})");
        var cam = l.World.GetSystem<CameraSystem>().Live!.Transform.Position;
        Assert.True(cam.Y > sea.FloorAt(cam.X, cam.Z) + 0.5f, $"the camera at {cam} is in the seabed");
        Assert.True(cam.Y < sea.Surface, $"the camera at {cam} is out of the water");
        Assert.InRange(cam.X, sea.Min.X - 3f, sea.Max.X + 3f);
        Assert.InRange(cam.Z, sea.Min.Y - 3f, sea.Max.Y + 3f);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 180f)]
    [InlineData(1, 90f)]
    [InlineData(1, 225f)]
    public void A_minute_of_swimming_one_way_ends_at_the_edge_of_the_level(int mode, float heading)
    {
        var l = new LevelHost(mode, level: 2, ads: false).Play();
        // Set facing one way, then straight on with W and the sprint held.
        l.Creature.Transform.Rotation = Rotations.FromEuler(0f, heading, 0f);
        l.Host.Step(30);
        Hold(l, 60, Key.W, Key.LeftControl);
        var sea = SeaShape.Showing(l.World)!;
        var p = l.Creature.Transform.Position;
        // Pushed back from the edge, not stuck on it nor out beyond it.
        float nearest = MathF.Min(MathF.Min(p.X - sea.Min.X, sea.Max.X - p.X), MathF.Min(p.Z - sea.Min.Y, sea.Max.Y - p.Z));
        Assert.InRange(nearest, 0f, sea.PushZone);
    }

    [Fact]
    public void Holding_down_in_the_deep_reef_stops_the_hunter_above_the_seabed()
    {
        var l = new LevelHost(mode: 1, level: 14, ads: false).Play();
        Hold(l, 25, Key.F, Key.W);
        var sea = SeaShape.Showing(l.World)!;
        var p = l.Creature.Transform.Position;
        Assert.InRange(p.Y - sea.FloorAt(p.X, p.Z), 0.5f, 1.5f);
    }
}
