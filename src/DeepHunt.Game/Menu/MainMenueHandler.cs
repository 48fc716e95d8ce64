/*
 * Runs the menu by switching ready-built objects on and off, one page at a time: main, creature,
 * mode, level, then the loading picture. OnStart brings controls and unlocks in line with the
 * saved data, and button presses drive the rest. Position is held in checkCar, thisMode, thisLevel
 * and thisLevelMode2, which must agree with the page and stage object that are visible. Choices go
 * to GameManager for the coming hunt, and lasting ones to Gdata. Timed steps, such as the
 * background and the ad notices, run as routines beside the page changes.
 */
using System.Collections;
using System.Globalization;
using DeepHunt.Engine;
using DeepHunt.Platform.Analytics;

namespace DeepHunt.Game;

/// <summary>
/// The hunt flow's main menu: the panel flow from Play to a chosen level, the creature shop, the
/// free coins and the gift, the auto-attack switch, the sound settings, the exit panel, the outside
/// pages and the menu's ad moments. Every operation is bound by name to a control of "MainManu".
/// </summary>
public class MainMenueHandler : Component
{
    /// <summary>
    /// Each thread has its own value, so worlds running on different threads don't share a menu.
    /// OnWake fills it in, because an initializer on a thread-static field would run for one thread
    /// only.
    /// </summary>
    [ThreadStatic] public static MainMenueHandler? Instance;

    public GameData Gdata = null!;
    public SceneObject LessMoney = null!;
    public SceneObject SettingPanal = null!;
    public SceneObject PlayerSelection = null!;
    public SceneObject MainPanal = null!;
    public SceneObject ExitPanal = null!;
    public SceneObject next = null!;
    public SceneObject priv = null!;
    public SceneObject? Add;
    public SceneObject ModePanal = null!;
    public SceneObject levelSelectPanel = null!;
    public SceneObject levelSelectPanel2 = null!;
    /// <summary>
    /// CarUnlock, unlock2, unlock3Show and unlockedBtn hold one entry for each creature on sale, in
    /// the same order as Gdata.PlayerBuy. Car and CarMesh also include the free creature at the
    /// end.
    /// </summary>
    public List<SceneObject> CarUnlock = new();
    public List<SceneObject> unlock2 = new();
    public List<SceneObject> unlock3Show = new();
    public List<SceneObject> unlockedBtn = new();
    public List<SceneObject> Car = new();
    public List<SceneObject> CarMesh = new();
    /// <summary>
    /// Index of the creature on show, in both Car and CarMesh. The browser starts at the last index
    /// and Next counts down.
    /// </summary>
    public int checkCar;
    public List<Label> Coin = new();
    public List<int> CarPrice = new();
    public AudioMixer Mixer = null!;
    public SceneObject? soundonn;
    public SceneObject? soundoff;
    public List<SceneObject> leveUnlockMode1 = new();
    public List<SceneObject> levels = new();
    public List<SceneObject> leveUnlockMode1locks = new();
    public List<SceneObject> leveUnlockMode1locksunlock = new();
    public SceneObject leftLevelButton = null!;
    public SceneObject rightLevelButton = null!;
    public List<SceneObject> leveUnlockMode2 = new();
    public List<SceneObject> levels2 = new();
    public List<SceneObject> leveUnlockMode2locks = new();
    public List<SceneObject> leveUnlockMode2locksunlock = new();
    public SceneObject leftLevelButton2 = null!;
    public SceneObject rightLevelButton2 = null!;
    public int RewardLevel;
    /// <summary>
    /// The level page on show in the first mode, from 0; thisLevelMode2 does the same for the
    /// second. Leaving a browser keeps the value, so it reopens on the same level.
    /// </summary>
    public int thisLevel;
    public int thisLevelMode2;
    public SceneObject autoAttackOn = null!;
    public SceneObject autoAttackOff = null!;
    public SceneObject adMightApear = null!;
    public SceneObject adNotAvailable = null!;
    public Slider sound = null!;
    public Slider music = null!;
    public SceneObject loadingPanel = null!;
    public SceneObject loadingHandler = null!;
    public SceneObject livebg = null!;
    public List<SceneObject> modePanels = new();
    public SceneObject mode2Unlocker = null!;
    public SceneObject mode2Unlocker2 = null!;
    public SceneObject mode2Unlocker3 = null!;
    public int thisMode;
    public SceneObject leftModeHandlerbtn = null!;
    public SceneObject rightModeHandlerbtn = null!;
    public SceneObject selectionCamera = null!;
    public List<SceneObject> mode1Enemies = new();
    public List<SceneObject> mode2Enemies = new();
    public SceneObject pl = null!;
    public SceneObject en = null!;
    public Label mode1C = null!;
    public Label mode2C = null!;
    [ThreadStatic] public static int rewardNo;
    /// <summary>
    /// Set after the first menu start in a world, so later returns to the menu skip the launch
    /// event and the opening ad.
    /// </summary>
    [ThreadStatic] public static bool notFirstTime;
    public Label totalCoins = null!;
    public Label? totalCoins2;
    public Label? totalCoins3;
    public Label? totalCoins4;

