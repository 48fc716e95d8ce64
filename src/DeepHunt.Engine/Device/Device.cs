using System.Collections.Concurrent;

namespace DeepHunt.Engine;

/// <summary>The device and the application: network, memory, screen, vibration, outside pages, quitting.</summary>
public sealed class Device
{
    private readonly World world;
    private readonly List<string> openedPages = new();
    private readonly ConcurrentQueue<(string address, string reason)> failedPages = new();
    private int? memoryOverride;

    internal Device(World world) => this.world = world;

    /// <summary>Whether the internet is reachable (a setting: the desktop's --offline, a switch in tests).</summary>
    public bool InternetReachable
    {
        get => internet;
        set
        {
            if (internet == value) return;
            internet = value;
            world.Tap?.InternetChanged(value);
        }
    }

    private bool internet = true;

    /// <summary>The device memory in megabytes: the system's unless overridden.</summary>
    public int MemoryMb
    {
        get => memoryOverride ?? SystemMemoryMb;
        set
        {
            if (memoryOverride == value) return;
            memoryOverride = value;
            world.Tap?.MemoryChanged(value);
        }
    }

    public void ResetMemory()
    {
        if (memoryOverride == null) return;
        memoryOverride = null;
        world.Tap?.MemoryChanged(null);
    }

    public static int SystemMemoryMb
    {
        get
        {
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return (int)Math.Clamp(bytes / (1024 * 1024), 0, int.MaxValue);
        }
    }

    /// <summary>The screen (window) size in pixels.</summary>
    public int ScreenWidth
    {
        get => screenWidth;
        set
        {
            if (screenWidth == value) return;
            screenWidth = value;
            world.Tap?.ScreenChanged(screenWidth, screenHeight);
        }
    }

    public int ScreenHeight
    {
        get => screenHeight;
        set
        {
            if (screenHeight == value) return;
            screenHeight = value;
            world.Tap?.ScreenChanged(screenWidth, screenHeight);
        }
    }

    private int screenWidth = 1280, screenHeight = 720;

    public int VibrationCount { get; private set; }

    /// <summary>Raised on each vibration; the desktop shakes the view or rumbles a gamepad.</summary>
    public event Action? Vibrated;

    public void Vibrate()
    {
        VibrationCount++;
        Vibrated?.Invoke();
    }

    /// <summary>Pages opened so far (headless, this is all that happens).</summary>
    public IReadOnlyList<string> OpenedPages => openedPages;

    /// <summary>Launches a browser for an address already checked to be http or https; set by the desktop host.</summary>
    public Action<Uri>? PageLauncher { get; set; }

    /// <summary>Opens a web or store page. Only absolute http and https addresses; anything else is refused with a log line.</summary>
    public bool OpenPage(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            world.Log.Warning($"OpenPage: refused '{address}': only http and https addresses are opened.");
            return false;
        }
        openedPages.Add(uri.AbsoluteUri);
        try { PageLauncher?.Invoke(uri); }
        catch (Exception e) { PageFailed(uri, MessageText.Quote(e.Message)); }
        return true;
    }

    /// <summary>
    /// A page could not be opened (no web browser, say): logged, and kept for the game to tell the
    /// player. Safe from any thread, since a launcher may only learn of it after the browser gave up.
    /// </summary>
    public void PageFailed(Uri uri, string reason) => failedPages.Enqueue((uri.AbsoluteUri, reason));

    /// <summary>The next page that could not be opened, for the player to hear of; false when there is none.</summary>
    public bool TryTakeFailedPage(out string address, out string reason)
    {
        if (failedPages.TryDequeue(out var failed))
        {
            (address, reason) = failed;
            world.Log.Warning($"OpenPage: could not open '{address}': {reason}");
            return true;
        }
        (address, reason) = ("", "");
        return false;
    }

    /// <summary>Asks the application to end after this frame.</summary>
    public void Quit() => world.QuitRequested = true;
}
