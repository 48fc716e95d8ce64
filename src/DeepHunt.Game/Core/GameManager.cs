using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The hunt flow's game state for the run: mode, level, audio values, auto-attack and the
/// once-per-launch splash flag. The first one survives scene loads; later copies remove themselves.
/// </summary>
public sealed class GameManager : Component
{
    // The game's class-wide values last a launch, and a launch is the world that runs on its thread:
    // each is kept per thread, so two worlds on two threads (tests side by side, a level readied on a
    // worker) never see each other's.
    [ThreadStatic] public static GameManager? Instance;
    [ThreadStatic] public static int levelIndex;
    [ThreadStatic] public static int modeIndex;

    public int LevelSelected;
    public int GMode;
    public int Enovrment;
    public int Controll;
    public int Score;
    public int attackSelected;
    public GameData? StoreData;
    public bool SoundStop;
    public bool flag;
    public bool startLoading;
    public bool GamePlayToMainManu;
    public bool Continue;
    public bool Hint;
    public bool levelRewarded;
    public bool ObjectBuy;
    public bool ContinueCheck;
    public bool WatchF;
    public bool WatchVideoCoin;
    public float musicval;
    public float soundval;
    public bool autoAttack;

    protected override void OnWake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive && Instance.World == World)
        {
            World.DestroyImmediate(Owner);
            return;
        }
        if (Instance == null || Instance.World != World)
        {
            // A new world is a new launch: the class-wide values start again.
            levelIndex = 0;
            modeIndex = 0;
        }
        Instance = this;
        World.SurviveSceneLoads(Owner);
    }

    protected override void OnStart() => Controll = 1;

    /// <summary>Replaces the current scene with the named one; the surviving objects stay.</summary>
    public void ChangeScene(string SceneName) => World.Scenes.Load(SceneName);
}
