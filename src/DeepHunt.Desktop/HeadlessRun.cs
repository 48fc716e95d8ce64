/*
 * Plays one scene frame by frame at a fixed simulated step, inside a session that logs and records
 * the run. Run owns the session and turns a crash or a normal ending into the exit code. Play
 * loops until the world quits, a stop signal arrives, the script stops running or the frame limit
 * is reached.
 */
using DeepHunt.Engine;

namespace DeepHunt.Desktop;

/// <summary>Runs the game without a window, one simulated frame after another.</summary>
public static class HeadlessRun
{
    public const double FrameTime = 1.0 / 60.0;

    public static int Run(Options options, BuildList buildList, string scene, Script? script)
    {
        var description = $"headless, scene '{scene}'";
        using var session = GameSession.Start(options, buildList, windowed: false, description);
        session.Record(scene, description);
        int exit;
        // An exception skips the rest of Play, its FinishRecording and Quit included; the guard
        // then supplies the code and End still closes the recorder.
        try { exit = Play(options, session, scene, script); }
        catch (Exception e) { exit = session.Guard.Crashed(e); }
        return session.End(exit);
    }

    private static int Play(Options options, GameSession session, string scene, Script? script)
    {
        var world = session.World;
        using var signals = new StopSignals();
        var runner = script == null ? null : new ScriptRunner(script, world);
        // The first frame builds the scene, so a script starts against a loaded scene.
        world.Scenes.Load(scene);
        world.Step(FrameTime);
        // The loading step above counts, so a limit of 100 leaves 99 passes of the loop.
        long frames = 1;
        while (!world.QuitRequested && !signals.StopRequested)
        {
            if (runner != null)
            {
                runner.BeforeFrame();
                if (runner.State != ScriptState.Running) break;
            }
            world.Step(FrameTime);
            frames++;
            if (options.Frames is { } limit && frames >= limit) break;
        }
        session.FinishRecording();
        world.Quit();
        if (signals.Received is { } why) Console.Error.WriteLine($"Stopped by {why}; progress saved.");
        if (runner?.State == ScriptState.Failed)
        {
            Console.Error.WriteLine(runner.Failure);
            return 1;
        }
        return 0;
    }
}
