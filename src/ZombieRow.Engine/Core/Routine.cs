/*
 * Runs an iterator body piece by piece across frames. Ready asks whether the current wait is over,
 * Step resumes the body, and Run drives it until it yields something that waits, recording that in
 * _wait and the field that goes with it. Iterators the body yields are stacked in _nested and
 * finish before the body goes on. IsDone, set by the end of the body, Stop or a throw, bars
 * further steps; a reusable routine is then emptied by Release and set up again by Restart.
 */
using System.Collections;
using Microsoft.Extensions.Logging;

namespace ZombieRow.Engine;

/// <summary>A running timed routine owned by a component.</summary>
public sealed class Routine : IAsyncOperation
{
    // the body, and under it the routines it is running nested (made only when it nests one)
    private IEnumerator _body;
    private List<IEnumerator>? _nested;
    private enum WaitKind { None, GameTime, RealTime, Until, While, Frames, Operation, EndOfFrame }
    /// <summary>
    /// Decides which of the fields below counts; the others may still hold values from earlier
    /// waits.
    /// </summary>
    private WaitKind _wait;
    private double _resumeAt;
    private int _framesLeft;
    private Func<bool>? _condition;
    private IAsyncOperation? _operation;
    /// <summary>
    /// Frame of the latest step. Ready refuses another one in it, so a routine started during the
    /// updates is not polled again by the same frame's pass.
    /// </summary>
    private long _lastStepFrame = -1;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
    }

    public Component Owner { get; private set; }

    /// <summary>Started without a handle to it, so the scheduler takes it up again once it has ended.</summary>
    internal bool Reusable { get; private set; }

    /// <summary>A finished routine of the scheduler's own, as a new one.</summary>
    internal void Restart(Component owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        _nested?.Clear();
        _wait = WaitKind.None;
        _resumeAt = 0;
        _framesLeft = 0;
        _condition = null;
        _operation = null;
        _lastStepFrame = -1;
        // The ended routine left this true, and Run's loop would exit before the first MoveNext.
        IsDone = false;
        Reusable = true;
    }

    internal void MakeReusable() => Reusable = true;

    /// <summary>Lets go of what an ended routine held, so a kept one does not keep its objects alive.</summary>
    internal void Release()
    {
        _body = null!;
        _nested?.Clear();
        _condition = null;
        _operation = null;
        // StopAllOn reads Owner.SceneObject of each listed routine, so a released one has to leave
        // the scheduler's list before anything else walks it.
        Owner = null!;
    }
    public bool IsDone { get; private set; }
    internal bool WaitsForEndOfFrame => _wait == WaitKind.EndOfFrame;

    public void Stop() => IsDone = true;

    /// <summary>
    /// Not a pure query: for a frame wait each poll counts down, so it is asked once a frame.
    /// </summary>
    internal bool Ready(Runtime runtime)
    {
        if (IsDone || _lastStepFrame == runtime.Clock.FrameCount) return false;
        try
        {
            return WaitIsOver(runtime.Clock);
        }
        catch (Exception e)
        {
            // a condition that throws is the routine failing, not the frame
            Fail(runtime, e);
            return false;
        }
    }

    private bool WaitIsOver(Clock clock)
    {
        switch (_wait)
        {
            case WaitKind.None: return true;
            // The tolerance lets a wait end on time when rounding leaves the clock a hair short of
            // the target.
            case WaitKind.GameTime: return clock.GameTime + 1e-9 >= _resumeAt;
            case WaitKind.RealTime: return clock.RealTime + 1e-9 >= _resumeAt;
            case WaitKind.Until: return _condition!();
            case WaitKind.While: return !_condition!();
            case WaitKind.Frames: return --_framesLeft <= 0;
            case WaitKind.Operation: return _operation!.IsDone;
            // EndOfFrame ends up here, because the scheduler's late pass calls Step for it without
            // asking Ready.
            default: return false;
        }
    }

    /// <summary>Runs until the next yield that waits; a throw from the body or a wait condition ends it, logged.</summary>
    internal void Step(Runtime runtime)
    {
        _lastStepFrame = runtime.Clock.FrameCount;
        // Cleared before the body runs, so a yield of null leaves None and resumes next frame
        // instead of repeating the old kind of wait.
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
        // A throw in a nested iterator ends the whole routine too, and whoever waits for this
        // routine sees it as done.
        IsDone = true;
    }

    private void Run(Clock clock)
    {
        while (!IsDone)
        {
            var top = _nested is { Count: > 0 } nestedNow ? nestedNow[^1] : _body;
            bool more = top.MoveNext();
            // The body may have stopped its own routine during MoveNext; what it yielded is then
            // ignored.
            if (IsDone) return;
            if (!more)
            {
                if (_nested is { Count: > 0 } n) n.RemoveAt(n.Count - 1);
                else IsDone = true;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                // Starts the nested iterator in this same frame, with no frame lost on entering or
                // leaving it.
                case IEnumerator nested:
                    (_nested ??= new List<IEnumerator>(2)).Add(nested);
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
                case IAsyncOperation op:
                    if (op.IsDone) continue;
                    _wait = WaitKind.Operation;
                    _operation = op;
                    return;
                default:
                    return;
            }
        }
    }
}
