using DeepHunt.Engine;

namespace DeepHunt.Game.Tests.Replay;

/// <summary>
/// What the window does with a replay viewer, headless: opens it on a request, steps it with the
/// window's frames while the game stands still, hands it the keys, the mouse and a gamepad, and
/// closes it. Controls are clicked with the mouse where they are drawn.
/// </summary>
internal sealed class ViewerHost : IDisposable
{
    private readonly DataFolder scratch = new();

    public ViewerHost(ReplayRequest request, string path, PlayerSettings settings, int width = 1280, int height = 720)
    {
        Viewer = ReplayViewer.Open(request, path, new ViewerSetup(scratch.Path, settings, new Log(), width, height));
    }

    /// <summary>A viewer opened by the caller (with a setup of its own).</summary>
    public ViewerHost(ReplayViewer viewer) => Viewer = viewer;

    public ReplayViewer Viewer { get; }
    public World Controls => Viewer.Controls;
    public InputState Input => Controls.Input;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Viewer.Closed; i++) Viewer.Step(1.0 / 60);
    }

    public void StepUntil(Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !done(); i++) Step();
        Assert.True(done(), $"the viewer did not reach {what} (phase {Viewer.Phase})");
    }

    public void Click(string name)
    {
        var ui = Controls.GetSystem<UISystem>();
        ui.Refresh();
        var control = Controls.FindAll<UIRect>().Select(r => r.Owner).First(o => o.Name == name && o.ActiveInHierarchy);
        var at = control.Get<UIRect>()!.ScreenRect.Center;
        Assert.True(ui.HandlerAt(at) == control, $"a click on '{name}' reaches '{ui.HandlerAt(at)?.Name}'");
        Input.SetMousePosition(at);
        Step();
        Input.SetMouseButton(MouseButton.Left, true);
        Step();
        Input.SetMouseButton(MouseButton.Left, false);
        Step();
    }

    public void Key(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    public void Pad(GamepadButton button)
    {
        Input.SetGamepadConnected(true, "test pad");
        Input.SetGamepadButton(button, true);
        Step();
        Input.SetGamepadButton(button, false);
        Step();
    }

    public void Dispose()
    {
        Viewer.Dispose();
        scratch.Dispose();
    }
}
