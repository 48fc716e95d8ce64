using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Kit;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game;

/// <summary>
/// Builds the panels shown over a hunt level (win, fail, time-up, pause), the pause button, the ad
/// notices and their sounds on a level's canvas, and wires the level panels component to them.
/// Build it after the level's own interface so the panels draw over it. Controls are named after what
/// they call: "Pause", "Resume", "Next", "CancelTimeUp", "doublexRewardButton", "continueRewardButton",
/// and "Win Home", "Fail Replay", "Pause Home" and so on for the buttons every panel has.
/// </summary>
public static class LevelPanels
{
    /// <summary>The mode names of the level events, by mode index.</summary>
    public static readonly IReadOnlyList<string> ModeNames = ["Shallows", "DeepReef", "NightReef"];

    private static readonly Vector2 RoundButton = new(110f, 96f);

    /// <summary>
    /// Builds the panels under <paramref name="canvas"/> and returns their component. The pause button
    /// comes first in <c>GamePlayButtons</c>, followed by <paramref name="gamePlayButtons"/>. A level that
    /// already shows a notice that an ad may appear hands it in as <paramref name="adNotice"/>, so there is one.
    /// </summary>
    public static UIManager Build(World world, SceneObject canvas, GameData data, IEnumerable<SceneObject>? gamePlayButtons = null,
        SceneObject? adNotice = null)
    {
        var root = UiKit.Fill(canvas, "LevelPanels").Owner;
        var host = world.CreateObject("UIManager", root);
        var ui = host.AddComponent<UIManager>();
        ui.Gdata = data;
        ui.mode = ModeNames.ToList();
        ui.gameWin = Sound(host, "gameWin", SoundBank.Win);
        ui.gameLose = Sound(host, "gameLose", SoundBank.Fail);
        var click = Clicks(host);

        var pauseButton = UiKit.IconButton(root, "Pause", IconKind.Pause, new Vector2(-UiPalette.Margin, UiPalette.Margin), 84f,
            anchor: Anchors.TopRight);
        Wire(pauseButton, click, ui.Pause);
        ui.GamePlayButtons.Add(pauseButton.Owner);
        if (gamePlayButtons != null) ui.GamePlayButtons.AddRange(gamePlayButtons);

        BuildWin(root, ui, click);
        BuildFail(root, ui, click);
        BuildTimesUp(root, ui, click);
        var resume = BuildPause(root, ui, click);
        BuildNotices(root, ui, adNotice);
        // Over everything else of the level, the notices included.
        var page = SettingsPageUi.Build(root, GameActions.Hunt, click);
        SettingsPageUi.OpenWith(root, "Pause Settings", page);

        // The result panels by keys: Enter goes on (the next level, a retry, OK), Esc goes home.
        EnterKeys.Add(root, "Next", "Fail Replay", "CancelTimeUp", "Win Replay");
        BackKeys.Add(root, "Win Home", "Fail Home");

        var keys = host.AddComponent<PauseKeys>();
        keys.PauseButton = pauseButton;
        keys.ResumeButton = resume;
        keys.Blockers = [ui.CompletePanal, ui.LevelFail, ui.TimesUP];
        return ui;
    }

    private static AudioSource Sound(SceneObject host, string name, AudioClip clip)
    {
        var source = host.World.CreateObject(name, host).AddComponent<AudioSource>();
        source.Clip = clip;
        source.MixerGroup = AudioMixer.Sfx;
        return source;
    }

    // The pause panel pauses all audio; its own clicks still sound.
    private static Action Clicks(SceneObject host)
    {
        var source = host.AddComponent<AudioSource>();
        source.MixerGroup = AudioMixer.Ui;
        source.IgnoreGlobalPause = true;
        return () => source.PlayOneShot(SoundBank.Click);
    }

    private static void Wire(Button button, Action click, Action operation)
    {
        button.OnClick.Add(click);
        button.OnClick.Add(operation);
    }

