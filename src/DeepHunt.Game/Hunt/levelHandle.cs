using System.Collections;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The level's objective: starts its prey and shows the level's instructions when the cut scene is
/// over, counts the deaths, and at the last one switches to the victory camera and opens the win panel
/// two and a half seconds later.
/// </summary>
public class levelHandle : Component
{
    public const float WinDelaySeconds = 2.5f;
    public const float WinTimeBonus = 1000f;

    [ThreadStatic] public static levelHandle? instance;

    public int totalEnemies;
    public string intruction1 = "";
    public string intruction2 = "";
    public int killed;

    protected override void OnStart()
    {
        if (instance is not { IsAlive: true } || instance.World != World) instance = this;
    }

    public void StartGame()
    {
        int count = Math.Min(totalEnemies, Transform.ChildCount);
        for (int i = 0; i < count; i++)
            Transform.GetChild(i).Owner.Get<animalAi>()?.startPositionFunctionAfterCutscene();
        GamePlayHandler.Instance?.startInstructionPanel(intruction1, intruction2);
    }

    public void kill()
    {
        killed++;
        if (killed != totalEnemies) return;
        // The fail panel leaves the level running: a last kill behind it waits for a continue
        // rather than paying out a failed level and opening the win panel over the fail panel.
        if (LevelPanelCalls.FailPanelOpen(World))
        {
            StartRoutine(WinAfterContinue());
            return;
        }
        Won();
    }

    private IEnumerator WinAfterContinue()
    {
        yield return Wait.Until(() => !LevelPanelCalls.FailPanelOpen(World));
        Won();
    }

    private void Won()
    {
        LevelPanelCalls.DeActivateGamePlayButtons(World);
        if (GamePlayHandler.Instance is { } level)
        {
            level.GameCamera?.SetActive(false);
            int chosen = level.Gdata.PlayerSelected;
            if (chosen >= 0 && chosen < level.endCutSceneCAmeras.Count) level.endCutSceneCAmeras[chosen].SetActive(true);
        }
        if (TimeHandler.Instance != null) TimeHandler.Instance.timeLeft += WinTimeBonus;
        Schedule(nameof(win), WinDelaySeconds);
    }

    public void win() => LevelPanelCalls.WinnigPanalActivate(World);
}
