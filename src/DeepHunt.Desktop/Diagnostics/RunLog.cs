using System.Diagnostics;
using System.Text;

namespace DeepHunt.Desktop.Diagnostics;

/// <summary>
/// The log of this run, kept in the data folder beside the logs of the last few runs so a player can
/// attach it to a bug report. Every line also goes to the console as before, and the last lines stay in
/// memory for a crash report.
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
    private StreamWriter? file;
    private long written;

    private RunLog(TextWriter? console, TextWriter? consoleErrors, long capBytes)
    {
        this.capBytes = capBytes;
        Out = new LineWriter(this, console);
        Error = new LineWriter(this, consoleErrors);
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
    public static RunLog Open(string dataDir, TextWriter? console, TextWriter? consoleErrors, long capBytes = CapBytes)
    {
        var log = new RunLog(console, consoleErrors, capBytes);
        var folder = Path.Combine(dataDir, FolderName);
        try
        {
            Directory.CreateDirectory(folder);
            Rotate(folder);
            var path = Path.Combine(folder, FileName);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            log.file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            log.FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            consoleErrors?.WriteLine($"Warning: the log of this run is not kept: {folder}: {e.Message}");
        }
        return log;
    }

    /// <summary>The path of the log kept <paramref name="runsAgo"/> runs back (0: this run).</summary>
    public static string KeptPath(string dataDir, int runsAgo) =>
        Path.Combine(dataDir, FolderName, runsAgo == 0 ? FileName : $"DeepHunt.{runsAgo}.log");

    private static void Rotate(string folder)
    {
        var dataDir = Path.GetDirectoryName(folder)!;
        var oldest = KeptPath(dataDir, KeptRuns - 1);
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int i = KeptRuns - 2; i >= 0; i--)
        {
            var from = KeptPath(dataDir, i);
            if (File.Exists(from)) File.Move(from, KeptPath(dataDir, i + 1));
        }
    }

    /// <summary>The last lines written, oldest first.</summary>
    public IReadOnlyList<string> Tail()
    {
        lock (gate) return tail.ToArray();
    }

    /// <summary>Writes a line to the kept log only (the program's own notes: start, end, crash).</summary>
    public void Note(string line) => Keep(line);

    private void Keep(string line)
    {
        lock (gate)
        {
            tail.Enqueue(line);
            while (tail.Count > TailLines) tail.Dequeue();
            if (file == null) return;
            var stamped = $"[{clock.Elapsed.TotalSeconds,9:F3}] {line}";
            written += Encoding.UTF8.GetByteCount(stamped) + 1;
            try
            {
                if (written <= capBytes)
                {
                    file.WriteLine(stamped);
                    return;
                }
                file.WriteLine($"[{clock.Elapsed.TotalSeconds,9:F3}] The log reached {capBytes / 1024} KiB; later lines are left out of this file.");
            }
            catch (IOException) { }
            file.Dispose();
            file = null;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    /// <summary>Passes text on to the console and keeps it line by line.</summary>
    private sealed class LineWriter(RunLog owner, TextWriter? console) : TextWriter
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
            owner.Keep(line.ToString());
            line.Clear();
        }
    }
}
