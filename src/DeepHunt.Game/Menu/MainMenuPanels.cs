/*
 * Assembles the whole menu as scene objects and hands its controls to one MainMenueHandler, which
 * shows and hides them from then on. Build makes the stage, the component and the canvas root
 * first, copies content and stage references onto the component, then runs a builder for each
 * panel. The builders share that component: they store panels in its fields or append to its
 * lists, and bind buttons to its methods, so a page's position in a list is the index those
 * methods work with. Build ends by hiding the roots and returning them to its caller.
 */
using System.Globalization;
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Quest;

namespace DeepHunt.Game;

/// <summary>What the start-up part of "MainManu" needs to hand over to the menu.</summary>
public sealed record MainMenuParts(SceneObject MainMenu, SceneObject MainMenuHandlerObject, SceneObject Shells, MainMenueHandler Menu);

/// <summary>
/// Builds the main menu of "MainManu": the live background and the creature and prey stages, the
/// menu component with its panels (main, creature selection and shop, modes, the two level
/// browsers, settings, exit, low balance), the notices, the loading picture, music and clicks.
/// The menu, its component and the balance display start hidden; the splash opens them.
/// </summary>
public static class MainMenuPanels
{
    public static MainMenuParts Build(World world, GameData data)
    {
        var content = GameContent.Of(world).Menu;
        var stage = MenuStage.Build(world, content);

        // The component lives on its own object, apart from the canvas root. ChangeSceneAndLevel
        // switches the component's object off while the loading picture, a child of the root, has
        // to stay on screen.
        var handlerObject = world.CreateObject("mainMenuHandler");
        var menu = handlerObject.AddComponent<MainMenueHandler>();
        MenuSound.AddMusic(handlerObject);

        var root = world.CreateObject("MainMenu");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        root.AddComponent<UIRect>().Stretch();
        // One click sound source serves the menu's controls, through MenuUi, and the separate
        // settings page opened further down.
        var clicks = MenuSound.AddClicks(root);
        var ui = new MenuUi(clicks);

        // The component declares its references as null!, so the compiler won't notice one that is
        // left out here or in a builder; the failure would come only when a menu method first uses
        // it.
        menu.Gdata = data;
        menu.Mixer = world.Audio().Mixer;
        // ToList gives the component its own list, so a change to its prices would not reach the
        // shared content. CarBuy looks a price up by creature index, which is also the index used
        // for the price text on the shop page.
        menu.CarPrice = content.Prices.ToList();
        menu.PrivacyPolicyPage = content.PrivacyPolicyPage;
        menu.MoreGamesPage = content.MoreGamesPage;
        menu.GameLinkPage = content.GameLinkPage;
        menu.RateUsPage = content.RateUsPage;
        menu.livebg = stage.LiveBackground;
        menu.selectionCamera = stage.SelectionCamera;
        menu.pl = stage.CreatureStage;
        menu.en = stage.PreyStage;
        // These models are shown and hidden with the same index as the pages in menu.Car, so the
        // stage's order must match the order in which BuildCreatureSelection adds its pages.
        menu.CarMesh = stage.Creatures;
        // Each mode's prey list is indexed by level. The level arrows switch the preview and the
        // level page together, so there must be a prey object for each level page.
        menu.mode1Enemies = stage.Prey[0];
        menu.mode2Enemies = stage.Prey[1];

        BuildMainPanel(ui, root, menu, content);
        BuildCreatureSelection(ui, root, menu, content);
        BuildModePanel(ui, root, menu, content, stage.ModeViews);
        BuildLevelPanel(ui, root, menu, content, 0);
        BuildLevelPanel(ui, root, menu, content, 1);
        // BuildSettings returns its last button instead of binding it, because the page that
        // button opens is built only after the menu's own panels.
        var moreSettings = BuildSettings(ui, root, menu);
        BuildExit(ui, root, menu);
        BuildLessMoney(ui, root, menu);
        var shells = BuildBalance(ui, root, menu);
        BuildNotices(ui, root, menu);
        BuildLoading(ui, root, menu, data);
        // The names are those given to the buttons that close or leave each view, so a key can
        // stand for the button. They run from the pop-ups through the pages, deepest first, to
        // Exit on the main panel. Using nameof here and at the buttons keeps both in step when a
        // method is renamed.
        BackKeys.Add(root, nameof(MainMenueHandler.ExitCancel), nameof(MainMenueHandler.Des), nameof(MainMenueHandler.SettingCancel),
            nameof(MainMenueHandler.BackLevelSelection), nameof(MainMenueHandler.BackGameModeSelect),
            nameof(MainMenueHandler.BackPlayerSelection), nameof(MainMenueHandler.Exit));
        var page = SettingsPageUi.Build(root, GameActions.Hunt, clicks);
        // The button was created with an empty action; this adds the real one now that the page
        // exists.
        moreSettings.Get<Button>()!.OnClick.Add(page.Open);

        // Hiding comes last, when the builders have finished. The caller passes these three
        // objects to the start-up handler, which needs them to open the menu after the splash.
        root.SetActive(false);
        handlerObject.SetActive(false);
        shells.SetActive(false);
        return new MainMenuParts(root, handlerObject, shells, menu);
    }

