/*
 * Follows a replay from the game's "Watch" buttons to the viewer's closing. Pressing such a button
 * in the game files a ReplayRequest with the world; the tests take it from there and open a
 * ViewerHost on it, as the window would. WonHunt and ShortRun supply live runs whose recorder is
 * still open, so it has to be flushed before the viewer reads the file, and the caller has to
 * dispose the run. Other tests need no real recording: they set RunRecording by hand and look at
 * the request alone, or open the viewer on a junk file.
 */
using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Tests.Hunt;
using DeepHunt.Game.Tests.Layout;

namespace DeepHunt.Game.Tests.Replay;

/// <summary>"Watch replay" as a player meets it: from the win panel and the level select, and the viewer's controls by keys, mouse and gamepad.</summary>
public class ViewerTests
{
    /// <summary>
    /// Plays a hunt from the menu to its win and hands the run over still going, with the win
    /// panel's Watch button showing. The button may come some frames after the win, so it is waited
    /// for.
    /// </summary>
    private static RecordedRun WonHunt()
    {
        var run = new RecordedRun(MainManuScene.Name).Boot();
        run.Host.Advance(9.5);
        run.Click("SStart");
        run.Click("PressedPlayButton");
        run.Click("playerselect 2");
        run.Click("GameModeSelect 0");
        run.Click("ChangeSceneAndLevel 0");
        run.Host.RunUntil(() => run.World.Scenes.Active?.Name == GamePlayScene.Name, 30, "the level");
        Assert.True(new KeyBot(new LevelHost(run.Host), sprintAndSpecials: true).Play().Won);
        run.Host.RunUntil(() => run.Host.IsActive(HuntRun.WatchName), 10, "the win panel's Watch replay");
        return run;
    }

