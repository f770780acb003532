/*
 * Provides the wait objects a routine body can yield, the Routine that interprets them and the
 * scheduler that resumes routines. Start runs a body at once up to its first wait; after that
 * StepAll, called twice a frame, resumes those whose wait is over, the second pass serving only
 * end-of-frame waits. Stopping merely sets IsDone, and the list is compacted after the first pass,
 * so indexes stay valid while bodies start or stop other routines.
 */
using System.Collections;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>Something a routine can wait for; polled once a frame.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>Waits N seconds of game time: a time scale of 0 holds it.</summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>
    /// Zero or less still gives up the rest of the frame and resumes in the next one.
    /// </summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits N seconds of real time, regardless of the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// The condition is tested at the yield itself, where true lets the body run straight on, and then
/// once a frame until it holds.
/// </summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// The mirror of WaitUntil: a condition already false at the yield costs no frame.
/// </summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// Yielded in frame 10 with 3, it is polled in frames 11, 12 and 13 and resumes in 13; with 0 or
/// less the body goes on at once.
/// </summary>
public sealed class WaitFrames(int frames)
{
    public int Frames { get; } = frames;
}

/// <summary>Resumes in the same frame after every update, before destroyed objects are removed.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>
    /// One instance can serve all routines, since it carries no state and Run recognises it by
    /// type.
    /// </summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>A running timed routine owned by a component.</summary>
public sealed class Routine : IAsyncOperation
{
    /// <summary>
    /// The body at the bottom, with iterators it yielded above it; only the last entry is advanced,
    /// and the routine is done when the list is empty.
    /// </summary>
    private readonly List<IEnumerator> _stack = new(2);
    private enum WaitKind { None, GameTime, RealTime, Until, While, Frames, Operation, EndOfFrame }
    private WaitKind _wait;
    private double _resumeAt;
    private int _framesLeft;
    private Func<bool>? _condition;
    private IAsyncOperation? _operation;
    private long _lastStepFrame = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }
    internal bool WaitsForEndOfFrame => _wait == WaitKind.EndOfFrame;

    public void Stop() => IsDone = true;

    internal bool Ready(Runtime runtime)
    {
        // A routine already stepped this frame waits for the next, which also keeps a frame wait
        // from counting the frame it was yielded in.
        if (IsDone || _lastStepFrame == runtime.Clock.FrameCount) return false;
        try
        {
            return WaitIsOver(runtime.Clock);
        }
        catch (Exception e)
        {
            // a condition that throws is the routine failing, not the frame
            Fail(runtime, e);
            // Fail has set IsDone, so the scheduler skips the routine from now on and drops it
            // when it compacts.
            return false;
        }
    }

    private bool WaitIsOver(Clock clock)
    {
        switch (_wait)
        {
            case WaitKind.None: return true;
            case WaitKind.GameTime: return clock.GameTime + 1e-9 >= _resumeAt;
            case WaitKind.RealTime: return clock.RealTime + 1e-9 >= _resumeAt;
            case WaitKind.Until: return _condition!();
            case WaitKind.While: return !_condition!();
            case WaitKind.Frames: return --_framesLeft <= 0;
            case WaitKind.Operation: return _operation!.IsDone;
            default: return false;
        }
    }

    /// <summary>Runs until the next yield that waits; a throw from the body or a wait condition ends it, logged.</summary>
    internal void Step(Runtime runtime)
    {
        _lastStepFrame = runtime.Clock.FrameCount;
        // Without this reset, a body that yields null after an end-of-frame wait would stay in the
        // late pass.
        _wait = WaitKind.None;
        try
        {
            Run(runtime.Clock);
        }
        catch (Exception e)
        {
            Fail(runtime, e);
        }
    }

    private void Fail(Runtime runtime, Exception e)
    {
        runtime.Logger.LogError(e, "Routine of {Component} on '{Object}' failed: {Message}",
            Owner.GetType().Name, Owner.SceneObject?.Name, e.Message);
        runtime.NoteHookFailure();
        IsDone = true;
    }

    private void Run(Clock clock)
    {
        while (!IsDone)
        {
            var top = _stack[^1];
            bool more = top.MoveNext();
            if (IsDone) return;
            if (!more)
            {
                _stack.RemoveAt(_stack.Count - 1);
                // With a parent left on the stack, the loop resumes it in this same frame.
                if (_stack.Count == 0) IsDone = true;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                // Tested before IAsyncOperation, so an object that is both is run as a nested
                // iterator rather than polled.
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                case WaitSeconds w:
                    if (w.Seconds <= 0f) return;
                    _wait = WaitKind.GameTime;
                    _resumeAt = clock.GameTime + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    if (w.Seconds <= 0f) return;
                    _wait = WaitKind.RealTime;
                    _resumeAt = clock.RealTime + w.Seconds;
                    return;
                case WaitUntil w:
                    if (w.Condition()) continue;
                    _wait = WaitKind.Until;
                    _condition = w.Condition;
                    return;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    _wait = WaitKind.While;
                    _condition = w.Condition;
                    return;
                case WaitFrames w:
                    if (w.Frames <= 0) continue;
                    _wait = WaitKind.Frames;
                    _framesLeft = w.Frames;
                    return;
                case WaitForEndOfFrame:
                    _wait = WaitKind.EndOfFrame;
                    return;
                // Covers a yielded Routine as well: the body waits until that one is done, whether
                // it finished, failed or was stopped.
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    _wait = WaitKind.Operation;
                    _operation = op;
                    return;
                // A value of any other type acts like null, a wait for the next frame.
                default:
                    return;
            }
        }
    }
}

/// <summary>Steps every routine once a frame, after the per-frame updates.</summary>
public sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();

    internal RoutineScheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Includes routines that have ended but are not yet compacted away.
    /// </summary>
    public int Count => _routines.Count;

    /// <summary>
    /// The first stretch of the body runs before this returns, so the routine handed back may
    /// already be done. Null means the owner was not alive, a template's or inactive.
    /// </summary>
    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (!Component.IsAlive(owner) || owner.SceneObject.IsTemplate || !owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Logger.LogError("Cannot start a routine of {Component}: '{Object}' is inactive",
                owner.GetType().Name, owner.SceneObject?.Name);
            return null;
        }
        var routine = new Routine(owner, body);
        // Listed before its first step, so that a body which deactivates or destroys its own
        // object is found by StopAllOn.
        _routines.Add(routine);
        routine.Step(_runtime);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.Stop();
    }

    /// <summary>
    /// Matches this object only, not its children; Runtime calls it for each object of a tree it
    /// deactivates or destroys.
    /// </summary>
    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.SceneObject == obj) r.Stop();
    }

    internal void StepAll(bool endOfFrame)
    {
        // Routines started during the pass are appended beyond this count; Start has already given
        // them their first step.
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
            // Ready would refuse these, both for a step earlier in the frame and because it
            // reports an end-of-frame wait as never over.
            if (endOfFrame)
            {
                r.Step(_runtime);
                continue;
            }
            if (r.Ready(_runtime)) r.Step(_runtime);
        }
        // Routines that end in the late pass stay listed, skipped through IsDone, until the next
        // frame's first pass.
        if (!endOfFrame) Compact();
    }

    /// <summary>
    /// Closes the gaps in place and keeps the start order, which is the order of stepping. From A
    /// done, B, C done, D it moves B to 0 and D to 1, then cuts the last two entries.
    /// </summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var r = _routines[read];
            if (r.IsDone) continue;
            _routines[write++] = r;
        }
        if (write < _routines.Count) _routines.RemoveRange(write, _routines.Count - write);
    }
}
