/*
 * Polls raylib for a pad and copies its state into the engine's input once per window frame. Read
 * first settles which slot is in use, reporting a change to the log and the input state, and only
 * then sends sticks and buttons from that slot. The slot number kept between calls is what turns
 * polling into connect and disconnect notices.
 */
using System.Numerics;
using DeepHunt.Engine;
using static Raylib_cs.Raylib;
using RButton = Raylib_cs.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;

namespace DeepHunt.Desktop.Window;

/// <summary>
/// Feeds the first connected gamepad to the engine each frame: both sticks and every button. A pad
/// plugged in or pulled out while the game runs is picked up on the next frame.
/// </summary>
internal sealed class Gamepad(Log log)
{
    private const int Slots = 4;
    /// <summary>
    /// The slot read last time, or -1 for none; starting at -1 means a run without a pad reports
    /// nothing.
    /// </summary>
    private int current = -1;

    private static readonly (Engine.GamepadButton ours, RButton raylib)[] Buttons =
    [
        (Engine.GamepadButton.A, RButton.RightFaceDown), (Engine.GamepadButton.B, RButton.RightFaceRight),
        (Engine.GamepadButton.X, RButton.RightFaceLeft), (Engine.GamepadButton.Y, RButton.RightFaceUp),
        (Engine.GamepadButton.LeftBumper, RButton.LeftTrigger1), (Engine.GamepadButton.RightBumper, RButton.RightTrigger1),
        (Engine.GamepadButton.LeftTrigger, RButton.LeftTrigger2), (Engine.GamepadButton.RightTrigger, RButton.RightTrigger2),
        (Engine.GamepadButton.Back, RButton.MiddleLeft), (Engine.GamepadButton.Start, RButton.MiddleRight),
        (Engine.GamepadButton.LeftStick, RButton.LeftThumb), (Engine.GamepadButton.RightStick, RButton.RightThumb),
        (Engine.GamepadButton.DpadUp, RButton.LeftFaceUp), (Engine.GamepadButton.DpadDown, RButton.LeftFaceDown),
        (Engine.GamepadButton.DpadLeft, RButton.LeftFaceLeft), (Engine.GamepadButton.DpadRight, RButton.LeftFaceRight),
    ];

    public void Read(InputState input)
    {
        int found = -1;
        // The lowest available slot wins: with pads in 1 and 3, slot 1 is read and 3 is ignored.
        for (int i = 0; i < Slots && found < 0; i++) if (IsGamepadAvailable(i)) found = i;
        // A move from one slot straight to another logs both a removal and a connection, but the
        // input state hears only the new connection.
        if (found != current)
        {
            if (current >= 0) log.Info("Gamepad removed.");
            current = found;
            if (found >= 0)
            {
                var name = GetGamepadName_(found) ?? "gamepad";
                log.Info($"Gamepad connected: {name}");
                input.SetGamepadConnected(true, name);
            }
            else input.SetGamepadConnected(false);
        }
        if (current < 0) return;
        // Raylib's stick Y grows downwards, so it is negated to make up positive: a reading of -1
        // becomes 1.
        input.SetGamepadStick(new Vector2(GetGamepadAxisMovement(current, RAxis.LeftX), -GetGamepadAxisMovement(current, RAxis.LeftY)));
        input.SetGamepadRightStick(new Vector2(GetGamepadAxisMovement(current, RAxis.RightX), -GetGamepadAxisMovement(current, RAxis.RightY)));
        foreach (var (ours, raylib) in Buttons) input.SetGamepadButton(ours, IsGamepadButtonDown(current, raylib));
    }
}
