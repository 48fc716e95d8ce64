using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// How hard the reef plays, chosen on the quest menu's settings page and remembered: enemies that bite
/// softer or harder and notice the turtle from nearer or farther, and meters that drain slower or faster.
/// </summary>
public sealed record QuestPace(string Name, string Says, float EnemyDamage, float EnemyReach, float EnemySpeed, float MeterDrain)
{
    /// <summary>The preference key the choice is kept under (0 calm, 1 normal, 2 wild).</summary>
    public const string Key = "QuestPace";
    public const int Normal = 1;

    public static readonly QuestPace[] All =
    [
        new("Calm", "Calm: enemies bite softly and notice you late; food and air last longer.", 0.6f, 0.75f, 0.8f, 0.75f),
        new("Normal", "Normal: the reef as it is.", 1f, 1f, 1f, 1f),
        new("Wild", "Wild: enemies bite hard and come from far; food and air run out sooner.", 1.5f, 1.3f, 1.25f, 1.3f),
    ];

    /// <summary>The stored choice; anything out of range reads as normal.</summary>
    public static int Stored(Preferences prefs)
    {
        int i = prefs.HasKey(Key) ? prefs.GetInt(Key) : Normal;
        return i >= 0 && i < All.Length ? i : Normal;
    }

    public static QuestPace Of(Preferences prefs) => All[Stored(prefs)];

    public static void Store(Preferences prefs, int index)
    {
        if (index >= 0 && index < All.Length) prefs.SetInt(Key, index);
    }
}
