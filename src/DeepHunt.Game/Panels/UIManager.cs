/*
 * Opens and closes the result, time-up and pause panels over a level and does the bookkeeping that
 * goes with each: coins, unlocked levels, saving, analytics and ad notices. A win or a fail enters
 * through its own activate method, which fills the labels, starts the ad routines and saves; the
 * button operations then leave through a scene change, a resume or a continue. The clock scale is
 * shared state, stopped by the win, time-up and pause panels, so each way out of them has to set
 * it back to 1. Ad waits run in real seconds because game time may stand still meanwhile. The
 * level, game and timer singletons must exist before a panel opens.
 */
using System.Collections;
using System.Globalization;
using DeepHunt.Engine;
using DeepHunt.Platform.Analytics;

namespace DeepHunt.Game;

/// <summary>
/// Everything shown over a running hunt level: the win, fail, time-up and pause panels, the in-level
/// control buttons, the level's analytics events, the ad moments of each panel, the rewarded
/// continue after a fail and the double reward after a win. The panels' buttons call the operations
/// by name; the level objective and the level timer open the win and fail panels.
/// </summary>
public class UIManager : Component
{
    /// <summary>
    /// One per thread, not per process, so worlds run on different threads do not see each other's
    /// panels. OnWake claims it.
    /// </summary>
    [ThreadStatic] public static UIManager? Instance;

    public Label? ERW;
    public Label? ERL;
    public Label? TotalW;
    public Label? TotalL;
    public SceneObject CompletePanal = null!;
    public SceneObject TimesUP = null!;
    public SceneObject LevelFail = null!;
    public SceneObject PausePanal = null!;
    public bool WatchFlag;
    public List<SceneObject> GamePlayButtons = new();
    public GameData Gdata = null!;
    public int Total;
    public SceneObject nexter = null!;
    public Label completeModeText = null!;
    public Label CompleteLevelText = null!;
    public Label shellsCollected = null!;
    public Label shellCollectTotal = null!;
    public Label timeRemaining = null!;
    public Label totalEarn = null!;
    public Label pauseModeText = null!;
    public Label pauseLevelText = null!;
    public Label failModeText = null!;
    public Label failLevelText = null!;
    public Label failureReason = null!;
    public AudioSource gameWin = null!;
    public AudioSource gameLose = null!;
    /// <summary>
    /// Mode names for the analytics events, indexed by GameManager.modeIndex. OnWake throws if the
    /// list has no entry at that index.
    /// </summary>
    public List<string> mode = new();
    public string modeName = "";
    public SceneObject adMightApear = null!;
    public SceneObject adNotAvailable = null!;
    public SceneObject doublexRewardButton = null!;
    public SceneObject continueRewardButton = null!;
    /// <summary>
    /// Set when AdsReward has run to its end and read by ContinueFromLastCheckPoint, which
    /// continues the level only if it is true.
    /// </summary>
    public bool checkAdIsDone;
    public bool levelFailed;
    public bool levelPaused;
    /// <summary>
    /// Static because it has to outlive the scene change: Replay sets it, and the OnStart that
    /// follows reads it to keep a replay from counting as a new start.
    /// </summary>
    [ThreadStatic] public static bool levelRestarted;
    public bool pause;

    /// <summary>Coins paid per unit of the level's shell count.</summary>
    public const int CoinsPerShell = 99;

    public const float InterstitialWait = 1.0f;
    public const float RectBannerWait = 0.2f;
    public const float PauseNoticeWait = 0.75f;
    public const float PauseInterstitialWait = 1.0f;
    public const float RewardedWait = 0.5f;
    public const float NotAvailableSeconds = 1.5f;
    /// <summary>
    /// Longer than RewardedWait, since the continue routine starts alongside the ad routine and
    /// looks at its flag just once, after this wait.
    /// </summary>
    public const float ContinueWait = 1.0f;

    public const string OxygenReason = "Oxygen Exceeded!";
    public const string HungerReason = "Hunger Exceeded!";