    /// <summary>The outside pages; their addresses are menu content.</summary>
    public string PrivacyPolicyPage = "";
    public string MoreGamesPage = "";
    public string GameLinkPage = "";
    public string RateUsPage = "";

    /// <summary>Seconds of the live background between two restarts.</summary>
    public const float LiveBackgroundPeriod = 10f;

    public const float NoticeSeconds = 1f;
    public const float NoticeHideSeconds = 0.5f;
    public const float GiftDelay = 0.5f;
    public const float NotAvailableSeconds = 1.5f;
    public const float RectBannerDelay = 0.5f;
    public const float RectBannerLoadingSeconds = 3f;
    public const float LevelChoiceAdDelay = 0.5f;

    public const float OnLevel = -3f;
    /// <summary>
    /// Written to the mixer when a switch is off, and to the sliders by "Mute all".
    /// </summary>
    public const float OffLevel = -80f;

    private static bool Online(World world) => world.Device.InternetReachable;
    private bool IsOnline => Online(World);
    private static AnalyticsService Analytics(World world) => world.GetSystem<AnalyticsService>();
    /// <summary>
    /// The invariant culture keeps the digits the same under any system language.
    /// </summary>
    private static string Balance(int coins) => string.Format(CultureInfo.InvariantCulture, "{0}", coins);

    protected override void OnWake()
    {
        // A menu left over from another world counts as no menu at all, and the per-launch values
        // are reset with it. Within one world they survive a reload of the scene, which is what
        // keeps notFirstTime true on the way back from a hunt.
        if (Instance == null || Instance.World != World)
        {
            // A new world is a new launch (a run that starts, or one played back): the launch's first visit comes again.
            notFirstTime = false;
            rewardNo = 0;
            Instance = null;
        }
        // Takes over when there is no instance or the old one is dead; a menu still alive in this
        // world keeps its place.
        if (Instance == null || !Instance.IsAlive) Instance = this;
    }

    protected override void OnStart()
    {
        UIManager.levelRestarted = false;
        Analytics(World).Initialize();
        StartRoutine(livebgenum());
        modeUlocking();
        mode1C.Text = Gdata.levelCompletedMode1.ToString(CultureInfo.InvariantCulture);
        mode2C.Text = Gdata.levelCompletedMode2.ToString(CultureInfo.InvariantCulture);
        // The sliders must get the stored levels before acceptSetting runs below, because that
        // reads the sliders and writes their values back. In the other order the sliders' initial
        // values would replace the player's. Setting them without notifying avoids running the
        // change callbacks halfway through.
        sound.SetValueWithoutNotify(GameManager.Instance!.soundval);
        music.SetValueWithoutNotify(GameManager.Instance!.musicval);
        thisLevelMode2 = 0;
        thisLevel = 0;
        if (GameManager.Instance!.GMode == 1) LeveUlockingMode2();
        else if (GameManager.Instance!.GMode == 0) LeveUlockingMode1();
        SetCoinLabels();
        // The creature page that is built visible; see the index rule on checkCar. Until this line
        // runs the field is 0, which Next treats as having nowhere to go.
        checkCar = 2;
        CarUlocking();
        if (GameManager.Instance!.GamePlayToMainManu) GameManager.Instance!.GamePlayToMainManu = false;
        // Applies the slider levels to the mixer and closes the settings panel.
        acceptSetting();
        if (!notFirstTime)
        {
            Analytics(World).DesignEvent("GameLaunched_MenuOnce");
            StartRoutine(showAdsInterstitial());
            notFirstTime = true;
        }
        // Shows the one button that matches the stored choice, whatever state they were built in.
        bool on = GameManager.Instance!.autoAttack;
        autoAttackOn.SetActive(on);
        autoAttackOff.SetActive(!on);
    }

