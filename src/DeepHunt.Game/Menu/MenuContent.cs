using System.Text.Json;

namespace DeepHunt.Game;

/// <summary>
/// The main menu's designer numbers and texts (Content/menu.json), read once and checked. What the
/// levels file already says (the hunters' names, each level's prey, how many levels) the menu takes
/// from there.
/// </summary>
public sealed class MenuContent
{
    public const string FileName = "menu.json";
    /// <summary>The hunters (the last needs no purchase) and those that are bought.</summary>
    public const int CreatureCount = GameData.LastCreature + 1;
    public const int BoughtCreatureCount = GameData.LastCreature;
    public const int ModeCount = 2;
    /// <summary>Where the locked mode's hint names the number of levels to finish.</summary>
    public const string LevelsMark = "{levels}";

    public required IReadOnlyList<int> Prices { get; init; }
    public required string PrivacyPolicyPage { get; init; }
    public required string MoreGamesPage { get; init; }
    public required string GameLinkPage { get; init; }
    public required string RateUsPage { get; init; }
    /// <summary>The hunters' names, from levels.json.</summary>
    public required IReadOnlyList<string> CreatureNames { get; init; }
    public required IReadOnlyList<string> CreatureKinds { get; init; }
    public required IReadOnlyList<string> CreatureSpecials { get; init; }
    public required IReadOnlyList<string> ModeNames { get; init; }
    public required IReadOnlyList<string> ModeBlurbs { get; init; }
    public required string LockedModeHint { get; init; }
    /// <summary>Per mode, per level: the kind of prey the level's page shows (the level's first prey in levels.json).</summary>
    public required IReadOnlyList<IReadOnlyList<string>> Prey { get; init; }

    /// <summary>How many levels each mode offers (levels.json).</summary>
    public required int LevelCount { get; init; }

    public static MenuContent From(ContentFile file, LevelContent levels)
    {
        var shop = file["shop"];
        var pages = file["pages"];
        var creatures = file["creatures"];
        var modes = file["modes"];
        return new MenuContent
        {
            Prices = Ints(shop, "prices", BoughtCreatureCount, min: 0),
            PrivacyPolicyPage = Address(pages, "PrivacyPolicy"),
            MoreGamesPage = Address(pages, "MoreGames"),
            GameLinkPage = Address(pages, "GameLink"),
            RateUsPage = Address(pages, "RateUs"),
            CreatureNames = levels.Hunters.Select(h => h.Name).ToList(),
            CreatureKinds = Texts(creatures, "kinds", CreatureCount),
            CreatureSpecials = Texts(creatures, "specials", CreatureCount),
            ModeNames = Texts(modes, "names", ModeCount),
            ModeBlurbs = Texts(modes, "blurbs", ModeCount),
            LockedModeHint = Hint(modes, "lockedHint", levels.LevelCount),
            Prey = levels.Modes.Take(ModeCount).Select(m => (IReadOnlyList<string>)m.Select(l => l.Prey[0].Kind).ToList()).ToList(),
            LevelCount = levels.LevelCount,
        };
    }

    private static string Address(ContentFile.Entry entry, string field)
    {
        var text = entry.Text(field, allowEmpty: false)!;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            throw entry.Fault(field, $"must be an http or https address, not '{text}'");
        return text;
    }

    private static List<JsonElement> Array(ContentFile.Entry entry, string field, int count)
    {
        var v = entry.Raw(field);
        if (v.ValueKind != JsonValueKind.Array) throw entry.Fault(field, "must be a list");
        var items = v.EnumerateArray().ToList();
        if (items.Count != count) throw entry.Fault(field, $"must hold {count} entries, not {items.Count}");
        return items;
    }

    private static List<int> Ints(ContentFile.Entry entry, string field, int count, int min)
    {
        var list = new List<int>();
        foreach (var item in Array(entry, field, count))
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int n) || n < min)
                throw entry.Fault(field, $"entry {list.Count} must be a whole number of at least {min}");
            list.Add(n);
        }
        return list;
    }

    private static List<string> Texts(ContentFile.Entry entry, string field, int count)
    {
        var list = new List<string>();
        foreach (var item in Array(entry, field, count))
        {
            if (item.ValueKind != JsonValueKind.String || item.GetString()!.Length == 0)
                throw entry.Fault(field, $"entry {list.Count} must be a text that is not empty");
            list.Add(item.GetString()!);
        }
        return list;
    }

    /// <summary>A text that names the number of levels where it says {levels}.</summary>
    private static string Hint(ContentFile.Entry entry, string field, int levels)
    {
        var text = entry.Text(field, allowEmpty: false)!;
        if (!text.Contains(LevelsMark, StringComparison.Ordinal))
            throw entry.Fault(field, $"must say {LevelsMark} where the number of levels goes");
        return text.Replace(LevelsMark, levels.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