    /// <summary>
    /// Formats with the invariant culture, so object names such as "Car 0" and the numbers on
    /// labels come out the same under any system language.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------ main panel

    private static void BuildMainPanel(MenuUi ui, SceneObject root, MainMenueHandler menu, MenuContent content)
    {
        // This layer is the only page built visible; the others are created with active: false, so
        // the menu opens here once its root is shown.
        var panel = ui.Layer(root, "MainPanal");
        menu.MainPanal = panel;

        ui.Text(panel, "title", "DEEPHUNT", 0, 70, 1280, 110, 96, color: UiPalette.Text, bold: true, anchor: Anchors.Top);
        ui.Text(panel, "subtitle", "Hunt the sea. Rule the reef.", 0, 178, 1280, 40, 30, color: MenuLook.SoftText, anchor: Anchors.Top);

        ui.Button(panel, nameof(MainMenueHandler.PressedPlayButton), "PLAY", 490, 430, 300, 100, menu.PressedPlayButton,
            ButtonStyle.Primary, size: 48, icon: IconKind.Play, anchor: Anchors.Center);

        // Left column: coins and the auto-attack switch.
        var left = ui.Card(panel, "rewards", 40, 250, 300, 330, anchor: Anchors.Left);
        ui.Text(left, "heading", "Coins", 0, 10, 300, 40, 28, bold: true, color: UiPalette.Gold);
        ui.Button(left, nameof(MainMenueHandler.getFreeShell), "Free +500", 20, 56, 260, 64, menu.getFreeShell, icon: IconKind.Coin);
        ui.Button(left, nameof(MainMenueHandler.GiveReward), "Gift +100", 20, 132, 260, 64, menu.GiveReward, icon: IconKind.Gift);
        menu.totalCoins = ui.Text(left, "totalCoins", "", 20, 198, 260, 30, 24, color: UiPalette.Gold, bold: true);
        ui.Text(left, "autoAttackHeading", "Auto-attack", 0, 230, 300, 30, 24, color: MenuLook.SoftText);
        // The two switch buttons lie on the same spot and just one is visible. Each shows the
        // current state and sets the opposite: pressing ON passes false, then swaps to OFF. The
        // lambdas read both fields when pressed, so it does not matter that autoAttackOff is
        // assigned after this one is created. OnStart picks the visible button from the saved
        // choice.
        menu.autoAttackOn = ui.Button(left, "autoAttackOn", "ON", 20, 262, 260, 56, () =>
        {
            menu.CheckAutoAttack(false);
            menu.autoAttackOff.SetActive(true);
            menu.autoAttackOn.SetActive(false);
        }, ButtonStyle.Primary, active: false, picture: MenuLook.Fin);
        menu.autoAttackOff = ui.Button(left, "autoAttackOff", "OFF", 20, 262, 260, 56, () =>
        {
            menu.CheckAutoAttack(true);
            menu.autoAttackOn.SetActive(true);
            menu.autoAttackOff.SetActive(false);
        }, ButtonStyle.Neutral, picture: MenuLook.Fin);

        // Right column: levels, settings, exit.
        var right = ui.Card(panel, "menu", 940, 250, 300, 250, anchor: Anchors.Right);
        // The lambda looks up GameManager.Instance at the press, not while the menu is being
        // built.
        ui.Button(right, "ChangeScene " + LevelSelectionScene.Name, "Levels", 20, 20, 260, 64,
            () => GameManager.Instance!.ChangeScene(LevelSelectionScene.Name), picture: MenuLook.Grid);
        ui.Button(right, nameof(MainMenueHandler.Setting), "Settings", 20, 96, 260, 64, menu.Setting, icon: IconKind.Settings);
        ui.Button(right, nameof(MainMenueHandler.Exit), "Exit", 20, 172, 260, 64, menu.Exit, picture: MenuLook.Door);

        // Outside pages along the bottom.
        var pages = new (string name, string text, Action action)[]
        {
            (nameof(MainMenueHandler.PrivacyPolicy), "Privacy", menu.PrivacyPolicy),
            (nameof(MainMenueHandler.MoreGames), "More games", menu.MoreGames),
            // The turtle's reef is in this program: the button opens its flow rather than a store page.
            (nameof(MainMenueHandler.GameLink), "Reef Turtle", () => panel.World.Scenes.Load(QuestMenuScene.Name)),
            (nameof(MainMenueHandler.RateUs), "Rate us", menu.RateUs),
        };
        // Buttons 180 wide at steps of 200 leave gaps of 20. The four start at 250, 450, 650 and
        // 850, and the last ends at 1030, which leaves 250 free on both sides of the 1280-wide
        // layout. A fifth entry would need a new start or step to stay centred.
        for (int i = 0; i < pages.Length; i++)
            ui.Button(panel, pages[i].name, pages[i].text, 250 + i * 200, 636, 180, 52, pages[i].action, ButtonStyle.Neutral, size: 24,
                anchor: Anchors.Bottom);
    }

