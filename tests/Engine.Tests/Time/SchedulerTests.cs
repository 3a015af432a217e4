/*
 * Checks when deferred work runs, in what order, and what its handles report. The constructor
 * builds a runtime with one scene and a probe component that writes its hooks into the shared
 * journal, and scheduled actions mostly write into the same list. Tests add work, advance time by
 * whole frames or by real seconds, then compare the journal and the handles. Disposing the runtime
 * ends each test.
 */
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Engine.Tests.Core;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Time;

public sealed class SchedulerTests : IDisposable
{
    private readonly TestRuntime t = new();
    private readonly List<string> journal = [];

    public SchedulerTests()
    {
        // The probe gets one frame to write its start-up entries, and clearing the journal
        // afterwards leaves a later frame to add just its update and late entries.
        t.Load("S", _ => { });
        new GameObject("probe").AddComponent(new Probe { Journal = journal });
        t.Frames(1);
        journal.Clear();
    }

    public void Dispose() => t.Dispose();

    private Scheduler Scheduler => t.Runtime.Scheduler;

    /// <summary>What the scheduled work wrote, without the probe's hooks.</summary>
    private List<string> Ran => [.. journal.Where(e => !e.StartsWith("probe.", StringComparison.Ordinal))];

    [Theory]
    [InlineData(TimeBase.Game, 1f, true)]
    [InlineData(TimeBase.Game, 0f, false)]
    [InlineData(TimeBase.Real, 1f, true)]
    [InlineData(TimeBase.Real, 0f, true)]
    [InlineData(TimeBase.Game, 0.5f, false)]
    public void Delayed_work_counts_its_own_clock(TimeBase timeBase, float timeScale, bool runsWithinOneAndAHalfRealSeconds)
    {
        // At scale 0.5 the 1.5 real seconds run below make 0.75 game seconds, short of the 1.0
        // asked for; on the real clock the scale has no effect.
        t.Runtime.Clock.TimeScale = timeScale;
        var handle = Scheduler.AddDelayed(() => journal.Add("due"), 1.0, timeBase);
        Assert.True(handle.IsPending);

        t.Runtime.RunFor(0.9);
        Assert.Empty(Ran);

        t.Runtime.RunFor(0.6);
        Assert.Equal(runsWithinOneAndAHalfRealSeconds, Ran.Count == 1);
        Assert.Equal(runsWithinOneAndAHalfRealSeconds, handle.Completed);
        Assert.Equal(runsWithinOneAndAHalfRealSeconds ? 0 : 1, Scheduler.PendingCount);
    }

    [Fact]
    public void A_cancelled_handle_never_runs_and_cancelling_after_the_run_changes_nothing()
    {
        // One action of each kind, so that cancelling is tried on delayed and on queued work while
        // a real-time one stays behind as the control.
        var dropped = Scheduler.AddDelayed(() => journal.Add("dropped"), 0.5);
        var queued = Scheduler.Add(() => journal.Add("queued"));
        var kept = Scheduler.AddDelayed(() => journal.Add("kept"), 0.5, TimeBase.Real);
        Assert.Equal(3, Scheduler.PendingCount);

        Assert.True(dropped.Cancel());
        Assert.True(queued.Cancel());
        // A second cancel returns false. The two cancelled items leave the count at once, 3 down
        // to 1, without waiting for a frame.
        Assert.False(dropped.Cancel());
        Assert.Equal(1, Scheduler.PendingCount);

        t.Runtime.RunFor(1);
        Assert.Equal(["kept"], Ran);
        Assert.True(dropped.Cancelled);
        Assert.True(queued.Cancelled);
        Assert.True(kept.Completed);
        // Completed and Cancelled exclude each other: once work has run, a cancel is refused and
        // leaves no mark.
        Assert.False(kept.Cancel());
        Assert.False(kept.Cancelled);
        Assert.Equal(0, Scheduler.PendingCount);
    }

