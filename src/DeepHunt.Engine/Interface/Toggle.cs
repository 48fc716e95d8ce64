namespace DeepHunt.Engine;

/// <summary>An on/off switch flipped by a click; shows <see cref="Checkmark"/> while on.</summary>
public sealed class Toggle : Component, IPointerHandler
{
    private bool isOn;

    public bool Interactable { get; set; } = true;

    public ValueEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>Activated while on, deactivated while off.</summary>
    public SceneObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    /// <summary>Flips the switch as a click would (ignored when not interactable).</summary>
    public void Press()
    {
        if (!Interactable || !IsAlive || !Owner.ActiveInHierarchy || !Enabled) return;
        IsOn = !isOn;
    }

    private void Set(bool on, bool notify)
    {
        bool changed = on != isOn;
        isOn = on;
        Checkmark?.SetActive(on);
        if (changed && notify) OnValueChanged.Invoke(on);
    }

    protected internal override void OnEnabled() => Checkmark?.SetActive(isOn);

    void IPointerHandler.OnPointerClick(PointerEvent e) => Press();
}
