namespace DeepHunt.Platform.Ads;

/// <summary>The seven places a banner can sit on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>What a call to the network was about.</summary>
public enum AdFormat
{
    Banner,
    RectangleBanner,
    Interstitial,
    Rewarded,
    AppOpen,
}

/// <summary>How the network answers a load.</summary>
public enum AdFill
{
    /// <summary>An ad is delivered.</summary>
    Success,
    /// <summary>The network has no ad for the unit (an error with the no-fill message).</summary>
    NoFill,
    /// <summary>The load fails with the configured error message.</summary>
    Error,
}

public enum AppState
{
    Foreground,
    Background,
}

public enum ScreenOrientation
{
    Portrait,
    LandscapeLeft,
    LandscapeRight,
}

/// <summary>A banner's size in density-independent pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
}

/// <summary>An ad request; the game adds nothing to it (no keywords, extras or targeting).</summary>
public sealed class AdRequest
{
}

/// <summary>An error reported by the network; <see cref="Message"/> is its text.</summary>
public class AdError(int code, string message)
{
    public int Code { get; } = code;
    public string Message { get; } = message;
    public string GetMessage() => Message;
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

/// <summary>Why a load failed.</summary>
public sealed class LoadAdError(int code, string message) : AdError(code, message);

/// <summary>What an ad earned: a currency code and an amount in the network's own unit.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>The reward of a watched rewarded ad.</summary>
public sealed record Reward(string Type, double Amount);

/// <summary>The network's start-up status; the game does not read it.</summary>
public sealed class InitializationStatus
{
    public bool Ready { get; init; } = true;
}

/// <summary>One call that reached the network (tests read these).</summary>
public sealed record AdCall(string Operation, AdFormat Format, string UnitId);
