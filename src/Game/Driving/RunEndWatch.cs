using Busway.Engine.Core;

namespace Busway.Driving;

/// <summary>Calls <see cref="OnEnded"/> once, on the first frame <see cref="Ended"/> holds: a run's end for a mode that raises no event of its own.</summary>
public sealed class RunEndWatch : Component
{
    public Func<bool> Ended = static () => false;

    public Action OnEnded = static () => { };

    private bool done;

    protected override void OnLateUpdate()
    {
        if (!done && Ended())
        {
            done = true;
            OnEnded();
        }
    }
}
