/*
 * Clones a scene object tree in two passes. CopyTree first builds the objects and blank components
 * depth first, recording each source and its counterpart in a shared map. Copy then fills the
 * component fields through CopyValue, which consults that map. The order matters: a field may
 * refer to an object later in the tree, which has no counterpart until the first pass ends.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace DeepHunt.Engine;

/// <summary>A value that knows how to copy itself when its component is copied (event lists, for one).</summary>
public interface ICopyable
{
    /// <summary>A copy; <paramref name="remap"/> turns references into the copied tree's counterparts.</summary>
    object CopyWith(Func<object?, object?> remap);
}

/// <summary>
/// Deep copy of an object tree for Instantiate. Every field of a component is copied except [NotCopied] ones;
/// references into the copied tree are remapped, lists and arrays are copied.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static SceneObject Copy(World world, SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CopyTree(world, template, parent, map, pairs);
        // References outside the copied tree are not in the map and pass through unchanged: a
        // field naming a child of the template gets the new child, one naming an unrelated object
        // keeps it.
        object? Remap(object? value) => value != null && map.TryGetValue(value, out var mapped) ? mapped : value;
        foreach (var (from, to) in pairs)
        {
            foreach (var f in FieldsOf(from.GetType()))
                f.SetValue(to, CopyValue(f.GetValue(from), Remap));
        }
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject src, SceneObject? parent,
        Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = world.CreateObject(src.Name, parent);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        var t = src.Transform;
        dst.Transform.SetLocalPose(t.LocalPosition, t.LocalRotation, t.LocalScale);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            // The constructor and field initializers run here, so a [NotCopied] field keeps its
            // initial value in the copy.
            var copy = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"Instantiate: cannot create a {c.GetType().Name}."));
            // Set before attaching: with no owner yet, the setter changes the flag without
            // notifying the world.
            copy.Enabled = c.Enabled;
            world.AttachComponent(dst, copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children) CopyTree(world, child.Owner, dst, map, pairs);
        return dst;
    }

    private static object? CopyValue(object? value, Func<object?, object?> remap)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case SceneObject or Component or Transform: return remap(value);
            case ICopyable copyable: return copyable.CopyWith(remap);
            // Elements are remapped one level deep; an element that is not part of the tree is
            // shared with the source.
            case Array array when !array.GetType().GetElementType()!.IsValueType:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(remap(array.GetValue(i)), i);
                return copy;
            }
            case Array array: return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(remap(item));
                return copy;
            }
            // Plain values are copied by boxing, but other reference types, a dictionary for
            // instance, end up shared between source and copy.
            default: return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Walks up the base types because GetFields on a derived type leaves out private fields of
        // its bases. Stopping at Component keeps owner and lifecycle state out of the copy.
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), inherit: false)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
