using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// The world's tweens: values animated over a duration, advanced each frame in the systems' advance
/// phase on scaled time (or real time, per tween).
/// </summary>
public sealed class Tweens : EngineSystem
{
    /// <summary>The easing a tween gets unless told otherwise.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<Tween> running = new();

    /// <summary>Tweens still running or paused.</summary>
    public int Count => running.Count;

    /// <summary>Animates any value: <paramref name="setter"/> gets from..to along the easing. Ends with <paramref name="target"/> when given.</summary>
    public Tween To(float from, float to, float duration, Action<float> setter, SceneObject? target = null) =>
        Add(new Tween(this, duration, e => setter(from + (to - from) * e), null, target));

    /// <summary>An image's fill amount from its value when the tween begins to <paramref name="to"/>.</summary>
    public Tween FillAmount(Image image, float to, float duration)
    {
        float from = image.FillAmount;
        return Add(new Tween(this, duration, e => image.FillAmount = from + (to - from) * e, () => from = image.FillAmount, image.Owner));
    }

    /// <summary>An element's colour (alpha included).</summary>
    public Tween Color(UIElement element, Color to, float duration)
    {
        var from = element.Color;
        return Add(new Tween(this, duration, e => element.Color = Engine.Color.Lerp(from, to, e), () => from = element.Color, element.Owner));
    }

    /// <summary>An element's alpha alone.</summary>
    public Tween Fade(UIElement element, float alpha, float duration)
    {
        float from = element.Color.A;
        return Add(new Tween(this, duration, e => element.Color = element.Color with { A = from + (alpha - from) * e }, () => from = element.Color.A, element.Owner));
    }

    public Tween Scale(Transform transform, Vector3 to, float duration)
    {
        var from = transform.LocalScale;
        return Add(new Tween(this, duration, e => transform.LocalScale = Vector3.Lerp(from, to, e), () => from = transform.LocalScale, transform.Owner));
    }

    public Tween LocalPosition(Transform transform, Vector3 to, float duration)
    {
        var from = transform.LocalPosition;
        return Add(new Tween(this, duration, e => transform.LocalPosition = Vector3.Lerp(from, to, e), () => from = transform.LocalPosition, transform.Owner));
    }

    public Tween AnchoredPosition(UIRect rect, Vector2 to, float duration)
    {
        var from = rect.AnchoredPosition;
        return Add(new Tween(this, duration, e => rect.AnchoredPosition = Vector2.Lerp(from, to, e), () => from = rect.AnchoredPosition, rect.Owner));
    }

    /// <summary>Kills every tween of an object (without completing them); returns how many.</summary>
    public int KillAll(SceneObject target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t.Target != target || !t.IsActive) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    private Tween Add(Tween t)
    {
        running.Add(t);
        return t;
    }

    protected internal override void Advance(float scaledDelta, float realDelta)
    {
        // Index loop: completion listeners may start new tweens, which join the end and first move next frame.
        int n = running.Count;
        for (int i = 0; i < n; i++) running[i].Step(scaledDelta, realDelta);
        running.RemoveAll(static t => !t.IsActive);
    }

    protected internal override void SceneUnloaded() => running.RemoveAll(static t => t.Target != null && !t.Target.IsAlive);
}

/// <summary>Short forms for the common tweens.</summary>
public static class TweenExtensions
{
    /// <summary>Animates the image's fill amount to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static Tween TweenFill(this Image image, float to, float duration) =>
        image.World.GetSystem<Tweens>().FillAmount(image, to, duration);

    public static Tween TweenColor(this UIElement element, Color to, float duration) =>
        element.World.GetSystem<Tweens>().Color(element, to, duration);

    public static Tween TweenFade(this UIElement element, float alpha, float duration) =>
        element.World.GetSystem<Tweens>().Fade(element, alpha, duration);

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        transform.Owner.World.GetSystem<Tweens>().Scale(transform, to, duration);
}
