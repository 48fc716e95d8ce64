/*
 * Moves a level from its opening cut scene into play mostly by switching scene objects on and off.
 * OnStart prepares the stage and starts firstCutScene or Loading; each of these, like
 * skipCutScene, ends through ActivatFunctionsCalling and levelHandle's StartGame, so a change to
 * how play begins must be made in all three. Game.GMode and LevelNum choose the level's record,
 * and Gdata.PlayerSelected indexes the per-creature lists. During play, shellPower and
 * powerAttackPossible tie together the shell pick-ups, the button logic in OnFrame and the
 * SpecialAttack routine.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Creature;
using DeepHunt.Platform.Minimap;

namespace DeepHunt.Game;

/// <summary>
/// Runs a hunt level from the scene's start until a result panel takes over: the mode's stage and the
/// level's environment, the opening cut scene, then the creature, the timer and the controls; every
/// frame it offers the special attack when prey is near and keeps the deep creature below its ceiling.
/// </summary>
public class GamePlayHandler : Component
{
    /// <summary>Height at and above which the creature of the second mode may not be driven upward.</summary>
    public const float DepthCeiling = -27f;
    /// <summary>
    /// firstCutScene waits this long after a first half second, so the opening lasts 26.5 seconds
    /// unless skipped. It is a fixed length, whereas Loading asks the scene's TimelinePlayer for
    /// its duration.
    /// </summary>
    public const float OpeningSceneSeconds = 26f;

    /// <summary>The shell power a creature's special attack costs: 1, 2 or 3.</summary>
    public static int SpecialCost(int creature) => creature switch { 0 => 1, 1 => 2, _ => 3 };

    /// <summary>
    /// Being thread-static, it holds a separate value on each thread. OnWake fills it and nothing
    /// here clears it, so a reader should compare its World with its own, as ChosenCreatureRig
    /// does.
    /// </summary>
    [ThreadStatic] public static GamePlayHandler? Instance;

    public Joystick? mobJoy;
    public List<SceneObject> players = new();
    public SceneObject? Timehandler;
    /// <summary>
    /// The three level lists are indexed by LevelNum, one list per mode, so the list of the mode
    /// being played needs an entry for each level that can be selected.
    /// </summary>
    public List<LevelMode1> levelmode1 = new();
    public List<LevelMode2> levelmode2 = new();
    public List<LevelMode3> levelmode3 = new();
    public int LevelNum;
    /// <summary>
    /// Holds the first mode's scenes, then the second's, offset by the level count. With 10 levels,
    /// for example, level 3 of the second or third mode would use index 13.
    /// </summary>
    public List<SceneObject> StartCutCam = new();
    public SceneObject? WonCutCam;
    public SceneObject? CameraTimeline;
    public SceneObject? GameCamera;
    /// <summary>
    /// Must be assigned before OnStart, which reads PlayerSelected from it straight away to index
    /// the collider and particle lists.
    /// </summary>
    public GameData Gdata = null!;
    public bool cutScene;
    public SceneObject? mode1Water;
    public SceneObject? mode2Water;
    public SceneObject? firstCutSceneObj;
    public SceneObject? upBtn;
    public SceneObject? DownBtn;
    public SceneObject? attackButton;
    public List<CapsuleCollider> playerColliders = new();
    public int shells;
    public int shellPower;
    public AudioSource? shellPickUp;
    public SceneObject? shell;
    public SceneObject? instructionPanel;
    public SceneObject? cine1;
    public SceneObject? cine2;
    public SceneObject? powerBtn;
    public List<SceneObject> endCutSceneCAmeras = new();
    public List<SceneObject> cutscenes = new();
    public List<SceneObject> enemyParentObj = new();
    public List<SceneObject> mode1Particles = new();
    public List<SceneObject> mode2Particles = new();
    public SceneObject? wayPointsCanvas;
    public SceneObject? MiniMap;
    public SceneObject? specialAttack1;
    public SceneObject? specialAttack2;
    public SceneObject? specialAttack3;
    public SceneObject? shellPickEffect1;
    public SceneObject? shellPickEffect2;
    public SceneObject? shellPickEffect3;
    public int SAType;
    public AudioSource? SpecAttk1;
    public AudioSource? SpecAttk2;
    public AudioSource? SpecAttk3;
    public snakeMovement? Hitbox;
    public SceneObject? specAttackTime;
    public Transform? targetEnemy;
    /// <summary>
    /// False from the press of the power button until SpecialAttack reaches its last line, the only
    /// place that sets it back. That routine must therefore run to its end for another special
    /// attack to be offered.
    /// </summary>
    public bool powerAttackPossible = true;
    public bool powerAttackToEnemy;
    public float enemyDistanceRange = 30f;
    public bool gamestart;
    public Button? fullPowerBtn;
    public Button? upButton;
    public TweenAnimation? powerBtnAnim;
    /// <summary>
    /// Remembers that the button's pulse is on, so OnFrame calls Play and Pause only when prey
    /// comes into range or leaves it, not on every frame.
    /// </summary>
    public bool isPlayingAnim;
    /// <summary>
    /// Records that the last vertical command was goUp, not goDown. OnFrame uses it at the ceiling
    /// to decide whether an upward drive has to be cancelled.
    /// </summary>
    public bool isAboveHeight;
    public Vector3 height;
    [NotCopied] public Random rand = null!;
    public SceneObject? adMightApear;

    private int PlayerSelected => Gdata.PlayerSelected;
    private static GameManager Game => GameManager.Instance!;
    /// <summary>
    /// Gives null unless the controller is alive and belongs to this World, so the Ads?. calls are
    /// skipped instead of reaching another world's controller.
    /// </summary>
    private AdsController? Ads => AdsController.Instance is { IsAlive: true } a && a.World == World ? a : null;
    /// <summary>
    /// Chooses firstCutScene over Loading in OnStart, and tells skipCutScene which of the two sets
    /// of objects to put away; both must use the same test.
    /// </summary>
    private bool VeryFirstLevel => Game.LevelSelected == 0 && Game.GMode == 0;

    protected override void OnWake()
    {
        rand = World.Random;
        // A living handler of the same World keeps its place; a newcomer takes over only from
        // null, a dead handler or one of another World.
        if (Instance is not { IsAlive: true } || Instance.World != World) Instance = this;
    }

    protected override void OnStart()
    {
        specialAttack1?.SetActive(false);
        specialAttack2?.SetActive(false);
        specialAttack3?.SetActive(false);
        Time.Scale = 1f;
        wayPointsCanvas?.SetActive(false);
        // No banner over the opening: it comes with the hunt (the cut scene's end or its skip).
        if (Game.GMode == 0)
        {
            playerColliders[PlayerSelected].Enabled = true;
            mode1Particles[PlayerSelected].SetActive(true);
        }
        else
        {
            // The second half of the collider list serves the modes other than the first: creature
            // 1 uses collider 1 in mode 0 and collider 4 otherwise. The particle lists are
            // separate per mode and need no offset.
            playerColliders[PlayerSelected + 3].Enabled = true;
            mode2Particles[PlayerSelected].SetActive(true);
        }
        Game.GamePlayToMainManu = true;
        // Has to be set before ActivateEnvoirment below, which uses it to pick the level's
        // scenery.
        LevelNum = Game.LevelSelected;
        if (Game.GMode == 1)
        {
            mode2Water?.SetActive(true);
            upBtn?.SetActive(true);
            DownBtn?.SetActive(true);
            foreach (var o in World.FindAllWithTag("Stage1")) o.SetActive(false);
        }
        else if (Game.GMode == 0)
        {
            mode1Water?.SetActive(true);
            foreach (var o in World.FindAllWithTag("Stage2")) o.SetActive(false);
        }
        ActivateEnvoirment();
        StartRoutine(VeryFirstLevel ? firstCutScene() : Loading());
    }

    // ------------------------------------------------------------ environment and cut scenes

    private List<SceneObject>? CurrentEnvironment() => Game.GMode switch
    {
        0 => levelmode1[LevelNum].Envoirment,
        1 => levelmode2[LevelNum].Envoirment,
        2 => levelmode3[LevelNum].Envoirment,
        _ => null,
    };

    /// <summary>
    /// Null means a mode outside 0 to 2; ActivateTime and ActivatePlayer then leave the timer and
    /// the creature untouched.
    /// </summary>
    private (Transform? start, float time)? CurrentRecord() => Game.GMode switch
    {
        0 => (levelmode1[LevelNum].PlayerPos, levelmode1[LevelNum].time),
        1 => (levelmode2[LevelNum].PlayerPos, levelmode2[LevelNum].time),
        2 => (levelmode3[LevelNum].PlayerPos, levelmode3[LevelNum].time),
        _ => null,
    };

    /// <summary>
    /// Runs in OnStart and again when Loading ends or a cut scene is skipped, so scenery put away
    /// in between is back when play begins.
    /// </summary>
    public void ActivateEnvoirment()
    {
        if (CurrentEnvironment() is { } list) foreach (var o in list) o.SetActive(true);
    }

    public void DeActivateEnvoirment()
    {
        if (CurrentEnvironment() is { } list) foreach (var o in list) o.SetActive(false);
    }

    // The first mode's cut scenes come first, then the second's (which the third mode plays too).
    private SceneObject LevelCutScene() =>
        StartCutCam[Game.GMode == 0 ? Game.LevelSelected : Game.LevelSelected + GameContent.Of(World).Levels.LevelCount];

    public IEnumerator firstCutScene()
    {
        cine1?.SetActive(true);
        cine2?.SetActive(true);
        GameCamera?.SetActive(false);
        DeActivatFunctionsCalling();
        wayPointsCanvas?.SetActive(false);
        firstCutSceneObj?.SetActive(true);
        MiniMap?.SetActive(false);
        yield return Wait.Seconds(0.5f);
        yield return Wait.Seconds(OpeningSceneSeconds);
        firstCutSceneObj?.SetActive(false);
        cine1?.SetActive(false);
        cine2?.SetActive(false);
        GameCamera?.SetActive(true);
        ActivatFunctionsCalling();
        Ads?.HideBanner();
        levelHandle.instance?.StartGame();
    }

    public IEnumerator Loading()
    {
        var c = LevelCutScene();
        cine1?.SetActive(true);
        cine2?.SetActive(true);
        GameCamera?.SetActive(false);
        DeActivatFunctionsCalling();
        CameraTimeline?.SetActive(true);
        MiniMap?.SetActive(false);
        c.SetActive(true);
        // The wait is the scene's own timeline length; a scene object without a TimelinePlayer
        // gives 0 and passes straight on to play.
        yield return Wait.Seconds(c.Get<TimelinePlayer>()?.Duration ?? 0f);
        cine1?.SetActive(false);
        cine2?.SetActive(false);
        GameCamera?.SetActive(true);
        CameraTimeline?.SetActive(false);
        c.SetActive(false);
        ActivateEnvoirment();
        ActivatFunctionsCalling();
        Ads?.ShowBanner();
        levelHandle.instance?.StartGame();
    }

    public void skipCutScene()
    {
        // Must come first: a cut scene routine left waiting would wake later and run its own
        // ending, putting the creature back at its start, refilling the timer and calling
        // StartGame a second time.
        StopAllRoutines();
        if (!VeryFirstLevel)
        {
            LevelCutScene().SetActive(false);
            CameraTimeline?.SetActive(false);
        }
        else firstCutSceneObj?.SetActive(false);
        cine1?.SetActive(false);
        cine2?.SetActive(false);
        GameCamera?.SetActive(true);
        ActivateEnvoirment();
        ActivatFunctionsCalling();
        Ads?.ShowBanner();
        levelHandle.instance?.StartGame();
    }

    public void ActivatFunctionsCalling()
    {
        ActivateTime();
        ActivatePlayer();
        LevelPanelCalls.ActivateGamePlayButtons(World);
    }

    public void DeActivatFunctionsCalling()
    {
        DeActivatePlayer();
        DeActivateTime();
        LevelPanelCalls.DeActivateGamePlayButtons(World);
    }

    public void ActivateTime()
    {
        if (CurrentRecord() is not { } record) return;
        Timehandler?.SetActive(true);
        // Written after the timer object is switched on, so the level's time is the value that
        // stands when the hunt begins.
        if (TimeHandler.Instance != null) TimeHandler.Instance.timeLeft = record.time;
    }

    public void DeActivateTime() => Timehandler?.SetActive(false);

    public void ActivatePlayer()
    {
        if (CurrentRecord() is not { } record) return;
        var player = players[PlayerSelected];
        // The creature is placed while still to be switched on, so it appears at the level's
        // start. A level without a start point leaves it where it stands.
        if (record.start != null)
        {
            player.Transform.Position = record.start.Position;
            player.Transform.Rotation = record.start.Rotation;
        }
        player.SetActive(true);
    }

    public void DeActivatePlayer() => players[PlayerSelected].SetActive(false);

    public void ActivateCutCam() => WonCutCam?.SetActive(true);

    public void DeActivateCutCam() => WonCutCam?.SetActive(false);

    // ------------------------------------------------------------ instructions and their ad moment

    public void startInstructionPanel(string obj1, string obj2)
    {
        if (instructionPanel != null)
        {
            SetChildText(instructionPanel, 0, obj1);
            SetChildText(instructionPanel, 1, obj2);
            instructionPanel.SetActive(true);
        }
        wayPointsCanvas?.SetActive(false);
        // The clock stops even when there is no panel to show, and stays stopped until
        // continueInstruction sets the scale back to 1.
        Time.Scale = 0f;
    }

    private static void SetChildText(SceneObject panel, int index, string text)
    {
        var children = panel.Transform.Children;
        // A missing child or label is passed over silently. Inactive labels are searched too,
        // because the text is written before the panel is shown.
        if (index < children.Count && children[index].Owner.GetInChildren<Label>(includeInactive: true) is { } label) label.Text = text;
    }

    public void continueInstruction()
    {
        StartRoutine(showquarn());
        Time.Scale = 1f;
        instructionPanel?.SetActive(false);
        wayPointsCanvas?.SetActive(true);
        MiniMap?.SetActive(true);
    }

    /// <summary>
    /// With thenHide false the notice is left for HideAdMight to put away, half a second after the
    /// interstitial is asked for.
    /// </summary>
    public IEnumerator showquarn() => AdNotice.Moment(World, adMightApear, 1f, () =>
    {
        Ads?.ShowInterstitialAd();
        StartRoutine(HideAdMight());
    }, thenHide: false);

    public IEnumerator HideAdMight()
    {
        // Counts real seconds, so the notice still goes away if the game clock is stopped
        // meanwhile.
        yield return Wait.RealSeconds(0.5f);
        adMightApear?.SetActive(false);
    }

    // ------------------------------------------------------------ every frame

    // PERF: the prey are looked up every frame into this one list, so play makes no garbage.
    [NotCopied] private readonly List<animalAi> preyNearby = new();

    protected override void OnFrame()
    {
        var creature = World.FindFirst<snakeMovement>();
        // With no creature found, the rest of the frame is skipped and the buttons and flags keep
        // their last state.
        if (creature == null) return;
        var at = creature.Transform.Position;

        // Worked out afresh each frame; the first prey closer than enemyDistanceRange settles it.
        // At exactly 30 units with the default range, prey does not count as near.
        powerAttackToEnemy = false;
        World.FindAll(preyNearby);
        foreach (var prey in preyNearby)
            if (Vector3.Distance(prey.Transform.Position, at) < enemyDistanceRange) { powerAttackToEnemy = true; break; }

        if (powerAttackToEnemy)
        {
            if (!isPlayingAnim)
            {
                isPlayingAnim = true;
                powerBtnAnim?.Play();
                if (fullPowerBtn != null) fullPowerBtn.Enabled = true;
            }
        }
        else
        {
            powerBtn?.SetActive(false);
            if (isPlayingAnim)
            {
                isPlayingAnim = false;
                powerBtnAnim?.Pause();
                if (fullPowerBtn != null) fullPowerBtn.Enabled = false;
            }
        }

        // The button needs prey near, no special attack running and enough shells: creature 1 with
        // one shell gets none, with two it does. The thresholds match SpecialCost and the amounts
        // powerAttack subtracts, so change them together.
        if (powerAttackPossible && powerAttackToEnemy)
        {
            switch (PlayerSelected)
            {
                case 0:
                    if (shellPower >= 1) powerBtn?.SetActive(true);
                    if (shellPower == 0) powerBtn?.SetActive(false);
                    break;
                case 1:
                    powerBtn?.SetActive(shellPower >= 2);
                    specAttackTime?.SetActive(true);
                    break;
                case 2:
                    powerBtn?.SetActive(shellPower >= 3);
                    specAttackTime?.SetActive(true);
                    break;
            }
        }

        height = at;
        if (Game.GMode == 1)
        {
            // At Y -27.5 the up button shows; at -27 or above it is hidden and, if the last
            // command was up, goUp(0) is sent each frame until goDown clears the flag.
            if (at.Y < DepthCeiling) upBtn?.SetActive(true);
            else
            {
                upBtn?.SetActive(false);
                if (isAboveHeight) goUp(0);
            }
        }

        // The minimap follows the chosen creature.
        if (MiniMap?.Get<Minimap>() is { } map) map.Target = players[PlayerSelected];
    }

    // ------------------------------------------------------------ up and down

    private UpDownInput? ChosenInput() => players[PlayerSelected].Get<UpDownInput>();

    public void goUp(int val)
    {
        // Reads the position afresh, since a press can come after the creature has moved on from
        // the last stored height; without a creature that stored height is used.
        if (World.FindFirst<snakeMovement>() is { } creature) height = creature.Transform.Position;
        if (height.Y >= DepthCeiling)
        {
            upBtn?.SetActive(false);
            val = 0;
        }
        Log.Info("Going UP");
        ChosenInput()?.uppper(val);
        isAboveHeight = true;
    }

    public void goDown(int val)
    {
        // Clearing the flag stops OnFrame from sending goUp(0) at the ceiling while the creature
        // is being driven down.
        isAboveHeight = false;
        ChosenInput()?.downer(val);
    }

    public void Dowwn()
    {
        if (players[PlayerSelected].Get<btnActivator>() is { } b) b.downPressed = true;
    }

    public void DowwnCancel()
    {
        if (players[PlayerSelected].Get<btnActivator>() is { } b) b.downPressed = false;
    }

    public void VictoryDance() => shellPickEffect1?.SetActive(true);

    public void destChild()
    {
        var children = enemyParentObj[PlayerSelected].Transform.Children;
        // Removes only the last child of the chosen creature's parent object, one per call; with
        // no children nothing happens.
        if (children.Count > 0) World.Destroy(children[^1].Owner);
    }

    // ------------------------------------------------------------ attacks

    public void attack()
    {
        // The upper bound is exclusive: creature 0 draws 0 or 1, the others 0, 1 or 2.
        int r = World.Random.Next(PlayerSelected == 0 ? 2 : 3);
        snakeMovement.instance?.attackFunction(r);
    }

    /// <summary>
    /// Expects shellPower to cover the cost, which OnFrame checks before showing the button; here
    /// it is only subtracted. Creature 0 makes its move at once, while the other two make theirs
    /// inside SpecialAttack, after its delays.
    /// </summary>
    public void powerAttack()
    {
        if (powerBtn == null)
        {
            Log.Info("Player can't perform Special Attack");
            return;
        }
        powerBtn.SetActive(false);
        powerAttackPossible = false;
        switch (PlayerSelected)
        {
            case 0:
                StartRoutine(SpecialAttack(0));
                snakeMovement.instance?.specialAttackFunction(4);
                shellPower -= 1;
                break;
            case 1:
                StartRoutine(SpecialAttack(1));
                shellPower -= 2;
                break;
            default:
                StartRoutine(SpecialAttack(2));
                shellPower -= 3;
                break;
        }
        ShowShellPower();
        Log.Info("Special Attack");
    }

    /// <summary>
    /// Counting the first 0.1 second, the attacks last 5.1, 2.1 and 4.6 seconds for creatures 0, 1
    /// and 2. The move itself comes at 0.6 seconds for creature 1 and 1.6 for creature 2, and both
    /// are without the joystick until the end, so each path must switch it back on.
    /// </summary>
    public IEnumerator SpecialAttack(int SA)
    {
        yield return Wait.Seconds(0.1f);
        switch (SA)
        {
            case 0:
                specialAttack1?.SetActive(true);
                yield return Wait.Seconds(5f);
                specialAttack1?.SetActive(false);
                break;
            case 1:
                mobJoy?.Owner.SetActive(false);
                specialAttack2?.SetActive(true);
                SpecAttk2?.Play();
                yield return Wait.Seconds(0.5f);
                snakeMovement.instance?.specialAttackFunction(rand.Next(3));
                yield return Wait.Seconds(1.5f);
                specialAttack2?.SetActive(false);
                mobJoy?.Owner.SetActive(true);
                break;
            case 2:
                mobJoy?.Owner.SetActive(false);
                SpecAttk3?.Play();
                yield return Wait.Seconds(0.5f);
                specialAttack3?.SetActive(true);
                yield return Wait.Seconds(1f);
                snakeMovement.instance?.specialAttackFunction(rand.Next(3));
                yield return Wait.Seconds(3f);
                specialAttack3?.SetActive(false);
                mobJoy?.Owner.SetActive(true);
                break;
        }
        powerAttackPossible = true;
    }

    // ------------------------------------------------------------ shells

    public void PickUpShells()
    {
        shellPower += 1;
        shellPickUp?.Play();
        var effect = PlayerSelected switch { 0 => shellPickEffect1, 1 => shellPickEffect2, _ => shellPickEffect3 };
        if (effect != null)
        {
            effect.SetActive(true);
            // Nothing in this class switches the effect off again, so on later pick-ups SetActive
            // changes nothing and Play is what starts the burst.
            effect.GetInChildren<ParticleEmitter>(includeInactive: true)?.Play();
        }
        ShowShellPower();
    }

    private void ShowShellPower()
    {
        // Finds the label even while its object is hidden, so the count is already right when
        // OnFrame shows it. Call this after each change to shellPower, as nothing else here
        // refreshes the text.
        if (specAttackTime?.GetInChildren<Label>(includeInactive: true) is { } label)
            label.Text = shellPower.ToString(CultureInfo.InvariantCulture);
    }
}
