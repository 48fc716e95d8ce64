using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// Keeps the canvases, lists their visible elements in draw order (canvas sort order, then tree
/// order; later on top) and routes the pointer to the top-most element that takes it. The pointer
/// is read from <see cref="InputState"/> at the start of each frame.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sortedCanvases = new();
    private readonly List<UIElement> elements = new(256);
    private readonly List<Canvas> elementCanvases = new(256);
    private readonly List<PointerState> pointers = new();
    private readonly List<PointerState> spare = new();
    private long canvasOrder;

    private sealed class PointerState
    {
        public int Id;
        public Vector2 Position;
        public Vector2 PressPosition;
        public SceneObject? Pressed;
        public SceneObject? Hovered;
    }

    /// <summary>Pointers go before the frame's components run, so a click is heard the same frame.</summary>
    public override int Order => -100;

    public IReadOnlyList<Canvas> Canvases => sortedCanvases;

    public const float MinTextScale = 0.5f, MaxTextScale = 2f;
    private float? textScale;

    /// <summary>
    /// How much larger than authored every label draws (1 as authored): the player's text size from
    /// the settings, unless set here (a check of a screen at one scale). Layout rectangles keep their
    /// size, so a screen must leave room for the largest scale it offers.
    /// </summary>
    public float TextScale
    {
        get => textScale ?? World.Settings.TextScale;
        set => textScale = float.IsFinite(value) ? Math.Clamp(value, MinTextScale, MaxTextScale) : 1f;
    }

    /// <summary>The scale set in place of the player's setting, or null while the setting is followed.</summary>
    public float? TextScaleOverride
    {
        get => textScale;
        set
        {
            if (value is { } v) TextScale = v;
            else textScale = null;
        }
    }

    /// <summary>Every active, enabled element under an enabled canvas, in draw order. Rebuilt at the start and end of each frame; never reallocated.</summary>
    public IReadOnlyList<UIElement> VisibleElements => elements;

    /// <summary>The canvas of <see cref="VisibleElements"/>[index] (the same order).</summary>
    public Canvas CanvasOf(int index) => elementCanvases[index];

    internal void AddCanvas(Canvas c)
    {
        c.EnabledOrder = ++canvasOrder;
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    /// <summary>Rebuilds <see cref="VisibleElements"/> now (after changing the interface inside a frame).</summary>
    public void Refresh()
    {
        sortedCanvases.Clear();
        foreach (var c in canvases) if (c.IsActiveAndEnabled) sortedCanvases.Add(c);
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < sortedCanvases.Count; i++)
        {
            var c = sortedCanvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, sortedCanvases[j])) { sortedCanvases[j + 1] = sortedCanvases[j]; j--; }
            sortedCanvases[j + 1] = c;
        }
        elements.Clear();
        elementCanvases.Clear();
        foreach (var c in sortedCanvases) Collect(c.Owner, c, isRoot: true);
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || a.SortOrder == b.SortOrder && a.EnabledOrder < b.EnabledOrder;

    private void Collect(SceneObject o, Canvas canvas, bool isRoot)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A canvas below this one draws in its own turn.
            if (!isRoot && comps[i] is Canvas { IsActiveAndEnabled: true }) return;
            if (comps[i] is UIGroup { Shown: false, Enabled: true }) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is UIElement { IsActiveAndEnabled: true } e)
            {
                elements.Add(e);
                elementCanvases.Add(canvas);
            }
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Owner;
            if (child.ActiveSelf) Collect(child, canvas, isRoot: false);
        }
    }

    /// <summary>The top-most element under a screen point that takes pointers, or null.</summary>
    public UIElement? Raycast(Vector2 screenPoint)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.RaycastTarget || !e.IsAlive || !e.IsActiveAndEnabled) continue;
            if (e.ScreenRect.Contains(screenPoint)) return e;
        }
        return null;
    }

    /// <summary>Whether a screen point is over some part of the interface that takes pointers.</summary>
    public bool IsOverInterface(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>The object whose pointer handlers hear a press at this point: the nearest one at or above the hit element that has any.</summary>
    public SceneObject? HandlerAt(Vector2 screenPoint)
    {
        var hit = Raycast(screenPoint);
        if (hit == null) return null;
        for (var o = hit.Owner; o != null; o = o.Parent)
        {
            if (HasHandler(o)) return o;
            if (o.Get<Canvas>() != null) break;
        }
        return null;
    }

    private static bool HasHandler(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerHandler && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    protected internal override void BeforeFrame()
    {
        Refresh();
        var input = World.Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            var p = Pointer(t.Id);
            var previous = p.Position;
            p.Position = t.Position;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                {
                    var target = HandlerAt(t.Position);
                    SetHover(p, target, t.DeltaPosition);
                    p.Pressed = target;
                    p.PressPosition = t.Position;
                    Send(target, p, t.DeltaPosition, Kind.Down);
                    break;
                }
                case TouchPhase.Moved:
                    SetHover(p, HandlerAt(t.Position), t.Position - previous);
                    Send(p.Pressed, p, t.DeltaPosition, Kind.Drag);
                    break;
                case TouchPhase.Ended:
                {
                    var pressed = p.Pressed;
                    p.Pressed = null;
                    var over = HandlerAt(t.Position);
                    Send(pressed, p, t.DeltaPosition, Kind.Up);
                    if (pressed != null && pressed == over) Send(pressed, p, t.DeltaPosition, Kind.Click);
                    if (!input.TouchesFromMouse)
                    {
                        SetHover(p, null, t.DeltaPosition);
                        pointers.Remove(p);
                        spare.Add(p);
                    }
                    break;
                }
            }
        }
        if (input.HasMouse && (input.TouchCount == 0 || input.TouchesFromMouse))
        {
            var p = Pointer(InputState.MouseTouchId);
            p.Position = input.MousePosition;
            SetHover(p, HandlerAt(input.MousePosition), input.MouseDelta);
        }
    }

    protected internal override void EndFrame() => Refresh();

    protected internal override void SceneUnloaded()
    {
        foreach (var p in pointers) { p.Pressed = null; p.Hovered = null; }
    }

    private PointerState Pointer(int id)
    {
        foreach (var p in pointers) if (p.Id == id) return p;
        PointerState fresh;
        if (spare.Count > 0) { fresh = spare[^1]; spare.RemoveAt(spare.Count - 1); }
        else fresh = new PointerState();
        fresh.Id = id;
        fresh.Pressed = null;
        fresh.Hovered = null;
        pointers.Add(fresh);
        return fresh;
    }

    private void SetHover(PointerState p, SceneObject? target, Vector2 delta)
    {
        if (p.Hovered == target) return;
        var old = p.Hovered;
        p.Hovered = target;
        Send(old, p, delta, Kind.Exit);
        Send(target, p, delta, Kind.Enter);
    }

    private enum Kind { Down, Up, Click, Enter, Exit, Drag }

    private static void Send(SceneObject? o, PointerState p, Vector2 delta, Kind kind)
    {
        if (o == null || !o.IsAlive) return;
        // Up and exit reach a handler that has since been hidden, so held states are released.
        bool mustBeActive = kind is Kind.Down or Kind.Click or Kind.Enter or Kind.Drag;
        if (mustBeActive && !o.ActiveInHierarchy) return;
        var e = new PointerEvent(p.Id, p.Position, p.PressPosition, delta, o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPointerHandler h) continue;
            var c = comps[i];
            if (mustBeActive && !c.IsActiveAndEnabled) continue;
            if (!c.IsAlive) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: h.OnPointerDown(e); break;
                    case Kind.Up: h.OnPointerUp(e); break;
                    case Kind.Click: h.OnPointerClick(e); break;
                    case Kind.Enter: h.OnPointerEnter(e); break;
                    case Kind.Exit: h.OnPointerExit(e); break;
                    case Kind.Drag: h.OnPointerDrag(e); break;
                }
            }
            catch (Exception ex) { o.World.ReportError(c, ex); }
        }
    }
}
