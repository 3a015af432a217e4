using System.Collections.Concurrent;
using System.Reflection;
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Time;

/// <summary>
/// Calls of a component's own parameterless methods, by name, after a delay of game time: the components'
/// API over the runtime's <see cref="Scheduler"/>. Several calls of one name may be pending; cancelling by
/// name drops them all. Calls die with their component. Each component keeps its own pending calls, so
/// cancelling costs what that component has pending, not what the whole run has.
/// </summary>
public sealed class DelayedCallScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    private readonly Scheduler scheduler;
    private readonly Log log;
    private int count;

    internal DelayedCallScheduler(Scheduler scheduler, Log log)
    {
        this.scheduler = scheduler;
        this.log = log;
    }

    /// <summary>Named calls waiting to run.</summary>
    public int Count => count;

    internal void Schedule(Component target, string methodName, float delaySeconds)
    {
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
        if (method is null)
        {
            log.Error($"Delayed call on '{target.Name}': {target.GetType().Name} has no parameterless method '{methodName}'.");
            return;
        }

        var call = new NamedCall(target, methodName);
        call.Handle = scheduler.AddDelayed(() => Run(call, method), delaySeconds, TimeBase.Game);
        target.AddCall(call);
        count++;
    }

    internal void Cancel(Component target, string? methodName)
    {
        var calls = target.Calls;
        if (calls is null)
        {
            return;
        }

        for (var i = calls.Count - 1; i >= 0; i--)
        {
            var call = calls[i];
            if (methodName is null || call.Name == methodName)
            {
                call.Handle!.Cancel();
                calls.RemoveAt(i);
                count--;
            }
        }
    }

    internal bool IsPending(Component target, string methodName) =>
        target.Calls?.Exists(c => c.Name == methodName) ?? false;

    private void Run(NamedCall call, MethodInfo method)
    {
        call.Target.RemoveCall(call);
        count--;
        if (call.Target.IsDestroyed)
        {
            return;
        }

        try
        {
            method.Invoke(call.Target, null);
        }
        catch (TargetInvocationException e)
        {
            log.Error($"Delayed call {call.Name} on '{call.Target.Name}' failed: {e.InnerException ?? e}");
        }
    }

    /// <summary>One pending call of a component's method.</summary>
    internal sealed class NamedCall(Component target, string name)
    {
        public Component Target { get; } = target;

        public string Name { get; } = name;

        public ScheduledDelegate? Handle { get; set; }
    }
}
