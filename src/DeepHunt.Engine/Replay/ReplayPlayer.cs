using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Plays a recording back into a world made from its <see cref="RunStart"/>: before each frame it
/// puts back what reached the live world from outside, steps with the recorded time, answers what
/// only the live run could know, and compares the world with each recorded digest. The world is the
/// caller's (made with scratch copies of the recorded stores), so nothing of the player's is touched.
/// </summary>
public sealed class ReplayPlayer : ReplayTap
{
    private readonly Recording recording;
    private readonly byte[] stream;
    private int at;
    private double lastDelta = double.NaN;
    private long lastMicros;
    private Vector2 lastMouse;
    private readonly List<int> staging = new();
    private WorldDigest? pendingDigest;
    private bool pendingEnd;
    private bool begun;

    public ReplayPlayer(Recording recording, World world)
    {
        this.recording = recording;
        stream = recording.Stream;
        Attach(world);
    }

    public Recording Recording => recording;

    /// <summary>True once every recorded frame has been played, or the playback could not go on.</summary>
    public bool AtEnd { get; private set; }

    /// <summary>How the recording says the run ended (known at its end).</summary>
    public RunEnding Ending { get; private set; } = RunEnding.CutOff;

    /// <summary>The frame the recording ends at, and the error it ended with, if it crashed.</summary>
    public long EndFrame { get; private set; }
    public string? RecordedError { get; private set; }

    /// <summary>The first place where the playback parted from the recording, in words, with its frame; null while they match.</summary>
    public string? Difference { get; private set; }
    public long DifferenceFrame { get; private set; }
    public double DifferenceSeconds { get; private set; }

    /// <summary>An error that escaped the game during the playback.</summary>
    public Exception? Error { get; private set; }

    /// <summary>True when the playback ended in the very error the recording ended in, at the same frame.</summary>
    public bool ReproducedError { get; private set; }

    public int DigestsMatched { get; private set; }

    /// <summary>Recorded frames played so far.</summary>
    public long Frames { get; private set; }

    /// <summary>True when nothing has parted from the recording so far.</summary>
    public bool Matches => Difference == null && (Error == null || ReproducedError);

    /// <summary>Builds the recorded first scene; call once before the first <see cref="Step"/>.</summary>
    public void Begin()
    {
        if (begun) return;
        begun = true;
        World.Scenes.Load(recording.Start.Scene);
    }

    /// <summary>Plays the next recorded frame; false when there is none (see <see cref="AtEnd"/>).</summary>
    public bool Step()
    {
        Begin();
        if (AtEnd) return false;
        double delta;
        try
        {
            if (!ReadUpToFrame(out delta)) return false;
        }
        catch (ReplayFormatException e)
        {
            Part($"the recording cannot be read on ({e.Message})");
            AtEnd = true;
            return false;
        }
        try
        {
            World.Step(delta);
            Frames++;
        }
        catch (Exception e)
        {
            Error = e;
            AtEnd = true;
            var what = Recorder.Describe(e is ComponentException { InnerException: { } inner } ? inner : e);
            var whole = Recorder.Describe(e);
            if (pendingEnd && Ending == RunEnding.Crashed && EndFrame == World.Time.FrameCount && (RecordedError == whole || RecordedError == what))
                ReproducedError = true;
            else Part($"an error the recording does not have: {whole}");
            return false;
        }
        if (pendingEnd && Ending == RunEnding.Crashed)
            Part($"the recording ends in an error here ({RecordedError}), the playback went on");
        Compare();
        if (pendingEnd) AtEnd = true;
        return !AtEnd;
    }

    /// <summary>Plays to the end of the recording (or until it cannot go on).</summary>
    public void PlayToEnd()
    {
        while (Step()) { }
    }

    /// <summary>The real time the next recorded frame takes, without playing it (0 at the end).</summary>
    public double PeekDelta()
    {
        var r = new ByteReader(stream.AsSpan(at));
        double last = lastDelta;
        long micros = lastMicros;
        try
        {
            while (!r.AtEnd)
            {
                byte op = r.Byte();
                switch (op)
                {
                    case ReplayFormat.FrameSame: return last;
                    case ReplayFormat.FrameMicros: return (micros + r.VarInt()) / 1e6;
                    case ReplayFormat.FrameRaw: return r.Double();
                    case ReplayFormat.End: return 0;
                    default: Skip(ref r, op); break;
                }
            }
        }
        catch (ReplayFormatException) { }
        return 0;
    }

