namespace DeepHunt.Engine;

/// <summary>
/// Plain log lines. Once switched off it stays off for the rest of the run; errors from
/// components still reach the error writer so that faults are never silent.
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

    /// <summary>Drops every later line for the rest of the run.</summary>
    public void SwitchOff() => Enabled = false;

    /// <summary>Keeps every written line in <see cref="Lines"/> (tests).</summary>
    public void StartCapture() => capturing = true;

    public IReadOnlyList<string> Lines => captured;

    public void Info(string line) => Write(line);
    public void Warning(string line) => Write("Warning: " + line);
    public void Error(string line) => Write("Error: " + line);

    /// <summary>
    /// A problem the player must hear of (progress that cannot be saved): written to the error output
    /// even after the log has been switched off.
    /// </summary>
    public void Alert(string line)
    {
        if (capturing) captured.Add(line);
        ErrorOutput?.WriteLine(line);
        if (ErrorOutput == null && Enabled) Output?.WriteLine(line);
    }

    public bool Contains(string text) => captured.Any(l => l.Contains(text, StringComparison.Ordinal));

    internal void Exception(string line, Exception e)
    {
        ErrorOutput?.WriteLine($"Error: {line}{Environment.NewLine}{e}");
        if (capturing) captured.Add("Error: " + line);
    }

    private void Write(string line)
    {
        if (!Enabled) return;
        if (capturing) captured.Add(line);
        Output?.WriteLine(line);
    }
}
