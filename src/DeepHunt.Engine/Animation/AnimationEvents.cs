using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace DeepHunt.Engine;

/// <summary>
/// Calls an animation event by method name on every component of an object that has it (a method
/// without parameters; one that returns IEnumerator starts as a routine). Nobody answering is a fault
/// of the scene data.
/// </summary>
internal static class AnimationEvents
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    public static void Send(SceneObject target, string function)
    {
        bool answered = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var m = Find(c.GetType(), function);
            if (m == null || !c.IsAlive) continue;
            answered = true;
            var result = m.Invoke(c, null);
            if (result is IEnumerator routine) c.StartRoutine(routine);
        }
        if (!answered)
            throw new MissingMethodException($"Animation event '{function}' on '{target.Name}': no component there has a method of that name without parameters.");
    }

    private static MethodInfo? Find(Type type, string name) => methods.GetOrAdd((type, name), static key =>
    {
        for (var t = key.Item1; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    });

    /// <summary>
    /// Whether a mark at <paramref name="at"/> was passed going from <paramref name="from"/> to <paramref name="to"/>.
    /// With a period the mark repeats every period (a looping clip). The start is included only on a fresh start.
    /// </summary>
    public static bool Passed(float from, float to, float at, float period, bool includeStart)
    {
        if (to < from) (from, to) = (to, from);
        if (period > 0f)
        {
            double a = Math.Floor((from - at) / period), b = Math.Floor((to - at) / period);
            if (b > a) return true;
            return includeStart && Math.Abs((from - at) / period - Math.Round((from - at) / period)) < 1e-6;
        }
        return includeStart ? from <= at && at <= to : from < at && at <= to;
    }
}
