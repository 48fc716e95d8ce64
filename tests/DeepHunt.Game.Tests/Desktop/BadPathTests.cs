/*
 * Checks that the desktop program turns down bad paths, option values and content with a short
 * message in place of a stack trace, and before it leaves files behind. Several tests start the
 * real program as a child process through ProgramRun and judge its exit code and error output; the
 * others call CommandLine.Parse or ShotPlaces.Resolve directly. DataFolder supplies a temporary
 * folder to each test that needs one. The cases built on Unix files or shells return early on
 * Windows.
 */
using System.Runtime.InteropServices;
using DeepHunt.Desktop;

namespace DeepHunt.Game.Tests.Desktop;

public class BadPathTests
{
    /// <summary>
    /// Exit code 2 marks a refusal, as opposed to a crash. The reason must stand in the first
    /// non-empty error line, and neither a stack frame ("   at ") nor an exception name may appear
    /// anywhere in the errors.
    /// </summary>
    private static void AssertOneLineRefusal((int code, string output, string errors) run, string says)
    {
        Assert.Equal(2, run.code);
        var lines = run.errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(says, lines[0]);
        Assert.DoesNotContain("   at ", run.errors);
        Assert.DoesNotContain("Exception", run.errors);
    }

    [Fact]
    public void A_script_that_is_a_folder_or_missing_is_refused_in_one_line_before_anything_runs()
    {
        using var folder = new DataFolder();
        AssertOneLineRefusal(ProgramRun.Run("--headless", "--data-dir", folder.Path, "--script", folder.Path), "is a folder");
        AssertOneLineRefusal(ProgramRun.Run("--headless", "--data-dir", folder.Path, "--script", folder.File("nothing.txt")), "there is no file");
        // Without preferences.json the data folder shows that the script was checked before the
        // game began to store anything.
        Assert.False(File.Exists(folder.File("preferences.json")));
    }

