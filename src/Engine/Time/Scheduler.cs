using System.Collections.Concurrent;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Time;

/// <summary>
/// The one way to run code later: on the main thread at the start of the next frame
/// (<see cref="Add"/>, safe from any thread, or at once when already on the main thread and not forced to
/// wait), or after a delay of game or real time (<see cref="AddDelayed"/>). Each returns a
/// <see cref="ScheduledDelegate"/> that cancels the work. Delays are read from the run's clock, so a test
/// moves time by running frames and never sleeps. A component's named delayed calls are built on this.
/// </summary>
public sealed class Scheduler
{
    // Fixed steps sum to values a hair off the due time; a call due "now" must not wait a frame for it.
    private const double DueTolerance = 1e-6;

    private readonly Clock clock;
    private readonly Log log;
    private readonly Func<bool> isMainThread;
    private readonly ConcurrentQueue<ScheduledDelegate> incoming = new();
    private readonly PriorityQueue<ScheduledDelegate, (double Due, long Order)> game = new();
    private readonly PriorityQueue<ScheduledDelegate, (double Due, long Order)> real = new();
    private readonly List<ScheduledDelegate> notYet = [];
    private long nextOrder;
    private int pending;

    internal Scheduler(Clock clock, Log log, Func<bool> isMainThread)
    {
        this.clock = clock;
        this.log = log;
        this.isMainThread = isMainThread;
    }

    /// <summary>Work waiting to run: queued for the next frame or delayed, not yet cancelled.</summary>
    public int PendingCount => Volatile.Read(ref pending);

    /// <summary>
    /// Runs <paramref name="task"/> on the main thread. From another thread, or with
    /// <paramref name="forceScheduled"/>, it runs at the start of the next frame, in the order added;
    /// on the main thread without it, it runs now, before this call returns.
    /// </summary>
    public ScheduledDelegate Add(Action task, bool forceScheduled = true)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (!forceScheduled && isMainThread())
        {
            var now = new ScheduledDelegate(null, task, TimeBase.Real, 0, -1);
            Run(now);
            return now;
        }

        var work = new ScheduledDelegate(this, task, TimeBase.Real, -1, Interlocked.Increment(ref nextOrder));
        Interlocked.Increment(ref pending);
        incoming.Enqueue(work);
        return work;
    }

    /// <summary>
    /// Runs <paramref name="task"/> on the main thread once <paramref name="delaySeconds"/> of the chosen
    /// clock have passed, in the delayed-call step of a frame: earliest due first, ties in the order added.
    /// Work added while due work runs waits for the next frame. From another thread the delay counts from
    /// the next frame's start.
    /// </summary>
    public ScheduledDelegate AddDelayed(Action task, double delaySeconds, TimeBase timeBase = TimeBase.Game)
    {
        ArgumentNullException.ThrowIfNull(task);
        var delay = double.IsFinite(delaySeconds) ? Math.Max(0, delaySeconds) : (double.IsPositiveInfinity(delaySeconds) ? double.MaxValue : 0);
        var work = new ScheduledDelegate(this, task, timeBase, delay, Interlocked.Increment(ref nextOrder));
        Interlocked.Increment(ref pending);
        if (isMainThread())
        {
            Place(work);
        }
        else
        {
            incoming.Enqueue(work);
        }

        return work;
    }

    internal void OnCancelled() => Interlocked.Decrement(ref pending);

    /// <summary>Start of a frame: runs the work queued for it and takes in delays sent from other threads.</summary>
    internal void RunQueued()
    {
        // Only what was queued before this pass: work that queues more cannot hold the frame forever.
        for (var n = incoming.Count; n > 0 && incoming.TryDequeue(out var work); n--)
        {
            if (work.DelaySeconds >= 0)
            {
                Place(work);
            }
            else
            {
                Claim(work);
            }
        }
    }

    /// <summary>Runs the delayed work that has come due on either clock.</summary>
    internal void RunDue()
    {
        var limit = Interlocked.Read(ref nextOrder);
        var gameNow = clock.GameTime + DueTolerance;
        var realNow = clock.RealTime + DueTolerance;
        while (true)
        {
            var fromGame = NextDue(game, gameNow, limit);
            var fromReal = NextDue(real, realNow, limit);
            if (fromGame is null && fromReal is null)
            {
                break;
            }

            // The two clocks cannot be compared; between them, the work added first goes first.
            var useGame = fromReal is null || (fromGame is not null && fromGame.Order < fromReal.Order);
            var work = (useGame ? game : real).Dequeue();
            Claim(work);
        }

        foreach (var later in notYet)
        {
            QueueOf(later).Enqueue(later, (later.Due, later.Order));
        }

        notYet.Clear();
    }

    private ScheduledDelegate? NextDue(PriorityQueue<ScheduledDelegate, (double Due, long Order)> queue, double now, long limit)
    {
        while (queue.TryPeek(out var head, out var key) && key.Due <= now)
        {
            if (!head.IsPending)
            {
                queue.Dequeue();
                continue;
            }

            if (head.Order > limit)
            {
                // Added by work of this pass: it waits for the next frame.
                notYet.Add(queue.Dequeue());
                continue;
            }

            return head;
        }

        return null;
    }

    private void Place(ScheduledDelegate work)
    {
        work.Due = (work.TimeBase == TimeBase.Game ? clock.GameTime : clock.RealTime) + work.DelaySeconds;
        QueueOf(work).Enqueue(work, (work.Due, work.Order));
    }

    private PriorityQueue<ScheduledDelegate, (double Due, long Order)> QueueOf(ScheduledDelegate work) =>
        work.TimeBase == TimeBase.Game ? game : real;

    private void Claim(ScheduledDelegate work)
    {
        if (!work.TryBegin())
        {
            return;
        }

        Interlocked.Decrement(ref pending);
        Execute(work);
    }

    private void Run(ScheduledDelegate work)
    {
        if (work.TryBegin())
        {
            Execute(work);
        }
    }

    private void Execute(ScheduledDelegate work)
    {
        try
        {
            work.Task();
        }
        catch (Exception e)
        {
            log.Error($"Scheduled work failed: {e}");
        }
        finally
        {
            work.MarkDone();
        }
    }
}
