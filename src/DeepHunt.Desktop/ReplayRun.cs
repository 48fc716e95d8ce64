using System.Globalization;
using DeepHunt.Desktop.Window;
using DeepHunt.Engine;
using DeepHunt.Game;

namespace DeepHunt.Desktop;

/// <summary>
/// --replay FILE, headless: plays a recorded run back frame for frame, as fast as the machine goes,
/// with scratch copies of the stores it carries, and says whether it went as recorded: matched to
/// the end (exit 0), where it first parted (exit 1), or why the file cannot be played (exit 2).
/// </summary>
public static class ReplayRun
{
    public const int Differs = 1;

    /// <summary>Reads the recording, or says in one line why it cannot be played.</summary>
    public static Recording? Load(string path, TextWriter errors)
    {
        try { return Recording.Load(path, GameVersion.Number); }
        catch (ReplayFormatException e)
        {
            errors.WriteLine($"--replay: '{MessageText.Quote(path)}' cannot be played: {e.Message}.");
            return null;
        }
    }

    /// <summary>Says what the recording is, before it plays.</summary>
    public static void Introduce(Recording recording, string path, TextWriter output)
    {
        var s = recording.Start;
        output.WriteLine(FormattableString.Invariant(
            $"Replaying {Path.GetFileName(path)}: DeepHunt {s.GameVersion} (commit {s.Commit}), started {s.StartedUtc:yyyy-MM-dd HH:mm:ss} UTC, {MessageText.Quote(s.Description)}."));
        if (s.Commit != GameVersion.Commit)
            output.WriteLine($"It was recorded by commit {MessageText.Quote(s.Commit)} and plays on commit {GameVersion.Commit}: where the game changed, the run may go otherwise.");
    }

    public static int Run(Options options, BuildList? buildList = null, TextWriter? output = null, TextWriter? errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        var path = options.ReplayPath!;
        var recording = Load(path, errors);
        if (recording == null) return 2;
        Introduce(recording, path, output);
        using var scratch = CaptureScratch.Create(prefix: CaptureScratch.ReplayPrefix);
        using var signals = new StopSignals();
        var world = ReplayWorlds.Create(recording.Start, scratch.Path, new Log(), buildList);
        var player = new ReplayPlayer(recording, world);
        while (!signals.StopRequested && (options.Frames is not { } limit || player.Frames < limit) && player.Step()) { }
        world.ErrorPolicy = ErrorPolicy.LogAndContinue;
        try { world.Quit(); }
        catch (Exception) { }
        return Verdict(player, output, stopped: signals.StopRequested || !player.AtEnd);
    }

    /// <summary>Prints how the playback went and returns the exit code.</summary>
    public static int Verdict(ReplayPlayer player, TextWriter output, bool stopped)
    {
        var world = player.World;
        string At(long frame, double seconds) => string.Create(CultureInfo.InvariantCulture, $"frame {frame} ({seconds:0.00} s in)");
        if (player.Difference != null)
        {
            output.WriteLine($"The playback parts from the recording at {At(player.DifferenceFrame, player.DifferenceSeconds)}: {player.Difference}.");
            if (player.Error != null && !player.ReproducedError) output.WriteLine(player.Error.ToString());
            return Differs;
        }
        if (player.ReproducedError)
        {
            output.WriteLine($"The playback ran to the recorded error at {At(player.EndFrame, world.Time.RealElapsed)}: {player.RecordedError}");
            output.WriteLine(player.Error!.ToString());
            return 0;
        }
        var matched = string.Create(CultureInfo.InvariantCulture, $"{player.Frames} frames, {world.Time.RealElapsed:0.0} s, {player.DigestsMatched} digests");
        if (stopped)
            output.WriteLine($"The playback matched the recording for the {matched} it played.");
        else if (player.Ending == RunEnding.CutOff)
            output.WriteLine($"The playback matched the recording to its end ({matched}); the recording stops there, where the run was cut off.");
        else
            output.WriteLine($"The playback matched the recording to its end ({matched}).");
        return 0;
    }
}
