using System.Collections;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>Steps every routine once a frame, after the per-frame updates.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    // a routine reads its wait the moment it yields it, so one wait object serves every routine of the runtime
    private readonly WaitSeconds _pause = new(0f);

    /// <summary>A wait of <paramref name="seconds"/> of game time to yield at once (it is reused for the next one).</summary>
    public WaitSeconds Pause(float seconds)
    {
        _pause.Seconds = seconds;
        return _pause;
    }

    public int Count => _routines.Count;

    // routines started without a handle, ended and taken out: made over for the next such start
    private readonly Stack<Routine> _spare = new();

    internal Routine? Start(Component owner, IEnumerator body) => Begin(owner, body, reusable: false);

    /// <summary>Starts a routine nobody gets a handle to, so its bookkeeping is reused once it has ended.</summary>
    internal void Run(Component owner, IEnumerator body) => Begin(owner, body, reusable: true);

    private Routine? Begin(Component owner, IEnumerator body, bool reusable)
    {
        if (!Component.IsAlive(owner) || owner.SceneObject.IsTemplate || !owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Logger.LogError("Cannot start a routine of {Component}: '{Object}' is inactive",
                owner.GetType().Name, owner.SceneObject?.Name);
            return null;
        }
        Routine routine;
        if (reusable && _spare.TryPop(out var spare))
        {
            routine = spare;
            routine.Restart(owner, body);
        }
        else
        {
            routine = new Routine(owner, body);
            if (reusable) routine.MakeReusable();
        }
        _routines.Add(routine);
        routine.Step(_runtime);
        return reusable ? null : routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.SceneObject == obj) r.Stop();
    }

    internal void StepAll(bool endOfFrame)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.Owner.PendingDestroy)
            {
                // destroyed this frame: it does not get to run on until the object is removed
                r.Stop();
                continue;
            }
            if (r.WaitsForEndOfFrame != endOfFrame) continue;
            if (endOfFrame)
            {
                r.Step(_runtime);
                continue;
            }
            if (r.Ready(_runtime)) r.Step(_runtime);
        }
        if (!endOfFrame) Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsDone)
            {
                if (r.Reusable)
                {
                    r.Release();
                    _spare.Push(r);
                }
                continue;
            }
            _routines[write++] = r;
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }
}
