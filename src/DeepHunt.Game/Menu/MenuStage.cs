using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>The menu's 3D side: the sea around it, the live background, the creature and prey stages and their cameras.</summary>
internal sealed record MenuStageParts(
    SceneObject LiveBackground,
    SceneObject SelectionCamera,
    SceneObject CreatureStage,
    SceneObject PreyStage,
    List<SceneObject> Creatures,
    List<SceneObject>[] Prey,
    List<Camera> ModeViews);

internal static class MenuStage
{
    /// <summary>Where the creature turns: the selection camera frames it in the middle of the screen.</summary>
    public static readonly Vector3 StageCenter = new(0f, 0.6f, 0f);

    /// <summary>The prey stand to the right, beside the level page.</summary>
    public static readonly Vector3 PreyCenter = new(2.9f, 0.4f, 0f);

    public static MenuStageParts Build(World world, MenuContent content)
    {
        var sea = world.CreateObject("menuSea");
        MenuModels.SeaFloor(sea);

        var menuCamera = world.CreateObject("menuCamera");
        menuCamera.Tag = Camera.MainTag;
        menuCamera.Transform.Position = new Vector3(0f, 2.6f, -6f);
        menuCamera.Transform.LookAt(new Vector3(0f, 2.4f, 14f), Vector3.UnitY);
        menuCamera.AddComponent<Camera>().FieldOfView = 55f;

        var selection = world.CreateObject("selectionCamera");
        selection.Tag = Camera.MainTag;
        selection.Transform.Position = new Vector3(0f, 2.1f, -7.2f);
        // Aimed below the stage so the hunter stands between the title and its card, not behind the card.
        selection.Transform.LookAt(new Vector3(0f, -0.6f, 0f), Vector3.UnitY);
        var selectionCam = selection.AddComponent<Camera>();
        selectionCam.FieldOfView = 60f;
        selectionCam.Priority = 1;
        selection.SetActive(false);

        // Fish circling behind the stage: both cameras see them.
        var live = world.CreateObject("livebg");
        for (int i = 0; i < 9; i++)
        {
            var fish = MenuModels.Fish(live, "fish " + i, i);
            var swim = fish.AddComponent<MenuSwimmer>();
            swim.Center = new Vector3(0f, 2.2f + (i % 3) * 1.1f, 16f);
            swim.Radius = 5f + (i % 4) * 1.6f;
            swim.Speed = (i % 2 == 0 ? 1f : -1f) * (0.22f + 0.04f * (i % 3));
            swim.Phase = i * 0.7f;
        }

        var stage = world.CreateObject("pl");
        stage.Transform.Position = StageCenter;
        var turntable = world.CreateObject("turntable", stage);
        turntable.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        turntable.AddComponent<MenuTurntable>();
        MenuModels.Plinth(stage);
        var creatures = new List<SceneObject>();
        for (int i = 0; i < MenuContent.CreatureCount; i++)
        {
            var model = MenuModels.Creature(turntable, "CarMesh " + i, i);
            model.SetActive(false);
            creatures.Add(model);
        }
        stage.SetActive(false);

        var preyStage = world.CreateObject("en");
        preyStage.Transform.Position = PreyCenter;
        var preyTurn = world.CreateObject("turntable", preyStage);
        preyTurn.AddComponent<MenuTurntable>().DegreesPerSecond = 18f;
        MenuModels.Plinth(preyStage);
        var prey = new[] { new List<SceneObject>(), new List<SceneObject>() };
        for (int m = 0; m < MenuContent.ModeCount; m++)
        {
            for (int i = 0; i < content.LevelCount; i++)
            {
                var preview = MenuModels.Prey(preyTurn, (m == 0 ? "mode1Enemies " : "mode2Enemies ") + i, content.Prey[m][i]);
                preview.SetActive(false);
                prey[m].Add(preview);
            }
        }
        preyStage.SetActive(false);

        return new MenuStageParts(live, selection, stage, preyStage, creatures, prey, ModeViews.Build(world));
    }
}
