using DeepHunt.Engine;
using DeepHunt.Platform.Ads;
using DeepHunt.Platform.Analytics;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Menu;

/// <summary>A launch of the game headless, past the splash, with the menu open: the way a player meets it.</summary>
internal sealed class MenuHost
{
    public MenuHost(bool online = true, Action<GameData>? progress = null, string? dataFolder = null, GameContent? content = null)
    {
        Host = new HeadlessHost(GameScenes.CreateBuildList(content), dataFolder);
        Host.Online = online;
        Host.Boot(MainManuScene.Name);
        progress?.Invoke(Data);
        Host.Advance(9.1);
        Host.Press("SStart");
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameData Data => SavedGame.Of(Host.World);
    public GameManager Game => GameManager.Instance!;
    public MainMenueHandler Menu => MainMenueHandler.Instance!;
    public AdNetwork Network => World.GetSystem<AdNetwork>();
    public IEnumerable<string> Events => World.GetSystem<AnalyticsService>().EventNames;

    public int Count(string operation, AdFormat format) => Network.CallsOf(operation, format).Count();

    public void Press(string name) => Host.Press(name);
    public bool IsActive(string name) => Host.IsActive(name);
    public string? Text(string name) => Host.TextOf(name);

    /// <summary>Plays a level and comes home from it, as the level scene's Home button does.</summary>
    public void PlayLevelAndComeHome(int level = 0)
    {
        Press("PressedPlayButton");
        Press("playerselect 2");
        Press("GameModeSelect 0");
        Press("ChangeSceneAndLevel " + level);
        Host.RunUntil(() => World.Scenes.Active!.Name == GamePlayScene.Name, 10, "the level scene");
        Host.Step();
        Press("Home");
        Host.Step(2);
    }
}
