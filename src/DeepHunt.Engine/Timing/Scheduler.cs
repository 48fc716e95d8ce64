/*
 * Keeps delayed and repeating calls in one list and runs those that are due on each Tick. Add
 * resolves the method name to a delegate and appends an entry; Tick collects the due entries,
 * sorts them by time and runs them. Cancelling only marks an entry, and Compact removes the marked
 * ones at the end of a Tick, because the due list refers to entries by index. Until then Count
 * includes them, while Has does not see them.
 */
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace DeepHunt.Engine;

/// <summary>
/// Calls scheduled by method name after a delay in scaled time. They keep running while their
/// object is inactive and end when their component is destroyed.
/// </summary>
public sealed class Scheduler
{
    // PERF: calls are structs in one list; scheduling and running them allocates nothing.
    private struct Call
    {
        public Component Target;
        public string Method;
        public Action Action;
        public double Due;
        /// <summary>
        /// Seconds between runs; zero or less means the call runs once.
        /// </summary>
        public float Interval;
        public long Sequence;
        public bool Cancelled;
    }

    private readonly struct DueCall(int index, double due, long sequence)
    {
        public readonly int Index = index;
        public readonly double Due = due;
        public readonly long Sequence = sequence;

        /// <summary>
        /// Equal times fall back to scheduling order: with both due at 2.0, sequence 5 runs before
        /// sequence 7.
        /// </summary>
        public bool RunsAfter(in DueCall other) => Due != other.Due ? Due > other.Due : Sequence > other.Sequence;
    }

    /// <summary>
    /// Shared by all schedulers; a failed lookup is cached too, as null.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    private readonly World world;
    private readonly List<Call> calls = new(128);
    private readonly List<DueCall> due = new(32);
    private long sequence;
    private bool hasCancelled;

    internal Scheduler(World world) => this.world = world;

    public int Count => calls.Count;

    internal void Add(Component target, string methodName, float delay, float interval)
    {
        var action = Resolve(target, methodName);
        calls.Add(new Call
        {
            Target = target,
            Method = methodName,
            Action = action,
            Due = world.Time.Elapsed + Math.Max(0f, delay),
            Interval = interval,
            Sequence = sequence++,
        });
    }

    /// <summary>Finds the method by its exact name; a missing one fails here, not when it is due.</summary>
    private static Action Resolve(Component target, string methodName)
    {
        // Delegates are bound to one component, so they are cached on it, while the reflection
        // result is cached per type.
        var cache = target.scheduledTargets ??= new Dictionary<string, Action>();
        if (cache.TryGetValue(methodName, out var action)) return action;
        var type = target.GetType();
        var method = methods.GetOrAdd((type, methodName), static key =>
        {
            // Walks up from the most derived type because reflection does not return a base
            // class's private methods from a derived type. The first match wins, so an override or
            // a hiding method is preferred.
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return m;
            }
            return null;
        });
        if (method == null)
            throw new MissingMethodException($"Schedule: no method '{methodName}' without parameters on {type.Name} ('{target.Owner.Name}').");
        // A void method gets a direct delegate. One with a return value is invoked through
        // reflection, which drops the result and wraps what it throws in a
        // TargetInvocationException.
        action = MakeAction(target, method);
        cache[methodName] = action;
        return action;
    }

    // Kept apart: a lambda capturing the parameters would allocate its closure on every Resolve call.
    private static Action MakeAction(Component target, MethodInfo method) =>
        method.ReturnType == typeof(void)
            ? (Action)Delegate.CreateDelegate(typeof(Action), target, method)
            : () => method.Invoke(target, null);

    internal void Cancel(Component target, string? methodName)
    {
        var span = CollectionsMarshal.AsSpan(calls);
        for (int i = 0; i < span.Length; i++)
        {
            // The entries are structs, so the mark has to go through a reference; set on a copy,
            // it would be lost.
            ref var c = ref span[i];
            if (c.Target == target && !c.Cancelled && (methodName == null || c.Method == methodName))
            {
                c.Cancelled = true;
                hasCancelled = true;
            }
        }
    }

    internal bool Has(Component target, string? methodName)
    {
        foreach (var c in CollectionsMarshal.AsSpan(calls))
            if (c.Target == target && !c.Cancelled && (methodName == null || c.Method == methodName)) return true;
        return false;
    }

    internal void CancelAllOf(Component target) => Cancel(target, null);

    internal void Tick()
    {
        // The small margin keeps rounding in the summed clock from delaying a call by a frame.
        double now = world.Time.Elapsed + 1e-7;
        int n = calls.Count;
        {
            var span = CollectionsMarshal.AsSpan(calls);
            for (int i = 0; i < n; i++)
            {
                ref var c = ref span[i];
                if (!c.Cancelled && c.Due <= now) Insert(new DueCall(i, c.Due, c.Sequence));
            }
        }
        // Calls added while these run only append to the list, so the indices stay valid.
        for (int k = 0; k < due.Count; k++)
        {
            int i = due[k].Index;
            // Read afresh for each call, since one that ran earlier in this Tick may have
            // cancelled it. It is a copy because the action may grow the list and replace its
            // storage.
            var c = calls[i];
            if (c.Cancelled) continue;
            if (!c.Target.IsAlive)
            {
                MarkCancelled(i);
                continue;
            }
            // The entry is updated before the action runs, so the action can cancel its own
            // repetition, and a one-shot call no longer counts as scheduled inside itself. The
            // next time builds on the due time, not on now: due at 1.0 with interval 0.5 and run
            // at 1.2, it is next due at 1.5. A call that has fallen behind catches up by one run
            // per Tick.
            if (c.Interval > 0f) SetDue(i, c.Due + c.Interval);
            else MarkCancelled(i);
            try { c.Action(); }
            catch (Exception e) { world.ReportError(c.Target, e); }
        }
        due.Clear();
        // Must follow the clearing of the due list, whose indices compaction makes stale.
        if (hasCancelled) Compact();
    }

    private void MarkCancelled(int index)
    {
        // The span is fetched anew on each use, because an Add in between may have moved the list
        // to a new array.
        CollectionsMarshal.AsSpan(calls)[index].Cancelled = true;
        hasCancelled = true;
    }

    private void SetDue(int index, double dueAt) => CollectionsMarshal.AsSpan(calls)[index].Due = dueAt;

    // Insertion keeps the due list ordered by time, then by the order of scheduling.
    private void Insert(DueCall call)
    {
        int j = due.Count;
        due.Add(call);
        // Shifts later calls up by one until the new one fits.
        while (j > 0 && due[j - 1].RunsAfter(call))
        {
            due[j] = due[j - 1];
            j--;
        }
        due[j] = call;
    }

    private void Compact()
    {
        var span = CollectionsMarshal.AsSpan(calls);
        // Next slot to fill; live entries slide down in order. With the middle one of three
        // cancelled, w ends at 2 and the last slot is cut off.
        int w = 0;
        for (int r = 0; r < span.Length; r++)
        {
            if (span[r].Cancelled) continue;
            span[w++] = span[r];
        }
        calls.RemoveRange(w, calls.Count - w);
        hasCancelled = false;
    }
}
