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

    /// <summary>
    /// Works out this step's overlaps and delivers the new ones; true if any entry was delivered.
    /// <paramref name="bodies"/> are the world's rigid bodies: each asks the tree once for the volumes
    /// about its solid shapes. A level has dozens of volumes and one or two bodies, and most volumes
    /// stand far from every body, so asking from the bodies' side costs a handful of queries a step
    /// rather than one a volume.
    /// </summary>
    public bool Update(SlotList<RigidBody> bodies)
    {
        current.Clear();
        entries.Clear();
        activeTriggers.Compact();
        if (activeTriggers.Count > 0)
        {
            for (var b = 0; b < bodies.RawCount; b++)
            {
                if (bodies.RawAt(b) is { Native: not null } body)
                {
                    Overlaps(body);
                }
            }
        }

        (previous, current) = (current, previous);

        // In the order of the volumes, as they were switched on: two volumes entered in one step answer
        // in the same order every run.
        entries.Sort(static (a, b) => a.Trigger.TriggerSlot != b.Trigger.TriggerSlot
            ? a.Trigger.TriggerSlot.CompareTo(b.Trigger.TriggerSlot)
            : a.Body.WorldSlot.CompareTo(b.Body.WorldSlot));
        foreach (var (trigger, body) in entries)
        {
            Deliver(trigger, body);
        }

        return entries.Count > 0;
    }

    private void Overlaps(RigidBody body)
    {
        var solids = 0;
        var box = default(JBoundingBox);
        foreach (var c in body.AttachedColliders)
        {
            if (c.Shape is not { IsTrigger: false } solid || solid.RigidBody != body.Native)
            {
                continue;
            }

            var b = solid.WorldBoundingBox;
            box = solids++ == 0 ? b : new JBoundingBox(JVector.Min(box.Min, b.Min), JVector.Max(box.Max, b.Max));
        }

        if (solids == 0)
        {
            return;
        }

        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not ColliderShape { IsTrigger: true, RigidBody: { } triggerBody } volume
                || volume.Collider is not { } trigger
                || trigger.Shape != volume
                || !activeTriggers.Contains(trigger)
                || trigger.AttachedRigidBody == body
                || current.Contains((trigger, body)))
            {
                continue;
            }

            var triggerRotation = triggerBody.Orientation;
            var triggerPosition = triggerBody.Position;
            foreach (var c in body.AttachedColliders)
            {
                if (c.Shape is not { IsTrigger: false, RigidBody: { } otherBody } other)
                {
                    continue;
                }

                var otherRotation = otherBody.Orientation;
                var otherPosition = otherBody.Position;
                if (NarrowPhase.Overlap(volume, other, triggerRotation, otherRotation, triggerPosition, otherPosition))
                {
                    current.Add((trigger, body));
                    if (!previous.Contains((trigger, body)))
                    {
                        entries.Add((trigger, body));
                    }

                    break;
                }
            }
        }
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
