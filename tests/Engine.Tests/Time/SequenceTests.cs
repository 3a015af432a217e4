/*
 * Checks how routines written as iterators are stepped, how they wait, and what ends them. A host
 * component starts each sequence, the runtime advances it frame by frame, and the helper iterators
 * at the end write to a shared journal that the tests read back. Time is moved only by the tests,
 * in fixed steps, so waits can be checked to the frame. A sequence depends on its host: much of
 * the code covers hosts being switched off, destroyed or unloaded.
 */
using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Time;

public sealed class SequenceTests : IDisposable
{
    private readonly TestRuntime t = new();
    private readonly List<string> journal = [];
    private Host host = null!;

    public SequenceTests()
    {
        t.Load("S", _ => { });
        host = new GameObject("host").AddComponent<Host>();
    }

    /// <summary>
    /// Ways to end a sequence, one per theory row. It must be public because a public test method
    /// takes it as a parameter.
    /// </summary>
    public enum Ending
    {
        Deactivated,
        ParentDeactivated,
        Destroyed,
        SceneLoaded,
        Stopped,
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void First_step_runs_before_the_caller_goes_on()
    {
        // StartSequence runs the iterator up to its first yield, so "a" is written before the call
        // returns and "b" is left behind the wait.
        host.StartSequence(Steps("a", Wait.Seconds(1), "b"));
        journal.Add("caller");
        Assert.Equal(["a", "caller"], journal);
    }

    [Fact]
    public void Game_time_wait_stands_still_at_time_scale_zero_while_real_time_wait_goes_on()
    {
        host.StartSequence(Steps("game start", Wait.Seconds(1), "game done"));
        host.StartSequence(Steps("real start", Wait.RealSeconds(1), "real done"));
        // The scale changes after both waits have begun, so the game wait has to follow the clock
        // as it runs rather than fix its end at the start.
        t.Runtime.Clock.TimeScale = 0;

        t.Runtime.RunFor(3);
        Assert.Contains("real done", journal);
        Assert.DoesNotContain("game done", journal);

        t.Runtime.Clock.TimeScale = 1;
        t.Runtime.RunFor(0.9);
        Assert.DoesNotContain("game done", journal);
        // Game time passed is now 0 + 0.9 + 0.2 = 1.1 seconds, just over the one second asked for.
        t.Runtime.RunFor(0.2);
        Assert.Contains("game done", journal);
    }

    [Theory]
    [InlineData(1.0, 1)]
    [InlineData(0.5, 2)]
    [InlineData(2.0, 0.5)]
    public void Game_wait_lasts_its_seconds_of_game_time(double timeScale, double expectedRealSeconds)
    {
        t.Runtime.Clock.TimeScale = (float)timeScale;
        var start = t.Runtime.Clock.RealTime;
        double? resumedAt = null;
        host.StartSequence(Then(Wait.Seconds(1), () => resumedAt = t.Runtime.Clock.RealTime));

        t.Runtime.RunFor(expectedRealSeconds + 0.5);

        Assert.NotNull(resumedAt);
        // A wait can end only on a frame, so it may be up to one step late but never early; 1e-6
        // allows for rounding. At scale 0.5 the expected value is 1 / 0.5 = 2 real seconds.
        Assert.InRange(resumedAt.Value - start, expectedRealSeconds - 1e-6, expectedRealSeconds + TestRuntime.Step + 1e-6);
    }

    [Fact]
    public void Five_second_wait_at_sixty_frames_resumes_on_the_three_hundredth_frame()
    {
        var startFrame = t.Runtime.Clock.FrameCount;
        int? resumedFrame = null;
        host.StartSequence(Then(Wait.Seconds(5), () => resumedFrame = t.Runtime.Clock.FrameCount));
        t.Runtime.RunFor(6);
        // 5 x 60 = 300 exactly. Rounding in the summed steps must not push the wake-up to frame
        // 301.
        Assert.Equal(startFrame + 300, resumedFrame);
    }

