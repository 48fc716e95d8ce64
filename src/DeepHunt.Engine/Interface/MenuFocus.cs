using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Menus without a pointer: the arrow keys, Tab (Shift+Tab back), either stick or the D-pad move a
/// focus between the controls a player can see and reach (the top-most under their centre); Enter or
/// A presses the focused one (left and right move a focused slider), B goes back as Esc does. The
/// focus shows from the first key or pad move and hides again when the mouse moves or the pad is
/// pulled out; while it shows, Enter belongs to it. In a play scene it only acts while the clock
/// stands still behind a panel, so the keys, sticks and buttons steer the creature otherwise.
/// </summary>
public sealed class MenuFocus : EngineSystem
{
    private const float Push = 0.5f, FirstRepeat = 0.4f, Repeat = 0.16f;
    private Vector2 heldDirection;
    private double nextMove;
    private bool padWasConnected;

    /// <summary>After the interface has routed the pointer, before the components' frame.</summary>
    public override int Order => -90;

    /// <summary>The control Enter or the pad would press, or null.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The focus is drawn and takes Enter: the player is moving through the menu by keys or pad.</summary>
    public bool Shown { get; private set; }

    /// <summary>The scene is one of play: the focus works only while the clock stands still there.</summary>
    public bool PlayScene { get; set; }

    /// <summary>Set while something else reads the next key or pad button (a binding being changed).</summary>
    public bool Suspended { get; set; }

    public bool Active => !Suspended && (!PlayScene || World.Time.Scale == 0f);

    protected internal override void SceneUnloaded() => Focused = null;

    protected internal override void BeforeFrame()
    {
        var input = World.Input;
        bool pad = input.GamepadConnected;
        if (padWasConnected && !pad) Shown = false;
        padWasConnected = pad;
        if (input.MouseDelta != Vector2.Zero || input.WasMousePressed(MouseButton.Left)) Shown = false;
        if (!Active)
        {
            heldDirection = Vector2.Zero;
            return;
        }
        if (Focused != null && !Reachable(Focused)) Focused = null;
        if (Focused == null) Shown = false;

        if (input.WasPressed(Key.Tab))
        {
            bool back = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
            Show(Focused == null ? First() : Step(back ? -1 : 1));
        }

        var direction = Direction(input, pad);
        if (direction != Vector2.Zero)
        {
            double now = World.Time.RealElapsed;
            bool fresh = direction != heldDirection;
            if (fresh || now >= nextMove)
            {
                nextMove = now + (fresh ? FirstRepeat : Repeat);
                Move(direction);
            }
        }
        heldDirection = direction;

        if (input.WasPressed(Key.Enter) && Shown && Focused != null)
        {
            input.Consume(Key.Enter);
            PressFocused();
        }
        if (!pad) return;
        if (input.WasPadPressed(GamepadButton.A))
        {
            if (Focused == null || !Shown) Show(Focused ?? First());
            else PressFocused();
        }
        if (input.WasPadPressed(GamepadButton.B)) input.Tap(Key.Escape);
    }

    private void Show(SceneObject? control)
    {
        Focused = control;
        Shown = control != null;
    }

    private void PressFocused()
    {
        if (Focused?.Get<Button>() is { CanPress: true } b) b.Press();
        else if (Focused?.Get<Toggle>() is { } t) t.Press();
    }

    private static Vector2 Direction(InputState input, bool pad)
    {
        var d = Vector2.Zero;
        if (input.IsDown(Key.Up)) d = new Vector2(0f, -1f);
        else if (input.IsDown(Key.Down)) d = new Vector2(0f, 1f);
        else if (input.IsDown(Key.Left)) d = new Vector2(-1f, 0f);
        else if (input.IsDown(Key.Right)) d = new Vector2(1f, 0f);
        if (!pad) return d;
        var stick = input.GamepadLeftStick;
        if (stick.Length() < Push) stick = input.GamepadRightStick;
        if (stick.Length() >= Push)
            d = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
        if (input.IsPadDown(GamepadButton.DpadUp)) d = new Vector2(0f, -1f);
        else if (input.IsPadDown(GamepadButton.DpadDown)) d = new Vector2(0f, 1f);
        else if (input.IsPadDown(GamepadButton.DpadLeft)) d = new Vector2(-1f, 0f);
        else if (input.IsPadDown(GamepadButton.DpadRight)) d = new Vector2(1f, 0f);
        return d; // screen sense: +y down
    }

