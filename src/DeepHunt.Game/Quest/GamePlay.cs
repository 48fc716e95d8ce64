/*
 * Carries a quest from scene load to its clear or fail, and takes coins for refills. OnStart arms
 * the reward and the quest that QuestCount names; OnFrame then writes the labels and shows the
 * panel GamePlaySelectionCounter picks, so changing panel means setting that index. Paused, Clear
 * and Fail set it along with Time.Scale, the sound and the controls. Winning runs through
 * GameClear, which schedules Clear, and RewardCoins and LevelClear together keep a late Fail out.
 * Coins and the level reached are kept in Prefs, while hunger, oxygen and energy belong to the
 * turtle's CharacterAnimation. GuiController ends a level without GamePlay.
 */
using System.Collections;
using System.Globalization;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// The quest level's controller: starts the level, shows the current quest's objects, runs the pause,
/// clear and fail panels through one panel index, and sells refills for the coins in "Coinsscore".
/// </summary>
public sealed class GamePlay : Component
{
    /// <summary>
    /// Places in GamePlayControls, so the scene must fill that array in this order. ShowControl
    /// passes over a place that is missing or null.
    /// </summary>
    public const int QuestBox = 14, NoCoins = 16, AlreadyFull = 17, SwimControls = 21, ActionControls = 22, ExtraControl = 23;
    /// <summary>
    /// Places in GamePlaySelection, matched against the index in OnFrame. NoPanel hides them all
    /// only while that array has at most ten entries.
    /// </summary>
    public const int ClearPanel = 0, PausePanel = 1, FailPanel = 2, NoPanel = 10;
    public const int ClearReward = 200, RefillPrice = 200;

    public Label? cost;
    public Label[] questNo = [];
    public Image? icon;
    public SceneObject? shopPanel;
    public SceneObject? RewardVideoNotShow;
    public SceneObject? loadingPanel;
    public SceneObject? loadingAd;
    public int shopIndex;
    public Picture[] iconSprites = [];
    public AudioSource? ClearSound;
    public Label[] Testing = [];
    public SceneObject? RotateCam;
    public SceneObject? NewQuest;
    public SceneObject?[] GamePlayControls = [];
    public SceneObject[] GamePlaySelection = [];
    public SceneObject[] Star = [];
    public SceneObject[] Quest = [];
    public Label[] ScoreText = [];
    public Label? ScoreClear;
    public Image[] healths = [];
    public float Timer;
    public float HealthTimer;
    public int flagTimer;
    public int GameplayCounter;
    public int Coins;
    /// <summary>
    /// 1 while this load's reward is still to be paid, 0 once Clear has paid it.
    /// </summary>
    public int RewardCoins;
    /// <summary>
    /// Set to 1 by GameClear and back to 0 by Clear, to cover the wait between the two.
    /// </summary>
    public int LevelClear;
    /// <summary>
    /// Counts from zero, while the Level preference counts from one. Being static it outlives a
    /// scene load, with a separate copy for each thread.
    /// </summary>
    [ThreadStatic] public static int QuestCount;
    public int GamePlaySelectionCounter = NoPanel;
    public int my_Scene;
    public AudioClip? ButtonSound;
    public AudioClip? BuySound;
    public AudioClip? BackButtonSound;
    public AudioSource? GameMusic;
    public AudioSource? waterSound;
    public CharacterAnimation? CharAnim;
    public int flagFail;
    public int flagclear;
    public int Score;
    public Label? cause;
    public SceneObject? canvas;
    public SceneObject? mapPanel;

    private Preferences Prefs => World.Prefs;

    /// <summary>The quest of this scene load is done: from the clear on, nothing can fail it.</summary>
    public bool Cleared => RewardCoins == 0 || LevelClear == 1;

    /// <summary>A scripted moment holds the controls while the level plays: nothing may harm the turtle then.</summary>
    public bool ControlsTaken => Cleared || (GamePlaySelectionCounter == NoPanel && Control(SwimControls) is { ActiveSelf: false });