    [Fact]
    public void Due_work_runs_earliest_first_ties_in_the_order_added_and_work_it_adds_waits_a_frame()
    {
        Scheduler.AddDelayed(() => journal.Add("b"), 0.2);
        Scheduler.AddDelayed(
            () =>
            {
                journal.Add("a");
                // Zero delay still means a later frame. That frame comes well before 0.2 seconds,
                // so this entry lands between "a" and "b".
                Scheduler.AddDelayed(() => journal.Add("added by a"), 0);
            },
            0.1);
        Scheduler.AddDelayed(() => journal.Add("c"), 0.2);

        t.Runtime.RunFor(0.25);
        Assert.Equal(["a", "added by a", "b", "c"], Ran);

        journal.Clear();
        Scheduler.AddDelayed(
            () =>
            {
                journal.Add("first");
                Scheduler.AddDelayed(() => journal.Add("next frame"), 0);
            },
            0);
        // Single frames show what the longer run above can't: the inner action is absent from the
        // frame that added it.
        t.Frames(1);
        Assert.Equal(["first"], Ran);
        t.Frames(1);
        Assert.Equal(["first", "next frame"], Ran);
    }

    [Fact]
    public void Work_on_the_main_thread_runs_now_unless_forced_to_wait_for_the_next_frame()
    {
        // The action runs inside Add, so the handle is already completed when it is returned.
        var now = Scheduler.Add(() => journal.Add("now"), forceScheduled: false);
        Assert.Equal(["now"], journal);
        Assert.True(now.Completed);

        Scheduler.Add(() => journal.Add("scheduled"));
        Assert.Equal(["now"], journal);

        // Queued work runs at the start of the frame, before the components' updates.
        t.Frames(1);
        // The whole journal is compared here, probe entries included, because the order against
        // the component hooks is the point.
        Assert.Equal(["now", "scheduled", "probe.update", "probe.late"], journal);
    }

    [Fact]
    public void Work_from_another_thread_always_waits_for_the_main_thread_and_delays_count_from_there()
    {
        // Only the scheduled actions write this list, and the worker has been joined before it is
        // read.
        var onMain = new List<bool>();
        var worker = new Thread(() =>
        {
            Scheduler.Add(() => onMain.Add(t.Runtime.IsMainThread), forceScheduled: false);
            Scheduler.AddDelayed(() => onMain.Add(t.Runtime.IsMainThread), 0.5, TimeBase.Real);
        });
        worker.Start();
        worker.Join();
        Assert.Empty(onMain);
        Assert.Equal(2, Scheduler.PendingCount);

        // This frame runs the queued item and takes in the delayed one, whose 0.5 seconds then
        // pass between 0.45 and 0.55.
        t.Frames(1);
        Assert.Equal([true], onMain);

        t.Runtime.RunFor(0.45);
        Assert.Single(onMain);
        t.Runtime.RunFor(0.1);
        Assert.Equal([true, true], onMain);
    }

    [Fact]
    public void A_cancel_from_another_thread_stops_work_that_has_not_run()
    {
        var handle = Scheduler.AddDelayed(() => journal.Add("late"), 0.1);
        var worker = new Thread(() => handle.Cancel());
        worker.Start();
        // Joining first makes sure the cancel has happened before any frame could run the work.
        worker.Join();

        t.Runtime.RunFor(0.5);
        Assert.Empty(Ran);
        Assert.True(handle.Cancelled);
    }

    [Fact]
    public void Failing_work_is_logged_and_the_rest_still_runs()
    {
        Scheduler.Add(() => throw new InvalidOperationException("queued boom"));
        Scheduler.Add(() => journal.Add("after queued"));
        Scheduler.AddDelayed(() => throw new InvalidOperationException("delayed boom"), 0);
        Scheduler.AddDelayed(() => journal.Add("after delayed"), 0);
        // The exception is logged inside Add and does not reach the caller; the handle counts as
        // completed although the action failed.
        var failedNow = Scheduler.Add(() => throw new InvalidOperationException("boom now"), forceScheduled: false);

        t.Frames(1);

        Assert.Equal(["after queued", "after delayed"], Ran);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "queued boom"));
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "delayed boom"));
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "boom now"));
        Assert.True(failedNow.Completed);
    }

    [Fact]
    public void Work_that_keeps_queueing_itself_runs_once_a_frame()
    {
        var runs = 0;
        void Again()
        {
            runs++;
            // If a frame also took work added while it was running its queue, this would never
            // finish.
            Scheduler.Add(Again);
        }

        Scheduler.Add(Again);
        t.Frames(3);
        Assert.Equal(3, runs);
    }
}
