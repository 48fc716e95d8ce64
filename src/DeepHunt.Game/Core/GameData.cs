using System.Reflection;
using System.Text.Json;

namespace DeepHunt.Game;

/// <summary>
/// The saved game. One record exists for a run and every holder shares it by reference; the field
/// order is the member order of the stored text, so fields are never reordered.
/// </summary>
public sealed class GameData
{
    public int levelCompletedMode1;
    public int levelCompletedMode2;
    public int PlayerSelected;
    public bool mode2Unlocked;
    public List<bool> PlayerBuy = new();
    public int Coins;
    public int TotalScores;
    public string? PlayerName;
    public bool SetPlayerName;
    public bool RemoveAds;
    public bool FirstTime;
    public bool autoAttack;
    public string? FirstPriorityMainMenuToLevel;
    public string? SecondPriorityMainMenuToLevel;
    public string? FirstPriorityLevelToLoading;
    public string? SecondPriorityLevelToLoading;
    public string? FirstPriorityPause;
    public string? SecondPriorityPause;
    public string? FirstPriorityLevelComplete;
    public string? SecondPriorityLevelComplete;
    public string? FirstPriorityLevelFail;
    public string? SecondPriorityLevelFail;
    public string? FirstPriorityGamePlayToMainMenu;
    public string? SecondPriorityGamePlayToMainMenu;
    public string? FirstPriorityBanner;
    public string? SecondPriorityBanner;
    public string? FirstPriorityRewarded;
    public string? SecondPriorityRewarded;
    public bool PlayButtonInstertial;
    public bool LevelButtonInstertitial;
    public bool LevelCompleteInstertial;
    public bool LevelFailInstertial;
    public bool PauseButtonInstertial;
    public bool MenuButtonInstertial;
    public bool GamePlayBanner;
    public bool OtherBanner;
    public bool RewardedVideoServer;
    public bool FirstLoadingScreenNativeAd;
    public bool MainMenuScreenNativeAd;
    public bool CharacterSelectionScreenNativeAd;
    public bool SecondLoadingScreenNativeAd;
    public bool PausePanelNativeAd;
    public bool LevelCompletePanelNativeAd;
    public bool LevelFailPanelNativeAd;
    public bool ExitPanelNativeAd;

    /// <summary>The highest creature index (2 needs no purchase).</summary>
    public const int LastCreature = 2;

    /// <summary>The most coins a balance holds: far past what play gives, short of where a reward would overflow.</summary>
    public const int MaxCoins = 999_999_999;

    /// <summary>
    /// Adds to the balance (a negative amount takes away). The sum saturates at the 32-bit limits
    /// instead of wrapping, so a huge reward can never turn the balance negative.
    /// </summary>
    public void AddCoins(int amount) => Coins = (int)Math.Clamp((long)Coins + amount, int.MinValue, int.MaxValue);

    /// <summary>The record's fields in stored order.</summary>
    public static IReadOnlyList<FieldInfo> Fields { get; } =
        typeof(GameData).GetFields(BindingFlags.Instance | BindingFlags.Public).OrderBy(f => f.MetadataToken).ToArray();

    public GameData Clone()
    {
        var copy = (GameData)MemberwiseClone();
        copy.PlayerBuy = PlayerBuy == null ? new List<bool>() : new List<bool>(PlayerBuy);
        return copy;
    }

    // ------------------------------------------------------------ built-in values (Content/gamedata.json)

    public const string ContentFileName = "gamedata.json";

    /// <summary>Reads the built-in values from the entry "GameData"; fields it leaves out are 0, false or null.</summary>
    public static GameData FromContent(ContentFile file, LevelContent levels)
    {
        var entry = file["GameData"];
        var data = new GameData();
        var byName = Fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
        foreach (var name in entry.FieldNames)
        {
            if (!byName.TryGetValue(name, out var field)) throw entry.Fault(name, "is not a field of the saved game");
            object? value = field.FieldType switch
            {
                var t when t == typeof(int) => entry.Int(name),
                var t when t == typeof(bool) => entry.Bool(name),
                var t when t == typeof(string) => entry.Text(name, allowNull: true),
                _ => ReadFlags(entry, name),
            };
            field.SetValue(data, value);
        }
        if (!entry.Has(nameof(PlayerBuy))) throw entry.Fault(nameof(PlayerBuy), "is missing");
        if (data.PlayerBuy.Count < 2) throw entry.Fault(nameof(PlayerBuy), "must hold at least 2 entries, one per creature for sale");
        if (entry.Has(nameof(PlayerSelected))) entry.Int(nameof(PlayerSelected), 0, LastCreature);
        if (entry.Has(nameof(levelCompletedMode1))) entry.Int(nameof(levelCompletedMode1), 0, levels.LastLevel);
        if (entry.Has(nameof(levelCompletedMode2))) entry.Int(nameof(levelCompletedMode2), 0, levels.LastLevel);
        if (entry.Has(nameof(Coins))) entry.Int(nameof(Coins), 0);
        return data;
    }

    private static List<bool> ReadFlags(ContentFile.Entry entry, string name)
    {
        var raw = entry.Raw(name);
        if (raw.ValueKind != JsonValueKind.Array || raw.EnumerateArray().Any(v => v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)))
            throw entry.Fault(name, "must be a list of true and false");
        return raw.EnumerateArray().Select(v => v.GetBoolean()).ToList();
    }
}
