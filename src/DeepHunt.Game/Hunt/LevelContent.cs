using System.Numerics;
using System.Text.Json;

namespace DeepHunt.Game;

/// <summary>
/// One prey of a level: its kind, its three posts on the floor, and in the reef the height it swims at
/// (at home and at the escape post) and how much higher or lower its walk post lies. Shore prey stand
/// on the sand wherever they are; their height is NaN.
/// </summary>
public sealed record PreyPlan(string Kind, float Height, Vector2 Home, Vector2 Walk, Vector2 Escape, float Rise = 0f)
{
    public bool OnTheSand => float.IsNaN(Height);
}

/// <summary>
/// How one hunter swims and bites: top speed, turning (its top rate, and the seconds a turn takes to
/// build up and to die away), the share of its climbing speed left when it holds still, the reach of
/// its bite, and where the chase camera sits: how far back, how high and how far to the side.
/// </summary>
public sealed record HunterPlan(string Name, float Speed, float TurnSpeed, float BiteReach, float CameraDistance,
    float TurnEaseIn = 0f, float TurnEaseOut = 0f, float VerticalAtRest = 1f, float CameraHeight = 3f, float CameraSide = 2f);

/// <summary>One hunt level as the designers set it (Content/levels.json).</summary>
public sealed record LevelPlan(
    float Time,
    Vector3 Start,
    float StartTurn,
    int Environment,
    float SweepSeconds,
    int Shells,
    IReadOnlyList<Vector2> ShellPlaces,
    string Instruction1,
    string Instruction2,
    IReadOnlyList<PreyPlan> Prey,
    string Design = "",
    bool Explodes = false);

/// <summary>The levels of both hunt modes, read once and checked; every fault names the file, the level and the field.</summary>
public sealed class LevelContent
{
    public const string FileName = "levels.json";
    public const int EnvironmentSets = 4;
    public static readonly string[] ModeKeys = { "shallows", "deepReef" };
    /// <summary>The prey of the Shallows' levels and of the reef's: the kinds the models have, those that walk and those that swim.</summary>
    public static readonly string[] ShoreKinds = Models.ModelMeshes.PreyKinds.Where(Models.ModelMeshes.Walks).ToArray();
    public static readonly string[] ReefKinds = Models.ModelMeshes.PreyKinds.Where(k => !Models.ModelMeshes.Walks(k)).ToArray();

    /// <summary>Per mode (0 the Shallows, 1 the Deep Reef), its levels; both modes hold as many.</summary>
    public required IReadOnlyList<IReadOnlyList<LevelPlan>> Modes { get; init; }

    /// <summary>How many levels each mode holds: the menus, the level scene and the saved progress follow it.</summary>
    public int LevelCount => Modes[0].Count;

    /// <summary>The index of each mode's last level (counted from 0).</summary>
    public int LastLevel => LevelCount - 1;

    /// <summary>The level of a mode as the level scene plays it (the night reef of the third mode plays the deep levels).</summary>
    public LevelPlan? Plan(int mode, int level) =>
        mode >= 0 && level >= 0 && level < LevelCount ? Modes[Math.Min(mode, Modes.Count - 1)][level] : null;

    /// <summary>The three hunters, by creature index.</summary>
    public required IReadOnlyList<HunterPlan> Hunters { get; init; }

    public static LevelContent From(ContentFile file)
    {
        var modes = new List<IReadOnlyList<LevelPlan>>();
        for (int m = 0; m < ModeKeys.Length; m++)
        {
            var mode = file[ModeKeys[m]];
            var list = mode.Raw("levels");
            if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
                throw mode.Fault("levels", "must be a list of levels, at least one");
            // The menus offer a level of each mode by the same number, and the save counts both alike.
            if (m > 0 && list.GetArrayLength() != modes[0].Count)
                throw mode.Fault("levels", $"must hold as many levels as '{ModeKeys[0]}' ({modes[0].Count}), not {list.GetArrayLength()}");
            var levels = new List<LevelPlan>();
            foreach (var level in list.EnumerateArray())
                levels.Add(ReadLevel(new Where(file.Name, ModeKeys[m], levels.Count), level, m == 0 ? ShoreKinds : ReefKinds, explodes: m == 0));
            modes.Add(levels);
        }
        var hunters = new List<HunterPlan>();
        var entry = file["hunters"];
        var list2 = entry.Raw("creatures");
        if (list2.ValueKind != JsonValueKind.Array || list2.GetArrayLength() != MenuContent.CreatureCount)
            throw entry.Fault("creatures", $"must be a list of the {MenuContent.CreatureCount} hunters");
        foreach (var h in list2.EnumerateArray())
        {
            var at = new Where(file.Name, "hunters", hunters.Count);
            if (h.ValueKind != JsonValueKind.Object) throw at.Fault("(hunter)", "must be an object");
            var plan = new HunterPlan(Field(at, h, "name", JsonValueKind.String).GetString()!, Number(at, h, "speed"), Number(at, h, "turnSpeed"),
                Number(at, h, "biteReach"), Number(at, h, "cameraDistance"),
                Number(at, h, "turnEaseIn"), Number(at, h, "turnEaseOut"), Number(at, h, "verticalAtRest"),
                Number(at, h, "cameraHeight"), Number(at, h, "cameraSide"));
            if (plan.Speed <= 0f || plan.TurnSpeed <= 0f || plan.BiteReach <= 0f || plan.CameraDistance <= 0f)
                throw at.Fault("speed", "speed, turnSpeed, biteReach and cameraDistance must all be more than 0");
            if (plan.TurnEaseIn < 0f || plan.TurnEaseIn > 2f) throw at.Fault("turnEaseIn", "must be from 0 to 2 seconds");
            if (plan.TurnEaseOut < 0f || plan.TurnEaseOut > 2f) throw at.Fault("turnEaseOut", "must be from 0 to 2 seconds");
            if (plan.VerticalAtRest < 0f || plan.VerticalAtRest > 1f) throw at.Fault("verticalAtRest", "must be a share from 0 to 1");
            if (plan.CameraHeight < 0f || plan.CameraSide < 0f) throw at.Fault("cameraHeight", "cameraHeight and cameraSide must not be negative");
            hunters.Add(plan);
        }
        return new LevelContent { Modes = modes, Hunters = hunters };
    }

