using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>
/// What the player is pressing this frame. The host (window or test) writes the raw state; the world
/// turns it into per-frame edges at the start of each frame. Positions are screen pixels from the
/// top-left corner.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";

    /// <summary>The touch id a desktop mouse press takes when it acts as a touch.</summary>
    public const int MouseTouchId = 0;

    private const int MaxTouches = 10;

    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal static readonly int ButtonCount = Enum.GetValues<MouseButton>().Length;
    internal readonly bool[] hostDown = new bool[KeyCount];
    internal readonly bool[] keyPressEvents = new bool[KeyCount];
    internal readonly bool[] held = new bool[KeyCount];
    internal readonly bool[] taps = new bool[KeyCount];
    private readonly bool[] down = new bool[KeyCount];
    private readonly bool[] pressed = new bool[KeyCount];
    private readonly bool[] previous = new bool[KeyCount];
    internal bool anyTap;

    internal readonly bool[] hostMouse = new bool[ButtonCount];
    internal readonly bool[] mouseLatch = new bool[ButtonCount];
    internal readonly bool[] mousePressEvents = new bool[ButtonCount];
    private readonly bool[] mouseDown = new bool[ButtonCount];
    private readonly bool[] mousePressed = new bool[ButtonCount];
    private readonly bool[] mousePrevious = new bool[ButtonCount];
    internal Vector2 hostMousePosition;
    private Vector2 previousMousePosition;
    internal float hostWheel;

    internal static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal readonly bool[] hostPad = new bool[PadButtonCount];
    internal readonly bool[] padLatch = new bool[PadButtonCount];
    private readonly bool[] padDown = new bool[PadButtonCount];
    private readonly bool[] padPrevious = new bool[PadButtonCount];

    internal Vector2 gamepadStick;
    internal Vector2 gamepadRightStick;
    private Vector2 joystick;
    private float gamepadDeadZone = 0.15f;

    // Raw fingers as the host reports them, and the per-frame list built from them.
    private readonly HostTouch[] hostTouches = new HostTouch[MaxTouches];
    private int hostTouchCount;
    private readonly Touch[] touches = new Touch[MaxTouches];
    private int touchCount;
    private bool mouseTouchActive;
    private Vector2 mouseTouchLast;

    private struct HostTouch
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Last;
        public bool Reported;
        public bool Released;
        public bool Ended;
    }

    // ---------------------------------------------------------------- keys

    /// <summary>The host's raw key state (a window's keyboard).</summary>
    public void SetKey(Key key, bool isDown) => hostDown[(int)key] = isDown;

    /// <summary>
    /// The window reports that the key went down, however briefly. A press that was released again
    /// before the frame began still shows as down for that one frame and released the next; a press
    /// of a key that stays held counts once.
    /// </summary>
    public void PressKey(Key key) => keyPressEvents[(int)key] = true;

    /// <summary>Keeps a key down until <see cref="Release"/>, whatever the host reports (scripts).</summary>
    public void Hold(Key key) => held[(int)key] = true;

    /// <summary>Lets go of a key held by <see cref="Hold"/>.</summary>
    public void Release(Key key) => held[(int)key] = false;

    /// <summary>Presses a key for exactly one frame (scripts and tests).</summary>
    public void Tap(Key key)
    {
        taps[(int)key] = true;
        anyTap = true;
    }

    public bool IsDown(Key key) => down[(int)key];
    public bool WasPressed(Key key) => pressed[(int)key];
    public bool WasReleased(Key key) => !down[(int)key] && previous[(int)key];

    /// <summary>Takes this frame's press of a key for whoever read it first: later readers see none.</summary>
    public void Consume(Key key) => pressed[(int)key] = false;

    // ---------------------------------------------------------------- actions

    /// <summary>The game's actions and their bindings; the axes read the active set's swim actions.</summary>
    public ActionMap Actions { get; }

    public InputState() => Actions = new ActionMap(this);

    // The world's recorder or playback, told of the fingers the host reports (they carry their own history).
    private ReplayTap? tap => world?.Tap;
    internal World? world;

    /// <summary>
    /// The world comes back after standing still while something else took the input (a replay
    /// watched in front of it): whatever is held now counts as held, not as a fresh press, and
    /// presses heard meanwhile are dropped, so the key or click that closed the other screen does
    /// nothing here.
    /// </summary>
    public void Resume()
    {
        tap?.InputResumed();
        for (int i = 0; i < KeyCount; i++)
        {
            down[i] = previous[i] = hostDown[i] || held[i];
            pressed[i] = false;
        }
        Array.Clear(keyPressEvents);
        Array.Clear(taps);
        anyTap = false;
        for (int i = 0; i < ButtonCount; i++)
        {
            mouseDown[i] = mousePrevious[i] = hostMouse[i];
            mousePressed[i] = false;
            mouseLatch[i] = mousePressEvents[i] = false;
        }
        for (int i = 0; i < PadButtonCount; i++)
        {
            padDown[i] = padPrevious[i] = hostPad[i];
            padLatch[i] = false;
        }
        hostWheel = 0f;
        // A mouse still held goes on as the same finger instead of landing as a new touch.
        mouseTouchActive = hostMouse[(int)MouseButton.Left];
        mouseTouchLast = hostMousePosition;
        previousMousePosition = MousePosition = hostMousePosition;
    }

    // ---------------------------------------------------------------- gamepad

    /// <summary>Whether a gamepad is connected; the host reports it as pads come and go.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>The name of the connected gamepad, or "".</summary>
    public string GamepadName { get; private set; } = "";

    public void SetGamepadConnected(bool connected, string name = "")
    {
        GamepadConnected = connected;
        GamepadName = connected ? name : "";
        if (connected) return;
        Array.Clear(hostPad);
        gamepadStick = gamepadRightStick = Vector2.Zero;
    }

    /// <summary>The host's gamepad button; a press and release between two frames still shows as one frame down.</summary>
    public void SetGamepadButton(GamepadButton button, bool isDown)
    {
        hostPad[(int)button] = isDown;
        if (isDown) padLatch[(int)button] = true;
    }

    public bool IsPadDown(GamepadButton button) => padDown[(int)button];
    public bool WasPadPressed(GamepadButton button) => padDown[(int)button] && !padPrevious[(int)button];
    public bool WasPadReleased(GamepadButton button) => !padDown[(int)button] && padPrevious[(int)button];

    /// <summary>The host's gamepad right stick, each axis -1..1 (+y pushes forward).</summary>
    public void SetGamepadRightStick(Vector2 value) => gamepadRightStick = ClampUnit(value);

    /// <summary>The right stick after the dead zone.</summary>
    public Vector2 GamepadRightStick => new(ApplyDeadZone(gamepadRightStick.X), ApplyDeadZone(gamepadRightStick.Y));

    /// <summary>The left stick after the dead zone.</summary>
    public Vector2 GamepadLeftStick => new(ApplyDeadZone(gamepadStick.X), ApplyDeadZone(gamepadStick.Y));

    /// <summary>The first key, mouse button or pad button that went down this frame, if any (for rebinding).</summary>
    public InputBinding FirstPressed()
    {
        for (int i = 1; i < KeyCount; i++) if (WasPressed((Key)i)) return InputBinding.Of((Key)i);
        for (int i = 0; i < ButtonCount; i++) if (WasMousePressed((MouseButton)i)) return InputBinding.Of((MouseButton)i);
        for (int i = 0; i < PadButtonCount; i++) if (WasPadPressed((GamepadButton)i)) return InputBinding.Of((GamepadButton)i);
        return InputBinding.None;
    }

    // ---------------------------------------------------------------- axes

    /// <summary>The host's gamepad left stick, each axis -1..1 (+y pushes forward).</summary>
    public void SetGamepadStick(Vector2 value) => gamepadStick = ClampUnit(value);

    /// <summary>The on-screen joystick, each axis -1..1 (+y pushes forward); written by the joystick component.</summary>
    public void SetJoystick(Vector2 value) => joystick = ClampUnit(value);

    public Vector2 Joystick => joystick;
    public Vector2 GamepadStick => gamepadStick;

    /// <summary>Stick values below this are read as rest.</summary>
    public float GamepadDeadZone
    {
        get => gamepadDeadZone;
        set => gamepadDeadZone = Math.Clamp(value, 0f, 0.95f);
    }

    /// <summary>
    /// "Horizontal" (right +) or "Vertical" (forward/up +), -1..1: of the keys (the active set's swim
    /// actions, or WASD and the arrows when it has none), the gamepad stick and the on-screen joystick,
    /// the source pushed furthest wins. Unknown names throw.
    /// </summary>
    public float GetAxis(string name)
    {
        int axis = AxisIndex(name);
        float keys = Actions.KeyAxis(axis) ?? (axis == 0
            ? Sign(IsDown(Key.D) || IsDown(Key.Right), IsDown(Key.A) || IsDown(Key.Left))
            : Sign(IsDown(Key.W) || IsDown(Key.Up), IsDown(Key.S) || IsDown(Key.Down)));
        float pad = ApplyDeadZone(axis == 0 ? gamepadStick.X : gamepadStick.Y);
        float stick = axis == 0 ? joystick.X : joystick.Y;
        float best = keys;
        if (MathF.Abs(pad) > MathF.Abs(best)) best = pad;
        if (MathF.Abs(stick) > MathF.Abs(best)) best = stick;
        return best;
    }

    /// <summary>The axis reduced to -1, 0 or 1 (any push counts).</summary>
    public float GetAxisRaw(string name)
    {
        float v = GetAxis(name);
        return v > 0f ? 1f : v < 0f ? -1f : 0f;
    }

    /// <summary>Both axes: x "Horizontal", y "Vertical".</summary>
    public Vector2 Move => new(GetAxis(Horizontal), GetAxis(Vertical));

    internal static int AxisIndex(string name) => name switch
    {
        Horizontal => 0,
        Vertical => 1,
        _ => throw new ArgumentException($"GetAxis: no axis named '{name}'; the axes are \"Horizontal\" and \"Vertical\".", nameof(name)),
    };

    private float ApplyDeadZone(float v)
    {
        float a = MathF.Abs(v);
        if (a <= gamepadDeadZone) return 0f;
        return MathF.Sign(v) * (a - gamepadDeadZone) / (1f - gamepadDeadZone);
    }

    private static float Sign(bool plus, bool minus) => (plus ? 1f : 0f) - (minus ? 1f : 0f);

    private static Vector2 ClampUnit(Vector2 v) => new(Math.Clamp(v.X, -1f, 1f), Math.Clamp(v.Y, -1f, 1f));

    // ---------------------------------------------------------------- mouse

    /// <summary>The host's mouse position in pixels.</summary>
    public void SetMousePosition(Vector2 position)
    {
        hostMousePosition = position;
        HasMouse = true;
    }

    /// <summary>Whether the host has reported a mouse at all (a touch screen or a test may have none).</summary>
    public bool HasMouse { get; internal set; }

    /// <summary>The host's mouse button; a press and release between two frames still shows as one frame down.</summary>
    public void SetMouseButton(MouseButton button, bool isDown)
    {
        hostMouse[(int)button] = isDown;
        if (isDown) mouseLatch[(int)button] = true;
    }

    /// <summary>The window reports that the button went down, however briefly (see <see cref="PressKey"/>).</summary>
    public void PressMouseButton(MouseButton button)
    {
        mousePressEvents[(int)button] = true;
        mouseLatch[(int)button] = true;
    }

    /// <summary>Wheel movement since the last frame (notches, + away from the player); adds up until the frame begins.</summary>
    public void AddMouseWheel(float notches) => hostWheel += notches;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }

    public bool IsMouseDown(MouseButton button) => mouseDown[(int)button];
    public bool WasMousePressed(MouseButton button) => mousePressed[(int)button];
    public bool WasMouseReleased(MouseButton button) => !mouseDown[(int)button] && mousePrevious[(int)button];

    // ---------------------------------------------------------------- touches

    /// <summary>The host reports a finger down at a position (pixels); call again as it moves.</summary>
    public void SetTouch(int id, Vector2 position)
    {
        tap?.TouchSet(id, position);
        for (int i = 0; i < hostTouchCount; i++)
        {
            if (hostTouches[i].Id != id || hostTouches[i].Released) continue;
            hostTouches[i].Position = position;
            return;
        }
        if (hostTouchCount == MaxTouches) return;
        hostTouches[hostTouchCount++] = new HostTouch { Id = id, Position = position, Last = position };
    }

    /// <summary>The host reports a finger lifted.</summary>
    public void ReleaseTouch(int id)
    {
        tap?.TouchReleased(id);
        for (int i = 0; i < hostTouchCount; i++)
            if (hostTouches[i].Id == id) hostTouches[i].Released = true;
    }

    /// <summary>Fingers this frame; with no real touches, a held left mouse button is touch 0.</summary>
    public int TouchCount => touchCount;

    /// <summary>Whether this frame's touch list is the mouse standing in for a finger.</summary>
    public bool TouchesFromMouse { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"GetTouch: index {index} with {touchCount} touches this frame.");
        return touches[index];
    }

    // ---------------------------------------------------------------- the frame

    internal void BeginFrame()
    {
        Array.Copy(down, previous, KeyCount);
        for (int i = 0; i < KeyCount; i++)
        {
            down[i] = hostDown[i] || taps[i] || held[i] || keyPressEvents[i];
            // A fresh press event counts even when the key looked held across the frame boundary
            // (released and pressed again in between); a key simply kept down counts once.
            pressed[i] = down[i] && (!previous[i] || keyPressEvents[i]);
        }
        Array.Clear(keyPressEvents);
        if (anyTap)
        {
            Array.Clear(taps);
            anyTap = false;
        }

        Array.Copy(mouseDown, mousePrevious, ButtonCount);
        for (int i = 0; i < ButtonCount; i++)
        {
            mouseDown[i] = hostMouse[i] || mouseLatch[i];
            mousePressed[i] = mouseDown[i] && (!mousePrevious[i] || mousePressEvents[i]);
            mouseLatch[i] = false;
            mousePressEvents[i] = false;
        }
        Array.Copy(padDown, padPrevious, PadButtonCount);
        for (int i = 0; i < PadButtonCount; i++)
        {
            padDown[i] = hostPad[i] || padLatch[i];
            padLatch[i] = false;
        }
        previousMousePosition = MousePosition;
        MousePosition = hostMousePosition;
        MouseDelta = MousePosition - previousMousePosition;
        MouseWheel = hostWheel;
        hostWheel = 0f;

        BuildTouches();
    }

    private void BuildTouches()
    {
        touchCount = 0;
        // Fingers that ended last frame leave the list now.
        int kept = 0;
        for (int i = 0; i < hostTouchCount; i++)
        {
            var t = hostTouches[i];
            if (t.Ended) continue;
            hostTouches[kept++] = t;
        }
        hostTouchCount = kept;

        for (int i = 0; i < hostTouchCount; i++)
        {
            ref var t = ref hostTouches[i];
            TouchPhase phase;
            if (!t.Reported) phase = TouchPhase.Began;
            else if (t.Released) phase = TouchPhase.Ended;
            else phase = t.Position != t.Last ? TouchPhase.Moved : TouchPhase.Stationary;
            var delta = t.Reported ? t.Position - t.Last : Vector2.Zero;
            touches[touchCount] = new Touch(touchCount, t.Id, t.Position, delta, phase);
            touchCount++;
            t.Reported = true;
            t.Last = t.Position;
            if (phase == TouchPhase.Ended) t.Ended = true;
        }

        TouchesFromMouse = false;
        if (touchCount > 0)
        {
            mouseTouchActive = false;
            return;
        }

        // A desktop mouse stands in for a finger.
        bool held = mouseDown[(int)MouseButton.Left];
        if (held)
        {
            var phase = !mouseTouchActive ? TouchPhase.Began
                : MousePosition != mouseTouchLast ? TouchPhase.Moved : TouchPhase.Stationary;
            var delta = mouseTouchActive ? MousePosition - mouseTouchLast : Vector2.Zero;
            touches[touchCount++] = new Touch(0, MouseTouchId, MousePosition, delta, phase);
            mouseTouchActive = true;
            mouseTouchLast = MousePosition;
        }
        else if (mouseTouchActive)
        {
            touches[touchCount++] = new Touch(0, MouseTouchId, MousePosition, MousePosition - mouseTouchLast, TouchPhase.Ended);
            mouseTouchActive = false;
        }
        TouchesFromMouse = touchCount > 0;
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
