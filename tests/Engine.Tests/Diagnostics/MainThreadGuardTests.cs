/*
 * Makes calls on game state from a worker thread and checks that they throw there, are counted and
 * are logged, while the same calls pass on the thread that made the runtime. Act turns a Touch
 * value into a delegate, which the first test invokes on the worker and then on its own thread.
 * The second test shows the permitted way across, handing the work to the scheduler. The checks
 * depend on MainThreadGuard.Enabled, which a module initializer sets for the whole test assembly.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Tests.Diagnostics;

public sealed class MainThreadGuardTests
{
    /// <summary>
    /// Public because a public test method takes it as a parameter. A new value needs its own
    /// InlineData row, and its own arm in Act, where it would otherwise run a frame.
    /// </summary>
    public enum Touch
    {
        NewObject,
        SetActive,
        AddComponent,
        DestroyObject,
        EnableComponent,
        StartSequence,
        CallLater,
        TimeScale,
        LoadScene,
        ReadPreference,
        WritePreference,
        Frame,
    }

    [Theory]
    [InlineData(Touch.NewObject)]
    [InlineData(Touch.SetActive)]
    [InlineData(Touch.AddComponent)]
    [InlineData(Touch.DestroyObject)]
    [InlineData(Touch.EnableComponent)]
    [InlineData(Touch.StartSequence)]
    [InlineData(Touch.CallLater)]
    [InlineData(Touch.TimeScale)]
    [InlineData(Touch.LoadScene)]
    [InlineData(Touch.ReadPreference)]
    [InlineData(Touch.WritePreference)]
    [InlineData(Touch.Frame)]
    public void Game_state_touched_from_another_thread_throws_there_and_is_counted_while_the_main_thread_may(Touch touch)
    {
        using var t = new TestRuntime();
        Component? component = null;
        GameObject? obj = null;
        t.Load("Yard", _ =>
        {
            obj = new GameObject("Bus");
            component = obj.AddComponent<Probe>();
        });
        var act = Act(t.Runtime, touch, obj!, component!);

        Exception? failure = null;
        // The exception has to be caught inside the worker, since one that escapes a thread ends
        // the process. Join then makes sure that failure is set before it is read.
        var worker = new Thread(() =>
        {
            try
            {
                act();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        worker.Start();
        worker.Join();

        Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("not the main thread", failure.Message, StringComparison.Ordinal);
        Assert.Equal(1, t.Runtime.MainThread.Violations);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "not the main thread"));

        // The same delegate now runs on the main thread; the count staying at 1 shows that the
        // call itself is allowed.
        act();
        Assert.Equal(1, t.Runtime.MainThread.Violations);
    }

    [Fact]
    public void Work_handed_over_with_the_scheduler_runs_on_the_main_thread_without_a_violation()
    {
        using var t = new TestRuntime();
        GameObject? obj = null;
        t.Load("Yard", _ => obj = new GameObject("Bus"));

        // The worker only queues the delegate. SetActive runs during the frame that follows, on
        // the thread that calls Frames.
        var worker = new Thread(() => t.Runtime.Scheduler.Add(() => obj!.SetActive(false)));
        worker.Start();
        worker.Join();
        t.Frames(1);

        Assert.False(obj!.ActiveSelf);
        Assert.Equal(0, t.Runtime.MainThread.Violations);
    }

    /// <summary>
    /// Building the delegate touches no game state; the work happens on the thread that invokes it.
    /// SetActive and Enabled flip the current value, so the call asks for a real change whatever
    /// the state was.
    /// </summary>
    private static Action Act(Runtime runtime, Touch touch, GameObject obj, Component component) => touch switch
    {
        Touch.NewObject => () => _ = new GameObject("Stray"),
        Touch.SetActive => () => obj.SetActive(!obj.ActiveSelf),
        Touch.AddComponent => () => obj.AddComponent<Probe>(),
        Touch.DestroyObject => () => GameObject.Destroy(new GameObject("Doomed")),
        Touch.EnableComponent => () => component.Enabled = !component.Enabled,
        Touch.StartSequence => () => component.StartSequence(Idle()),
        Touch.CallLater => () => component.CallLater(nameof(Probe.Ping), 1),
        Touch.TimeScale => () => runtime.Clock.TimeScale = 0.5f,
        Touch.LoadScene => () => runtime.Scenes.Load("Yard"),
        Touch.ReadPreference => () => runtime.Preferences.GetInt("n"),
        Touch.WritePreference => () => runtime.Preferences.SetInt("n", 1),
        _ => () => runtime.Frame(),
    };

    private static IEnumerator Idle()
    {
        yield return null;
    }

    private sealed class Probe : Component
    {
        /// <summary>
        /// Does nothing; CallLater needs a method it can find by this name.
        /// </summary>
        public void Ping()
        {
        }
    }
}
