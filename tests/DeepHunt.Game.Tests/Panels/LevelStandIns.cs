using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Panels;

/// <summary>The few values the panels read from a level controller, in a scene with no level.</summary>
public sealed class GamePlayHandler : Component
{
    public int shells;
    public SceneObject? wayPointsCanvas;
    public SceneObject? upBtn;
    public SceneObject? DownBtn;
    public SceneObject? attackButton;
    public List<LevelMode1> levelmode1 = new();
    public List<LevelMode2> levelmode2 = new();
    public bool playerActive = true;

    public void DeActivatePlayer() => playerActive = false;
}

/// <summary>A level timer counting down in scaled time.</summary>
public sealed class TimeHandler : Component
{
    public float timeLeft;

    protected override void OnFrame() => timeLeft -= Time.Delta;
}
