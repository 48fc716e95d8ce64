namespace DeepHunt.Engine;

/// <summary>
/// Shows or hides its object and everything below it on the canvas without switching anything off:
/// a hidden group is neither drawn nor reached by pointers, while its controls stay live (a key can
/// still press a hidden button, and what switches them on and off still does).
/// </summary>
public sealed class UIGroup : Component
{
    public bool Shown { get; set; } = true;
}
