/*
 * Holds the lists of running animations and ticks them each frame, animators before legacy ones.
 * An Animator adds itself when enabled and removes itself when disabled. Both deltas are passed
 * on, since the Animator picks its own clock.
 */
namespace DeepHunt.Engine;

/// <summary>Advances the enabled animators and legacy animations once a frame, after routines.</summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> animators = new();
    private readonly List<LegacyAnimation> legacy = new();
    private readonly List<Animator> animatorBatch = new();
    private readonly List<LegacyAnimation> legacyBatch = new();

    public IReadOnlyList<Animator> Animators => animators;
    public IReadOnlyList<LegacyAnimation> LegacyAnimations => legacy;

    /// <summary>
    /// The Contains check keeps a repeated Add from ticking one animator twice a frame.
    /// </summary>
    internal void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    internal void Remove(Animator a) => animators.Remove(a);
    internal void Add(LegacyAnimation a) { if (!legacy.Contains(a)) legacy.Add(a); }
    internal void Remove(LegacyAnimation a) => legacy.Remove(a);

    protected internal override void Advance(float scaledDelta, float realDelta)
    {
        // Events may enable, disable or destroy animations; walk a snapshot and skip the ones gone.
        animatorBatch.Clear();
        animatorBatch.AddRange(animators);
        foreach (var a in animatorBatch)
        {
            if (!a.IsActiveAndEnabled) continue;
            // A throw, such as an event no component answers, ends only this animator's tick; its
            // time has already advanced, but its transitions wait.
            try { a.Tick(scaledDelta, realDelta); }
            catch (Exception e) { World.ReportError(a, e); }
        }
        legacyBatch.Clear();
        // Copied after the animators ran, so a legacy animation they add still ticks this frame.
        legacyBatch.AddRange(legacy);
        foreach (var a in legacyBatch)
        {
            if (!a.IsActiveAndEnabled) continue;
            try { a.Tick(scaledDelta, realDelta); }
            catch (Exception e) { World.ReportError(a, e); }
        }
        legacyBatch.Clear();
    }
}
