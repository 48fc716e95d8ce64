using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Lays an interface element out at the position its scene position holds, so code that glides the position moves it.</summary>
public sealed class RectFollowsPosition : Component
{
    protected override void OnLateFrame()
    {
        if (Get<UIRect>() is { } rect) rect.AnchoredPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
    }
}
