using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Stops the reef while a window over the play is open (the quest box, the shop): nothing bites, no
/// meter moves and no timer runs until it closes, as behind the pause panel. The level's own panels
/// (pause, clear, fail) keep the time scale they set; this only holds the time of play.
/// </summary>
public sealed class LevelHold : Component
{
    public GamePlay? Game { get; set; }
    /// <summary>The windows that stop the reef while one of them is open.</summary>
    public List<SceneObject> Windows { get; } = new();

    [NotCopied] private bool holding;

    /// <summary>One of the windows is open over the play.</summary>
    public bool Open
    {
        get
        {
            foreach (var w in Windows)
                if (w.ActiveInHierarchy) return true;
            return false;
        }
    }

    protected override void OnFrame() => Apply();

    protected override void OnLateFrame() => Apply();

    private void Apply()
    {
        if (Game == null) return;
        if (Game.GamePlaySelectionCounter != GamePlay.NoPanel || Game.Cleared)
        {
            // A panel of the level is up and owns the time scale; when it goes, play resumes as it says.
            holding = false;
            return;
        }
        bool open = Open;
        if (open)
        {
            Time.Scale = 0f;
            holding = true;
        }
        else if (holding)
        {
            Time.Scale = 1f;
            holding = false;
        }
    }
}