    private readonly record struct Where(string File, string Mode, int Level)
    {
        public ContentException Fault(string field, string problem) =>
            new($"{File}: {Mode} level {Level + 1}, field '{field}': {problem}.");
    }

    private static LevelPlan ReadLevel(Where at, JsonElement e, string[] kinds, bool explodes)
    {
        if (e.ValueKind != JsonValueKind.Object) throw at.Fault("(level)", "must be an object");
        var start = Numbers(at, e, "start", 4);
        var shellPlaces = Field(at, e, "shellPlaces", JsonValueKind.Array).EnumerateArray().Select((p, i) => Point(at, p, $"shellPlaces[{i}]")).ToList();
        var instructions = Field(at, e, "instructions", JsonValueKind.Array);
        if (instructions.GetArrayLength() != 2 || instructions.EnumerateArray().Any(t => t.ValueKind != JsonValueKind.String || t.GetString()!.Length == 0))
            throw at.Fault("instructions", "must hold two texts that are not empty");
        var prey = new List<PreyPlan>();
        foreach (var p in Field(at, e, "prey", JsonValueKind.Array).EnumerateArray())
        {
            string name = $"prey[{prey.Count}]";
            if (p.ValueKind != JsonValueKind.Object) throw at.Fault(name, "must be an object");
            var kind = Field(at, p, "kind", JsonValueKind.String, name).GetString()!;
            if (!kinds.Contains(kind)) throw at.Fault(name + ".kind", $"'{kind}' is not a prey of this mode ({string.Join(", ", kinds)})");
            bool shore = kinds == ShoreKinds;
            if (shore && p.TryGetProperty("height", out _)) throw at.Fault(name + ".height", "shore prey stand on the sand: leave the height out");
            prey.Add(new PreyPlan(kind, shore ? float.NaN : Number(at, p, "height", name),
                Point(at, Field(at, p, "home", JsonValueKind.Array, name), name + ".home"),
                Point(at, Field(at, p, "walk", JsonValueKind.Array, name), name + ".walk"),
                Point(at, Field(at, p, "escape", JsonValueKind.Array, name), name + ".escape"),
                !shore && p.TryGetProperty("rise", out _) ? Number(at, p, "rise", name) : 0f));
        }
        if (prey.Count == 0) throw at.Fault("prey", "must list at least one prey, or the level cannot be won");
        float time = Number(at, e, "time");
        if (time <= 0f) throw at.Fault("time", "must be more than 0 seconds");
        int environment = (int)Number(at, e, "environment");
        if (environment < 0 || environment >= EnvironmentSets) throw at.Fault("environment", $"must be from 0 to {EnvironmentSets - 1}");
        int shells = (int)Number(at, e, "shells");
        if (shells < 0) throw at.Fault("shells", "must not be negative");
        float sweep = Number(at, e, "sweepSeconds");
        if (sweep <= 0f) throw at.Fault("sweepSeconds", "must be more than 0 seconds");
        var design = Field(at, e, "design", JsonValueKind.String).GetString()!;
        if (design.Length == 0) throw at.Fault("design", "must say what the level is");
        bool bursts = false;
        if (e.TryGetProperty("explodes", out var burst))
        {
            if (!explodes) throw at.Fault("explodes", "only the Shallows' prey burst as they die: leave it out");
            if (burst.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw at.Fault("explodes", "must be true or false");
            bursts = burst.GetBoolean();
        }
        return new LevelPlan(time, new Vector3(start[0], start[1], start[2]), start[3], environment, sweep, shells, shellPlaces,
            instructions[0].GetString()!, instructions[1].GetString()!, prey, design, bursts);
    }

    private static JsonElement Field(Where at, JsonElement e, string field, JsonValueKind kind, string? within = null)
    {
        string name = within == null ? field : within + "." + field;
        if (!e.TryGetProperty(field, out var v)) throw at.Fault(name, "is missing");
        if (v.ValueKind != kind) throw at.Fault(name, $"must be a {(kind == JsonValueKind.Array ? "list" : kind.ToString().ToLowerInvariant())}");
        return v;
    }

    private static float Number(Where at, JsonElement e, string field, string? within = null)
    {
        var v = Field(at, e, field, JsonValueKind.Number, within);
        double d = v.GetDouble();
        if (!double.IsFinite(d)) throw at.Fault(field, "must be a number");
        return (float)d;
    }

    private static float[] Numbers(Where at, JsonElement e, string field, int count)
    {
        var v = Field(at, e, field, JsonValueKind.Array);
        if (v.GetArrayLength() != count || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw at.Fault(field, $"must be a list of {count} numbers");
        return v.EnumerateArray().Select(x => (float)x.GetDouble()).ToArray();
    }

    private static Vector2 Point(Where at, JsonElement v, string name)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || v.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw at.Fault(name, "must be a point [x, z]");
        return new Vector2((float)v[0].GetDouble(), (float)v[1].GetDouble());
    }
}
