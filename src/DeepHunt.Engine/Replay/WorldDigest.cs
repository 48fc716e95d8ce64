using System.Globalization;
using System.Numerics;
using System.Text;

namespace DeepHunt.Engine;

/// <summary>
/// A world system of the game that names what a digest must hold beyond the engine's own: the saved
/// record as text, and the places that matter (the player, the prey).
/// </summary>
public interface IDigestSource
{
    void Describe(WorldDigest digest);
}

/// <summary>
/// What a world looks like at one moment, small enough to keep every second of a recording: the
/// scene, the saved record, the places the game names, and one number for the place of every object.
/// Two runs that stay the same have equal digests; the first pair that differs says where they parted.
/// </summary>
public sealed class WorldDigest
{
    private const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    public long Frame { get; private set; }
    public double Seconds { get; private set; }
    public string Scene { get; private set; } = "";
    /// <summary>The saved record, hashed.</summary>
    public ulong Record { get; private set; } = Offset;
    /// <summary>Every object's activity and local place, hashed in tree order.</summary>
    public ulong Objects { get; private set; }
    public List<(string Name, Vector3 Place)> Places { get; } = new();

    /// <summary>Adds text to the saved record's hash (the game's saved record, the stores it acts on).</summary>
    public void AddRecord(string text)
    {
        ulong h = Record;
        foreach (var c in text) h = (h ^ c) * Prime;
        Record = h;
    }

    /// <summary>Adds a number of the saved record to its hash.</summary>
    public void AddRecord(int value) => Record = Mix(Record, (uint)value);

    /// <summary>A place that matters, named for the message when it differs ("player", "prey 2").</summary>
    public void AddPlace(string name, Vector3 place) => Places.Add((name, place));

    /// <summary>The digest of <paramref name="world"/> now.</summary>
    public static WorldDigest Of(World world) => new WorldDigest().Take(world);

    /// <summary>Takes the digest of <paramref name="world"/> now into this one (a recorder keeps one and reuses it).</summary>
    public WorldDigest Take(World world)
    {
        Frame = world.Time.FrameCount;
        Seconds = world.Time.RealElapsed;
        Scene = world.Scenes.Active?.Name ?? "";
        Record = Offset;
        Places.Clear();
        ulong h = Offset;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) h = Hash(roots[i], h);
        Objects = h;
        var systems = world.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is IDigestSource source) source.Describe(this);
        return this;
    }

    // PERF: a level holds a couple of thousand objects, most of them in scenery sets that are switched
    // off; the activity and local place of what is switched on (a turn moves the children's places
    // too) are enough to tell that something went elsewhere.
    private static ulong Hash(SceneObject o, ulong h)
    {
        var t = o.Transform;
        var p = t.LocalPosition;
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.X));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.Y));
        h = Mix(h, BitConverter.SingleToUInt32Bits(p.Z));
        if (!o.ActiveSelf) return Mix(h, 2u);
        for (int i = 0; i < t.ChildCount; i++) h = Hash(t.GetChild(i).Owner, h);
        return Mix(h, 3u);
    }

    // PERF: a word at a time; this runs over every object once a second of a recorded run.
    private static ulong Mix(ulong h, uint value) => (h ^ value) * Prime;

    internal void Write(ByteWriter w)
    {
        w.VarUInt((ulong)Frame);
        w.Double(Seconds);
        w.Text(Scene);
        w.UInt64(Record);
        w.UInt64(Objects);
        w.VarUInt((ulong)Places.Count);
        foreach (var (name, place) in Places)
        {
            w.Text(name);
            w.Float(place.X);
            w.Float(place.Y);
            w.Float(place.Z);
        }
    }

    internal static WorldDigest Read(ref ByteReader r)
    {
        var d = new WorldDigest
        {
            Frame = (long)r.VarUInt(),
            Seconds = r.Double(),
            Scene = r.Text(1024),
            Record = r.UInt64(),
            Objects = r.UInt64(),
        };
        int n = r.Count(10_000);
        for (int i = 0; i < n; i++) d.Places.Add((r.Text(256), new Vector3(r.Float(), r.Float(), r.Float())));
        return d;
    }

    /// <summary>Where this digest (the playback's) first differs from <paramref name="recorded"/>, in words; null when they match.</summary>
    public string? DifferenceFrom(WorldDigest recorded)
    {
        if (Scene != recorded.Scene) return $"the scene is '{Scene}', the recording has '{recorded.Scene}'";
        if (Record != recorded.Record) return "the saved record differs from the recording's";
        int n = Math.Min(Places.Count, recorded.Places.Count);
        for (int i = 0; i < n; i++)
        {
            var (name, place) = Places[i];
            var (theirName, theirs) = recorded.Places[i];
            if (name != theirName) return $"the recording names '{theirName}' where this run has '{name}'";
            if (place != theirs) return $"the {name} is at {Show(place)}, the recording has {Show(theirs)}";
        }
        if (Places.Count != recorded.Places.Count)
            return $"{Places.Count} places are named, the recording has {recorded.Places.Count}";
        if (Objects != recorded.Objects) return "an object of the scene is elsewhere than in the recording (or shown or hidden otherwise)";
        return null;
    }

    private static string Show(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");

    public override string ToString()
    {
        var s = new StringBuilder();
        s.Append(CultureInfo.InvariantCulture, $"frame {Frame} ({Seconds:0.0} s) in '{Scene}'");
        return s.ToString();
    }
}