    // ------------------------------------------------------------ creature selection and shop

    private static void BuildCreatureSelection(MenuUi ui, SceneObject root, MainMenueHandler menu, MenuContent content)
    {
        // Built hidden; PressedPlayButton shows it and BackPlayerSelection hides it again.
        var panel = ui.Layer(root, "PlayerSelection", active: false);
        menu.PlayerSelection = panel;
        ui.Text(panel, "title", "Choose your hunter", 0, 24, 1280, 60, 48, bold: true, anchor: Anchors.Top);
        ui.Button(panel, nameof(MainMenueHandler.BackPlayerSelection), "Back", 30, 24, 160, 60, menu.BackPlayerSelection, ButtonStyle.Neutral);

        // The browser starts on the free hunter, the last index: only the way down is open.
        menu.priv = ui.Arrow(panel, "priv", right: false, 60, 300, menu.Privious, active: false, anchor: Anchors.Left);
        menu.next = ui.Arrow(panel, "next", right: true, 1136, 300, menu.Next, anchor: Anchors.Right);

        // Makes one card for each creature, all on the same spot with just the last one visible.
        // OnStart sets checkCar to 2, so the card shown here and that number have to mean the same
        // creature; otherwise the arrows would hide a card that isn't on screen.
        for (int i = 0; i < MenuContent.CreatureCount; i++)
        {
            var page = ui.Card(panel, "Car " + Number(i), 300, 500, 680, 196, active: i == MenuContent.CreatureCount - 1, anchor: Anchors.Bottom);
            menu.Car.Add(page);
            ui.Text(page, "name", content.CreatureNames[i], 30, 18, 400, 56, 44, TextAlignment.Left, bold: true);
            ui.Text(page, "kind", content.CreatureKinds[i], 30, 76, 400, 34, 26, TextAlignment.Left, MenuLook.SoftText);
            ui.Text(page, "special", "Special: " + content.CreatureSpecials[i], 30, 116, 400, 60, 22, TextAlignment.Left, MenuLook.SoftText);

            if (i < MenuContent.BoughtCreatureCount)
            {
                // A for loop has one variable for all its passes, and a lambda would see its final
                // value. The copy gives each button its own creature index, so the button on card
                // 0 really passes 0.
                int index = i;
                var locked = ui.Group(page, "unlock2 " + Number(i), 440, 16, 220, 44);
                ui.Picture(locked, "badge", 0, 0, 220, 44, MenuLook.LockedBadge);
                ui.Icon(locked, "lock", IconKind.Lock, 10, 4, 36);
                ui.Text(locked, "text", "Locked", 50, 0, 160, 44, 24, bold: true);
                // Each bought creature adds one entry to unlock2, CarUnlock, unlock3Show and
                // unlockedBtn. CarUlocking walks the four lists with one index, so a creature that
                // skipped one of them would shift the entries after it.
                menu.unlock2.Add(locked);

                // The price and Buy button take the area where the Select button appears once the
                // creature is owned. CarUlocking hides this group and shows that button, so the
                // two are not meant to be visible together.
                var buy = ui.Group(page, "CarUnlock " + Number(i), 440, 70, 220, 110);
                ui.Icon(buy, "coin", IconKind.Coin, 20, 6, 34);
                ui.Text(buy, "price", Number(content.Prices[i]), 60, 0, 150, 46, 32, TextAlignment.Left, UiPalette.Gold, bold: true);
                ui.Button(buy, nameof(MainMenueHandler.CarBuy) + " " + Number(i), "Buy", 0, 50, 220, 60, () => menu.CarBuy(index), ButtonStyle.Primary);
                menu.CarUnlock.Add(buy);

                // The badge has the same rectangle as the locked one and starts hidden; owning the
                // creature swaps them.
                var owned = ui.Group(page, "unlock3Show " + Number(i), 440, 16, 220, 44, active: false);
                ui.Picture(owned, "badge", 0, 0, 220, 44, MenuLook.OpenBadge);
                ui.Picture(owned, "check", 10, 6, 32, 32, MenuLook.Check);
                ui.Text(owned, "text", "Owned", 50, 0, 160, 44, 24, bold: true);
                menu.unlock3Show.Add(owned);

                menu.unlockedBtn.Add(ui.Button(page, "unlockedBtn " + Number(i), "Select", 440, 120, 220, 60, () => menu.playerselect(index),
                    ButtonStyle.Primary, active: false));
            }
            else
            {
                // The free creature can be selected from the start and adds nothing to the unlock
                // lists. That keeps their length equal to the number of creatures for sale, which
                // is how far CarUlocking counts.
                var free = ui.Group(page, "free", 440, 16, 220, 44);
                ui.Picture(free, "badge", 0, 0, 220, 44, MenuLook.OpenBadge);
                ui.Text(free, "text", "Free", 0, 0, 220, 44, 24, bold: true);
                int index = i;
                ui.Button(page, nameof(MainMenueHandler.playerselect) + " " + Number(i), "Select", 440, 120, 220, 60, () => menu.playerselect(index),
                    ButtonStyle.Primary);
            }
        }
    }

