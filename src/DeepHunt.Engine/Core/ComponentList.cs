namespace DeepHunt.Engine;

/// <summary>
/// Components that receive one hook, in the order they came alive. Removal leaves a hole that is
/// compacted at the end of the frame, so a frame's iteration never sees the list shift.
/// </summary>
internal sealed class ComponentList
{
    // PERF: a plain array with holes; no allocation per frame once it has grown.
    private Component?[] items = new Component?[64];
    private int count;
    private bool hasHoles;
    private readonly Func<Component, int> getSlot;
    private readonly Action<Component, int> setSlot;

    public ComponentList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => count;
    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (getSlot(c) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        setSlot(c, count);
        count++;
    }

    public void Remove(Component c)
    {
        int slot = getSlot(c);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(c, -1);
        hasHoles = true;
    }

    public void Compact()
    {
        if (!hasHoles) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            setSlot(c, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        hasHoles = false;
    }
}
