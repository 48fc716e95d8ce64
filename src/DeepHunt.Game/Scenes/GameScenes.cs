using DeepHunt.Engine;
using DeepHunt.Engine.Samples;

namespace DeepHunt.Game.Scenes;

/// <summary>The build list: every scene the game ships, in build-index order.</summary>
public static class GameScenes
{
    public const string HuntEntry = "MainManu";

    public static BuildList CreateBuildList()
    {
        var list = new BuildList();
        // The quest flow finds its menu at index 0 and each quest level at the index of its number.
        list.Add(QuestMenuScene.Name, QuestMenuScene.Build);
        // The levels are loaded behind a wait (the loading screen, the quest menu's button): their
        // builders run once ahead in a world of their own, so the real build finds all it makes ready.
        for (int n = 1; n <= QuestLevelScene.Levels; n++)
            list.Add(QuestLevelScene.Name(n), QuestLevelScene.Builder(n), BuildList.Rehearsal(QuestLevelScene.Builder(n)));
        list.Add(MainManuScene.Name, MainManuScene.Build);
        list.Add(LoadingScene.Name, LoadingScene.Build);
        list.Add(GamePlayScene.Name, GamePlayScene.Build, BuildList.Rehearsal(GamePlayScene.Build));
        list.Add(LevelSelectionScene.Name, LevelSelectionScene.Build);
        list.Add(DemoScene.Name, DemoScene.Build);
        list.Add(SandboxScene.Name, SandboxScene.Build);
        return list;
    }

    /// <summary>The scene a flow starts in; the demo stands in while the hunt flow's entry is not built.</summary>
    public static string EntryScene(BuildList list) => list.ByName(HuntEntry) != null ? HuntEntry : DemoScene.Name;
}
