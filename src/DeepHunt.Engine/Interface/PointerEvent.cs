using System.Numerics;

namespace DeepHunt.Engine;

/// <summary>A pointer event: which pointer (the touch id; the mouse is 0), where it is and where it went down (pixels).</summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta, SceneObject? Target);

/// <summary>
/// A component that hears the pointer over its object's rectangle. The top-most raycast target under
/// the pointer is hit; the event goes to the handlers of the nearest object at or above it that has
/// any. Up, click and drag go to the object that heard the down, click only when released over it.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEvent e) { }
    void OnPointerUp(PointerEvent e) { }
    void OnPointerClick(PointerEvent e) { }
    void OnPointerEnter(PointerEvent e) { }
    void OnPointerExit(PointerEvent e) { }
    void OnPointerDrag(PointerEvent e) { }
}
