using System.Collections;
using Busway.Engine.Core;

namespace Busway.Engine.Time;

/// <summary>
/// A running timed sequence: an iterator hosted by a component that resumes once its wait is over.
/// It ends when the iterator finishes, when it is stopped, or when its host is deactivated or destroyed.
/// </summary>
public sealed class Sequence
{
    internal Sequence(Component host, IEnumerator routine)
    {
        Host = host;
        Routine = routine;
    }

    internal enum WaitKind
    {
        NextFrame,
        GameTime,
        RealTime,
        Condition,
        Sequence,
    }

    public Component Host { get; }

    public bool IsRunning { get; private set; } = true;

    internal IEnumerator Routine { get; }

    internal WaitKind Kind { get; set; }

    internal double ResumeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal Sequence? Awaited { get; set; }

    internal int LastStepFrame { get; set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Host.RemoveSequence(this);
        (Routine as IDisposable)?.Dispose();
    }
}