    // ------------------------------------------------------------ modes

    private static void BuildModePanel(MenuUi ui, SceneObject root, MainMenueHandler menu, MenuContent content, List<Camera> views)
    {
        // The mode arrows keep their place in menu.thisMode, which starts at 0. That is why page 0
        // is built visible, the left arrow hidden and the right arrow open.
        var panel = ui.Layer(root, "ModePanal", active: false);
        menu.ModePanal = panel;
        ui.Text(panel, "title", "Choose a mode", 0, 24, 1280, 60, 48, bold: true, anchor: Anchors.Top);
        ui.Button(panel, nameof(MainMenueHandler.BackGameModeSelect), "Back", 30, 24, 160, 60, menu.BackGameModeSelect, ButtonStyle.Neutral);

        // The arrows hug the page between them, so they share its anchor.
        menu.leftModeHandlerbtn = ui.Arrow(panel, "leftModeHandlerbtn", right: false, 160, 318, menu.leftModeHandler, active: false, anchor: Anchors.Center);
        menu.rightModeHandlerbtn = ui.Arrow(panel, "rightModeHandlerbtn", right: true, 1036, 318, menu.rightModeHandler, anchor: Anchors.Center);

        // One gradient for each mode, indexed by m. A further mode needs an entry here as well as
        // in the content and in the stage's views, or the lookup fails.
        var looks = new[] { MenuLook.Shallows, MenuLook.DeepReef };
        for (int m = 0; m < MenuContent.ModeCount; m++)
        {
            var page = ui.Card(panel, "modePanels " + Number(m), 290, 120, 700, 470, active: m == 0, anchor: Anchors.Center);
            menu.modePanels.Add(page);
            // The mode's own water and prey, drawn live; the gradient stands in where no view is drawn.
            ui.Picture(page, "picture", 20, 20, 660, 200, looks[m]).View = views[m];
            ui.Text(page, "name", content.ModeNames[m], 20, 20, 660, 200, 54, bold: true);
            ui.Text(page, "blurb", content.ModeBlurbs[m], 40, 232, 620, 70, 26, color: MenuLook.SoftText);
            // The count and its words meet left of the middle, so the line as a whole reads centred.
            var done = ui.Text(page, m == 0 ? "mode1C" : "mode2C", "0", 40, 306, 222, 44, 32, TextAlignment.Right, UiPalette.Gold, bold: true);
            ui.Text(page, "of", " of " + Number(content.LevelCount) + " levels done", 266, 306, 330, 44, 26, TextAlignment.Left, MenuLook.SoftText);
            if (m == 0) menu.mode1C = done; else menu.mode2C = done;

            // A copy for each pass, because the Select lambdas would otherwise all see the loop
            // variable's final value.
            int mode = m;
            if (m == 0)
            {
                ui.Button(page, nameof(MainMenueHandler.GameModeSelect) + " 0", "Select", 230, 370, 240, 72, () => menu.GameModeSelect(mode), ButtonStyle.Primary, size: 34);
                // The first mode has no lock, so the objects below are made for the second mode
                // alone.
                continue;
            }
            // The lock hint and the two groups after it are built in the locked state. When the
            // save has the second mode unlocked, modeUlocking hides this one and shows the Select
            // button and the ribbon; otherwise it leaves them as they are here.
            var locked = ui.Group(page, "mode2Unlocker", 20, 360, 660, 96);
            ui.Icon(locked, "lock", IconKind.Lock, 20, 14, 64);
            ui.Text(locked, "hint", content.LockedModeHint, 100, 0, 540, 96, 24, TextAlignment.Left, MenuLook.SoftText);
            menu.mode2Unlocker = locked;
            var open = ui.Group(page, "mode2Unlocker2", 230, 370, 240, 72, active: false);
            ui.Button(open, nameof(MainMenueHandler.GameModeSelect) + " 1", "Select", 0, 0, 240, 72, () => menu.GameModeSelect(mode), ButtonStyle.Primary, size: 34);
            menu.mode2Unlocker2 = open;
            var ribbon = ui.Group(page, "mode2Unlocker3", 500, 36, 160, 40, active: false);
            ui.Picture(ribbon, "badge", 0, 0, 160, 40, MenuLook.OpenBadge);
            ui.Text(ribbon, "text", "Open", 0, 0, 160, 40, 24, bold: true);
            menu.mode2Unlocker3 = ribbon;
        }
    }

