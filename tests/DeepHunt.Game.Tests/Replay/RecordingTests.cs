/*
 * Proves that a recorded run can be played again with the same outcome, or that the playback says
 * where it parted. Each test drives a RecordedRun, keeps what it needs from the live world, such
 * as the frame count or the best run, and holds the playback's world against it. PlayBack ends the
 * recording before loading it, so the live run has to be driven to its end first. The two Pond
 * tests use a small scene of their own, whose Named system puts the swimmer's place into the
 * digests; the others play the game's own scenes.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Tests.Hunt;
using DeepHunt.Game.Tests.Quest;

namespace DeepHunt.Game.Tests.Replay;

/// <summary>
/// A run played like one in a window (uneven frames, a level readied on a worker) is recorded as it
/// goes and plays back in a fresh world to the same digest every second, to its end.
/// </summary>
[Collection(WallClockCollection.Name)]
public class RecordingTests
{
    /// <summary>
    /// The minimum number of digests matters as much as the missing difference: a playback that
    /// compared nothing would have no difference to show either. The difference is checked first,
    /// so a failure names the frame where the two parted.
    /// </summary>
    private static void AssertMatched(ReplayPlayer player, int atLeastDigests)
    {
        Assert.True(player.Difference == null, $"the playback parted at frame {player.DifferenceFrame}: {player.Difference}");
        Assert.Null(player.Error);
        Assert.True(player.AtEnd);
        Assert.Equal(RunEnding.Finished, player.Ending);
        Assert.True(player.DigestsMatched >= atLeastDigests, $"only {player.DigestsMatched} digests compared");
    }

    [Fact]
    public void A_bot_s_hunt_from_the_menu_through_the_loading_screen_to_a_win_plays_back_the_same()
    {
        using var run = new RecordedRun(MainManuScene.Name).Boot();
        // The menu gets 9.5 seconds before the first click, because Click fails at once when its
        // control is not active or something else lies over it.
        run.Host.Advance(9.5);
        run.Click("SStart");
        run.Click("PressedPlayButton");
        run.Click("playerselect 2");
        run.Click("GameModeSelect 0");
        run.Click("ChangeSceneAndLevel 0");
        run.Host.RunUntil(() => run.World.Scenes.Active?.Name == GamePlayScene.Name, 30, "the level behind the loading screen");
        var result = new KeyBot(new LevelHost(run.Host), sprintAndSpecials: true).Play();
        Assert.True(result.Won, result.ToString());
        run.Host.Advance(1);
        var best = run.World.Replays.Best(RunBests.HuntKey(0, 0));
        Assert.NotNull(best);
        Assert.Equal(RecordedRun.FileName, best.Value.Recording);
        long frames = run.World.Time.FrameCount;

        var player = run.PlayBack();

        AssertMatched(player, atLeastDigests: 20);
        // Equal frame counts rule out a playback that stopped early or ran on past the recorded
        // end.
        Assert.Equal(frames, player.World.Time.FrameCount);
        // The playback's game offered the same best to its own shelf, and the player's shelf was not touched by it.
        Assert.Equal(best, player.World.Replays.Best(RunBests.HuntKey(0, 0)));
    }

    [Fact]
    public void A_bot_s_first_quests_from_the_quest_menu_play_back_the_same()
    {
        using var run = new RecordedRun(QuestMenuScene.Name);
        var bot = new ReefBot(host: run.Host);
        // Headless frames come much faster than the worker readies the level behind the loading panel.
        bot.NewGame(seconds: 30);
        bot.PlayQuest();
        bot.Next();
        bot.PlayQuest();
        var best = run.World.Replays.Best(RunBests.QuestKey(1));
        Assert.NotNull(best);
        Assert.Equal(200, best.Value.Pay);

        var player = run.PlayBack();

        AssertMatched(player, atLeastDigests: 30);
        Assert.Equal(best, player.World.Replays.Best(RunBests.QuestKey(1)));
    }

    /// <summary>The turtle-like thing of the fixture: the arrow keys move it, and three presses of Space break it.</summary>
    private sealed class Swimmer : Component
    {
        /// <summary>
        /// The speed is static, so the live world and the playback's world share it: the Pond scene
        /// built last decides it for both. That does no harm while the live run takes no more steps
        /// once its playback has begun.
        /// </summary>
        public static float Speed = 3f;
        private int bites;

        protected override void OnFrame()
        {
            var p = Transform.Position;
            p.X += World.Input.GetAxis(InputState.Horizontal) * Speed * Time.Delta;
            p.Z += World.Input.GetAxis(InputState.Vertical) * Speed * Time.Delta;
            Transform.Position = p;
            // The counter moves only on a frame where Space was pressed, since && skips it
            // otherwise. The error comes at exactly the third press; a fourth would pass quietly.
            if (World.Input.WasPressed(Key.Space) && ++bites == 3) throw new InvalidOperationException("the third bite broke the jaw");
        }
    }

    private sealed class Named : EngineSystem, IDigestSource
    {
        public void Describe(WorldDigest digest)
        {
            if (World.Find("Swimmer") is { } s) digest.AddPlace("swimmer", s.Transform.Position);
        }
    }

    /// <summary>
    /// The speed is set when the scene is built, not when Pond is called, so making a list with
    /// another speed leaves a running pond as it is.
    /// </summary>
    private static BuildList Pond(float speed) => new BuildList().Add("Pond", w =>
    {
        w.GetSystem<Named>();
        Swimmer.Speed = speed;
        w.CreateObject("Swimmer").AddComponent(new Swimmer());
    });

    /// <summary>
    /// The key is held for some frames and then let go for as many, so that the next call counts as
    /// a new press. When a step throws, as at the third Space, the release is never reached.
    /// </summary>
    private static void Press(RecordedRun run, Key key, int frames = 2)
    {
        run.World.Input.PressKey(key);
        run.World.Input.SetKey(key, true);
        run.Host.Step(frames);
        run.World.Input.SetKey(key, false);
        run.Host.Step(frames);
    }

    [Fact]
    public void An_error_a_component_meets_in_a_recorded_run_comes_again_in_the_playback_at_the_same_frame()
    {
        using var run = new RecordedRun("Pond", Pond(3f)).Boot();
        run.World.Input.SetKey(Key.Right, true);
        run.Host.Advance(1.5);
        run.World.Input.SetKey(Key.Right, false);
        Press(run, Key.Space);
        Press(run, Key.Space);
        var error = Assert.Throws<ComponentException>(() => Press(run, Key.Space));
        // Crashed takes the place of Finish here, which is why the playback is set up by hand:
        // RecordedRun.PlayBack would call Finish and end the recording as an ordinary quit.
        run.Recorder.Crashed(error);
        long frame = run.World.Time.FrameCount;

        var recording = Recording.Load(run.Path, GameVersion.Number);
        using var scratch = new DataFolder();
        var player = new ReplayPlayer(recording, ReplayWorlds.Create(recording.Start, scratch.Path, new Log(), Pond(3f)));
        player.PlayToEnd();

        Assert.True(player.ReproducedError, player.Difference);
        Assert.Equal(frame, player.World.Time.FrameCount);
        Assert.Equal(frame, player.EndFrame);
        Assert.Contains("the third bite broke the jaw", player.Error!.ToString());
        Assert.True(player.Matches);
    }

    [Fact]
    public void A_recording_played_on_code_that_moves_otherwise_says_where_the_two_first_part()
    {
        using var run = new RecordedRun("Pond", Pond(3f)).Boot();
        run.Host.Advance(0.5);
        run.World.Input.SetKey(Key.Up, true);
        run.Host.Advance(1.5);
        // Two seconds of the run have passed here, 0.5 still and 1.5 swimming, which bounds the
        // frame where the difference may be found.
        long twoSecondsIn = run.World.Time.FrameCount;
        run.Host.Advance(1.5);

        // At 3.5 instead of 3 the playback's swimmer goes about 1.17 times as far in the same
        // frames. Up moves it along Z alone, so X and Y stay 0 in both places reported.
        var player = run.PlayBack(playedWith: Pond(3.5f));

        Assert.False(player.Matches);
        Assert.StartsWith("the swimmer is at (0, 0,", player.Difference);
        Assert.Contains("the recording has (0, 0,", player.Difference);
        // The swimmer starts moving half a second in; the first digest after that, a second in, is where they part.
        Assert.InRange(player.DifferenceFrame, 1, twoSecondsIn);
    }

    [Fact]
    public void Presses_by_a_script_focus_changes_and_the_internet_reach_the_playback_as_they_reached_the_run()
    {
        using var run = new RecordedRun(QuestMenuScene.Name).Boot();
        var script = Script.Parse("wait 1\npress \"Quest List\"\nwait 0.5\npress \"Pick Quest 1\"\noffline\nwait 0.5\nonline\npress \"Quest List Back\"\nwait 1\n");
        var runner = new ScriptRunner(script, run.World);
        int frames = 0;
        // The limit of 2000 frames keeps a script that never finishes from hanging the test; the
        // check of the state after the loop then fails. As the count goes up before the body runs,
        // the first pass sees 1.
        while (runner.State == ScriptState.Running && frames++ < 2000)
        {
            // The script, the focus and the screen size all act before the step, so they belong to
            // the frame about to be recorded. Focus is away from frame 40 until 50, and the screen
            // changes size at 60.
            runner.BeforeFrame();
            if (frames == 40) run.World.SetAppState(false);
            if (frames == 50) run.World.SetAppState(true);
            run.World.Device.ScreenWidth = frames < 60 ? 1280 : 1024;
            run.World.Device.ScreenHeight = frames < 60 ? 720 : 768;
            run.Host.Step();
        }
        Assert.Equal(ScriptState.Finished, runner.State);

        var player = run.PlayBack();

        // The script's waits add up to 3 seconds (1 + 0.5 + 0.5 + 1), enough for the three digests
        // asked for.
        AssertMatched(player, atLeastDigests: 3);
        Assert.Equal(1024, player.World.Device.ScreenWidth);
        Assert.True(player.World.Device.InternetReachable);
    }
}
