using DeepHunt.Engine;
using DeepHunt.Game.Sound;

namespace DeepHunt.Game.Quest;

/// <summary>
/// Sounds the reef's dangers: the turtle's air falling under a quarter, and an enemy close enough to
/// come for the turtle (each time the first one does).
/// </summary>
public sealed class QuestWarnings : Component
{
    public const float LowAirShare = 0.25f;
    public CharacterAnimation? Turtle;
    public AudioSource? Source;
    [NotCopied] private bool airLow;
    [NotCopied] private bool enemyNear;
    [NotCopied] private float nextLook;

    protected override void OnFrame()
    {
        if (Turtle is not { IsAlive: true } || Source == null) return;
        bool low = CharacterAnimation.OxgenTimer > 0f && Turtle.Oxgen < LowAirShare * CharacterAnimation.OxgenTimer && Turtle.Oxgen > 0f;
        if (low && !airLow) Source.PlayOneShot(WarningSounds.LowAir);
        airLow = low;

        // PERF: the enemies are few, but there is no need to measure them every frame.
        if (Time.RealElapsed < nextLook) return;
        nextLook = (float)Time.RealElapsed + 0.25f;
        bool near = false;
        foreach (var enemy in World.FindAll<Animal_attack>())
            if (Objective.Distance(Turtle.Transform, enemy.animalForDist ?? enemy.Transform) <= enemy.ActivationDistance) { near = true; break; }
        if (near && !enemyNear && Time.Scale > 0f) Source.PlayOneShot(WarningSounds.EnemyNear);
        enemyNear = near;
    }
}
