/*
 * Checks what the Linux release folder needs: a menu entry that starts the game from any folder
 * name, and a licence text for each listed library inside the native window library. The install
 * test copies the real script into an awkwardly named folder, runs it through Shell, and reads the
 * resulting Exec line back with ExecArguments, a small parser of the desktop entry rules. Where
 * gio is installed the entry is also launched for real. ReleaseTools finds the scripts and
 * licences in the source tree, so the tests must run from a folder below it.
 */
using System.Diagnostics;
using System.Text;

namespace DeepHunt.Game.Tests.Desktop;

/// <summary>The Linux folder's menu entry, installed from a folder whose name holds every character a desktop entry treats specially.</summary>
public class DesktopEntryTests
{
    /// <summary>
    /// Walks up from the test binaries until a folder holds the install script, so it works at any
    /// build output depth. It throws at the root of the drive, so a missing script is not mistaken
    /// for a failed install.
    /// </summary>
    private static string ReleaseTools()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "tools", "release", "install-desktop-entry.sh"))) return Path.Combine(dir.FullName, "tools", "release");
        throw new DirectoryNotFoundException("tools/release was not found above the tests");
    }

    private static (int code, string output) Shell(string script, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        // Starting in "/" shows that the script finds its neighbours by its own path and not by
        // the current folder. Passing it to /bin/sh as an argument means it needs no execute
        // permission.
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = "/" };
        start.ArgumentList.Add(script);
        foreach (var a in args) start.ArgumentList.Add(a);
        // These values are laid over the inherited environment, so PATH and the rest stay
        // available to the script.
        foreach (var (k, v) in environment) start.Environment[k] = v;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30_000));
        return (p.ExitCode, output);
    }

    /// <summary>An Exec value read as the desktop entry rules say: the string's escapes, then the quoting, then %%.</summary>
    private static List<string> ExecArguments(string value)
    {
        // The first pass undoes the general string escapes and the second the quoting, so one real
        // backslash needs four in the file: the first pass turns four into two, the second two
        // into one. Merging the passes would accept entries that a launcher reads differently.
        var unescaped = new StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char c = value[++i];
                unescaped.Append(c switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', _ => c });
            }
            else unescaped.Append(value[i]);
        }
        var args = new List<string>();
        var current = new StringBuilder();
        // The flag any remembers that an argument was opened by a quote, so an empty quoted
        // argument is kept while repeated spaces add none.
        bool quoted = false, any = false;
        var text = unescaped.ToString();
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c == '"') quoted = false;
                else if (c == '\\' && i + 1 < text.Length && "\"`$\\".Contains(text[i + 1])) current.Append(text[++i]);
                else
                {
                    // A bare backquote, dollar sign or backslash inside quotes is an error in the
                    // entry, so the parser fails here instead of accepting it as the shell might.
                    Assert.False("`$\\".Contains(c), $"'{c}' must be escaped inside quotes: {value}");
                    current.Append(c);
                }
            }
            else if (c == '"') { quoted = true; any = true; }
            else if (c == ' ') { if (any || current.Length > 0) args.Add(current.ToString()); current.Clear(); any = false; }
            else current.Append(c);
        }
        Assert.False(quoted, "an unclosed quote: " + value);
        if (any || current.Length > 0) args.Add(current.ToString());
        return args.Select(a =>
        {
            // Once the doubled signs are taken out, a percent sign still left is a field code or a
            // stray one, which a launcher would expand or reject. Only then is each pair turned
            // into one sign.
            Assert.DoesNotMatch("%[^%]|%$", a.Replace("%%", ""));
            return a.Replace("%%", "%");
        }).ToList();
    }

    [Fact]
    public void The_installed_entry_starts_the_game_by_its_full_path_from_any_folder_name_and_any_launcher()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var root = new DataFolder();
        // The name mixes spaces, a percent sign, both kinds of quotes, a dollar sign, backquotes
        // and a backslash, so each escaping step has something to get wrong.
        var folder = root.File("Deep Hunt 100% \"best\" $HOME `x` back\\slash 'one'");
        Directory.CreateDirectory(folder);
        var tools = ReleaseTools();
        foreach (var f in new[] { "deephunt.desktop", "install-desktop-entry.sh" }) File.Copy(Path.Combine(tools, f), Path.Combine(folder, f));
        File.WriteAllText(Path.Combine(folder, "deephunt.png"), "");
        var marker = root.File("started");
        var program = Path.Combine(folder, "DeepHunt");
        // The small program writes the path it was started by into the marker file. The marker
        // lies in the root and not in the oddly named folder, so single quotes are enough around
        // it.
        File.WriteAllText(program, $"#!/bin/sh\nprintf '%s' \"$0\" > '{marker}'\n");
        File.SetUnixFileMode(program, (UnixFileMode)Convert.ToInt32("755", 8));
        // Points the install at the test's own folder, so the menu of the user who runs the tests
        // is left alone.
        var xdg = new Dictionary<string, string> { ["XDG_DATA_HOME"] = root.File("xdg") };

        var (code, output) = Shell(Path.Combine(folder, "install-desktop-entry.sh"), xdg);
        Assert.True(code == 0, output);

        var entry = File.ReadAllLines(root.File("xdg/applications/deephunt.desktop"));
        // The five characters of "Exec=" are cut off. The entry must name env first and then the
        // program's full path as one argument, however many spaces that path has.
        Assert.Equal(["env", program], ExecArguments(entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..]));
        Assert.DoesNotContain(entry, l => l.Contains("%k"));
        // A real launcher, from another folder, where one is installed.
        if (File.Exists("/usr/bin/gio"))
        {
            var launch = root.File("launch.sh");
            File.WriteAllText(launch, "exec gio launch \"$1\"\n");
            var (launched, said) = Shell(launch, xdg, root.File("xdg/applications/deephunt.desktop"));
            Assert.True(launched == 0, said);
            // The launcher may return before the program has run, so the marker is awaited for up
            // to 100 times 50 ms, 5 seconds. If it never appears, reading it throws and the test
            // fails.
            for (int i = 0; i < 100 && !File.Exists(marker); i++) Thread.Sleep(50);
            Assert.Equal(program, File.ReadAllText(marker));
        }
    }

    [Fact]
    public void A_folder_name_that_no_entry_can_hold_is_refused_with_a_reason()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var root = new DataFolder();
        // Linux allows a line break in a folder name, but an entry's value has to fit on one line.
        var folder = root.File("two\nlines");
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(ReleaseTools(), "install-desktop-entry.sh"), Path.Combine(folder, "install-desktop-entry.sh"));
        var (code, output) = Shell(Path.Combine(folder, "install-desktop-entry.sh"), new Dictionary<string, string> { ["XDG_DATA_HOME"] = root.File("xdg") });
        Assert.Equal(1, code);
        // Only the script was copied into this folder, so the message is checked to make sure the
        // name was the reason and not a missing neighbour file.
        Assert.Contains("control character", output);
        Assert.False(File.Exists(root.File("xdg/applications/deephunt.desktop")));
    }

    /// <summary>
    /// Each marker is a piece of text that the named library leaves in the compiled file, and two
    /// libraries may share one licence file, as stbi_ and stb_vorbis do. A library that is newly
    /// carried needs a row of its own here to be covered.
    /// </summary>
    [Theory]
    [InlineData("glfw", "GLFW.txt")]
    [InlineData("GLAD", "glad.txt")]
    [InlineData("ma_device", "miniaudio.txt")]
    [InlineData("stbi_", "stb.txt")]
    [InlineData("stb_vorbis", "stb.txt")]
    [InlineData("drwav", "dr_libs.txt")]
    [InlineData("drmp3", "dr_libs.txt")]
    [InlineData("cgltf_", "cgltf.txt")]
    [InlineData("TINYOBJ", "tinyobj_loader_c.txt")]
    [InlineData("par_shapes", "par_shapes.txt")]
    [InlineData("m3d_", "m3d.txt")]
    [InlineData("VOX", "vox_loader.txt")]
    [InlineData("msf_gif", "msf_gif.txt")]
    [InlineData("qoi_", "qoi_qoa.txt")]
    [InlineData("qoa_", "qoi_qoa.txt")]
    [InlineData("sdefl", "sdefl_sinfl.txt")]
    [InlineData("jar_xm", "jar_xm_jar_mod.txt")]
    [InlineData("jar_mod", "jar_xm_jar_mod.txt")]
    public void Every_library_the_window_library_carries_ships_its_licence(string marker, string licence)
    {
        var native = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var bytes = File.ReadAllBytes(native);
        // Searches the raw bytes for the ASCII marker, so case counts. A failure here means the
        // library has gone and the row with its licence can be dropped.
        Assert.True(bytes.AsSpan().IndexOf(Encoding.ASCII.GetBytes(marker)) >= 0, $"{marker} is no longer in the window library; its licence may go");
        var text = File.ReadAllText(Path.Combine(ReleaseTools(), "licences", licence));
        Assert.Contains("raylib", text);
        Assert.Matches(@"(?i)copyright|public\s+domain", text);
    }
}
