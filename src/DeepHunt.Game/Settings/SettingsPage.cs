using System.Globalization;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>One control's binding on the settings page: the button pressed to change it and its label.</summary>
public sealed record BindingSlot(string ActionId, int Slot, Button Button, Label Label);

/// <summary>
/// The desktop settings page of a flow: its controls (press a binding, then the new key, mouse or
/// pad button; Esc cancels, Backspace clears), the window and the text. Everything it changes is
/// the player's own settings file, never the game's record.
/// </summary>
public sealed class SettingsPage : Component
{
    public static readonly (int w, int h)[] WindowSizes = [(960, 540), (1280, 720), (1600, 900), (1920, 1080)];
    public static readonly float[] TextScales = [1f, 1.1f, 1.25f, 1.5f];

    public static readonly float[] DragTurns = [0.5f, 0.75f, 1f, 1.5f, 2f];

    /// <summary>The tabs by index; the hunt's page has a fourth, for its touch controls.</summary>
    public const int ControlsTab = 0, DisplayTab = 1, TextTab = 2, TouchTab = 3;

    /// <summary>The action set (flow) whose keys the page shows.</summary>
    public string Set { get; set; } = GameActions.Hunt;
    public SceneObject? Page { get; set; }
    public List<SceneObject> Tabs { get; } = new();
    public List<Button> TabButtons { get; } = new();
    public List<BindingSlot> Slots { get; } = new();
    public Label? Message { get; set; }

    /// <summary>The value labels of the display and text rows, by setting name.</summary>
    public Dictionary<string, Label> Values { get; } = new();

    [NotCopied] private BindingSlot? listening;
    [NotCopied] private long listenFrame;
    [NotCopied] private int shownMap = -1, shownSettings = -1;
    [NotCopied] private long closedFrame = -1;

    public int Tab { get; private set; }
    public bool IsOpen => Page is { ActiveSelf: true };
    public bool IsListening => listening != null;

    /// <summary>
    /// Whether a settings page is open in the scene, or closed this frame: the menus leave Esc to
    /// it, so one press goes back one step.
    /// </summary>
    public static bool AnyOpen(World world)
    {
        // PERF: asked every frame by the keys of both flows; the list is reused, nothing is allocated.
        var pages = pagesFound ??= new List<SettingsPage>();
        world.FindAll(pages);
        foreach (var p in pages)
            if (p.IsOpen || p.closedFrame == p.Time.FrameCount) return true;
        return false;
    }

    [ThreadStatic] private static List<SettingsPage>? pagesFound;

    public void Open()
    {
        Page?.SetActive(true);
        ShowTab(ControlsTab);
        if (Message != null) Message.Text = "";
        Refresh(force: true);
    }

    public void Close()
    {
        Listening(null);
        if (IsOpen) closedFrame = Time.FrameCount;
        Page?.SetActive(false);
    }

    public void ShowTab(int tab)
    {
        Tab = tab;
        Listening(null);
        for (int i = 0; i < Tabs.Count; i++) Tabs[i].SetActive(i == tab);
        for (int i = 0; i < TabButtons.Count; i++)
            if (TabButtons[i].Owner.FindChild(TabButtons[i].Owner.Name + " Label")?.Get<Label>() is { } l) l.Color = i == tab ? new Color(1f, 0.83f, 0.31f) : Color.White;
        Refresh(force: true);
    }

    /// <summary>Waits for the next key, mouse or pad button for a binding.</summary>
    public void Listen(BindingSlot slot)
    {
        Listening(slot);
        listenFrame = Time.FrameCount;
        var action = Map[slot.ActionId];
        if (Message != null)
            Message.Text = slot.Slot == InputAction.PadSlot
                ? $"Press a gamepad button for {action.Label}. Esc cancels, Backspace clears."
                : $"Press a key or mouse button for {action.Label}. Esc cancels, Backspace clears.";
        slot.Label.Text = "...";
    }

    public void ResetControls()
    {
        Listening(null);
        Map.ResetToDefaults(Set);
        if (Message != null) Message.Text = "Every key of this game is back on its default.";
        Refresh(force: true);
    }

    // While a binding waits for its button, the pad's A and B are the binding, not the menu's.
    private void Listening(BindingSlot? slot)
    {
        listening = slot;
        World.GetSystem<MenuFocus>().Suspended = slot != null;
    }

    private ActionMap Map => GameActions.Use(World, Set);
    private PlayerSettings S => World.Settings;

