using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Ads;

namespace DeepHunt.Game.Tests.Layout;

/// <summary>
/// A player going round the screens in a window of one size (or of one size, then another): controls
/// are clicked with the mouse where they are drawn, and every screen on the way is looked at with
/// <see cref="LayoutCheck"/>.
/// </summary>
internal sealed class ScreenTour
{
    public ScreenTour(WindowShape shape, string? dataFolder = null, BuildList? buildList = null)
    {
        Shape = shape;
        Host = new HeadlessHost(buildList ?? DeepHunt.Game.Scenes.GameScenes.CreateBuildList(), dataFolder);
        Resize(shape.Width, shape.Height);
    }

    public WindowShape Shape { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>Objects the check leaves out (and everything below them).</summary>
    public Func<SceneObject, bool>? Ignore { get; set; }

    public void Resize(int width, int height)
    {
        World.Device.ScreenWidth = width;
        World.Device.ScreenHeight = height;
    }

    /// <summary>The player's text sizes each screen is looked at with: as laid out and the largest offered.</summary>
    public static readonly float[] TextScales = [1f, 1.5f];

    /// <summary>Looks at the screen at each text size; a window that changes shape midway is looked at before and after the change.</summary>
    public void Check(string where)
    {
        foreach (var scale in TextScales) LayoutCheck.Assert(World, where, scale, Ignore);
        if (Shape.ResizeTo is { } to && World.Device.ScreenWidth != to.Width)
        {
            Resize(to.Width, to.Height);
            Host.Step();
            foreach (var scale in TextScales) LayoutCheck.Assert(World, where + " after resizing", scale, Ignore);
        }
    }

    /// <summary>Starts the game offline and goes from the menu to the level-selection screen by its buttons, as a player does.</summary>
    public void OpenLevelSelection()
    {
        Host.Online = false;
        Host.Boot(MainManuScene.Name);
        Host.Advance(9.1);
        Click("SStart");
        Click("ChangeScene " + LevelSelectionScene.Name);
        Host.RunUntil(() => World.Scenes.Active!.Name == LevelSelectionScene.Name, 5, "the level-selection screen");
        Host.Step();
    }

    /// <summary>Clicks the named control in the middle of where it is drawn; fails when it is hidden, off-screen or covered.</summary>
    public void Click(string name)
    {
        var control = Visible(name);
        var ui = World.GetSystem<UISystem>();
        ui.Refresh();
        var rect = control.Get<UIRect>()!.ScreenRect;
        var at = rect.Center;
        var screen = new PixelRect(0, 0, World.Device.ScreenWidth, World.Device.ScreenHeight);
        Assert.True(screen.Contains(at), $"'{name}' is off the {screen.Width}x{screen.Height} screen at {rect}");
        var hit = ui.HandlerAt(at);
        Assert.True(hit == control, $"a click on '{name}' at {at} reaches '{hit?.Name ?? ui.Raycast(at)?.Owner.Name ?? "nothing"}'");
        ClickAt(at);
    }

    /// <summary>Clicks the open water high in the middle of the screen, clear of every control: a touch player's first touch.</summary>
    public void TapOpenWater() => ClickAt(new Vector2(World.Device.ScreenWidth * 0.6f, World.Device.ScreenHeight * 0.45f));

    private void ClickAt(Vector2 at)
    {
        var input = World.Input;
        input.SetMousePosition(at);
        Host.Step();
        input.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        input.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    /// <summary>The active object of that name (the first in tree order; a hidden copy of the same name is passed over).</summary>
    public SceneObject Visible(string name)
    {
        var found = World.FindAll<UIRect>().Select(r => r.Owner).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);
        Assert.True(found != null, $"no visible '{name}'");
        return found!;
    }

    public bool IsActive(string name) => World.FindAll<UIRect>().Any(r => r.Owner.Name == name && r.Owner.ActiveInHierarchy);

    /// <summary>Waits for a full-screen ad, looks at it, and closes it when it offers a close control (or waits until it goes).</summary>
    public void WatchAd(string what)
    {
        Host.RunUntil(() => IsActive("Ad overlay"), 30, what);
        Check(what);
        Host.RunUntil(() => IsActive(AdLayer.CloseControlName) || !IsActive("Ad overlay"), 60, what + " to end");
        if (!IsActive(AdLayer.CloseControlName)) return;
        Check(what + " with its close control");
        Click(AdLayer.CloseControlName);
        Host.Step(2);
    }

    /// <summary>Lets <paramref name="seconds"/> of real time pass, watching (and closing) any full-screen ad that comes up meanwhile.</summary>
    public void SitThroughAds(string what, double seconds = 5)
    {
        double end = World.Time.RealElapsed + seconds;
        while (World.Time.RealElapsed < end)
        {
            if (IsActive("Ad overlay")) WatchAd(what);
            else Host.Step();
        }
    }

    public void Key(Key key)
    {
        World.Input.Tap(key);
        Host.Step();
    }
}

/// <summary>A window's size, and the size it is dragged to midway, if it is.</summary>
public sealed record WindowShape(int Width, int Height, WindowShape? ResizeTo = null)
{
    public override string ToString() => ResizeTo == null ? $"{Width}x{Height}" : $"{Width}x{Height} to {ResizeTo}";

    /// <summary>4:3, 16:10, 16:9 and 21:9 from small to large, and a window dragged from one shape to another.</summary>
    public static TheoryData<WindowShape> All => new()
    {
        new WindowShape(800, 600),
        new WindowShape(1024, 768),
        new WindowShape(1280, 720),
        new WindowShape(1280, 800),
        new WindowShape(1920, 1080),
        new WindowShape(1920, 1200),
        new WindowShape(2560, 1080),
        new WindowShape(3440, 1440),
        new WindowShape(1280, 720, new WindowShape(2560, 1080)),
    };
}