    // A balance at the top of the range stays there rather than wrapping round to a debt.
    private static int AddCoins(int balance, int amount) => (int)Math.Min(int.MaxValue, (long)balance + amount);

    private void SetCoinLabels()
    {
        foreach (var label in Coin) label.Text = Balance(Gdata.Coins);
    }

    // ------------------------------------------------------------ live background

    public IEnumerator livebgenum()
    {
        livebg.SetActive(true);
        yield return Wait.Seconds(LiveBackgroundPeriod);
        livebg.SetActive(false);
        // The routine starts its own successor instead of looping, so the background is switched
        // off and on again every ten seconds. The chain ends only when the routines are stopped.
        StartRoutine(livebgenum());
    }

    // ------------------------------------------------------------ creature selection

    public void PressedPlayButton()
    {
        selectionCamera.SetActive(true);
        PlayerSelection.SetActive(true);
        // Ends every routine of this component, not just the background's. The stop can come while
        // the background is on, so it has to be hidden separately on the next line.
        // BackPlayerSelection starts the cycle again.
        StopAllRoutines();
        livebg.SetActive(false);
        pl.SetActive(true);
        CarMesh[checkCar].SetActive(true);
        MainPanal.SetActive(false);
    }

    public void Next()
    {
        // A press that arrives before the stage has shown its first hunter has nowhere to step to.
        if (checkCar <= 0 || checkCar >= Car.Count) return;
        // A step down means there is now something above, so the other arrow opens. With three
        // creatures the first press goes from 2 to 1, the second from 1 to 0, and there this arrow
        // disappears.
        priv.SetActive(true);
        Car[checkCar].SetActive(false);
        Car[checkCar - 1].SetActive(true);
        CarMesh[checkCar].SetActive(false);
        CarMesh[checkCar - 1].SetActive(true);
        checkCar--;
        if (checkCar == 0) next.SetActive(false);
    }

    public void Privious()
    {
        // The mirror of Next: the last index has nothing above it, and the check keeps checkCar +
        // 1 inside the list.
        if (checkCar < 0 || checkCar >= Car.Count - 1) return;
        next.SetActive(true);
        Car[checkCar].SetActive(false);
        Car[checkCar + 1].SetActive(true);
        CarMesh[checkCar].SetActive(false);
        CarMesh[checkCar + 1].SetActive(true);
        checkCar++;
        if (checkCar == Car.Count - 1) priv.SetActive(false);
    }

    public void playerselect(int player)
    {
        StartRoutine(showquarn());
        // The model stays active, so the chosen creature remains on the stage behind the mode
        // page. The index comes from the visible card and is therefore equal to checkCar.
        Gdata.PlayerSelected = player;
        ModePanal.SetActive(true);
        PlayerSelection.SetActive(false);
    }

    public void BackPlayerSelection()
    {
        PlayerSelection.SetActive(false);
        // The model is hidden as well as its stage; PressedPlayButton shows both again from
        // checkCar.
        CarMesh[checkCar].SetActive(false);
        pl.SetActive(false);
        MainPanal.SetActive(true);
        StartRoutine(livebgenum());
    }

    // ------------------------------------------------------------ mode selection

    public void rightModeHandler()
    {
        leftModeHandlerbtn.SetActive(true);
        modePanels[thisMode].SetActive(false);
        // There is no range check here. The arrow is hidden on the last page, and that is what
        // keeps thisMode + 1 inside the list; the left handler relies on its own arrow in the same
        // way.
        modePanels[thisMode + 1].SetActive(true);
        thisMode++;
        // Follows the page being looked at, while GMode changes only when Select is pressed. The
        // fixed 1 here and 0 in the left handler fit a browser of two pages.
        GameManager.modeIndex = 1;
        if (thisMode == modePanels.Count - 1) rightModeHandlerbtn.SetActive(false);
    }

    public void leftModeHandler()
    {
        rightModeHandlerbtn.SetActive(true);
        modePanels[thisMode].SetActive(false);
        modePanels[thisMode - 1].SetActive(true);
        GameManager.modeIndex = 0;
        thisMode--;
        if (thisMode == 0) leftModeHandlerbtn.SetActive(false);
    }

    public void modeUlocking()
    {
        // Only ever unlocks: without the flag the objects keep the locked state they were built
        // in.
        if (!Gdata.mode2Unlocked) return;
        mode2Unlocker.SetActive(false);
        mode2Unlocker2.SetActive(true);
        mode2Unlocker3.SetActive(true);
    }

