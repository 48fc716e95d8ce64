using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace DeepHunt.Engine;

/// <summary>
/// Appends a recording's chunks to its file on a thread of its own: the frame that closes a second
/// only copies the second's bytes, and the disk's pace (a busy or slow disk can take a millisecond
/// to take a write) never reaches the frame. Each chunk is flushed to the system as soon as it is
/// written, so a run that is killed keeps all but the second it was in.
/// </summary>
internal sealed class RecordingFile : IDisposable
{
    private readonly FileStream file;
    private readonly BlockingCollection<Item> queue = new(new ConcurrentQueue<Item>());
    private readonly Thread pump;
    private volatile string? failure;
    private bool closed;

    private readonly record struct Item(byte[]? Bytes, int Length, ManualResetEventSlim? Done);

    public RecordingFile(FileStream file, long written)
    {
        this.file = file;
        Bytes = written;
        pump = new Thread(Run) { IsBackground = true, Name = "recording writer" };
        pump.Start();
    }

    /// <summary>Bytes handed to the file so far (written, or about to be).</summary>
    public long Bytes { get; private set; }

    /// <summary>Why writing stopped, once it has.</summary>
    public string? Failure => failure;

    /// <summary>Hands a chunk to the writer: kind, length, bytes and checksum.</summary>
    public void Append(byte kind, ReadOnlySpan<byte> payload)
    {
        if (closed) return;
        int length = payload.Length + 9;
        var bytes = ArrayPool<byte>.Shared.Rent(length);
        bytes[0] = kind;
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(1), (uint)payload.Length);
        payload.CopyTo(bytes.AsSpan(5));
        // The checksum is the writer's work.
        queue.Add(new Item(bytes, length, null));
        Bytes += length;
    }

    /// <summary>Waits until everything handed over is in the file.</summary>
    public void Drain()
    {
        if (closed) return;
        using var done = new ManualResetEventSlim();
        queue.Add(new Item(null, 0, done));
        done.Wait();
    }

    private void Run()
    {
        foreach (var item in queue.GetConsumingEnumerable())
        {
            if (item.Bytes != null)
            {
                if (failure == null)
                {
                    try
                    {
                        int body = item.Length - 4;
                        BinaryPrimitives.WriteUInt32LittleEndian(item.Bytes.AsSpan(body), Crc32.Append(0, item.Bytes.AsSpan(0, body)));
                        file.Write(item.Bytes, 0, item.Length);
                        file.Flush();
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                    {
                        failure = e.Message;
                    }
                }
                ArrayPool<byte>.Shared.Return(item.Bytes);
            }
            item.Done?.Set();
        }
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        queue.CompleteAdding();
        pump.Join();
        queue.Dispose();
        try { file.Dispose(); } catch (IOException) { }
    }
}
