using System.Runtime.InteropServices;

namespace DeepHunt.Desktop;

/// <summary>
/// Ctrl+C in the terminal and a termination signal ask the run to end the way quitting from the
/// menu does: the loop stops after its frame, the game saves and the program exits cleanly. The
/// signal only sets a flag; the main thread acts on it, since nothing in the game is thread-safe.
/// A second signal while the first is still pending is left to the system's default (the program
/// ends at once), so a hung frame can still be stopped.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile string? received;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The name of the signal that asked the run to stop, or null.</summary>
    public string? Received => received;

    public bool StopRequested => received != null;

    private void OnSignal(PosixSignalContext context)
    {
        if (received != null) return;
        received = context.Signal switch
        {
            PosixSignal.SIGINT => "Ctrl+C",
            PosixSignal.SIGTERM => "a termination signal",
            PosixSignal.SIGHUP => "the terminal closing",
            _ => context.Signal.ToString(),
        };
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
