using DeepHunt.Engine;
using DeepHunt.Engine.Samples;
using DeepHunt.Game.Tools;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game.Scenes;

/// <summary>The build list: every scene the game ships, in build-index order.</summary>
public static class GameScenes
{
    public const string HuntEntry = "MainManu";

    /// <summary>The build list of the game played from <paramref name="content"/> (the shipped files by default): a scene for every quest and level they hold.</summary>
    public static BuildList CreateBuildList(GameContent? content = null)
    {
        content ??= new GameContent();
        SceneBuilder Hunt(SceneBuilder build, bool play = false) => GameScenes.Hunt(build, play, content);
        SceneBuilder Quest(SceneBuilder build, bool play = false) => GameScenes.Quest(build, play, content);
        var list = new BuildList();
        // The quest flow finds its menu at index 0 and each quest level at the index of its number.
        list.Add(QuestMenuScene.Name, Quest(QuestMenuScene.Build));
        // The levels are loaded behind a wait (the loading screen, the quest menu's button): their
        // builders run once ahead in a world of their own, so the real build finds all it makes ready.
        for (int n = 1; n <= content.Quests.Count; n++)
        {
            var level = Quest(QuestLevelScene.Builder(n), play: true);
            list.Add(QuestLevelScene.Name(n), level, BuildList.Rehearsal(level));
        }
        list.Add(MainManuScene.Name, Hunt(MainManuScene.Build));
        list.Add(LoadingScene.Name, Hunt(LoadingScene.Build));
        var gamePlay = Hunt(GamePlayScene.Build, play: true);
        list.Add(GamePlayScene.Name, gamePlay, BuildList.Rehearsal(gamePlay));
        list.Add(LevelSelectionScene.Name, Hunt(LevelSelectionScene.Build));
        list.Add(DemoScene.Name, DemoScene.Build);
        list.Add(SandboxScene.Name, SandboxScene.Build);
        // Each hunt level on its own, to look at from the command line: --scene "GamePlay 2-15".
        for (int mode = 0; mode < 3; mode++)
            for (int level = 0; level < content.Levels.LevelCount; level++)
                list.Add(GamePlayScene.Name + $" {mode + 1}-{level + 1}", Hunt(GamePlayScene.At(mode, level), play: true));
        list.Add(CreatureLineupScene.Name, CreatureLineupScene.Build);
        return list;
    }

    // The keys a scene answers are its flow's: the swim axes follow the flow's own bindings. In a
    // scene of play the gamepad steers the creature, and moves the menu focus only behind a panel.
    public static SceneBuilder Hunt(SceneBuilder build, bool play = false, GameContent? content = null) => w => Prepare(w, GameActions.Hunt, play, content, build);
    public static SceneBuilder Quest(SceneBuilder build, bool play = false, GameContent? content = null) => w => Prepare(w, GameActions.Quest, play, content, build);

    private static void Prepare(World world, string set, bool play, GameContent? content, SceneBuilder build)
    {
        if (content != null) GameContent.Use(world, content);
        GameActions.Use(world, set);
        world.GetSystem<MenuFocus>().PlayScene = play;
        build(world);
    }

    /// <summary>The scene a flow starts in; the demo stands in while the hunt flow's entry is not built.</summary>
    public static string EntryScene(BuildList list) => list.ByName(HuntEntry) != null ? HuntEntry : DemoScene.Name;
}