    /// <summary>Moves a display or text setting to its next choice.</summary>
    public void Cycle(string setting)
    {
        var s = S;
        switch (setting)
        {
            case "Screen": s.Borderless = !s.Borderless; break;
            case "Size":
            {
                int i = Array.FindIndex(WindowSizes, z => z.w == s.WindowWidth && z.h == s.WindowHeight);
                var next = WindowSizes[(i + 1) % WindowSizes.Length];
                (s.WindowWidth, s.WindowHeight) = next;
                break;
            }
            case "VSync": s.VSync = !s.VSync; break;
            case "FrameCap":
            {
                int i = Array.IndexOf(PlayerSettings.FrameCaps, s.FrameCap);
                s.FrameCap = PlayerSettings.FrameCaps[(i + 1) % PlayerSettings.FrameCaps.Length];
                break;
            }
            case "Quality": s.Quality = s.Quality == RenderQuality.High ? RenderQuality.Low : RenderQuality.High; break;
            case "TextSize":
            {
                int i = Array.FindIndex(TextScales, t => MathF.Abs(t - s.TextScale) < 0.01f);
                s.TextScale = TextScales[(i + 1) % TextScales.Length];
                break;
            }
            case "Contrast": s.HighContrast = !s.HighContrast; break;
            case "Captions": s.Captions = !s.Captions; break;
            case "OnScreen": s.OnScreenControls = (OnScreenControls)(((int)s.OnScreenControls + 1) % 3); break;
            case "DragTurn":
            {
                int i = Array.FindIndex(DragTurns, t => MathF.Abs(t - s.DragTurn) < 0.01f);
                s.DragTurn = DragTurns[(i + 1) % DragTurns.Length];
                break;
            }
            default: throw new ArgumentException($"SettingsPage.Cycle: no setting '{setting}'.", nameof(setting));
        }
        Refresh(force: true);
    }

    /// <summary>What a display or text row shows for its setting now.</summary>
    public string ValueText(string setting)
    {
        var s = S;
        return setting switch
        {
            "Screen" => s.Borderless ? "Full screen" : "Window",
            "Size" => string.Create(CultureInfo.InvariantCulture, $"{s.WindowWidth} x {s.WindowHeight}"),
            "VSync" => s.VSync ? "On" : "Off",
            "FrameCap" => s.FrameCap == 0 ? "No cap" : string.Create(CultureInfo.InvariantCulture, $"{s.FrameCap} fps"),
            "Quality" => s.Quality == RenderQuality.High ? "High" : "Low (faster)",
            "TextSize" => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(s.TextScale * 100f)}%"),
            "Contrast" => s.HighContrast ? "On" : "Off",
            "Captions" => s.Captions ? "On" : "Off",
            "OnScreen" => s.OnScreenControls switch { OnScreenControls.Always => "always", OnScreenControls.Never => "never", _ => "automatic" },
            "DragTurn" => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(s.DragTurn * 100f)}%"),
            _ => "",
        };
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        var input = World.Input;
        if (listening is { } slot)
        {
            // The press that started listening is not the new binding.
            if (Time.FrameCount > listenFrame) Capture(slot, input);
        }
        else if (input.WasPressed(Key.Escape) || input.WasPadPressed(GamepadButton.B))
        {
            PressBack();
        }
        Refresh(force: false);
    }

    private void Capture(BindingSlot slot, InputState input)
    {
        var pressed = input.FirstPressed();
        if (pressed.IsNone) return;
        Listening(null);
        var action = Map[slot.ActionId];
        string message;
        if (pressed == InputBinding.Of(Key.Escape)) message = $"{action.Label}: unchanged.";
        else if (pressed == InputBinding.Of(MouseButton.Left)) message = $"{action.Label}: unchanged (the left mouse button points at the screen).";
        else if (pressed == InputBinding.Of(Key.Backspace)) message = Map.Rebind(slot.ActionId, slot.Slot, InputBinding.None).Message;
        else message = Map.Rebind(slot.ActionId, slot.Slot, pressed).Message;
        if (Message != null) Message.Text = message;
        Refresh(force: true);
    }

    private void PressBack()
    {
        if (Page?.FindChild("SettingsPage Back")?.Get<Button>() is { CanPress: true } back) back.Press();
        else Close();
    }

    private void Refresh(bool force)
    {
        var map = Map;
        if (!force && shownMap == map.Version && shownSettings == S.Version) return;
        shownMap = map.Version;
        shownSettings = S.Version;
        foreach (var slot in Slots)
        {
            if (slot == listening) continue;
            var b = map[slot.ActionId].Bindings[slot.Slot];
            slot.Label.Text = b.IsNone ? "-" : b.ShortName;
        }
        foreach (var (name, label) in Values) label.Text = ValueText(name);
    }
}
