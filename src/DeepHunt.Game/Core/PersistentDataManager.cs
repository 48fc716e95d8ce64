using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>Loads the saved game from the preference store when it first runs and writes it back on request and at quit.</summary>
public sealed class PersistentDataManager : Component
{
    public const string Key = "GameData";

    [ThreadStatic] public static PersistentDataManager? instance;

    public GameData? gameData;

    protected override void OnWake() => GetInstance();

    protected override void OnStart()
    {
        if (instance == this) LoadData();
    }

    protected override void OnQuit()
    {
        if (instance == this) SaveData();
    }

    /// <summary>The single-instance rule: a manager already live in this run removes the newcomer's object.</summary>
    public void GetInstance()
    {
        if (instance != null && instance.IsAlive && instance.World == World)
        {
            World.DestroyImmediate(Owner);
            return;
        }
        instance = this;
        World.SurviveSceneLoads(Owner);
    }

    public void LoadData()
    {
        var text = World.Prefs.GetString(Key);
        if (!GameDataJson.TryRead(text, out var stored))
        {
            // Unreadable text: the built-in values stand in, and the next save replaces the text, so
            // keep a copy first; a player's levels and creatures must never be lost for good.
            var aside = World.Prefs.KeepAside(Key);
            World.Log.Alert(aside == null
                ? "GameData in Preferences could not be read; keeping the built-in values."
                : $"GameData in Preferences could not be read; its text is kept in {aside}, and the built-in values are used.");
            return;
        }
        if (stored == null)
        {
            Log.Info("Game is played first time. No GameData found.");
            return;
        }
        Log.Info("GameData Loaded From Preferences");
        var data = gameData!;
        var repaired = new List<string>();
        int lastLevel = GameContent.Of(World).Levels.LastLevel;
        data.levelCompletedMode1 = InRange(nameof(GameData.levelCompletedMode1), stored.levelCompletedMode1, 0, lastLevel, repaired);
        data.levelCompletedMode2 = InRange(nameof(GameData.levelCompletedMode2), stored.levelCompletedMode2, 0, lastLevel, repaired);
        data.PlayerBuy = RepairOwned(stored.PlayerBuy, data.PlayerBuy.Count);
        // A selection out of range, or of a creature the record does not own, would put an unbought
        // hunter into the level: fall back to the free one, which every player owns.
        data.PlayerSelected = Owns(data, stored.PlayerSelected) ? stored.PlayerSelected : GameData.LastCreature;
        if (data.PlayerSelected != stored.PlayerSelected) repaired.Add($"{nameof(GameData.PlayerSelected)} {stored.PlayerSelected} -> {data.PlayerSelected}");
        // A balance below nothing, or so high that the next reward would wrap it round, is no balance a game can reach.
        data.Coins = InRange(nameof(GameData.Coins), stored.Coins, 0, GameData.MaxCoins, repaired);
        if (repaired.Count > 0)
            World.Log.Warning($"GameData: values no game can reach were repaired ({string.Join(", ", repaired)}).");
        data.mode2Unlocked = stored.mode2Unlocked;
        data.autoAttack = stored.autoAttack;
        if (GameManager.Instance != null) GameManager.Instance.autoAttack = stored.autoAttack;
    }

    public void SaveData()
    {
        if (gameData == null) return;
        World.Prefs.SetString(Key, GameDataJson.Write(gameData));
        World.Prefs.Save();
        Log.Info("GameData Saved In Preferences: " + World.Prefs.GetString(Key));
    }

    private static int InRange(string field, int value, int min, int max, List<string> repaired)
    {
        int kept = Math.Clamp(value, min, max);
        if (kept != value) repaired.Add(FormattableString.Invariant($"{field} {value} -> {kept}"));
        return kept;
    }

    private static bool Owns(GameData data, int creature) =>
        creature == GameData.LastCreature
        || creature >= 0 && creature < GameData.LastCreature && creature < data.PlayerBuy.Count && data.PlayerBuy[creature];

    // A stored list shorter than the shop's would index past its end on the menu: keep what it
    // says and own nothing more.
    private static List<bool> RepairOwned(List<bool>? stored, int builtInCount)
    {
        var list = stored == null ? new List<bool>() : new List<bool>(stored);
        while (list.Count < builtInCount) list.Add(false);
        return list;
    }
}
