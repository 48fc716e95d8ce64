using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Makes the world a recording plays back into: the game's scenes, the seed, the launch options, the
/// device and the class-wide values the run started with, and scratch copies of its stores in a
/// folder of the caller's, so the player's own saves are never touched.
/// </summary>
public static class ReplayWorlds
{
    public static World Create(RunStart start, string scratchFolder, Log log, BuildList? buildList = null)
    {
        Directory.CreateDirectory(scratchFolder);
        DataFile.WriteAtomic(Path.Combine(scratchFolder, Preferences.FileName), start.Preferences, start.StartedUtc);
        DataFile.WriteAtomic(Path.Combine(scratchFolder, PlayerSettings.FileName), start.Settings, start.StartedUtc);
        ClassWide.Apply(GameLaunch.ClassWideCode, start.ClassWide);
        var shelf = ReplayShelf.FromSnapshot(start.Shelf, log);
        shelf.RunRecording = start.Recording;
        var world = new World(new WorldOptions
        {
            BuildList = buildList ?? Scenes.GameScenes.CreateBuildList(),
            Log = log,
            Preferences = new Preferences(scratchFolder, log),
            Settings = new PlayerSettings(scratchFolder, log),
            ErrorPolicy = start.ErrorPolicy,
            Seed = start.Seed,
            Replays = shelf,
            StartedUtc = start.StartedUtc,
        });
        world.Device.InternetReachable = start.Internet;
        if (start.MemoryMb is { } memory) world.Device.MemoryMb = memory;
        world.Device.ScreenWidth = start.ScreenWidth;
        world.Device.ScreenHeight = start.ScreenHeight;
        if (!start.Foreground) world.SetAppState(false);
        GameLaunch.Configure(world, start.LiveAds, start.Windowed);
        return world;
    }
}
