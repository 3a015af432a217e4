using System.Collections.Concurrent;
using System.Reflection;
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Time;

/// <summary>
/// Calls of a component's own parameterless methods, by name, after a delay of game time. Several calls of
/// one name may be pending; cancelling by name drops them all. Calls die with their component.
/// </summary>
public sealed class DelayedCallScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Clock clock;
    private readonly Log log;
    private readonly List<Pending> pending = [];
    private long nextOrder;

    internal DelayedCallScheduler(Clock clock, Log log)
    {
        this.clock = clock;
        this.log = log;
    }

    public int Count => pending.Count;

    internal void Schedule(Component target, string methodName, float delaySeconds)
    {
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            log.Error($"Delayed call on '{target.Name}': {target.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }

        pending.Add(new Pending(target, methodName, method, clock.GameTime + Math.Max(0, delaySeconds), nextOrder++));
    }

    internal void Cancel(Component target, string? methodName) =>
        pending.RemoveAll(p => p.Target == target && (methodName is null || p.Name == methodName));

    internal bool IsPending(Component target, string methodName) =>
        pending.Exists(p => p.Target == target && p.Name == methodName);

    /// <summary>Runs every call that has come due, earliest first. Calls scheduled by these calls wait for the next frame.</summary>
    internal void RunDue()
    {
        var limit = nextOrder;
        while (true)
        {
            var best = -1;
            for (var i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                if (p.Order < limit && p.Due <= clock.GameTime + 1e-6
                    && (best < 0 || p.Due < pending[best].Due || (p.Due == pending[best].Due && p.Order < pending[best].Order)))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                return;
            }

            var call = pending[best];
            pending.RemoveAt(best);
            if (call.Target.IsDestroyed)
            {
                continue;
            }

            try
            {
                call.Method.Invoke(call.Target, null);
            }
            catch (TargetInvocationException e)
            {
                log.Error($"Delayed call {call.Name} on '{call.Target.Name}' failed: {e.InnerException ?? e}");
            }
        }
    }

    private sealed record Pending(Component Target, string Name, MethodInfo Method, double Due, long Order);
}
