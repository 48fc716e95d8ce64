/*
 * Builds the quest level's whole interface and its music, and ties them to the game, the turtle
 * and the player's components. BuildHud is the entry: it makes the canvas, meters, warnings and
 * controls, then calls BuildEatAndTalk and BuildPanels, and last adds the helpers that look up
 * what those made. Things made later are drawn over earlier ones, so the order of creation is also
 * the order of layers. Results are shared through LevelParts (Hud, Damage, Controls) and through
 * fields set on the game, turtle, eat and talk components, which must exist beforehand. Several
 * parts are found again by object name, so a rename has to be made in both places.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Sound;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game.Quest;

public static partial class QuestLevelScene
{
    /// <summary>
    /// Used beyond the meters too: the eat bar takes the hunger colour, and the glow of a bite
    /// takes the health colour.
    /// </summary>
    private static readonly Color HungerColor = Color.FromHex("#F29E4C"), OxygenColor = Color.FromHex("#6FD3F2"),
        EnergyColor = Color.FromHex("#F2E14C"), HealthColor = Color.FromHex("#E5484D");

    /// <summary>
    /// Runs once per level, after the player and its components are in LevelParts and before the
    /// enemies, which need the damage layer made here.
    /// </summary>
    private static void BuildHud(LevelParts l)
    {
        var world = l.World;
        var game = l.Game;
        var turtle = l.Turtle;
        var canvas = UiKit.Canvas(world, "canvas", 0, l.Root).Owner;
        l.Hud = canvas;
        game.canvas = canvas;
        // Comes first on the canvas so that everything made afterwards is drawn over it.
        BuildHurtFlash(l, canvas);
        // Enemy bars and damage numbers under every control: they never cover the display.
        l.Damage = UiKit.Fill(canvas, "Damage Numbers").Owner;

        var music = l.Root.AddComponent<AudioSource>();
        music.Clip = SoundBank.ReefTheme;
        music.Loop = true;
        music.Volume = 0.5f;
        music.MixerGroup = "BGM";
        game.GameMusic = music;
        // In step with the reef's tune, rising as an enemy comes for the turtle.
        var danger = l.Root.AddComponent<ReefDanger>();
        // Given the same source the game holds as its music, so that the danger layer can be kept
        // in time with what is really playing.
        danger.Music = music;
        danger.Turtle = turtle;
        danger.Layer = world.CreateObject("Danger Music", l.Root).AddComponent<AudioSource>();
        danger.Layer.Clip = SoundBank.ReefDanger;
        danger.Layer.Loop = true;
        // Starts silent; the layer is only heard once ReefDanger raises its volume.
        danger.Layer.Volume = 0f;
        danger.Layer.MixerGroup = "BGM";
        var clear = world.CreateObject("ClearSound", l.Root).AddComponent<AudioSource>();
        clear.Clip = SoundBank.Win;
        game.ClearSound = clear;
        game.ButtonSound = SoundBank.Click;
        game.BackButtonSound = SoundBank.BackClick;
        game.BuySound = SoundBank.Buy;

        // Meters, top left
        // Four meters and, under them, the line of the warning they give.
        var meters = UiKit.Panel(canvas, "Meters", new Vector2(16f, 16f), new Vector2(380f, 226f), Anchors.TopLeft, card: true).Owner;
        // One row of the card: caption on the left, bar beside it. The bar is 28 high in a row of
        // 36, so the extra 4 puts both on the same middle line. Rows are 42 apart, and the last
        // ends at 136 + 36 = 172.
        Image Meter(string name, string caption, Color color, float y)
        {
            UiKit.Text(meters, name + " Caption", caption, new Vector2(14f, y), new Vector2(110f, 36f), 22f, TextAlignment.Left, Anchors.TopLeft);
            return UiKit.ProgressBar(meters, name, new Vector2(120f, y + 4f), new Vector2(190f, 28f), color, 1f, Anchors.TopLeft);
        }
        var health = Meter("Health Bar", "Health", HealthColor, 10f);
        var hunger = Meter("Hunger Bar", "Food", HungerColor, 52f);
        var oxygen = Meter("Oxygen Bar", "Air", OxygenColor, 94f);
        var energy = Meter("Energy Bar", "Energy", EnergyColor, 136f);
        // The order counts: the turtle's warnings further down are listed in the same one, food,
        // air, energy. Health is not among them.
        turtle.healths = [hunger, oxygen, energy];
        // The health box refills the bar at index 2 together with the health bar: a hidden twin of it,
        // so the "+" works whatever the energy meter shows.
        var twin = world.CreateObject("Health Twin", meters);
        twin.AddComponent<UIRect>();
        var twinBar = twin.AddComponent<Image>();
        // Inactive, so it is never drawn. That is why the mirror goes on the meters' card, which
        // stays active, and not on the twin.
        twin.SetActive(false);
        var mirror = meters.AddComponent<BarMirror>();
        mirror.From = health;
        mirror.To = twinBar;
        // Another order than the turtle's list: health, air, then the twin at index 2. The two
        // arrays cannot be exchanged.
        game.healths = [health, oxygen, twinBar];
        // The value tells the game which meter the "+" was pressed for, 2 to 5 from the top row
        // down. It is a parameter, so each button's handler keeps its own.
        Button Plus(string name, float y, int value)
        {
            var b = UiKit.IconTextButton(meters, name, IconKind.Coin, "+", new Vector2(318f, y), new Vector2(52f, 40f), ButtonStyle.Success, Anchors.TopLeft);
            b.OnClick.Add(() => game.OpanHealthBox(value));
            return b;
        }
        turtle.healthPlus = Plus("healthPlus", 4f, 2).Owner;
        turtle.hungerPlus = Plus("hungerPlus", 46f, 3).Owner;
        turtle.oxygenPlus = Plus("oxygenPlus", 88f, 4).Owner;
        turtle.energyPlus = Plus("energyPlus", 130f, 5).Owner;

        // Warnings
        // One line in the meters' card under the meters they speak of, the most pressing first: above the
        // way-finding arrow's round about the turtle at every window shape, clear of the stick and the buttons.
        SceneObject Hint(string name, string text)
        {
            // All the warnings share this one place, on the canvas but over the meters' card: the
            // card starts at 16, so 194 is 178 inside it, just under the last row's end at 172. It
            // starts hidden.
            var label = UiKit.Text(canvas, name, text, new Vector2(28f, 194f), new Vector2(360f, 42f), 18f, TextAlignment.Left, Anchors.TopLeft, Color.FromHex("#FFE08A"));
            label.Owner.SetActive(false);
            return label.Owner;
        }
        var energyHint = Hint("Energy Hint", "Tired! Rest a moment to get your energy back.");
        // Unlike the other two, this warning's object is left active. Its Animator starts
        // disabled, so nothing blinks at the beginning.
        energyHint.SetActive(true);
        var blink = energyHint.AddComponent<Animator>();
        blink.Enabled = false;
        energyHint.AddComponent<BlinkWhileAnimating>();
        var hungerHint = Hint("Hunger Hint", "");
        // The doubled braces come out as single ones, so the label's pattern holds the action's
        // name as {name!}, for KeyHint to fill in. The label itself starts empty because KeyHint
        // writes its text.
        KeyHint.On(hungerHint.Get<Label>()!, $"Hungry! Eat a fish: swim to one, hold {{{GameActions.QuestBite}!}}.");
        var oxygenHint = Hint("Oxygen Hint", "Out of air soon! Swim up to the sunlit surface.");
        // Same order as the turtle's healths above, so that an index means the same meter in both.
        turtle.HintTexture = [hungerHint, oxygenHint, energyHint];
        var hintTurns = canvas.AddComponent<HintTurns>();
        // Here the order is by urgency, air before food before energy, and so differs from the
        // turtle's list.
        hintTurns.Hints.AddRange([oxygenHint.Get<Label>()!, hungerHint.Get<Label>()!, energyHint.Get<Label>()!]);

        // Coins, quest number, pause: top right
        var coins = UiKit.Counter(canvas, "Coins", IconKind.Coin, "00", new Vector2(-250f, 50f), Anchors.TopRight);
        var questChip = UiKit.Panel(canvas, "Quest Chip", new Vector2(-480f, 50f), new Vector2(200f, 64f), Anchors.TopRight, card: true);
        UiKit.Text(questChip.Owner, "Quest Caption", "Quest", new Vector2(14f, 0f), new Vector2(100f, 56f), 26f, TextAlignment.Left, Anchors.Left);
        var questNo = UiKit.Text(questChip.Owner, "questNo", "01", new Vector2(-14f, 0f), new Vector2(80f, 56f), 30f, TextAlignment.Right, Anchors.Right);
        questNo.Bold = true;
        game.questNo = [questNo];
        var pause = UiKit.IconButton(canvas, "Pause", IconKind.Pause, new Vector2(-60f, 50f), 80f, anchor: Anchors.TopRight);
        pause.OnClick.Add(() => game.Paused(0));
        // Controls is indexed by the GamePlay constants, which is how the parts made here are
        // found by their role instead of by name.
        l.Controls[GamePlay.ExtraControl] = pause.Owner;
        var questButton = UiKit.IconButton(canvas, "Quest Button", IconKind.Star, new Vector2(-60f, 140f), 72f, ButtonStyle.Secondary, Anchors.TopRight);
        // 0 opens the quest box; the box's own "Got it" button passes 1 to close it.
        questButton.OnClick.Add(() => game.OpanQuestBox(0));
        // Has no click handler yet: the shop window is made later, so BuildPanels receives the
        // button and connects it.
        var shopButton = UiKit.IconButton(canvas, "Shop Button", IconKind.Coin, new Vector2(-60f, 224f), 72f, ButtonStyle.Success, Anchors.TopRight);

        // Swimming controls, bottom left: the stick and the up and down buttons
        var swim = UiKit.Group(canvas, "Swim Controls", new Vector2(0f, 0f), new Vector2(420f, 300f), Anchors.BottomLeft);
        // Pivot and anchor are both the lower left corner, so the group sits exactly in it.
        // Offsets count downward, so the negative heights inside lift the controls up from the
        // bottom edge.
        swim.Pivot = Anchors.BottomLeft;
        l.Controls[GamePlay.SwimControls] = swim.Owner;
        var pad = world.CreateObject("Joystick", swim.Owner);
        // Low enough to leave the food chip above it clear, and far enough left to leave the arrow's distance
        // beside the turtle clear whichever way it points.
        pad.AddComponent<UIRect>().Place(Anchors.BottomLeft, new Vector2(110f, -130f), new Vector2(200f, 200f));
        pad.AddComponent<Image>().Picture = Picture.Circle("stick pad", Color.White.WithAlpha(0.18f), UiPalette.Foam.WithAlpha(0.5f));
        var knob = world.CreateObject("Joystick Knob", pad);
        var knobRect = knob.AddComponent<UIRect>().Place(Anchors.Center, Vector2.Zero, new Vector2(90f, 90f));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Picture = Picture.Circle("stick knob", Color.White.WithAlpha(0.7f), UiPalette.Foam);
        // The knob lies over the pad; without this it would take the press meant for the pad,
        // which carries the Joystick.
        knobImage.RaycastTarget = false;
        pad.AddComponent<Joystick>().Knob = knobRect;
        var up = UiKit.IconButton(swim.Owner, "Up", IconKind.Up, new Vector2(330f, -190f), 76f, anchor: Anchors.BottomLeft);
        // HoldButton takes a start, a stop and a key action: swimming up lasts as long as the
        // button or key is held. A start given without its matching stop would leave the turtle
        // moving.
        up.Owner.AddComponent<HoldButton>().Set(turtle.moveupward, turtle.moveupwardstop, GameActions.QuestUp);
        var down = UiKit.IconButton(swim.Owner, "Down", IconKind.Down, new Vector2(330f, -90f), 76f, anchor: Anchors.BottomLeft);
        down.Owner.AddComponent<HoldButton>().Set(turtle.movedownward, turtle.movedownwardstop, GameActions.QuestDown);

        // Action controls, bottom right: bite and sprint
        var act = UiKit.Group(canvas, "Action Controls", Vector2.Zero, new Vector2(360f, 260f), Anchors.BottomRight);
        act.Pivot = Anchors.BottomRight;
        l.Controls[GamePlay.ActionControls] = act.Owner;
        var bite = UiKit.Button(act.Owner, "Attack", "Bite", new Vector2(-110f, -110f), new Vector2(150f, 150f), ButtonStyle.Danger, Anchors.BottomRight);
        var attack = l.Player.Get<PlayerAttack>()!;
        // A bite is a single click, while the dash next to it is held and needs a stop.
        bite.OnClick.Add(attack.OnClickAttack);
        var sprint = UiKit.Button(act.Owner, "Sprint", "Dash", new Vector2(-270f, -70f), new Vector2(120f, 110f), ButtonStyle.Secondary, Anchors.BottomRight);
        sprint.Owner.AddComponent<HoldButton>().Set(turtle.Sprintup, turtle.SprintStop, GameActions.QuestDash);
        turtle.SprintAttack = [sprint.Owner.Get<Image>()!, bite.Owner.Get<Image>()!];

        // Under the new-quest notice, above the turtle's head.
        var progress = UiKit.Panel(canvas, "Quest Progress", new Vector2(0f, 216f), new Vector2(430f, 40f), Anchors.Top, card: true);
        progress.RaycastTarget = false;
        var progressText = UiKit.Text(progress.Owner, "Quest Progress Label", "", Vector2.Zero, new Vector2(410f, 36f), 22f);
        // Has to be on the canvas before BuildPanels runs, which looks it up there to tell it
        // about the windows that cover it and the new-quest notice.
        var tracker = canvas.AddComponent<QuestProgress>();
        tracker.Label = progressText;
        tracker.Panel = progress.Owner;
        tracker.Game = game;
        tracker.Player = l.Player.Transform;
        tracker.Plans = l.Content.Quests;

        // The way to the quest's next goal, on a ring round the turtle, with the distance on its outer side.
        var guideHolder = l.World.CreateObject("Quest Guide", canvas);
        guideHolder.AddComponent<UIRect>().Place(Anchors.TopLeft, Vector2.Zero, new Vector2(220f, 48f), Anchors.Center);
        var guideArrow = UiKit.Icon(guideHolder, "Quest Guide Arrow", IconKind.Up, Vector2.Zero, 46f);
        guideArrow.Color = Color.FromHex("#FFD34E");
        var guideText = UiKit.Text(guideHolder, "Quest Guide Distance", "", new Vector2(82f, 0f), new Vector2(120f, 30f), 20f);
        guideText.Bold = true;
        guideText.RaycastTarget = false;
        // Sits on the canvas and not on the holder it shows and hides: the holder starts switched
        // off below, and a component on it would be switched off too.
        var guide = canvas.AddComponent<QuestGuide>();
        guide.Game = game;
        guide.Player = l.Player.Transform;
        guide.Plans = l.Content.Quests;
        guide.Shown = guideHolder;
        guide.Arrow = guideArrow.Owner.Get<UIRect>();
        guide.Sign = guideArrow;
        guide.Distance = guideText;
        guideHolder.SetActive(false);

        BuildEatAndTalk(l, canvas);
        // Follows the eat and talk controls so that the panels are drawn over them.
        BuildPanels(l, canvas, shopButton);
        game.ScoreText = [coins];
        var mark = world.CreateObject("Damage Mark", l.Root);
        mark.Tag = "well parked";
        // Must be on the damage layer before any enemy is built, because each one adds its health
        // and damage numbers to the Enemies list here.
        var feedback = l.Damage.AddComponent<FightFeedback>();
        feedback.Mark = mark.Transform;
        var fightVoice = world.CreateObject("Fight Voice", l.Root).AddComponent<AudioSource>();
        fightVoice.MixerGroup = "SFX";
        // It moves to the enemy that was hit: heard from there.
        PlacedSound.Place(fightVoice, near: 12f, far: 90f);
        feedback.Voice = fightVoice;
        // World markers keep off the display's fixed parts (the way-finding arrow, which moves round the turtle, is drawn over them).
        var zones = canvas.AddComponent<HudZones>();
        // Each entry must carry a UIRect. For the coins the label's parent is taken, since the
        // counter returns only its label and the whole chip has to be kept clear. Windows and
        // notices that come and go are not listed.
        foreach (var part in new[] { meters, coins.Owner.Transform.Parent!.Owner, questChip.Owner, pause.Owner, questButton.Owner, shopButton.Owner,
                     swim.Owner, act.Owner, progress.Owner })
            zones.Zones.Add(part.Get<UIRect>()!);
        var keys = canvas.AddComponent<QuestLevelKeys>();
        keys.Game = game;
        keys.Attack = bite;
        // Found by name, so this must follow BuildPanels and match the name of the window made
        // there.
        keys.Shop = canvas.FindChild("Shop Items");
        var warnings = canvas.AddComponent<QuestWarnings>();
        warnings.Turtle = turtle;
        warnings.Source = CaptionUi.Build(canvas, 140f);
        // The desktop settings from the pause, over everything else of the level.
        var page = SettingsPageUi.Build(canvas, GameActions.Quest);
        // Connects the page to the "Pause Settings" button by name. BuildPanels makes that button
        // without a handler, so it opens nothing until this line has run.
        SettingsPageUi.OpenWith(canvas, "Pause Settings", page);
    }

    /// <summary>Red glows along the screen's edges for a bite on the turtle; under every control, over the sea.</summary>
    private static void BuildHurtFlash(LevelParts l, SceneObject canvas)
    {
        var flash = l.World.CreateObject("Hurt Flash", canvas);
        flash.AddComponent<UIRect>().Stretch();
        var hurt = flash.AddComponent<HurtFlash>();
        hurt.Game = l.Game;
        // Without a main camera, or one without a CameraShake, this stays null and the glows are
        // built all the same.
        hurt.Shake = l.World.Find("Main Camera")?.Get<CameraShake>();
        var red = HealthColor.WithAlpha(0.55f);
        // The same red with no opacity, so the gradient fades out without shifting to another
        // colour on the way.
        var none = HealthColor.WithAlpha(0f);
        // How far each glow reaches into the screen. The anchors stretch a strip along its edge
        // and the size adds the depth: the top one spans x 0 to 1 with size (0, 110), so it is
        // full width and 110 high. The pivot lies on the same edge, so the strip grows inward. A
        // gradient runs from top to bottom, or left to right when Across is set, which is why the
        // bottom and right strips go from clear to red.
        const float deep = 110f;
        (string Name, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size, Color From, Color To, bool Across)[] edges =
        [
            ("Top", new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, deep), red, none, false),
            ("Bottom", new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, deep), none, red, false),
            ("Left", new(0f, 0f), new(0f, 1f), new(0f, 0.5f), new(deep, 0f), red, none, true),
            ("Right", new(1f, 0f), new(1f, 1f), new(1f, 0.5f), new(deep, 0f), none, red, true),
        ];
        foreach (var e in edges)
        {
            var o = l.World.CreateObject("Hurt Flash " + e.Name, flash);
            var rect = o.AddComponent<UIRect>();
            rect.AnchorMin = e.Min;
            rect.AnchorMax = e.Max;
            rect.Pivot = e.Pivot;
            rect.AnchoredPosition = Vector2.Zero;
            rect.SizeDelta = e.Size;
            var image = o.AddComponent<Image>();
            image.Picture = Picture.Gradient("hurt " + e.Name, e.From, e.To, e.Across);
            // The strips lie across the screen's edges and must not catch presses.
            image.RaycastTarget = false;
            // Dark until a bite; HurtFlash holds all four in its list and switches them.
            o.SetActive(false);
            hurt.Edges.Add(image);
        }
    }

    /// <summary>
    /// Makes the controls for eating, feeding and talking and hands each one to the eat or talk
    /// component, which decides when it is shown. This code only sets how they start.
    /// </summary>
    private static void BuildEatAndTalk(LevelParts l, SceneObject canvas)
    {
        var world = l.World;
        var eat = l.Eat;
        var talk = l.Talk;
        var eatButton = UiKit.Button(canvas, "EatBtn", "Eat", new Vector2(-115f, -290f), new Vector2(140f, 84f), ButtonStyle.Success, Anchors.BottomRight);
        // Eating is held, not clicked: letting go calls stopEat. The key is the same action that
        // the hunger warning names.
        eatButton.Owner.AddComponent<HoldButton>().Set(eat.Eat, eat.stopEat, GameActions.QuestBite);
        eat.EatBtn = eatButton.Owner;
        var eatBar = UiKit.ProgressBar(canvas, "BarEat", new Vector2(0f, -210f), new Vector2(320f, 26f), HungerColor, 0f, Anchors.Bottom);
        eat.BarEat = eatBar;
        // The bar is only the filling; its parent is the frame. The frame is what gets shown or
        // hidden, so that no empty frame stays behind.
        eat.EatFullBar = eatBar.Owner.Transform.Parent!.Owner;
        var foodBar = UiKit.ProgressBar(canvas, "FoodBar", new Vector2(0f, -250f), new Vector2(320f, 26f), UiPalette.Success, 0f, Anchors.Bottom);
        eat.FoodBar = foodBar;
        eat.FoodFullBar = foodBar.Owner.Transform.Parent!.Owner;
        eat.FoodFullBar.SetActive(false);
        // Below a fed creature's bar, never over it.
        var food = UiKit.Counter(canvas, "Food", IconKind.Shell, "Food", new Vector2(16f, 314f), Anchors.TopLeft);
        eat.Food = food.Owner.Transform.Parent!.Owner;
        var give = UiKit.Button(canvas, "FoodButton", "Give food", new Vector2(0f, -140f), new Vector2(380f, 80f), ButtonStyle.Primary, Anchors.Bottom);
        // The button's text is a child named after the button with " Label" added; the lookup
        // depends on that.
        KeyHint.On(give.Owner.FindChild("FoodButton Label")!.Get<Label>()!, $"Give food ({{{GameActions.QuestTalk}!}})");
        var plans = l.Content.Quests;
        give.OnClick.Add(() =>
        {
            // Read at the moment of the click, so the current quest decides what giving food
            // means. Valid quests run from 0 to Count - 1: with 10 plans, 9 goes to the plan's
            // kind, while -1 or 10 falls back to the plain feeding.
            int q = GamePlay.QuestCount;
            if (q >= 0 && q < plans.Count) plans[q].Kind.GiveFood(eat);
            else eat.foodOnClick();
        });
        eat.FoodButton = give.Owner;
        var hungry = UiKit.Panel(canvas, "Hungry", new Vector2(0f, 360f), new Vector2(560f, 70f), Anchors.Top, card: true);
        UiKit.Text(hungry.Owner, "Hungry Label", "You carry no food. Eat a fish first!", Vector2.Zero, new Vector2(540f, 60f));
        eat.Hungry = hungry.Owner;
        var soon = UiKit.Panel(canvas, "TooSoon", new Vector2(0f, 360f), new Vector2(760f, 70f), Anchors.Top, card: true);
        UiKit.Text(soon.Owner, "TooSoon Label", "Too soon! Wait a few seconds between fish to feed the little one.", Vector2.Zero, new Vector2(740f, 60f), 24f);
        // The panel puts itself away after three seconds, so the code that shows it only has to
        // switch it on.
        soon.Owner.AddComponent<HideAfter>().Seconds = 3f;
        soon.Owner.SetActive(false);
        eat.TooSoon = soon.Owner;
        eat.HintTexture = UiKit.Text(canvas, "Eat Hint", "Hold Space near a fish to eat it.", new Vector2(0f, -300f), new Vector2(600f, 40f), 24f, anchor: Anchors.Bottom).Owner;

        string[] talkNames = ["Talk Friend", "Talk Grump", "Talk Friend 2", "Talk Finder", "Talk Clown", "Talk Dolphin"];
        // The value sent to the talk component equals the button's place in the array, so names,
        // values and TalkButton must stay in step.
        int[] talkValues = [0, 1, 2, 3, 4, 5];
        var buttons = new SceneObject[talkNames.Length];
        for (int i = 0; i < talkNames.Length; i++)
        {
            // A copy for this turn of the loop. The loop variable is shared by all the handlers
            // and would be 6 for every button by the time one is clicked.
            int value = talkValues[i];
            // The six buttons lie on the same spot, so they are only readable if no more than one
            // is shown at a time. They all start hidden.
            var b = UiKit.Button(canvas, talkNames[i], "Talk", new Vector2(0f, -140f), new Vector2(300f, 80f), ButtonStyle.Secondary, Anchors.Bottom);
            // On the desktop the button names its key: the talk is a key press away.
            KeyHint.On(b.Owner.FindChild(talkNames[i] + " Label")!.Get<Label>()!, $"Talk ({{{GameActions.QuestTalk}!}})");
            b.OnClick.Add(() => talk.TalkButtonOnClick(value));
            b.Owner.SetActive(false);
            buttons[i] = b.Owner;
        }
        talk.TalkButton = buttons;

        // The position in this list is the dialogue's index in TalkDilog, so new lines belong at
        // the end; one put in the middle would shift those after it. The first two are the
        // greetings that PartnerWords can replace.
        string[] lines =
        [
            "Hello, little turtle! Welcome to the reef. Come and play any time!",
            "Hmph. Go away, I'm busy being grumpy.",
            "Wise Fish: Ah, a young turtle. Sit with me a while, and listen.",
            "Dolphin: The reef is big, little one. Look for what you seek where the light is green and the sand is soft.",
            "Follow the glowing mark - I'll meet you there!",
            "Swim, swim! Over here!",
            "Dolphin: You did well today.",
            "Dolphin: Now hurry home - your family is waiting.",
        ];
        var dialogs = new SceneObject[lines.Length];
        var turns = canvas.AddComponent<DialogueTurns>();
        for (int i = 0; i < lines.Length; i++)
        {
            // The talks switch the dialogue; its card shows it when its turn comes.
            var d = world.CreateObject("TalkDilog " + i, canvas);
            d.AddComponent<UIRect>().Stretch();
            // Along the bottom edge, where the hidden controls were, so the turtle and its partner stay in view.
            var card = UiKit.Panel(d, "TalkDilog " + i + " Card", new Vector2(0f, -24f), new Vector2(900f, 90f), Anchors.Bottom, card: true);
            // The card is only for reading, so presses pass through it.
            card.RaycastTarget = false;
            var label = UiKit.Text(card.Owner, "TalkDilog " + i + " Label", lines[i], Vector2.Zero, new Vector2(860f, 80f), 26f);
            // A fish the turtle greets says its own words; a quest may give a dialogue words of its own (a tale in turns).
            if (i is 0 or 1) d.AddComponent<PartnerWords>().Talk = talk;
            d.AddComponent<StoryLines>().Set(label, 6f, [lines[i]]);
            // Off until the talk component chooses it.
            d.SetActive(false);
            dialogs[i] = d;
            turns.Dialogues.Add((d, card.Owner));
        }
        talk.TalkDilog = dialogs;
    }

    /// <summary>
    /// Makes the windows, notices and full-screen panels, all switched off at the start, and gives
    /// them to the game. It relies on QuestProgress being on the canvas already and on the shop
    /// button having been made.
    /// </summary>
    private static void BuildPanels(LevelParts l, SceneObject canvas, Button shopButton)
    {
        var world = l.World;
        var game = l.Game;

        // The new-quest notice and the quest box
        var news = UiKit.Panel(canvas, "NewQuest", new Vector2(0f, 128f), new Vector2(440f, 84f), Anchors.Top);
        UiKit.Text(news.Owner, "NewQuest Label", "A new quest!", new Vector2(-85f, 0f), new Vector2(250f, 70f), 30f);
        UiKit.Button(news.Owner, "Read Quest", "Read", new Vector2(-20f, 0f), new Vector2(150f, 64f), anchor: Anchors.Right).OnClick.Add(() => game.OpanQuestBox(0));
        news.Owner.SetActive(false);
        game.NewQuest = news.Owner;
        // On the canvas because the notice itself starts hidden.
        canvas.AddComponent<NoticeQuiet>().Notice = news.Owner;

        // Held a little low so the meters above stay clear.
        var box = UiKit.Window(canvas, "QuestBox", "Quest", new Vector2(700f, 320f), new Vector2(0f, 24f));
        var title = UiKit.Text(box.Owner, "QuestBox Heading", "", new Vector2(0f, 54f), new Vector2(640f, 50f), 34f, anchor: Anchors.Top);
        title.Bold = true;
        var text = UiKit.Text(box.Owner, "QuestBox Text", "", new Vector2(0f, 108f), new Vector2(640f, 100f), 26f, anchor: Anchors.Top);
        // Heading and text are left empty above; this component fills them from the quest plans,
        // so the box needs no rebuilding when the quest changes.
        var shows = box.Owner.AddComponent<QuestBoxText>();
        shows.Title = title;
        shows.Body = text;
        shows.Quests = l.Content.Quests;
        UiKit.Button(box.Owner, "Close Quest", "Got it", new Vector2(0f, -32f), new Vector2(240f, 72f), anchor: Anchors.Bottom).OnClick.Add(() => game.OpanQuestBox(1));
        box.Owner.SetActive(false);
        l.Controls[GamePlay.QuestBox] = box.Owner;
        // May be null, and then the panels are still built, only without the links to the progress
        // line.
        var progressLine = canvas.Get<QuestProgress>();
        // The progress line is told of this box, and of the shop further down, as windows that
        // cover it.
        progressLine?.CoveredBy.Add(box.Owner);
        // The line and the notice sit close together at the top of the screen, so it has to know
        // about the notice too.
        if (progressLine != null) progressLine.Notice = news.Owner;

        // The shop
        // Held a little low so the meters above stay clear.
        var shopList = UiKit.Window(canvas, "Shop Items", "Reef Shop", new Vector2(820f, 300f), new Vector2(0f, 40f));
        progressLine?.CoveredBy.Add(shopList.Owner);
        // Goods and icons are parallel lists, and the position is the number the shop is opened
        // with. Adding an item means adding its icon at the same place.
        string[] items = ["Health", "Energy", "Food", "Air"];
        IconKind[] icons = [IconKind.Star, IconKind.Play, IconKind.Shell, IconKind.Up];
        for (int i = 0; i < items.Length; i++)
        {
            // A copy per turn, so that each button opens its own item and not the loop's last
            // value.
            int index = i;
            // Four buttons 195 apart span 585 between the outer centres, so the first stands at
            // -292.5 and the last at +292.5, centred in the window. With 180 of width, 15 is left
            // between them. A fifth item would need a new start value.
            UiKit.Button(shopList.Owner, "Shop " + items[i], items[i], new Vector2(-292.5f + i * 195f, -12f), new Vector2(180f, 80f), ButtonStyle.Secondary)
                .OnClick.Add(() => game.openShop(index));
        }
        UiKit.Button(shopList.Owner, "Shop Close", "Close", new Vector2(0f, -26f), new Vector2(200f, 64f), ButtonStyle.Neutral, Anchors.Bottom)
            .OnClick.Add(() => shopList.Owner.SetActive(false));
        shopList.Owner.SetActive(false);
        // The shop button both opens and closes: it turns the window's present state round, so it
        // stays right after the window was shut with its own Close button.
        shopButton.OnClick.Add(() => shopList.Owner.SetActive(!shopList.Owner.ActiveSelf));
        // Same order as the item buttons, so the item's number also finds its picture.
        game.iconSprites = icons.Select(Icons.Get).ToArray();

        var shop = UiKit.Window(canvas, "shopPanel", "Buy", new Vector2(520f, 360f));
        game.icon = UiKit.Icon(shop.Owner, "Shop Icon", IconKind.Star, new Vector2(0f, -62f), 90f);
        game.cost = UiKit.Counter(shop.Owner, "cost", IconKind.Coin, "100", new Vector2(0f, 22f));
        UiKit.Button(shop.Owner, "Buy", "Buy", new Vector2(-110f, -34f), new Vector2(190f, 72f), ButtonStyle.Success, Anchors.Bottom).OnClick.Add(game.buy);
        UiKit.Button(shop.Owner, "Buy Close", "Close", new Vector2(110f, -34f), new Vector2(190f, 72f), ButtonStyle.Neutral, Anchors.Bottom)
            .OnClick.Add(() => shop.Owner.SetActive(false));
        shop.Owner.SetActive(false);
        game.shopPanel = shop.Owner;
        // The quest box and the shop stop the reef while they are open, as the pause panel does.
        var hold = canvas.AddComponent<LevelHold>();
        hold.Game = game;
        // The three windows in which the player reads or chooses. Short notices are left out, so
        // they do not stop the game.
        hold.Windows.AddRange([box.Owner, shopList.Owner, shop.Owner]);

        SceneObject Notice(string name, string text)
        {
            var n = UiKit.Panel(canvas, name, new Vector2(0f, 360f), new Vector2(520f, 76f), Anchors.Top, card: true);
            UiKit.Text(n.Owner, name + " Label", text, Vector2.Zero, new Vector2(500f, 66f));
            // Notices hide themselves after two seconds; showing one is just switching it on. They
            // share one spot, so two at once would overlap.
            n.Owner.AddComponent<HideAfter>().Seconds = 2f;
            n.Owner.SetActive(false);
            return n.Owner;
        }
        // This notice and the next are reached through Controls by constant, the third through a
        // field of the game.
        l.Controls[GamePlay.NoCoins] = Notice("NoCoins", "Not enough coins.");
        l.Controls[GamePlay.AlreadyFull] = Notice("AlreadyFull", "Already full!");
        game.RewardVideoNotShow = Notice("RewardVideoNotShow", "No video available right now.");

        // Level panels: clear, pause, fail
        var clearPanel = UiKit.Veil(canvas, "ClearPanel").Owner;
        var cw = UiKit.Window(clearPanel, "Clear Window", "Quest Complete!", new Vector2(720f, 460f));
        var stars = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            stars[i] = UiKit.Icon(cw.Owner, "Star " + i, IconKind.Star, new Vector2(-120f + i * 120f, -90f), 96f).Owner;
            // Stars start dark; the game receives all three and lights those earned.
            stars[i].SetActive(false);
        }
        game.Star = stars;
        UiKit.Text(cw.Owner, "Reward Caption", "Reward", new Vector2(-90f, 20f), new Vector2(200f, 50f), 30f);
        game.ScoreClear = UiKit.Text(cw.Owner, "ScoreClear", "00", new Vector2(70f, 20f), new Vector2(160f, 60f), 40f);
        game.ScoreClear.Bold = true;
        // Paused takes a number for what to do, and these panels use it throughout: 0 pause, 1
        // resume, 2 menu, 3 restart, 4 next quest.
        UiKit.Button(cw.Owner, "Next", "Next quest", new Vector2(-170f, -60f), new Vector2(300f, 80f), anchor: Anchors.Bottom).OnClick.Add(() => game.Paused(4));
        UiKit.Button(cw.Owner, "Clear Menu", "Menu", new Vector2(170f, -60f), new Vector2(240f, 80f), ButtonStyle.Neutral, Anchors.Bottom).OnClick.Add(() => game.Paused(2));
        // The last quest's clear is the story's end: its own words in place of the next quest, then the menu.
        var ew = UiKit.Window(clearPanel, "Ending Window", l.Content.EndingTitle, new Vector2(860f, 500f));
        UiKit.Text(ew.Owner, "Ending Text", l.Content.Ending, new Vector2(0f, -30f), new Vector2(780f, 260f), 26f);
        UiKit.Button(ew.Owner, "Ending Menu", "To the menu", new Vector2(0f, -56f), new Vector2(320f, 80f), anchor: Anchors.Bottom).OnClick.Add(() => game.Paused(2));
        var which = clearPanel.AddComponent<ClearOrEnding>();
        which.Clear = cw.Owner;
        which.Ending = ew.Owner;
        // The total number of quests, which is what lets the last clear be told from the others.
        which.Quests = l.Content.Count;

        var pausePanel = UiKit.Veil(canvas, "PausePanel").Owner;
        var pw = UiKit.Window(pausePanel, "Pause Window", "Paused", new Vector2(560f, 420f));
        UiKit.Button(pw.Owner, "Resume", "Resume", new Vector2(0f, -80f)).OnClick.Add(() => game.Paused(1));
        UiKit.Button(pw.Owner, "Restart", "Restart", new Vector2(0f, 20f), style: ButtonStyle.Secondary).OnClick.Add(() => game.Paused(3));
        UiKit.Button(pw.Owner, "Pause Menu", "Menu", new Vector2(0f, 120f), style: ButtonStyle.Neutral).OnClick.Add(() => game.Paused(2));
        // No handler is added here; the settings page is connected to this button by name once it
        // has been built.
        UiKit.IconButton(pw.Owner, "Pause Settings", IconKind.Settings, new Vector2(-24f, 24f), 64f, anchor: Anchors.TopRight);
        KeyHint.On(UiKit.Text(pw.Owner, "Pause Hint", "", new Vector2(0f, 182f), new Vector2(520f, 30f), UiPalette.SmallSize, color: UiPalette.TextMuted),
            $"{{{GameActions.QuestPause}!}} to resume, {{{GameActions.QuestBox}!}} quest box, {{{GameActions.QuestTalk}!}} talk");

        var failPanel = UiKit.Veil(canvas, "FailPanel").Owner;
        var fw = UiKit.Window(failPanel, "Fail Window", "Quest Failed", new Vector2(720f, 420f));
        game.cause = UiKit.Text(fw.Owner, "cause", "YOU WERE CAUGHT", new Vector2(0f, -50f), new Vector2(640f, 60f), 34f);
        game.cause.Bold = true;
        UiKit.Button(fw.Owner, "Retry", "Try again", new Vector2(-150f, -60f), new Vector2(260f, 80f), anchor: Anchors.Bottom).OnClick.Add(() => game.Paused(3));
        UiKit.Button(fw.Owner, "Fail Menu", "Menu", new Vector2(150f, -60f), new Vector2(260f, 80f), ButtonStyle.Neutral, Anchors.Bottom).OnClick.Add(() => game.Paused(2));

        // Enter goes on and Esc goes to the menu from the clear and fail panels, as on the hunt's.
        EnterKeys.Add(canvas, "Next", "Ending Menu", "Retry");
        BackKeys.Add(canvas, "Clear Menu", "Fail Menu");

        // Filled by the GamePlay constants, which must cover 0, 1 and 2 between them: a larger one
        // would fall outside the array, and a repeated one would leave an empty place that fails
        // in the loop below.
        var selection = new SceneObject[3];
        selection[GamePlay.ClearPanel] = clearPanel;
        selection[GamePlay.PausePanel] = pausePanel;
        selection[GamePlay.FailPanel] = failPanel;
        foreach (var p in selection) p.SetActive(false);
        game.GamePlaySelection = selection;

        // Made after the other panels, so that it covers them while a level loads.
        var loadingPanel = UiKit.FullPanel(canvas, "loadingPanel").Owner;
        UiKit.Title(loadingPanel, "loadingPanel Title", "Loading...", Vector2.Zero);
        loadingPanel.SetActive(false);
        game.loadingPanel = loadingPanel;
        // The quest flow shows no advertisement, so its ad overlay shows nothing: a "Loading..." under the
        // pause and fail panels told of a load that never came.
        var ad = world.CreateObject("loadingAd", canvas);
        ad.AddComponent<UIRect>().Place(Anchors.Bottom, Vector2.Zero, Vector2.Zero);
        // A hidden, empty object of no size still gives the game something real to switch on and
        // off.
        ad.SetActive(false);
        game.loadingAd = ad;
    }
}
