namespace DeepHunt.Engine;

/// <summary>A list of listeners run in the order they were added (a button's click, a slider's change).</summary>
public sealed class ClickEvent : ICopyable
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;
    public void Add(Action listener) => listeners.Add(listener);
    public void Remove(Action listener) => listeners.Remove(listener);
    public void Clear() => listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners; the ones present at the start all run.
        foreach (var l in listeners.ToArray()) l();
    }

    object ICopyable.CopyWith(Func<object?, object?> remap)
    {
        var copy = new ClickEvent();
        copy.listeners.AddRange(listeners);
        return copy;
    }
}

/// <summary>Listeners taking a value (a slider's new value).</summary>
public sealed class ValueEvent<T> : ICopyable
{
    private readonly List<Action<T>> listeners = new();

    public int Count => listeners.Count;
    public void Add(Action<T> listener) => listeners.Add(listener);
    public void Remove(Action<T> listener) => listeners.Remove(listener);
    public void Clear() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }

    object ICopyable.CopyWith(Func<object?, object?> remap)
    {
        var copy = new ValueEvent<T>();
        copy.listeners.AddRange(listeners);
        return copy;
    }
}
