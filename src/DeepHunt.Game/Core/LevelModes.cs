using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>One level of the first mode: where the player starts, how long it lasts, what makes up its scenery.</summary>
public sealed class LevelMode1
{
    public Transform? PlayerPos;
    public float time;
    public List<SceneObject> Envoirment = new();
}

/// <summary>One level of the second mode.</summary>
public sealed class LevelMode2
{
    public Transform? PlayerPos;
    public float time;
    public List<SceneObject> Envoirment = new();
}

/// <summary>One level of the third mode.</summary>
public sealed class LevelMode3
{
    public Transform? PlayerPos;
    public float time;
    public List<SceneObject> Envoirment = new();
}