    public void GameModeSelect(int mode)
    {
        // Must come first, since SecondModeChosen and the level handlers read GMode to decide
        // which browser they work on.
        GameManager.Instance!.GMode = mode;
        LeveUlockingMode1();
        LeveUlockingMode2();
        if (GameManager.Instance!.GMode != 0)
        {
            levelSelectPanel2.SetActive(true);
            // Shows the prey for the remembered level, whose page is still the active one in that
            // browser. The stage then changes from the creature to the prey.
            mode2Enemies[thisLevelMode2].SetActive(true);
        }
        else
        {
            levelSelectPanel.SetActive(true);
            mode1Enemies[thisLevel].SetActive(true);
        }
        pl.SetActive(false);
        en.SetActive(true);
        ModePanal.SetActive(false);
    }

    public void BackGameModeSelect()
    {
        PlayerSelection.SetActive(true);
        ModePanal.SetActive(false);
        // Brings back the model that belongs to the creature card being shown again.
        CarMesh[Gdata.PlayerSelected].SetActive(true);
        pl.SetActive(true);
    }

    // ------------------------------------------------------------ level selection

    public void LeveUlockingMode1()
    {
        // The bound is inclusive, because winning n levels opens the next one too. With 0
        // completed, index 0 opens; with 3, indices 0 to 3 open, which are levels 1 to 4. The
        // count must stay below the number of levels, as it indexes the lists directly.
        for (int i = 0; i <= Gdata.levelCompletedMode1; i++)
        {
            leveUnlockMode1[i].SetActive(true);
            leveUnlockMode1locks[i].SetActive(false);
            leveUnlockMode1locksunlock[i].SetActive(true);
        }
    }

    public void LeveUlockingMode2()
    {
        // Starts at 1 because the first level of this mode is built open. With 0 completed the
        // loop does nothing; with 2 it opens indices 1 and 2.
        for (int i = 1; i <= Gdata.levelCompletedMode2; i++)
        {
            leveUnlockMode2[i].SetActive(true);
            leveUnlockMode2locks[i].SetActive(false);
            leveUnlockMode2locksunlock[i].SetActive(true);
        }
    }

    private bool SecondModeChosen => GameManager.Instance!.GMode != 0;

    public void rightLevelHandler()
    {
        var pages = SecondModeChosen ? levels2 : levels;
        var previews = SecondModeChosen ? mode2Enemies : mode1Enemies;
        // Works on a copy of the current mode's index, which has to be written back after the
        // step. Page and prey preview move together under the same index.
        int k = SecondModeChosen ? thisLevelMode2 : thisLevel;
        (SecondModeChosen ? leftLevelButton2 : leftLevelButton).SetActive(true);
        pages[k].SetActive(false);
        pages[k + 1].SetActive(true);
        previews[k].SetActive(false);
        previews[k + 1].SetActive(true);
        k++;
        if (SecondModeChosen) thisLevelMode2 = k; else thisLevel = k;
        // Hiding the arrow on the last page is what stops a further press from running past the
        // end of the lists.
        if (k == pages.Count - 1) (SecondModeChosen ? rightLevelButton2 : rightLevelButton).SetActive(false);
    }

    public void leftLevelHandler()
    {
        var pages = SecondModeChosen ? levels2 : levels;
        var previews = SecondModeChosen ? mode2Enemies : mode1Enemies;
        int k = SecondModeChosen ? thisLevelMode2 : thisLevel;
        (SecondModeChosen ? rightLevelButton2 : rightLevelButton).SetActive(true);
        pages[k].SetActive(false);
        pages[k - 1].SetActive(true);
        previews[k].SetActive(false);
        previews[k - 1].SetActive(true);
        k--;
        if (SecondModeChosen) thisLevelMode2 = k; else thisLevel = k;
        // At the first level the left arrow goes away, so k - 1 is not asked for at index 0.
        if (k == 0) (SecondModeChosen ? leftLevelButton2 : leftLevelButton).SetActive(false);
    }

