/*
 * Builds the turtle game's menu: a live reef view behind one canvas, with the panels, overlays and
 * key handler wired to a single QuestMenu component. Build creates that component early, fills its
 * fields as the widgets appear, and collects the panels in an array that becomes MenuSelection.
 * Buttons mostly call MenuButtons with a number, and for the shop, settings and quest list that
 * number is also the panel's slot. BuildQuestList makes the quest page separately, with its own
 * components for picking, locks and best runs.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using ModelKit = DeepHunt.Game.Models.ModelKit;
using QuestModels = DeepHunt.Game.Models.QuestModels;
using DeepHunt.Game.Sound;
using QuestMenu = DeepHunt.Game.Quest.Menu;

namespace DeepHunt.Game.Quest;

/// <summary>The turtle game's menu: new game, continue, the reset question, the shop and settings pages.</summary>
public static class QuestMenuScene
{
    public const string Name = QuestMenu.SceneName;
    /// <summary>
    /// Each number is both a slot in Build's panel array and the argument its button passes to
    /// MenuButtons. QuestListPanel also sizes the array, so a panel with a higher number needs a
    /// longer array.
    /// </summary>
    public const int ShopPanel = 2, SettingsPanel = 12, QuestListPanel = 13;

    /// <summary>The reef behind the menu: sand, kelp, the home cave, fish about, and the turtle gliding past.</summary>
    private static void BuildReefView(World world, SceneObject root)
    {
        var sea = world.CreateObject("Menu Reef", root);
        MenuModels.SeaFloor(sea);
        // The cave and the anemone go into one mesh on one object, so they cannot be moved or
        // hidden apart.
        var cave = new MeshBuilder();
        QuestModels.AddCave(cave, new Vector3(7.5f, -1.4f, 16f), 3.2f);
        QuestModels.AddAnemone(cave, new Vector3(-9f, -1.1f, 8f));
        var caveShape = world.CreateObject("Menu Cave", sea).AddComponent<Shape>();
        caveShape.Mesh = cave.Build("menu cave");

        // The turtle swims a wide, slow loop in front of the sand, so it passes under the title and beside the buttons.
        var turtle = world.CreateObject("Menu Turtle", sea);
        var motion = ModelKit.Turtle(world, turtle);
        motion.SwimSpeed = 0.5f;
        // Near enough to show its plates and flippers in the light from above.
        turtle.Transform.LocalScale = new Vector3(1.8f);
        var loop = turtle.AddComponent<MenuSwimmer>();
        loop.Center = new Vector3(0f, 1.9f, 6.5f);
        loop.Radius = 5f;
        loop.Speed = 0.16f;
        loop.Phase = 2.4f;
        loop.Bob = 0.5f;

        // i % 2 picks the side and the swimming direction, i % 3 the model, height and radius, so
        // the six fish cover each pairing once. Fish 4 circles x = -3 at height 4.1 with radius
        // 4.9 and speed 0.5; fish 5 circles x = 3 the other way.
        for (int i = 0; i < 6; i++)
        {
            var fish = world.CreateObject("Menu Fish " + i, sea);
            ModelKit.Fish(world, fish, i % 3).SwimSpeed = 0.8f;
            var swim = fish.AddComponent<MenuSwimmer>();
            swim.Center = new Vector3(i % 2 == 0 ? -3f : 3f, 3.2f + (i % 3) * 0.9f, 15f);
            swim.Radius = 3.5f + (i % 3) * 1.4f;
            swim.Speed = (i % 2 == 0 ? 1f : -1f) * (0.3f + 0.05f * i);
            swim.Phase = i * 1.1f;
        }
    }

    /// <summary>Every quest of the reef: any reached one can be picked and played again.</summary>
    private static SceneObject BuildQuestList(World world, SceneObject canvas, QuestMenu menu, QuestContent content, AudioSource music)
    {
        // Three components on the page share the work: MenuController takes the pick and starts
        // the quest, QuestListLocks keeps the marks current, and QuestListBests shows the best
        // run.
        var page = UiKit.Window(canvas, "QuestListPanel", "Quests", new Vector2(1000f, 620f));
        var list = page.Owner.AddComponent<MenuController>();
        var locks = page.Owner.AddComponent<QuestListLocks>();
        var chosen = UiKit.Text(page.Owner, "Chosen Quest", "Pick a quest", new Vector2(0f, 90f), new Vector2(900f, 44f), UiPalette.BodySize, anchor: Anchors.Top);
        var bests = page.Owner.AddComponent<QuestListBests>();
        bests.Line = UiKit.Text(page.Owner, "Chosen Best", "", new Vector2(0f, 134f), new Vector2(900f, 30f), UiPalette.SmallSize,
            anchor: Anchors.Top, color: UiPalette.Gold);
        // Every quest by its number and title, in five rows of four; more quests make the rows longer, so
        // the list keeps clear of the lines above and the buttons below. A mark at each one's end: done or locked.
        int columns = Math.Max(4, (content.Count + 4) / 5);
        // The column count is the quest count divided by five, rounded up, and at least 4: 20
        // quests give 4 columns, 21 give 5. Four columns make a step of 230 and buttons 218 wide;
        // five make 184 and 172.
        float step = 920f / columns;
        var cell = new Vector2(step - 12f, 56f);
        for (int i = 0; i < content.Count; i++)
        {
            // Numbers shown and saved start at 1, while the list's index starts at 0. Declared
            // inside the loop, so each button's click handler keeps its own number and title.
            int number = i + 1;
            string title = content.Quests[i].Title;
            // Subtracting (columns - 1) / 2 centres each row: four columns stand at -345, -115,
            // 115 and 345. Rows are 65 apart for buttons 56 high. Quest 6 has i = 5, so column 1
            // and row 1, which puts it at (-115, -49).
            var b = UiKit.Button(page.Owner, "Pick Quest " + number, $"{number}. {title}",
                new Vector2((i % columns - (columns - 1) / 2f) * step, -114f + (i / columns) * 65f), cell, ButtonStyle.Secondary);
            // A long title takes two lines, clear of the mark at the button's end.
            if (b.Owner.FindChild("Pick Quest " + number + " Label") is { } text)
            {
                text.Get<Label>()!.FontSize = 18f;
                var rect = text.Get<UIRect>()!;
                // Narrow enough that a title of one full line ends well short of the tick.
                rect.AnchoredPosition = new Vector2(-22f, 0f);
                // With four columns the text is 154 wide and sits 22 left of centre, so it ends 54
                // short of the button's right edge, enough for the 28-wide mark and its inset of
                // 10.
                rect.SizeDelta = new Vector2(cell.X - 64f, cell.Y - 6f);
            }
            b.OnClick.Add(() =>
            {
                list.LevelSelection(number);
                chosen.Text = $"{number}. {title}";
                // QuestListBests works with the index from 0, LevelSelection above with the number
                // from 1. Mixing them would show the best run of the neighbouring quest.
                bests.Choose(number - 1);
            });
            var lockIcon = UiKit.Icon(b.Owner, "Pick Quest " + number + " Lock", IconKind.Lock, new Vector2(-10f, 0f), 28f, Anchors.Right);
            // The lock and the tick share one spot, and QuestListLocks keeps them apart: with
            // quest 3 reached, quests 1 and 2 get the tick, quest 3 gets neither, and 4 onward get
            // the lock.
            locks.Entries.Add((b, lockIcon.Owner, number));
            locks.Done.Add((UiKit.Icon(b.Owner, "Pick Quest " + number + " Done", IconKind.Check, new Vector2(-10f, 0f), 28f, Anchors.Right).Owner, number));
        }
        var play = UiKit.Button(page.Owner, "Play Quest", "Play", new Vector2(-270f, -50f), new Vector2(220f, 76f), anchor: Anchors.Bottom);
        play.OnClick.Add(list.FinalPlay);
        // Nothing is picked when the list is built, so Play starts disabled and is handed to the
        // MenuController along with the big lock icon.
        play.Interactable = false;
        list.Play = play;
        var locked = UiKit.Icon(page.Owner, "LockedTexture", IconKind.Lock, new Vector2(-420f, -50f), 56f, Anchors.Bottom);
        locked.Owner.SetActive(false);
        list.LockedTexture = locked.Owner;
        var watch = UiKit.IconTextButton(page.Owner, QuestListBests.WatchName, IconKind.Watch, "Watch best", new Vector2(0f, -50f),
            new Vector2(280f, 76f), ButtonStyle.Secondary, Anchors.Bottom);
        // Relies on the label child being named after the button with " Label" added; if that
        // naming changes, this throws while the menu is being built.
        watch.Owner.FindChild(QuestListBests.WatchName + " Label")!.Get<Label>()!.FontSize = 26f;
        // Plays the click here because this button calls QuestListBests directly and does not pass
        // through the menu, which holds the button sounds. Added first, so the sound starts before
        // the replay is asked for.
        watch.OnClick.Add(() => music.PlayOneShot(SoundBank.Click));
        watch.OnClick.Add(bests.WatchChosen);
        // Disabled until QuestListBests.Choose finds a run that can be watched, and set again on
        // each pick.
        watch.Interactable = false;
        bests.WatchButton = watch;
        UiKit.Button(page.Owner, "Quest List Back", "Back", new Vector2(270f, -50f), new Vector2(220f, 76f), ButtonStyle.Neutral, Anchors.Bottom).OnClick.Add(() => menu.MenuButtons(4));
        return page.Owner;
    }

    public static void Build(World world)
    {
        var content = GameContent.Of(world).Quests;
        var root = world.CreateObject("Quest Menu");
        var music = root.AddComponent<AudioSource>();
        music.Clip = SoundBank.QuestMenuTheme;
        music.Loop = true;
        music.PlayOnWake = true;
        music.MixerGroup = "BGM";

        var cam = world.CreateObject("Main Camera", root);
        cam.Tag = Camera.MainTag;
        // The camera looks along positive Z, so whatever should be seen behind the menu needs a Z
        // well above -6.
        cam.Transform.Position = new Vector3(0f, 2.6f, -6f);
        cam.Transform.LookAt(new Vector3(0f, 2.2f, 14f), Vector3.UnitY);
        cam.AddComponent<Camera>().FieldOfView = 55f;
        BuildReefView(world, root);

        var canvas = UiKit.Canvas(world, "Menu Canvas").Owner;
        // The reef shows through: only light and bubbles are painted over it.
        UiKit.SeaLight(canvas, "Backdrop");
        var menu = root.AddComponent<QuestMenu>();
        menu.Pages = content.Pages;
        menu.GameMusic = music;
        menu.ButtonSound = SoundBank.Click;
        menu.BackButtonSound = SoundBank.BackClick;

        // Slots are filled by number as the panels are built; those still null at the end are
        // replaced before the menu gets the array.
        var panels = new SceneObject[QuestListPanel + 1];

        // Main panel
        var main = UiKit.Fill(canvas, "MainPanel").Owner;
        // Slot 0 is the main panel: QuestMenuKeys accepts Enter only while the menu's selection is
        // 0.
        panels[0] = main;
        UiKit.Title(main, "Game Title", "The Turtle's Reef", new Vector2(0f, 90f), Anchors.Top);
        var caption = UiKit.Panel(main, "QuestCaption", new Vector2(0f, 170f), new Vector2(300f, 64f), Anchors.Top, card: true);
        UiKit.Text(caption.Owner, "QuestCaption Label", "Quest", new Vector2(24f, 0f), new Vector2(140f, 56f), UiPalette.HeadingSize, TextAlignment.Left, Anchors.Left);
        menu.questText = UiKit.Text(caption.Owner, "questText", "01", new Vector2(-24f, 0f), new Vector2(120f, 56f), UiPalette.HeadingSize, TextAlignment.Right, Anchors.Right);
        menu.questText.Bold = true;
        menu.questsTextObj = caption.Owner;
        var done = UiKit.Panel(main, "StoryDone", new Vector2(0f, 170f), new Vector2(640f, 64f), Anchors.Top, card: true);
        UiKit.Text(done.Owner, "StoryDone Label", "The reef's story is done! Replay any quest.", Vector2.Zero, new Vector2(620f, 56f), UiPalette.BodySize);
        // Sits in the same place as the quest caption and would cover it, so it starts hidden. The
        // menu gets both objects and can swap them.
        done.Owner.SetActive(false);
        menu.StoryDone = done.Owner;
        menu.shellsText = UiKit.Counter(main, "shellsText", IconKind.Coin, "0", new Vector2(-140f, 60f), Anchors.TopRight);

        var newGame = UiKit.Button(main, "New Game", "New Game", new Vector2(0f, -20f));
        // Enter on the main panel makes these same calls in QuestMenuKeys, LoadGame for Continue
        // and MenuButtons(3) for New Game, so a change to either button belongs there too.
        newGame.OnClick.Add(() => menu.MenuButtons(3));
        var cont = UiKit.Button(main, "Continue", "Continue", new Vector2(0f, 80f), style: ButtonStyle.Secondary);
        cont.OnClick.Add(menu.LoadGame);
        // Whether this object is active also decides what Enter does: continue while it shows, a
        // new game while it is hidden.
        menu.continueBtn = cont.Owner;
        // The pairs keep clear of Quit in the bottom-right corner on a 16:9 window, where the column comes lowest.
        var pairButton = new Vector2(280f, 76f);
        // The pairs stand 155 either side of the middle and are 280 wide, leaving a gap of 30.
        // Rows are 90 apart for a height of 76.
        UiKit.Button(main, "Shop", "Shop", new Vector2(-155f, 180f), pairButton, ButtonStyle.Neutral).OnClick.Add(() => menu.MenuButtons(ShopPanel));
        UiKit.Button(main, "Settings", "Settings", new Vector2(155f, 180f), pairButton, ButtonStyle.Neutral).OnClick.Add(() => menu.MenuButtons(SettingsPanel));
        UiKit.Button(main, "Quest List", "Quests", new Vector2(-155f, 270f), pairButton, ButtonStyle.Neutral).OnClick.Add(() => menu.MenuButtons(QuestListPanel));
        // The turtle's reef and the hunt are one program: the way back to the hunt's menu.
        UiKit.Button(main, "Back To Hunt", "The Hunt", new Vector2(155f, 270f), pairButton, ButtonStyle.Neutral).OnClick.Add(() => world.Scenes.Load(MainManuScene.Name));
        UiKit.IconButton(main, "Rate", IconKind.Star, new Vector2(70f, -60f), 80f, anchor: Anchors.BottomLeft).OnClick.Add(() => menu.MenuButtons(5));
        UiKit.IconButton(main, "More Games", IconKind.Gift, new Vector2(170f, -60f), 80f, anchor: Anchors.BottomLeft).OnClick.Add(() => menu.MenuButtons(11));
        // The argument is a command, not a slot: Quit passes 9, while the farewell panel below is
        // in slot 1.
        UiKit.Button(main, "Quit", "Quit", new Vector2(-130f, -60f), new Vector2(200f, 72f), ButtonStyle.Danger, Anchors.BottomRight).OnClick.Add(() => menu.MenuButtons(9));

        // Quitting
        var quit = UiKit.Fill(canvas, "QuitPanel").Owner;
        panels[1] = quit;
        UiKit.Title(quit, "Quit Title", "See you on the reef!", Vector2.Zero);

        // Shop: what coins buy inside the reef
        var shop = UiKit.Window(canvas, "ShopPanel", "Reef Shop", new Vector2(760f, 520f));
        panels[ShopPanel] = shop.Owner;
        UiKit.Text(shop.Owner, "Shop Text",
            "Every quest you finish pays 200 coins.\n\nIn the reef, open the shop to buy:\nHealth 100 - Energy 100 - Food 50 - Air 50\n\nThe + buttons by your meters refill a quarter for 200.",
            new Vector2(0f, -45f), new Vector2(680f, 280f), UiPalette.BodySize);
        UiKit.Button(shop.Owner, "Shop Back", "Back", new Vector2(0f, -60f), new Vector2(240f, 76f), ButtonStyle.Neutral, Anchors.Bottom).OnClick.Add(() => menu.MenuButtons(4));

        // Loading
        var load = UiKit.FullPanel(canvas, "LoadingPanel").Owner;
        // The slot number belongs to QuestMenu, and QuestMenuKeys uses it to ignore Esc while
        // loading. It has to stay below the array's length of 14.
        panels[QuestMenu.LoadingPanel] = load;
        UiKit.Title(load, "Loading Title", "Diving in...", new Vector2(0f, -110f));
        var spinner = UiKit.Icon(load, "Loading Symbol", IconKind.Shell, new Vector2(0f, 0f), 80f);
        spinner.Owner.AddComponent<loading>();

        // Settings
        var settings = UiKit.Window(canvas, "SettingsPanel", "Settings", new Vector2(760f, 540f));
        panels[SettingsPanel] = settings.Owner;
        UiKit.Text(settings.Owner, "Music Caption", "Music", new Vector2(-250f, -140f), new Vector2(200f, 50f));
        var slider = UiKit.Slider(settings.Owner, "Sound", 0f, 1f, 0.3f, new Vector2(80f, -140f));
        // The new value is dropped because SoundSlider takes no argument; the menu gets the slider
        // itself through menu.Sound. The handler is added after the slider has its starting value
        // of 0.3.
        slider.OnValueChanged.Add(_ => menu.SoundSlider());
        menu.Sound = slider;
        UiKit.Text(settings.Owner, "Pace Caption", "Pace", new Vector2(-250f, -30f), new Vector2(200f, 50f));
        var points = new Transform[3];
        string[] paces = ["Calm", "Normal", "Wild"];
        for (int i = 0; i < 3; i++)
        {
            // A copy for the click handler. The three handlers would otherwise share the loop's i,
            // and each would pass 3 once the loop had ended.
            int value = i;
            var at = new Vector2(-60f + i * 160f, -30f);
            var b = UiKit.Button(settings.Owner, "Pace " + paces[i], paces[i], at, new Vector2(150f, 64f), ButtonStyle.Secondary);
            b.OnClick.Add(() => menu.Easyhard(value));
            // The menu glides the marker between scene positions: one over each choice.
            var point = world.CreateObject("Pace Point " + i, settings.Owner);
            // Stands straight above its button: both use at.X, which is -60, 100 or 260, and -90
            // is 60 higher than the buttons because y grows downward.
            point.Transform.LocalPosition = new Vector3(at.X, -90f, 0f);
            points[i] = point.Transform;
        }
        var marker = UiKit.Icon(settings.Owner, "Pace Marker", IconKind.Down, new Vector2(100f, -90f), 40f);
        // Three starting values must agree on the middle choice, Normal: the icon's place (100,
        // -90), points[1] and the menu's counter of 1. If one differs, the marker and the chosen
        // pace start out of step.
        marker.Owner.Transform.LocalPosition = points[1].LocalPosition;
        marker.Owner.AddComponent<RectFollowsPosition>();
        menu.Pointsnumber = points;
        menu.Arrow = marker.Owner.Transform;
        menu.counter = 1;
        menu.PaceText = UiKit.Text(settings.Owner, "Pace Text", "", new Vector2(0f, 28f), new Vector2(700f, 36f), UiPalette.SmallSize, color: UiPalette.TextMuted);
        UiKit.Button(settings.Owner, "Settings Back", "Back", new Vector2(0f, -36f), new Vector2(240f, 76f), ButtonStyle.Neutral, Anchors.Bottom).OnClick.Add(() => menu.MenuButtons(10));
        UiKit.VersionLabel(settings.Owner);
        // Gets its click handler at the end of Build, because the settings page it opens does not
        // exist yet.
        var more = UiKit.Button(settings.Owner, "MoreSettings", "Controls, display, text", new Vector2(0f, 96f), new Vector2(460f, 60f), ButtonStyle.Secondary);

        panels[QuestListPanel] = BuildQuestList(world, canvas, menu, content, music);

        // Puts an empty object in each unused slot, so the menu can switch any slot from 0 to 13
        // on or off without a null check.
        menu.MenuSelection = panels.Select(p => p ?? world.CreateObject("Unused Panel", canvas)).ToArray();

        // The reset question
        var veil = UiKit.Veil(canvas, "resetScreen");
        var ask = UiKit.Window(veil.Owner, "Reset Window", "Start Over?", new Vector2(700f, 380f));
        UiKit.Text(ask.Owner, "Reset Text", "A new game starts again at quest 1.\nYour coins are kept.", new Vector2(0f, -40f), new Vector2(620f, 120f));
        var yes = UiKit.Button(ask.Owner, "Reset Yes", "Start over", new Vector2(-150f, -70f), new Vector2(260f, 80f), ButtonStyle.Danger, Anchors.Bottom);
        // Only the answer is passed on here; unlike the no button, this one does not hide the veil
        // itself.
        yes.OnClick.Add(() => menu.resetButtons(1));
        var no = UiKit.Button(ask.Owner, "Reset No", "Keep playing", new Vector2(150f, -70f), new Vector2(260f, 80f), ButtonStyle.Neutral, Anchors.Bottom);
        // The same two steps Esc takes in QuestMenuKeys: answer no, then hide the veil. Keep the
        // two in line.
        no.OnClick.Add(() => { menu.resetButtons(0); veil.Owner.SetActive(false); });
        menu.resetScreen = veil.Owner;
        // Must start hidden: while it is active, QuestMenuKeys ignores Enter and takes Esc as the
        // answer to the question.
        veil.Owner.SetActive(false);

        var notice = UiKit.Panel(canvas, "RewardVideoNotShow", new Vector2(0f, -140f), new Vector2(520f, 80f), Anchors.Bottom, card: true);
        UiKit.Text(notice.Owner, "RewardVideoNotShow Label", "No video available right now.", Vector2.Zero, new Vector2(500f, 70f));
        menu.RewardVideoNotShow = notice.Owner;

        var ad = UiKit.Veil(canvas, "loadingAd");
        UiKit.Text(ad.Owner, "loadingAd Label", "Loading...", new Vector2(0f, 110f), new Vector2(400f, 80f), UiPalette.HeadingSize);
        ad.Owner.SetActive(false);
        menu.loadingAd = ad.Owner;

        // The page gets the quest game's set of actions and a click sound played through the
        // menu's music source, so its clicks follow that source.
        var page = SettingsPageUi.Build(canvas, GameActions.Quest, () => music.PlayOneShot(SoundBank.Click));
        more.OnClick.Add(page.Open);
        // Added last, when the panels and the reset screen it reads from the menu are in place.
        root.AddComponent<QuestMenuKeys>().Menu = menu;
    }
}
