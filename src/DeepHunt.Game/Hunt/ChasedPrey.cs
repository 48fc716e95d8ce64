using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// The prey the hunter heads for: of the live prey, the one nearest ahead of it, a prey off to the
/// side or behind counting as further away. It keeps its choice until another is clearly better,
/// so the camera and the markers do not flick between two prey side by side.
/// </summary>
public sealed class ChasedPrey : Component
{
    /// <summary>How much further a prey straight behind counts than one straight ahead.</summary>
    public float BehindWeight { get; set; } = 3f;
    /// <summary>The share by which another prey must be nearer before the choice moves to it.</summary>
    public float Stickiness { get; set; } = 0.25f;

    [field: NotCopied] public animalAi? Current { get; private set; }

    // PERF: looked up every frame into one list.
    [NotCopied] private readonly List<animalAi> prey = new();

    /// <summary>The live chased prey for a hunter, chosen afresh: null when no prey is left alive.</summary>
    public animalAi? Follow(Transform hunter)
    {
        World.FindAll(prey);
        animalAi? best = null;
        float bestCost = float.PositiveInfinity, currentCost = float.PositiveInfinity;
        foreach (var p in prey)
        {
            if (p.killedCheck || !p.IsActiveAndEnabled) continue;
            float cost = Cost(hunter, p.Transform.Position);
            if (p == Current) currentCost = cost;
            if (cost < bestCost) { bestCost = cost; best = p; }
        }
        if (Current != null && best != Current && currentCost < float.PositiveInfinity && bestCost > currentCost * (1f - Stickiness)) best = Current;
        Current = best;
        return best;
    }

    private float Cost(Transform hunter, Vector3 at)
    {
        var to = at - hunter.Position;
        float d = to.Length();
        if (d < 1e-3f) return 0f;
        var f = hunter.Forward;
        float cos = Vector3.Dot(new Vector3(f.X, 0f, f.Z), new Vector3(to.X, 0f, to.Z)) / MathF.Max(1e-3f, new Vector2(f.X, f.Z).Length() * new Vector2(to.X, to.Z).Length());
        return d * (1f + BehindWeight * (1f - cos) * 0.5f);
    }
}