    /// <summary>The real time of every recorded frame, in order (frame 1 first), read without playing them.</summary>
    public static double[] FrameTimes(Recording recording)
    {
        var times = new List<double>();
        var r = new ByteReader(recording.Stream);
        double last = double.NaN;
        long micros = 0;
        try
        {
            while (!r.AtEnd)
            {
                byte op = r.Byte();
                switch (op)
                {
                    case ReplayFormat.FrameSame: times.Add(last); break;
                    case ReplayFormat.FrameMicros: micros += r.VarInt(); times.Add(last = micros / 1e6); break;
                    case ReplayFormat.FrameRaw: times.Add(last = r.Double()); break;
                    case ReplayFormat.End: r.Byte(); r.VarUInt(); r.Text(); break;
                    default: Skip(ref r, op); break;
                }
            }
        }
        catch (ReplayFormatException) { }
        return times.ToArray();
    }

    private bool ReadUpToFrame(out double delta)
    {
        delta = 0;
        staging.Clear();
        pendingDigest = null;
        pendingEnd = false;
        var r = new ByteReader(stream.AsSpan(at));
        try
        {
            while (true)
            {
                if (r.AtEnd)
                {
                    AtEnd = true;
                    EndFrame = World.Time.FrameCount;
                    return false;
                }
                byte op = r.Byte();
                switch (op)
                {
                    case ReplayFormat.FrameSame:
                        if (double.IsNaN(lastDelta)) throw new ReplayFormatException("a frame repeats a time step never given");
                        delta = lastDelta;
                        ReadInFrame(ref r);
                        return true;
                    case ReplayFormat.FrameMicros:
                        lastMicros += r.VarInt();
                        delta = lastDelta = lastMicros / 1e6;
                        ReadInFrame(ref r);
                        return true;
                    case ReplayFormat.FrameRaw:
                        delta = lastDelta = r.Double();
                        ReadInFrame(ref r);
                        return true;
                    case ReplayFormat.Digest:
                        // A digest after what the host did once the last frame was over.
                        pendingDigest = WorldDigest.Read(ref r);
                        Compare();
                        break;
                    case ReplayFormat.End:
                        ReadEnd(ref r);
                        AtEnd = true;
                        return false;
                    default:
                        Apply(ref r, op);
                        break;
                }
            }
        }
        finally { at += r.Position; }
    }

    // What happened inside the frame about to be played: the builds it made of levels readied on a
    // worker, its digest, the end of the run.
    private void ReadInFrame(ref ByteReader r)
    {
        while (!r.AtEnd && ReplayFormat.IsInFrame(r.PeekByte()))
        {
            byte op = r.Byte();
            switch (op)
            {
                case ReplayFormat.Stage: staging.Add(r.Count(1000)); break;
                case ReplayFormat.ClipReady: readyClips.Add(r.Text(1024)); break;
                case ReplayFormat.Digest: pendingDigest = WorldDigest.Read(ref r); break;
                case ReplayFormat.End: ReadEnd(ref r); return;
                default: throw new ReplayFormatException($"it is damaged (unknown operation {op})");
            }
        }
    }

    private void ReadEnd(ref ByteReader r)
    {
        byte how = r.Byte();
        if (how > (byte)RunEnding.Crashed) throw new ReplayFormatException($"it is damaged (an ending of kind {how})");
        Ending = (RunEnding)how;
        EndFrame = (long)r.VarUInt();
        var error = r.Text();
        RecordedError = error.Length == 0 ? null : error;
        pendingEnd = true;
    }

    private void Compare()
    {
        if (pendingDigest == null) return;
        var recorded = pendingDigest;
        pendingDigest = null;
        var now = WorldDigest.Of(World);
        var difference = now.DifferenceFrom(recorded);
        if (difference == null) DigestsMatched++;
        else Part(difference);
    }

    private void Part(string what)
    {
        if (Difference != null) return;
        Difference = what;
        DifferenceFrame = World.Time.FrameCount;
        DifferenceSeconds = World.Time.RealElapsed;
    }

