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

    /// <summary>Whether the fail panel is showing over the level.</summary>
    public static bool FailPanelOpen(World world) => Panels(world)?.LevelFail is { ActiveInHierarchy: true };
}
