using DeepHunt.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace DeepHunt.Desktop.Window;

/// <summary>
/// Keeps the window in step with the player's display settings (full screen, size, vertical sync,
/// frame cap) and writes back what the player did to the window itself (a resize, a move, F11), so
/// the next launch opens the window as it was left.
/// </summary>
internal sealed class WindowSettings
{
    private readonly PlayerSettings settings;
    private readonly bool bench;
    private int appliedVersion = -1;
    private bool borderless;
    private bool vsync;
    private int frameCap = -1;
    // The settings' window size last put on the window: only a new choice resizes it, so a text or
    // sound change does not throw a --size window back to the remembered size.
    private int sizedWidth, sizedHeight;

    public WindowSettings(PlayerSettings settings, bool bench)
    {
        this.settings = settings;
        this.bench = bench;
    }

    /// <summary>The window's size and place at opening: the command line first, then the last session.</summary>
    public static (int width, int height, bool fullscreen) Opening(Options options, PlayerSettings settings)
    {
        // A benchmark measures the window the command line asks for, whatever the last session left.
        bool own = options.SizeGiven || options.Bench;
        return (own ? options.Width : settings.WindowWidth, own ? options.Height : settings.WindowHeight,
            options.Fullscreen || settings.Borderless && !own);
    }

    public static ConfigFlags Flags(Options options, PlayerSettings settings) =>
        ConfigFlags.ResizableWindow | (settings.VSync && !options.Bench ? ConfigFlags.VSyncHint : 0);

    /// <summary>Right after the window opened: its place from the last session, when that place is still on a screen.</summary>
    public void Opened(Options options, bool fullscreen)
    {
        vsync = settings.VSync && !bench;
        if (!options.SizeGiven && !options.Bench && settings.WindowX is { } x && settings.WindowY is { } y && OnAScreen(x, y))
            SetWindowPosition(x, y);
        if (fullscreen) ToggleBorderlessWindowed();
        borderless = fullscreen;
        // --fullscreen or --size for one run does not change what the settings page chose.
        appliedVersion = settings.Version;
        (sizedWidth, sizedHeight) = (settings.WindowWidth, settings.WindowHeight);
        ApplyFrameCap();
    }

    private static bool OnAScreen(int x, int y)
    {
        for (int m = 0; m < GetMonitorCount(); m++)
        {
            var p = GetMonitorPosition(m);
            if (x >= p.X - 50 && y >= p.Y - 50 && x < p.X + GetMonitorWidth(m) - 50 && y < p.Y + GetMonitorHeight(m) - 50) return true;
        }
        return false;
    }

    /// <summary>F11: switches full screen and remembers it.</summary>
    public void ToggleFullscreen()
    {
        settings.Borderless = !borderless;
        Update();
    }

    /// <summary>Each frame: applies what the settings page changed, and records the window's own size and place.</summary>
    public void Update()
    {
        if (!borderless && IsWindowResized())
        {
            settings.WindowWidth = GetScreenWidth();
            settings.WindowHeight = GetScreenHeight();
            (sizedWidth, sizedHeight) = (settings.WindowWidth, settings.WindowHeight);
            appliedVersion = settings.Version;
        }
        if (settings.Version == appliedVersion) return;
        appliedVersion = settings.Version;
        if (settings.Borderless != borderless)
        {
            if (!borderless) RememberPlace();
            ToggleBorderlessWindowed();
            borderless = settings.Borderless;
        }
        if (!borderless && (sizedWidth != settings.WindowWidth || sizedHeight != settings.WindowHeight))
        {
            SetWindowSize(settings.WindowWidth, settings.WindowHeight);
            (sizedWidth, sizedHeight) = (settings.WindowWidth, settings.WindowHeight);
        }
        bool wantSync = settings.VSync && !bench;
        if (wantSync != vsync)
        {
            if (wantSync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            vsync = wantSync;
        }
        ApplyFrameCap();
    }

    private void ApplyFrameCap()
    {
        int cap = bench ? 0 : settings.FrameCap;
        if (cap == frameCap) return;
        frameCap = cap;
        SetTargetFPS(cap);
    }

    /// <summary>At quit: where the window is, for the next launch.</summary>
    public void Closing()
    {
        if (!borderless) RememberPlace();
    }

    private void RememberPlace()
    {
        var p = GetWindowPosition();
        settings.WindowX = (int)p.X;
        settings.WindowY = (int)p.Y;
    }
}
