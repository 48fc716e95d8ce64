/*
 * Starts the program without the headless switch in surroundings where the window cannot be set
 * up, then checks the exit code, the message on the error stream and the report file. Each run
 * gets a fresh data folder, because AssertReported expects exactly one report in it.
 */
using DeepHunt.Desktop.Diagnostics;

namespace DeepHunt.Game.Tests.Desktop;

/// <summary>What a player sees when the window cannot even be set up: the crash's short message and report, never a stack trace.</summary>
public class WindowStartTests
{
    /// <summary>
    /// The short message must name the report's folder and hold no stack trace; the cause, given in
    /// says, is looked for in the report itself.
    /// </summary>
    private static void AssertReported(int code, string errors, string dataDir, string says)
    {
        Assert.True(code == CrashReport.ExitCode, $"exit {code}: {errors}");
        Assert.Contains("The crash report is at: " + Path.Combine(dataDir, CrashReport.FolderName), errors);
        Assert.DoesNotContain("   at ", errors);
        Assert.DoesNotContain("Unhandled exception", errors);
        var report = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, CrashReport.FolderName)));
        Assert.Contains(says, File.ReadAllText(report));
    }

    [Fact]
    public void A_temporary_folder_that_does_not_exist_is_not_made_and_the_run_ends_with_a_report()
    {
        if (OperatingSystem.IsWindows()) return;
        using var data = new DataFolder();
        var missing = data.File("no-such-tmp");
        // A null value removes the variable, so the child gets no DISPLAY, while TMPDIR points to
        // a folder that was never created.
        using var run = new ProgramRun(ProgramRun.Program, ["--frames", "2", "--data-dir", data.Path],
            new Dictionary<string, string?> { ["TMPDIR"] = missing, ["DISPLAY"] = null });
        int code = run.WaitForExit();

        AssertReported(code, run.Errors, data.Path, "does not exist");
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public void A_missing_window_library_ends_the_run_with_a_report()
    {
        // A copy of the program without its native window library.
        using var copy = new DataFolder();
        // GetFiles does not go into subfolders, so the runtimes folder with the native library
        // stays behind. Content and Fonts are copied separately below, so that they are not what
        // the program lacks.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(copy.Path, Path.GetFileName(file)));
        foreach (var folder in new[] { "Content", "Fonts" })
        {
            Directory.CreateDirectory(copy.File(folder));
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, folder)))
                File.Copy(file, Path.Combine(copy.File(folder), Path.GetFileName(file)));
        }
        using var data = new DataFolder();
        using var run = new ProgramRun(copy.File("DeepHunt.dll"), ["--frames", "2", "--data-dir", data.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        int code = run.WaitForExit();

        // Finding raylib in the report ties the failure to the library and not to some other file
        // missing from the copy.
        AssertReported(code, run.Errors, data.Path, "raylib");
    }
}
