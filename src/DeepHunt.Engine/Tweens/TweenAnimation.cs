using System.Numerics;

namespace DeepHunt.Engine;

public enum TweenProperty { Scale, Color, Fade, AnchoredPosition, Fill }

/// <summary>
/// A prepared animation on its own object (a pulse of scale, a glow of colour...), set up by the
/// scene and started and stopped with <see cref="Play"/> and <see cref="Pause"/>. Pausing holds the
/// current look; playing again goes on from there.
/// </summary>
public sealed class TweenAnimation : Component
{
    [NotCopied] private Tween? tween;

    public TweenProperty Property { get; set; } = TweenProperty.Scale;

    /// <summary>Start and end: Scale xyz, Color rgba, Fade x (alpha), AnchoredPosition xy, Fill x.</summary>
    public Vector4 From { get; set; } = Vector4.One;
    public Vector4 To { get; set; } = new(1.1f, 1.1f, 1.1f, 1f);

    public float Duration { get; set; } = 0.5f;
    public Ease Ease { get; set; } = Ease.InOutSine;

    /// <summary>Times to play; -1 plays for ever.</summary>
    public int Loops { get; set; } = -1;
    public LoopType LoopType { get; set; } = LoopType.Yoyo;
    public bool RealTime { get; set; }

    /// <summary>Start playing whenever the object becomes active.</summary>
    public bool AutoPlay { get; set; }

    public bool IsPlaying => tween is { IsActive: true, IsPaused: false };

    /// <summary>A pulse of scale from 1 to <paramref name="amount"/> and back, every <paramref name="period"/> seconds.</summary>
    public TweenAnimation Pulse(float amount = 1.1f, float period = 1f)
    {
        Property = TweenProperty.Scale;
        From = new Vector4(1f, 1f, 1f, 1f);
        To = new Vector4(amount, amount, 1f, 1f);
        Duration = period / 2f;
        Ease = Ease.InOutSine;
        Loops = -1;
        LoopType = LoopType.Yoyo;
        return this;
    }

    /// <summary>A colour swing between two colours and back, every <paramref name="period"/> seconds.</summary>
    public TweenAnimation Glow(Color from, Color to, float period = 1f)
    {
        Property = TweenProperty.Color;
        From = from.ToVector4();
        To = to.ToVector4();
        Duration = period / 2f;
        Ease = Ease.InOutSine;
        Loops = -1;
        LoopType = LoopType.Yoyo;
        return this;
    }

    /// <summary>Starts the animation, or goes on after a pause.</summary>
    public void Play()
    {
        if (!IsAlive) return;
        if (tween is { IsActive: true })
        {
            tween.Play();
            return;
        }
        tween = World.GetSystem<Tweens>().To(0f, 1f, Duration, Apply, Owner)
            .SetEase(Ease).SetLoops(Loops, LoopType).SetRealTime(RealTime);
    }

    /// <summary>Holds the animation where it is.</summary>
    public void Pause() => tween?.Pause();

    /// <summary>Stops and puts the start look back.</summary>
    public void Rewind()
    {
        tween?.Kill();
        tween = null;
        Apply(0f);
    }

    /// <summary>From the start again.</summary>
    public void Restart()
    {
        Rewind();
        Play();
    }

    protected internal override void OnEnabled()
    {
        if (AutoPlay) Play();
    }

    protected internal override void OnDisabled() => Pause();

    protected internal override void OnDestroyed() => tween?.Kill();

    private void Apply(float t)
    {
        var v = Vector4.Lerp(From, To, t);
        switch (Property)
        {
            case TweenProperty.Scale:
                Transform.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenProperty.Color:
                if (Owner.Get<UIElement>() is { } c) c.Color = Color.FromVector4(v);
                break;
            case TweenProperty.Fade:
                if (Owner.Get<UIElement>() is { } f) f.Color = f.Color with { A = v.X };
                break;
            case TweenProperty.AnchoredPosition:
                if (Owner.Get<UIRect>() is { } r) r.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenProperty.Fill:
                if (Owner.Get<Image>() is { } i) i.FillAmount = v.X;
                break;
        }
    }
}