    protected override void OnStart()
    {
        // Arms both the reward and failing: while this is still 0, Cleared is true and Fail
        // returns at once.
        RewardCoins = 1;
        waterSound = World.Find("Underwater_Audio")?.Get<AudioSource>();
        // The number of the quest on screen: a quest replayed from the list is not the quest reached.
        // Two digits, as "08" and "20" ("0" before any number made "011").
        foreach (var label in questNo)
            if (label != null) label.Text = QuestNumber(QuestCount + 1);
        Score = 0;
        flagFail = 1;
        flagclear = 0;
        if (GameMusic != null) GameMusic.Volume = QuestMusic.Volume(Prefs);
        GameMusic?.Play();
        waterSound?.Play();
        foreach (var group in Quest) group?.SetActive(false);
        QuestKeys.Repair(World);
        // Level counts from one, so a missing or non-positive value is put to the first quest.
        if (Prefs.GetInt(QuestKeys.Level) <= 0) Prefs.SetInt(QuestKeys.Level, 1);
        // LoadQuest1 at 1 skips the seven-second opening and is used up here. Otherwise the groups
        // just hidden stay off until QuestLevels runs, timed with the new-quest notice. A
        // QuestCount outside Quest schedules neither.
        if (Prefs.GetInt(QuestKeys.LoadQuest1) != 1)
        {
            if (QuestCount >= 0 && QuestCount < Quest.Length)
            {
                Schedule(nameof(NewOpanQuest), 7f);
                Schedule(nameof(QuestLevels), 7f);
            }
            Prefs.DeleteKey(QuestKeys.LoadQuest1);
        }
        CharAnim = World.FindFirst<CharacterAnimation>();
        RotateCam?.SetActive(false);
        // Pause, Clear and Fail set the scale to 0, and a level must not start frozen.
        Time.Scale = 1f;
        HealthTimer = Timer;
        flagTimer = 1;
        // Kept for Paused, which reloads this index or tries the one after it.
        my_Scene = World.Scenes.Active?.Index ?? 0;
    }

    protected override void OnFrame()
    {
        // LoadQuest asks for the quest's group now, without the opening delay. Deleting the key
        // makes the request count once; left in place, it would run QuestLevels every frame.
        if (Prefs.GetInt(QuestKeys.LoadQuest) == 1)
        {
            QuestLevels();
            Prefs.DeleteKey(QuestKeys.LoadQuest);
            Prefs.DeleteKey(QuestKeys.LoadQuest1);
        }
        if (flagclear == 1) flagclear = 0;
        if (ScoreClear != null) ScoreClear.Text = Digits(Score, ref scoreShown);
        // Applied every frame, so a panel switched on by other means goes off again unless the
        // index names it.
        for (int i = 0; i < GamePlaySelection.Length; i++)
            GamePlaySelection[i]?.SetActive(i == GamePlaySelectionCounter);
        string coins = Digits(Prefs.GetInt(QuestKeys.Coins), ref coinsShown);
        foreach (var label in ScoreText)
            if (label != null) label.Text = coins;
    }

    /// <summary>
    /// Value and text start as a matching pair, so a first count of 0 shows "00" without being
    /// formatted.
    /// </summary>
    [NotCopied] private (int Value, string Text) scoreShown = (0, "00"), coinsShown = (0, "00");

    /// <summary>A number as two digits at least, made again only when it changes (it is shown every frame).</summary>
    private static string Digits(int value, ref (int Value, string Text) shown)
    {
        // 7 gives "07" and 200 gives "200"; while the value stays the same, the stored string is
        // handed back.
        if (shown.Value != value) shown = (value, value.ToString("00", CultureInfo.InvariantCulture));
        return shown.Text;
    }

    /// <summary>A quest's number as the HUD and the menu show it: two digits at least.</summary>
    public static string QuestNumber(int number) => number.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The control at a fixed index of <see cref="GamePlayControls"/>, or null.</summary>
    public SceneObject? Control(int index) => index >= 0 && index < GamePlayControls.Length ? GamePlayControls[index] : null;

    public void ShowControl(int index, bool show) => Control(index)?.SetActive(show);

    private void Click() => GameMusic?.PlayOneShot(ButtonSound);
    private void BackClick() => GameMusic?.PlayOneShot(BackButtonSound);

    private void AdOverlay()
    {
        if (!World.Device.InternetReachable) return;
        loadingAd?.SetActive(true);
        StartRoutine(disLoadingAd());
        StartRoutine(showIntAd());
    }

    public IEnumerator disLoadingAd()
    {
        // The overlay opens as pause, Clear or Fail stops game time, so the wait runs on real
        // time. A wait on game time would leave the overlay up until play resumed.
        yield return Wait.RealSeconds(2f);
        loadingAd?.SetActive(false);
    }