    public void ChangeSceneAndLevel(int Level)
    {
        StartRoutine(showquarn());
        // The level counts from 0, so "Level 1" arrives here as 0. It is stored both on the
        // GameManager instance and in its static field before the loading objects are shown.
        GameManager.Instance!.LevelSelected = Level;
        GameManager.levelIndex = Level;
        loadingPanel.SetActive(true);
        loadingHandler.SetActive(true);
        (SecondModeChosen ? levelSelectPanel2 : levelSelectPanel).SetActive(false);
        if (IsOnline)
        {
            adMightApear.SetActive(true);
            // Scheduled by method name, so HideAdmight has to keep a form that can be called that
            // way. After half a second it hides the notice and asks for the ad.
            Schedule(nameof(HideAdmight), LevelChoiceAdDelay);
        }
        else
        {
            adMightApear.SetActive(false);
        }
        // Last, because it switches off the object this component sits on. The loading picture
        // belongs to the canvas root and stays visible.
        Owner.SetActive(false);
    }

    public void EnvoirmentSelect(int envoirment)
    {
        GameManager.Instance!.Enovrment = envoirment;
        GameManager.Instance!.ChangeScene("Loading");
    }

    public void BackLevelSelection()
    {
        ModePanal.SetActive(true);
        if (SecondModeChosen)
        {
            levelSelectPanel2.SetActive(false);
            mode2Enemies[thisLevelMode2].SetActive(false);
        }
        else
        {
            levelSelectPanel.SetActive(false);
            // Only the current preview is active, so hiding that one clears the stage. The level
            // index is kept for the next visit.
            mode1Enemies[thisLevel].SetActive(false);
        }
        pl.SetActive(true);
        en.SetActive(false);
    }

    // ------------------------------------------------------------ exit and outside pages

    public void Exit()
    {
        ExitPanal.SetActive(true);
        // The banner follows half a second after the panel, and only when the device is online.
        StartRoutine(showRec());
    }

    public void ExitYes() => World.Device.Quit();

    public void ExitCancel()
    {
        hideRec();
        ExitPanal.SetActive(false);
    }

    public void PrivacyPolicy() => World.Device.OpenPage(PrivacyPolicyPage);
    public void MoreGames() => World.Device.OpenPage(MoreGamesPage);
    public void GameLink() => World.Device.OpenPage(GameLinkPage);
    public void RateUs() => World.Device.OpenPage(RateUsPage);

    // ------------------------------------------------------------ ad moments

    public IEnumerator showquarn() => AdNotice.Moment(World, adMightApear, NoticeSeconds, () =>
    {
        AdsController.Instance!.ShowInterstitialAd();
        StartRoutine(HideAdMight());
    }, thenHide: false);

    /// <summary>
    /// Only hides the notice. HideAdmight, which differs in one capital letter, also shows an ad,
    /// so take care which of the two is called.
    /// </summary>
    public IEnumerator HideAdMight()
    {
        yield return Wait.RealSeconds(NoticeHideSeconds);
        adMightApear.SetActive(false);
    }

    public IEnumerator showAdsInterstitial() =>
        AdNotice.Moment(World, adMightApear, NoticeSeconds, () => AdsController.Instance!.ShowInterstitialAd());

    public void HideAdmight()
    {
        adMightApear.SetActive(false);
        AdsController.Instance!.ShowInterstitialAd();
    }

    public IEnumerator showRec()
    {
        if (!IsOnline) yield break;
        yield return Wait.RealSeconds(RectBannerDelay);
        AdsController.Instance!.ShowRectBanner();
    }

    public IEnumerator showRecLoading()
    {
        if (!IsOnline) yield break;
        AdsController.Instance!.ShowRectBanner();
        yield return Wait.RealSeconds(RectBannerLoadingSeconds);
        hideRec();
    }

    public void hideRec() => AdsController.Instance!.HideRectBanner();

    // ------------------------------------------------------------ shop and rewards

    public void CarUlocking()
    {
        // Counts only the creatures on sale; PlayerBuy needs an entry for each of them. It can run
        // any number of times, as it just sets the owned state again.
        for (int i = 0; i < CarUnlock.Count; i++)
        {
            if (!Gdata.PlayerBuy[i]) continue;
            CarUnlock[i].SetActive(false);
            unlock2[i].SetActive(false);
            unlock3Show[i].SetActive(true);
            unlockedBtn[i].SetActive(true);
        }
        SetCoinLabels();
    }