    // ------------------------------------------------------------ level browsers

    private static void BuildLevelPanel(MenuUi ui, SceneObject root, MainMenueHandler menu, MenuContent content, int mode)
    {
        // The same code builds both browsers. Mode 0 fills the fields and lists without a 2 at the
        // end and mode 1 fills their counterparts, the same split the menu makes later through
        // SecondModeChosen.
        bool first = mode == 0;
        var panel = ui.Layer(root, first ? "levelSelectPanel" : "levelSelectPanel2", active: false);
        if (first) menu.levelSelectPanel = panel; else menu.levelSelectPanel2 = panel;
        ui.Text(panel, "title", content.ModeNames[mode], 0, 24, 1280, 60, 48, bold: true, anchor: Anchors.Top);
        ui.Button(panel, nameof(MainMenueHandler.BackLevelSelection), "Back", 30, 24, 160, 60, menu.BackLevelSelection, ButtonStyle.Neutral);

        string suffix = first ? "Mode1" : "Mode2";
        // These variables refer to the menu's own lists, so each Add in the loop fills the
        // component directly. All four get one entry per level, which lets the unlocking methods
        // use a level index for any of them.
        var pages = first ? menu.levels : menu.levels2;
        var bests = panel.AddComponent<MenuLevelBests>();
        var open = first ? menu.leveUnlockMode1 : menu.leveUnlockMode2;
        var locks = first ? menu.leveUnlockMode1locks : menu.leveUnlockMode2locks;
        var badges = first ? menu.leveUnlockMode1locksunlock : menu.leveUnlockMode2locksunlock;
        for (int i = 0; i < content.LevelCount; i++)
        {
            // The second mode's first level is open from the start; the menu opens the rest.
            bool openAtStart = !first && i == 0;
            // The cards share one spot and only level 0 is visible, matching the 0 that OnStart
            // puts in thisLevel and thisLevelMode2.
            var page = ui.Card(panel, (first ? "levels " : "levels2 ") + Number(i), 90, 130, 480, 450, active: i == 0, anchor: Anchors.Left);
            pages.Add(page);
            ui.Text(page, "number", "Level " + Number(i + 1), 0, 24, 480, 70, 56, bold: true);
            ui.Text(page, "of", Number(i + 1) + " / " + Number(content.LevelCount), 0, 92, 480, 30, 22, color: MenuLook.SoftText);
            ui.Text(page, "prey", "Prey: " + PreyName(content.Prey[mode][i]), 0, 134, 480, 40, 30, color: UiPalette.Text);

            // Badge, lock and play button start from the same flag, with the lock inverted. The
            // second mode's entry 0 must be right from here on, since LeveUlockingMode2 begins at
            // 1 and never touches it; LeveUlockingMode1 begins at 0 and opens its first level
            // itself.
            var badge = ui.Group(page, "leveUnlock" + suffix + "locksunlock " + Number(i), 160, 190, 160, 40, active: openAtStart);
            ui.Picture(badge, "badge", 0, 0, 160, 40, MenuLook.OpenBadge);
            ui.Text(badge, "text", "Open", 0, 0, 160, 40, 24, bold: true);
            badges.Add(badge);

            var lockObject = ui.Group(page, "leveUnlock" + suffix + "locks " + Number(i), 40, 250, 400, 170, active: !openAtStart);
            ui.Icon(lockObject, "lock", IconKind.Lock, 160, 0, 80);
            // The index i is also the number of the level before, counted from 1: card 4 is "Level
            // 5" and says "Win level 4 to open it". Math.Max keeps card 0 from naming a level 0.
            ui.Text(lockObject, "hint", "Win level " + Number(Math.Max(1, i)) + " to open it", 0, 96, 400, 40, 26, color: MenuLook.SoftText);
            locks.Add(lockObject);

            var openObject = ui.Group(page, "leveUnlock" + suffix + " " + Number(i), 100, 290, 280, 100, active: openAtStart);
            // Copied for the two lambdas below, which run long after the loop has moved on. The
            // mode is a parameter and stays fixed for the whole call, so it needs no copy.
            int level = i;
            ui.Button(openObject, nameof(MainMenueHandler.ChangeSceneAndLevel) + " " + Number(i), "PLAY", 0, 0, 280, 100,
                () => menu.ChangeSceneAndLevel(level), ButtonStyle.Primary, size: 44, icon: IconKind.Play);
            open.Add(openObject);

            ui.Icon(page, "best star", IconKind.Star, 20, 404, 32);
            var best = ui.Text(page, "best", "", 58, 400, 250, 40, 20, TextAlignment.Left, UiPalette.Gold);
            // The text stays on one line: its box ends at 308 and the WATCH button starts at 316,
            // with no height for a second row.
            best.Wrap = false;
            var watch = ui.Button(page, "WatchBest " + Number(i), "WATCH", 316, 398, 144, 44, () => bests.Watch(mode, level),
                ButtonStyle.Secondary, size: 20, icon: IconKind.Watch);
            // Hands the label and button over together with the mode and zero-based level they
            // belong to, so MenuLevelBests can tell which result goes where.
            bests.Entries.Add((mode, i, best, watch));
        }
        // Under the page, moving with it.
        var leftButton = ui.Arrow(panel, first ? "leftLevelButton" : "leftLevelButton2", right: false, 90, 600, menu.leftLevelHandler, active: false,
            anchor: Anchors.Left);
        var rightButton = ui.Arrow(panel, first ? "rightLevelButton" : "rightLevelButton2", right: true, 486, 600, menu.rightLevelHandler,
            anchor: Anchors.Left);
        // The level handlers choose between these pairs by the selected mode, so each browser's
        // arrows must be stored under its own mode.
        if (first) { menu.leftLevelButton = leftButton; menu.rightLevelButton = rightButton; }
        else { menu.leftLevelButton2 = leftButton; menu.rightLevelButton2 = rightButton; }
    }

