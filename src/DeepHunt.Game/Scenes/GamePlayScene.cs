using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Scenes.Kit;

namespace DeepHunt.Game.Scenes;

/// <summary>The level scene; until the level itself is built it offers the way back to the menu.</summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    public static void Build(World world)
    {
        var canvas = UiKit.Canvas(world, "Canvas").Owner;
        UiKit.Title(canvas, "Level title", "The hunt begins soon", new Vector2(0f, -80f));
        UiKit.Button(canvas, "Home", "Home", new Vector2(0f, 80f))
            .OnClick.Add(() => GameManager.Instance?.ChangeScene(MainManuScene.Name));
    }
}
