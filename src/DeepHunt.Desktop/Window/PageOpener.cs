using System.Diagnostics;
using DeepHunt.Engine;

namespace DeepHunt.Desktop.Window;

/// <summary>
/// Opens a web page in the player's browser. On Linux the desktop's opener (xdg-open) is started
/// directly and watched: it says only by its exit code, after the game has moved on, that no
/// browser could be found, so that is told back to the device from the watching thread.
/// </summary>
internal static class PageOpener
{
    /// <summary>How long the opener is watched; a browser that starts keeps running, the opener does not.</summary>
    public const int WatchMilliseconds = 20_000;

    public static void Open(Uri uri, Device device, string opener = "xdg-open")
    {
        if (!OperatingSystem.IsLinux())
        {
            using var shell = Process.Start(new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true });
            return;
        }
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(uri.AbsoluteUri);
        // Not found at all throws here, and the device tells the player.
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{opener} did not start");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _ = Task.Run(() =>
        {
            using (process)
            {
                if (process.WaitForExit(WatchMilliseconds) && process.ExitCode != 0)
                    device.PageFailed(uri, $"{opener} found no web browser (exit code {process.ExitCode})");
            }
        });
    }
}
