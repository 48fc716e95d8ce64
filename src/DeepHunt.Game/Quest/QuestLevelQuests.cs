using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Quest;

public static partial class QuestLevelScene
{
    /// <summary>One object group per quest, each built by the quest's kind and shown only while that quest runs.</summary>
    private static void BuildQuests(LevelParts l)
    {
        var world = l.World;
        var all = world.CreateObject("Quests", l.Root);
        var quests = l.Content.Quests;
        var groups = new SceneObject[quests.Count];
        for (int q = 0; q < groups.Length; q++)
        {
            var g = world.CreateObject("Quest " + q, all);
            groups[q] = g;
            quests[q].Kind.Build(new QuestSite(l, g, q));
            g.SetActive(false);
        }
        l.Game.Quest = groups;
    }

    /// <summary>Light sets: the reef's two shaft sets, the bright sunlit patch at the surface, and the clear-water light of the surfacing quest.</summary>
    private static void BuildLights(LevelParts l)
    {
        var world = l.World;
        SceneObject Shafts(string name, int seed, int count, float alpha, float y)
        {
            var o = world.CreateObject(name, l.Root);
            o.Transform.Position = new Vector3(0, y, 10);
            var s = o.AddComponent<Shape>();
            s.Mesh = Scenery.LightShafts(seed, count, new Vector2(90, 90), 38f);
            s.Material = MaterialKind.Unlit;
            s.Color = new Vector4(1, 1, 1, alpha);
            return o;
        }
        var sun = Shafts("Sun Shafts", 3, 8, 0.9f, 0);
        var glow = Shafts("Reef Glow", 5, 4, 0.6f, -4);
        var sparkle = Shafts("Surface Sparkle", 7, 10, 1f, 0);
        sparkle.SetActive(false);
        var clear = Shafts("Clear Water", 9, 12, 1f, 0);
        clear.SetActive(false);
        l.Turtle.SunLight = [sun, glow, sparkle, clear];
    }
}
