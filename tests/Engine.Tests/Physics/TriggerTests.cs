/*
 * Checks when a rigid body's object is told that it has entered a trigger volume, and that such a
 * volume never blocks it. Tests build a PhysicsScene, usually with the Volume and Bus helpers, run
 * it for some game seconds and compare the colliders a TriggerProbe has recorded, in order.
 * Entries pile up in the probe and are not cleared, so a second entry shows as the same volume
 * listed twice. Many of the run times follow from the distances and speeds, so changing a size or
 * a speed means working them out again.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// The standard volume is 2 wide, so it spans x = 4 to 6. A bus 1 long touches it while its
    /// centre is between 3.5 and 6.5.
    /// </summary>
    private static readonly Vector3 VolumeCentre = new(5, 0, 0);

    [Fact]
    public void A_body_driving_through_a_volume_enters_it_once_and_is_not_stopped()
    {
        using var scene = new PhysicsScene();
        var volume = Volume(scene);
        var (body, probe) = Bus(scene, Vector3.Zero, speed: 5);

        // At speed 5 the centre is near x = 2.5 and the front near 3, still short of the volume's
        // face at 4.
        scene.Run(0.5);
        Assert.Empty(probe.Entries);

        scene.Run(2.5);
        Assert.Equal([volume], probe.Entries);
        // Three seconds at speed 5 make 15; the half unit either way allows for how the run
        // divides into steps.
        Assert.InRange(body.Position.X, 14.5f, 15.5f);
        Assert.InRange(body.Velocity.X, 4.99f, 5.01f);
    }

    [Fact]
    public void A_body_falls_through_a_trigger_slab()
    {
        using var scene = new PhysicsScene();
        var slab = scene.StaticBox("Slab", Vector3.Zero, new Vector3(10, 0.5f, 10), trigger: true);
        var body = scene.Body("Crate", new Vector3(0, 2, 0));
        var probe = body.GameObject.AddComponent<TriggerProbe>();

        scene.Run(1.5);

        // The slab's lower face is at y = -0.25, so a crate centred below -2 has gone right
        // through it.
        Assert.True(body.Position.Y < -2, $"a trigger must not hold a body up, but the crate is at {body.Position.Y}");
        Assert.Equal([slab], probe.Entries);
    }

    [Fact]
    public void Leaving_and_entering_again_counts_again()
    {
        using var scene = new PhysicsScene();
        var volume = Volume(scene);
        var (body, probe) = Bus(scene, Vector3.Zero, speed: 5);
        scene.Run(2);
        Assert.Single(probe.Entries);

        // Only the position is put back. The bus keeps its speed of 5 and drives from x = 0
        // through the volume a second time.
        body.Transform.Position = Vector3.Zero;
        scene.Run(2);

        Assert.Equal([volume, volume], probe.Entries);
    }

    /// <summary>
    /// The cases cover the body or the volume being switched, with or without frames run in
    /// between. When both switches fall in the same frame, no step sees the object off, yet the
    /// return must still count as a new entry.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Switching_either_side_off_and_on_inside_counts_as_entering_again(bool switchTheBody, bool sameFrame)
    {
        using var scene = new PhysicsScene();
        var volume = Volume(scene);
        var (body, probe) = Bus(scene, VolumeCentre, speed: 0);
        // The bus starts inside the volume and stands still, so being there at the start counts as
        // an entry.
        scene.Run(0.5);
        Assert.Single(probe.Entries);

        var switched = switchTheBody ? body.GameObject : volume.GameObject;
        switched.SetActive(false);
        if (!sameFrame)
        {
            scene.Run(0.5);
            // Switching off adds no entry of its own.
            Assert.Single(probe.Entries);
        }

        switched.SetActive(true);
        scene.Run(1);

        Assert.Equal([volume, volume], probe.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_volume_that_is_off_gives_no_entry(bool deactivateTheObject)
    {
        using var scene = new PhysicsScene();
        var volume = Volume(scene);
        if (deactivateTheObject)
        {
            volume.GameObject.SetActive(false);
        }
        else
        {
            volume.Enabled = false;
        }

        var (_, probe) = Bus(scene, Vector3.Zero, speed: 5);
        scene.Run(3);

        Assert.Empty(probe.Entries);
    }

    [Fact]
    public void A_volume_switched_off_by_the_entry_that_fires_it_fires_once()
    {
        using var scene = new PhysicsScene();
        var volume = Volume(scene);
        var (body, probe) = Bus(scene, VolumeCentre, speed: 0);
        body.GameObject.AddComponent<VolumeSwitcher>();

        scene.Run(1);
        Assert.False(volume.GameObject.ActiveSelf);
        // The bus drives through the same place again; with the volume's object inactive the list
        // must stay at one.
        body.Transform.Position = Vector3.Zero;
        body.Velocity = new Vector3(5, 0, 0);
        scene.Run(2);

        Assert.Equal([volume], probe.Entries);
    }

    [Fact]
    public void Entry_goes_to_every_active_enabled_component_of_the_bodys_object()
    {
        using var scene = new PhysicsScene();
        var volume = Volume(scene);
        var bus = new GameObject("Bus");
        // The collider sits on a child while the rigid body is on the parent. The child's shape
        // makes the body enter, but the entry is reported on the body's own object, so the child's
        // probe stays empty.
        var chassis = new GameObject("Chassis", bus.Transform);
        chassis.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 1, 1));
        var onChassis = chassis.AddComponent<TriggerProbe>();
        var body = bus.AddComponent<RigidBody>(b => b.UseGravity = false);
        var first = bus.AddComponent<TriggerProbe>();
        var disabled = bus.AddComponent<TriggerProbe>();
        disabled.Enabled = false;
        var second = bus.AddComponent<TriggerProbe>();
        body.Velocity = new Vector3(5, 0, 0);

        scene.Run(2);

        Assert.Equal([volume], first.Entries);
        Assert.Equal([volume], second.Entries);
        Assert.Empty(disabled.Entries);
        Assert.Empty(onChassis.Entries);
    }

    [Fact]
    public void Static_colliders_do_not_enter_volumes()
    {
        using var scene = new PhysicsScene();
        Volume(scene);
        var post = scene.StaticBox("Post", VolumeCentre, new Vector3(0.5f, 2, 0.5f));
        var probe = post.GameObject.AddComponent<TriggerProbe>();

        scene.Run(1);
        // The post is moved while still inside the volume, so neither standing there nor being
        // moved counts for a collider without a body.
        post.Transform.Position = VolumeCentre + new Vector3(0.5f, 0, 0);
        scene.Run(1);

        Assert.Empty(probe.Entries);
    }

    [Fact]
    public void A_moving_volume_is_entered_by_the_body_it_sweeps_over_but_not_by_its_own_body()
    {
        using var scene = new PhysicsScene();
        var carrier = new GameObject("Carrier");
        carrier.Transform.Position = new Vector3(-5, 0, 0);
        var zone = carrier.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2, 2, 2);
            c.IsTrigger = true;
        });
        // This small solid box lies within the carrier's own zone, so a body that could enter its
        // own volume would be recorded by ownProbe. It spans y = 0.4 to 0.6, clear of the swept
        // bus, whose top is at -0.1.
        carrier.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(0.2f, 0.2f, 0.2f);
            c.Center = new Vector3(0, 0.5f, 0);
        });
        var ownProbe = carrier.AddComponent<TriggerProbe>();
        var mover = carrier.AddComponent<RigidBody>(b => b.UseGravity = false);
        mover.Velocity = new Vector3(5, 0, 0);
        // The zone reaches z = 1 and this bus begins at z = 2.5, so the zone passes it by. The bus
        // below stands in the path: the carrier goes from x = -5 to about 5 in two seconds.
        var (_, probe) = Bus(scene, new Vector3(0, 0, 3), speed: 0);
        var (_, sweptProbe) = Bus(scene, new Vector3(0, -0.6f, 0), speed: 0);

        scene.Run(0.2);
        Assert.Empty(ownProbe.Entries);
        scene.Run(1.8);

        Assert.Equal([zone], sweptProbe.Entries);
        Assert.Empty(probe.Entries);
        Assert.Empty(ownProbe.Entries);
    }

    [Fact]
    public void A_body_resting_in_a_volume_enters_it_only_once()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var volume = scene.StaticBox("Stop", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var body = scene.Body("Bus", new Vector3(0, 0.5f, 0));
        var probe = body.GameObject.AddComponent<TriggerProbe>();

        scene.Run(5);
        // The check that follows is only worth something if the body really is asleep by now.
        Assert.True(body.IsSleeping);
        Assert.Equal([volume], probe.Entries);

        // A sleeping bus is still inside: the stop's volume switched off and on again finds it there.
        volume.GameObject.SetActive(false);
        // One frame has to run with the volume off before it comes back.
        scene.Runtime.Frame();
        volume.GameObject.SetActive(true);
        scene.Run(0.5);
        Assert.Equal([volume, volume], probe.Entries);
    }

    /// <summary>
    /// The expected order is that of creation, whatever the positions: the same three centres are
    /// used forwards and backwards. Each zone reaches 1 from its centre and the bus 0.5, so at x =
    /// 0 it overlaps all three, the farthest centre being 0.2 away.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Volumes_entered_in_one_step_answer_in_the_order_they_came_up(bool reversed)
    {
        using var scene = new PhysicsScene();
        var centres = new[] { new Vector3(0, 0, 0), new Vector3(0.2f, 0, 0), new Vector3(-0.2f, 0, 0) };
        var order = reversed ? centres.Reverse().ToArray() : centres;
        var volumes = order.Select((c, i) => scene.StaticBox($"Zone {i}", c, new Vector3(2, 2, 2), trigger: true)).ToList();

        // Far off, then put down where all three overlap it at once.
        var (body, probe) = Bus(scene, new Vector3(50, 0, 0), speed: 0);
        scene.Run(0.1);
        body.Transform.Position = Vector3.Zero;
        scene.Run(0.1);

        Assert.Equal(volumes, probe.Entries);
    }

    [Fact]
    public void Among_hundreds_of_volumes_only_those_a_body_touches_answer_and_each_once()
    {
        using var scene = new PhysicsScene();
        var volumes = new List<BoxCollider>();
        // Coins stand 3 apart in x, with the odd ones moved 40 away in z, so the driven row has
        // one every 6 units.
        for (var i = 0; i < 400; i++)
        {
            volumes.Add(scene.StaticBox($"Coin {i}", new Vector3(i * 3f, 0, (i % 2) * 40f), new Vector3(1, 2, 2), trigger: true));
        }

        // Along the row at z = 0: it passes the even coins between x = 0 and x = 24 and none of the odd ones.
        var (_, probe) = Bus(scene, new Vector3(-2, 0, 0), speed: 10);
        scene.Run(2.9);

        // The bus goes from x = -2 to about 27, its front to 27.5. The last even coin reached is
        // at 24, and the next, at 30, begins at 29.5. The limit of 28 falls in that gap, which
        // leaves the coins at 0, 6, 12, 18 and 24.
        Assert.Equal(volumes.Where((v, i) => i % 2 == 0 && i * 3f <= 28f), probe.Entries);
    }

    private static BoxCollider Volume(PhysicsScene scene) =>
        scene.StaticBox("Stop", VolumeCentre, new Vector3(2, 4, 4), trigger: true);

    /// <summary>
    /// Without gravity the bus keeps its height and speed, so its position is simply start plus
    /// speed times time. The probe is attached before any frame runs and so misses no entry.
    /// </summary>
    private static (RigidBody Body, TriggerProbe Probe) Bus(PhysicsScene scene, Vector3 position, float speed)
    {
        var body = scene.Body("Bus", position, gravity: false);
        body.Velocity = new Vector3(speed, 0, 0);
        return (body, body.GameObject.AddComponent<TriggerProbe>());
    }
}
