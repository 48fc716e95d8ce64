namespace DeepHunt.Engine;

/// <summary>Scaled and real time of the running world.</summary>
public sealed class Clock
{
    private float scale = 1f;
    private float delta;

    /// <summary>Multiplies the passage of scaled time; 0 freezes it (physics, scaled waits, scheduled calls).</summary>
    public float Scale { get => scale; set => scale = value < 0f ? 0f : value; }

    /// <summary>Scaled seconds of this frame; inside a physics step, the fixed step.</summary>
    public float Delta => InPhysicsStep ? FixedDelta * scale : delta;


    public float UnscaledDelta => RealDelta;

    /// <summary>
    /// While held, scaled time stands still whatever the scale says (a full-screen ad in front of the
    /// game, as a phone pauses the game behind one); real time runs on. The scale itself is untouched.
    /// </summary>
    public bool Held { get; set; }

    /// <summary>Real seconds of this frame, capped at <see cref="MaxFrameDelta"/>.</summary>
    public float RealDelta { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Real seconds since the world started.</summary>
    public double RealElapsed { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The physics step in seconds of scaled time.</summary>
    public float FixedDelta { get; set; } = 0.02f;

    /// <summary>The longest real frame counted, so a stall does not make timers jump.</summary>
    public float MaxFrameDelta { get; set; } = 1f / 3f;

    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(double realDelta)
    {
        float real = (float)Math.Clamp(realDelta, 0, MaxFrameDelta);
        FrameCount++;
        RealDelta = real;
        RealElapsed += real;
        delta = Held ? 0f : real * scale;
        Elapsed += delta;
    }
}
