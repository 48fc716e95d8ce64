/*
 * Finds by reflection which of the three per-frame hooks a component type overrides and caches the
 * flags per type, so Component.Attach pays for the lookup only while a type is new.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace DeepHunt.Engine;

[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    PhysicsStep = 4,
}

/// <summary>Which per-frame hooks a component type overrides, so the world only calls those.</summary>
internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask For(Type type) => cache.GetOrAdd(type, static t =>
    {
        var mask = HookMask.None;
        if (Overrides(t, nameof(Component.OnFrame))) mask |= HookMask.Frame;
        if (Overrides(t, nameof(Component.OnLateFrame))) mask |= HookMask.LateFrame;
        if (Overrides(t, nameof(Component.OnPhysicsStep))) mask |= HookMask.PhysicsStep;
        return mask;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetMethod yields the most derived version, so a hook overridden in an intermediate base
        // class counts too, while an untouched one still reports Component as its declaring type.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
