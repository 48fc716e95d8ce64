/*
 * Holds the world's routines in one list and resumes the due ones on each Tick. Start runs a new
 * routine up to its first wait before returning it, so it may come back already finished. Stopped
 * routines stay listed, and counted, until a Tick sweeps them out.
 */
using System.Collections;

namespace DeepHunt.Engine;

/// <summary>Keeps every running routine of the world and resumes those whose wait is over.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> running = new(256);
    private bool hasStopped;

    internal RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    internal Routine? Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsAlive || !owner.Owner.ActiveInHierarchy)
        {
            world.Log.Warning($"StartRoutine: '{owner.Owner.Name}' ({owner.GetType().Name}) is inactive; the routine was not started.");
            return null;
        }
        var routine = new Routine(owner, body);
        (owner.routines ??= new List<Routine>()).Add(routine);
        running.Add(routine);
        Resume(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        var list = owner.routines;
        if (list == null || list.Count == 0) return;
        // Stop removes the routine from this very list, hence the backward walk and the bounds
        // check.
        for (int i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) list[i].Stop();
        hasStopped = true;
    }

    private void Resume(Routine r)
    {
        // An exception ends only the routine that threw; it is reported and the others carry on.
        try { r.Advance(world.Time); }
        catch (Exception e) { r.Stop(); world.ReportError(r.Owner, e); }
        if (!r.IsRunning) hasStopped = true;
    }

    internal void Tick()
    {
        var clock = world.Time;
        // Routines started during the loop land beyond n; Start has already run their first slice.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning) { hasStopped = true; continue; }
            bool due;
            try { due = r.IsDue(clock); }
            catch (Exception e) { world.ReportError(r.Owner, e); r.Stop(); hasStopped = true; continue; }
            if (!due) continue;
            Resume(r);
        }
        if (hasStopped)
        {
            // Removal waits until the loop is over, because removing earlier would shift the
            // indices it uses.
            running.RemoveAll(static r => !r.IsRunning);
            hasStopped = false;
        }
    }
}
