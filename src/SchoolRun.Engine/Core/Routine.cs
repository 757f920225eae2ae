using System.Collections;

namespace SchoolRun.Engine;

/// <summary>Yield from a routine to resume after this many game seconds (held while the game-time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to resume after this many real seconds, whatever the game-time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield from a routine to resume on the first frame on which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>A running routine; yield it from another routine to wait until it ends.</summary>
public sealed class Routine
{
    internal readonly IEnumerator Body;
    internal readonly Component Owner;
    internal int Wake;            // bumped on every suspension so stale timer entries are skipped
    internal int YieldFrame;      // frame on which it last yielded null
    internal Func<bool>? Until;
    internal List<Routine>? Waiters;
    internal bool Waiting;        // suspended on another routine

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; it will not resume again.</summary>
    public void Stop() => Owner.Runtime.Scheduler.Finish(this);
}

/// <summary>A call of a component's operation by name, once or repeating, on game time.</summary>
internal sealed class ScheduledCall
{
    public required Component Owner;
    public required string Operation;
    public required Action Call;
    public float Rate;            // < 0: once
    public double Due;            // game seconds of the next call
    public bool Cancelled;
}
