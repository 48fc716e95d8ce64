using DeepHunt.Engine;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game;

/// <summary>
/// What a replay's digest holds of the game: the saved record (the hunt's and the quest keys) and the
/// places of the player and the prey, the hunter and the prey of a hunt level or the turtle and its enemies.
/// </summary>
public sealed class GameDigest : EngineSystem, IDigestSource
{
    private static readonly string[] QuestKeys = [Quest.QuestKeys.Level, Quest.QuestKeys.LoadQuest, Quest.QuestKeys.LoadQuest1,
        Quest.QuestKeys.Coins, Quest.QuestKeys.Talk, Quest.QuestKeys.Box];
    private static readonly string[] PreyNames = Enumerable.Range(1, 64).Select(i => "prey " + i).ToArray();
    private static readonly string[] EnemyNames = Enumerable.Range(1, 64).Select(i => "enemy " + i).ToArray();

    // PERF: who the player and the prey are is looked up again only when the scene changes or every
    // few seconds, not on every digest: looking means walking the whole scene.
    private const int LookEvery = 8;
    private readonly List<animalAi> prey = new();
    private readonly List<Animal_attack> enemies = new();
    private CharacterAnimation? turtle;
    private string? lookedIn;
    private int sinceLook;

    public void Describe(WorldDigest digest)
    {
        if (World.FindSystem<SavedGame>()?.Existing is { } record)
        {
            digest.AddRecord(record.levelCompletedMode1);
            digest.AddRecord(record.levelCompletedMode2);
            digest.AddRecord(record.PlayerSelected);
            digest.AddRecord(record.mode2Unlocked ? 1 : 0);
            digest.AddRecord(record.Coins);
            digest.AddRecord(record.autoAttack ? 1 : 0);
            foreach (var owned in record.PlayerBuy) digest.AddRecord(owned ? 1 : 0);
        }
        foreach (var key in QuestKeys) digest.AddRecord(World.Prefs.GetInt(key));

        if (lookedIn != digest.Scene) Look(digest.Scene);
        else if (++sinceLook >= LookEvery) lookDue = true;
        if (GamePlayHandler.Instance is { IsAlive: true, Gdata: { } data } level && level.World == World
            && data.PlayerSelected >= 0 && data.PlayerSelected < level.players.Count)
            digest.AddPlace("hunter", level.players[data.PlayerSelected].Transform.Position);
        else if (turtle is { IsAlive: true })
            digest.AddPlace("turtle", turtle.Transform.Position);
        int n = 0;
        foreach (var p in prey)
            if (p.IsAlive && p.Owner.ActiveInHierarchy && n < PreyNames.Length) digest.AddPlace(PreyNames[n++], p.Transform.Position);
        n = 0;
        foreach (var e in enemies)
            if (e.IsAlive && e.Owner.ActiveInHierarchy && n < EnemyNames.Length) digest.AddPlace(EnemyNames[n++], e.Transform.Position);
    }

    // A look that is only due, not needed now, waits for the end of the next frame: the frame of a
    // digest has enough to do.
    private bool lookDue;

    protected override void EndFrame()
    {
        if (!lookDue || World.Time.FrameCount % 2 == 0) return;
        lookDue = false;
        Look(World.Scenes.Active?.Name ?? "");
    }

    private void Look(string scene)
    {
        lookedIn = scene;
        sinceLook = 0;
        turtle = World.FindFirst<CharacterAnimation>();
        World.FindAll(prey);
        World.FindAll(enemies);
    }
}
