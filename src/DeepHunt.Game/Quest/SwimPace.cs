/*
 * Derives SwimSpeed each frame from the input axes, not from measured movement, so a turtle held
 * in place still strokes.
 */
using DeepHunt.Engine;
using DeepHunt.Game.Models;

namespace DeepHunt.Game.Quest;

/// <summary>Lets the model's strokes follow how fast the turtle swims.</summary>
public sealed class SwimPace : Component
{
    public CreatureMotion? Motion { get; set; }

    protected override void OnFrame()
    {
        if (Motion == null) return;
        float v = MathF.Abs(World.Input.GetAxis(InputState.Vertical)) + 0.5f * MathF.Abs(World.Input.GetAxis(InputState.Horizontal));
        // Vertical 1 alone gives 0.8, or 1.2 with Speed set; adding horizontal 1 then makes 1.8,
        // capped to 1.2.
        Motion.SwimSpeed = Math.Min(1.2f, v * (Get<CharacterAnimation>()?.Speed == true ? 1.2f : 0.8f));
    }
}
