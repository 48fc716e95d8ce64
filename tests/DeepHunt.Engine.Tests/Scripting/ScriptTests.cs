using DeepHunt.Engine;
using DeepHunt.Engine.Samples;

namespace DeepHunt.Engine.Tests.Scripting;

public class ScriptTests
{
    private static (ScriptRunner runner, HeadlessHost host) Play(string text)
    {
        var host = new HeadlessHost(new BuildList().Add(DemoScene.Name, DemoScene.Build)).Boot(DemoScene.Name);
        var runner = new ScriptRunner(Script.Parse(text), host.World);
        for (int i = 0; i < 10_000 && runner.State == ScriptState.Running; i++)
        {
            runner.BeforeFrame();
            if (runner.State == ScriptState.Running) host.Step();
        }
        return (runner, host);
    }

    [Fact]
    public void A_script_that_presses_waits_and_checks_passes()
    {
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
        var (notControl, _) = Play("press Counter\n");
        Assert.Contains("not a control", notControl.Failure);
    }
}
