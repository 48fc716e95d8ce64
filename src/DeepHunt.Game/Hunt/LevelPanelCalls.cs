using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>The hunt level's calls into the level panels of its own scene; a scene without panels simply has none to call.</summary>
internal static class LevelPanelCalls
{
    private static UIManager? Panels(World world) =>
        UIManager.Instance is { IsAlive: true } panels && panels.World == world ? panels : null;

    public static void ActivateGamePlayButtons(World world) => Panels(world)?.ActivateGamePlayButtons();
    public static void DeActivateGamePlayButtons(World world) => Panels(world)?.DeActivateGamePlayButtons();
    public static void WinnigPanalActivate(World world) => Panels(world)?.WinnigPanalActivate();
    public static void LevelFailedActivate(World world) => Panels(world)?.LevelFailedActivate();

    /// <summary>Whether a panel covers the level (win, fail, time-up, pause): the level's keys do nothing then, as the pointer cannot reach its controls.</summary>
    public static bool PanelOpen(World world) => Panels(world) is { } p &&
        (p.LevelFail is { ActiveInHierarchy: true } || p.TimesUP is { ActiveInHierarchy: true }
         || p.CompletePanal is { ActiveInHierarchy: true } || p.PausePanal is { ActiveInHierarchy: true });

    /// <summary>Whether the fail panel is showing over the level.</summary>
    public static bool FailPanelOpen(World world) => Panels(world)?.LevelFail is { ActiveInHierarchy: true };
}
