using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Swings the chest's lid open and lets the gold shine while the chest scene's camera is on.</summary>
public sealed class ChestOpens : Component
{
    public Transform? Lid { get; set; }
    public Billboard? Shine { get; set; }
    public SceneObject? Cam { get; set; }
    [NotCopied] private float open;

    protected override void OnFrame()
    {
        bool opening = Cam?.ActiveInHierarchy == true;
        open = Math.Clamp(open + (opening ? 0.5f : 0f) * Time.Delta, 0f, 1f);
        if (Lid != null) Lid.LocalRotation = Rotations.AngleAxis(-105f * open, Vector3.UnitX);
        if (Shine != null) Shine.Size = 0.1f + 3.2f * open;
    }
}
