/*
 * Checks the world's queries, Raycast and OverlapBox, against boxes placed at known positions. It
 * covers what a hit reports, how far a ray reaches, which colliders are skipped, and that a new
 * collider can be found without a frame in between. Both queries pass over triggers unless
 * hitTriggers is set, and a ray can also be told to ignore one body.
 */
using System.Numerics;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public sealed class RaycastTests
{
    [Fact]
    public void A_ray_down_hits_the_ground_with_point_normal_and_distance()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();

        // The direction is 5 long on purpose. The distance must still come out as 2 m and not 2 /
        // 5 = 0.4, so the length of the direction has no effect.
        Assert.True(scene.World.Raycast(new Vector3(3, 2, -4), new Vector3(0, -5, 0), 10, out var hit));

        Assert.Same(ground, hit.Collider);
        Assert.Null(hit.RigidBody);
        Assert.Equal(2, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(3, 0, -4), hit.Point) < 1e-3f, $"hit at {hit.Point}");
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_ray_stops_at_its_maximum_distance()
    {
        using var scene = new PhysicsScene();
        scene.Ground();

        // The ground is 2 m below, just out of reach of a 1.5 m ray; the second ray has the reach
        // but points away.
        Assert.False(scene.World.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, 1.5f, out _));
        Assert.False(scene.World.Raycast(new Vector3(0, 2, 0), Vector3.UnitY, 100, out _));
    }

    [Fact]
    public void A_wheel_ray_passes_through_its_own_bus_and_through_triggers()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The volume fills y = 0.2 to 0.4, between the ground and the underside of the bus at
        // about 0.5, so a ray going down meets bus, volume and ground in that order.
        scene.StaticBox("Stop", new Vector3(0, 0.3f, 0), new Vector3(4, 0.2f, 4), trigger: true);
        var bus = scene.Body("Bus", new Vector3(0, 1, 0), new Vector3(2, 1, 2));
        scene.Runtime.Frame();
        // Read after the frame, because gravity may already have moved the bus.
        var origin = bus.Position;

        // The ray starts at the centre of the bus and still reports it, which is why a wheel has
        // to pass its own bus as ignore.
        Assert.True(scene.World.Raycast(origin, -Vector3.UnitY, 5, out var own));
        Assert.Same(bus, own.RigidBody);

        Assert.True(scene.World.Raycast(origin, -Vector3.UnitY, 5, out var ground, ignore: bus));
        Assert.Null(ground.RigidBody);
        Assert.False(ground.Collider.IsTrigger);

        Assert.True(scene.World.Raycast(origin, -Vector3.UnitY, 5, out var volume, ignore: bus, hitTriggers: true));
        Assert.True(volume.Collider.IsTrigger);
    }

    [Fact]
    public void Colliders_added_this_frame_are_seen_at_once()
    {
        using var scene = new PhysicsScene();
        scene.Runtime.Frame();
        var box = scene.StaticBox("Kerb", new Vector3(0, 0, -10), Vector3.One);

        // No frame has run since the box was added. Its near face is at 10 - 0.5 = 9.5 m.
        Assert.True(scene.World.Raycast(Vector3.Zero, -Vector3.UnitZ, 20, out var hit));
        Assert.Same(box, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void Overlap_box_finds_the_colliders_inside_it()
    {
        using var scene = new PhysicsScene();
        var near = scene.StaticBox("Near", new Vector3(1, 0, 0), Vector3.One);
        scene.StaticBox("Far", new Vector3(10, 0, 0), Vector3.One);
        var zone = scene.StaticBox("Zone", Vector3.Zero, Vector3.One, trigger: true);
        var found = new List<Collider>();

        scene.World.OverlapBox(Vector3.Zero, new Vector3(2, 2, 2), Quaternion.Identity, found);
        Assert.Equal([near], found);

        // Empties the shared list so that the count below rests on the second query alone: Near
        // and Zone, with Far out of reach.
        found.Clear();
        scene.World.OverlapBox(Vector3.Zero, new Vector3(2, 2, 2), Quaternion.Identity, found, hitTriggers: true);
        Assert.Equal(2, found.Count);
        Assert.Contains(zone, found);
    }
}
