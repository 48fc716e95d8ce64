namespace DeepHunt.Engine;

/// <summary>
/// A world-wide service that takes part in the frame (physics, animation, audio...). Made on first
/// use by <see cref="World.GetSystem{T}"/>; components register with it in their OnEnabled.
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Systems run in ascending order within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Once, when the world makes this system.</summary>
    protected internal virtual void Attached() { }

    /// <summary>Phase 2, after the input state has begun its frame.</summary>
    protected internal virtual void BeforeFrame() { }

    /// <summary>Phase 3, after every component's OnPhysicsStep: move bodies, then report contacts.</summary>
    protected internal virtual void PhysicsStep(float fixedDelta) { }

    /// <summary>Phase 6: animators, tweens, particles and the like advance.</summary>
    protected internal virtual void Advance(float scaledDelta, float realDelta) { }

    /// <summary>Phase 8, after the frame's destructions.</summary>
    protected internal virtual void EndFrame() { }

    /// <summary>After a scene's objects were removed, before the next one is built.</summary>
    protected internal virtual void SceneUnloaded() { }
}