    /// <summary>
    /// Turns a content key into display text: "tuna" becomes "Tuna", while "whaleshark" needs its
    /// own case for the space. The key must not be empty, because its first character is read
    /// without a check.
    /// </summary>
    public static string PreyName(string kind) => kind switch
    {
        "whaleshark" => "Whale shark",
        _ => char.ToUpperInvariant(kind[0]) + kind[1..],
    };

    // ------------------------------------------------------------ pop-ups

    private static SceneObject BuildSettings(MenuUi ui, SceneObject root, MainMenueHandler menu)
    {
        var (panel, window) = ui.Window(root, "SettingPanal", 640, 600, "Settings");
        menu.SettingPanal = panel;
        ui.Button(window, nameof(MainMenueHandler.SettingCancel), "", 570, 14, 56, 56, menu.SettingCancel, ButtonStyle.Neutral, icon: IconKind.Close);

        ui.Text(window, "soundLabel", "Sound", 40, 96, 150, 44, 30, TextAlignment.Left, bold: true);
        // The callback ignores the value it is given, since SoundChange reads the slider itself.
        // Dragging, the on and off buttons and "Mute all" therefore all end in the same method.
        // The music slider works the same way.
        menu.sound = ui.Slider(window, "sound", 190, 96, 410, MainMenueHandler.OffLevel, 0f, _ => menu.SoundChange());
        // Receives the pictures of the four on and off buttons, so the look of the switches is
        // kept outside the menu component.
        var looks = window.AddComponent<AudioSwitchLooks>();
        looks.soundOn = ui.Button(window, nameof(MainMenueHandler.SoundOn), "Sound on", 190, 156, 195, 56, menu.SoundOn, size: 24).Get<Image>();
        looks.soundOff = ui.Button(window, nameof(MainMenueHandler.SoundOf), "Sound off", 405, 156, 195, 56, menu.SoundOf, ButtonStyle.Neutral, size: 24).Get<Image>();

        ui.Text(window, "musicLabel", "Music", 40, 246, 150, 44, 30, TextAlignment.Left, bold: true);
        menu.music = ui.Slider(window, "music", 190, 246, 410, MainMenueHandler.OffLevel, 0f, _ => menu.musicChange());
        looks.musicOn = ui.Button(window, nameof(MainMenueHandler.MusicOn), "Music on", 190, 306, 195, 56, menu.MusicOn, size: 24).Get<Image>();
        looks.musicOff = ui.Button(window, nameof(MainMenueHandler.MusicOf), "Music off", 405, 306, 195, 56, menu.MusicOf, ButtonStyle.Neutral, size: 24).Get<Image>();

        ui.Button(window, nameof(MainMenueHandler.ResetSoundAndMusic), "Mute all", 60, 420, 240, 68, menu.ResetSoundAndMusic, ButtonStyle.Danger);
        ui.Button(window, nameof(MainMenueHandler.acceptSetting), "Done", 340, 420, 240, 68, menu.acceptSetting, ButtonStyle.Primary);
        // Labels the window with the version; the button below is returned to Build, which gives
        // it its action.
        UiKit.VersionLabel(window);
        // The desktop's own page (keys, window, text) opens over this one and comes back to it.
        return ui.Button(window, "MoreSettings", "Controls, display, text", 60, 500, 520, 58, () => { }, ButtonStyle.Secondary, size: 26);
    }