    private void Apply(ref ByteReader r, byte op)
    {
        var input = World.Input;
        var device = World.Device;
        switch (op)
        {
            case ReplayFormat.Key:
            {
                int k = r.Count(InputState.KeyCount - 1);
                byte bits = r.Byte();
                input.hostDown[k] = (bits & 1) != 0;
                input.held[k] = (bits & 2) != 0;
                if ((bits & 4) != 0) input.keyPressEvents[k] = true;
                if ((bits & 8) != 0) { input.taps[k] = true; input.anyTap = true; }
                break;
            }
            case ReplayFormat.MouseButton:
            {
                int b = r.Count(InputState.ButtonCount - 1);
                byte bits = r.Byte();
                input.hostMouse[b] = (bits & 1) != 0;
                if ((bits & 2) != 0) input.mouseLatch[b] = true;
                if ((bits & 4) != 0) input.mousePressEvents[b] = true;
                break;
            }
            case ReplayFormat.MouseAt:
            {
                float dx = r.VarInt(), dy = r.VarInt();
                lastMouse = new Vector2(lastMouse.X + dx, lastMouse.Y + dy);
                input.hostMousePosition = lastMouse;
                input.HasMouse = r.Bool();
                break;
            }
            case ReplayFormat.MouseAtRaw:
                lastMouse = new Vector2(r.Float(), r.Float());
                input.hostMousePosition = lastMouse;
                input.HasMouse = r.Bool();
                break;
            case ReplayFormat.Wheel:
                input.hostWheel = r.Float();
                break;
            case ReplayFormat.PadButton:
            {
                int b = r.Count(InputState.PadButtonCount - 1);
                byte bits = r.Byte();
                input.hostPad[b] = (bits & 1) != 0;
                if ((bits & 2) != 0) input.padLatch[b] = true;
                break;
            }
            case ReplayFormat.Stick:
            {
                byte which = r.Byte();
                var v = new Vector2(r.Float(), r.Float());
                if (which == 0) input.gamepadStick = v; else input.gamepadRightStick = v;
                break;
            }
            case ReplayFormat.PadConnected: input.SetGamepadConnected(true, r.Text(1024)); break;
            case ReplayFormat.PadGone: input.SetGamepadConnected(false); break;
            case ReplayFormat.TouchAt:
            {
                int id = (int)r.VarInt();
                input.SetTouch(id, new Vector2(r.Float(), r.Float()));
                break;
            }
            case ReplayFormat.TouchUp: input.ReleaseTouch((int)r.VarInt()); break;
            case ReplayFormat.Screen:
                device.ScreenWidth = r.Count(100_000);
                device.ScreenHeight = r.Count(100_000);
                break;
            case ReplayFormat.Internet: device.InternetReachable = r.Bool(); break;
            case ReplayFormat.Memory: device.MemoryMb = (int)r.VarInt(); break;
            case ReplayFormat.AppState: World.SetAppState(r.Bool()); break;
            case ReplayFormat.Press:
            {
                var name = r.Text(1024);
                try { Controls.Press(World, name); }
                catch (InvalidOperationException e) { Part($"the recording presses '{name}', which cannot be pressed here ({e.Message})"); }
                break;
            }
            case ReplayFormat.Resume: input.Resume(); break;
            case ReplayFormat.Fault:
            {
                var name = r.Text(1024);
                try { Controls.Fault(World, name); }
                catch (InvalidOperationException e) { Part($"the recording breaks '{name}', which is not there ({e.Message})"); }
                break;
            }
            case ReplayFormat.Window:
            {
                var s = World.Settings;
                s.Borderless = r.Bool();
                s.WindowWidth = r.Count(100_000);
                s.WindowHeight = r.Count(100_000);
                long x = r.VarInt(), y = r.VarInt();
                s.WindowX = x == int.MinValue ? null : (int)x;
                s.WindowY = y == int.MinValue ? null : (int)y;
                break;
            }
            default:
                throw new ReplayFormatException($"it is damaged (unknown operation {op})");
        }
    }

    // Reads past an operation without acting on it (looking ahead for the next time step).
    private static void Skip(ref ByteReader r, byte op)
    {
        switch (op)
        {
            case ReplayFormat.Key or ReplayFormat.MouseButton or ReplayFormat.PadButton: r.VarUInt(); r.Byte(); break;
            case ReplayFormat.MouseAt: r.VarInt(); r.VarInt(); r.Byte(); break;
            case ReplayFormat.MouseAtRaw: r.Float(); r.Float(); r.Byte(); break;
            case ReplayFormat.Wheel: r.Float(); break;
            case ReplayFormat.Stick: r.Byte(); r.Float(); r.Float(); break;
            case ReplayFormat.PadConnected: r.Text(1024); break;
            case ReplayFormat.PadGone or ReplayFormat.Resume: break;
            case ReplayFormat.TouchAt: r.VarInt(); r.Float(); r.Float(); break;
            case ReplayFormat.TouchUp: r.VarInt(); break;
            case ReplayFormat.Screen: r.VarUInt(); r.VarUInt(); break;
            case ReplayFormat.Internet or ReplayFormat.AppState: r.Byte(); break;
            case ReplayFormat.Memory: r.VarInt(); break;
            case ReplayFormat.Press or ReplayFormat.Fault: r.Text(1024); break;
            case ReplayFormat.Window: r.Byte(); r.VarUInt(); r.VarUInt(); r.VarInt(); r.VarInt(); break;
            case ReplayFormat.Stage: r.VarUInt(); break;
            case ReplayFormat.ClipReady: r.Text(1024); break;
            case ReplayFormat.Digest: WorldDigest.Read(ref r); break;
            default: throw new ReplayFormatException($"it is damaged (unknown operation {op})");
        }
    }

    private readonly HashSet<string> readyClips = new(StringComparer.Ordinal);

    protected internal override bool ClipReady(AudioClip clip, bool ready) => readyClips.Contains(clip.Name);

    protected internal override bool Staging(int index, bool ready)
    {
        int i = staging.IndexOf(index);
        if (i < 0) return false;
        staging.RemoveAt(i);
        return true;
    }
}
