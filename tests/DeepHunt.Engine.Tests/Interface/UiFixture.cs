using System.Numerics;

using DeepHunt.Engine.Tests.Core;

namespace DeepHunt.Engine.Tests.Interface;

/// <summary>Small interface scenes built in a test, and a pointer to drive them.</summary>
public static class UiFixture
{
    public static HeadlessHost Boot(Action<World> build, int width = 1280, int height = 720)
    {
        var host = Worlds.Host(w => build(w));
        host.World.Device.ScreenWidth = width;
        host.World.Device.ScreenHeight = height;
        host.Boot("Test");
        return host;
    }

    public static Canvas Canvas(World w, string name = "Canvas", int sortOrder = 0)
    {
        var o = w.CreateObject(name);
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>A button with an image, centred at <paramref name="center"/> (reference pixels from the top-left).</summary>
    public static Button Button(SceneObject parent, string name, Vector2 center, Vector2 size, List<string>? clicks = null)
    {
        var o = parent.World.CreateObject(name, parent);
        o.AddComponent<UIRect>().Place(Vector2.Zero, center, size, pivot: new Vector2(0.5f, 0.5f));
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        if (clicks != null) b.OnClick.Add(() => clicks.Add(name));
        return b;
    }

    /// <summary>Presses the mouse at a point for one frame, then releases it there (a click).</summary>
    public static void Click(HeadlessHost host, Vector2 at)
    {
        var input = host.World.Input;
        input.SetMousePosition(at);
        input.SetMouseButton(MouseButton.Left, true);
        host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        host.Step();
    }
}
