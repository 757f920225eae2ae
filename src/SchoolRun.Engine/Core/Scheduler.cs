/*
 * Advance runs a routine to its next yield and files it by what it yielded: the next-frame list, a
 * timer heap, the condition list, or the waiters of another routine. Runtime.Tick calls RunDue
 * once a frame, which goes through those places in a fixed order and advances what is ready, then
 * runs the due named calls. Stopping or cancelling only marks an entry; it stays where it is filed
 * and is dropped when its turn comes. Each routine and call is also listed on its owner, so Forget
 * can end them all.
 */
using System.Collections;

namespace SchoolRun.Engine;

/// <summary>
/// Routines and calls scheduled by name. Game-time and real-time waits sit in heaps by due time, so
/// resuming costs O(log n) in the number pending, not O(n).
/// </summary>
public sealed class Scheduler
{
    private readonly Runtime _runtime;
    /// <summary>
    /// Each entry carries the routine's Wake at the time it was pushed. It resumes the routine only
    /// if the number still matches, so an entry from an earlier suspension does nothing.
    /// </summary>
    private readonly TimerHeap<(Routine Routine, int Wake)> _gameWaits = new();
    private readonly TimerHeap<(Routine Routine, int Wake)> _realWaits = new();
    private readonly TimerHeap<ScheduledCall> _calls = new();
    /// <summary>
    /// Two lists that swap roles each pass, so a routine yielding again is added to the one not
    /// being enumerated.
    /// </summary>
    private List<Routine> _nextFrame = new(), _resuming = new();
    private readonly List<Routine> _conditions = new();
    /// <summary>
    /// Routines whose awaited routine has ended. RunDuePass drains it after the other waits, so a
    /// chain of nested routines can unwind in one pass.
    /// </summary>
    private readonly Queue<Routine> _ready = new();

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Counts entries, including those of stopped routines not yet dropped; routines waiting on
    /// another routine are not in it.
    /// </summary>
    internal int PendingCount => _gameWaits.Count + _realWaits.Count + _nextFrame.Count + _conditions.Count;

