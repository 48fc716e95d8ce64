/*
 * Switches the visitor on and off with the cue and, while it is on, glides it toward a spot beside
 * the player and turns it to face the player.
 */
using System.Numerics;
using DeepHunt.Engine;

namespace DeepHunt.Game.Quest;

/// <summary>Brings a creature up beside the turtle while its words are on screen, and sends it off after.</summary>
public sealed class ComesToTalk : Component
{
    public SceneObject? Visitor { get; set; }
    public Transform? Player { get; set; }
    public SceneObject? Cue { get; set; }
    public Vector3 Offset { get; set; } = new(3f, 1.5f, 4f);

    protected override void OnFrame()
    {
        if (Visitor == null || Player == null) return;
        bool on = Cue?.ActiveInHierarchy == true;
        if (Visitor.ActiveSelf != on)
        {
            Visitor.SetActive(on);
            // Enters from well away, at (12, 6, 16) by default and not turned with the player, so
            // it has a way to swim in.
            if (on) Visitor.Transform.Position = Player.Position + Offset * 4f;
        }
        if (!on) return;
        var spot = Player.Position + Vector3.Transform(Offset, Player.Rotation);
        var to = spot - Visitor.Transform.Position;
        Visitor.Transform.Position += to * Math.Clamp(Time.Delta * 1.5f, 0f, 1f);
        var look = Player.Position - Visitor.Transform.Position;
        look.Y = 0f;
        // A zero-length look has no direction to normalize, so the last rotation stays.
        if (look.LengthSquared() > 1e-6f) Visitor.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
    }
}