    // The quest flow shows no advertisement; only the wait remains.
    public IEnumerator showIntAd()
    {
        yield return Wait.RealSeconds(1f);
    }

    public void NewOpanQuest()
    {
        Click();
        NewQuest?.SetActive(true);
    }

    public void QuestLevels()
    {
        // Switches the other groups off in the same pass, so at most one is on. A QuestCount
        // outside the array leaves none on.
        for (int i = 0; i < Quest.Length; i++) Quest[i]?.SetActive(i == QuestCount);
    }

    // ------------------------------------------------------------------ shop and refills

    public void openShop(int index)
    {
        shopIndex = index;
        // Must agree with the prices in buy, which sets its own and does not read this label.
        if (cost != null) cost.Text = index is 0 or 1 ? "100" : "50";
        if (icon != null && index >= 0 && index < iconSprites.Length) icon.Picture = iconSprites[index];
        shopPanel?.SetActive(true);
    }

    /// <summary>
    /// Settles the price, then checks the coins, and only then pays and fills, so an early return
    /// costs nothing. A completed purchase closes the shop; a refused one leaves it open.
    /// </summary>
    public void buy()
    {
        int price;
        switch (shopIndex)
        {
            case 0:
                // A missing or full health bar ends the purchase before any coins are looked at.
                if (Bar(0) is not { } health || health.FillAmount >= 1f) return;
                price = 100;
                break;
            case 1: price = 100; break;
            case 2: case 3: price = 50; break;
            default: return;
        }
        int coins = Prefs.GetInt(QuestKeys.Coins);
        if (coins < price)
        {
            ShowControl(NoCoins, true);
            return;
        }
        GameMusic?.PlayOneShot(BuySound);
        Prefs.SetInt(QuestKeys.Coins, coins - price);
        var turtle = CharAnim;
        Image? bar = null;
        switch (shopIndex)
        {
            case 0: bar = Bar(0); break;
            case 1:
                if (turtle != null) turtle.Energy += CharacterAnimation.EnergyTimer;
                // Shop items and turtle bars are numbered differently: the shop has energy 1,
                // hunger 2, oxygen 3, and the bars have hunger 0, oxygen 1, energy 2. Keep the two
                // orders apart when adding an item.
                bar = TurtleBar(2);
                break;
            case 2:
                if (turtle != null) turtle.Hunger += CharacterAnimation.HungerTimer;
                bar = TurtleBar(0);
                break;
            case 3:
                if (turtle != null) turtle.Oxgen += CharacterAnimation.OxgenTimer;
                bar = TurtleBar(1);
                break;
        }
        // Ten is far more than a whole bar, so this fills it from any level, counting on
        // FillAmount stopping at 1.
        if (bar != null) bar.FillAmount += 10f;
        shopPanel?.SetActive(false);
    }

    /// <summary>
    /// Health is drawn by this controller's own healths, the other meters by the turtle's array of
    /// the same name. Both lookups give null for a missing bar, which callers must test.
    /// </summary>
    private Image? Bar(int i) => i >= 0 && i < healths.Length ? healths[i] : null;
    private Image? TurtleBar(int i) => CharAnim != null && i >= 0 && i < CharAnim.healths.Length ? CharAnim.healths[i] : null;

    public void OpanHealthBox(int Value)
    {
        // 0 opens the box and sets both timer flags to 0, and 1 closes it and sets them back. 2 to
        // 5 sell health, hunger, oxygen or energy, and 6 swaps the canvas with the map. Other
        // values do nothing.
        switch (Value)
        {
            case 0:
                Click();
                flagTimer = 0;
                CharacterAnimation.FlagOxgen = 0;
                ShowControl(QuestBox, false);
                break;
            case 1:
                BackClick();
                flagTimer = 1;
                CharacterAnimation.FlagOxgen = 1;
                break;
            case 2: HealthRefill(); break;
            case 3: if (CharAnim != null) MeterRefill(0, ref CharAnim.Hunger, CharacterAnimation.HungerTimer, false); break;
            case 4: if (CharAnim != null) MeterRefill(1, ref CharAnim.Oxgen, CharacterAnimation.OxgenTimer, true); break;
            case 5: if (CharAnim != null) MeterRefill(2, ref CharAnim.Energy, CharacterAnimation.EnergyTimer, false); break;
            case 6:
                Click();
                if (canvas != null && canvas.ActiveSelf)
                {
                    canvas.SetActive(false);
                    mapPanel?.SetActive(true);
                }
                else
                {
                    canvas?.SetActive(true);
                    mapPanel?.SetActive(false);
                }
                break;
        }
    }

