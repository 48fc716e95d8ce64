using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Widens a place an objective tests at close range: while the turtle is within reach of the place,
/// the objective's spot sits on the turtle, elsewhere it stays on the place. (A spot a metre wide on the
/// sand is all but impossible to touch from behind the shell.)
/// </summary>
public sealed class WideSpot : Component
{
    public Transform? Player { get; set; }
    public float Reach { get; set; } = 5f;
    [NotCopied] private Vector3 home = new(float.NaN);

    protected override void OnFrame()
    {
        if (float.IsNaN(home.X)) home = Transform.Position;
        Transform.Position = Player != null && Vector3.Distance(Player.Position, home) < Reach ? Player.Position : home;
    }
}