    /// <summary>
    /// Asked afresh on each use, so a connection lost or gained during the level counts at the next
    /// ad moment.
    /// </summary>
    private bool Online => World.Device.InternetReachable;
    private static GameManager Game => GameManager.Instance!;
    private static GamePlayHandler Level => GamePlayHandler.Instance!;
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// One-based level number for event names: levelIndex 0 is sent as "1".
    /// </summary>
    private static string LevelNumber => Number(GameManager.levelIndex + 1);

    private void Send(string eventName) => World.GetSystem<AnalyticsService>().DesignEvent(eventName);

    protected override void OnWake()
    {
        if (Instance == null || Instance.World != World)
        {
            // A new world is a new launch (a run that starts, or one played back): no replay is pending.
            levelRestarted = false;
            Instance = null;
        }
        // The first live manager of a world keeps the place; a later one takes over only when that
        // one is gone.
        if (Instance == null || !Instance.IsAlive) Instance = this;
        modeName = mode[GameManager.modeIndex];
    }

    protected override void OnStart()
    {
        Total = 0;
        if (!levelRestarted) Send("Mode_" + modeName + "_LevelStarted_" + LevelNumber);
    }

    // ------------------------------------------------------------ win, fail, time-up

    public void WinnigPanalActivate()
    {
        StartRoutine(showAds());
        StartRoutine(showRec());
        Level.DeActivatePlayer();
        Send("Mode" + modeName + "_LevelCompleted_" + LevelNumber);
        completeModeText.Text = Number(Game.GMode + 1);
        CompleteLevelText.Text = Number(Game.LevelSelected + 1);

        int shells = Level.shells;
        int S = shells * CoinsPerShell;
        // The cast drops the fraction, so only whole seconds pay, one coin each. With 5 shells and
        // 62.8 seconds left, S is 495, T is 62 and E is 557.
        int T = (int)TimeHandler.Instance!.timeLeft;
        int E = S + T;
        shellsCollected.Text = Number(shells);
        shellCollectTotal.Text = Number(S);
        timeRemaining.Text = Number(T);
        totalEarn.Text = Number(E);
        Gdata.AddCoins(E);
        // Kept after the payout because the double reward works from this amount.
        Total = E;

        CompletePanal.SetActive(true);
        gameWin.Play();
        // Has to come before SaveData, or the newly opened level and mode would be missing from
        // this save.
        AdvanceProgress();
        Level.wayPointsCanvas?.SetActive(false);
        PersistentDataManager.instance?.SaveData();
        World.Time.Scale = 0f;
    }

    /// <summary>
    /// Opens the next level only when the player has just won the furthest one reached; winning an
    /// older level again changes nothing.
    /// </summary>
    private void AdvanceProgress()
    {
        int level = Game.LevelSelected;
        int last = GameContent.Of(World).Levels.LastLevel;
        switch (Game.GMode)
        {
            case 0:
                // With last = 9 and 4 completed, winning level 4 makes it 5, while winning level 2
                // leaves it at 4. The count stops at 9. On level 9 itself the first test cannot
                // hold, so the else branch hides the next button.
                if (Gdata.levelCompletedMode1 <= last - 1 && Gdata.levelCompletedMode1 == level) Gdata.levelCompletedMode1++;
                else if (level == last) nexter.SetActive(false);
                if (level == last) Gdata.mode2Unlocked = true;
                break;
            case 1:
                if (Gdata.levelCompletedMode2 <= last - 1 && Gdata.levelCompletedMode2 == level) Gdata.levelCompletedMode2++;
                else if (level == last) nexter.SetActive(false);
                break;
        }
    }

    /// <summary>
    /// Leaves the clock scale as it finds it, unlike the win. After a time-up, CancelTimeUp has
    /// already set it back to 1.
    /// </summary>
    public void LevelFailedActivate()
    {
        StartRoutine(showAds());
        StartRoutine(showRec());
        Send("Mode" + modeName + "_LevelFailed_" + LevelNumber);
        failModeText.Text = Number(Game.GMode + 1);
        failLevelText.Text = Number(Game.LevelSelected + 1);
        failureReason.Text = Game.GMode == 0 ? OxygenReason : HungerReason;
        LevelFail.SetActive(true);
        levelFailed = true;
        gameLose.Play();
        Level.wayPointsCanvas?.SetActive(false);
        PersistentDataManager.instance?.SaveData();
    }

