/*
 * Builds the loading screen as a text and a bar under one canvas, then hands the saved game and
 * that bar to a handler on an object of its own.
 */
using DeepHunt.Engine;

namespace DeepHunt.Game.Scenes;

/// <summary>The loading screen in front of the level scene.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        world.CreateObject("Loading text", canvas).AddComponent<Label>().Text = "Loading...";
        var bar = world.CreateObject("LoadingLine", canvas).AddComponent<LoadingBar>();
        var handler = world.CreateObject("LoadingHandler").AddComponent<LoadingHandler>();
        handler.Gdata = SavedGame.Of(world);
        handler.LoadingLine = bar;
    }
}
