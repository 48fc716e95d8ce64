using System.Collections.Concurrent;
using System.Reflection;

namespace DeepHunt.Engine;

/// <summary>
/// Calls scheduled by method name after a delay in scaled time. They keep running while their
/// object is inactive and end when their component is destroyed.
/// </summary>
public sealed class Scheduler
{
    private sealed class Call
    {
        public Component Target = null!;
        public string Method = "";
        public Action Action = null!;
        public double Due;
        public float Interval;
        public long Sequence;
        public bool Cancelled;
    }

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    private sealed class ByDue : IComparer<Call>
    {
        public static readonly ByDue Instance = new();
        public int Compare(Call? a, Call? b) =>
            a!.Due != b!.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);
    }

    private readonly World world;
    private readonly List<Call> calls = new(128);
    private readonly List<Call> due = new(32);
    private readonly Stack<Call> pool = new();
    private long sequence;
    private bool hasCancelled;

    internal Scheduler(World world) => this.world = world;

    public int Count => calls.Count;

    internal void Add(Component target, string methodName, float delay, float interval)
    {
        var action = Resolve(target, methodName);
        var call = pool.Count > 0 ? pool.Pop() : new Call();
        call.Target = target;
        call.Method = methodName;
        call.Action = action;
        call.Due = world.Time.Elapsed + Math.Max(0f, delay);
        call.Interval = interval;
        call.Sequence = sequence++;
        call.Cancelled = false;
        calls.Add(call);
    }

    /// <summary>Finds the method by its exact name; a missing one fails here, not when it is due.</summary>
    private static Action Resolve(Component target, string methodName)
    {
        var cache = target.scheduledTargets ??= new Dictionary<string, Action>();
        if (cache.TryGetValue(methodName, out var action)) return action;
        var type = target.GetType();
        var method = methods.GetOrAdd((type, methodName), static key =>
        {
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return m;
            }
            return null;
        });
        if (method == null)
            throw new MissingMethodException($"Schedule: no method '{methodName}' without parameters on {type.Name} ('{target.Owner.Name}').");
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
        foreach (var c in calls)
        {
            if (c.Target == target && !c.Cancelled && (methodName == null || c.Method == methodName))
            {
                c.Cancelled = true;
                hasCancelled = true;
            }
        }
    }

    internal bool Has(Component target, string? methodName)
    {
        foreach (var c in calls)
            if (c.Target == target && !c.Cancelled && (methodName == null || c.Method == methodName)) return true;
        return false;
    }

    // PERF: insertion sort; the due list is short and List.Sort allocates a delegate per call.
    private static void SortByDue(List<Call> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && ByDue.Instance.Compare(list[j], item) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = item;
        }
    }

    internal void CancelAllOf(Component target) => Cancel(target, null);

    internal void Tick()
    {
        double now = world.Time.Elapsed + 1e-7;
        int n = calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = calls[i];
            if (!c.Cancelled && c.Due <= now) due.Add(c);
        }
        if (due.Count > 1) SortByDue(due);
        foreach (var c in due)
        {
            if (c.Cancelled) continue;
            if (!c.Target.IsAlive) { c.Cancelled = true; hasCancelled = true; continue; }
            if (c.Interval > 0f) c.Due += c.Interval;
            else { c.Cancelled = true; hasCancelled = true; }
            try { c.Action(); }
            catch (Exception e) { world.ReportError(c.Target, e); }
        }
        due.Clear();
        if (hasCancelled)
        {
            for (int i = calls.Count - 1; i >= 0; i--)
            {
                var c = calls[i];
                if (!c.Cancelled) continue;
                calls.RemoveAt(i);
                c.Target = null!;
                c.Action = null!;
                pool.Push(c);
            }
            hasCancelled = false;
        }
    }
}
