namespace DeepHunt.Engine;

/// <summary>How much a log line matters: the game's debug notes, its plain lines, warnings, errors.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// Plain log lines. Once switched off it stays off for the rest of the run; errors from
/// components still reach the error writer so that faults are never silent. The switch silences
/// what the game prints, not the run's record: <see cref="Record"/> takes every warning and error,
/// and the game's own lines from <see cref="RecordLevel"/> on, switched off or not.
/// </summary>
public sealed class Log
{
    private readonly List<string> captured = new();
    private bool capturing;

    public Log(TextWriter? output = null, TextWriter? errorOutput = null)
    {
        Output = output;
        ErrorOutput = errorOutput;
    }

    /// <summary>Where lines go (null: nowhere but the capture).</summary>
    public TextWriter? Output { get; set; }
    public TextWriter? ErrorOutput { get; set; }

    public bool Enabled { get; private set; } = true;

    /// <summary>The run's kept record (the log file in the data folder), or null.</summary>
    public Action<LogLevel, string>? Record { get; set; }

    private LogLevel recordLevel = LogLevel.Info;

    /// <summary>The least a line must matter to be recorded; warnings and errors always are.</summary>
    public LogLevel RecordLevel
    {
        get => recordLevel;
        set => recordLevel = value > LogLevel.Warning ? LogLevel.Warning : value;
    }

    /// <summary>Drops every later line for the rest of the run.</summary>
    public void SwitchOff() => Enabled = false;

    /// <summary>Keeps every written line in <see cref="Lines"/> (tests).</summary>
    public void StartCapture() => capturing = true;

    public IReadOnlyList<string> Lines => captured;

    /// <summary>A note for whoever reads the kept record at the debug level; never printed.</summary>
    public void Debug(string line) => Write(LogLevel.Debug, line);
    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, "Warning: " + line);
    public void Error(string line) => Write(LogLevel.Error, "Error: " + line);

    /// <summary>
    /// A problem the player must hear of (progress that cannot be saved): written to the error output
    /// even after the log has been switched off.
    /// </summary>
    public void Alert(string line)
    {
        if (capturing) captured.Add(line);
        Record?.Invoke(LogLevel.Warning, line);
        ErrorOutput?.WriteLine(line);
        if (ErrorOutput == null && Enabled) Output?.WriteLine(line);
    }

    public bool Contains(string text) => captured.Any(l => l.Contains(text, StringComparison.Ordinal));

    internal void Exception(string line, Exception e)
    {
        var text = $"Error: {line}{Environment.NewLine}{e}";
        Record?.Invoke(LogLevel.Error, text);
        ErrorOutput?.WriteLine(text);
        if (capturing) captured.Add("Error: " + line);
    }

    private void Write(LogLevel level, string line)
    {
        if (level >= recordLevel) Record?.Invoke(level, line);
        if (!Enabled) return;
        if (capturing) captured.Add(line);
        if (level >= LogLevel.Info) Output?.WriteLine(line);
    }
}
