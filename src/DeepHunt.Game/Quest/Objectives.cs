using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Shared steps of the objectives that end in a scripted moment.</summary>
internal static class Objective
{
    public static GamePlay? Level(World world) => world.FindFirst<GamePlay>();

    public static void HideControls(World world)
    {
        var level = Level(world);
        level?.ShowControl(GamePlay.SwimControls, false);
        level?.ShowControl(GamePlay.ActionControls, false);
    }

    public static float Distance(Transform? a, Transform? b) =>
        a == null || b == null ? float.PositiveInfinity : Vector3.Distance(a.Position, b.Position);
}

/// <summary>The female turtle: reached once the reef is free of enemies.</summary>
public sealed class female : Component
{
    public const int Quest = 2;

    public Transform? Player;
    public Transform? Model;
    public SceneObject? FemaleTurtle;
    public float target = 3f;

    protected override void OnFrame()
    {
        if (GamePlay.QuestCount != Quest) return;
        if (TalkFish.EnemyCount != 0)
        {
            FemaleTurtle?.SetActive(false);
            return;
        }
        if (Objective.Distance(Player, Transform) > target) return;
        FemaleTurtle?.SetActive(true);
        Schedule(nameof(Clear), 4f);
        Objective.HideControls(World);
    }

    public void Clear() => Objective.Level(World)?.GameClear();
}

/// <summary>Finding the way home: the parents greet the turtle there.</summary>
public sealed class findHome : Component
{
    public Transform? Player;
    public Transform? Model;
    public SceneObject? Female;
    public SceneObject? Male;
    public SceneObject? Plan;

    /// <summary>How long the homecoming lasts before the clear: as long as what it shows.</summary>
    public float Seconds { get; set; } = 20f;
    /// <summary>A camera that shows the homecoming while the controls are away.</summary>
    public SceneObject? View { get; set; }

    protected override void OnFrame()
    {
        if (Objective.Distance(Player, Model) >= 10f) return;
        Schedule(nameof(camon), 2f);
        Male?.SetActive(true);
    }

    public void camon()
    {
        Schedule(nameof(Clear), Seconds);
        Plan?.SetActive(false);
        if (Female?.Get<rotate>() is { } r) r.Enabled = true;
        View?.SetActive(true);
        Objective.HideControls(World);
    }

    public void Clear()
    {
        View?.SetActive(false);
        Objective.Level(World)?.GameClear();
    }
}

/// <summary>The friend turtle, found once the reef is free of enemies.</summary>
public sealed class friendturtle : Component
{
    public const int Quest = 16;

    public Transform? Player;
    public SceneObject[] PlayerSwitch = [];

    protected override void OnFrame()
    {
        if (Objective.Distance(Player, Transform) >= 5f) return;
        if (GamePlay.QuestCount == Quest) Schedule(nameof(count), 5f);
        if (PlayerSwitch.Length > 0) PlayerSwitch[0]?.SetActive(true);
        if (PlayerSwitch.Length > 1) PlayerSwitch[1]?.SetActive(false);
    }

    public void count()
    {
        if (TalkFish.EnemyCount == 0) Schedule(nameof(Clear), 5f);
    }

    public void Clear() => Objective.Level(World)?.GameClear();
}

/// <summary>The nest where the turtle's babies hatch.</summary>
public sealed class makebabies : Component
{
    public SceneObject[] Babies = [];
    public Transform? Player;
    public SceneObject? Cam;

    /// <summary>Seconds from the camera to the hatching, and to the clear: the hatch is what the wait shows.</summary>
    public float HatchSeconds { get; set; } = 15f;
    public float ClearSeconds { get; set; } = 25f;

    protected override void OnStart()
    {
        World.Prefs.DeleteKey(QuestKeys.Box);
        Cam?.SetActive(false);
        foreach (var b in Babies) b?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Objective.Distance(Player, Transform) < 1.2f && World.Prefs.GetInt(QuestKeys.Box) != 1)
            Schedule(nameof(Camera), 2f);
    }

    public void Camera()
    {
        Objective.HideControls(World);
        Cam?.SetActive(true);
        Schedule(nameof(Clear), ClearSeconds);
        Schedule(nameof(MakeBabies), HatchSeconds);
        World.Prefs.SetInt(QuestKeys.Box, 1);
    }

    public void MakeBabies()
    {
        foreach (var b in Babies) b?.SetActive(true);
    }

    public void Clear()
    {
        Cam?.SetActive(false);
        Objective.Level(World)?.GameClear();
    }
}

/// <summary>A treasure box in the wreck, opened by swimming up to it.</summary>
public sealed class TreasureBox : Component
{
    public Transform? Player;
    public SceneObject? Cam;

    protected override void OnStart()
    {
        World.Prefs.DeleteKey(QuestKeys.Box);
        Cam?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Objective.Distance(Player, Transform) < 10f && World.Prefs.GetInt(QuestKeys.Box) != 1)
            Schedule(nameof(Camera), 2f);
    }

    public void Camera()
    {
        Objective.HideControls(World);
        Cam?.SetActive(true);
        Schedule(nameof(Clear), 8f);
        World.Prefs.SetInt(QuestKeys.Box, 1);
    }

    public void Clear()
    {
        Cam?.SetActive(false);
        Objective.Level(World)?.GameClear();
    }
}

/// <summary>The fishing boat: its fisher coming within reach ends the level.</summary>
public sealed class boat : Component
{
    public SceneObject? Fisher;

    protected override void OnFrame()
    {
        if (Fisher == null || Objective.Distance(Fisher.Transform, Transform) >= 5f) return;
        Schedule(nameof(Clear), 4f);
        if (Fisher.Get<PatrolBehavior>() is { } patrol) patrol.Enabled = false;
        Objective.HideControls(World);
    }

    public void Clear() => Objective.Level(World)?.Fail();
}