    public void CarBuy(int Buy)
    {
        // Only indices 0 and 1 are for sale; the free creature has no price to look up.
        if (Buy > 1) return;
        int price = CarPrice[Buy];
        // A balance equal to the price is enough and leaves 0. Below it nothing changes except
        // that the notice opens.
        if (Gdata.Coins < price)
        {
            LessMoney.SetActive(true);
            return;
        }
        Gdata.Coins -= price;
        Gdata.PlayerBuy[Buy] = true;
        // Runs after both the balance and the ownership have changed, because it redraws the card
        // and the coin labels from them.
        CarUlocking();
        Analytics(World).DesignEvent(Buy == 0 ? "MonsterUnlocked3_Didudar" : "MonsterUnlocked2_Revader");
    }

    public void Des() => LessMoney.SetActive(false);

    public void getFreeShell()
    {
        Gdata.Coins = AddCoins(Gdata.Coins, 500);
        PersistentDataManager.instance!.SaveData();
        SetCoinLabels();
        // The shortage panel sends players to the free coins, so it closes once they have been
        // added.
        if (LessMoney.ActiveInHierarchy) LessMoney.SetActive(false);
    }

    public void GiveReward()
    {
        if (IsOnline)
        {
            rewardNo = 1;
            StartRoutine(AdsReward());
        }
        else
        {
            StartRoutine(AppearAdNotAvailable());
            // The two notices share one corner of the screen, so this one makes room.
            adMightApear.SetActive(false);
        }
    }

    public IEnumerator AdsReward()
    {
        // The gift is added after this step, which shows the notice and asks for the rewarded ad.
        yield return AdNotice.Shown(adMightApear, GiftDelay, () => AdsController.Instance!.ShowRewardedAd());
        Gdata.Coins = AddCoins(Gdata.Coins, 100);
        totalCoins.Text = Gdata.Coins.ToString(CultureInfo.InvariantCulture);
    }

    public IEnumerator AppearAdNotAvailable() => AdNotice.NotAvailable(adNotAvailable, NotAvailableSeconds);

    public void WatchVideo(int level)
    {
        GameManager.Instance!.LevelSelected = level;
        GameManager.Instance!.levelRewarded = true;
    }

    public void CheckAutoAttack(bool attack)
    {
        // GameManager holds the value for the running game and Gdata the one that is saved, so
        // both are set before saving.
        GameManager.Instance!.autoAttack = attack;
        Gdata.autoAttack = attack;
        PersistentDataManager.instance!.SaveData();
    }

    // ------------------------------------------------------------ audio settings

    public void Setting() => SettingPanal.SetActive(true);

    /// <summary>
    /// Closes without undoing anything, since the sliders and switches take effect as they are
    /// used.
    /// </summary>
    public void SettingCancel() => SettingPanal.SetActive(false);

    public void acceptSetting()
    {
        SoundChange();
        musicChange();
        SettingPanal.SetActive(false);
    }

    public void SoundChange()
    {
        float level = sound.Value;
        // The switch affects only what is heard. With the slider at -20 and sound off, the mixer
        // gets -80 while -20 is stored, so switching on again restores -20.
        float heard = Settings.SoundOn ? level : OffLevel;
        Mixer.SetFloat("SFX", heard);
        Mixer.SetFloat("UI", heard);
        GameManager.Instance!.soundval = level;
        Settings.SoundLevel = level;
    }

    public void musicChange()
    {
        float level = music.Value;
        // The same rule as for sound, applied to the music channel alone.
        Mixer.SetFloat("BGM", Settings.MusicOn ? level : OffLevel);
        GameManager.Instance!.musicval = level;
        Settings.MusicLevel = level;
    }

    public void ResetSoundAndMusic()
    {
        // Moves the sliders silently and then applies each once. The on and off switches keep
        // their state, so pressing "Sound on" afterwards still gives the muted level until the
        // slider is raised.
        sound.SetValueWithoutNotify(OffLevel);
        music.SetValueWithoutNotify(OffLevel);
        SoundChange();
        musicChange();
    }

    // The switches are remembered with the levels, so "on" brings back the level the slider shows
    // and "off" holds through a level and a restart until the player switches it on again.
    public void SoundOn() => SwitchSound(true);
    public void SoundOf() => SwitchSound(false);
    public void MusicOn() => SwitchMusic(true);
    public void MusicOf() => SwitchMusic(false);

    private PlayerSettings Settings => World.Settings;

    private void SwitchSound(bool on)
    {
        // The switch must change first, because SoundChange reads it to decide what the mixer
        // gets.
        Settings.SoundOn = on;
        SoundChange();
    }

    private void SwitchMusic(bool on)
    {
        Settings.MusicOn = on;
        musicChange();
    }
}