    /// <summary>A panel: a dimming veil over the level (it takes the pointer) holding a titled window.</summary>
    private static (SceneObject panel, SceneObject window) Panel(SceneObject root, string name, string title, Vector2 size)
    {
        var veil = UiKit.Veil(root, name).Owner;
        var window = UiKit.Window(veil, name + " Window", title, size).Owner;
        veil.SetActive(false);
        return (veil, window);
    }

    /// <summary>"MODE n, LEVEL m" with the two numbers in their own labels.</summary>
    private static (Label mode, Label level) ModeAndLevel(SceneObject window, string prefix, float y)
    {
        var line = UiKit.Group(window, prefix + " Mode and level", new Vector2(0f, y), new Vector2(520f, 50f)).Owner;
        UiKit.Text(line, prefix + " Mode caption", "MODE", new Vector2(-150f, 0f), new Vector2(120f, 44f), UiPalette.BodySize,
            TextAlignment.Right, color: UiPalette.TextMuted);
        var mode = UiKit.Text(line, prefix + "ModeText", "1", new Vector2(-44f, 0f), new Vector2(60f, 44f), UiPalette.HeadingSize, TextAlignment.Left);
        UiKit.Text(line, prefix + " Level caption", "LEVEL", new Vector2(60f, 0f), new Vector2(120f, 44f), UiPalette.BodySize,
            TextAlignment.Right, color: UiPalette.TextMuted);
        var level = UiKit.Text(line, prefix + "LevelText", "1", new Vector2(166f, 0f), new Vector2(60f, 44f), UiPalette.HeadingSize, TextAlignment.Left);
        mode.Bold = level.Bold = true;
        return (mode, level);
    }

    private static Label Row(SceneObject window, string name, IconKind? icon, string caption, string suffix, float y, Color color)
    {
        var row = UiKit.Panel(window, name + " Row", new Vector2(0f, y), new Vector2(600f, 50f), card: true);
        row.RaycastTarget = false;
        if (icon is { } kind) UiKit.Icon(row.Owner, name + " Icon", kind, new Vector2(14f, 0f), 38f, Anchors.Left);
        // Caption, value and suffix each keep a box of their own, so larger text cannot run one into the next.
        UiKit.Text(row.Owner, name + " Caption", caption, new Vector2(64f, 0f), new Vector2(suffix.Length > 0 ? 240f : 300f, 44f), UiPalette.BodySize,
            TextAlignment.Left, Anchors.Left, UiPalette.TextMuted);
        if (suffix.Length > 0)
            UiKit.Text(row.Owner, name + " Suffix", suffix, new Vector2(-18f, 0f), new Vector2(90f, 44f), UiPalette.BodySize,
                TextAlignment.Right, Anchors.Right, UiPalette.TextMuted);
        var value = UiKit.Text(row.Owner, name, "0", new Vector2(suffix.Length > 0 ? -114f : -18f, 0f), new Vector2(180f, 44f),
            UiPalette.HeadingSize, TextAlignment.Right, Anchors.Right, color);
        value.Bold = true;
        return value;
    }

    // ------------------------------------------------------------ win

