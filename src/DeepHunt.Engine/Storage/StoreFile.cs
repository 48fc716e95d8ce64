using System.Text.Json;

namespace DeepHunt.Engine;

/// <summary>
/// One store's file in the data folder (the preference store's, the settings'), shared by both so
/// they read, write and fail alike. Reading takes only a regular file of a sane size and moves
/// anything else aside; writing is atomic and owner-only. A write that fails is told once on the
/// error output (whatever the log switch says) and tried again at the end of later frames with a
/// growing delay; <see cref="WriteProblem"/> says what is wrong until a write succeeds again.
/// </summary>
public sealed class StoreFile
{
    /// <summary>The first wait before a failed write is tried again; each failure doubles it, up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1.0;
    public const double MaxRetrySeconds = 60.0;

    private readonly Log log;
    private readonly Func<DateTime> utcNow;
    private readonly string what;
    private double retryDelay;
    private double retryAt = double.NegativeInfinity;
    private double lastFrameTime;

    /// <param name="path">The file; null keeps the store in memory only.</param>
    /// <param name="what">What the file holds, as the player's messages begin ("Progress", "Settings").</param>
    public StoreFile(string? path, Log log, string what, Func<DateTime>? utcNow = null)
    {
        FilePath = path;
        this.log = log;
        this.what = what;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string? FilePath { get; }

    /// <summary>Why the last write failed, in a few plain words for the player, or null when the file holds the latest values.</summary>
    public string? WriteProblem { get; private set; }

    /// <summary>Failed writes since the last one that worked.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>
    /// Hands the file's text to <paramref name="parse"/>. A file that cannot be read, or whose text
    /// <paramref name="parse"/> refuses (it throws), is moved aside under a dated name, told through
    /// <paramref name="tell"/>, and <paramref name="reset"/> brings back the defaults. What an
    /// interrupted write left behind is cleared first.
    /// </summary>
    public void Load(Action<string> parse, Action reset, Action<string> tell, string fallback)
    {
        if (FilePath == null) return;
        DataFile.DiscardTorn(FilePath, utcNow());
        if (!DataFile.IsThere(FilePath)) return;
        try
        {
            parse(DataFile.ReadRegular(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException)
        {
            reset();
            var shown = MessageText.Quote(FilePath);
            var why = MessageText.Quote(e.Message);
            try
            {
                var aside = DataFile.MoveAside(FilePath, utcNow());
                tell($"{shown} could not be read ({why}); moved aside to {aside}, {fallback}.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                tell($"{shown} could not be read ({why}) nor moved aside ({MessageText.Quote(moveError.Message)}); {fallback}.");
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> now; false when it failed (told once, and retried once <see cref="Due"/>).</summary>
    public bool Write(byte[] bytes)
    {
        if (FilePath == null) return true;
        try
        {
            DataFile.WriteAtomic(FilePath, bytes, utcNow());
            Recovered();
            return true;
        }
        catch (Exception e)
        {
            Failed(e);
            return false;
        }
    }

    /// <summary>End of a frame (real seconds since the start): whether a write may be tried now, which after a failure waits for the retry.</summary>
    public bool Due(double now)
    {
        lastFrameTime = now;
        return now >= retryAt;
    }

    private void Failed(Exception e)
    {
        FailedWrites++;
        // The first failure of a run of them is told; the retries stay quiet so nothing floods.
        if (WriteProblem == null)
            log.Alert($"{what} could not be saved to {MessageText.Quote(FilePath)}: {MessageText.Quote(e.Message)} Trying again in the background.");
        WriteProblem = PlainReason(e);
        retryDelay = retryDelay <= 0 ? FirstRetrySeconds : Math.Min(retryDelay * 2, MaxRetrySeconds);
        retryAt = lastFrameTime + retryDelay;
    }

    private string PlainReason(Exception e)
    {
        if (FilePath != null && Directory.Exists(FilePath)) return $"a folder stands where {Path.GetFileName(FilePath)} should be";
        if (FilePath != null && File.Exists(Path.GetDirectoryName(FilePath))) return "a file stands where the data folder should be";
        int code = e.HResult & 0xFFFF;
        if (e is IOException && (code == 28 || code == 112)) return "the disk is full";
        return "the data folder cannot be written to";
    }

    private void Recovered()
    {
        if (WriteProblem != null) log.Alert($"{what} saved again to {MessageText.Quote(FilePath)}.");
        WriteProblem = null;
        FailedWrites = 0;
        retryDelay = 0;
        retryAt = double.NegativeInfinity;
    }
}
