using System.Diagnostics;
using System.Text;
using DeepHunt.Engine;

namespace DeepHunt.Desktop.Diagnostics;

/// <summary>
/// The log of this run, kept in the data folder beside the logs of the last few runs so a player can
/// attach it to a bug report. Every line also goes to the console as before, and the last lines stay in
/// memory for a crash report. The folder and the files are readable by their owner only.
/// </summary>
public sealed class RunLog : IDisposable
{
    /// <summary>Runs whose logs are kept: this one and the ones before it.</summary>
    public const int KeptRuns = 5;

    /// <summary>A run's log stops growing here, so a fault that logs every frame cannot fill the disk.</summary>
    public const long CapBytes = 1024 * 1024;

    /// <summary>How many of the last lines a crash report quotes.</summary>
    public const int TailLines = 60;

    public const string FolderName = "logs";
    public const string FileName = "DeepHunt.log";

    private readonly object gate = new();
    private readonly Queue<string> tail = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly long capBytes;
    private readonly TextWriter? consoleErrors;
    private Stream? file;
    private long written;
    private bool onlyProblems;

    private RunLog(TextWriter? console, TextWriter? consoleErrors, long capBytes)
    {
        this.capBytes = capBytes;
        this.consoleErrors = consoleErrors;
        Out = new LineWriter(this, console, important: false);
        Error = new LineWriter(this, consoleErrors, important: true);
    }

    /// <summary>Lines for the console's standard output, also kept.</summary>
    public TextWriter Out { get; }

    /// <summary>Lines for the console's standard error, also kept.</summary>
    public TextWriter Error { get; }

    /// <summary>The file this run writes, or null when the data folder could not take it.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Moves the earlier runs' logs one place down (DeepHunt.log becomes DeepHunt.1.log, and so on, the
    /// oldest dropped) and starts this run's file. A folder that cannot be written leaves the log on the
    /// console only, with a line saying so: a log never stops the game.
    /// </summary>
    /// <param name="open">Opens the file (a test's stand-in for a disk); by default an owner-only file, unbuffered, so a line that could not be written is never written again later.</param>
    public static RunLog Open(string dataDir, TextWriter? console, TextWriter? consoleErrors, long capBytes = CapBytes, Func<string, Stream>? open = null)
    {
        var log = new RunLog(console, consoleErrors, capBytes);
        var folder = Path.Combine(dataDir, FolderName);
        try
        {
            DataFile.CreateOwnerOnlyFolder(folder);
            Rotate(folder);
            var path = Path.Combine(folder, FileName);
            log.file = (open ?? OpenOwnerOnly)(path);
            log.FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            consoleErrors?.WriteLine($"Warning: the log of this run is not kept: {MessageText.Quote(folder)}: {MessageText.Quote(e.Message)}");
        }
        return log;
    }

    private static FileStream OpenOwnerOnly(string path)
    {
        // Made new (the runs before were moved on), so a link left in its place is refused rather than followed.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete, BufferSize = 0 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var stream = new FileStream(path, options);
        // A file kept from an older run, or made under another umask, is made owner-only too.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return stream;
    }

    /// <summary>The path of the log kept <paramref name="runsAgo"/> runs back (0: this run).</summary>
    public static string KeptPath(string dataDir, int runsAgo) =>
        Path.Combine(dataDir, FolderName, runsAgo == 0 ? FileName : $"DeepHunt.{runsAgo}.log");

    private static void Rotate(string folder)
    {
        var dataDir = Path.GetDirectoryName(folder)!;
        var oldest = KeptPath(dataDir, KeptRuns - 1);
        if (DataFile.IsThere(oldest)) File.Delete(oldest);
        for (int i = KeptRuns - 2; i >= 0; i--)
        {
            var from = KeptPath(dataDir, i);
            if (!DataFile.IsThere(from)) continue;
            File.Move(from, KeptPath(dataDir, i + 1));
            // A log kept by an older version may be readable by others; it holds the player's paths.
            var kept = new FileInfo(KeptPath(dataDir, i + 1));
            if (!OperatingSystem.IsWindows() && kept.LinkTarget == null) kept.UnixFileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
    }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<string> Tail()
    {
        lock (gate) return tail.ToArray();
    }

    /// <summary>Writes a line to the kept log only (the program's own notes: start, end, crash).</summary>
    public void Note(string line) => Keep(line, important: true);

    /// <summary>Keeps one of the game's lines (the engine's log hands them here, printed or not).</summary>
    public void Record(LogLevel level, string line) => Keep(line, level >= LogLevel.Warning);

    private void Keep(string line, bool important)
    {
        lock (gate)
        {
            tail.Enqueue(line);
            while (tail.Count > TailLines) tail.Dequeue();
            if (file == null) return;
            var stamped = Stamped(line);
            // The plain lines stop at three quarters of the cap, so a chatty run still leaves room for its warnings and errors.
            if (!important && written + stamped.Length > capBytes * 3 / 4)
            {
                if (!onlyProblems) Put(Stamped($"The log reached {capBytes * 3 / 4 / 1024} KiB; only warnings and errors are kept from here."));
                onlyProblems = true;
                return;
            }
            if (written + stamped.Length > capBytes)
            {
                Put(Stamped($"The log reached {capBytes / 1024} KiB; later lines are left out of this file."));
                Close(null);
                return;
            }
            Put(stamped);
        }
    }

    private byte[] Stamped(string line) => Encoding.UTF8.GetBytes($"[{clock.Elapsed.TotalSeconds,9:F3}] {line}\n");

    private void Put(byte[] bytes)
    {
        if (file == null) return;
        try
        {
            file.Write(bytes);
            written += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Close(e);
        }
    }

    // A file that cannot take more (a full disk, a pulled drive) is let go of; play goes on, and the
    // player hears of it once.
    private void Close(Exception? why)
    {
        var gone = file;
        file = null;
        if (why != null)
            consoleErrors?.WriteLine($"Warning: the log of this run is no longer kept: {MessageText.Quote(FilePath)}: {MessageText.Quote(why.Message)}");
        try { gone?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    public void Dispose()
    {
        lock (gate) Close(null);
    }

    /// <summary>Passes text on to the console and keeps it line by line.</summary>
    private sealed class LineWriter(RunLog owner, TextWriter? console, bool important) : TextWriter
    {
        private readonly StringBuilder pending = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            console?.Write(value);
            lock (pending)
            {
                if (value == '\n') Flush(pending);
                else if (value != '\r') pending.Append(value);
            }
        }

        public override void Write(string? value)
        {
            if (string.IsNullOrEmpty(value)) return;
            console?.Write(value);
            lock (pending)
            {
                foreach (var c in value)
                {
                    if (c == '\n') Flush(pending);
                    else if (c != '\r') pending.Append(c);
                }
            }
        }

        public override void WriteLine(string? value) => Write((value ?? "") + "\n");

        public override void WriteLine() => Write("\n");

        private void Flush(StringBuilder line)
        {
            owner.Keep(line.ToString(), important);
            line.Clear();
        }
    }
}