    /// <summary>
    /// On an inactive owner the routine comes back already ended, so callers must check IsRunning
    /// before waiting on it.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy)
        {
            _runtime.Log.Error($"Routine not started: '{owner.Name}' is inactive.");
            r.IsRunning = false;
            return r;
        }
        (owner.RunningRoutines ??= new List<Routine>()).Add(r);
        Advance(r);   // runs to its first yield at once
        return r;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RunningRoutines is null) return;
        // Iterates over a snapshot, because Finish removes each routine from the owner's list.
        foreach (var r in owner.RunningRoutines.ToArray()) Finish(r);
    }

    /// <summary>
    /// The one way a routine ends, whether by Stop, by running out or by an exception. A second
    /// call does nothing.
    /// </summary>
    internal void Finish(Routine r)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        r.Wake++;
        r.Owner.RunningRoutines?.Remove(r);
        if (r.Waiters is null) return;
        // Waiters are queued, not advanced here, so stopping a routine never runs another one's
        // code inside the caller.
        foreach (var w in r.Waiters) _ready.Enqueue(w);
        r.Waiters = null;
    }

    private void Advance(Routine r)
    {
        if (!r.IsRunning) return;
        r.Waiting = false;
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _runtime.ReportError(r.Owner, e);
            more = false;
        }
        // The body may have stopped its own routine during MoveNext; it must not then be filed for
        // another resume.
        if (!more || !r.IsRunning)
        {
            Finish(r);
            return;
        }
        // Raised before filing, so the heap entry pushed below carries the new number.
        r.Wake++;
        var clock = _runtime.Clock;
        switch (r.Body.Current)
        {
            case null:
                r.YieldFrame = clock.FrameCount;
                _nextFrame.Add(r);
                break;
            case WaitForSeconds w:
                _gameWaits.Push(clock.GameSeconds + w.Seconds, (r, r.Wake));
                break;
            case WaitForSecondsRealtime w:
                _realWaits.Push(clock.RealSeconds + w.Seconds, (r, r.Wake));
                break;
            case WaitUntil w:
                r.Until = w.Condition;
                _conditions.Add(r);
                break;
            case Routine other when other.IsRunning:
                r.Waiting = true;
                (other.Waiters ??= new List<Routine>()).Add(r);
                break;
            // The awaited routine has already ended and would never wake this one, so it goes on
            // next frame.
            case Routine:
                r.YieldFrame = clock.FrameCount;
                _nextFrame.Add(r);
                break;
            // The child runs to its first yield inside Start. If it ended there, its Finish came
            // before this routine could join its waiters, so this one takes the next-frame path
            // instead.
            case IEnumerator nested:
                var child = Start(r.Owner, nested);
                if (child.IsRunning)
                {
                    r.Waiting = true;
                    (child.Waiters ??= new List<Routine>()).Add(r);
                }
                else
                {
                    r.YieldFrame = clock.FrameCount;
                    _nextFrame.Add(r);
                }
                break;
            // An unrecognised value waits one frame, like null.
            default:
                r.YieldFrame = clock.FrameCount;
                _nextFrame.Add(r);
                break;
        }
    }

    /// <summary>Frame step 5: resume waiting routines, then run due calls in the order of their due time.</summary>
    internal void RunDue()
    {
        // Waits and calls made during this pass belong to a later frame, even when already due.
        _gameWaits.Hold();
        _realWaits.Hold();
        _calls.Hold();
        try { RunDuePass(); }
        finally
        {
            _gameWaits.Release();
            _realWaits.Release();
            _calls.Release();
        }
    }

    private void RunDuePass()
    {
        var clock = _runtime.Clock;
        int frame = clock.FrameCount;

        (_resuming, _nextFrame) = (_nextFrame, _resuming);
        foreach (var r in _resuming)
        {
            // A routine started in this frame's Update yields before this pass: yielded on frame
            // 40, it is put back on frame 40 and advanced on 41.
            if (r.YieldFrame >= frame) _nextFrame.Add(r);   // yielded this very frame: next frame
            else Advance(r);
        }
        _resuming.Clear();

        while (_gameWaits.TryPopDue(clock.GameSeconds, out var g))
            if (g.Routine.IsRunning && g.Routine.Wake == g.Wake) Advance(g.Routine);
        while (_realWaits.TryPopDue(clock.RealSeconds, out var w))
            if (w.Routine.IsRunning && w.Routine.Wake == w.Wake) Advance(w.Routine);

        // Entries below this bound are the old ones; it shrinks with each removal, since those
        // added meanwhile move down too. With 3 waiting and index 1 met, the bound becomes 2 and
        // index 1 is tested again, now holding the former third.
        int waiting = _conditions.Count;   // conditions yielded during this pass are first tested next frame
        for (int i = 0; i < waiting; i++)
        {
            var r = _conditions[i];
            bool met;
            try { met = !r.IsRunning || r.Until!(); }
            catch (Exception e) { _runtime.ReportError(r.Owner, e); met = true; Finish(r); }
            if (!met) continue;
            // Removal and clearing come before Advance, which may file the same routine again with
            // a new condition.
            _conditions.RemoveAt(i--);
            waiting--;
            r.Until = null;
            Advance(r);
        }

        while (_ready.TryDequeue(out var r)) if (r.IsRunning && r.Waiting) Advance(r);

        while (_calls.TryPopDue(clock.GameSeconds, out var call))
        {
            // Cancel can't take an entry out of the heap, so a cancelled call is dropped here when
            // it falls due.
            if (call.Cancelled) continue;
            // The next call is timed from this one's due time, so a long frame does not make the series drift.
            if (call.Rate >= 0f) _calls.Push(call.Due += Math.Max(call.Rate, GameClock.FixedStep / 2), call);
            else call.Owner.ScheduledCalls?.Remove(call);
            // Runs after the bookkeeping, so a one-time call no longer counts as scheduled and may
            // schedule itself again, and a repeating one stays scheduled even if it throws.
            _runtime.Guard(call.Owner, call.Call);
        }
    }

    /// <summary>
    /// A negative rate means once. Otherwise the call repeats, at intervals of at least half a
    /// physics step, so a rate of 0 still moves the due time forward. A negative delay counts as 0.
    /// </summary>
    internal void Schedule(Component owner, string operation, float delay, float rate)
    {
        var action = OperationCache.Find(owner, operation);
        if (action is null)
        {
            _runtime.Log.Error($"'{owner.GetType().Name}' has no operation '{operation}' to schedule.");
            return;
        }
        var call = new ScheduledCall { Owner = owner, Operation = operation, Call = action, Rate = rate, Due = _runtime.Clock.GameSeconds + Math.Max(delay, 0f) };
        (owner.ScheduledCalls ??= new List<ScheduledCall>()).Add(call);
        _calls.Push(call.Due, call);
    }

    /// <summary>
    /// A null operation cancels all of the owner's calls.
    /// </summary>
    internal void Cancel(Component owner, string? operation)
    {
        if (owner.ScheduledCalls is null) return;
        // Goes backwards so that RemoveAt doesn't shift entries still to be visited.
        for (int i = owner.ScheduledCalls.Count - 1; i >= 0; i--)
        {
            var c = owner.ScheduledCalls[i];
            if (operation is not null && c.Operation != operation) continue;
            c.Cancelled = true;
            owner.ScheduledCalls.RemoveAt(i);
        }
    }

    internal bool IsScheduled(Component owner, string operation)
    {
        if (owner.ScheduledCalls is null) return false;
        foreach (var c in owner.ScheduledCalls) if (c.Operation == operation) return true;
        return false;
    }

    /// <summary>Drops everything belonging to a component (it was destroyed).</summary>
    internal void Forget(Component owner)
    {
        StopAll(owner);
        Cancel(owner, null);
    }

    /// <summary>
    /// Empties the queues only; routines are not finished and the owners' lists keep their entries.
    /// </summary>
    internal void Clear()
    {
        _gameWaits.Clear();
        _realWaits.Clear();
        _calls.Clear();
        _nextFrame.Clear();
        _conditions.Clear();
        _ready.Clear();
    }
}
