using System.Numerics;

namespace DeepHunt.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger this frame: its place in the touch list, its identity for as long as it is down, and where it is (pixels).</summary>
public readonly record struct Touch(int Index, int Id, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

public enum MouseButton { Left, Right, Middle }
