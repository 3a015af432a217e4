using Busway.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Busway.Engine.Physics;

/// <summary>
/// Finds which rigid bodies overlap which trigger volumes after each step and delivers an entry for every
/// pair that was not overlapping the step before. The library's contact pipeline cannot be asked (its
/// filter throws trigger contacts away), so overlaps are tested here: the tree gives candidates whose
/// bounding boxes meet the trigger's, and an exact convex test decides.
/// </summary>
internal sealed class TriggerTracker(World world)
{
    private readonly SlotList<Collider> activeTriggers = new(static c => c.TriggerSlot, static (c, slot) => c.TriggerSlot = slot);
    private readonly List<IDynamicTreeProxy> candidates = [];
    private HashSet<(Collider Trigger, RigidBody Body)> previous = [];
    private HashSet<(Collider Trigger, RigidBody Body)> current = [];
    private readonly List<(Collider Trigger, RigidBody Body)> entries = [];
    private readonly List<Component> receivers = [];

    public void OnAttached(Collider c)
    {
        if (c.IsTrigger)
        {
            activeTriggers.Add(c);
        }
    }

    public void OnDetached(Collider c)
    {
        if (c.Shape is { IsTrigger: true })
        {
            activeTriggers.Remove(c);
        }
    }

    /// <summary>A volume switched off forgets who was inside, so switching it on again counts them as entering.</summary>
    public void Forget(Collider trigger) => previous.RemoveWhere(p => p.Trigger == trigger);

    /// <summary>A body switched off is outside every volume; switched on inside one, it enters again.</summary>
    public void Forget(RigidBody body) => previous.RemoveWhere(p => p.Body == body);

    /// <summary>Works out this step's overlaps and delivers the new ones; true if any entry was delivered.</summary>
    public bool Update()
    {
        current.Clear();
        entries.Clear();
        activeTriggers.Compact();
        for (var t = 0; t < activeTriggers.RawCount; t++)
        {
            if (activeTriggers.RawAt(t) is not { } trigger || trigger.Shape is not { } shape || shape.RigidBody is not { } triggerBody)
            {
                continue;
            }

            candidates.Clear();
            var bounds = shape.WorldBoundingBox;
            world.DynamicTree.Query(candidates, bounds);
            var triggerRotation = triggerBody.Orientation;
            var triggerPosition = triggerBody.Position;
            foreach (var proxy in candidates)
            {
                if (proxy is not ColliderShape { IsTrigger: false } other
                    || other.Collider.AttachedRigidBody is not { } body
                    || body == trigger.AttachedRigidBody
                    || other.RigidBody is not { } otherBody
                    || current.Contains((trigger, body)))
                {
                    continue;
                }

                var otherRotation = otherBody.Orientation;
                var otherPosition = otherBody.Position;
                if (NarrowPhase.Overlap(shape, other, triggerRotation, otherRotation, triggerPosition, otherPosition))
                {
                    current.Add((trigger, body));
                    if (!previous.Contains((trigger, body)))
                    {
                        entries.Add((trigger, body));
                    }
                }
            }
        }

        (previous, current) = (current, previous);
        foreach (var (trigger, body) in entries)
        {
            Deliver(trigger, body);
        }

        return entries.Count > 0;
    }

    private void Deliver(Collider trigger, RigidBody body)
    {
        // An earlier entry's handler may have switched either side off; an entry from a volume that is off is no entry.
        if (!trigger.IsActiveAndEnabled || !body.IsActiveAndEnabled)
        {
            return;
        }

        receivers.Clear();
        receivers.AddRange(body.GameObject.Components);
        foreach (var c in receivers)
        {
            if (!c.Hooks.HasFlag(HookSet.TriggerEntered) || !c.IsActiveAndEnabled || !trigger.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                c.InvokeTriggerEntered(trigger);
            }
            catch (Exception e)
            {
                c.GameObject.Runtime.Log.Error($"OnTriggerEntered of {c.GetType().Name} on '{c.Name}' failed: {e}");
            }
        }
    }
}
