using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// Keeps the displays off the cut scenes' letterbox bars: while the bars show, the countdown bar, the
/// shell power and the way home are put away (nothing is switched off), and they come back with the
/// hunt. The way past the bars is their own Skip.
/// </summary>
public sealed class ClearOfTheBars : Component
{
    public SceneObject? Bars { get; set; }
    public List<UIGroup> Displays { get; } = new();

    protected override void OnLateFrame()
    {
        bool bars = Bars is { ActiveInHierarchy: true };
        foreach (var d in Displays) d.Shown = !bars;
    }
}
