/*
 * Finds by reflection which hooks a component type overrides and caches the flags per type, so
 * attaching further components of that type costs only a lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Busway.Engine.Core;

/// <summary>Which hooks a component type overrides, worked out once per type.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    TriggerEntered = 4,
    AppPause = 8,
}

internal static class HookSets
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookSet Compute(Type type)
    {
        var set = HookSet.None;
        // Matched by name: a hook renamed in Component would silently count as not overridden.
        if (Overrides(type, "OnUpdate"))
        {
            set |= HookSet.Update;
        }

        if (Overrides(type, "OnLateUpdate"))
        {
            set |= HookSet.LateUpdate;
        }

        if (Overrides(type, "OnTriggerEntered"))
        {
            set |= HookSet.TriggerEntered;
        }

        if (Overrides(type, "OnAppPause"))
        {
            set |= HookSet.AppPause;
        }

        // AudioSource, for one, gives Update (1) | AppPause (8) = 9.
        return set;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The base definition rules out a method that merely hides the hook; the declaring type
        // rules out the inherited empty body.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