    private static void BuildWin(SceneObject root, UIManager ui, Action click)
    {
        var (panel, window) = Panel(root, "CompletePanal", "LEVEL COMPLETE", new Vector2(780f, 620f));
        ui.CompletePanal = panel;

        UiKit.Icon(window, "Star 1", IconKind.Star, new Vector2(-110f, -222f), 74f);
        UiKit.Icon(window, "Star 2", IconKind.Star, new Vector2(0f, -236f), 96f);
        UiKit.Icon(window, "Star 3", IconKind.Star, new Vector2(110f, -222f), 74f);

        (ui.completeModeText, ui.CompleteLevelText) = ModeAndLevel(window, "complete", -160f);
        ui.shellsCollected = Row(window, "shellsCollected", IconKind.Shell, "Shells in the level", "", -100f, UiPalette.Shell);
        ui.shellCollectTotal = Row(window, "shellCollectTotal", IconKind.Coin, "Shell bonus", "coins", -44f, UiPalette.Gold);
        ui.timeRemaining = Row(window, "timeRemaining", null, "Time bonus", "coins", 12f, UiPalette.Gold);

        var total = UiKit.Panel(window, "Total Row", new Vector2(0f, 82f), new Vector2(600f, 70f));
        total.RaycastTarget = false;
        UiKit.Icon(total.Owner, "totalEarn Icon", IconKind.Coin, new Vector2(18f, 0f), 54f, Anchors.Left);
        UiKit.Text(total.Owner, "totalEarn Caption", "EARNED", new Vector2(84f, 0f), new Vector2(240f, 60f), UiPalette.HeadingSize,
            TextAlignment.Left, Anchors.Left).Bold = true;
        var earn = UiKit.Text(total.Owner, "totalEarn", "0", new Vector2(-22f, 0f), new Vector2(280f, 60f), UiPalette.TitleSize,
            TextAlignment.Right, Anchors.Right, UiPalette.Gold);
        earn.Bold = true;
        ui.totalEarn = earn;

        var twice = UiKit.IconTextButton(window, "doublexRewardButton", IconKind.Play, "DOUBLE COINS", new Vector2(-150f, 160f),
            new Vector2(360f, 72f), ButtonStyle.Success);
        Wire(twice, click, ui.WatchVideoCoin2x);
        ui.doublexRewardButton = twice.Owner;

        // The run just won, watched again from the run's own recording.
        var run = ui.Owner.AddComponent<HuntRun>();
        var watch = UiKit.IconTextButton(window, HuntRun.WatchName, IconKind.Watch, "WATCH", new Vector2(200f, 160f),
            new Vector2(300f, 72f), ButtonStyle.Secondary);
        Wire(watch, click, run.WatchThisRun);
        watch.Owner.SetActive(false);
        run.WatchButton = watch.Owner;

        Wire(UiKit.IconButton(window, "Win Home", IconKind.Home, new Vector2(-250f, 262f), 96f), click, ui.Home);
        Wire(UiKit.IconButton(window, "Win Replay", IconKind.Replay, new Vector2(-130f, 262f), 96f, ButtonStyle.Secondary), click, ui.Replay);
        var next = UiKit.IconTextButton(window, "Next", IconKind.Next, "NEXT", new Vector2(110f, 262f), new Vector2(300f, 96f));
        Wire(next, click, ui.Next);
        ui.nexter = next.Owner;
    }

    // ------------------------------------------------------------ fail and time-up

    private static void BuildFail(SceneObject root, UIManager ui, Action click)
    {
        var (panel, window) = Panel(root, "LevelFail", "LEVEL FAILED", new Vector2(720f, 540f));
        ui.LevelFail = panel;

        var reason = UiKit.Title(window, "failureReason", UIManager.OxygenReason, new Vector2(0f, -150f));
        reason.Color = UiPalette.Coral;
        ui.failureReason = reason;
        (ui.failModeText, ui.failLevelText) = ModeAndLevel(window, "fail", -80f);

        var carryOn = UiKit.IconTextButton(window, "continueRewardButton", IconKind.Play, "CONTINUE", new Vector2(0f, 20f),
            new Vector2(420f, 96f));
        Wire(carryOn, click, ui.continueFromLastPointReward);
        ui.continueRewardButton = carryOn.Owner;
        // The hint goes with the button; once the one continue is spent a line says so in its place.
        UiKit.Text(carryOn.Owner, "continue Hint", "Watch an ad and the clock starts over", new Vector2(0f, 75f), new Vector2(600f, 40f),
            UiPalette.SmallSize, color: UiPalette.TextMuted);
        var spent = UiKit.Text(window, "continue Spent", "Your continue is spent: replay the level", new Vector2(0f, 40f), new Vector2(600f, 44f),
            UiPalette.BodySize, color: UiPalette.TextMuted).Owner;
        spent.SetActive(false);
        var swap = window.AddComponent<ShownInPlaceOf>();
        swap.shown = spent;
        swap.instead = carryOn.Owner;

        Wire(UiKit.IconButton(window, "Fail Home", IconKind.Home, new Vector2(-90f, 200f), 96f), click, ui.Home);
        Wire(UiKit.IconButton(window, "Fail Replay", IconKind.Replay, new Vector2(90f, 200f), 96f, ButtonStyle.Secondary), click, ui.Replay);
    }

