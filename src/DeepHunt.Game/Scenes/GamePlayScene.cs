using DeepHunt.Engine;

namespace DeepHunt.Game.Scenes;

/// <summary>The level scene; until the level itself is built it offers the way back to the menu.</summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        world.CreateObject("Level title", canvas).AddComponent<Label>().Text = "The hunt begins soon";
        var home = world.CreateObject("Home", canvas);
        home.AddComponent<Label>().Text = "Home";
        home.AddComponent<Button>().OnClick.Add(() => GameManager.Instance?.ChangeScene(MainManuScene.Name));
    }
}