    /// <summary>
    /// The meter comes by reference so that the refill lands in the turtle's own field; a copy
    /// would raise the bar alone.
    /// </summary>
    private void MeterRefill(int barIndex, ref float value, float maximum, bool oxygen)
    {
        var bar = TurtleBar(barIndex);
        if (bar == null) return;
        // Sells only at three quarters or less, so the 0.2 added below ends at 0.95 at most.
        if (bar.FillAmount > 0.75f)
        {
            if (bar.FillAmount == 1f) Click();
            return;
        }
        int coins = Prefs.GetInt(QuestKeys.Coins);
        if (coins < RefillPrice)
        {
            if (oxygen) Schedule(nameof(TextureOff), 2f);
            return;
        }
        GameMusic?.PlayOneShot(BuySound);
        Prefs.SetInt(QuestKeys.Coins, coins - RefillPrice);
        // Meter and bar are raised separately, by a quarter of the maximum and by 0.2, the same
        // pair of steps a fish's first bite gives in EatFood.
        value += 0.25f * maximum;
        bar.FillAmount += 0.2f;
    }

    private void HealthRefill()
    {
        var a = Bar(0);
        var b = Bar(2);
        if (a == null || b == null) return;
        bool fullA = a.FillAmount >= 1f, fullB = b.FillAmount >= 1f;
        if (fullA && fullB)
        {
            Click();
            ShowControl(AlreadyFull, true);
            Schedule(nameof(TextureOff), 2f);
            return;
        }
        // One payment raises both bars, so both must be below full. With just one full, it ends
        // here with no sale and no message.
        if (fullA || fullB) return;
        int coins = Prefs.GetInt(QuestKeys.Coins);
        if (coins >= RefillPrice)
        {
            GameMusic?.PlayOneShot(BuySound);
            Prefs.SetInt(QuestKeys.Coins, coins - RefillPrice);
            a.FillAmount += 0.2f;
            b.FillAmount += 0.2f;
        }
        else
        {
            ShowControl(NoCoins, true);
            Schedule(nameof(TextureOff), 2f);
        }
    }

    public void OpanQuestBox(int Value)
    {
        // Opening sets both timer flags to 0 and puts the new-quest notice away. Closing sets the
        // flags back to 1 but does not bring the notice back.
        if (Value == 0)
        {
            Click();
            flagTimer = 0;
            CharacterAnimation.FlagOxgen = 0;
            ShowControl(QuestBox, true);
            NewQuest?.SetActive(false);
        }
        else if (Value == 1)
        {
            BackClick();
            flagTimer = 1;
            CharacterAnimation.FlagOxgen = 1;
            ShowControl(QuestBox, false);
        }
    }

    public void PlaySacreenOff() => ShowControl(SwimControls, false);

    public void RewardVideo()
    {
        if (World.Device.InternetReachable)
        {
            Click();
            return;
        }
        BackClick();
        World.Device.Vibrate();
        RewardVideoNotShow?.SetActive(true);
        Schedule(nameof(OnCLiclvedio_button), 2f);
    }

    public void OnCLiclvedio_button() => RewardVideoNotShow?.SetActive(false);

    public void WorldMap() { }

    public void TextureOff() { }

    // ------------------------------------------------------------------ pause, clear, fail

