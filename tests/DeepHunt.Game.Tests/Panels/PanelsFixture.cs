/*
 * Runs the panels in a headless host, so a test can press buttons and read texts, coins, ads and
 * events. The constructor registers the scene builders, prepares the network and the saved game,
 * boots the level and sets its timer, in that order. The level's builder runs again on each
 * reload, so the properties look their objects up at every call instead of holding on to ones that
 * a reload replaces.
 */
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;
using DeepHunt.Platform.Analytics;

namespace DeepHunt.Game.Tests.Panels;

/// <summary>
/// A level scene with only the panels over it: the game state, saved game and ad controller a launch
/// brings, a level controller that only holds the shell count, the level times and three hunters,
/// and the running level timer.
/// Replay and Next rebuild it; Home goes to an empty "MainManu".
/// </summary>
internal sealed class PanelsFixture
{
    public const float LevelTime = 90f;

    public PanelsFixture(bool online = true, int mode = 0, int level = 0, int shells = 7, float timeLeft = 60f,
        Action<GameData>? progress = null, bool autoAttack = false)
    {
        // Shared by all runs of the level's builder: the chosen mode and level are applied only on
        // the first, or a reload after Next would fall back to the test's starting level.
        bool first = true;
        var list = new BuildList();
        list.Add(MainManuScene.Name, _ => { });
        list.Add(GamePlayScene.Name, w =>
        {
            var data = SavedGame.Of(w);
            w.CreateObject("GameManager").AddComponent<GameManager>().StoreData = data;
            // Both managers hold the same GameData as the panels, so coins paid through one are
            // seen by the others.
            w.CreateObject("PersistentDataManager").AddComponent<PersistentDataManager>().gameData = data;
            var ads = w.CreateObject("AdsController").AddComponent<AdsController>();
            ads.TestAds = true;
            if (first)
            {
                var setUp = w.CreateObject("Set up").AddComponent<LevelChoice>();
                (setUp.Mode, setUp.Level, setUp.AutoAttack) = (mode, level, autoAttack);
                first = false;
            }

            var handler = w.CreateObject("GamePlayHandler").AddComponent<GamePlayHandler>();
            // Only its fields are needed here, so its own frame code is kept from running.
            handler.Enabled = false;
            handler.Gdata = data;
            handler.shells = shells;
            handler.players = Enumerable.Range(0, 3).Select(i => w.CreateObject("hunter " + i)).ToList();
            // LastLevel is an index, hence the inclusive bound. The times all differ by level, so
            // a test can tell which entry was used.
            for (int i = 0; i <= GameContent.Of(w).Levels.LastLevel; i++)
            {
                handler.levelmode1.Add(new LevelMode1 { time = LevelTime + i });
                handler.levelmode2.Add(new LevelMode2 { time = LevelTime + 100 + i });
            }
            w.CreateObject("Timehandler").AddComponent<TimeHandler>();

            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<UIRect>().Stretch();
            handler.wayPointsCanvas = w.CreateObject("wayPointsCanvas", canvas);
            handler.upBtn = w.CreateObject("upBtn", canvas);
            handler.DownBtn = w.CreateObject("DownBtn", canvas);
            handler.attackButton = w.CreateObject("attackButton", canvas);
            LevelPanels.Build(w, canvas, data, [handler.upBtn, handler.DownBtn, handler.attackButton]);
        });

        Host = new HeadlessHost(list) { Online = online, MemoryMb = 4096 };
        Network.Settings.LoadLatencySeconds = 0.1;
        // Runs before Boot, so the scene is built from the changed progress.
        progress?.Invoke(Data);
        Host.Boot(GamePlayScene.Name);
        // Has to follow Boot, which creates the timer.
        Timer.timeLeft = timeLeft;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameData Data => SavedGame.Of(World);
    public UIManager Panels => UIManager.Instance!;
    public GameManager Game => GameManager.Instance!;
    public GamePlayHandler Level => World.FindFirst<GamePlayHandler>()!;
    public TimeHandler Timer => TimeHandler.Instance!;
    /// <summary>
    /// The saved choice is the index into the three hunters, so it must be 0 to 2.
    /// </summary>
    public bool PlayerActive => Level.players[Data.PlayerSelected].ActiveSelf;
    public AdNetwork Network => World.GetSystem<AdNetwork>();
    public List<string> Events => World.GetSystem<AnalyticsService>().EventNames.ToList();
    /// <summary>
    /// An empty entry reads as null, which lets a test tell that nothing has been saved.
    /// </summary>
    public string? Stored => World.Prefs.GetString(PersistentDataManager.Key) is { Length: > 0 } s ? s : null;
    public string Scene => World.Scenes.Active!.Name;

    public int Shows(AdFormat format) => Network.CallsOf("show", format).Count();

    public void Press(string name) => Host.Press(name);
    public bool IsActive(string name) => Host.IsActive(name);
    public string? Text(string name) => Host.TextOf(name);

    /// <summary>Presses a button that loads a scene and runs the frame that builds the new one.</summary>
    public void PressAndLoad(string name)
    {
        Press(name);
        Host.Step(2);
    }

    private sealed class LevelChoice : Component
    {
        public int Mode, Level;
        public bool AutoAttack;

        /// <summary>
        /// Sets the instance fields and the static indexes together so that they agree.
        /// GameManager.Instance must exist by now, so the manager is added earlier in the build.
        /// </summary>
        protected override void OnWake()
        {
            var game = GameManager.Instance!;
            game.GMode = GameManager.modeIndex = Mode;
            game.LevelSelected = GameManager.levelIndex = Level;
            game.autoAttack = AutoAttack;
        }
    }
}
