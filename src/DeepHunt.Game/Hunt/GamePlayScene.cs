using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Sound;
using DeepHunt.Platform.Creature;
using DeepHunt.Platform.Minimap;

namespace DeepHunt.Game;

/// <summary>The controls and displays of the level that others switch, as the wiring hands them on.</summary>
internal sealed class HudParts
{
    public SceneObject Canvas = null!, WayPoints = null!, MarkerTemplate = null!, Instruction = null!, Cine1 = null!, Cine2 = null!;
    public SceneObject AttackButton = null!, PowerBtn = null!, UpBtn = null!, DownBtn = null!, ShellCounter = null!, MiniMap = null!, AdNotice = null!;
    public SceneObject Oxy1 = null!, Oxy2 = null!, Hunger1 = null!, Hunger2 = null!, Home = null!;
    public Label MissWord = null!;
    public SceneObject SpecialMeter = null!, Top = null!;
    public Picture InReach = null!;
    public Button Attack = null!, Power = null!, Skip = null!, Continue = null!;
    public TweenAnimation PowerPulse = null!;
    public Joystick Stick = null!;
    public Slider Timer = null!;
    public FixedTouchField Turner = null!;
    /// <summary>The in-level controls that come and go with play (the panels switch them).</summary>
    public List<SceneObject> GamePlayButtons = new();
}

