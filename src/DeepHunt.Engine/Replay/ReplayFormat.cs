using System.Buffers.Binary;

namespace DeepHunt.Engine;

/// <summary>
/// The recording's file: a short signature and format number, then chunks, each a kind, a length,
/// its bytes and a checksum. The first chunk holds the <see cref="RunStart"/>; the others, one for
/// about every second of the run, hold its frames as a stream of small operations. Chunks are
/// appended as the run goes, so a run that is killed leaves every chunk but the one it was writing.
/// </summary>
internal static class ReplayFormat
{
    public static ReadOnlySpan<byte> Signature => "DHREPLAY"u8;

    /// <summary>
    /// The format's number: it goes up with any change to what the file holds or to what a digest
    /// takes in, since a recording of the old kind would only seem to part from its run.
    /// </summary>
    public const ushort Version = 2;
    public const int PreambleBytes = 10;

    public const byte StartChunk = 1, FramesChunk = 2;

    // Operations. Those below 0x40 come from outside the world between frames and are applied
    // before the next frame; those from 0x40 happen inside the frame just stepped.
    public const byte FrameSame = 0x01, FrameMicros = 0x02, FrameRaw = 0x03;
    public const byte Key = 0x10, MouseButton = 0x11, MouseAt = 0x12, MouseAtRaw = 0x13, Wheel = 0x14, PadButton = 0x15,
        Stick = 0x16, PadConnected = 0x17, PadGone = 0x18, TouchAt = 0x19, TouchUp = 0x1A;
    public const byte Screen = 0x20, Internet = 0x21, Memory = 0x22, AppState = 0x23, Press = 0x24, Resume = 0x25,
        Window = 0x26, Fault = 0x27;
    public const byte Stage = 0x40, Digest = 0x41, End = 0x42, ClipReady = 0x43;

    public static bool IsInFrame(byte op) => op >= 0x40;

    public static void WritePreamble(Stream s)
    {
        Span<byte> head = stackalloc byte[PreambleBytes];
        Signature.CopyTo(head);
        BinaryPrimitives.WriteUInt16LittleEndian(head[8..], Version);
        s.Write(head);
    }

    /// <summary>Writes one chunk: kind, length, bytes, checksum.</summary>
    public static void WriteChunk(Stream s, byte kind, ReadOnlySpan<byte> payload)
    {
        Span<byte> head = stackalloc byte[5];
        head[0] = kind;
        BinaryPrimitives.WriteUInt32LittleEndian(head[1..], (uint)payload.Length);
        uint crc = Crc32.Append(Crc32.Append(0, head), payload);
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(tail, crc);
        s.Write(head);
        s.Write(payload);
        s.Write(tail);
    }
}

/// <summary>The usual CRC-32 (as in zip and PNG), enough to tell a damaged chunk.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Append(uint crc, ReadOnlySpan<byte> bytes)
    {
        uint c = ~crc;
        foreach (var b in bytes) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }
}

/// <summary>How a recorded run ended.</summary>
public enum RunEnding
{
    /// <summary>The recording stops without saying why: the run was killed, or the machine stopped.</summary>
    CutOff,
    /// <summary>The run ended as the player or its script asked.</summary>
    Finished,
    /// <summary>An error escaped the game.</summary>
    Crashed,
}

/// <summary>A recording read from its file and checked: its start, and its frames as one stream.</summary>
public sealed class Recording
{
    /// <summary>The largest recording read: far more than hours of play, far less than the memory.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private Recording(RunStart start, byte[] stream, bool torn)
    {
        Start = start;
        Stream = stream;
        Torn = torn;
    }

    public RunStart Start { get; }

    internal byte[] Stream { get; }

    /// <summary>The last chunk was not whole (a run killed while writing it); what came before plays.</summary>
    public bool Torn { get; }

    /// <summary>
    /// Reads and checks a recording; anything that is not a whole recording of this game's version
    /// throws <see cref="ReplayFormatException"/> with a one-line reason.
    /// </summary>
    public static Recording Load(string path, string gameVersion)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path)) throw new ReplayFormatException("it is a folder, not a recording");
            if (!info.Exists) throw new ReplayFormatException("there is no such file");
            if (info.Length > MaxBytes) throw new ReplayFormatException($"it is larger than {MaxBytes / (1024 * 1024)} MB, too big for a recording");
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (!s.CanSeek) throw new ReplayFormatException("it is not a regular file");
            bytes = new byte[info.Length];
            s.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFormatException($"it cannot be read ({e.Message})");
        }
        return Parse(bytes, gameVersion);
    }

    public static Recording Parse(ReadOnlySpan<byte> bytes, string gameVersion)
    {
        if (bytes.Length < ReplayFormat.PreambleBytes || !bytes[..8].SequenceEqual(ReplayFormat.Signature))
            throw new ReplayFormatException("it is not a DeepHunt recording");
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[8..]);
        if (format != ReplayFormat.Version)
            throw new ReplayFormatException($"it is in recording format {format}; this build reads format {ReplayFormat.Version}");
        int at = ReplayFormat.PreambleBytes;
        RunStart? start = null;
        var stream = new MemoryStream();
        bool torn = false;
        while (at < bytes.Length)
        {
            if (bytes.Length - at < 9) { torn = true; break; }
            byte kind = bytes[at];
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 1)..]);
            if (length > bytes.Length - at - 9)
            {
                // A length that runs past the end is the chunk a killed run was writing, but only as the last one.
                if (kind is ReplayFormat.StartChunk or ReplayFormat.FramesChunk && start != null) { torn = true; break; }
                throw new ReplayFormatException("it is damaged (a part runs past the end of the file)");
            }
            var chunk = bytes.Slice(at, 5 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 5 + (int)length)..]);
            if (Crc32.Append(0, chunk) != crc)
            {
                if (at + 9 + length == bytes.Length && start != null) { torn = true; break; }
                throw new ReplayFormatException($"it is damaged (a part at byte {at} fails its check)");
            }
            var payload = chunk[5..];
            if (start == null)
            {
                if (kind != ReplayFormat.StartChunk) throw new ReplayFormatException("it is damaged (it does not begin with the run's start)");
                var r = new ByteReader(payload);
                start = RunStart.Read(ref r);
                if (start.GameVersion != gameVersion)
                    throw new ReplayFormatException($"it was recorded by DeepHunt {MessageText.Quote(start.GameVersion, 40)}; this is DeepHunt {gameVersion}");
            }
            else if (kind == ReplayFormat.FramesChunk) stream.Write(payload);
            else throw new ReplayFormatException($"it is damaged (a part of unknown kind {kind})");
            at += 9 + (int)length;
        }
        if (start == null) throw new ReplayFormatException("it is damaged (the run's start is missing)");
        return new Recording(start, stream.ToArray(), torn);
    }
}
