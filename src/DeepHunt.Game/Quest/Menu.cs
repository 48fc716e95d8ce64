using System.Globalization;
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>The quest flow's menu: new game, continue, reset, pages, music volume and the difficulty marker.</summary>
public sealed class Menu : Component
{
    public const string SceneName = "Menu";
    public const string FirstLevel = "Turtle Level 1";
    public const int LoadingPanel = 3;

    public Label? questText;
    public Label? shellsText;
    public SceneObject? questsTextObj;
    public SceneObject? continueBtn;
    public SceneObject? loadingAd;
    public SceneObject? resetScreen;
    public SceneObject? RewardVideoNotShow;
    public Label[] Testing = [];
    public SceneObject[] MenuSelection = [];
    public Transform[] Pointsnumber = [];
    public Transform? Arrow;
    public AudioClip? ButtonSound;
    public AudioClip? BackButtonSound;
    public AudioSource? GameMusic;
    public Slider? Sound;
    public int MenuSelectionCounter;
    public int counter;
    public int LeveltoLoad;
    [ThreadStatic] public static int NewGame;
    [ThreadStatic] public static bool RewardShow;

    /// <summary>The addresses the page buttons open; settings of the build.</summary>
    public QuestPages Pages = new();

    /// <summary>Says what the chosen pace does to the reef.</summary>
    public Label? PaceText { get; set; }

    /// <summary>Shown in place of the quest number once the last quest is cleared.</summary>
    public SceneObject? StoryDone { get; set; }

    /// <summary>How many quests the reef holds.</summary>
    private int QuestTotal => GameContent.Of(World).Quests.Count;

    /// <summary>The quest number after the last quest: the reef's story is done.</summary>
    public int Finished => FinishedIn(World);

    /// <summary>The quest number after the last quest of the reef the world plays.</summary>
    public static int FinishedIn(World world) => GameContent.Of(world).Quests.Count + 1;

    private Preferences Prefs => World.Prefs;

