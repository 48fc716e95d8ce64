/*
 * Exercises the preference store against real files: round trips, damaged content, things standing
 * in the way of the file or its temporary copy, and writes that fail. A store loads in its
 * constructor and writes on Save or at the end of a world step, so most tests arrange the folder,
 * build a store, and then build another to see what reached the disk. What cannot be read as a
 * whole is renamed with a time stamp, while a single bad entry is dropped and its neighbours stay.
 * Failed writes are reported through WriteProblem and leave the values waiting in memory.
 */
using System.Runtime.InteropServices;
using System.Text.Json;

namespace DeepHunt.Engine.Tests.Storage;

public class PreferencesTests
{
    /// <summary>
    /// A fixed clock makes the name of whatever is moved aside predictable: noon UTC ends in
    /// T120000Z.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Values_survive_a_restart_in_one_owner_only_file_with_the_three_sections()
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path, new Log());
        prefs.SetInt("Level", 3);
        prefs.SetFloat("Volume", -3.5f);
        prefs.SetString("GameData", "{\"Coins\":700}");
        prefs.Save();

        var again = new Preferences(dir.Path, new Log());
        Assert.Equal(3, again.GetInt("Level"));
        // The number -3.5 has an exact binary form, so it can be compared without a tolerance.
        Assert.Equal(-3.5f, again.GetFloat("Volume"));
        Assert.Equal("{\"Coins\":700}", again.GetString("GameData"));
        // An absent key is not an error: it reads as zero or as empty text.
        Assert.Equal(0, again.GetInt("Missing"));
        Assert.Equal("", again.GetString("Missing"));

        // Reads the file without the store, so a change of layout is caught even when the store
        // could still read its own output.
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File(Preferences.FileName)));
        Assert.Equal(3, doc.RootElement.GetProperty("int").GetProperty("Level").GetInt32());
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("float").ValueKind);
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("string").ValueKind);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File(Preferences.FileName)));
    }

    [Fact]
    public void A_torn_temporary_file_from_a_crashed_write_leaves_the_old_values()
    {
        using var dir = new TempFolder();
        var prefs = new Preferences(dir.Path, new Log());
        prefs.SetInt("Coins", 50);
        prefs.Save();
        // Imitates a write cut off half way. The real file is untouched, so the next start must
        // take 50 from it, ignore the 9 in the fragment, and clear the fragment away.
        File.WriteAllText(dir.File(Preferences.FileName + ".tmp"), "{\"int\":{\"Coins\":9");

        var again = new Preferences(dir.Path, new Log());
        Assert.Equal(50, again.GetInt("Coins"));
        Assert.False(File.Exists(dir.File(Preferences.FileName + ".tmp")));
    }

    /// <summary>
    /// With true the folder is there before a store starts; with false it appears after a
    /// successful save, so the next save has to deal with it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_left_where_the_temporary_file_goes_is_moved_aside_with_its_contents_and_saves_work(bool atStart)
    {
        using var dir = new TempFolder();
        var temp = dir.File(Preferences.FileName + ".tmp");
        var prefs = new Preferences(dir.Path, new Log(), () => Noon);
        if (!atStart) prefs.Save();
        Directory.CreateDirectory(temp);
        File.WriteAllText(Path.Combine(temp, "note.txt"), "not ours");
        // The store built earlier saw a clean folder, so a new one is needed to meet the obstacle
        // during its start.
        if (atStart) prefs = new Preferences(dir.Path, new Log(), () => Noon);

        prefs.SetInt("Coins", 70);
        prefs.Save();

        Assert.Null(prefs.WriteProblem);
        Assert.Equal(70, new Preferences(dir.Path, new Log()).GetInt("Coins"));
        Assert.False(Directory.Exists(temp));
        // The note shows that the folder was renamed whole and not emptied or deleted.
        Assert.Equal("not ours", File.ReadAllText(Path.Combine(temp + ".bad-20261222T120000Z", "note.txt")));
    }

    [Theory]
    [InlineData("{\"int\":{\"Coins\":")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_malformed_file_is_moved_aside_with_a_log_line_and_the_store_starts_empty(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(Preferences.FileName), content);
        var log = new Log();
        log.StartCapture();

        var prefs = new Preferences(dir.Path, log, () => Noon);

        Assert.Equal(0, prefs.GetInt("Coins"));
        Assert.True(File.Exists(dir.File("preferences.json.bad-20261222T120000Z")));
        Assert.False(File.Exists(dir.File(Preferences.FileName)));
        Assert.Contains(log.Lines, l => l.Contains("moved aside"));
        // Moving the bad file away must leave a working store, so a new value is saved and read
        // back.
        prefs.SetInt("Coins", 1);
        prefs.Save();
        Assert.Equal(1, new Preferences(dir.Path, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void A_change_reaches_the_file_at_the_end_of_its_frame_and_a_failed_write_never_throws()
    {
        using var dir = new TempFolder();
        var host = new HeadlessHost(new BuildList().Add("S", w => { }), dir.Path).Boot("S");
        host.World.Prefs.SetInt("Talk", 1);
        // The step alone writes the change; the test does not call Save.
        host.Step();
        Assert.Equal(1, new Preferences(dir.Path, new Log()).GetInt("Talk"));

        // The store is built while the path is still free, and the file is put there afterwards.
        // The folder "deeper" then cannot be created, because its parent is a file.
        var blocked = new Preferences(Path.Combine(dir.File("not-a-folder"), "deeper"), new Log());
        File.WriteAllText(dir.File("not-a-folder"), "a file where a folder should be");
        blocked.SetInt("x", 1);
        blocked.Save();
        // The change stays marked as unsaved, so a later attempt can still write it.
        Assert.True(blocked.IsDirty);
        Assert.Equal("the data folder cannot be written to", blocked.WriteProblem);

        // Here the data folder path itself is the file, not a parent of it, and that gets its own
        // message.
        var fileInTheWay = new Preferences(dir.File("not-a-folder"), new Log());
        fileInTheWay.SetInt("x", 1);
        fileInTheWay.Save();
        Assert.Equal("a file stands where the data folder should be", fileInTheWay.WriteProblem);
    }

    [Fact]
    public void One_unreadable_entry_drops_that_entry_alone_with_a_warning()
    {
        using var dir = new TempFolder();
        // Four entries are bad: text and 1e40 among the ints, a boolean among the floats and a
        // number among the strings. The last good entry of each section must still load.
        File.WriteAllText(dir.File(Preferences.FileName),
            "{\"int\":{\"Coins\":\"many\",\"Level\":4,\"Box\":1e40},\"float\":{\"Volume\":0.5,\"Pitch\":true},\"string\":{\"GameData\":\"{}\",\"Name\":7}}");
        var log = new Log();
        log.StartCapture();

        var prefs = new Preferences(dir.Path, log);

        Assert.Equal((4, 0.5f, "{}"), (prefs.GetInt("Level"), prefs.GetFloat("Volume"), prefs.GetString("GameData")));
        Assert.False(prefs.HasKey("Coins") || prefs.HasKey("Box") || prefs.HasKey("Pitch") || prefs.HasKey("Name"));
        Assert.Equal(4, log.Lines.Count(l => l.Contains("dropped")));
        // The file stays under its own name, as dropping entries does not count as a malformed
        // file.
        Assert.True(File.Exists(dir.File(Preferences.FileName)));
    }

    /// <summary>
    /// Makes a named pipe and returns 0 on success. Opening such a pipe for reading waits until
    /// something opens it for writing.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    public static TheoryData<string> NotOurFiles => new() { "pipe", "device", "huge", "empty" };

    [Theory]
    [MemberData(nameof(NotOurFiles))]
    public async Task The_store_reads_only_a_regular_file_of_sane_size_and_moves_anything_else_aside(string kind)
    {
        // The pipe and device cases need Unix calls and paths, so on Windows all rows end here and
        // count as passed.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var path = dir.File(Preferences.FileName);
        switch (kind)
        {
            // C# has no octal literals, so the mode is parsed in base 8: "600" gives 384, read and
            // write for the owner.
            case "pipe": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8))); break;
            // This device yields zero bytes without end, so reading until the end of the file
            // would never finish.
            case "device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // One byte over the limit is the smallest size that must be refused. SetLength gives
            // the file that size without writing its content.
            case "huge": using (var f = File.Create(path)) f.SetLength(Preferences.MaxFileBytes + 1); break;
            case "empty": File.WriteAllText(path, ""); break;
        }
        var log = new Log();
        log.StartCapture();

        // A pipe would block the start for good: give the store a few seconds, then call it hung.
        var open = Task.Run(() => new Preferences(dir.Path, log, () => Noon));
        // A timeout throws and fails the test, although a blocked reader would keep its pool
        // thread.
        var prefs = await open.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, prefs.GetInt("Coins"));
        Assert.False(File.Exists(path) || Directory.Exists(path));
        Assert.Contains(log.Lines, l => l.Contains("moved aside to preferences.json.bad-20261222T120000Z"));
    }

    [Fact]
    public void A_write_that_fails_is_told_once_and_retried_with_a_growing_delay_until_it_works()
    {
        using var dir = new TempFolder();
        var errors = new StringWriter();
        var log = new Log(TextWriter.Null, errors);
        var host = new HeadlessHost(new BuildList().Add("S", w => { }), dir.Path, log: log).Boot("S");
        // Switching the log off must not silence save errors: the checks below still expect them
        // in the error writer.
        log.SwitchOff();
        // A folder where the file should be: every write fails.
        Directory.CreateDirectory(dir.File(Preferences.FileName));
        var prefs = host.World.Prefs;
        prefs.SetInt("Coins", 5);

        var attempts = new List<int>();
        int last = 0;
        for (int frame = 1; frame <= 60 * 20; frame++)
        {
            host.Step();
            // A change in the failure count marks the frame of an attempt, so the test sees when
            // the store tried and not merely that it failed.
            if (prefs.FailedWrites != last) { attempts.Add(frame); last = prefs.FailedWrites; }
        }

        // Many attempts fail, but they leave one line between them, so a lasting fault does not
        // flood the output.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not be saved", errors.ToString());
        Assert.NotNull(prefs.WriteProblem);
        // At the end of the first frame, then after 1, 2, 4 and 8 seconds.
        Assert.Equal(new[] { 1, 61, 181, 421, 901 }, attempts.Take(5).ToArray());

        Directory.Delete(dir.File(Preferences.FileName));
        // The loop stopped at frame 1200. If the delay doubles again after frame 901, the next
        // attempt is due at frame 1861, and 20 more seconds reach frame 2400.
        host.Advance(20);
        Assert.Null(prefs.WriteProblem);
        Assert.Equal(5, new Preferences(dir.Path, new Log()).GetInt("Coins"));
        Assert.Contains("saved again", errors.ToString());
    }
}