    /// <summary>
    /// First half of a time-up: the clock stops under the notice until CancelTimeUp starts it again
    /// and opens the fail panel.
    /// </summary>
    public void ActivateTimesUp()
    {
        TimesUP.SetActive(true);
        World.Time.Scale = 0f;
    }

    public void CancelTimeUp()
    {
        World.Time.Scale = 1f;
        TimesUP.SetActive(false);
        LevelFailedActivate();
    }

    // ------------------------------------------------------------ pause

    public void Pause()
    {
        pauseModeText.Text = Number(Game.GMode + 1);
        pauseLevelText.Text = Number(Game.LevelSelected + 1);
        PausePanal.SetActive(true);
        World.Audio().Paused = true;
        Level.wayPointsCanvas?.SetActive(false);
        pause = true;
        World.Time.Scale = 0f;
        StopResultSounds();
        levelPaused = true;
        // These routines go on while the scale is 0 because their waits count real seconds.
        StartRoutine(showquarn());
        StartRoutine(showRec());
    }

    public void Resume()
    {
        World.Time.Scale = 1f;
        World.Audio().Paused = false;
        pause = false;
        PausePanal.SetActive(false);
        levelPaused = false;
        Level.wayPointsCanvas?.SetActive(true);
        StopResultSounds();
        hideRec();
    }

    // ------------------------------------------------------------ leaving the panels

    public void Replay()
    {
        // Set before the scene change so that the reloaded level's OnStart already sees it.
        levelRestarted = true;
        hideRec();
        World.Time.Scale = 1f;
        World.Audio().Paused = false;
        Game.ChangeScene("GamePlay");
        Level.wayPointsCanvas?.SetActive(true);
        StopResultSounds();
        // At most one restart event is sent, and a fail outranks a pause when both flags are set.
        // A replay with neither flag set, as after a plain win, sends none.
        if (levelFailed)
        {
            Send("Mode" + modeName + "_LevelRestartedFail_" + LevelNumber);
            levelFailed = false;
        }
        else if (levelPaused)
        {
            Send("Mode" + modeName + "_LevelRestartedPause_" + LevelNumber);
            levelPaused = false;
        }
    }

    public void Next()
    {
        hideRec();
        // Cleared so that the next level reports its start even if this one had been replayed.
        levelRestarted = false;
        World.Time.Scale = 1f;
        // Both counters must move together: LevelSelected drives the panel labels and the level's
        // time, levelIndex the event names. Nothing here checks the upper end; hiding the next
        // button on the last level does that.
        Game.LevelSelected++;
        GameManager.levelIndex++;
        Game.ChangeScene("GamePlay");
        Level.wayPointsCanvas?.SetActive(true);
        StopResultSounds();
    }

    public void Home()
    {
        hideRec();
        World.Time.Scale = 1f;
        World.Audio().Paused = false;
        Game.ChangeScene("MainManu");
        Level.wayPointsCanvas?.SetActive(false);
        StopResultSounds();
    }

    public void Continue()
    {
        Game.Continue = true;
        StopResultSounds();
        hideRec();
    }

    private void StopResultSounds()
    {
        gameLose.Stop();
        gameWin.Stop();
    }

    // ------------------------------------------------------------ control buttons

    public void ActivateGamePlayButtons()
    {
        foreach (var button in GamePlayButtons) button.SetActive(true);
        // Runs after the loop so that hiding wins for any of these buttons the list has just
        // switched on.
        if (Game.GMode == 0)
        {
            Level.upBtn?.SetActive(false);
            Level.DownBtn?.SetActive(false);
        }
        if (Game.autoAttack) Level.attackButton?.SetActive(false);
    }

    public void DeActivateGamePlayButtons()
    {
        foreach (var button in GamePlayButtons) button.SetActive(false);
    }

    // ------------------------------------------------------------ ad moments (real time)

    public void hideRec() => AdsController.Instance?.HideRectBanner();

