namespace DeepHunt.Engine;

/// <summary>Pointer events of its object's rectangle as listener lists a scene can wire (hold-to-act buttons, touch fields).</summary>
public sealed class PointerEvents : Component, IPointerHandler
{
    public ValueEvent<PointerEvent> OnDown { get; private set; } = new();
    public ValueEvent<PointerEvent> OnUp { get; private set; } = new();
    public ValueEvent<PointerEvent> OnClick { get; private set; } = new();
    public ValueEvent<PointerEvent> OnEnter { get; private set; } = new();
    public ValueEvent<PointerEvent> OnExit { get; private set; } = new();
    public ValueEvent<PointerEvent> OnDrag { get; private set; } = new();

    /// <summary>Whether a pointer went down here and has not come up yet.</summary>
    [field: NotCopied] public bool IsPressed { get; private set; }

    [field: NotCopied] public bool IsHovered { get; private set; }

    void IPointerHandler.OnPointerDown(PointerEvent e) { IsPressed = true; OnDown.Invoke(e); }
    void IPointerHandler.OnPointerUp(PointerEvent e) { IsPressed = false; OnUp.Invoke(e); }
    void IPointerHandler.OnPointerClick(PointerEvent e) => OnClick.Invoke(e);
    void IPointerHandler.OnPointerEnter(PointerEvent e) { IsHovered = true; OnEnter.Invoke(e); }
    void IPointerHandler.OnPointerExit(PointerEvent e) { IsHovered = false; OnExit.Invoke(e); }
    void IPointerHandler.OnPointerDrag(PointerEvent e) => OnDrag.Invoke(e);

    protected internal override void OnDisabled()
    {
        IsPressed = false;
        IsHovered = false;
    }
}