    private void Move(Vector2 direction)
    {
        if (Focused == null || !Shown)
        {
            Show(Focused ?? First());
            return;
        }
        if (direction.Y == 0f && Focused.Get<Slider>() is { Interactable: true } slider)
        {
            float step = (slider.MaxValue - slider.MinValue) / 20f;
            slider.Value = Math.Clamp(slider.Value + direction.X * step, slider.MinValue, slider.MaxValue);
            return;
        }
        var from = Center(Focused);
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in Candidates())
        {
            if (c == Focused) continue;
            var d = Center(c) - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0f ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focused = best;
    }

    /// <summary>
    /// The next (or previous) control in reading order, round the end. Only controls a player could
    /// click take part, so an open pop-up, whose veil covers the screen behind it, keeps Tab to itself.
    /// </summary>
    private SceneObject? Step(int by)
    {
        if (Focused == null) return First();
        ring.Clear();
        foreach (var c in Candidates()) ring.Add(c);
        if (ring.Count == 0) return Focused;
        ring.Sort(ReadingOrder);
        int i = ring.IndexOf(Focused);
        return ring[((i < 0 ? 0 : i + by) % ring.Count + ring.Count) % ring.Count];
    }

    private readonly List<SceneObject> ring = new();

    private static readonly Comparison<SceneObject> ReadingOrder = static (a, b) =>
    {
        Vector2 pa = Center(a), pb = Center(b);
        return MathF.Abs(pa.Y - pb.Y) > 4f ? pa.Y.CompareTo(pb.Y) : pa.X.CompareTo(pb.X);
    };

    /// <summary>
    /// The control to start from: in the window drawn on top that holds controls (a panel, a card,
    /// a page), its top-most, then left-most control the player can reach; loose controls (a level's
    /// pause button) only when no window holds any.
    /// </summary>
    private SceneObject? First()
    {
        var all = Candidates().ToList();
        var ui = World.GetSystem<UISystem>();
        var order = new Dictionary<SceneObject, int>();
        for (int i = 0; i < ui.VisibleElements.Count; i++) order.TryAdd(ui.VisibleElements[i].Owner, i);
        SceneObject? window = null;
        foreach (var c in all)
        {
            var w = WindowOf(c);
            if (w != null && (window == null || order.GetValueOrDefault(w, -1) > order.GetValueOrDefault(window, -1))) window = w;
        }

        SceneObject? best = null;
        Vector2 bestAt = default;
        foreach (var c in all)
        {
            if (window != null && !IsUnder(c, window)) continue;
            var at = Center(c);
            if (best == null || at.Y < bestAt.Y - 4f || MathF.Abs(at.Y - bestAt.Y) <= 4f && at.X < bestAt.X) { best = c; bestAt = at; }
        }
        return best;
    }

    private IEnumerable<SceneObject> Candidates()
    {
        foreach (var b in World.FindAll<Button>()) if (Reachable(b.Owner)) yield return b.Owner;
        foreach (var s in World.FindAll<Slider>()) if (Reachable(s.Owner)) yield return s.Owner;
        foreach (var t in World.FindAll<Toggle>()) if (Reachable(t.Owner)) yield return t.Owner;
    }

    private bool Reachable(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy || o.Get<UIRect>() is not { } rect) return false;
        bool usable = o.Get<Button>() is { CanPress: true } || o.Get<Slider>() is { Interactable: true } || o.Get<Toggle>() is { Interactable: true };
        if (!usable) return false;
        var ui = World.FindSystem<UISystem>();
        return ui != null && ui.HandlerAt(rect.ScreenRect.Center) == o;
    }

    private static SceneObject? WindowOf(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<Image>() is { RaycastTarget: true }) return p;
        return null;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private static Vector2 Center(SceneObject o) => o.Get<UIRect>()!.ScreenRect.Center;
}
