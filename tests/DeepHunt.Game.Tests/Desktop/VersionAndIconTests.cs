/*
 * Checks the version text and the program's icon. The command line tests call the program's entry
 * point inside the test process and capture what it prints, while the menu test reads the label
 * from both settings pages. The icon tests parse the written PNG and ICO bytes by hand and look at
 * single pixels of the rendered picture.
 */
using System.Buffers.Binary;
using DeepHunt.Desktop;
using DeepHunt.Engine;
using DeepHunt.Game.Tests.Menu;
using DeepHunt.Game.Quest;
using DeepHunt.Game.Scenes;

namespace DeepHunt.Game.Tests.Desktop;

/// <summary>
/// Console.Out belongs to the whole process, so these tests sit in a named collection, whose
/// members xunit does not run in parallel with one another.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class VersionAndIconTests
{
    /// <summary>Runs the program itself, as a player's command line does, and returns its exit code and output.</summary>
    private static (int exit, string output) Program(params string[] args)
    {
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        // Invoke takes an array of parameters, so args is wrapped in another array to arrive as
        // the one string[] parameter. The finally block puts the console back even when the
        // program throws.
        try { return ((int)typeof(Options).Assembly.EntryPoint!.Invoke(null, [args])!, output.ToString()); }
        finally { Console.SetOut(old); }
    }

    /// <summary>
    /// Climbs from the output folder to the root looking for .git, which is a folder in a plain
    /// clone but a file in a git worktree.
    /// </summary>
    private static bool BuiltInAClone()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, ".git")) || File.Exists(Path.Combine(dir.FullName, ".git"))) return true;
        return false;
    }

    [Fact]
    public void Version_prints_the_release_number_and_the_commit_stamped_in_by_the_build()
    {
        var (exit, output) = Program("--version");
        Assert.Equal(0, exit);
        var m = System.Text.RegularExpressions.Regex.Match(output.Trim(), @"^DeepHunt (\d+\.\d+\.\d+) \(commit ([0-9a-f]{12}|unknown)\)$");
        Assert.True(m.Success, $"--version printed '{output.Trim()}'");
        // A build from an unpacked archive has no commit to stamp, so "unknown" is refused only
        // inside a clone.
        if (BuiltInAClone()) Assert.NotEqual("unknown", m.Groups[2].Value);
    }

    [Fact]
    public void Both_menus_settings_pages_show_the_version_in_a_corner()
    {
        var hunt = new MenuHost(online: false);
        hunt.Press("Setting");
        Assert.True(hunt.IsActive("Version"));
        Assert.Equal(GameVersion.Label, hunt.Text("Version"));

        var quest = new HeadlessHost(GameScenes.CreateBuildList()).Boot(QuestMenuScene.Name);
        quest.Press("Settings");
        quest.Step();
        Assert.True(quest.IsActive("Version"));
        Assert.Equal(GameVersion.Label, quest.TextOf("Version"));
    }

    [Fact]
    public void Write_icon_writes_a_256_pixel_png_and_an_ico_that_holds_it()
    {
        using var data = new DataFolder();
        Assert.Equal(0, Program("--write-icon", data.File("deephunt.png")).exit);
        Assert.Equal(0, Program("--write-icon", data.File("deephunt.ico")).exit);

        var png = File.ReadAllBytes(data.File("deephunt.png"));
        Assert.Equal("\x89PNG\r\n\x1a\n", new string(png.Take(8).Select(b => (char)b).ToArray()));
        // A PNG has an 8-byte signature, then the header chunk's 4-byte length and 4-byte type, so
        // the width starts at byte 16 and the height at byte 20.
        Assert.Equal((256, 256), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));

        var ico = File.ReadAllBytes(data.File("deephunt.ico"));
        Assert.Equal((0, 1, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        // The single directory entry starts at byte 6, after the ICO header; its data length lies
        // 8 bytes in, at 14, and its data offset 12 bytes in, at 18.
        int length = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(14)), offset = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(18));
        Assert.Equal(ico.Length, offset + length);
        Assert.Equal(png, ico.AsSpan(offset, length).ToArray());
    }

    [Theory]
    [InlineData(16)]
    [InlineData(128)]
    public void The_icon_is_an_opaque_rounded_tile_at_any_size(int size)
    {
        var rgba = DeepHunt.Game.Kit.GameIcon.Render(size);
        // Four bytes per pixel, row by row, alpha last: at size 16, pixel (8, 2) has its alpha at
        // (2 * 16 + 8) * 4 + 3 = 163.
        byte Alpha(int x, int y) => rgba[(y * size + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));                                   // rounded corners are see-through
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 2));
        Assert.Equal(255, Alpha(size / 2, size / 8));
    }
}
