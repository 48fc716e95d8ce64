using System.Numerics;
using System.Text.Json;

namespace DeepHunt.Game.Quest;

/// <summary>One quest as the player reads it, and where its goal lies.</summary>
public sealed record QuestInfo(string Title, string Text, Vector2 At);

/// <summary>The quest flow's data: the turtle's meters, the menu's pages and the twenty quests (Content/quests.json).</summary>
public sealed class QuestContent
{
    public const string FileName = "quests.json";
    public const int QuestTotal = 20;

    public float Hunger, Oxygen, Energy, HungerPerSecond, OxygenPerSecond, EnergyPerSecond, OxygenPerStep;
    public QuestPages Pages { get; } = new();
    public List<QuestInfo> Quests { get; } = new();

    private static QuestContent? loaded;

    public static QuestContent Load() => loaded ??= From(ContentFile.Load(FileName));

    public static QuestContent From(ContentFile file)
    {
        var c = new QuestContent();
        var t = file["turtle"];
        c.Hunger = (float)t.Number("hunger", 1);
        c.Oxygen = (float)t.Number("oxygen", 1);
        c.Energy = (float)t.Number("energy", 1);
        c.HungerPerSecond = (float)t.Number("hungerPerSecond", 0);
        c.OxygenPerSecond = (float)t.Number("oxygenPerSecond", 0);
        c.EnergyPerSecond = (float)t.Number("energyPerSecond", 0);
        c.OxygenPerStep = (float)t.Number("oxygenPerStep", 0);
        var p = file["pages"];
        c.Pages.Rating = p.Text("Rating") ?? "";
        c.Pages.Photos = p.Text("Photos") ?? "";
        c.Pages.Social = p.Text("Social") ?? "";
        c.Pages.Microblog = p.Text("Microblog") ?? "";
        c.Pages.MoreGames = p.Text("MoreGames") ?? "";

        var list = RawQuests(file);
        if (list.Count != QuestTotal) throw new ContentException($"{file.Name}: 'quests' must hold {QuestTotal} quests, not {list.Count}.");
        for (int i = 0; i < list.Count; i++)
        {
            var q = list[i];
            string Field(string name) => q.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0
                ? v.GetString()!
                : throw new ContentException($"{file.Name}: quest {i}: the field '{name}' must be a non-empty text.");
            if (!q.TryGetProperty("at", out var at) || at.ValueKind != JsonValueKind.Array || at.GetArrayLength() != 2)
                throw new ContentException($"{file.Name}: quest {i}: the field 'at' must be two numbers (x, z).");
            c.Quests.Add(new QuestInfo(Field("title"), Field("text"), new Vector2(at[0].GetSingle(), at[1].GetSingle())));
        }
        return c;
    }

    private static List<JsonElement> RawQuests(ContentFile file)
    {
        var raw = file["quests"].Raw("list");
        if (raw.ValueKind != JsonValueKind.Array) throw new ContentException($"{file.Name}: 'quests' must be a list.");
        return raw.EnumerateArray().ToList();
    }
}
