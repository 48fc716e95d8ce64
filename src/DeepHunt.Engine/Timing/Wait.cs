namespace DeepHunt.Engine;

/// <summary>Things a routine can yield. A wait object holds no clock state, so one instance can be reused.</summary>
public abstract class WaitInstruction
{
}

public static class Wait
{
    /// <summary>Seconds of scaled time; never ends while the time scale is 0.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);

    /// <summary>Seconds of real time; runs on while the time scale is 0.</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    /// <summary>Until the condition holds (tested once a frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);

    /// <summary>While the condition holds (tested once a frame).</summary>
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    /// <summary>One frame (the same as yielding null).</summary>
    public static readonly object? NextFrame = null;
}

public sealed class WaitSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitRealSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}