    protected override void OnStart()
    {
        RewardVideoNotShow?.SetActive(false);
        NewGame = 0;
        QuestKeys.Repair(World);
        if (Prefs.GetInt(QuestKeys.Level) < 1) Prefs.SetInt(QuestKeys.Level, 1);
        bool done = Prefs.GetInt(QuestKeys.Level) >= Finished;
        if (Prefs.GetInt(QuestKeys.Level) <= 1 || done)
        {
            continueBtn?.SetActive(false);
            questsTextObj?.SetActive(false);
        }
        StoryDone?.SetActive(done);
        Time.Scale = 1f;
        // The slider shows the volume the music really plays at, here and in the quest levels.
        if (GameMusic != null) GameMusic.Volume = QuestMusic.Volume(Prefs);
        if (Sound != null) Sound.Value = QuestMusic.Volume(Prefs);
        RewardShow = false;
        // The pace chosen last time, with the marker already over it.
        counter = QuestPace.Stored(Prefs);
        if (Arrow != null && counter < Pointsnumber.Length && Pointsnumber[counter] != null) Arrow.Position = Pointsnumber[counter].Position;
        ShowPace();
        if (questText != null) questText.Text = GamePlay.QuestNumber(Prefs.GetInt(QuestKeys.Level));
        if (shellsText != null) shellsText.Text = Prefs.GetInt(QuestKeys.Coins).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < MenuSelection.Length; i++)
            MenuSelection[i]?.SetActive(i == MenuSelectionCounter);
        if (Arrow != null && counter >= 0 && counter < Pointsnumber.Length && Pointsnumber[counter] != null)
            Arrow.Position = Vector3.Lerp(Arrow.Position, Pointsnumber[counter].Position, 0.5f);
    }

    private void Click(AudioClip? clip) => GameMusic?.PlayOneShot(clip);

    private void AdOverlay()
    {
        if (!World.Device.InternetReachable) return;
        loadingAd?.SetActive(true);
        Schedule(nameof(disLoadingAd), 2f);
        Schedule(nameof(showIntAd), 1f);
    }

    public void MenuButtons(int Value)
    {
        switch (Value)
        {
            case 4: Click(BackButtonSound); MenuSelectionCounter = 0; break;
            case 5: Click(ButtonSound); MenuSelectionCounter = 0; World.Device.OpenPage(Pages.Rating); break;
            case 6: Click(ButtonSound); MenuSelectionCounter = 0; World.Device.OpenPage(Pages.Photos); break;
            case 7: Click(ButtonSound); MenuSelectionCounter = 0; World.Device.OpenPage(Pages.Social); break;
            case 8: Click(ButtonSound); MenuSelectionCounter = 0; World.Device.OpenPage(Pages.Microblog); break;
            case 9: Click(ButtonSound); MenuSelectionCounter = 1; StartRoutine(QuitAfterFarewell()); break;
            case 3: Click(ButtonSound); newGame(); break;
            case 10: Click(BackButtonSound); MenuSelectionCounter = 0; break;
            case 11: Click(ButtonSound); MenuSelectionCounter = 0; World.Device.OpenPage(Pages.MoreGames); break;
            default:
                Click(ButtonSound);
                MenuSelectionCounter = Value;
                if (Value == 1) AdOverlay();
                break;
        }
    }

    /// <summary>Seconds the farewell stays on screen before the program ends.</summary>
    public const float FarewellSeconds = 1.5f;

    // The farewell panel shows, then the program ends as the hunt's Exit ends it (the window closes, progress is saved).
    private System.Collections.IEnumerator QuitAfterFarewell()
    {
        yield return Wait.RealSeconds(FarewellSeconds);
        World.Device.Quit();
    }

    public void newGame()
    {
        if (Prefs.GetInt(QuestKeys.Level) > 1)
        {
            resetScreen?.SetActive(true);
            Click(BackButtonSound);
            return;
        }
        Click(ButtonSound);
        MenuSelectionCounter = LoadingPanel;
        Schedule(nameof(loadFirstScene), 2f);
        AdOverlay();
        GamePlay.QuestCount = 0;
        BuildBehindPanel(World.Scenes.BuildList.Require(FirstLevel).Index);
    }

    public void LoadGame()
    {
        Click(ButtonSound);
        Prefs.SetInt(QuestKeys.LoadQuest, 1);
        Prefs.SetInt(QuestKeys.LoadQuest1, 1);
        MenuSelectionCounter = LoadingPanel;
        if (LoadingPanel < MenuSelection.Length) MenuSelection[LoadingPanel]?.SetActive(true);
        Schedule(nameof(PlayLoadGame), 4f);
        AdOverlay();
    }

    public void PlayLoadGame()
    {
        int level = Prefs.GetInt(QuestKeys.Level);
        GamePlay.QuestCount = level - 1;
        LeveltoLoad = level;
        if (level >= 1 && level <= QuestTotal)
        {
            Schedule(nameof(loadScene), 2f);
            BuildBehindPanel(level);
        }
        else MenuSelectionCounter = 0; // nothing left to continue: back to the main panel rather than a loading panel forever
    }

    public void loadScene() => TakeOver(LeveltoLoad);

    public void loadFirstScene() => TakeOver(World.Scenes.BuildList.Require(FirstLevel).Index);

    // PERF: the level is built while the loading panel waits, so the frame it takes over in only
    // wakes it instead of building the whole reef.
    [NotCopied] private SceneLoadOperation? behindPanel;

    private void BuildBehindPanel(int buildIndex)
    {
        if (behindPanel != null || World.Scenes.BuildList.ByIndex(buildIndex) == null) return;
        behindPanel = World.Scenes.LoadInBackground(buildIndex);
        behindPanel.AllowActivation = false;
    }

    private void TakeOver(int buildIndex)
    {
        if (behindPanel is { } load && load.Scene.Index == buildIndex)
        {
            load.AllowActivation = true;
            behindPanel = null;
            return;
        }
        World.Scenes.Load(buildIndex);
    }

    public void resetButtons(int i)
    {
        if (i == 0)
        {
            Click(BackButtonSound);
            return;
        }
        Click(ButtonSound);
        GamePlay.QuestCount = 0;
        Prefs.SetInt(QuestKeys.Level, 1);
        Prefs.DeleteKey(QuestKeys.LoadQuest);
        Prefs.DeleteKey(QuestKeys.LoadQuest1);
        World.Scenes.LoadInBackground(FirstLevel);
        if (questText != null) questText.Text = GamePlay.QuestNumber(Prefs.GetInt(QuestKeys.Level));
    }

    public void Loading()
    {
        GamePlay.QuestCount = 0;
        Prefs.DeleteKey(QuestKeys.Level);
        Prefs.DeleteKey(QuestKeys.LoadQuest);
        Prefs.DeleteKey(QuestKeys.LoadQuest1);
        World.Scenes.LoadInBackground(FirstLevel);
    }

    public void SoundSlider()
    {
        if (Sound == null || GameMusic == null) return;
        float v = Sound.Value;
        if (v == 0f) GameMusic.Volume = 0f;
        else if (v > 0f && v <= 0.3f) GameMusic.Volume = 0.3f;
        else if (v > 0.3f && v <= 0.7f) GameMusic.Volume = 0.7f;
        else if (v == 1f) GameMusic.Volume = 1f;
        QuestMusic.Store(Prefs, GameMusic.Volume);
    }

    public void Easyhard(int value)
    {
        counter = value;
        Click(ButtonSound);
        // Kept for every quest level: the enemies' bite and reach and how fast the meters drain follow it.
        QuestPace.Store(Prefs, value);
        ShowPace();
    }

    private void ShowPace()
    {
        if (PaceText != null && counter >= 0 && counter < QuestPace.All.Length) PaceText.Text = QuestPace.All[counter].Says;
    }

    public void RewardVideo()
    {
        if (World.Device.InternetReachable)
        {
            Click(ButtonSound);
            return;
        }
        Click(BackButtonSound);
        World.Device.Vibrate();
        RewardVideoNotShow?.SetActive(true);
        Schedule(nameof(OnCLiclvedio_button), 2f);
    }

    public void disLoadingAd() => loadingAd?.SetActive(false);

    // The quest flow shows no advertisement; the moment is kept so the overlay's timing stays the same.
    public void showIntAd() { }

    public void OnCLiclvedio_button() => RewardVideoNotShow?.SetActive(false);
}