/// <summary>
/// The hunt level: both stages, every level's prey and shells, the three hunters, the cameras and
/// cut scenes, the controls and displays. Which stage, level and hunter play is decided as the level
/// controller starts, from the game state and the saved record.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>A builder that opens one level of one mode on its own (the benchmark, a look at a level).</summary>
    public static SceneBuilder At(int mode, int level) => world =>
    {
        var game = world.CreateObject("GameManager").AddComponent<GameManager>();
        game.StoreData = SavedGame.Of(world);
        // The player's own hunter, if a game has been saved.
        if (GameDataJson.TryRead(world.Prefs.GetString(PersistentDataManager.Key), out var stored) && stored != null)
            game.StoreData.PlayerSelected = Math.Clamp(stored.PlayerSelected, 0, 2);
        game.GMode = mode;
        game.LevelSelected = level;
        GameManager.Instance = game;
        Build(world);
    };

    public static void Build(World world)
    {
        // A level opened on its own (a test, a look at the scene) still has a game state to read.
        var game = GameManager.Instance;
        if (game is not { IsAlive: true } || game.World != world)
        {
            game = world.CreateObject("GameManager").AddComponent<GameManager>();
            game.StoreData = SavedGame.Of(world);
        }
        var data = SavedGame.Of(world);
        var content = GameContent.Of(world).Levels;

        var stage = GamePlayStage.Build(world, content, data.PlayerSelected, game.GMode);
        var hud = BuildHud(world, Caption(game), night: game.GMode == 2, GamePlayHandler.SpecialCost(data.PlayerSelected));

        var handlerObj = world.CreateObject("GamePlayHandler");
        var handler = handlerObj.AddComponent<GamePlayHandler>();
        var timerObj = world.CreateObject("Timehandler");
        var timer = timerObj.AddComponent<TimeHandler>();
        timer.slide = hud.Timer;
        timer.Oxy1 = hud.Oxy1;
        timer.oxy2 = hud.Oxy2;
        timer.hunger1 = hud.Hunger1;
        timer.Hunger2 = hud.Hunger2;
        timerObj.SetActive(false);

        var view = stage.GameCamera.Get<Camera>()!;
        var hunters = Enumerable.Range(0, 3).Select(i => GamePlayStage.Hunter(world, i, content.Hunters[i], view, hud.Stick, data)).ToList();
        foreach (var h in hunters)
        {
            h.Pickups.shells = handler;
            // The water buttons are the faces of the up and down buttons: up goes at the surface band,
            // down shows while the hunter is in the water.
            h.Water.btn1 = hud.UpBtn.Transform.Children[0].Owner;
            h.Water.btn2 = hud.DownBtn.Transform.Children[0].Owner;
        }

        handler.mobJoy = hud.Stick;
        handler.players = hunters.Select(h => h.Root).ToList();
        handler.Timehandler = timerObj;
        handler.levelmode1 = stage.Mode1;
        handler.levelmode2 = stage.Mode2;
        handler.levelmode3 = stage.Mode3;
        handler.StartCutCam = stage.CutScenes;
        handler.WonCutCam = stage.WonCutCam;
        handler.CameraTimeline = stage.CameraTimeline;
        handler.GameCamera = stage.GameCamera;
        handler.Gdata = data;
        // Prey notice the hunter and the walk animation follows the stick.
        handler.cutScene = true;
        handler.mode1Water = stage.Mode1Water;
        handler.mode2Water = stage.Mode2Water;
        handler.firstCutSceneObj = stage.FirstCutScene;
        handler.upBtn = hud.UpBtn;
        handler.DownBtn = hud.DownBtn;
        handler.attackButton = hud.AttackButton;
        handler.playerColliders = hunters.Select(h => h.ShallowBody).Concat(hunters.Select(h => h.DeepBody)).ToList();
        handler.shells = 0;
        handler.shellPickUp = Sound(handlerObj, SoundBank.Chime, AudioMixer.Sfx);
        handler.instructionPanel = hud.Instruction;
        handler.cine1 = hud.Cine1;
        handler.cine2 = hud.Cine2;
        handler.powerBtn = hud.PowerBtn;
        handler.endCutSceneCAmeras = hunters.Select(h => h.Victory).ToList();
        handler.enemyParentObj = hunters.Select(h => h.Carry).ToList();
        handler.mode1Particles = hunters.Select(h => h.Bubbles1).ToList();
        handler.mode2Particles = hunters.Select(h => h.Bubbles2).ToList();
        handler.wayPointsCanvas = hud.WayPoints;
        handler.MiniMap = hud.MiniMap;
        handler.specialAttack1 = hunters[0].Special;
        handler.specialAttack2 = hunters[1].Special;
        handler.specialAttack3 = hunters[2].Special;
        handler.shellPickEffect1 = hunters[0].Pickup;
        handler.shellPickEffect2 = hunters[1].Pickup;
        handler.shellPickEffect3 = hunters[2].Pickup;
        handler.SpecAttk1 = Sound(handlerObj, SoundBank.Whirl, AudioMixer.Sfx);
        handler.SpecAttk2 = Sound(handlerObj, SoundBank.Crackle, AudioMixer.Sfx);
        handler.SpecAttk3 = Sound(handlerObj, SoundBank.Roar, AudioMixer.Sfx);
        handler.specAttackTime = hud.ShellCounter;
        handler.fullPowerBtn = hud.Power;
        handler.powerBtnAnim = hud.PowerPulse;
        handler.adMightApear = hud.AdNotice;

        // The shells a level pays for belong to the level: the shell count follows the chosen level.
        handler.shells = ShellsOf(content, game);

        var music = Sound(handlerObj, SoundBank.LevelTheme, AudioMixer.Bgm);
        music.Loop = true;
        music.PlayOnWake = true;
        // Under the bites and calls by about six loudness units, as a level's sounds must be heard over it.
        music.Volume = 0.8f;
        // In step with the music, rising as the countdown runs short.
        var danger = handlerObj.AddComponent<HuntDanger>();
        danger.Music = music;
        danger.Layer = Sound(handlerObj, SoundBank.LevelDanger, AudioMixer.Bgm);
        danger.Layer.Loop = true;
        danger.Layer.Volume = 0f;
        // The water of the place itself, under the music, and how long it echoes.
        var water = Sound(handlerObj, SoundBank.AmbienceOf(game.GMode), AudioMixer.Sfx);
        water.Loop = true;
        water.PlayOnWake = true;
        water.Volume = 0.6f;
        world.Audio().EchoSeconds = SoundBank.EchoOf(game.GMode);

        var keys = handlerObj.AddComponent<HuntKeys>();
        keys.attack = hud.Attack;
        keys.power = hud.Power;
        keys.skip = hud.Skip;
        keys.proceed = hud.Continue;
        keys.up = hud.UpBtn;
        keys.down = hud.DownBtn;
        var holds = handlerObj.AddComponent<UpDownHolds>();
        keys.holds = holds;

        var pivot = world.CreateObject("camera pivot");
        var turner = pivot.AddComponent<rotate1>();
        turner.TouchField = hud.Turner;
        var rig = handlerObj.AddComponent<ChosenCreatureRig>();
        rig.Pivot = pivot.Transform;
        rig.Follow = stage.Follow;
        rig.Creatures = hunters.Select(h => h.Controller).ToList();
        rig.Waters = stage.Waters;

        // The camera keeps out of the scenery, and round the hunter to where the prey it chases shows.
        var blockers = handlerObj.AddComponent<SceneryBlockers>();
        blockers.Gather([stage.Stage1, stage.Stage2]);
        stage.Follow.Obstruction = blockers.Clear;
        // The camera swings round behind the hunter at its own pace, so the view holds steady through
        // a quick wiggle; the keys and the stick steer by the hunter's own heading meanwhile.
        stage.Follow.RotationSmoothing = RotationLag;
        foreach (var h in hunters) h.Controller.RelativeToFacing = true;
        var framing = handlerObj.AddComponent<ChaseFraming>();
        framing.Follow = stage.Follow;
        framing.Chased = handlerObj.AddComponent<ChasedPrey>();
        framing.Blockers = blockers;
        framing.Offsets = content.Hunters.Select(h => new ChaseOffset(h.CameraDistance, h.CameraHeight, h.CameraSide)).ToList();

        foreach (var prey in AllWayPoints(stage))
        {
            prey.WayPointPrefab = hud.MarkerTemplate;
            prey._Canvas = hud.WayPoints;
        }

        hud.Attack.OnClick.Add(handler.attack);
        hud.Power.OnClick.Add(handler.powerAttack);
        hud.Skip.OnClick.Add(handler.skipCutScene);
        hud.Continue.OnClick.Add(handler.continueInstruction);
        var up = hud.UpBtn.Get<PointerEvents>()!;
        up.OnDown.Add(_ => holds.Up(UpDownHolds.Source.Buttons, true));
        up.OnUp.Add(_ => holds.Up(UpDownHolds.Source.Buttons, false));
        var down = hud.DownBtn.Get<PointerEvents>()!;
        down.OnDown.Add(_ => holds.Down(UpDownHolds.Source.Buttons, true));
        down.OnUp.Add(_ => holds.Down(UpDownHolds.Source.Buttons, false));
        // What every bite and the special tell the player: the prey in reach, a miss, the shells to go.
        handlerObj.AddComponent<BiteReachMarks>().InReach = hud.InReach;
        var missed = handlerObj.AddComponent<MissedBite>();
        missed.Word = hud.MissWord;
        missed.Sound = SoundBank.Miss;
        foreach (var h in hunters)
        {
            var puff = GamePlayStage.Effect(world, h.Root, MissedBite.PuffName, new Vector4(0.85f, 0.95f, 1f, 0.8f), 26, 0.6f, 2.2f, looping: false, size: 0.22f, radius: 0.35f);
            puff.Transform.LocalPosition = h.Carry.Transform.LocalPosition;
            puff.SetActive(false);
        }
        hud.SpecialMeter.SetActive(false);
        hud.GamePlayButtons.Add(hud.SpecialMeter);

        // The cut scenes' cameras keep the scenery and the shells from filling their view.
        foreach (var player in stage.CutScenes.Prepend(stage.FirstCutScene).SelectMany(c => c.GetAllInChildren<TimelinePlayer>(includeInactive: true)))
            if (player.Owner.Get<Camera>() != null) player.Owner.AddComponent<ClearLens>();

        // Nothing over the cut scenes' letterbox bars but their own way past them.
        var clear = handlerObj.AddComponent<ClearOfTheBars>();
        clear.Bars = hud.Cine1;
        foreach (var display in new[] { hud.Top, hud.ShellCounter, hud.Home })
            clear.Displays.Add(display.AddComponent<UIGroup>());

        // The touch controls come and go with the way the player plays.
        var touch = handlerObj.AddComponent<TouchControlsShown>();
        touch.PlayArea = hud.Turner.Owner;
        foreach (var control in new[] { hud.Stick.Owner, hud.AttackButton, hud.PowerBtn, hud.UpBtn, hud.DownBtn })
            touch.Groups.Add(control.AddComponent<UIGroup>());
        var panels = LevelPanels.Build(world, hud.Canvas, data, hud.GamePlayButtons, hud.AdNotice);
        hud.Home.Get<Button>()!.OnClick.Add(panels.Home);
        var pauseAway = handlerObj.AddComponent<NotWhileOpen>();
        pauseAway.control = panels.GamePlayButtons[0].Get<Button>();
        pauseAway.panel = hud.Instruction;
        // The notice shows while a panel is up too: it goes last on the canvas so no veil dims it.
        hud.AdNotice.Transform.SetParent(null, keepWorldPose: false);
        hud.AdNotice.Transform.SetParent(hud.Canvas.Transform, keepWorldPose: false);
    }

    /// <summary>Seconds the camera takes to swing round behind a turned hunter.</summary>
    private const float RotationLag = 0.5f;

    private static int ShellsOf(LevelContent content, GameManager game)
    {
        int mode = game.GMode == 0 ? 0 : 1;
        int level = Math.Clamp(game.LevelSelected, 0, content.LastLevel);
        return content.Modes[mode][level].Shells;
    }

    private static IEnumerable<WayPoint> AllWayPoints(StageParts stage) =>
        stage.Stage1.GetAllInChildren<WayPoint>(includeInactive: true).Concat(stage.Stage2.GetAllInChildren<WayPoint>(includeInactive: true));

    private static AudioSource Sound(SceneObject o, AudioClip clip, string group)
    {
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.MixerGroup = group;
        return s;
    }

    // ------------------------------------------------------------ the interface

    /// <summary>What the cut scenes' caption says: the stage and the level's number.</summary>
    private static string Caption(GameManager game)
    {
        var names = GameContent.Of(game.World).Menu.ModeNames;
        string stage = game.GMode >= 0 && game.GMode < names.Count ? names[game.GMode] : "The Night Reef";
        return stage + "  -  Level " + (game.LevelSelected + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Where the level's notices sit: top left, under the way home (which reaches down to 126).</summary>
    internal static readonly Vector2 NoticeCorner = new(20f, 138f);
    internal static readonly Vector2 NoticeSize = new(250f, 48f);

    private static HudParts BuildHud(World world, string caption, bool night, int specialCost)
    {
        var hud = new HudParts();
        var canvas = UiKit.Canvas(world, "Canvas").Owner;
        hud.Canvas = canvas;

        // A drag on the open water right of the stick swings the chase camera round, and with it the
        // way the stick steers; every control lies over the field and takes its own touches.
        var field = world.CreateObject("TouchField", canvas);
        field.AddComponent<UIRect>().Place(Anchors.Right, Vector2.Zero, new Vector2(880f, 720f), pivot: Anchors.Right);
        field.Get<UIRect>()!.AnchorMin = new Vector2(1f, 0f);
        field.Get<UIRect>()!.AnchorMax = new Vector2(1f, 1f);
        var fieldImage = field.AddComponent<Image>();
        fieldImage.Color = new Color(1f, 1f, 1f, 0f);
        hud.Turner = field.AddComponent<FixedTouchField>();

        hud.MarkerTemplate = world.CreateTemplate("WayPointPrefab");
        hud.MarkerTemplate.AddComponent<UIRect>().Place(Anchors.TopLeft, Vector2.Zero, new Vector2(30f, 30f), pivot: Anchors.Center);
        var markerImage = hud.MarkerTemplate.AddComponent<Image>();
        // At night the markers glow pale against the dark water.
        markerImage.Picture = night ? Picture.Circle("night prey marker", UiPalette.Foam, UiPalette.Teal) : Picture.Circle("prey marker", UiPalette.Coral, UiPalette.DangerDark);
        markerImage.Color = new Color(1f, 1f, 1f, 0.8f);
        markerImage.RaycastTarget = false;
        // The distance reads below the dot, bold enough to hold against bright water.
        UiKit.Text(hud.MarkerTemplate, "Distance", "", new Vector2(0f, 32f), new Vector2(110f, 30f), UiPalette.SmallSize).Bold = true;

        // The cut scenes' frame under everything else: letterbox bars with the way past them, and the level's caption.
        hud.Cine1 = UiKit.Fill(canvas, "cine1").Owner;
        foreach (var (name, anchor) in new[] { ("bar top", Anchors.Top), ("bar bottom", Anchors.Bottom) })
        {
            var bar = world.CreateObject(name, hud.Cine1);
            bar.AddComponent<UIRect>().Place(anchor, Vector2.Zero, new Vector2(0f, 80f), pivot: anchor);
            bar.Get<UIRect>()!.AnchorMin = new Vector2(0f, anchor.Y);
            bar.Get<UIRect>()!.AnchorMax = new Vector2(1f, anchor.Y);
            var img = bar.AddComponent<Image>();
            img.Color = new Color(0f, 0f, 0f, 0.85f);
            img.RaycastTarget = false;
        }
        hud.Skip = UiKit.Button(hud.Cine1, "Skip", "Skip", new Vector2(-130f, -40f), new Vector2(200f, 64f), ButtonStyle.Secondary, Anchors.BottomRight);
        hud.Cine1.SetActive(false);
        hud.Cine2 = UiKit.Text(canvas, "cine2", caption, new Vector2(0f, 150f), new Vector2(900f, 60f), UiPalette.HeadingSize, anchor: Anchors.Top).Owner;
        hud.Cine2.SetActive(false);

        // Top: the countdown bar (oxygen or hunger), the shell power, the way home.
        var top = UiKit.Group(canvas, "hud top", new Vector2(0f, 50f), new Vector2(1280f, 100f), Anchors.Top).Owner;
        hud.Top = top;
        hud.Timer = UiKit.Slider(top, "slide", 0f, 100f, 100f, new Vector2(0f, 0f), new Vector2(440f, 44f));
        hud.Timer.Interactable = false;
        hud.Timer.Handle!.Owner.SetActive(false);
        hud.Oxy1 = UiKit.Text(top, "Oxy1", "Oxygen", new Vector2(-300f, 0f), new Vector2(150f, 44f), alignment: TextAlignment.Right).Owner;
        hud.Oxy2 = UiKit.Icon(top, "oxy2", IconKind.Up, new Vector2(250f, 0f), 36f).Owner;
        hud.Hunger1 = UiKit.Text(top, "hunger1", "Hunger", new Vector2(-300f, 0f), new Vector2(150f, 44f), alignment: TextAlignment.Right).Owner;
        hud.Hunger2 = UiKit.Icon(top, "Hunger2", IconKind.Star, new Vector2(250f, 0f), 36f).Owner;
        foreach (var o in new[] { hud.Oxy1, hud.Oxy2, hud.Hunger1, hud.Hunger2 }) o.SetActive(false);
        hud.ShellCounter = UiKit.Counter(canvas, "specAttackTime", IconKind.Shell, "0", new Vector2(-130f, 50f), Anchors.TopRight).Owner.Parent!;

        var map = UiKit.Panel(canvas, "MiniMap", new Vector2(-100f, 190f), new Vector2(170f, 170f), Anchors.TopRight);
        map.Picture = Picture.Circle("minimap", UiPalette.Deep.WithAlpha(0.75f), UiPalette.Abyss.WithAlpha(0.75f));
        map.RaycastTarget = false;
        var minimap = map.Owner.AddComponent<Minimap>();
        minimap.Radius = 60f;
        hud.MiniMap = map.Owner;
        hud.MiniMap.SetActive(false);

        // The prey markers over the displays (the bar, the minimap) but under every control; a prey
        // in bite reach shows a gold ring round its dot.
        hud.WayPoints = UiKit.Fill(canvas, "wayPointsCanvas").Owner;
        hud.InReach = Picture.Icon("prey in reach",
        [
            PictureShape.Circle(new Vector2(0.5f, 0.5f), 0.5f, UiPalette.Gold),
            PictureShape.Circle(new Vector2(0.5f, 0.5f), 0.36f, night ? UiPalette.Foam : UiPalette.Coral),
        ]);
        // The word a missed bite puts over the hunter's jaws.
        hud.MissWord = UiKit.Text(canvas, "missWord", "Miss", Vector2.Zero, new Vector2(160f, 44f), UiPalette.HeadingSize, anchor: Anchors.TopLeft, color: UiPalette.TextMuted);
        hud.MissWord.Bold = true;
        hud.MissWord.Owner.Get<UIRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        hud.MissWord.RaycastTarget = false;
        hud.MissWord.Owner.SetActive(false);
        hud.Home = UiKit.IconButton(canvas, "Home", IconKind.Home, new Vector2(60f, 50f), 76f, anchor: Anchors.TopLeft).Owner;

        // Bottom: the stick on the left, the bite, the special and the up and down buttons on the right.
        var pad = world.CreateObject("mobJoy", canvas);
        pad.AddComponent<UIRect>().Place(Anchors.BottomLeft, new Vector2(190f, -170f), new Vector2(220f, 220f), Anchors.Center);
        pad.AddComponent<Image>().Picture = Picture.Circle("stick pad", UiPalette.Deep.WithAlpha(0.55f), UiPalette.Abyss.WithAlpha(0.55f));
        var knob = world.CreateObject("knob", pad);
        var knobRect = knob.AddComponent<UIRect>().Place(Anchors.Center, Vector2.Zero, new Vector2(96f, 96f));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Picture = Picture.Circle("stick knob", UiPalette.Foam, UiPalette.Teal);
        knobImage.RaycastTarget = false;
        hud.Stick = pad.AddComponent<Joystick>();
        hud.Stick.Knob = knobRect;
        hud.Stick.Radius = 80f;

        hud.Attack = UiKit.Button(canvas, "attackButton", "Bite", new Vector2(-150f, -140f), new Vector2(170f, 170f), ButtonStyle.Danger, Anchors.BottomRight);
        hud.AttackButton = hud.Attack.Owner;
        hud.Power = UiKit.Button(canvas, "powerBtn", "Special", new Vector2(-330f, -110f), new Vector2(150f, 110f), ButtonStyle.Primary, Anchors.BottomRight);
        hud.PowerBtn = hud.Power.Owner;
        hud.PowerPulse = hud.PowerBtn.AddComponent<TweenAnimation>().Pulse(1.08f, 0.8f);
        hud.PowerBtn.SetActive(false);
        // Along the bottom edge under the special's button: its cost in shells, and how near it is.
        // At the edge it stays out of the view when the touch controls hide for the keys, right of the banner.
        var meterPanel = UiKit.Panel(canvas, "specialMeter", new Vector2(-150f, -30f), new Vector2(310f, 40f), Anchors.BottomRight);
        meterPanel.RaycastTarget = false;
        var meter = meterPanel.Owner.AddComponent<SpecialMeter>();
        for (int i = 0; i < 3; i++)
        {
            var pip = UiKit.Icon(meterPanel.Owner, "specialMeter pip " + i, IconKind.Shell, new Vector2(-130f + i * 24f, 0f), 22f);
            pip.RaycastTarget = false;
            meter.Pips.Add(pip);
        }
        meter.Line = UiKit.Text(meterPanel.Owner, "specialMeter line", "", new Vector2(36f, 0f), new Vector2(226f, 34f), UiPalette.SmallSize);
        meter.Line.Wrap = false;
        hud.SpecialMeter = meterPanel.Owner;
        hud.UpBtn = HoldButton(canvas, "upBtn", IconKind.Up, new Vector2(-310f, -420f));
        hud.DownBtn = HoldButton(canvas, "DownBtn", IconKind.Down, new Vector2(-310f, -300f));
        hud.UpBtn.SetActive(false);
        hud.DownBtn.SetActive(false);
        hud.GamePlayButtons.AddRange(new[] { pad, hud.AttackButton, hud.UpBtn, hud.DownBtn });

        // The instructions: two lines and the way on (its first two children carry the texts).
        // A little left of centre and narrow enough to leave the bite button in the clear.
        var panel = UiKit.Panel(canvas, "instructionPanel", new Vector2(-20f, -20f), new Vector2(680f, 380f)).Owner;
        UiKit.Text(panel, "intruction1", "", new Vector2(0f, -100f), new Vector2(600f, 100f), UiPalette.HeadingSize).Bold = true;
        UiKit.Text(panel, "intruction2", "", new Vector2(0f, -5f), new Vector2(600f, 80f));
        KeyHint.On(UiKit.Text(panel, "Instruction Keys", "", new Vector2(0f, 62f), new Vector2(620f, 56f), UiPalette.SmallSize, color: UiPalette.TextMuted),
            $"{{{GameActions.HuntForward}!}} {{{GameActions.HuntLeft}!}} {{{GameActions.HuntBack}!}} {{{GameActions.HuntRight}!}} swim, {{{GameActions.HuntSprint}}} sprint, "
            + $"{{{GameActions.HuntBite}}} bite, {{{GameActions.HuntSpecial}}} special ({specialCost} {(specialCost == 1 ? "shell" : "shells")}), {{{GameActions.HuntContinue}}} continue");
        hud.Continue = UiKit.Button(panel, "Continue", "Continue", new Vector2(0f, 140f));
        hud.Instruction = panel;
        panel.SetActive(false);

        // High on the left under the way home: clear of every panel's window and of the rectangle
        // banner that comes up low on the left with the panels. It is lifted over the panels once they
        // are built, and lets touches through.
        var notice = UiKit.Panel(canvas, "adMightApear", NoticeCorner, NoticeSize, Anchors.TopLeft, card: true);
        notice.RaycastTarget = false;
        hud.AdNotice = notice.Owner;
        var noticeText = UiKit.Text(hud.AdNotice, "adMightApear text", "An ad may appear", Vector2.Zero, NoticeSize - new Vector2(10f, 4f), UiPalette.SmallSize);
        noticeText.Bold = true;
        hud.AdNotice.SetActive(false);

        // The result and pause panels of the level sit over all of this on the same canvas.
        canvas.AddComponent<CountdownWarning>().Source = CaptionUi.Build(canvas, 150f);
        return hud;
    }

    private static SceneObject HoldButton(SceneObject canvas, string name, IconKind icon, Vector2 at)
    {
        var o = canvas.World.CreateObject(name, canvas);
        o.AddComponent<UIRect>().Place(Anchors.BottomRight, at, new Vector2(110f, 110f));
        o.AddComponent<Image>().Picture = UiKit.ButtonLook(ButtonStyle.Secondary);
        UiKit.Icon(o, name + " Icon", icon, Vector2.Zero, 64f);
        o.AddComponent<PointerEvents>();
        return o;
    }
}
