/*
 * Holds the --replay command to its exit codes and its printed words: 0 for a recording that plays
 * to its verdict, 2 for a file it refuses. Recorded makes a sound recording, which the refusal
 * cases then spoil or replace. Those cases and the killed run start the program through ProgramRun
 * and read what it printed. The crash test calls HeadlessRun and ReplayRun directly instead, since
 * it passes in a scene of its own, and so it has to redirect the console itself.
 */
using DeepHunt.Desktop;
using DeepHunt.Desktop.Diagnostics;
using DeepHunt.Engine;
using DeepHunt.Game.Tests.Desktop;

namespace DeepHunt.Game.Tests.Replay;

/// <summary>--replay as a maintainer uses it from a terminal: a recording plays to its verdict, anything else is refused in one line.</summary>
public class ReplayCommandTests
{
    /// <summary>A real recording of a short headless run of the game, made by the program.</summary>
    private static string Recorded(DataFolder data, string version = "")
    {
        // An empty version means a recording by the program as it stands; any other text is
        // written into the recording's start as the version that made it.
        if (version.Length > 0)
        {
            // A build of another version: made through the engine, as that build's program would.
            var world = new World(new WorldOptions { Log = new Log() });
            var path = data.File("other.replay");
            using var r = Recorder.Start(world, path, RunStart.Of(world, GameLaunch.ClassWideCode, version, "abc", "other.replay", "Menu", false, false, "another build"));
            world.Step(1.0 / 60);
            r.Finish();
            return path;
        }
        var (code, _, errors) = ProgramRun.Run("--headless", "--frames", "200", "--data-dir", data.Path);
        Assert.True(code == 0, errors);
        // Single throws unless exactly one recording is there, so the data folder has to be a
        // fresh one.
        return Directory.GetFiles(Path.Combine(data.Path, ReplayLibrary.FolderName), "*" + ReplayLibrary.Extension).Single();
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "text", "it is not a DeepHunt recording" },
        { "empty", "it is not a DeepHunt recording" },
        { "format", "it is in recording format 7; this build reads format 2" },
        { "damaged", "it is damaged (a part at byte" },
        { "version", "it was recorded by DeepHunt 0.9.0; this is DeepHunt " },
        { "huge", "it is larger than 64 MB, too big for a recording" },
        { "folder", "it is a folder, not a recording" },
        { "missing", "there is no such file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_whole_recording_of_this_version_is_refused_in_one_line(string kind, string reason)
    {
        using var data = new DataFolder();
        var path = data.File("bad.replay");
        // The kind "missing" has no case here: the path is left with nothing at it.
        switch (kind)
        {
            case "text": File.WriteAllText(path, "these are not the frames you are looking for\n"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "format":
            {
                var bytes = File.ReadAllBytes(Recorded(data));
                // The letters DHREPLAY fill bytes 0 to 7, so the format number starts at byte 8; a
                // 7 there brings out "recording format 7".
                bytes[8] = 7;
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "damaged":
            {
                var bytes = File.ReadAllBytes(Recorded(data));
                // XOR with a value other than zero changes the byte whatever it was, so the file
                // is sure to differ. The middle lies well past the format number, which stays
                // readable, and the damage is what gets reported.
                bytes[bytes.Length / 2] ^= 0x5A;
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "version": path = Recorded(data, version: "0.9.0"); break;
            case "huge":
            {
                using var f = File.Create(path);
                f.Write("DHREPLAY\u0001\u0000"u8);
                // One byte over the limit, reached by setting the length instead of writing 64 MB.
                // The format byte above is 1, which this build does not read either, so the size
                // has to be judged before the format for the expected reason to come out.
                f.SetLength(Recording.MaxBytes + 1);
                break;
            }
            case "folder": Directory.CreateDirectory(path); break;
        }

        var (code, output, errors) = ProgramRun.Run("--headless", "--replay", path);

        Assert.Equal(2, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("--replay: '", line);
        Assert.Contains(reason, line);
        // Lines of a .NET stack trace begin with "   at ", so this keeps a trace out of both
        // streams.
        Assert.DoesNotContain("   at ", errors + output);
    }

    [Fact]
    public void A_recording_of_a_run_that_was_killed_plays_to_where_it_stops()
    {
        using var data = new DataFolder();
        using (var run = new ProgramRun("--headless", "--flow", "quest", "--data-dir", data.Path))
        {
            // The program gets two and a half seconds of real time to put part of its recording on
            // disk. Signal 9 cannot be caught, so the process has no chance to write an ending,
            // and waiting for its exit makes sure nobody is still writing when the file is read.
            Thread.Sleep(2500);
            run.Signal(9);
            run.WaitForExit();
        }
        var path = Directory.GetFiles(Path.Combine(data.Path, ReplayLibrary.FolderName), "*" + ReplayLibrary.Extension).Single();

        var (code, output, errors) = ProgramRun.Run("--headless", "--replay", path);

        Assert.True(code == 0, output + errors);
        Assert.Contains("The playback matched the recording to its end", output);
        Assert.Contains("the recording stops there, where the run was cut off", output);
    }

    /// <summary>The third press of Space breaks a component of the fixture.</summary>
    private sealed class Brittle : Component
    {
        private int presses;

        protected override void OnFrame()
        {
            if (World.Input.WasPressed(Key.Space) && ++presses == 3) throw new InvalidOperationException("the coral snapped");
        }
    }

    private static BuildList Reef() => new BuildList().Add("Reef", w => w.CreateObject("Reef").AddComponent(new Brittle()));

    [Fact]
    public void A_crash_report_names_the_recording_it_keeps_beside_it_and_the_recording_plays_to_the_same_error()
    {
        using var data = new DataFolder();
        var options = new Options { Headless = true, DataDir = data.Path, Frames = 600 };
        var errors = new StringWriter();
        // Console.Out and Console.Error belong to the whole process, so they are put back in a
        // finally: a run that throws would otherwise leave later tests writing into these writers.
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(errors);
        int exit;
        // The third Space breaks Brittle, yet Run returns an exit code instead of throwing, and
        // the crash is read from the report it leaves.
        try { exit = HeadlessRun.Run(options, Reef(), "Reef", Script.Parse("frames 10\nkey Space\nframes 20\nkey Space\nwait 1\nkey Space\nframes 5\n")); }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
        Assert.Equal(CrashReport.ExitCode, exit);
        var report = Directory.GetFiles(Path.Combine(data.Path, CrashReport.FolderName), "crash-*.txt").Single();
        // The copy shares the report's name and differs in its extension alone, which is how the
        // pair is matched.
        var copy = Path.ChangeExtension(report, ReplayLibrary.Extension);
        Assert.True(File.Exists(copy));
        Assert.Contains($"Replay:  {copy}", File.ReadAllText(report));
        var frameLine = File.ReadAllLines(report).First(l => l.StartsWith("Run:", StringComparison.Ordinal));

        var output = new StringWriter();
        // Both the output and the errors go to one writer, so the message of a failed check below
        // holds all that was said. Reef() builds a new Brittle, whose count starts again from 0.
        int replayed = ReplayRun.Run(new Options { Headless = true, ReplayPath = copy }, Reef(), output, output);

        Assert.True(replayed == 0, output.ToString());
        var told = output.ToString();
        Assert.Contains("The playback ran to the recorded error at frame ", told);
        Assert.Contains("InvalidOperationException: the coral snapped", told);
        // The same frame as the report says the crash came at.
        var frame = told.Split("recorded error at frame ")[1].Split(' ')[0];
        // The comma closes the number, so that frame 95 is not found inside frame 950.
        Assert.Contains($"frame {frame},", frameLine);
    }
}
