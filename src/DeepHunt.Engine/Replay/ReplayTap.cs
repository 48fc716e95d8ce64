using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Where a recorder hears what reaches a world from outside it between frames (a press made by a
/// script, the window's size and focus, the internet), and where a playback answers the questions
/// whose live answer came from outside the frame (whether a level readied on a worker thread is
/// there yet). One at most per world.
/// </summary>
public abstract class ReplayTap
{
    /// <summary>The world this tap listens to.</summary>
    public World World { get; private set; } = null!;

    /// <summary>True while the world runs a frame: what happens then the frame itself will do again.</summary>
    protected bool InFrame { get; private set; }

    internal void Attach(World world)
    {
        if (world.Tap != null && world.Tap != this) throw new InvalidOperationException("The world is already recorded or played back.");
        World = world;
        world.Tap = this;
    }

    /// <summary>Lets go of the world: from now on it is neither recorded nor played back.</summary>
    public void Detach()
    {
        if (World != null && World.Tap == this) World.Tap = null;
    }

    internal void FrameStarts(double realDelta)
    {
        BeforeFrame(realDelta);
        InFrame = true;
    }

    internal void FrameEnds()
    {
        InFrame = false;
        AfterFrame();
    }

    /// <summary>A frame failed: what follows it is no longer inside a frame.</summary>
    internal void FrameAbandoned() => InFrame = false;

    /// <summary>Before the world's clock moves for a frame of <paramref name="realDelta"/> seconds.</summary>
    protected virtual void BeforeFrame(double realDelta) { }

    /// <summary>After the frame's last step (destruction, flushing the stores).</summary>
    protected virtual void AfterFrame() { }

    protected internal virtual void ScreenChanged(int width, int height) { }
    protected internal virtual void InternetChanged(bool reachable) { }
    protected internal virtual void MemoryChanged(int? megabytes) { }
    protected internal virtual void AppStateChanged(bool foreground) { }
    protected internal virtual void Pressed(string objectName) { }
    protected internal virtual void Faulted(string objectName) { }
    protected internal virtual void InputResumed() { }
    protected internal virtual void TouchSet(int id, Vector2 position) { }
    protected internal virtual void TouchReleased(int id) { }

    /// <summary>
    /// Whether the scene loading in the background (the <paramref name="index"/>th waiting load)
    /// is built this frame. Live it is when its preparation on a worker has finished, which no
    /// frame can know again; a playback says when it was.
    /// </summary>
    protected internal virtual bool Staging(int index, bool ready) => ready;

    /// <summary>Whether a sound made on a worker is ready to play this frame; a playback says when it was.</summary>
    protected internal virtual bool ClipReady(AudioClip clip, bool ready) => ready;
}