/// <summary>A level-selection screen over the quest number reached.</summary>
public sealed class MenuController : Component
{
    public SceneObject? LockedTexture;
    public Button? Play;
    public int LeveltoLoad;

    protected override void OnStart()
    {
        if (World.Prefs.GetInt(QuestKeys.Level) <= 0) World.Prefs.SetInt(QuestKeys.Level, 1);
        Log.Debug(World.Prefs.GetInt(QuestKeys.Level).ToString(CultureInfo.InvariantCulture));
    }

    public void LevelSelection(int Value)
    {
        LeveltoLoad = Value;
        Log.Debug(Value.ToString(CultureInfo.InvariantCulture));
        bool locked = Value > World.Prefs.GetInt(QuestKeys.Level);
        if (locked) Log.Debug("Hey");
        if (Play != null) Play.Interactable = !locked;
        LockedTexture?.SetActive(locked);
    }

    public void FinalPlay()
    {
        // The level scene plays the quest the class-wide index names, so the chosen quest sets it.
        GamePlay.QuestCount = LeveltoLoad - 1;
        World.Scenes.Load(LeveltoLoad);
    }
}

/// <summary>The quest flow's integer preference keys.</summary>
public static class QuestKeys
{
    public const string Level = "Level";
    public const string LoadQuest = "LoadQuest";
    public const string LoadQuest1 = "LoadQuest1";
    public const string Coins = "Coinsscore";
    public const string Talk = "Talk";
    public const string Box = "Box";

    /// <summary>
    /// Brings values no play can reach (a hand-edited or damaged store) back into range, with a
    /// warning: a quest number below nothing or past the end (past the end means the story is
    /// done), a negative coin balance or one so high that the next reward would wrap it round.
    /// </summary>
    public static void Repair(World world)
    {
        var prefs = world.Prefs;
        var repaired = new List<string>();
        void Clamp(string key, int min, int max)
        {
            if (!prefs.HasKey(key)) return;
            int value = prefs.GetInt(key), kept = Math.Clamp(value, min, max);
            if (kept == value) return;
            prefs.SetInt(key, kept);
            repaired.Add(FormattableString.Invariant($"{key} {value} -> {kept}"));
        }
        Clamp(Level, 0, Menu.FinishedIn(world));
        Clamp(Coins, 0, GameData.MaxCoins);
        if (repaired.Count > 0) world.Log.Warning($"Quest progress: values no game can reach were repaired ({string.Join(", ", repaired)}).");
    }
}

/// <summary>The outside pages the quest menu opens.</summary>
public sealed class QuestPages
{
    public string Rating = "";
    public string Photos = "";
    public string Social = "";
    public string Microblog = "";
    public string MoreGames = "";
}

/// <summary>The quest flow's music volume: set on the menu's slider, heard in the menu and every quest level.</summary>
public static class QuestMusic
{
    public const string Key = "QuestMusic";
    public const float Default = 0.3f;

    public static float Volume(Preferences prefs) => prefs.HasKey(Key) ? Math.Clamp(prefs.GetFloat(Key), 0f, 1f) : Default;

    public static void Store(Preferences prefs, float volume) => prefs.SetFloat(Key, volume);
}
