using System.Globalization;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;

namespace DeepHunt.Game;

/// <summary>
/// The level-selection screen: a grid of the levels of the current mode, a cover over each level
/// still closed, Back to the menu and Next (the highest open level).
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";

    public static void Build(World world)
    {
        var data = SavedGame.Of(world);
        var content = GameContent.Of(world).Menu;

        // Opened straight from the command line, the screen brings the run's game state and saved
        // game itself; coming from the menu they are already there and these copies are not made.
        if (GameManager.Instance is not { IsAlive: true } state || state.World != world)
        {
            world.CreateObject("GameManager").AddComponent<GameManager>().StoreData = data;
            world.CreateObject("PersistentDataManager").AddComponent<PersistentDataManager>().gameData = data;
        }

        var backdrop = world.CreateObject("menuSea");
        MenuModels.SeaFloor(backdrop);
        var camera = world.CreateObject("camera");
        camera.Tag = Camera.MainTag;
        camera.Transform.Position = new System.Numerics.Vector3(0f, 2.6f, -6f);
        camera.Transform.LookAt(new System.Numerics.Vector3(0f, 2.4f, 14f), System.Numerics.Vector3.UnitY);
        camera.AddComponent<Camera>().FieldOfView = 55f;

        var root = world.CreateObject("LevelSelection");
        root.AddComponent<Canvas>().SortOrder = 10;
        root.AddComponent<UIRect>().Stretch();
        var ui = new MenuUi(MenuSound.AddClicks(root));

        var handler = root.AddComponent<LevelHandler>();
        handler.Gdata = data;

        var bests = root.AddComponent<LevelBests>();
        bests.Title = ui.Text(root, "title", "Choose a level", 0, 20, 1280, 60, 48, bold: true, anchor: Anchors.Top);
        ui.Button(root, nameof(LevelHandler.PressedBackButton), "Back", 30, 20, 160, 60, handler.PressedBackButton, ButtonStyle.Neutral);
        BackKeys.Add(root, nameof(LevelHandler.PressedBackButton));
        ui.Button(root, nameof(LevelHandler.Next), "Next level", 980, 628, 270, 72, handler.Next, ButtonStyle.Primary, icon: IconKind.Play,
            anchor: Anchors.BottomRight);
        var toggle = ui.Button(root, LevelBests.ToggleName, "Watch best runs", 30, 628, 340, 72, bests.ToggleWatching, ButtonStyle.Secondary,
            size: 24, icon: IconKind.Watch, anchor: Anchors.BottomLeft);
        bests.ToggleLabel = toggle.FindChild(LevelBests.ToggleName + " Label")!.Get<Label>();

        for (int m = 0; m < MenuContent.ModeCount; m++)
        {
            var grid = ui.Card(root, m == 0 ? "Mode1" : "Mode2", 140, 96, 1000, 520, active: false, anchor: Anchors.Center);
            ui.Text(grid, "mode", content.ModeNames[m], 0, 14, 1000, 50, 36, bold: true, color: UiPalette.Gold);
            var covers = m == 0 ? handler.leveUnlockMode1 : handler.leveUnlockMode2;
            // Three rows of five; more levels make the rows longer and the cells narrower.
            int columns = Math.Max(5, (content.LevelCount + 2) / 3);
            float step = 940f / columns, width = step - 20f;
            for (int i = 0; i < content.LevelCount; i++)
            {
                float x = 40 + (i % columns) * step;
                float y = 80 + (i / columns) * 144;
                int level = i;
                var cell = ui.Button(grid, nameof(LevelHandler.ChangeSceneAndLevel) + " " + i.ToString(CultureInfo.InvariantCulture),
                    (i + 1).ToString(CultureInfo.InvariantCulture), x, y, width, 124,
                    () => bests.Pressed(level, () => handler.ChangeSceneAndLevel(level)), ButtonStyle.Secondary, size: 48);
                ui.Text(cell, "prey", MainMenuPanels.PreyName(content.Prey[m][i]), 0, 84, width, 34, 20, color: MenuLook.SoftText);
                // The level's best: pay beside a coin, then time.
                var coin = ui.Icon(cell, "best coin", IconKind.Coin, 8, 7, 20).Owner;
                var best = ui.Text(cell, "best", "", 32, 4, width - 38f, 26, 17, TextAlignment.Left, UiPalette.Gold, bold: true);
                best.Wrap = false;
                bests.Entries.Add((m, i, cell.Get<Button>()!, best, coin));
                // The cover sits over the cell and takes the pointer while the level is closed.
                var cover = ui.Card(grid, (m == 0 ? "leveUnlockMode1 " : "leveUnlockMode2 ") + i.ToString(CultureInfo.InvariantCulture), x, y, width, 124, look: MenuLook.Cover);
                ui.Icon(cover, "lock", IconKind.Lock, width / 2f - 30f, 22, 60);
                ui.Text(cover, "number", (i + 1).ToString(CultureInfo.InvariantCulture), 0, 84, width, 34, 22, color: MenuLook.SoftText);
                // The first level of a mode is always open: the handler never touches its cover.
                if (i == 0) cover.SetActive(false);
                covers.Add(cover);
            }
            if (m == 0) handler.Mode1 = grid; else handler.Mode2 = grid;
        }
    }
}