    private static void BuildExit(MenuUi ui, SceneObject root, MainMenueHandler menu)
    {
        // Opened by Exit and closed by ExitCancel, which also removes the ad banner that Exit asks
        // for.
        var (panel, window) = ui.Window(root, "ExitPanal", 560, 300, "Leave the reef?");
        menu.ExitPanal = panel;
        ui.Text(window, "text", "Your progress is kept for your next dive.", 30, 84, 500, 70, 26, color: MenuLook.SoftText);
        ui.Button(window, nameof(MainMenueHandler.ExitYes), "Exit", 50, 190, 210, 72, menu.ExitYes, ButtonStyle.Danger);
        ui.Button(window, nameof(MainMenueHandler.ExitCancel), "Stay", 300, 190, 210, 72, menu.ExitCancel, ButtonStyle.Primary);
    }

    private static void BuildLessMoney(MenuUi ui, SceneObject root, MainMenueHandler menu)
    {
        // CarBuy opens this when the balance is below the price. It closes with OK, or when
        // getFreeShell adds coins while it is open.
        var (panel, window) = ui.Window(root, "LessMoney", 560, 330, "Not enough coins");
        menu.LessMoney = panel;
        ui.Icon(window, "coin", IconKind.Coin, 250, 70, 60);
        ui.Text(window, "text", "Win levels or take the free coins on the main screen.", 40, 140, 480, 64, 24, color: MenuLook.SoftText);
        ui.Button(window, nameof(MainMenueHandler.Des), "OK", 175, 234, 210, 68, menu.Des, ButtonStyle.Primary);
    }

