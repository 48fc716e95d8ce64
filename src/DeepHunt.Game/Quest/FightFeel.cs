using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Shows a bite on the turtle: the screen's edges flash red and the view shakes a little each time the
/// health bar drops. (The turtle's cry is its own sound.)
/// </summary>
public sealed class HurtFlash : Component
{
    public GamePlay? Game { get; set; }
    /// <summary>The red glows along the screen's edges.</summary>
    public List<Image> Edges { get; } = new();
    public CameraShake? Shake { get; set; }
    public float Seconds { get; set; } = 0.45f;

    [NotCopied] private float last = float.NaN, left;

    /// <summary>Bites shown since the level started.</summary>
    [field: NotCopied] public int Flashes { get; private set; }

    protected override void OnLateFrame()
    {
        if (Game is not { healths: [{ } bar, ..] }) return;
        if (!float.IsNaN(last) && bar.FillAmount < last - 1e-4f)
        {
            left = Seconds;
            Flashes++;
            Shake?.Kick();
        }
        last = bar.FillAmount;
        if (left <= 0f && Edges.Count > 0 && !Edges[0].Owner.ActiveSelf) return;
        left = Math.Max(0f, left - Time.RealDelta);
        float a = left / Seconds;
        foreach (var edge in Edges)
        {
            if (edge.Owner.ActiveSelf != a > 0f) edge.Owner.SetActive(a > 0f);
            edge.Color = Color.White.WithAlpha(a * a);
        }
    }
}

/// <summary>A short, light shake of the camera it sits on, after the camera has followed the turtle.</summary>
public sealed class CameraShake : Component
{
    public float Seconds { get; set; } = 0.25f;
    /// <summary>How far the view moves at the start of a shake, in metres.</summary>
    public float Strength { get; set; } = 0.12f;

    [NotCopied] private float left, phase;
    [NotCopied] private Vector3 applied;

    public bool Shaking => left > 0f;

    public void Kick() => left = Seconds;

    // The offset comes off before anything moves the camera this frame, so the follow never eases toward a shaken pose.
    protected override void OnFrame()
    {
        Transform.Position -= applied;
        applied = Vector3.Zero;
    }

    protected override void OnLateFrame()
    {
        if (left <= 0f) return;
        left = Math.Max(0f, left - Time.RealDelta);
        phase += Time.RealDelta;
        float k = Strength * left / Seconds;
        applied = Transform.Right * (MathF.Sin(phase * 61f) * k) + Transform.Up * (MathF.Sin(phase * 47f + 1f) * k);
        Transform.Position += applied;
    }
}
