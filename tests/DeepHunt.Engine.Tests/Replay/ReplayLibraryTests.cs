/*
 * Checks which recordings ReplayLibrary.Prune deletes, by number and by folder size, and what that
 * does to the bests on a ReplayShelf. Make creates files whose minute sets their age.
 */
namespace DeepHunt.Engine.Tests.Replay;

public class ReplayLibraryTests
{
    private static string Make(ReplayLibrary library, int minute, long bytes = 100)
    {
        var path = library.NewRecordingPath(new DateTime(2026, 1, 1, 10, minute, 0, DateTimeKind.Utc));
        // SetLength gives the file its size without writing content, which is enough since pruning
        // goes by size and age.
        using (var f = File.Create(path)) f.SetLength(bytes);
        return Path.GetFileName(path);
    }

    [Fact]
    public void The_last_ten_runs_and_every_best_stay_and_older_recordings_go()
    {
        using var dir = new TempFolder();
        var library = new ReplayLibrary(dir.Path, new Log());
        library.Prepare();
        var names = Enumerable.Range(0, 14).Select(m => Make(library, m)).ToList();
        // Offer links the best to RunRecording, so the second-oldest file becomes protected.
        var shelf = new ReplayShelf(null, new Log()) { RunRecording = names[1] };
        shelf.Offer("hunt 2-5", 300, 40, 1, 2);

        library.Prune(shelf, keep: names[13]);

        var left = library.Recordings().Select(f => f.Name).ToHashSet();
        // Of 14 files the last ten are 4 to 13; file 1 stays as a best, while 0, 2 and 3 go.
        Assert.Equal(names.Skip(4).Append(names[1]).ToHashSet(), left);
        Assert.Equal(names[1], shelf.Best("hunt 2-5")!.Value.Recording);
    }

    [Fact]
    public void Over_its_size_the_folder_loses_its_oldest_recordings_first_and_their_bests_lose_the_link()
    {
        using var dir = new TempFolder();
        var library = new ReplayLibrary(dir.Path, new Log());
        library.Prepare();
        // Three such files exceed the limit by at least a byte, so removing one is enough.
        long big = ReplayLibrary.MaxFolderBytes / 3 + 1;
        var old = Make(library, 1, big);
        var middle = Make(library, 2, big);
        var newer = Make(library, 3, big);
        var current = Make(library, 4, 10);
        var shelf = new ReplayShelf(null, new Log()) { RunRecording = old };
        shelf.Offer("quest 1", 200, 30, 1, 2);

        library.Prune(shelf, keep: current);

        // Size outranks being a best: the oldest goes although the shelf points to it. Recordings
        // lists the newest first.
        Assert.Equal(new[] { current, newer, middle }, library.Recordings().Select(f => f.Name));
        Assert.Null(shelf.Best("quest 1")!.Value.Recording);
        Assert.Equal(200, shelf.Best("quest 1")!.Value.Pay);
    }
}
