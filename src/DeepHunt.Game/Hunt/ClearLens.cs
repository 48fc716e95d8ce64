using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game;

/// <summary>
/// On a cut scene's camera, after its timeline has placed it: where a rock, a bank or a shell comes
/// up close in front of the lens, the camera draws back along its view until that is at a fair
/// distance, and eases back onto its path once the view is clear. The shot keeps its direction.
/// </summary>
public sealed class ClearLens : Component
{
    /// <summary>The nearest anything may come in front of the lens.</summary>
    public float Keep { get; set; } = 3.5f;
    /// <summary>The furthest the camera draws back off its path.</summary>
    public float MostBack { get; set; } = 9f;
    /// <summary>Seconds the camera takes to ease back onto its path.</summary>
    public float Easing { get; set; } = 0.6f;

    [NotCopied] private float back;

    protected override void OnEnabled() => back = 0f;

    protected override void OnLateFrame()
    {
        if (SceneryBlockers.Of(World) is not { } blockers) return;
        var t = Transform;
        var onPath = t.Position;
        var (f, r, u) = (t.Forward, t.Right, t.Up);
        var sea = SeaShape.Showing(World);
        Vector3 At(float b)
        {
            var p = onPath - f * b;
            return sea != null ? sea.Keep(p, 1.2f, 0.35f) : p;
        }
        bool Clear(float b) => NearestAhead(blockers, At(b), f, r, u) >= Keep && (b <= 0f || blockers.Clear(onPath, At(b)) >= 1f);

        // The least way back that clears the view (passing a rock can bring another into it).
        float want = 0f;
        if (!Clear(0f))
        {
            want = -1f;
            for (float b = Step; b <= MostBack + 1e-3f; b += Step)
                if (Clear(b)) { want = b; break; }
            // Nowhere clear behind: the path itself is the best the shot has.
            if (want < 0f) want = 0f;
        }
        // Drawn back at once and eased back onto the path, as long as the way back keeps the view clear.
        float eased = back + (want - back) * (1f - MathF.Exp(-Time.RealDelta * 3f / MathF.Max(Easing, 1e-3f)));
        back = want >= back || !Clear(eased) ? want : eased;
        if (back < 1e-3f) return;
        t.Position = At(back);
    }

    private const float Step = 0.5f;

    /// <summary>How far ahead the nearest solid scenery or shell is, along nine ways across the middle of the view.</summary>
    public static float NearestAhead(SceneryBlockers blockers, Vector3 at, Vector3 forward, Vector3 right, Vector3 up, float reach = 8f)
    {
        float nearest = reach;
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
            {
                var dir = Vector3.Normalize(forward + right * (x * 0.35f) + up * (y * 0.2f));
                nearest = MathF.Min(nearest, blockers.Clear(at, at + dir * reach) * reach);
            }
        foreach (var shell in blockers.World.FindAllWithTag("Pickup"))
        {
            var to = shell.Transform.Position - at;
            float d = to.Length();
            if (d > 1e-3f && Vector3.Dot(to / d, forward) > 0.8f) nearest = MathF.Min(nearest, d - ShellReach);
        }
        return nearest;
    }

    /// <summary>How far a shell's model reaches round its middle.</summary>
    public const float ShellReach = 1.3f;
}
