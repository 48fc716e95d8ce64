using System.Runtime.InteropServices;

namespace DeepHunt.Desktop.Audio;

/// <summary>
/// Points the process's error stream at nothing for a moment. The sound libraries below Raylib print
/// their own complaints straight to it while they look for a device; the game reports the outcome once.
/// </summary>
internal readonly struct QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private readonly int saved;

    private QuietStderr(int saved) => this.saved = saved;

    public static QuietStderr Begin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return new QuietStderr(-1);
        try
        {
            Console.Error.Flush();
            int copy = dup(StderrFd);
            if (copy < 0) return new QuietStderr(-1);
            int nul = open("/dev/null", 1 /* write only */);
            if (nul < 0) { close(copy); return new QuietStderr(-1); }
            dup2(nul, StderrFd);
            close(nul);
            return new QuietStderr(copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietStderr(-1);
        }
    }

    public void Dispose()
    {
        if (saved < 0) return;
        dup2(saved, StderrFd);
        close(saved);
    }

    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi)] private static extern int open(string path, int flags);
}
