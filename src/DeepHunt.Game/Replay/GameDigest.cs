using DeepHunt.Engine;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game;

/// <summary>
/// What a replay's digest holds of the game: the saved record (the hunt's and the quest keys) and the
/// places of the player and the prey, the hunter and the prey of a hunt level or the turtle and its enemies.
/// </summary>
public sealed class GameDigest : EngineSystem, IDigestSource
{
    private static readonly string[] QuestKeys = ["Level", "LoadQuest", "LoadQuest1", "Coinsscore", "Talk", "Box"];
    private readonly List<animalAi> prey = new();
    private readonly List<Animal_attack> enemies = new();

    public void Describe(WorldDigest digest)
    {
        if (World.FindSystem<SavedGame>()?.Existing is { } record) digest.AddRecord(GameDataJson.Write(record));
        foreach (var key in QuestKeys) digest.AddRecord(key + "=" + World.Prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");

        if (World.FindFirst<GamePlayHandler>() is { Gdata: { } data } level && data.PlayerSelected >= 0 && data.PlayerSelected < level.players.Count)
            digest.AddPlace("hunter", level.players[data.PlayerSelected].Transform.Position);
        else if (World.FindFirst<CharacterAnimation>() is { } turtle)
            digest.AddPlace("turtle", turtle.Transform.Position);
        World.FindAll(prey);
        for (int i = 0; i < prey.Count; i++) digest.AddPlace($"prey {i + 1}", prey[i].Transform.Position);
        World.FindAll(enemies);
        for (int i = 0; i < enemies.Count; i++) digest.AddPlace($"enemy {i + 1}", enemies[i].Transform.Position);
        prey.Clear();
        enemies.Clear();
    }
}
