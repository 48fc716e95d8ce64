using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Desktop.Bench;

/// <summary>
/// The benchmark's hands on the keyboard and the mouse: keys held or tapped and clicks on on-screen
/// buttons, handed to the engine's input each frame exactly where the window hands its own.
/// </summary>
internal sealed class BenchPlayer
{
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] tapped = new bool[Enum.GetValues<Key>().Length];
    private Vector2 mouse = new(-1f, -1f);
    private bool mouseDown;

    public BenchPlayer(World world) => World = world;

    public World World { get; }

    public InputState Input => World.Input;

    public void Hold(Key key, bool down) => held[(int)key] = down;

    /// <summary>Down for this frame, up the next: one press as the game sees it.</summary>
    public void Tap(Key key) => tapped[(int)key] = true;

    public void ReleaseAll()
    {
        Array.Clear(held);
        Array.Clear(tapped);
        mouseDown = false;
    }

    /// <summary>Puts the held keys, the taps and the mouse on the engine's input for the coming frame.</summary>
    public void Apply()
    {
        for (int i = 0; i < held.Length; i++)
        {
            Input.SetKey((Key)i, held[i] || tapped[i]);
            tapped[i] = false;
        }
        if (mouse.X >= 0f) Input.SetMousePosition(mouse);
        Input.SetMouseButton(MouseButton.Left, mouseDown);
    }

    /// <summary>The on-screen control named <paramref name="name"/> if a player could press it now.</summary>
    public Button? Pressable(string name) =>
        World.Find(name)?.Get<Button>() is { CanPress: true } b ? b : null;

    /// <summary>Moves the mouse onto the button and clicks it: two frames, down then up.</summary>
    public IEnumerable<int> Click(string name)
    {
        var button = Pressable(name);
        if (button?.Owner.Get<UIElement>() is not { } look) yield break;
        mouse = look.ScreenRect.Center;
        mouseDown = true;
        yield return 0;
        mouseDown = false;
        yield return 0;
    }

    /// <summary>Frames of nothing but waiting, <paramref name="seconds"/> of engine time at the bench's frame step.</summary>
    public static IEnumerable<int> Wait(double seconds)
    {
        int frames = (int)Math.Round(seconds / RenderBench.Step);
        for (int i = 0; i < frames; i++) yield return 0;
    }
}