    private static void BuildTimesUp(SceneObject root, UIManager ui, Action click)
    {
        var (panel, window) = Panel(root, "TimesUP", "TIME'S UP!", new Vector2(600f, 360f));
        ui.TimesUP = panel;
        UiKit.Text(window, "TimesUP Text", "The clock ran out!", new Vector2(0f, -30f), new Vector2(520f, 90f));
        Wire(UiKit.Button(window, "CancelTimeUp", "OK", new Vector2(0f, 100f), new Vector2(240f, 86f)), click, ui.CancelTimeUp);
    }

    // ------------------------------------------------------------ pause

    private static Button BuildPause(SceneObject root, UIManager ui, Action click)
    {
        var (panel, window) = Panel(root, "PausePanal", "PAUSED", new Vector2(600f, 520f));
        ui.PausePanal = panel;
        (ui.pauseModeText, ui.pauseLevelText) = ModeAndLevel(window, "pause", -160f);

        var resume = UiKit.IconTextButton(window, "Resume", IconKind.Play, "RESUME", new Vector2(0f, -60f), new Vector2(340f, 90f));
        Wire(resume, click, ui.Resume);
        Wire(UiKit.IconTextButton(window, "Pause Replay", IconKind.Replay, "RESTART", new Vector2(0f, 50f), new Vector2(340f, 86f),
            ButtonStyle.Secondary), click, ui.Replay);
        Wire(UiKit.IconTextButton(window, "Pause Home", IconKind.Home, "HOME", new Vector2(0f, 156f), new Vector2(340f, 86f),
            ButtonStyle.Neutral), click, ui.Home);
        KeyHint.On(UiKit.Text(window, "Pause Hint", "", new Vector2(0f, 226f), new Vector2(560f, 30f), UiPalette.SmallSize,
            color: UiPalette.TextMuted), $"{{{GameActions.HuntPause}}} to resume, {{{GameActions.HuntBite}!}} bite, {{{GameActions.HuntSpecial}!}} special");
        // The desktop settings from the pause: the page opens over the panel and comes back to it.
        UiKit.IconButton(window, "Pause Settings", IconKind.Settings, new Vector2(-24f, 24f), 64f, anchor: Anchors.TopRight).OnClick.Add(click);
        return resume;
    }

    // ------------------------------------------------------------ notices

    private static void BuildNotices(SceneObject root, UIManager ui, SceneObject? adNotice)
    {
        // Top left, clear of every panel's window and buttons and of the rectangle banner low on the left.
        var corner = GamePlayScene.NoticeCorner;
        var size = GamePlayScene.NoticeSize;
        if (adNotice != null)
        {
            ui.adMightApear = adNotice;
        }
        else
        {
            var might = UiKit.Panel(root, "adMightApear", corner, size, Anchors.TopLeft, card: true);
            UiKit.Text(might.Owner, "adMightApear Text", "An ad may appear", Vector2.Zero, size - new Vector2(12f, 8f), UiPalette.SmallSize).Bold = true;
            might.Owner.SetActive(false);
            ui.adMightApear = might.Owner;
        }

        var none = UiKit.Panel(root, "adNotAvailable", corner, size, Anchors.TopLeft, card: true);
        none.Color = UiPalette.Danger;
        UiKit.Text(none.Owner, "adNotAvailable Text", "No ad available", Vector2.Zero, size - new Vector2(12f, 8f), UiPalette.SmallSize).Bold = true;
        none.Owner.SetActive(false);
        ui.adNotAvailable = none.Owner;
    }
}
