using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Time;

/// <summary>
/// Runs the timed sequences of every component. A sequence steps at most once a frame, in the order the
/// sequences were started, after the frame's update hooks.
/// </summary>
public sealed class SequenceScheduler
{
    // Game and real times are sums of frame steps; this keeps a 5 s wait at 1/60 s frames from slipping a frame.
    private const double TimeTolerance = 1e-6;

    private readonly Clock clock;
    private readonly Log log;
    private readonly List<Sequence> running = [];

    internal SequenceScheduler(Clock clock, Log log)
    {
        this.clock = clock;
        this.log = log;
    }

    /// <summary>How many sequences are running.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var s in running)
            {
                if (s.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Sequence Start(Component host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(host, routine);
        if (!host.GameObject.ActiveInHierarchy || host.IsDestroyed)
        {
            log.Error($"Sequence cannot start on '{host.Name}': the object is inactive.");
            sequence.Stop();
            return sequence;
        }

        host.AddSequence(sequence);
        running.Add(sequence);
        Step(sequence);
        return sequence;
    }

    /// <summary>Resumes every sequence whose wait is over.</summary>
    internal void Resume()
    {
        // Sequences started during this pass have taken their first step already and are skipped by frame.
        for (var i = 0; i < running.Count; i++)
        {
            var s = running[i];
            if (s.IsRunning && s.LastStepFrame != clock.FrameCount && IsReady(s))
            {
                Step(s);
            }
        }

        running.RemoveAll(static s => !s.IsRunning);
    }

    private bool IsReady(Sequence s) => s.Kind switch
    {
        Sequence.WaitKind.NextFrame => true,
        Sequence.WaitKind.GameTime => clock.GameTime + TimeTolerance >= s.ResumeAt,
        Sequence.WaitKind.RealTime => clock.RealTime + TimeTolerance >= s.ResumeAt,
        Sequence.WaitKind.Condition => Test(s),
        Sequence.WaitKind.Sequence => s.Awaited is not { IsRunning: true },
        _ => true,
    };

    private bool Test(Sequence s)
    {
        try
        {
            return s.Condition!();
        }
        catch (Exception e)
        {
            log.Error($"Sequence wait on '{s.Host.Name}' failed: {e}");
            s.Stop();
            return false;
        }
    }

    private void Step(Sequence s)
    {
        s.LastStepFrame = clock.FrameCount;
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception e)
        {
            log.Error($"Sequence on '{s.Host.Name}' ({s.Host.GetType().Name}) failed: {e}");
            s.Stop();
            return;
        }

        if (!s.IsRunning)
        {
            return; // stopped from inside its own step
        }

        if (!more)
        {
            s.Stop();
            return;
        }

        switch (s.Routine.Current)
        {
            case null:
                s.Kind = Sequence.WaitKind.NextFrame;
                break;
            case Wait.GameSeconds w:
                s.Kind = Sequence.WaitKind.GameTime;
                s.ResumeAt = clock.GameTime + w.Duration;
                break;
            case Wait.RealTimeSeconds w:
                s.Kind = Sequence.WaitKind.RealTime;
                s.ResumeAt = clock.RealTime + w.Duration;
                break;
            case Wait.Condition w:
                s.Kind = Sequence.WaitKind.Condition;
                s.Condition = w.Test;
                break;
            case Sequence other:
                s.Kind = Sequence.WaitKind.Sequence;
                s.Awaited = other;
                break;
            case IEnumerator nested:
                s.Kind = Sequence.WaitKind.Sequence;
                s.Awaited = Start(s.Host, nested);
                break;
            default:
                s.Kind = Sequence.WaitKind.NextFrame;
                break;
        }
    }
}