    [Fact]
    public void Watch_replay_on_the_win_panel_shows_the_hunt_just_won_and_the_game_comes_back_as_it_was()
    {
        using var run = WonHunt();
        // GameManager.Instance is class-wide, and the replay puts its own there while the viewer
        // is open. This reference is kept to tell the two apart and to see the game's own return.
        var live = GameManager.Instance;
        run.Click(HuntRun.WatchName);
        var request = Assert.Single(run.World.Replays.Requests);
        Assert.Equal(RecordedRun.FileName, request.Recording);
        Assert.StartsWith("This run: ", request.Title);
        // The run has not ended, so what the recorder still holds has to reach the disk before the
        // viewer opens the same file.
        run.Recorder.Flush();

        using (var v = new ViewerHost(request, run.Path, run.World.Settings))
        {
            // The request starts at a later frame of the recording, and the viewer needs steps to
            // get there, hence 2000 where a recording watched from its start gets 10.
            v.StepUntil(() => v.Viewer.Phase == ViewerPhase.Playing, 2000, "the level's start");
            // The part starts where the level did: behind the loading screen, the level scene.
            Assert.Equal(GamePlayScene.Name, v.Viewer.Replay!.Scenes.Active!.Name);
            Assert.Equal(request.FromFrame, v.Viewer.Replay.Time.FrameCount);
            Assert.NotSame(live, GameManager.Instance);
            v.Key(Key.Digit4);
            // 20,000 steps of 1/60 s are about 333 seconds of the viewer's time, a ceiling for a
            // replay that never ends.
            v.StepUntil(() => v.Viewer.Phase == ViewerPhase.Ended, 20000, "the end of the part");
            Assert.True(v.Viewer.Player!.Matches, v.Viewer.Difference);
            Assert.True(v.Viewer.Replay.FindIncludingInactive("CompletePanal")!.ActiveInHierarchy, "the replay shows the win panel at its end");
            // The two times are compared to one decimal place.
            Assert.Equal(v.Viewer.Length, v.Viewer.Watched, 1);
            v.Key(Key.Escape);
            Assert.True(v.Viewer.Closed);
        }

        // The game's own class-wide values are back, and the Esc that closed the viewer is not heard by it.
        Assert.Same(live, GameManager.Instance);
        run.World.Input.Resume();
        run.Host.Step(3);
        Assert.True(run.Host.IsActive("CompletePanal"));
        // A click that leads back to the menu shows that the game still runs, not merely that its
        // panel is drawn.
        run.Click("Win Home");
        run.Host.RunUntil(() => run.World.Scenes.Active?.Name == MainManuScene.Name, 10, "the menu");
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_win_panel_s_Watch_is_reached_and_pressed_with_the_keys_and_with_a_gamepad(string with)
    {
        var l = new LevelHost(mode: 0, level: 0, ads: false);
        // No recorder runs in this test, so the name is set by hand before the hunt is won; the
        // request below has to carry it.
        l.World.Replays.RunRecording = "run-now.replay";
        Assert.True(new KeyBot(l, sprintAndSpecials: true).Play().Won);
        l.Host.RunUntil(() => l.Host.IsActive(HuntRun.WatchName), 10, "the win panel");
        var focus = l.World.GetSystem<MenuFocus>();
        var input = l.World.Input;
        if (with == "pad") input.SetGamepadConnected(true, "test pad");
        // One frame down and one frame up, so that the next tap counts as a new press. Taking the
        // setter lets keys and gamepad buttons share it.
        void Tap(Action<bool> set)
        {
            set(true);
            l.Host.Step();
            set(false);
            l.Host.Step();
        }
        // Tab serves for the first move and the later ones alike. On the pad, A is pressed while
        // nothing has the focus, and the D-pad moves it from then on.
        void Move()
        {
            if (with == "keys") Tap(d => input.SetKey(Key.Tab, d));
            else if (focus.Focused == null) Tap(d => input.SetGamepadButton(GamepadButton.A, d));
            else Tap(d => input.SetGamepadButton(GamepadButton.DpadRight, d));
        }
        // Twelve moves at most, so a button that cannot be reached fails the check below instead
        // of looping for ever.
        for (int i = 0; i < 12 && focus.Focused?.Name != HuntRun.WatchName; i++) Move();
        Assert.Equal(HuntRun.WatchName, focus.Focused?.Name);
        if (with == "keys") Tap(d => input.SetKey(Key.Enter, d));
        else Tap(d => input.SetGamepadButton(GamepadButton.A, d));

        var request = Assert.Single(l.World.Replays.Requests);
        Assert.Equal("run-now.replay", request.Recording);
        Assert.True(request.FromFrame < request.ToFrame);
    }

    /// <summary>A few seconds of the quest menu, to watch whole.</summary>
    private static (RecordedRun run, ReplayRequest request) ShortRun(double seconds = 6)
    {
        var run = new RecordedRun(QuestMenuScene.Name).Boot();
        run.Host.Advance(seconds);
        run.Recorder.Flush();
        // With 0 for both frames the request covers the whole recording.
        return (run, new ReplayRequest(RecordedRun.FileName, 0, 0, "A few seconds of the reef's menu"));
    }

    [Fact]
    public void The_viewer_pauses_changes_speed_and_camera_by_keys_mouse_and_gamepad()
    {
        // Twenty seconds outlast all that is watched here: 2 seconds at speed 2, under 2 at speed
        // 4 while the pad is tried, and some 4 at speed 1 for the camera and the bar.
        var (run, request) = ShortRun(20);
        // This only has the run disposed at the end. Being declared before the viewer, it goes
        // after it.
        using var _ = run;
        using var v = new ViewerHost(request, run.Path, run.World.Settings);
        v.StepUntil(() => v.Viewer.Phase == ViewerPhase.Playing, 10, "playing");

        v.Key(Key.Space);
        Assert.True(v.Viewer.Paused);
        double held = v.Viewer.Watched;
        v.Step(30);
        Assert.Equal(held, v.Viewer.Watched);
        v.Click(ReplayViewerScene.PauseName);
        Assert.False(v.Viewer.Paused);

        v.Key(Key.Digit2);
        Assert.Equal(2, v.Viewer.Speed);
        double before = v.Viewer.Watched;
        v.Step(60);
        // Sixty steps of 1/60 s make one second, so speed 2 should show two seconds of the run.
        // The 0.2 either way leaves room for the recording's uneven frames.
        Assert.InRange(v.Viewer.Watched - before, 1.8, 2.2);
        v.Click(ReplayViewerScene.SpeedName(4));
        Assert.Equal(4, v.Viewer.Speed);

        // The pad: the focus moves along the bar with the D-pad, A presses.
        v.Pad(GamepadButton.A);
        var focus = v.Controls.GetSystem<MenuFocus>();
        Assert.NotNull(focus.Focused);
        for (int i = 0; i < 8 && focus.Focused!.Name != ReplayViewerScene.SpeedName(1); i++) v.Pad(GamepadButton.DpadRight);
        Assert.Equal(ReplayViewerScene.SpeedName(1), focus.Focused!.Name);
        v.Pad(GamepadButton.A);
        Assert.Equal(1, v.Viewer.Speed);

        // The free camera starts where the run's camera is and flies with the keys; the pad's Y brings the run's back.
        v.Key(Key.C);
        Assert.True(v.Viewer.FreeCamera);
        Assert.Same(v.Viewer.FreeCam, v.Viewer.ShownCamera);
        var start = v.Viewer.ShownCamera!.Transform.Position;
        v.Input.SetKey(Key.W, true);
        v.Step(30);
        v.Input.SetKey(Key.W, false);
        Assert.True(Vector3.Distance(start, v.Viewer.ShownCamera!.Transform.Position) > 3f);
        v.Pad(GamepadButton.Y);
        Assert.False(v.Viewer.FreeCamera);
        // It has to be the very camera the replay's own CameraSystem has live, not another one at
        // the same place.
        Assert.Same(v.Viewer.Replay!.FindSystem<CameraSystem>()!.Live, v.Viewer.ShownCamera);

        // Left alone while it plays, the bar steps aside; the mouse brings it back.
        var bar = v.Controls.FindIncludingInactive("Replay Bar")!;
        v.Step(200);
        Assert.False(bar.ActiveInHierarchy);
        v.Input.SetMousePosition(new Vector2(300f, 300f));
        v.Step();
        Assert.True(bar.ActiveInHierarchy);

        // B on the pad goes back, as Esc does.
        v.Pad(GamepadButton.B);
        v.Step();
        Assert.True(v.Viewer.Closed);
    }

    [Fact]
    public void Esc_goes_back_even_while_the_bar_has_stepped_aside()
    {
        var (run, request) = ShortRun(20);
        using var _ = run;
        using var v = new ViewerHost(request, run.Path, run.World.Settings);
        // Four seconds without input cover both the start of the playback and the time until the
        // bar steps aside.
        v.Step(240);
        Assert.False(v.Controls.FindIncludingInactive("Replay Bar")!.ActiveInHierarchy);
        v.Key(Key.Escape);
        Assert.True(v.Viewer.Closed);
    }

    [Fact]
    public void A_recording_that_cannot_be_played_opens_the_viewer_on_the_reason_and_Back_leaves()
    {
        using var data = new DataFolder();
        File.WriteAllText(data.File("junk.replay"), "not a replay");
        using var v = new ViewerHost(new ReplayRequest("junk.replay", 0, 0, "Junk"), data.File("junk.replay"), new PlayerSettings(null, new Log()));
        v.Step();
        // A bad file does not make the opening throw: the viewer comes up in a phase of its own,
        // with the reason on a label and a Back button that works.
        Assert.Equal(ViewerPhase.Unplayable, v.Viewer.Phase);
        Assert.Equal("The recording it is not a DeepHunt recording.", v.Controls.FindIncludingInactive("Replay Problem Text")!.Get<Label>()!.Text);
        v.Click(ReplayViewerScene.ProblemBackName);
        Assert.True(v.Viewer.Closed);
    }

    [Fact]
    public void The_level_select_shows_each_best_and_watches_it_once_the_grid_is_switched_to_best_runs()
    {
        var t = new ScreenTour(new WindowShape(1280, 720));
        // Offer ties a best to the recording named at that moment. The first gets
        // "run-earlier.replay" with frames 400 to 6000, the second none, because the name is
        // cleared in between.
        t.World.Replays.RunRecording = "run-earlier.replay";
        t.World.Replays.Offer(RunBests.HuntKey(0, 0), 705, 83.2, 400, 6000);
        t.World.Replays.RunRecording = null;
        t.World.Replays.Offer(RunBests.HuntKey(0, 1), 650, 90, 0, 0);
        SavedGame.Of(t.World).levelCompletedMode1 = 2;
        t.OpenLevelSelection();

        // The time is rounded up to whole seconds: 83.2 is 1 minute and 23.2 seconds, shown as
        // 1:24, while 90 is shown as 1:30.
        Assert.Equal("705  1:24", t.Visible("ChangeSceneAndLevel 0").FindChild("best")!.Get<Label>()!.Text);
        Assert.Equal("650  1:30", t.Visible("ChangeSceneAndLevel 1").FindChild("best")!.Get<Label>()!.Text);
        t.Click(LevelBests.ToggleName);
        Assert.Equal("Choose a best run to watch", t.Host.TextOf("title"));
        Assert.False(t.Visible("ChangeSceneAndLevel 1").Get<Button>()!.Interactable, "a best without its recording cannot be watched");
        t.Check("the level select's best runs");
        // Switched to best runs, a level button files a request and the scene stays; switched
        // back, the same kind of button loads its level. So level 1, which could not be watched,
        // can still be played.
        t.Click("ChangeSceneAndLevel 0");
        var request = Assert.Single(t.World.Replays.Requests);
        Assert.Equal(new ReplayRequest("run-earlier.replay", 400, 6000, "Best run: The Shallows, level 1, 705 coins in 1:24"), request);
        Assert.Equal(LevelSelectionScene.Name, t.World.Scenes.Active!.Name);

        t.Click(LevelBests.ToggleName);
        t.Click("ChangeSceneAndLevel 1");
        t.Host.RunUntil(() => t.World.Scenes.Active!.Name != LevelSelectionScene.Name, 5, "the level");
    }
}
