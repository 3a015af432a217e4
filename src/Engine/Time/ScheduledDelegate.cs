namespace Busway.Engine.Time;

/// <summary>
/// One piece of work handed to the <see cref="Scheduler"/>: a handle that tells whether it has run and
/// cancels it if it has not. Cancelling is safe from any thread and at any moment; work that has begun
/// running is not stopped.
/// </summary>
public sealed class ScheduledDelegate
{
    private const int Waiting = 0;
    private const int Running = 1;
    private const int Done = 2;
    private const int Dropped = 3;

    private readonly Scheduler? owner;
    private int state;

    internal ScheduledDelegate(Scheduler? owner, Action task, TimeBase timeBase, double delaySeconds, long order)
    {
        this.owner = owner;
        Task = task;
        TimeBase = timeBase;
        DelaySeconds = delaySeconds;
        Order = order;
    }

    /// <summary>The clock the delay counts on.</summary>
    public TimeBase TimeBase { get; }

    /// <summary>When the work comes due, in seconds of its clock; set once the scheduler has taken it in.</summary>
    public double Due { get; internal set; } = double.NaN;

    /// <summary>True once the work has run (or failed while running).</summary>
    public bool Completed => Volatile.Read(ref state) == Done;

    /// <summary>True once the work was cancelled before it ran.</summary>
    public bool Cancelled => Volatile.Read(ref state) == Dropped;

    /// <summary>True while the work waits to run.</summary>
    public bool IsPending => Volatile.Read(ref state) == Waiting;

    internal Action Task { get; }

    internal double DelaySeconds { get; }

    internal long Order { get; }

    /// <summary>Drops the work if it has not run yet. Returns true if this call dropped it.</summary>
    public bool Cancel()
    {
        if (Interlocked.CompareExchange(ref state, Dropped, Waiting) != Waiting)
        {
            return false;
        }

        owner?.OnCancelled();
        return true;
    }

    /// <summary>Claims the work for running; false if it was cancelled (or already ran).</summary>
    internal bool TryBegin() => Interlocked.CompareExchange(ref state, Running, Waiting) == Waiting;

    internal void MarkDone() => Volatile.Write(ref state, Done);
}
