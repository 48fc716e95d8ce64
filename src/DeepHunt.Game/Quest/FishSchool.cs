/*
 * Counts, for each listed fish that is alive but inactive, the time since it went, and wakes it
 * and its map icon after Seconds.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Brings eaten fish back a while after they were eaten.</summary>
public sealed class FishSchool : Component
{
    public List<SceneObject> Fish { get; set; } = new();
    public float Seconds { get; set; } = 8f;
    [NotCopied] private readonly Dictionary<SceneObject, float> gone = new();

    protected override void OnFrame()
    {
        foreach (var fish in Fish)
        {
            if (!fish.IsAlive || fish.ActiveSelf) continue;
            // A fish not yet in gone starts from zero.
            float t = gone.GetValueOrDefault(fish) + Time.Delta;
            if (t < Seconds)
            {
                gone[fish] = t;
                continue;
            }
            gone.Remove(fish);
            fish.SetActive(true);
            // EatFood switches the icon off when the fish is swallowed.
            if (fish.Get<DeepHunt.Platform.Minimap.MinimapIcon>() is { } icon) icon.Enabled = true;
        }
    }
}
