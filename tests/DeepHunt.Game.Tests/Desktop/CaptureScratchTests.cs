/*
 * Checks the temporary folders that screenshots pass through: their names, their permissions,
 * their removal on Dispose, and the clearing of leftovers when a new one is created. The process
 * id inside each folder name ties it to a run, and Create uses it to tell abandoned folders from
 * those in use.
 */
using DeepHunt.Desktop.Window;

namespace DeepHunt.Game.Tests.Desktop;

public class CaptureScratchTests
{
    [Fact]
    public void The_scratch_folder_is_fresh_unpredictable_owner_only_and_gone_at_the_end()
    {
        using var root = new DataFolder();
        string path;
        // Two folders under one root exist at the same time in one process, so the process id
        // alone cannot tell them apart. The path is kept outside the block to check it after
        // Dispose.
        using (var a = CaptureScratch.Create(root.Path))
        using (var b = CaptureScratch.Create(root.Path))
        {
            path = a.Path;
            Assert.NotEqual(a.Path, b.Path);
            Assert.StartsWith(CaptureScratch.Prefix + Environment.ProcessId + "-", Path.GetFileName(a.Path));
            // At least 17 characters must follow the process id and its dash.
            Assert.True(Path.GetFileName(a.Path).Length > (CaptureScratch.Prefix + Environment.ProcessId + "-").Length + 16);
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(a.Path));
            File.WriteAllText(Path.Combine(a.Path, "screenshot000.png"), "picture");
        }
        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void Folders_left_by_runs_that_died_are_removed_at_start_and_those_of_live_runs_kept()
    {
        using var root = new DataFolder();
        // Three names carry the prefix: ids 41 and 43 with a suffix and 42 with none. The fourth
        // lacks the prefix, so it must stay although its name ends in 41, a dead id.
        var dead = Directory.CreateDirectory(root.File(CaptureScratch.Prefix + "41-0a1b2c")).FullName;
        var oldStyle = Directory.CreateDirectory(root.File(CaptureScratch.Prefix + "42")).FullName;
        var live = Directory.CreateDirectory(root.File(CaptureScratch.Prefix + "43-9f8e7d")).FullName;
        var other = Directory.CreateDirectory(root.File("someone-else-41")).FullName;
        File.WriteAllText(Path.Combine(dead, "screenshot000.png"), "picture");

        // The replaced check reports only id 43 as running, so the outcome does not depend on
        // which processes the machine really has.
        using var fresh = CaptureScratch.Create(root.Path, isRunning: pid => pid == 43);

        Assert.False(Directory.Exists(dead));
        Assert.False(Directory.Exists(oldStyle));
        Assert.True(Directory.Exists(live) && Directory.Exists(other) && Directory.Exists(fresh.Path));
    }
}
