using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Hunt;

/// <summary>
/// The level scene booted headless for a chosen mode, level and hunter, the way the menu leaves the
/// game state when it loads the level.
/// </summary>
internal sealed class LevelHost
{
    private const string Start = "level test start";

    public LevelHost(int mode = 0, int level = 1, int hunter = 2, bool autoAttack = false, bool online = false, bool ads = true, GameContent? content = null)
    {
        var list = GameScenes.CreateBuildList(content);
        list.Add(Start, w =>
        {
            var gm = w.CreateObject("GameManager").AddComponent<GameManager>();
            gm.GMode = mode;
            gm.LevelSelected = level;
            gm.autoAttack = autoAttack;
            SavedGame.Of(w).PlayerSelected = hunter;
            SavedGame.Of(w).autoAttack = autoAttack;
            // The ad controller switches the log off, as it does in a real launch.
            if (ads) w.CreateObject("AdsController").AddComponent<AdsController>().TestAds = true;
        });
        Host = new HeadlessHost(list);
        Host.Online = online;
        Host.Log.StartCapture();
        Host.Boot(Start);
        Host.Step();
        World.Scenes.Load(GamePlayScene.Name);
        Host.Step(2);
    }

    /// <summary>A level a player reached on their own (through the menu, say), already open in <paramref name="host"/>.</summary>
    public LevelHost(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public AdNetwork Network => World.GetSystem<AdNetwork>();
    public int Calls(string operation, AdFormat format) => Network.CallsOf(operation, format).Count();
    public World World => Host.World;
    public GamePlayHandler Level => GamePlayHandler.Instance!;
    public TimeHandler Timer => TimeHandler.Instance!;
    public levelHandle Objective => levelHandle.instance!;
    public SceneObject Creature => Level.players[Level.Gdata.PlayerSelected];
    public LevelPlan Plan => GameContent.Of(Host.World).Levels.Modes[Math.Min(GameManager.Instance!.GMode, 1)][GameManager.Instance!.LevelSelected];

    /// <summary>Skips the cut scene and continues past the instructions: the hunt is on.</summary>
    public LevelHost Play()
    {
        Host.Press("Skip");
        Host.Step();
        Host.Press("Continue");
        Host.Step();
        return this;
    }

    public IReadOnlyList<string> Log() => Host.Log.Lines;

    public List<animalAi> Prey => World.FindAll<animalAi>();

    /// <summary>Puts the creature just in front of a prey, facing it.</summary>
    public void SwimTo(animalAi prey, float gap = 1.5f)
    {
        var at = prey.Transform.Position + new Vector3(0f, 0.9f - 0.6f, -gap - 2f);
        if (GameManager.Instance!.GMode != 0) at = prey.Transform.Position + new Vector3(0f, 0.8f, -gap - 2f);
        Creature.Transform.Position = at;
        Creature.Transform.Rotation = Quaternion.Identity;
    }
}
