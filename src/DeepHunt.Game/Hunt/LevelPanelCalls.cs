using System.Reflection;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The hunt level's calls into the level panels (the component "UIManager" of the level scene). The
/// panels component is looked up by name so the level runs, with its controls always shown, in a
/// scene that carries no panels.
/// </summary>
internal static class LevelPanelCalls
{
    public const string PanelsComponent = "UIManager";

    public static void ActivateGamePlayButtons(World world) => Call(world, "ActivateGamePlayButtons");
    public static void DeActivateGamePlayButtons(World world) => Call(world, "DeActivateGamePlayButtons");
    public static void WinnigPanalActivate(World world) => Call(world, "WinnigPanalActivate");
    public static void LevelFailedActivate(World world) => Call(world, "LevelFailedActivate");

    private static void Call(World world, string operation)
    {
        foreach (var c in world.FindAll<Component>())
        {
            if (c.GetType().Name != PanelsComponent) continue;
            c.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.Invoke(c, null);
            return;
        }
    }
}