    public IEnumerator showAds() =>
        AdNotice.Moment(World, adMightApear, InterstitialWait, () => AdsController.Instance?.ShowInterstitialAd());

    public IEnumerator showRec()
    {
        // Offline the routine ends at once, with no wait and no banner.
        if (!Online) yield break;
        yield return Wait.RealSeconds(RectBannerWait);
        AdsController.Instance?.ShowRectBanner();
    }

    /// <summary>
    /// The notice is left up here, as HideAdMight takes it down after its own wait, just before the
    /// interstitial.
    /// </summary>
    public IEnumerator showquarn() => AdNotice.Moment(World, adMightApear, PauseNoticeWait, () => StartRoutine(HideAdMight()), thenHide: false);

    public IEnumerator HideAdMight()
    {
        yield return Wait.RealSeconds(PauseInterstitialWait);
        adMightApear.SetActive(false);
        AdsController.Instance?.ShowInterstitialAd();
    }

    // ------------------------------------------------------------ double reward and continue

    public void WatchVideoCoin2x()
    {
        Game.WatchVideoCoin = true;
        if (Online)
        {
            MainMenueHandler.rewardNo = 2;
            StartRoutine(AdsReward());
            doublexRewardButton.SetActive(false);
        }
        else
        {
            ShowAdNotAvailable();
            // Offline too the double is granted once: the button goes, as it does online.
            doublexRewardButton.SetActive(false);
        }
        // Reached from both branches and without waiting for the ad routine. Hiding the button
        // above is what keeps the reward to one grant.
        WactchVideoCoin2xReward();
    }

    /// <summary>
    /// Doubling in 64 bits makes the cap work: 1,200,000,000 becomes 2,400,000,000 and is cut to
    /// 2,147,483,647.
    /// </summary>
    public void WactchVideoCoin2xReward()
    {
        // The total stops at the top of the range instead of wrapping into a negative amount.
        Total = (int)Math.Min(2L * Total, int.MaxValue);
        Gdata.AddCoins(Total);
        totalEarn.Text = Number(Total);
        // The win panel saved before this reward existed, so the added coins need a save of their
        // own.
        PersistentDataManager.instance?.SaveData();
    }

    /// <summary>
    /// Needs a connection, unlike the coin double. Offline only the notice shows and the button
    /// stays, so the player can try again.
    /// </summary>
    public void continueFromLastPointReward()
    {
        if (Online)
        {
            MainMenueHandler.rewardNo = 3;
            StartRoutine(AdsReward());
            continueRewardButton.SetActive(false);
            StartRoutine(ContinueFromLastCheckPoint());
        }
        else
        {
            ShowAdNotAvailable();
        }
    }

    private void ShowAdNotAvailable()
    {
        adNotAvailable.SetActive(true);
        StartRoutine(AppearAdNotAvailable());
        adMightApear.SetActive(false);
    }

    public void continueFromLastPoint()
    {
        World.Time.Scale = 1f;
        // Gives back the level's full time, not what was left at the fail. Mode 0 reads levelmode1
        // and any other mode levelmode2, both indexed by LevelSelected.
        TimeHandler.Instance!.timeLeft = Game.GMode != 0
            ? Level.levelmode2[Game.LevelSelected].time
            : Level.levelmode1[Game.LevelSelected].time;
        LevelFail.SetActive(false);
        Level.wayPointsCanvas?.SetActive(true);
        gameLose.Stop();
        hideRec();
    }

    public void WatchVideo()
    {
    }

    public IEnumerator AdsReward()
    {
        yield return AdNotice.Shown(adMightApear, RewardedWait, () => AdsController.Instance?.ShowRewardedAd());
        checkAdIsDone = true;
    }

    public IEnumerator AppearAdNotAvailable() => AdNotice.NotAvailable(adNotAvailable, NotAvailableSeconds);

    public IEnumerator ContinueFromLastCheckPoint()
    {
        yield return Wait.RealSeconds(ContinueWait);
        // Checked once, not polled: if the flag is still false now, the fail panel stays open.
        if (checkAdIsDone) continueFromLastPoint();
    }
}
