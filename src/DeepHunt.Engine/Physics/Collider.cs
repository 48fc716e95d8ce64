namespace DeepHunt.Engine;

/// <summary>A shape that takes part in contacts and ray casts. Concrete shapes derive from it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but does not block.</summary>
    public bool IsTrigger { get; set; }
}
