/*
 * Plays the commands of a Script in order, spread over the frames of a running world. Each
 * BeforeFrame call first lets go of held keys whose time is up, then runs commands until one asks
 * for a pause, the script ends or a command fails. The pause is kept in framesLeft or waitUntil
 * and carried over to later calls, while holds keeps its own deadlines, so a key stays down as the
 * script moves on. State, Failure and ExitCode give the outcome.
 */
namespace DeepHunt.Engine;

public enum ScriptState { Running, Finished, Failed }

/// <summary>
/// Plays a script against a live world. The host calls <see cref="BeforeFrame"/> once before each
/// frame; commands run until one needs frames or time to pass.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Script script;
    private readonly World world;
    private readonly Action<string>? screenshot;
    /// <summary>
    /// Index of the command to run next; it moves on before that command runs, so none is run
    /// twice.
    /// </summary>
    private int next;
    private int framesLeft;
    /// <summary>
    /// A moment on the RealElapsed clock; negative infinity means that no wait is pending.
    /// </summary>
    private double waitUntil = double.NegativeInfinity;
    /// <summary>
    /// Each held key with the RealElapsed moment at which it is due for release.
    /// </summary>
    private readonly Dictionary<Key, double> holds = new();

    /// <param name="screenshot">Saves a picture to a path; null where there is no window.</param>
    public ScriptRunner(Script script, World world, Action<string>? screenshot = null)
    {
        this.script = script;
        this.world = world;
        this.screenshot = screenshot;
    }

    public ScriptState State { get; private set; } = ScriptState.Running;

    /// <summary>Why the script failed: the line, the command and what was found.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Also 0 while the script is still running, so it tells success only once State has left
    /// Running.
    /// </summary>
    public int ExitCode => State == ScriptState.Failed ? 1 : 0;

    public void BeforeFrame()
    {
        ReleaseDueHolds();
        while (State == ScriptState.Running)
        {
            // 'frames 3' lets three calls return here, counting 3 to 0, and the fourth runs the
            // next command. With 'frames 0' the next command runs in the same call.
            if (framesLeft > 0) { framesLeft--; return; }
            // The slack of 1e-9 lets a clock that falls short by rounding, such as
            // 0.9999999999999999 against 1, count as there instead of costing another frame.
            if (world.Time.RealElapsed + 1e-9 < waitUntil) return;
            waitUntil = double.NegativeInfinity;
            if (next >= script.Commands.Count) { State = ScriptState.Finished; return; }
            Run(script.Commands[next++]);
        }
    }

    private void Run(ScriptCommand cmd)
    {
        switch (cmd.Verb)
        {
            case ScriptVerb.Wait:
                waitUntil = world.Time.RealElapsed + cmd.Seconds;
                break;
            case ScriptVerb.Frames:
                framesLeft = cmd.Count;
                break;
            case ScriptVerb.Press:
                // An InvalidOperationException becomes a script failure; any other exception goes
                // up through BeforeFrame to the host.
                try { Controls.Press(world, cmd.Args[0]); }
                catch (InvalidOperationException e) { Fail(cmd, e.Message); }
                break;
            case ScriptVerb.Key:
                // The result can be ignored because Parse has refused unknown key names.
                InputState.TryParseKey(cmd.Args[0], out var key);
                world.Input.Tap(key);
                framesLeft = 1;
                break;
            case ScriptVerb.Hold:
            {
                InputState.TryParseKey(cmd.Args[0], out var held);
                world.Input.Hold(held);
                // No pause is set, so the next command runs in this same call. Holding a key again
                // replaces its deadline.
                holds[held] = world.Time.RealElapsed + cmd.Seconds;
                break;
            }
            case ScriptVerb.Release:
            {
                InputState.TryParseKey(cmd.Args[0], out var released);
                world.Input.Release(released);
                // Without this the old deadline would stay and release the key again later.
                holds.Remove(released);
                break;
            }
            case ScriptVerb.Online:
                world.Device.InternetReachable = true;
                break;
            case ScriptVerb.Offline:
                world.Device.InternetReachable = false;
                break;
            case ScriptVerb.ExpectActive:
            {
                var o = world.FindIncludingInactive(cmd.Args[0]);
                if (o == null) Fail(cmd, $"no object named '{cmd.Args[0]}'");
                else if (!o.ActiveInHierarchy) Fail(cmd, $"'{cmd.Args[0]}' is inactive");
                break;
            }
            case ScriptVerb.ExpectInactive:
            {
                var o = world.FindIncludingInactive(cmd.Args[0]);
                // A missing object passes, unlike in expect-active.
                if (o != null && o.ActiveInHierarchy) Fail(cmd, $"'{cmd.Args[0]}' is active");
                break;
            }
            case ScriptVerb.ExpectText:
            {
                var o = world.FindIncludingInactive(cmd.Args[0]);
                var text = o == null ? null : Controls.TextOf(o);
                // The missing object is reported first, since text is null in that case too. The
                // comparison after it is exact, case and spaces included.
                if (o == null) Fail(cmd, $"no object named '{cmd.Args[0]}'");
                else if (text == null) Fail(cmd, $"'{cmd.Args[0]}' has no text");
                else if (text != cmd.Args[1]) Fail(cmd, $"the text \"{text}\"");
                break;
            }
            case ScriptVerb.ExpectScene:
            {
                var name = world.Scenes.Active?.Name;
                if (name != cmd.Args[0]) Fail(cmd, name == null ? "no scene" : $"the scene '{name}'");
                break;
            }
            case ScriptVerb.Screenshot:
                // The window saves the picture once the coming frame is drawn, so the next
                // command waits for that frame.
                screenshot?.Invoke(cmd.Args[0]);
                framesLeft = 1;
                break;
            case ScriptVerb.Quit:
                State = ScriptState.Finished;
                break;
            case ScriptVerb.Fault:
                try { Controls.Fault(world, cmd.Args[0]); }
                catch (InvalidOperationException e) { Fail(cmd, e.Message); }
                break;
        }
    }

    private void ReleaseDueHolds()
    {
        if (holds.Count == 0) return;
        double now = world.Time.RealElapsed + 1e-9;
        // Goes through a copy, because entries are removed from holds inside the loop.
        foreach (var (key, until) in holds.ToArray())
        {
            if (until > now) continue;
            world.Input.Release(key);
            holds.Remove(key);
        }
    }

    private void Fail(ScriptCommand cmd, string found)
    {
        // Leaving Running also ends the loop in BeforeFrame, so no command after the failed one is
        // run.
        State = ScriptState.Failed;
        Failure = $"script line {cmd.Line}: {MessageText.Quote(cmd.Source)} failed: found {MessageText.Quote(found)}";
    }
}
