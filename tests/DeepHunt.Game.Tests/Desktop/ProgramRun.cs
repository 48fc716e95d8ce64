using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace DeepHunt.Game.Tests.Desktop;

/// <summary>The program itself, started as a player or a maintainer would from a terminal (headless).</summary>
internal sealed class ProgramRun : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new(), errors = new();

    public ProgramRun(params string[] args) : this(Path.Combine(AppContext.BaseDirectory, "DeepHunt.dll"), args) { }

    /// <summary>
    /// Runs the program at <paramref name="program"/> (a copy of it, say), with <paramref name="environment"/>
    /// changed (a null value removes the variable) and, on Unix, under <paramref name="umask"/>.
    /// </summary>
    public ProgramRun(string program, string[] args, IReadOnlyDictionary<string, string?>? environment = null, string? umask = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(umask == null ? dotnet : "/bin/sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (umask != null)
        {
            foreach (var a in new[] { "-c", $"umask {umask} && exec \"$0\" \"$@\"", dotnet }) start.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>Runs the program to its end and returns its exit code.</summary>
    public static (int code, string output, string errors) Run(params string[] args)
    {
        using var run = new ProgramRun(args);
        int code = run.WaitForExit();
        return (code, run.Output, run.Errors);
    }

    /// <summary>The program's own file, for a run with a changed environment.</summary>
    public static string Program => Path.Combine(AppContext.BaseDirectory, "DeepHunt.dll");

    public string Output { get { lock (output) return output.ToString(); } }
    public string Errors { get { lock (errors) return errors.ToString(); } }

    public int WaitForExit(int seconds = 60)
    {
        if (!process.WaitForExit(seconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {seconds} s. Output:\n{Output}\nErrors:\n{Errors}");
        }
        process.WaitForExit();
        return process.ExitCode;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill failed: {Marshal.GetLastPInvokeError()}");
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
