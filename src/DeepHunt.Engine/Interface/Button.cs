namespace DeepHunt.Engine;

public enum ControlState { Normal, Hovered, Pressed, Disabled }

/// <summary>
/// A control that runs its click listeners when pressed while interactable. A button that is not
/// interactable still takes the pointer, so nothing under it is pressed through it.
/// </summary>
public class Button : Component, IPointerHandler
{
    private UIElement? targetGraphic;

    public bool Interactable { get; set; } = true;

    public ClickEvent OnClick { get; private set; } = new();

    /// <summary>Whether a player could press it now: alive, active, enabled and interactable.</summary>
    public bool CanPress => IsAlive && Owner.ActiveInHierarchy && Enabled && Interactable;

    /// <summary>Tints multiplied into the target graphic's colour, one per look.</summary>
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>How much the target grows while pressed (1 = not at all); renderers scale the drawn rectangle about its centre.</summary>
    public float PressedScale { get; set; } = 0.96f;

    [field: NotCopied] public bool IsHovered { get; private set; }
    [field: NotCopied] public bool IsHeld { get; private set; }

    public ControlState State =>
        !Interactable || !Enabled ? ControlState.Disabled
        : IsHeld ? ControlState.Pressed
        : IsHovered ? ControlState.Hovered
        : ControlState.Normal;

    public Color CurrentTint => State switch
    {
        ControlState.Disabled => DisabledTint,
        ControlState.Pressed => PressedTint,
        ControlState.Hovered => HoverTint,
        _ => NormalTint,
    };

    /// <summary>The element whose colour the looks tint: set explicitly, or the image on this object.</summary>
    public UIElement? TargetGraphic
    {
        get
        {
            if (targetGraphic is { IsAlive: true }) return targetGraphic;
            return IsAttached ? Owner.Get<Image>() : null;
        }
        set
        {
            if (targetGraphic != null && targetGraphic.TintedBy == this) targetGraphic.TintedBy = null;
            targetGraphic = value;
            if (IsAttached && Enabled) Claim();
        }
    }

    /// <summary>Runs the click listeners (a click, a tap or a key the host maps to it).</summary>
    public void Press()
    {
        if (!CanPress) return;
        OnClick.Invoke();
    }

    protected internal override void OnEnabled() => Claim();

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsHeld = false;
    }

    private void Claim()
    {
        if (TargetGraphic is { } g) g.TintedBy = this;
    }

    void IPointerHandler.OnPointerEnter(PointerEvent e) => IsHovered = true;
    void IPointerHandler.OnPointerExit(PointerEvent e) => IsHovered = false;
    void IPointerHandler.OnPointerDown(PointerEvent e) => IsHeld = Interactable;
    void IPointerHandler.OnPointerUp(PointerEvent e) => IsHeld = false;
    void IPointerHandler.OnPointerClick(PointerEvent e) => Press();
}
