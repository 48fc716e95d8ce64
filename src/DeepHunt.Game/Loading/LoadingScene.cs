/*
 * Builds the loading page with an empty bar, then creates the LoadingHandler that fills the bar
 * and lets the level scene activate.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>The loading screen in front of the level scene.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(World world)
    {
        var canvas = UiKit.Canvas(world, "Canvas").Owner;
        var page = UiKit.FullPanel(canvas, "Loading page").Owner;
        UiKit.SeaLight(page, "Loading page Light");
        UiKit.Title(page, "Loading text", "Loading...", new Vector2(0f, -40f));
        var bar = UiKit.ProgressBar(page, "LoadingLine", new Vector2(0f, 240f), new Vector2(720f, 36f), value: 0f);
        var handler = world.CreateObject("LoadingHandler").AddComponent<LoadingHandler>();
        handler.Gdata = SavedGame.Of(world);
        // Must be set before the handler starts: its routine uses this rect unchecked to reach the
        // Image it fills on the same object.
        handler.LoadingLine = bar.Owner.Get<UIRect>();
    }
}
