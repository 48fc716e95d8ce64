/*
 * Keeps the enabled emitters in a list and advances them from the engine's phase, with slot
 * holding each registered emitter's index so that Unregister needs no search.
 */
namespace DeepHunt.Engine;

/// <summary>Advances every enabled particle emitter once a frame, in scaled time.</summary>
public sealed class ParticleWorld : EngineSystem
{
    private readonly List<ParticleEmitter> emitters = new();
    private ParticleEmitter[] batch = new ParticleEmitter[16];

    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    internal void Register(ParticleEmitter e)
    {
        if (e.slot >= 0) return;
        e.slot = emitters.Count;
        emitters.Add(e);
    }

    internal void Unregister(ParticleEmitter e)
    {
        if (e.slot < 0) return;
        int at = e.slot;
        emitters.RemoveAt(at);
        e.slot = -1;
        // RemoveAt moved the later emitters down by one, so their slots are rewritten from the gap
        // on; removing index 1 of 4 renumbers the former 2 and 3.
        for (int i = at; i < emitters.Count; i++) emitters[i].slot = i;
    }

    protected internal override void Advance(float scaledDelta, float realDelta)
    {
        int n = emitters.Count;
        if (n == 0 || scaledDelta <= 0f) return;
        // Hit handlers may switch emitters off; walk a copy of this frame's list.
        if (batch.Length < n) batch = new ParticleEmitter[Math.Max(n, batch.Length * 2)];
        emitters.CopyTo(batch);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var e = batch[i];
                // A negative slot means the emitter was unregistered after the copy was made, by a
                // handler that ran earlier in this loop.
                if (e.slot < 0) continue;
                try { e.Advance(scaledDelta); }
                catch (Exception ex) when (ex is not ComponentException) { World.ReportError(e, ex); }
            }
        }
        finally { Array.Clear(batch, 0, n); }
    }
}
