using System.Numerics;
using System.Text.Json;

namespace DeepHunt.Game.Quest;

/// <summary>One quest as the player reads it, and the kind that plays it with its settings.</summary>
public sealed record QuestPlan(string Title, string Text, QuestKind Kind);

/// <summary>A fish the turtle talks to: its name, its words at the first meeting and when the turtle comes back.</summary>
public sealed record FishTalk(string Name, string Hello, string Again);

/// <summary>The quest flow's data: the turtle's meters, the menu's pages, the reef's places and the quests (Content/quests.json).</summary>
public sealed class QuestContent
{
    public const string FileName = "quests.json";

    /// <summary>Places the reef itself is built round (the cave, the wreck...): the table must name them.</summary>
    public static readonly string[] ReefPlaces = ["home", "wreck", "anemone", "nest", "kelp", "dolphin", "boat"];

    public float Hunger, Oxygen, Energy, HungerPerSecond, OxygenPerSecond, EnergyPerSecond, OxygenPerStep;
    public QuestPages Pages { get; } = new();
    /// <summary>The reef's named places, (x, z) on the floor.</summary>
    public Dictionary<string, Vector2> Places { get; } = new(StringComparer.Ordinal);
    /// <summary>The story's ending, shown when the last quest is cleared.</summary>
    public string EndingTitle { get; private set; } = "";
    public string Ending { get; private set; } = "";
    /// <summary>The fish the turtle talks to, by the name of the creature that swims the reef.</summary>
    public Dictionary<string, FishTalk> Fish { get; } = new(StringComparer.Ordinal);
    public List<QuestPlan> Quests { get; } = new();

    /// <summary>How many quests the reef holds (each has its level scene).</summary>
    public int Count => Quests.Count;

    public Vector2 Place(string name) => Places[name];

    /// <summary>The quests during which the marks over creatures of this tag show.</summary>
    public int[] QuestsMarking(string tag) =>
        Enumerable.Range(0, Quests.Count).Where(i => Quests[i].Kind.Marks.Contains(tag)).ToArray();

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

        var places = file["places"];
        foreach (var name in places.FieldNames)
        {
            var at = places.Raw(name);
            if (at.ValueKind != JsonValueKind.Array || at.GetArrayLength() != 2 || at.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
                throw places.Fault(name, "must be two numbers (x, z)");
            c.Places[name] = new Vector2(at[0].GetSingle(), at[1].GetSingle());
        }
        foreach (var name in ReefPlaces)
            if (!c.Places.ContainsKey(name)) throw places.Fault(name, "is missing (the reef is built round it)");

        var fish = file["fish"];
        foreach (var name in fish.FieldNames)
        {
            var f = fish.Object(name);
            c.Fish[name] = new FishTalk(f.Text("name", allowEmpty: false)!, f.Text("hello", allowEmpty: false)!, f.Text("again", allowEmpty: false)!);
        }
        var ending = file["ending"];
        c.EndingTitle = ending.Text("title", allowEmpty: false)!;
        c.Ending = ending.Text("text", allowEmpty: false)!;

        var list = RawQuests(file);
        if (list.Count == 0) throw new ContentException($"{file.Name}: 'quests' must hold at least one quest.");
        for (int i = 0; i < list.Count; i++)
        {
            var q = list[i];
            if (q.ValueKind != JsonValueKind.Object) throw new ContentException($"{file.Name}: quest {i}: must be an object.");
            var settings = new QuestSettings(file.Name, i, q, c.Places);
            string title = settings.Text("title"), text = settings.Text("text");
            var kind = QuestKinds.Read(settings);
            settings.CheckAllRead(kind);
            c.Quests.Add(new QuestPlan(title, text, kind));
        }
        QuestKinds.CheckBoundQuests(file.Name, c.Quests);
        return c;
    }

    private static List<JsonElement> RawQuests(ContentFile file)
    {
        var raw = file["quests"].Raw("list");
        if (raw.ValueKind != JsonValueKind.Array) throw new ContentException($"{file.Name}: 'quests' must be a list.");
        return raw.EnumerateArray().ToList();
    }
}

/// <summary>
/// One quest's entry of quests.json as its kind reads it: each read marks the field as known, so a
/// field no kind reads (a misspelt setting) is a fault, not a silent default.
/// </summary>
public sealed class QuestSettings
{
    private readonly string file;
    private readonly JsonElement entry;
    private readonly IReadOnlyDictionary<string, Vector2> places;
    private readonly HashSet<string> read = new(StringComparer.Ordinal);

    internal QuestSettings(string file, int index, JsonElement entry, IReadOnlyDictionary<string, Vector2> places)
    {
        this.file = file;
        Index = index;
        this.entry = entry;
        this.places = places;
    }

    /// <summary>The quest's index, counted from 0.</summary>
    public int Index { get; }

    public ContentException Fault(string field, string problem) => new($"{file}: quest {Index}: the field '{field}' {problem}.");

    private bool TryGet(string name, out JsonElement value)
    {
        read.Add(name);
        return entry.TryGetProperty(name, out value);
    }

    public string Text(string name) =>
        TryGet(name, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0
            ? v.GetString()!
            : throw Fault(name, "must be a non-empty text");

    /// <summary>Whether the entry gives the field at all.</summary>
    public bool Has(string name)
    {
        read.Add(name);
        return entry.TryGetProperty(name, out _);
    }

    /// <summary>A list of non-empty texts (lines of words), empty when the field is left out.</summary>
    public string[] Lines(string name)
    {
        if (!TryGet(name, out var v)) return [];
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0 || v.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.String || e.GetString()!.Length == 0))
            throw Fault(name, "must be a list of non-empty texts");
        return v.EnumerateArray().Select(e => e.GetString()!).ToArray();
    }

    public bool Bool(string name, bool otherwise = false)
    {
        if (!TryGet(name, out var v)) return otherwise;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fault(name, "must be true or false"),
        };
    }

    public float Number(string name, float otherwise, float min = 0f)
    {
        if (!TryGet(name, out var v)) return otherwise;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f) || f < min)
            throw Fault(name, $"must be a number of at least {min.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return f;
    }

    /// <summary>A place named in the table of places.</summary>
    public Vector2 Place(string name)
    {
        var placeName = Text(name);
        return places.TryGetValue(placeName, out var at)
            ? at
            : throw Fault(name, $"names the place '{placeName}', which is not in 'places' ({string.Join(", ", places.Keys)})");
    }

    /// <summary>Fails on a field the quest's kind did not read.</summary>
    internal void CheckAllRead(QuestKind kind)
    {
        foreach (var p in entry.EnumerateObject())
            if (!read.Contains(p.Name))
                throw new ContentException($"{file}: quest {Index}: the field '{p.Name}' is not a setting of the kind '{kind.Name}'.");
    }
}
