namespace DeepHunt.Engine;

/// <summary>A control that runs its click listeners when pressed while interactable.</summary>
public class Button : Component
{
    public bool Interactable { get; set; } = true;

    public ClickEvent OnClick { get; private set; } = new();

    /// <summary>Whether a player could press it now: alive, active, enabled and interactable.</summary>
    public bool CanPress => IsAlive && Owner.ActiveInHierarchy && Enabled && Interactable;

    /// <summary>Runs the click listeners (a click, a tap or a key the host maps to it).</summary>
    public void Press()
    {
        if (!CanPress) return;
        OnClick.Invoke();
    }
}