    private static SceneObject BuildBalance(MenuUi ui, SceneObject root, MainMenueHandler menu)
    {
        // The chip hangs on the root and not on a page, so moving between pages leaves it on
        // screen. It is returned because the start-up handler shows it together with the menu.
        var chip = ui.Card(root, "shells", 1030, 24, 220, 60, anchor: Anchors.TopRight);
        ui.Icon(chip, "coin", IconKind.Coin, 12, 10, 40);
        var balance = ui.Text(chip, "Coin 0", "0", 60, 0, 146, 60, 32, TextAlignment.Right, UiPalette.Gold, bold: true);
        // Listing the label in Coin lets SetCoinLabels rewrite it after a purchase or free coins.
        menu.Coin.Add(balance);
        chip.AddComponent<CoinBalance>().label = balance;
        return chip;
    }

    private static void BuildNotices(MenuUi ui, SceneObject root, MainMenueHandler menu)
    {
        // The bottom-right corner is clear on every page and pop-up, so a notice never covers what the player reads.
        var might = ui.Card(root, "adMightApear", 1050, 610, 210, 90, active: false, look: MenuLook.Notice, anchor: Anchors.BottomRight);
        ui.Text(might, "text", "An ad may appear", 10, 5, 190, 80, 26, bold: true);
        menu.adMightApear = might;
        var none = ui.Card(root, "adNotAvailable", 1050, 610, 210, 90, active: false, look: MenuLook.Badge(UiPalette.DangerDark), anchor: Anchors.BottomRight);
        ui.Text(none, "text", "No ad available right now", 10, 5, 190, 80, 24, bold: true);
        menu.adNotAvailable = none;
    }

    private static void BuildLoading(MenuUi ui, SceneObject root, MainMenueHandler menu, GameData data)
    {
        // The loading picture and the progress group below are separate children of the root, so
        // ChangeSceneAndLevel has to show both.
        var panel = ui.Layer(root, "loadingPanel", active: false);
        var back = panel.AddComponent<Image>();
        back.Picture = MenuLook.Loading;
        UiKit.SeaLight(panel, "loadingPanel Light");
        ui.Text(panel, "title", "Diving in...", 0, 250, 1280, 100, 72, bold: true, anchor: Anchors.Center);
        ui.Text(panel, "hint", "Bite prey, grab shells, and watch your time.", 0, 350, 1280, 50, 30, color: MenuLook.SoftText, anchor: Anchors.Center);
        menu.loadingPanel = panel;

        var loading = ui.Group(root, "loadingHandler", 340, 560, 600, 36, active: false, anchor: Anchors.Center);
        // The bar fills its group exactly, 600 by 36 from the top-left corner. The group starts at
        // 340 and ends at 940, which centres it in the 1280-wide layout.
        var fill = UiKit.ProgressBar(loading, "LoadingLine", Vector2.Zero, new Vector2(600, 36), value: 0f, anchor: Anchors.TopLeft);
        var handler = loading.AddComponent<LoadingHandler>();
        handler.Gdata = data;
        // The handler gets the rectangle of the bar's own object, not of the group, so what it
        // changes is the progress line.
        handler.LoadingLine = fill.Owner.Get<UIRect>();
        menu.loadingHandler = loading;
    }
}