    [Theory]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.ParentDeactivated)]
    [InlineData(Ending.Destroyed)]
    [InlineData(Ending.SceneLoaded)]
    [InlineData(Ending.Stopped)]
    public void Sequence_ends_with_its_host(Ending ending)
    {
        t.Runtime.Scenes.Register("Next", 1, _ => { });
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform).AddComponent<Host>();
        var s = child.StartSequence(Forever("tick"));
        t.Frames(2);
        Assert.True(s.IsRunning);

        switch (ending)
        {
            case Ending.Deactivated: child.GameObject.SetActive(false); break;
            case Ending.ParentDeactivated: parent.SetActive(false); break;
            // The parent is destroyed, not the host itself, so the ending has to reach the child.
            case Ending.Destroyed: GameObject.Destroy(parent); break;
            case Ending.SceneLoaded: t.Runtime.Scenes.Load("Next"); break;
            case Ending.Stopped: child.StopSequence(s); break;
        }

        // The tick count is taken one frame after the ending, and from there five more frames must
        // add nothing.
        t.Frames(1);
        var ticks = journal.Count;
        t.Frames(5);

        Assert.False(s.IsRunning);
        Assert.Equal(ticks, journal.Count);

        if (ending is Ending.Deactivated or Ending.ParentDeactivated)
        {
            // Switching the object back on does not bring the old sequence back.
            child.GameObject.SetActive(true);
            // Both objects are switched on, since either one may be the one that was switched off.
            parent.SetActive(true);
            t.Frames(3);
            Assert.Equal(ticks, journal.Count);
        }
    }

    [Fact]
    public void Sequence_on_a_kept_object_survives_a_scene_load()
    {
        t.Runtime.Scenes.Register("Next", 1, _ => { });
        var kept = new GameObject("kept");
        // Must come before the load, which would otherwise take the object and its sequence with
        // it.
        kept.KeepAcrossLoads();
        var s = kept.AddComponent<Host>().StartSequence(Forever("tick"));
        t.Runtime.Scenes.Load("Next");
        t.Frames(3);
        Assert.True(s.IsRunning);
        Assert.Equal("Next", t.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_logged_and_runs_nothing()
    {
        host.GameObject.SetActive(false);
        // The caller still gets a sequence object back, one that is not running, and the iterator
        // is not stepped even once.
        var s = host.StartSequence(Steps("never"));
        Assert.False(s.IsRunning);
        Assert.Empty(journal);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "inactive"));
    }

    [Fact]
    public void Sequence_can_wait_for_another_and_for_a_nested_routine()
    {
        var inner = host.StartSequence(Steps("inner 1", Wait.Seconds(1), "inner 2"));
        // Two ways of waiting are compared: this one yields a sequence that is already running,
        // the next yields a bare iterator that the outer sequence has to run itself.
        host.StartSequence(WaitFor(inner));
        host.StartSequence(Nested());
        t.Runtime.RunFor(0.5);
        Assert.DoesNotContain("after inner", journal);
        t.Runtime.RunFor(1);
        // IndexOf gives -1 for a missing entry, so the check also fails if the waiting sequence
        // never resumed.
        Assert.True(journal.IndexOf("after inner") > journal.IndexOf("inner 2"));
        Assert.True(journal.IndexOf("after nested") > journal.IndexOf("nested 2"));
    }

    [Fact]
    public void Each_sequence_steps_at_most_once_per_frame()
    {
        // Start writes "spawner"; frame 1 starts the counter, which writes 1 at once; frames 2 and
        // 3 write 2 and 3. A second step within frame 1 would add a fourth count.
        host.StartSequence(Spawning());
        t.Frames(3);

        // The spawned sequence took its first step when started and waited for the next frame to step again.
        Assert.Equal(["spawner", "spawned 1", "spawned 2", "spawned 3"], journal);
    }

    [Fact]
    public void Failing_sequence_is_logged_and_ends_alone()
    {
        // Throws yields once first, so it fails while a frame steps it and not inside
        // StartSequence.
        var bad = host.StartSequence(Throws());
        var good = host.StartSequence(Forever("tick"));
        t.Frames(2);
        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "'host'"));
    }

    /// <summary>
    /// Turns a list into a routine: strings are written without pausing, anything else is yielded,
    /// and a null item therefore waits a frame. Nothing runs until the iterator is first stepped.
    /// </summary>
    private IEnumerator Steps(params object?[] items)
    {
        foreach (var item in items)
        {
            if (item is string s)
            {
                journal.Add(s);
            }
            else
            {
                yield return item;
            }
        }
    }

    private static IEnumerator Then(Wait wait, Action action)
    {
        yield return wait;
        action();
    }

    private IEnumerator Forever(string tick)
    {
        while (true)
        {
            journal.Add(tick);
            yield return null;
        }
    }

    private IEnumerator WaitFor(Sequence other)
    {
        yield return other;
        journal.Add("after inner");
    }

    private IEnumerator Nested()
    {
        yield return Steps("nested 1", Wait.Seconds(1), "nested 2");
        journal.Add("after nested");
    }

    private IEnumerator Spawning()
    {
        journal.Add("spawner");
        yield return null;
        // The spawner ends right after this call, while the counter goes on as a sequence of its
        // own.
        host.StartSequence(Counting());
    }

    private IEnumerator Counting()
    {
        for (var i = 1; ; i++)
        {
            journal.Add($"spawned {i}");
            yield return null;
        }
    }

    private static IEnumerator Throws()
    {
        yield return null;
        throw new InvalidOperationException("sequence broke");
    }

    /// <summary>
    /// Adds nothing to Component; it exists so that a test object has something to start sequences
    /// on.
    /// </summary>
    private sealed class Host : Component
    {
    }
}
