using System.Reflection;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// What the panels read from and ask of the level: the level controller's shell count, marker layer,
/// buttons and level records, and the level timer's seconds left. The two components are found by
/// their class names in the running scene.
/// </summary>
internal static class LevelLink
{
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance;

    private static Component? Find(World world, string type) =>
        world.FindAll<Component>().FirstOrDefault(c => c.GetType().Name == type);

    private static Component? Level(World world) => Find(world, "GamePlayHandler");
    private static Component? Timer(World world) => Find(world, "TimeHandler");

    private static T? Read<T>(Component? c, string field) =>
        c?.GetType().GetField(field, Members)?.GetValue(c) is T value ? value : default;

    public static int Shells(World world) => Read<int>(Level(world), "shells");

    public static SceneObject? WayPointsCanvas(World world) => Read<SceneObject>(Level(world), "wayPointsCanvas");
    public static SceneObject? UpBtn(World world) => Read<SceneObject>(Level(world), "upBtn");
    public static SceneObject? DownBtn(World world) => Read<SceneObject>(Level(world), "DownBtn");
    public static SceneObject? AttackButton(World world) => Read<SceneObject>(Level(world), "attackButton");

    public static void DeActivatePlayer(World world)
    {
        var level = Level(world);
        level?.GetType().GetMethod("DeActivatePlayer", Members, Type.EmptyTypes)?.Invoke(level, null);
    }

    /// <summary>The full time limit of a level: the first mode's records for mode 0, the second's otherwise.</summary>
    public static float LevelTime(World world, int mode, int level)
    {
        var c = Level(world);
        return mode == 0
            ? Read<List<LevelMode1>>(c, "levelmode1")![level].time
            : Read<List<LevelMode2>>(c, "levelmode2")![level].time;
    }

    public static float TimeLeft(World world) => Read<float>(Timer(world), "timeLeft");

    public static void SetTimeLeft(World world, float seconds)
    {
        var timer = Timer(world);
        timer?.GetType().GetField("timeLeft", Members)?.SetValue(timer, seconds);
    }
}
