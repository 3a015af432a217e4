/*
 * Tests calls scheduled by method name on a component, run through a TestRuntime with fixed frames
 * so that due times are repeatable. The constructor loads an empty scene and adds a Probe that
 * writes to the shared journal; the tests schedule calls, advance the runtime and count the pings
 * recorded there.
 */
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Engine.Tests.Core;

namespace Busway.Engine.Tests.Time;

public sealed class DelayedCallTests : IDisposable
{
    private readonly TestRuntime t = new();
    private readonly List<string> journal = [];
    private readonly Probe probe;

    public DelayedCallTests()
    {
        t.Load("S", _ => { });
        probe = new GameObject("caller").AddComponent(new Probe { Journal = journal });
        // Runs one frame so that start-up entries are written now and can be cleared before a test
        // begins.
        t.Frames(1);
        journal.Clear();
    }

    public void Dispose() => t.Dispose();

    private int Pings => journal.Count(e => e == "probe.ping");

    [Fact]
    public void Call_runs_once_its_game_time_has_passed_and_waits_while_time_is_frozen()
    {
        probe.CallLater(nameof(Probe.Ping), 2f);
        t.Runtime.RunFor(1.9);
        Assert.Equal(0, Pings);

        t.Runtime.Clock.TimeScale = 0;
        // Frozen time adds nothing to the wait: 1.9 + 0 + 0.2 = 2.1 s, just past the 2 s due time.
        t.Runtime.RunFor(5);
        Assert.Equal(0, Pings);

        t.Runtime.Clock.TimeScale = 1;
        t.Runtime.RunFor(0.2);
        Assert.Equal(1, Pings);
        t.Runtime.RunFor(3);
        Assert.Equal(1, Pings);
    }

    [Fact]
    public void Cancel_by_name_drops_every_pending_call_of_that_name_only()
    {
        probe.CallLater(nameof(Probe.Ping), 1f);
        probe.CallLater(nameof(Probe.Ping), 2f);
        probe.CallLater(nameof(Probe.Fail), 3f);
        Assert.True(probe.IsCallPending(nameof(Probe.Ping)));

        probe.CancelCalls(nameof(Probe.Ping));

        Assert.False(probe.IsCallPending(nameof(Probe.Ping)));
        Assert.True(probe.IsCallPending(nameof(Probe.Fail)));
        t.Runtime.RunFor(4);
        Assert.Equal(0, Pings);
        // The error logged when Fail runs proves that cancelling Ping left the other name
        // scheduled.
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "Fail"));
    }

    [Fact]
    public void Several_calls_of_one_name_all_run_in_due_order()
    {
        probe.CallLater(nameof(Probe.Ping), 1f);
        probe.CallLater(nameof(Probe.Ping), 1f);
        probe.CallLater(nameof(Probe.Ping), 0.5f);
        // At 0.6 s only the 0.5 s call is due; at 1.1 s both 1 s calls have run, so equal names
        // and times do not merge.
        t.Runtime.RunFor(0.6);
        Assert.Equal(1, Pings);
        t.Runtime.RunFor(0.5);
        Assert.Equal(3, Pings);
    }

    [Fact]
    public void Unknown_method_is_logged_and_nothing_is_scheduled()
    {
        probe.CallLater("NoSuchMethod", 1f);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "NoSuchMethod"));
        Assert.Equal(0, t.Runtime.DelayedCalls.Count);
    }

    [Fact]
    public void Calls_die_with_their_component()
    {
        probe.CallLater(nameof(Probe.Ping), 1f);
        GameObject.Destroy(probe.GameObject);
        t.Runtime.RunFor(2);
        Assert.Equal(0, Pings);
        // The entry itself must be gone, not merely skipped when due.
        Assert.Equal(0, t.Runtime.DelayedCalls.Count);
    }
}
