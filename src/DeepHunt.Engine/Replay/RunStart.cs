using System.Reflection;

namespace DeepHunt.Engine;

/// <summary>
/// Everything a run starts from that its frames cannot tell: the build that made it, the seed, the
/// first scene, how the program was started, the device, the stores as they were and the class-wide
/// values. A playback makes its world from this and then feeds it the recorded frames.
/// </summary>
public sealed class RunStart
{
    public required string GameVersion { get; init; }
    public required string Commit { get; init; }
    /// <summary>The recording's file name, which the run's bests point at.</summary>
    public required string Recording { get; init; }
    public required DateTime StartedUtc { get; init; }
    public int Seed { get; init; }
    public required string Scene { get; init; }
    /// <summary>Shown in a window (the player closes full-screen ads) rather than headless.</summary>
    public bool Windowed { get; init; }
    public bool LiveAds { get; init; }
    public bool PrepareInBackground { get; init; }
    public ErrorPolicy ErrorPolicy { get; init; }
    public bool Internet { get; init; } = true;
    public bool Foreground { get; init; } = true;
    public int? MemoryMb { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public byte[] Preferences { get; init; } = [];
    public byte[] Settings { get; init; } = [];
    public byte[] Shelf { get; init; } = [];
    public IReadOnlyDictionary<string, object?> ClassWide { get; init; } = new Dictionary<string, object?>();
    /// <summary>What the host says of the run, in words (the options it was started with).</summary>
    public string Description { get; init; } = "";

    internal ClassWide? CapturedClassWide { get; init; }

    /// <summary>What <paramref name="world"/> starts from now, before its first frame (singletons of other worlds are forgotten first).</summary>
    public static RunStart Of(World world, IEnumerable<Assembly> classWide, string gameVersion, string commit, string recording,
        string scene, bool windowed, bool liveAds, string description)
    {
        var code = classWide.ToList();
        Engine.ClassWide.ForgetOtherWorlds(code, world);
        return Capture(world, code, gameVersion, commit, recording, scene, windowed, liveAds, description);
    }

    private static RunStart Capture(World world, List<Assembly> classWide, string gameVersion, string commit, string recording,
        string scene, bool windowed, bool liveAds, string description) => new()
    {
        GameVersion = gameVersion,
        Commit = commit,
        Recording = recording,
        StartedUtc = world.StartedUtc,
        Seed = world.Seed,
        Scene = scene,
        Windowed = windowed,
        LiveAds = liveAds,
        PrepareInBackground = world.Scenes.PrepareInBackground,
        ErrorPolicy = world.ErrorPolicy,
        Internet = world.Device.InternetReachable,
        Foreground = world.IsForeground,
        MemoryMb = world.Device.MemoryMb,
        ScreenWidth = world.Device.ScreenWidth,
        ScreenHeight = world.Device.ScreenHeight,
        Preferences = world.Prefs.Snapshot(),
        Settings = world.Settings.Snapshot(),
        Shelf = world.Replays.Snapshot(),
        CapturedClassWide = Engine.ClassWide.Capture(classWide),
        Description = description,
    };

    internal void Write(ByteWriter w)
    {
        w.Text(GameVersion);
        w.Text(Commit);
        w.Text(Recording);
        w.VarInt(StartedUtc.Ticks);
        w.VarInt(Seed);
        w.Text(Scene);
        int flags = (Windowed ? 1 : 0) | (LiveAds ? 2 : 0) | (PrepareInBackground ? 4 : 0) | (ErrorPolicy == ErrorPolicy.Throw ? 8 : 0)
            | (Internet ? 16 : 0) | (Foreground ? 32 : 0);
        w.Byte((byte)flags);
        w.VarInt(MemoryMb ?? -1);
        w.VarUInt((ulong)ScreenWidth);
        w.VarUInt((ulong)ScreenHeight);
        w.Blob(Preferences);
        w.Blob(Settings);
        w.Blob(Shelf);
        if (CapturedClassWide != null) CapturedClassWide.Write(w);
        else w.VarUInt(0);
        w.Text(Description);
    }

    internal static RunStart Read(ref ByteReader r)
    {
        var version = r.Text(256);
        var commit = r.Text(256);
        var recording = r.Text(1024);
        long ticks = r.VarInt();
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) throw new ReplayFormatException("its start time is out of range");
        int seed = (int)r.VarInt();
        var scene = r.Text(1024);
        int flags = r.Byte();
        long memory = r.VarInt();
        int width = r.Count(100_000), height = r.Count(100_000);
        var prefs = r.Blob((int)DataFile.MaxBytes);
        var settings = r.Blob((int)DataFile.MaxBytes);
        var shelf = r.Blob((int)DataFile.MaxBytes);
        var classWide = Engine.ClassWide.Read(ref r);
        var description = r.Text();
        return new RunStart
        {
            GameVersion = version,
            Commit = commit,
            Recording = recording,
            StartedUtc = new DateTime(ticks, DateTimeKind.Utc),
            Seed = seed,
            Scene = scene,
            Windowed = (flags & 1) != 0,
            LiveAds = (flags & 2) != 0,
            PrepareInBackground = (flags & 4) != 0,
            ErrorPolicy = (flags & 8) != 0 ? ErrorPolicy.Throw : ErrorPolicy.LogAndContinue,
            Internet = (flags & 16) != 0,
            Foreground = (flags & 32) != 0,
            MemoryMb = memory < 0 ? null : (int)Math.Min(memory, int.MaxValue),
            ScreenWidth = width,
            ScreenHeight = height,
            Preferences = prefs,
            Settings = settings,
            Shelf = shelf,
            ClassWide = classWide,
            Description = description,
        };
    }
}