    public void Paused(int value)
    {
        // The controls go down for every value, and only 1 and 3 bring them back. 0 pauses, 1
        // resumes, 2 goes to the menu, 3 loads this scene again and 4 moves on to the next level.
        ShowControl(SwimControls, false);
        ShowControl(ActionControls, false);
        ShowControl(ExtraControl, false);
        Click();
        switch (value)
        {
            case 0:
                GamePlaySelectionCounter = PausePanel;
                Time.Scale = 0f;
                GameMusic?.Pause();
                waterSound?.Pause();
                CharacterAnimation.FlagOxgen = 0;
                AdOverlay();
                break;
            case 1:
                GamePlaySelectionCounter = NoPanel;
                Time.Scale = 1f;
                CharacterAnimation.FlagOxgen = 1;
                GameMusic?.Play();
                ShowPlayControls();
                break;
            case 2:
                GamePlaySelectionCounter = NoPanel;
                Time.Scale = 1f;
                World.Scenes.LoadInBackground(Menu.SceneName);
                loadingPanel?.SetActive(true);
                break;
            case 3:
                GamePlaySelectionCounter = NoPanel;
                Time.Scale = 1f;
                ShowPlayControls();
                // QuestCount is static and not touched here, so after a fail the reload finds the
                // same quest, and after a clear the one Clear moved on to.
                World.Scenes.Load(my_Scene);
                loadingPanel?.SetActive(true);
                break;
            case 4:
                GamePlaySelectionCounter = NoPanel;
                Time.Scale = 1f;
                // Past the last level scene there is nothing to load but the menu.
                if (World.Scenes.BuildList.ByIndex(my_Scene + 1) is { } next && next.Name.StartsWith(QuestLevelScene.NamePrefix, StringComparison.Ordinal))
                    World.Scenes.Load(my_Scene + 1);
                else
                    World.Scenes.Load(Menu.SceneName);
                loadingPanel?.SetActive(true);
                break;
        }
    }

    private void ShowPlayControls()
    {
        ShowControl(SwimControls, true);
        ShowControl(ActionControls, true);
        ShowControl(ExtraControl, true);
    }

    public void GameClear()
    {
        ClearSound?.Play();
        ShowControl(SwimControls, false);
        ShowControl(ActionControls, false);
        // Set before Clear is scheduled, so Cleared already holds during the wait and Fail cannot
        // end a quest that was just won.
        LevelClear = 1;
        Schedule(nameof(Clear), 0f);
        CharacterAnimation.FlagOxgen = 0;
    }

    public void Clear()
    {
        GameMusic?.Pause();
        waterSound?.Pause();
        float energy = CharAnim?.Energy ?? 0f;
        // Half of EnergyTimer or more earns three stars, anything less two. Without a turtle the
        // energy counts as 0.
        int stars = energy >= 0.5f * CharacterAnimation.EnergyTimer ? 3 : 2;
        for (int i = 0; i < Star.Length && i < stars; i++) Star[i]?.SetActive(true);
        GamePlaySelectionCounter = ClearPanel;
        // Pays once per scene load: a second Clear shows the panel again but adds no coins and
        // moves no quest.
        if (RewardCoins == 1)
        {
            Score = ClearReward;
            Prefs.SetInt(QuestKeys.Coins, Prefs.GetInt(QuestKeys.Coins) + ClearReward);
            // Clearing index 4 makes this 5 and Level at least 6. Replaying index 2 with Level at
            // 8 makes it 3, and the larger of 8 and 4 keeps Level at 8.
            QuestCount++;
            // A quest replayed from the quest list leaves the quest reached where it was.
            Prefs.SetInt(QuestKeys.Level, Math.Max(Prefs.GetInt(QuestKeys.Level), QuestCount + 1));
            RewardCoins = 0;
            AdOverlay();
        }
        // Must follow RewardCoins going to 0, which keeps Cleared true from here on. The other way
        // round, a first clear would have a moment when neither mark held.
        LevelClear = 0;
        Time.Scale = 0f;
    }

    public void Fail()
    {
        // Covers both the wait for Clear and the time after it, so harm that arrives late cannot
        // put the fail panel over a won quest.
        if (Cleared) return;
        GameMusic?.Pause();
        waterSound?.Pause();
        ShowControl(SwimControls, false);
        ShowControl(ActionControls, false);
        ShowControl(ExtraControl, false);
        GamePlaySelectionCounter = FailPanel;
        // Limits the overlay to the first fail of a scene load; the panel and the stopped time
        // apply to each one.
        if (flagFail == 1)
        {
            flagFail = 0;
            AdOverlay();
        }
        Time.Scale = 0f;
    }
}

/// <summary>Two level-end buttons that move the quest number on and load the next scene or the menu.</summary>
public sealed class GuiController : Component
{
    public void OnclickNext()
    {
        World.Prefs.SetInt(QuestKeys.Level, World.Prefs.GetInt(QuestKeys.Level) + 1);
        // With no active scene the index counts as 0, so scene 1 is loaded.
        World.Scenes.Load((World.Scenes.Active?.Index ?? 0) + 1);
    }

    public void OnclickMenu()
    {
        World.Prefs.SetInt(QuestKeys.Level, World.Prefs.GetInt(QuestKeys.Level) + 1);
        World.Scenes.Load(0);
    }
}
