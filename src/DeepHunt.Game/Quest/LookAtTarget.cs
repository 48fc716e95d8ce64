using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Keeps a camera pointed at its target. As the talk's camera it frames both sides of the talk: it
/// looks between the turtle and the one it talks to, from beside the line between them.
/// </summary>
public sealed class LookAtTarget : Component
{
    public Transform? Target { get; set; }
    /// <summary>The turtle's talks: whom the camera frames with the target, and the view point it glides to.</summary>
    public TalkFish? Talk { get; set; }

    protected override void OnLateFrame()
    {
        if (Target == null) return;
        var look = Target.Position;
        if (Talk?.Partner is { ActiveInHierarchy: true } partner && Get<Camera>() is { Enabled: true })
        {
            var other = partner.Transform.Position;
            look = Vector3.Lerp(look, other, 0.5f);
            var across = (other - Target.Position) with { Y = 0f };
            if (across.LengthSquared() > 1e-4f && Talk.Pointsnumber.Length > 1 && Talk.Pointsnumber[1] is { } spot)
            {
                var side = Vector3.Normalize(new Vector3(-across.Z, 0f, across.X));
                // The side the chase camera was on, so the cut does not flip the picture.
                if (World.FindWithTag(Camera.MainTag) is { } chase && Vector3.Dot(chase.Transform.Position - look, side) < 0f) side = -side;
                float back = Math.Max(6f, across.Length() * 0.9f + 3f);
                spot.Position = look + side * back + Vector3.UnitY * 2.5f;
            }
        }
        Transform.LookAt(look + Vector3.UnitY * 0.5f);
    }
}
