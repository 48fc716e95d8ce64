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
    public float Keep { get; set; } = 4f;
    /// <summary>The furthest the camera draws back off its path.</summary>
    public float MostBack { get; set; } = 9f;
    /// <summary>Seconds the camera takes to ease back onto its path.</summary>
    public float Easing { get; set; } = 0.6f;

    [NotCopied] private Vector2 off;

    protected override void OnEnabled() => off = Vector2.Zero;

    protected override void OnLateFrame()
    {
        if (SceneryBlockers.Of(World) is not { } blockers) return;
        var t = Transform;
        var onPath = t.Position;
        var (f, r, u) = (t.Forward, t.Right, t.Up);
        var sea = SeaShape.Showing(World);
        Vector3 At(Vector2 off)
        {
            var p = onPath - f * off.X + Vector3.UnitY * off.Y;
            return sea != null ? sea.Keep(p, 1.2f, 0.35f) : p;
        }
        bool Clear(Vector2 off, bool sight = true)
        {
            var p = At(off);
            return NearestAhead(blockers, p, f, r, u, out int covered) >= Keep && covered <= MostCovered
                && (!sight || blockers.Clear(p, p + f * SightReach) >= 1f)
                && (off == Vector2.Zero || blockers.Clear(onPath, p) >= 1f);
        }

        // The least way back (and up, where the water allows) that clears the view; passing one rock
        // can bring another into it, so each place is looked at afresh. Where no place sees past the
        // rocks ahead (the Shallows leave no room to rise), a clear lens will do.
        var want = Vector2.Zero;
        if (!Clear(want))
        {
            bool found = false;
            for (int pass = 0; pass < 2 && !found; pass++)
                for (float up = 0f; up <= MostUp + 1e-3f && !found; up += 1f)
                    for (float b = 0f; b <= MostBack + 1e-3f && !found; b += Step)
                        if (Clear(new Vector2(b, up), sight: pass == 0)) { want = new Vector2(b, up); found = true; }
            // Nowhere clear: the path itself is the best the shot has.
            if (!found) want = Vector2.Zero;
        }
        // Moved off the path at once and eased back onto it, as long as the way back keeps the view clear.
        var eased = off + (want - off) * (1f - MathF.Exp(-Time.RealDelta * 3f / MathF.Max(Easing, 1e-3f)));
        bool further = want.X > off.X + 1e-3f || want.Y > off.Y + 1e-3f;
        off = further || !Clear(eased, sight: false) ? want : eased;
        if (off.LengthSquared() < 1e-6f) return;
        t.Position = At(off);
    }

    /// <summary>How far up the camera may rise off its path to see over a rock.</summary>
    public float MostUp { get; set; } = 6f;
    /// <summary>How far along the middle of the view the way must be clear: the shot's subject is not behind a rock.</summary>
    public float SightReach { get; set; } = 24f;

    private const float Step = 0.5f;

    /// <summary>Of the fifteen ways looked along, how many may meet scenery within <see cref="Reach"/> (a big rock filling the view).</summary>
    public const int MostCovered = 6;
    public const float Reach = 8f;

    public static float NearestAhead(SceneryBlockers blockers, Vector3 at, Vector3 forward, Vector3 right, Vector3 up) =>
        NearestAhead(blockers, at, forward, right, up, out _);

    /// <summary>
    /// How far ahead the nearest solid scenery or shell is, along fifteen ways across the middle two
    /// thirds of the view (the lowest only a little below the middle); <paramref name="covered"/>: how
    /// many of them meet scenery within <see cref="Reach"/>.
    /// </summary>
    public static float NearestAhead(SceneryBlockers blockers, Vector3 at, Vector3 forward, Vector3 right, Vector3 up, out int covered)
    {
        const float reach = Reach;
        float nearest = reach;
        covered = 0;
        for (int x = -2; x <= 2; x++)
            for (int y = -1; y <= 1; y++)
            {
                // Not far down: the sand just below the lens of a camera low over the flats is no rock.
                var dir = Vector3.Normalize(forward + right * (x * 0.25f) + up * (y < 0 ? -0.12f : y * 0.3f));
                float clear = blockers.Clear(at, at + dir * reach);
                if (clear < 1f) covered++;
                nearest = MathF.Min(nearest, clear * reach);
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
