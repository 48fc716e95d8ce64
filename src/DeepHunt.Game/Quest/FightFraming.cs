using System.Numerics;
using DeepHunt.Engine;
using DeepHunt.Platform.Creature;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Lifts the chase camera and draws it back while an enemy is close, so the shell does not hide the
/// fight; at the surface it sinks below the turtle, so the player sees the sunlit waves it breathes at.
/// </summary>
public sealed class FightFraming : Component
{
    public FollowCamera? Follow { get; set; }
    public float Near { get; set; } = 14f;
    [NotCopied] private float baseDistance = float.NaN, baseHeight;
    [NotCopied] private float blend, surface;
    // The last answer, handed back while the enemies stay the same: no new list every frame.
    [NotCopied] private SceneObject[] enemies = [];

    protected override void OnLateFrame()
    {
        if (Follow?.Target is not { } turtle) return;
        if (float.IsNaN(baseDistance))
        {
            baseDistance = Follow.Distance;
            baseHeight = Follow.Height;
        }
        bool fight = false;
        enemies = World.FindAllWithTag("Enemy", enemies);
        foreach (var e in enemies)
            if (Vector3.Distance(e.Transform.Position, turtle.Transform.Position) < Near) { fight = true; break; }
        bool breathing = turtle.Get<CharacterAnimation>()?.SunLight is [_, _, { ActiveSelf: true }, ..];
        blend = Math.Clamp(blend + (fight ? 1f : -1f) * (float)Time.RealDelta * 1.5f, 0f, 1f);
        surface = Math.Clamp(surface + (breathing && !fight ? 1f : -1f) * (float)Time.RealDelta * 1.2f, 0f, 1f);
        // High enough over the shell that an enemy biting from in front shows above it, not behind it.
        Follow.Distance = baseDistance + 2.5f * blend + 1.5f * surface;
        Follow.Height = baseHeight + 5f * blend - (baseHeight + 2.5f) * surface;
    }
}
