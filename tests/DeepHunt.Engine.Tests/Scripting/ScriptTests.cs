/*
 * Tests script playback end to end: script text is parsed, run against a world without a window,
 * and judged by the state, exit code and failure text the runner ends with. Play joins the parts,
 * handing each frame first to the runner and then to the host, so a command acts before the frame
 * that shows its effect. Without a scene of its own a test runs in the demo scene, whose button,
 * counter and clock the scripts name. The parse tests skip Play, as a malformed script has to be
 * refused before there is a world to run it in.
 */
using System.Numerics;
using DeepHunt.Engine.Samples;

namespace DeepHunt.Engine.Tests.Scripting;

public class ScriptTests
{
    private static (ScriptRunner runner, HeadlessHost host) Play(string text, SceneBuilder? scene = null)
    {
        var host = scene == null
            ? new HeadlessHost(new BuildList().Add(DemoScene.Name, DemoScene.Build)).Boot(DemoScene.Name)
            : Core.Worlds.Host(scene).Boot("Test");
        var runner = new ScriptRunner(Script.Parse(text), host.World);
        // The cap turns a script that never ends into a failed state check instead of a hung test
        // run. At 60 frames a second it allows about 166 seconds of game time.
        for (int i = 0; i < 10_000 && runner.State == ScriptState.Running; i++)
        {
            runner.BeforeFrame();
            // BeforeFrame may finish or fail the script, so the state is read again. Stepping
            // regardless would move the world one frame past the point where the script stopped.
            if (runner.State == ScriptState.Running) host.Step();
        }
        return (runner, host);
    }

    [Fact]
    public void A_script_that_presses_waits_and_checks_passes()
    {
        // The last line names a scene that is not loaded, so the run can finish only if quit stops
        // the script before reaching it. The clock label holds whole seconds, which is why 2.5
        // seconds of waiting reads as 2.
        var (runner, host) = Play("""
            # press the demo button twice, then check the label and the clock
            press "Press Me"
            press "Press Me"
            expect-text Counter "Presses: 2"
            wait 2.5
            expect-text Clock "Seconds: 2"
            expect-active "Rock 1"
            expect-inactive "No Such Thing"
            expect-scene Demo
            offline
            key Enter
            frames 3
            screenshot /tmp/ignored.png
            quit
            expect-scene Never
            """);
        Assert.Equal(ScriptState.Finished, runner.State);
        Assert.Equal(0, runner.ExitCode);
        Assert.False(host.Online);
    }

    [Fact]
    public void A_failed_expectation_names_its_line_the_command_and_what_was_found()
    {
        var (runner, _) = Play("press \"Press Me\"\n\nexpect-text Counter \"Presses: 5\"\nquit\n");
        Assert.Equal(ScriptState.Failed, runner.State);
        Assert.Equal(1, runner.ExitCode);
        Assert.Equal("script line 3: expect-text Counter \"Presses: 5\" failed: found the text \"Presses: 1\"", runner.Failure);
    }

    [Theory]
    [InlineData("frames 2\njump high\n", 2, "unknown command")]
    [InlineData("wait soon\n", 1, "number of seconds")]
    [InlineData("press\n", 1, "takes 1 argument")]
    [InlineData("# fine\npress \"Open quote\n", 2, "not closed")]
    [InlineData("key Hyperspace\n", 1, "unknown key")]
    [InlineData("hold D\n", 1, "takes 2 arguments")]
    [InlineData("hold D long\n", 1, "number of seconds")]
    [InlineData("release Hyperspace\n", 1, "unknown key")]
    public void A_malformed_script_is_refused_before_anything_runs_naming_the_line(string text, int line, string message)
    {
        var e = Assert.Throws<ScriptParseException>(() => Script.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Pressing_a_missing_or_inactive_control_fails_the_script()
    {
        var (missing, _) = Play("press Nothing\n");
        Assert.Contains("no object named 'Nothing'", missing.Failure);
        // Counter exists and carries text, so the lookup succeeds and the failure comes from the
        // later check that the object can be pressed.
        var (notControl, _) = Play("press Counter\n");
        Assert.Contains("not a control", notControl.Failure);
    }

    /// <summary>Counts the frames each key is down and the presses it gets.</summary>
    private sealed class KeyWatch : Component
    {
        public readonly Dictionary<Key, (int down, int presses)> Seen = new();

        protected override void OnFrame()
        {
            foreach (var k in new[] { Key.D, Key.S })
            {
                // A key not seen yet reads as (0, 0). Both keys are stored from the first frame
                // on, so the test can index them even if they were never down.
                var (down, presses) = Seen.GetValueOrDefault(k);
                Seen[k] = (down + (World.Input.IsDown(k) ? 1 : 0), presses + (World.Input.WasPressed(k) ? 1 : 0));
            }
        }
    }

    [Fact]
    public void A_held_key_stays_down_for_its_game_time_while_the_script_goes_on_and_release_lets_go()
    {
        // Filled in by the scene callback while Play boots the host, so it is set by the time Play
        // returns.
        KeyWatch? watch = null;
        // Neither hold blocks the script. D needs 30 frames: 6 pass before the release of S and
        // the other 24 fall inside the one second wait. S would last 600 frames if the release did
        // not cut it short.
        var (runner, _) = Play("""
            hold D 0.5
            hold S 10
            frames 6
            release S
            wait 1
            quit
            """, w => watch = w.CreateObject("watch").AddComponent<KeyWatch>());

        Assert.Equal(ScriptState.Finished, runner.State);
        Assert.Equal((30, 1), watch!.Seen[Key.D]);   // half a second of 60 frames a second, pressed once
        Assert.Equal((6, 1), watch.Seen[Key.S]);     // the frames that passed before the release
    }

    [Fact]
    public void Press_chooses_the_copy_of_a_name_that_a_player_can_see_and_reach()
    {
        var clicks = new List<string>();
        void Scene(World w)
        {
            // Two pages carry the same button names: the first page is hidden; on the second the
            // first "Next" lies under a veil and only the second can be reached.
            var hidden = Interface.UiFixture.Canvas(w, "Mode 1");
            Interface.UiFixture.Button(hidden.Owner, "Play", new(100, 100), new(80, 40)).OnClick.Add(() => clicks.Add("hidden play"));
            hidden.Owner.SetActive(false);
            var shown = Interface.UiFixture.Canvas(w, "Mode 2");
            Interface.UiFixture.Button(shown.Owner, "Play", new(100, 100), new(80, 40)).OnClick.Add(() => clicks.Add("shown play"));
            Interface.UiFixture.Button(shown.Owner, "Next", new(300, 100), new(80, 40)).OnClick.Add(() => clicks.Add("covered next"));
            Interface.UiFixture.Button(shown.Owner, "Next", new(500, 100), new(80, 40)).OnClick.Add(() => clicks.Add("open next"));
            var veil = w.CreateObject("Veil", shown.Owner);
            // With its pivot in the middle, a veil 120 wide at 300 spans 240 to 360 and leaves the
            // button at 500 clear.
            veil.AddComponent<UIRect>().Place(Vector2.Zero, new(300, 100), new(120, 80), pivot: new(0.5f, 0.5f));
            veil.AddComponent<Image>();
        }

        var (runner, _) = Play("press Play\npress Next\nquit\n", Scene);

        Assert.Equal(ScriptState.Finished, runner.State);
        // Comparing the whole list also proves that each press reached one button and that the
        // presses came in script order.
        Assert.Equal(new[] { "shown play", "open next" }, clicks);
    }
}
