/*
 * Writes the triangle count, vertex count and length of each creature in the lineup's cast to the
 * test output. It asserts nothing, so only an exception fails it.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Models;
using DeepHunt.Game.Tools;
using Xunit.Abstractions;
namespace DeepHunt.Game.Tests.Models;
public class ScratchCounts(ITestOutputHelper o)
{
    [Fact]
    public void Print()
    {
        foreach (var (name, build, _) in CreatureLineupScene.Cast)
        {
            var w = new World(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw });
            var a = w.CreateObject("a");
            build(w, a);
            var shapes = a.GetAllInChildren<Shape>();
            // The totals cover all shapes, but the length is the Z extent of the first.
            o.WriteLine($"{name,-14} {shapes.Sum(s => s.Mesh!.TriangleCount),6} tris {shapes.Sum(s => s.Mesh!.VertexCount),6} verts  len {shapes[0].Mesh!.BoundsMax.Z - shapes[0].Mesh!.BoundsMin.Z:0.00}");
        }
    }
}
