using System.Diagnostics;
using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Records a run as it goes: before each frame what reaches the world from outside it (its time
/// step, the keys, mouse, touches and gamepad as the input state holds them, the window's size and
/// focus, the internet, presses made by a script), inside it what only the live run could know (when
/// a level readied on a worker was built), and every second a digest of the world. A second's worth
/// is appended to the file at a time, so a run that is killed keeps all but its last second. Writing
/// a frame makes no garbage.
/// </summary>
public sealed class Recorder : ReplayTap, IDisposable
{
    private readonly RecordingFile file;
    private readonly ByteWriter ops = new(16 * 1024);
    private readonly InputState input;
    private readonly Log log;
    private readonly WorldDigest digest = new();

    // What the last recorded frame left, to record only what changed.
    private readonly bool[] keyDown, keyHeld, keyOnce;
    private readonly bool[] mouseDown, mouseOnce;
    private readonly bool[] padDown, padOnce;
    private Vector2 mouse, stick, rightStick;
    private bool hasMouse, padConnected;
    private string padName = "";
    private float wheel;
    private long lastDeltaBits = BitConverter.DoubleToInt64Bits(double.NaN);
    private long lastMicros;
    private (bool, int, int, int?, int?) window;
    private long nextDigestSecond = 1;
    private bool stopped;
    private long started, beforeTicks;

    private Recorder(World world, RecordingFile file, string path)
    {
        this.file = file;
        Path = path;
        input = world.Input;
        log = world.Log;
        keyDown = new bool[InputState.KeyCount];
        keyHeld = new bool[InputState.KeyCount];
        keyOnce = new bool[InputState.KeyCount];
        mouseDown = new bool[InputState.ButtonCount];
        mouseOnce = new bool[InputState.ButtonCount];
        padDown = new bool[InputState.PadButtonCount];
        padOnce = new bool[InputState.PadButtonCount];
        window = Window(world.Settings);
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Bytes written to the file so far.</summary>
    public long Bytes => file.Bytes;

    /// <summary>Time spent recording, in stopwatch ticks: all frames, and the dearest one.</summary>
    public long Ticks { get; private set; }
    public long LongestFrameTicks { get; private set; }

    /// <summary>
    /// Starts recording <paramref name="world"/> into a new file at <paramref name="path"/> (owner-only),
    /// beginning with what the run starts from. Call it after the world is set up and before its first frame.
    /// </summary>
    public static Recorder Start(World world, string path, RunStart start)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.Read };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        var stream = new FileStream(path, options);
        try
        {
            ReplayFormat.WritePreamble(stream);
            var head = new ByteWriter();
            start.Write(head);
            ReplayFormat.WriteChunk(stream, ReplayFormat.StartChunk, head.Written);
            stream.Flush();
        }
        catch
        {
            stream.Dispose();
            throw;
        }
        var recorder = new Recorder(world, new RecordingFile(stream, stream.Length), path);
        recorder.Attach(world);
        world.Replays.RunRecording = System.IO.Path.GetFileName(path);
        return recorder;
    }

    // ------------------------------------------------------------ the frame

    protected override void BeforeFrame(double realDelta)
    {
        if (stopped) return;
        started = Stopwatch.GetTimestamp();
        var now = Window(World.Settings);
        if (now != window)
        {
            window = now;
            ops.Byte(ReplayFormat.Window);
            ops.Bool(now.Item1);
            ops.VarUInt((ulong)now.Item2);
            ops.VarUInt((ulong)now.Item3);
            ops.VarInt(now.Item4 ?? int.MinValue);
            ops.VarInt(now.Item5 ?? int.MinValue);
        }
        WriteInput();
        // The input state clears what counts once (a press heard, a tap) as the frame begins.
        Array.Clear(keyOnce);
        Array.Clear(mouseOnce);
        Array.Clear(padOnce);
        wheel = 0f;
        WriteDelta(realDelta);
        Frames++;
        beforeTicks = Stopwatch.GetTimestamp() - started;
        Ticks += beforeTicks;
    }

    protected override void AfterFrame()
    {
        if (stopped) return;
        long t0 = Stopwatch.GetTimestamp();
        // The game may change the window's settings itself; only what the host changes between frames is recorded.
        window = Window(World.Settings);
        if (World.Time.RealElapsed >= nextDigestSecond)
        {
            nextDigestSecond = (long)Math.Floor(World.Time.RealElapsed) + 1;
            ops.Byte(ReplayFormat.Digest);
            digest.Take(World).Write(ops);
            WriteChunk();
        }
        long spent = Stopwatch.GetTimestamp() - t0;
        Ticks += spent;
        // A frame's cost is both halves: before the world's work and after it.
        if (beforeTicks + spent > LongestFrameTicks) LongestFrameTicks = beforeTicks + spent;
    }

    private void WriteDelta(double realDelta)
    {
        long bits = BitConverter.DoubleToInt64Bits(realDelta);
        if (bits == lastDeltaBits)
        {
            ops.Byte(ReplayFormat.FrameSame);
            return;
        }
        lastDeltaBits = bits;
        double micros = Math.Round(realDelta * 1e6);
        if (Math.Abs(micros) < 1e12 && micros / 1e6 == realDelta)
        {
            ops.Byte(ReplayFormat.FrameMicros);
            ops.VarInt((long)micros - lastMicros);
            lastMicros = (long)micros;
        }
        else
        {
            ops.Byte(ReplayFormat.FrameRaw);
            ops.Double(realDelta);
        }
    }

    private void WriteInput()
    {
        if (input.GamepadConnected != padConnected || input.GamepadName != padName)
        {
            padConnected = input.GamepadConnected;
            padName = input.GamepadName;
            if (padConnected)
            {
                ops.Byte(ReplayFormat.PadConnected);
                ops.Text(padName);
            }
            else ops.Byte(ReplayFormat.PadGone);
        }
        for (int k = 0; k < keyDown.Length; k++)
        {
            bool down = input.hostDown[k], held = input.held[k];
            bool press = input.keyPressEvents[k], tap = input.taps[k];
            bool once = (press || tap) && !keyOnce[k];
            if (down == keyDown[k] && held == keyHeld[k] && !once) continue;
            keyDown[k] = down;
            keyHeld[k] = held;
            if (press || tap) keyOnce[k] = true;
            ops.Byte(ReplayFormat.Key);
            ops.VarUInt((ulong)k);
            ops.Byte((byte)((down ? 1 : 0) | (held ? 2 : 0) | (press ? 4 : 0) | (tap ? 8 : 0)));
        }
        for (int b = 0; b < mouseDown.Length; b++)
        {
            bool down = input.hostMouse[b], latch = input.mouseLatch[b], press = input.mousePressEvents[b];
            bool once = (latch || press) && !mouseOnce[b];
            if (down == mouseDown[b] && !once) continue;
            mouseDown[b] = down;
            if (latch || press) mouseOnce[b] = true;
            ops.Byte(ReplayFormat.MouseButton);
            ops.VarUInt((ulong)b);
            ops.Byte((byte)((down ? 1 : 0) | (latch ? 2 : 0) | (press ? 4 : 0)));
        }
        var at = input.hostMousePosition;
        if (at != mouse || input.HasMouse != hasMouse)
        {
            if (IsWhole(at) && IsWhole(mouse))
            {
                ops.Byte(ReplayFormat.MouseAt);
                ops.VarInt((long)at.X - (long)mouse.X);
                ops.VarInt((long)at.Y - (long)mouse.Y);
            }
            else
            {
                ops.Byte(ReplayFormat.MouseAtRaw);
                ops.Float(at.X);
                ops.Float(at.Y);
            }
            ops.Bool(input.HasMouse);
            mouse = at;
            hasMouse = input.HasMouse;
        }
        if (input.hostWheel != wheel)
        {
            wheel = input.hostWheel;
            ops.Byte(ReplayFormat.Wheel);
            ops.Float(wheel);
        }
        for (int b = 0; b < padDown.Length; b++)
        {
            bool down = input.hostPad[b], latch = input.padLatch[b];
            bool once = latch && !padOnce[b];
            if (down == padDown[b] && !once) continue;
            padDown[b] = down;
            if (latch) padOnce[b] = true;
            ops.Byte(ReplayFormat.PadButton);
            ops.VarUInt((ulong)b);
            ops.Byte((byte)((down ? 1 : 0) | (latch ? 2 : 0)));
        }
        if (input.gamepadStick != stick) WriteStick(0, stick = input.gamepadStick);
        if (input.gamepadRightStick != rightStick) WriteStick(1, rightStick = input.gamepadRightStick);
    }

    private void WriteStick(byte which, Vector2 value)
    {
        ops.Byte(ReplayFormat.Stick);
        ops.Byte(which);
        ops.Float(value.X);
        ops.Float(value.Y);
    }

    private static bool IsWhole(Vector2 v) =>
        v.X == MathF.Round(v.X) && v.Y == MathF.Round(v.Y) && MathF.Abs(v.X) < 1e7f && MathF.Abs(v.Y) < 1e7f;

    private static (bool, int, int, int?, int?) Window(PlayerSettings s) => (s.Borderless, s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY);

    // ------------------------------------------------------------ what comes from outside between frames

    /// <summary>An event from outside the world: what the input state holds up to now goes first, so the two keep their order.</summary>
    private bool Outside()
    {
        if (stopped || InFrame) return false;
        WriteInput();
        return true;
    }

    protected internal override void ScreenChanged(int width, int height)
    {
        if (!Outside()) return;
        ops.Byte(ReplayFormat.Screen);
        ops.VarUInt((ulong)Math.Max(0, width));
        ops.VarUInt((ulong)Math.Max(0, height));
    }

    protected internal override void InternetChanged(bool reachable)
    {
        if (!Outside()) return;
        ops.Byte(ReplayFormat.Internet);
        ops.Bool(reachable);
    }

    protected internal override void MemoryChanged(int? megabytes)
    {
        if (!Outside()) return;
        // The memory the world now sees, the system's own when the override was dropped: a playback elsewhere cannot know it.
        ops.Byte(ReplayFormat.Memory);
        ops.VarInt(World.Device.MemoryMb);
    }

    protected internal override void AppStateChanged(bool foreground)
    {
        if (!Outside()) return;
        ops.Byte(ReplayFormat.AppState);
        ops.Bool(foreground);
    }

    protected internal override void Pressed(string objectName)
    {
        if (!Outside()) return;
        ops.Byte(ReplayFormat.Press);
        ops.Text(objectName);
    }

    protected internal override void Faulted(string objectName)
    {
        if (!Outside()) return;
        ops.Byte(ReplayFormat.Fault);
        ops.Text(objectName);
    }

    protected internal override void InputResumed()
    {
        if (!Outside()) return;
        ops.Byte(ReplayFormat.Resume);
    }

    protected internal override void TouchSet(int id, Vector2 position)
    {
        if (!Outside()) return;
        ops.Byte(ReplayFormat.TouchAt);
        ops.VarInt(id);
        ops.Float(position.X);
        ops.Float(position.Y);
    }

    protected internal override void TouchReleased(int id)
    {
        if (!Outside()) return;
        ops.Byte(ReplayFormat.TouchUp);
        ops.VarInt(id);
    }

    private readonly HashSet<AudioClip> readyClips = new();

    protected internal override bool ClipReady(AudioClip clip, bool ready)
    {
        if (ready && !stopped && readyClips.Add(clip))
        {
            ops.Byte(ReplayFormat.ClipReady);
            ops.Text(clip.Name);
        }
        return ready;
    }

    protected internal override bool Staging(int index, bool ready)
    {
        if (ready && !stopped)
        {
            ops.Byte(ReplayFormat.Stage);
            ops.VarUInt((ulong)Math.Max(0, index));
        }
        return ready;
    }

    // ------------------------------------------------------------ the end

    /// <summary>Writes what the recording holds so far to the file now, and waits till it is there (a watcher is about to read it).</summary>
    public void Flush()
    {
        if (stopped) return;
        if (ops.Length > 0) WriteChunk();
        file.Drain();
    }

    /// <summary>
    /// The run ended as asked: closes the recording with its last frames and a digest of how the
    /// world stood after the last one. Call it before the world quits.
    /// </summary>
    public void Finish()
    {
        if (stopped) return;
        ops.Byte(ReplayFormat.Digest);
        digest.Take(World).Write(ops);
        End(RunEnding.Finished, null);
    }

    /// <summary>An error escaped the game in the frame just recorded: the recording ends with it, so a playback can tell it came again.</summary>
    public void Crashed(Exception error) => End(RunEnding.Crashed, Describe(error));

    /// <summary>How an error is told in a recording and compared on playback: its kind and message, the inner error's when a component's hook threw.</summary>
    public static string Describe(Exception error) => $"{error.GetType().Name}: {error.Message}";

    private void End(RunEnding how, string? error)
    {
        if (stopped) return;
        ops.Byte(ReplayFormat.End);
        ops.Byte((byte)how);
        ops.VarUInt((ulong)World.Time.FrameCount);
        ops.Text(error ?? "");
        WriteChunk();
        Stop();
    }

    private void WriteChunk()
    {
        if (file.Failure is { } why)
        {
            log.Warning($"Replays: the recording stopped ({MessageText.Quote(why)}); the run goes on unrecorded.");
            Stop();
            return;
        }
        if (file.Bytes + ops.Length > Recording.MaxBytes)
        {
            log.Warning($"Replays: {System.IO.Path.GetFileName(Path)} has reached {Recording.MaxBytes / (1024 * 1024)} MB; the rest of the run is not recorded.");
            Stop();
            return;
        }
        file.Append(ReplayFormat.FramesChunk, ops.Written);
        ops.Clear();
    }

    /// <summary>Stops recording: what was handed to the file is written first.</summary>
    private void Stop()
    {
        if (stopped) return;
        stopped = true;
        ops.Clear();
        file.Dispose();
        Detach();
    }

    public void Dispose() => Stop();
}
