/*
 * Opens the settings page through the menus of both flows and checks key binding, the display,
 * text and touch settings, what Esc does at each depth, and the layout. HuntPage starts a fresh
 * host and goes straight to the page; called twice with the same data folder, it stands for two
 * launches, which is how the tests see what was kept. Controls are found by built names such as
 * "Bind", the action and the slot, so the tests depend on the page naming its objects that way.
 * The layout test goes through a ScreenTour instead, with clicks in a window of a given shape.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Tests.Layout;
using DeepHunt.Game.Tests.Menu;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Settings;

/// <summary>The desktop settings page of each flow, used with the mouse and the keys as a player does.</summary>
public class SettingsPageTests
{
    /// <summary>
    /// The key is down for exactly one step and up for the next, so tapping the same key twice
    /// gives two presses.
    /// </summary>
    private static void Tap(HeadlessHost host, Key key)
    {
        host.World.Input.SetKey(key, true);
        host.Step();
        host.World.Input.SetKey(key, false);
        host.Step();
    }

    /// <summary>
    /// A null folder is for tests that don't look at a second launch.
    /// </summary>
    private static MenuHost HuntPage(string? folder)
    {
        var m = new MenuHost(online: false, dataFolder: folder);
        m.Press("Setting");
        m.Press("MoreSettings");
        m.Host.Step();
        return m;
    }

    /// <summary>
    /// Reads the label of one key slot: a key name, "-" when the slot is empty, or "..." while it
    /// waits for a key.
    /// </summary>
    private static string? Slot(MenuHost m, string action, int slot) => m.Text($"Bind {action} {slot} Label");

    [Fact]
    public void A_key_pressed_for_an_action_binds_it_swaps_with_the_action_that_had_it_and_is_kept_for_the_next_launch()
    {
        using var dir = new DataFolder();
        var m = HuntPage(dir.Path);
        Assert.Equal("Space", Slot(m, GameActions.HuntBite, 0));

        m.Press($"Bind {GameActions.HuntBite} 0");
        Assert.Equal("...", Slot(m, GameActions.HuntBite, 0));
        Tap(m.Host, Key.J);
        Assert.Equal("J", Slot(m, GameActions.HuntBite, 0));

        // Bite holds J and Special attack holds E at this point. Giving J to Special attack hands
        // its old E to Bite, so neither action is left without a key.
        m.Press($"Bind {GameActions.HuntSpecial} 0");
        Tap(m.Host, Key.J);
        Assert.Equal("J moved from Bite to Special attack and Bite takes E.", m.Text("SettingsPage Message"));
        Assert.Equal("E", Slot(m, GameActions.HuntBite, 0));

        // The sprint's second slot starts empty, so "-" after Esc shows that Esc was not taken as
        // the new key.
        m.Press($"Bind {GameActions.HuntSprint} 1");
        Tap(m.Host, Key.Escape);
        Assert.Equal("-", Slot(m, GameActions.HuntSprint, 1));
        Assert.True(m.IsActive(SettingsPageUi.PageName), "Esc while waiting for a key only cancels");
        m.Press($"Bind {GameActions.HuntSprint} 1");
        Tap(m.Host, Key.F11);
        Assert.Contains("full screen", m.Text("SettingsPage Message"));

        // The first host is shut down before the second reads the same folder, as in a real
        // relaunch.
        m.Host.Quit();
        var again = HuntPage(dir.Path);
        Assert.Equal(("E", "J"), (Slot(again, GameActions.HuntBite, 0), Slot(again, GameActions.HuntSpecial, 0)));
        // Reset has to undo the swap as well as the rebinding: Bite returns to Space, not to the J
        // it held in between.
        again.Press("SettingsPage Reset");
        Assert.Equal(("Space", "E"), (Slot(again, GameActions.HuntBite, 0), Slot(again, GameActions.HuntSpecial, 0)));
    }

    [Fact]
    public void Esc_on_the_page_goes_back_to_the_sound_settings_and_a_second_Esc_closes_them()
    {
        // Two layers are open here, the page above the sound settings, and each Esc may close only
        // the upper one.
        var m = HuntPage(null);
        Tap(m.Host, Key.Escape);
        Assert.False(m.IsActive(SettingsPageUi.PageName));
        Assert.True(m.IsActive("SettingPanal"));
        Tap(m.Host, Key.Escape);
        Assert.False(m.IsActive("SettingPanal"));
    }

    [Fact]
    public void A_rebound_bite_bites_in_the_level_and_the_old_key_no_longer_does()
    {
        var m = HuntPage(null);
        m.Press($"Bind {GameActions.HuntBite} 0");
        Tap(m.Host, Key.B);
        m.Press("SettingsPage Back");
        m.Press("acceptSetting");
        m.Press("PressedPlayButton");
        m.Press("playerselect 2");
        m.Press("GameModeSelect 0");
        m.Press("ChangeSceneAndLevel 0");
        m.Host.RunUntil(() => m.World.Scenes.Active!.Name == GamePlayScene.Name, 10, "the level scene");
        m.Host.Step(2);
        // The first Enter gets past the opening to the instructions, whose key list must already
        // name the new key; the second closes them so that the bite keys reach the hunter.
        Tap(m.Host, Key.Enter);
        Assert.Contains("B bite", m.Text("Instruction Keys"));
        Tap(m.Host, Key.Enter);
        Assert.False(m.IsActive("instructionPanel"));

        var hunter = GamePlayHandler.Instance!;
        m.World.Input.SetKey(Key.Space, true);
        m.Host.Step();
        m.World.Input.SetKey(Key.Space, false);
        Assert.False(m.IsActive("bite2 2"), "Space is no longer the bite");
        // Space is up again and a second has passed, so a bite seen after the next step comes from
        // B.
        m.Host.Advance(1);
        m.World.Input.SetKey(Key.B, true);
        m.Host.Step();
        Assert.True(m.IsActive("bite2 2"));
    }

    [Fact]
    public void The_pause_panel_opens_the_page_and_Esc_comes_back_to_the_pause_before_it_resumes()
    {
        var l = new Hunt.LevelHost(mode: 0, level: 3).Play();
        l.Host.Press("Pause");
        l.Host.Step();
        l.Host.Press("Pause Settings");
        l.Host.Step();
        Assert.True(l.Host.IsActive(SettingsPageUi.PageName));
        Assert.Equal("Esc", l.Host.TextOf($"Bind {GameActions.HuntPause} 0 Label"));
        Tap(l.Host, Key.Escape);
        Assert.False(l.Host.IsActive(SettingsPageUi.PageName));
        Assert.True(l.Host.IsActive("PausePanal"));
        // The time scale is still 0 after the first Esc, so leaving the page has not let the level
        // run on behind the pause panel.
        Assert.Equal(0f, l.World.Time.Scale);
        Tap(l.Host, Key.Escape);
        Assert.False(l.Host.IsActive("PausePanal"));
    }

    /// <summary>
    /// Each row holds a setting, its label at first start and its label after one press. A changed
    /// default or a new order of the choices breaks the row.
    /// </summary>
    [Theory]
    [InlineData("Screen", "Window", "Full screen")]
    [InlineData("Size", "1280 x 720", "1600 x 900")]
    [InlineData("VSync", "On", "Off")]
    [InlineData("FrameCap", "60 fps", "120 fps")]
    [InlineData("Quality", "High", "Low (faster)")]
    [InlineData("TextSize", "100%", "110%")]
    [InlineData("Contrast", "Off", "On")]
    [InlineData("Captions", "Off", "On")]
    [InlineData("OnScreen", "automatic", "always")]
    [InlineData("DragTurn", "100%", "150%")]
    public void Each_display_and_text_setting_moves_on_when_pressed_and_is_kept_for_the_next_launch(string setting, string first, string next)
    {
        // Kept until the test ends, because both hosts read and write in it.
        using var dir = new DataFolder();
        var m = HuntPage(dir.Path);
        m.Press(TabOf(setting));
        Assert.Equal(first, m.Text($"Setting {setting} Label"));
        m.Press("Setting " + setting);
        Assert.Equal(next, m.Text($"Setting {setting} Label"));
        // There is no Quit in this test: one step after the press must be enough for a second host
        // to find the new value.
        m.Host.Step();
        // The existence check comes first, so a missing file passes without being read. If the
        // file is there, the word Captions must not be in it, even in the row that switches
        // captions on.
        Assert.False(File.Exists(dir.File(Preferences.FileName)) && File.ReadAllText(dir.File(Preferences.FileName)).Contains("Captions"));

        var again = HuntPage(dir.Path);
        again.Press(TabOf(setting));
        Assert.Equal(next, again.Text($"Setting {setting} Label"));
    }

    /// <summary>
    /// Names not listed fall to the Display tab, as Screen, Size, VSync, FrameCap and Quality do. A
    /// new setting on another tab needs its own case here, or its row looks on the wrong tab.
    /// </summary>
    private static string TabOf(string setting) => setting switch
    {
        "TextSize" or "Contrast" or "Captions" => "SettingsTab Text",
        "OnScreen" or "DragTurn" => "SettingsTab Touch",
        _ => "SettingsTab Display",
    };

    [Fact]
    public void High_contrast_gives_every_text_a_solid_outline_thick_enough_to_read_over_the_water()
    {
        var m = HuntPage(null);
        var coins = m.Host.Require("Coin 0").Get<Label>()!;
        // Makes sure the label does not meet the high-contrast rule beforehand. The same label is
        // read again after the switch, so the setting must reach texts that already exist.
        Assert.True(coins.DrawOutlineColor.A < 1f || coins.DrawOutlineWidth < Label.HighContrastOutline);
        m.Press("SettingsTab Text");
        m.Press("Setting Contrast");
        Assert.Equal(1f, coins.DrawOutlineColor.A);
        Assert.True(coins.DrawOutlineWidth >= Label.HighContrastOutline);
    }

    [Fact]
    public void The_quest_menu_has_its_own_page_with_the_turtles_keys()
    {
        var host = new HeadlessHost(GameScenes.CreateBuildList());
        host.Online = false;
        host.Boot(QuestMenuScene.Name);
        host.Step();
        host.Press("Settings");
        host.Step();
        host.Press("MoreSettings");
        host.Step();
        Assert.Equal("Q", host.TextOf($"Bind {GameActions.QuestBox} 0 Label"));
        // Null means the row doesn't exist at all, not merely that it is hidden: the quest's page
        // lists no hunt action.
        Assert.Null(host.Find($"Bind {GameActions.HuntBite} 0"));
        Tap(host, Key.Escape);
        Assert.False(host.IsActive(SettingsPageUi.PageName));
        Assert.True(host.IsActive("SettingsPanel"), "Esc leaves the page for the menu's own settings");
    }

    /// <summary>
    /// Pairs every window shape with both flows, so each shape gives two test cases.
    /// </summary>
    public static TheoryData<WindowShape, string> ShapesAndFlows()
    {
        var data = new TheoryData<WindowShape, string>();
        foreach (var shape in WindowShape.All) { data.Add(shape, GameActions.Hunt); data.Add(shape, GameActions.Quest); }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndFlows))]
    public void The_page_fits_every_window_at_every_text_size(WindowShape shape, string flow)
    {
        var t = new ScreenTour(shape);
        t.Host.Online = false;
        if (flow == GameActions.Hunt)
        {
            t.Host.Boot(MainManuScene.Name);
            // Lets the opening of the hunt's menu scene run by before the first click.
            t.Host.Advance(9.1);
            t.Click("SStart");
            t.Click("Setting");
        }
        else
        {
            t.Host.Boot(QuestMenuScene.Name);
            t.Click("Settings");
        }
        t.Click("MoreSettings");
        // The Touch tab is visited in the hunt flow only; the quest's page is checked with three
        // tabs.
        foreach (var tab in flow == GameActions.Hunt ? (string[])["Controls", "Display", "Text", "Touch"] : ["Controls", "Display", "Text"])
        {
            t.Click("SettingsTab " + tab);
            foreach (float scale in SettingsPage.TextScales) LayoutCheck.Assert(t.World, $"the {tab} tab of the {flow} page", scale);
        }
        t.Click("SettingsTab Controls");
        // Builds the action name from the flow, so both flows must name their pause action with
        // the ending ".pause". The click leaves the slot waiting for a key, and the layout is
        // checked in that state too.
        t.Click($"Bind {flow}.pause 1");
        LayoutCheck.Assert(t.World, "the page waiting for a key", 1.5f);
        t.Check("the page");
    }
}