    /// <summary>
    /// The .NET library has no call that makes a FIFO in the file system, so libc is called
    /// directly. It returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    [Theory]
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("huge", "larger than")]
    public void A_script_that_is_a_device_a_pipe_or_huge_is_refused_in_one_line_without_reading_it(string kind, string says)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new DataFolder();
        var script = kind;
        // C# has no octal literals, so the mode is parsed from base 8: read and write for the
        // owner. The assignment inside the call also makes the new pipe the script path.
        if (kind == "pipe") Assert.Equal(0, mkfifo(script = folder.File("script.fifo"), Convert.ToUInt32("600", 8)));
        if (kind == "huge")
        {
            script = folder.File("huge.txt");
            using var f = File.Create(script);
            // Setting the length gives a size one byte over the limit without writing any content.
            // The stream is closed at the end of this block, before the program looks at the file.
            f.SetLength(StartupChecks.MaxScriptBytes + 1);
        }
        using var run = new ProgramRun("--headless", "--data-dir", folder.Path, "--script", script);
        // Opening a pipe that has no writer blocks and /dev/zero has no end, so a program that
        // tried to read either would run into this time limit.
        int code = run.WaitForExit(seconds: 20);
        AssertOneLineRefusal((code, run.Output, run.Errors), says);
    }

    [Fact]
    public void An_empty_data_folder_name_is_refused_with_the_usage()
    {
        // The empty string is passed as an argument of its own, so it is the value of --data-dir
        // and "--frames" is not taken for the folder.
        var run = ProgramRun.Run("--headless", "--data-dir", "", "--frames", "2");
        Assert.Equal(2, run.code);
        Assert.StartsWith("--data-dir needs a folder", run.errors);
        Assert.Contains("Usage:", run.errors);
    }

    [Fact]
    public void A_content_file_that_fails_its_check_ends_the_run_in_one_line_naming_the_file()
    {
        // A copy of the program whose shop prices were damaged by hand.
        using var copy = new DataFolder();
        // The program reads its content from beside itself, so the whole output folder is copied
        // and the damage stays out of the other tests.
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
            File.Copy(file, Path.Combine(copy.Path, Path.GetFileName(file)));
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "Content"), copy.File("Content"));
        var menu = copy.File(Path.Combine("Content", "menu.json"));
        // Replace changes nothing if the exact text "[1500, 3000]" is absent. After a change of
        // the prices or their spacing in menu.json this line has to follow, or the content stays
        // valid and no refusal comes.
        File.WriteAllText(menu, File.ReadAllText(menu).Replace("[1500, 3000]", "[1500, \"lots\"]"));

        using var data = new DataFolder();
        using var run = new ProgramRun(Path.Combine(copy.Path, "DeepHunt.dll"), ["--headless", "--data-dir", data.Path, "--frames", "2"]);
        int code = run.WaitForExit();

        AssertOneLineRefusal((code, run.Output, run.Errors), "Content/menu.json");
    }

    /// <summary>
    /// Copies the files of one level only; a subfolder added to Content would need recursion here.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
    }

    [Theory]
    [InlineData("--flow")]
    [InlineData("--size")]
    [InlineData("--quality")]
    [InlineData("--log-level")]
    public void Messages_cut_very_long_input_and_escape_control_characters(string option)
    {
        // The input holds an escape character, far more text than a message should carry, and a
        // line break. The message must show the escape as the visible text \x1B, stay below 400
        // characters and say that more characters were left out.
        var input = "\u001b[31m" + new string('x', 5000) + "\nDone";
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse([option, input]));
        Assert.DoesNotContain('\u001b', e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains("\\x1B[31m", e.Message);
        Assert.True(e.Message.Length < 400, e.Message);
        Assert.Contains("more characters", e.Message);
    }

    /// <summary>
    /// The fourth path starts below data but leaves it once ".." is resolved. The fifth looks as if
    /// it were inside, but data/link points to elsewhere, so links have to be followed before
    /// comparing. The last is in the right place with the wrong extension. The folder "named" is
    /// never created, so an allowed target need not exist yet.
    /// </summary>
    [Theory]
    [InlineData("data/shots/one.png", true)]
    [InlineData("named/deeper/two.png", true)]
    [InlineData("elsewhere/three.png", false)]
    [InlineData("data/../elsewhere/four.png", false)]
    [InlineData("data/link/five.png", false)]
    [InlineData("data/shot.txt", false)]
    public void A_scripts_screenshot_writes_only_below_the_data_folder_or_the_folder_named_with_shots(string path, bool allowed)
    {
        using var root = new DataFolder();
        Directory.CreateDirectory(root.File("data"));
        Directory.CreateDirectory(root.File("elsewhere"));
        if (!OperatingSystem.IsWindows()) Directory.CreateSymbolicLink(root.File("data/link"), root.File("elsewhere"));

        var full = DeepHunt.Desktop.Window.ShotPlaces.Resolve(root.File(path), [root.File("data"), root.File("named")], out var problem);

        Assert.Equal(allowed, full != null);
        if (!allowed) Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void A_data_folder_name_that_is_not_utf8_is_refused_rather_than_changed()
    {
        if (OperatingSystem.IsWindows()) return;
        using var root = new DataFolder();
        // A name made of bytes that are not UTF-8, as a shell passes them on.
        var start = new System.Diagnostics.ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        // A .NET argument is text and is encoded on its way out, so it cannot carry a raw byte.
        // The shell's printf makes one from \377, which is 255 and occurs in no UTF-8 text. The
        // arguments after the -c script arrive as $0, $1 and $2: the dotnet host, the program and
        // the root folder. With exec the program replaces the shell, so the exit code is its own.
        foreach (var a in new[] { "-c", "exec \"$0\" \"$1\" --headless --frames 2 --data-dir \"$(printf '%s/bad\\377name' \"$2\")\"",
            Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet", ProgramRun.Program, root.Path }) start.ArgumentList.Add(a);
        using var run = System.Diagnostics.Process.Start(start)!;
        var errors = run.StandardError.ReadToEnd();
        run.WaitForExit();
        int code = run.ExitCode;
        Assert.Equal(2, code);
        Assert.Contains("not valid UTF-8", errors);
        // An empty root shows that no folder was made, neither under the raw name nor under one
        // with replacement characters.
        Assert.Empty(Directory.GetFileSystemEntries(root.Path));
    }

    [Fact]
    public void An_icon_for_a_folder_that_does_not_exist_is_refused_and_no_folder_is_made()
    {
        using var root = new DataFolder();
        var (code, _, errors) = ProgramRun.Run("--write-icon", root.File("missing/icon.png"));
        Assert.NotEqual(0, code);
        Assert.Contains("there is no folder", errors);
        // The refusal must not create the missing parent folder as a side effect.
        Assert.False(Directory.Exists(root.File("missing")));
    }
}
