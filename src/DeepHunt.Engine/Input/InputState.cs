namespace DeepHunt.Engine;

/// <summary>
/// What the player is pressing this frame. The host (window or test) writes the raw state; the world
/// turns it into per-frame edges at the start of each frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] hostDown = new bool[KeyCount];
    private readonly bool[] taps = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] previous = new bool[KeyCount];
    private bool anyTap;

    /// <summary>The host's raw key state (a window's keyboard).</summary>
    public void SetKey(Key key, bool isDown) => hostDown[(int)key] = isDown;

    /// <summary>Presses a key for exactly one frame (scripts and tests).</summary>
    public void Tap(Key key)
    {
        taps[(int)key] = true;
        anyTap = true;
    }

    public bool IsDown(Key key) => down[(int)key];
    public bool WasPressed(Key key) => down[(int)key] && !previous[(int)key];
    public bool WasReleased(Key key) => !down[(int)key] && previous[(int)key];

    internal void BeginFrame()
    {
        Array.Copy(down, previous, KeyCount);
        for (int i = 0; i < KeyCount; i++) down[i] = hostDown[i] || taps[i];
        if (anyTap)
        {
            Array.Clear(taps);
            anyTap = false;
        }
    }

    public static bool TryParseKey(string text, out Key key) =>
        Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key)
        || TryParseShortName(text, out key);

    private static bool TryParseShortName(string text, out Key key)
    {
        key = text.ToLowerInvariant() switch
        {
            "esc" => Key.Escape,
            "return" => Key.Enter,
            "space" => Key.Space,
            "up" => Key.Up,
            "down" => Key.Down,
            "left" => Key.Left,
            "right" => Key.Right,
            _ when text.Length == 1 && char.IsDigit(text[0]) => Key.Digit0 + (text[0] - '0'),
            _ => Key.None,
        };
        return key != Key.None;
    }
}
