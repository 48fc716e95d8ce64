using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Keeps the fisher's net hanging straight down whichever way it is dragged.</summary>
public sealed class NetUpright : Component
{
    protected override void OnLateFrame() => Transform.Rotation = Quaternion.Identity;
}
