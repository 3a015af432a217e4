/*
 * Checks how bodies and colliders built from game objects behave once simulated: falling, resting,
 * sleeping, being moved by code, switched off or destroyed. Each test builds its own PhysicsScene,
 * disposed when the test ends, so no world state passes between tests. The usual path is to place
 * objects, let time pass with Run (seconds) or Runtime.Frame (a single frame), then read the
 * body's pose and velocity or the world's counters. Data flows both ways: code writes a Transform
 * and the world must follow, while simulated motion is read back through the body. Contact results
 * are checked as ranges because a solver settles near the ideal value, not on it.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    [Fact]
    public void Falling_body_lands_on_static_box_and_rests()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var body = scene.Body("Crate", new Vector3(0, 3, 0));

        // Under earth gravity 0.3 s of free fall covers about 0.44 m, which puts the crate near
        // 2.56 and clear of the 2.7 bound.
        scene.Run(0.3);
        Assert.True(body.Position.Y < 2.7f, $"the crate should be falling, but is at {body.Position.Y}");

        scene.Run(3);
        // The range is 5 cm either side of 0.5, the centre height of a one-metre box standing on a
        // surface at y = 0.
        Assert.InRange(body.Position.Y, 0.45f, 0.55f);
        Assert.True(body.Velocity.Length() < 0.05f, $"a crate on the ground should rest, but moves at {body.Velocity}");
        Assert.InRange(body.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Child_colliders_join_their_ancestors_body_at_their_offset()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var root = new GameObject("Bus");
        root.Transform.Position = new Vector3(0, 4, 0);
        var chassis = new GameObject("Chassis", root.Transform);
        chassis.Transform.LocalPosition = new Vector3(0, -1, 0);
        chassis.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 4));
        // The body goes on the root after the child's collider exists, so it has to pick up a
        // collider already present further down the hierarchy. The body count of 1 then shows that
        // the child did not become a second body.
        var body = root.AddComponent<RigidBody>();

        scene.Run(3);

        // The chassis box is a metre under the body's origin, so the origin comes to rest 1.5 m up.
        Assert.InRange(body.Position.Y, 1.45f, 1.55f);
        // The child keeps its offset while the body moves: 1.5 - 1 = 0.5, half the height of its
        // own one-metre box.
        Assert.InRange(chassis.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, scene.World.BodyCount);
    }

    [Fact]
    public void A_body_placed_after_its_components_were_added_carries_its_colliders_there()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var bus = new GameObject("Bus");
        bus.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 4));
        var body = bus.AddComponent<RigidBody>();

        // A spawn point applied once the bus is built.
        bus.Transform.Position = new Vector3(20, 3, 0);
        // No frame or step runs between the move and this ray, so the query itself must already
        // see the new pose. The roof is at 3 + 0.5 = 3.5, and a ray starting at 10 meets it after
        // 6.5 m.
        Assert.True(scene.World.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, 20, out var roof));
        Assert.Same(body, roof.RigidBody);
        Assert.Equal(6.5f, roof.Distance, 3);

        scene.Run(3);
        Assert.InRange(body.Position.Y, 0.45f, 0.55f);
        Assert.InRange(body.Position.X, 19.99f, 20.01f);
        Assert.True(scene.World.Raycast(new Vector3(20, 10, 0), -Vector3.UnitY, 20, out var landed));
        Assert.Same(body, landed.RigidBody);
        // The bus now stands on the ground with its roof at y = 1, so the same ray travels 9 m.
        Assert.InRange(landed.Distance, 8.95f, 9.05f);
    }

    [Fact]
    public void Moving_a_static_colliders_object_moves_the_collider()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground(5);
        // Stepping once before the move makes this a change to a collider the world has already
        // simulated, not a first placement.
        scene.Run(0.1);

        ground.Transform.Position = new Vector3(100, -0.5f, 0);
        var overMovedGround = scene.Body("Over the moved ground", new Vector3(100, 2, 0));
        var overOldPlace = scene.Body("Over the old place", new Vector3(0, 2, 0));
        scene.Run(2);

        Assert.InRange(overMovedGround.Position.Y, 0.45f, 0.55f);
        // Two seconds of unhindered fall is nearly 20 m, so -5 is passed easily unless a leftover
        // of the old ground catches the body.
        Assert.True(overOldPlace.Position.Y < -5, $"nothing should hold a body where the ground was, but it is at {overOldPlace.Position.Y}");
    }

    [Fact]
    public void A_body_hits_a_static_collider_where_code_moved_it()
    {
        using var scene = new PhysicsScene();
        var barrier = scene.StaticBox("Barrier", new Vector3(0, 0, 50), new Vector3(4, 4, 0.5f));
        var bus = scene.Body("Bus", Vector3.Zero, gravity: false);
        bus.Velocity = new Vector3(0, 0, -8);
        // After 0.5 s at 8 m/s the bus is at z = -4, still short of where the barrier is about to
        // be put.
        scene.Run(0.5);

        // Swung across the road ahead of the bus, as a level gate closes.
        barrier.Transform.Position = new Vector3(0, 0, -10);
        scene.Run(2);

        // The barrier's near face is at -10 + 0.25 = -9.75, and the bus's centre must not get
        // beyond it. Unstopped, two more seconds at 8 m/s would bring the bus to z = -20.
        Assert.InRange(bus.Position.Z, -9.76f, -9f);
    }

    [Fact]
    public void Moving_or_turning_a_parent_carries_its_static_colliders_along()
    {
        using var scene = new PhysicsScene();
        var site = new GameObject("Work site");
        var slab = scene.StaticBox("Slab", new Vector3(10, -0.5f, 0), new Vector3(4, 1, 4), parent: site.Transform);
        scene.Run(0.1);

        // Half a turn about the origin puts the slab at x = -10; then the whole site is lifted 5 m.
        site.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        // The frame between the turn and the lift lets the world take in the rotation by itself,
        // so the two moves are not merged into one update.
        scene.Runtime.Frame();
        site.Transform.Position = new Vector3(0, 5, 0);
        var crate = scene.Body("Crate", new Vector3(-10, 7, 0));
        scene.Run(2);

        // The slab's top was at y = 0 and is now at 5, so a crate resting on it has its centre at
        // 5.5. At the slab's old x it would find nothing beneath it.
        Assert.InRange(crate.Position.Y, 5.45f, 5.55f);
        Assert.InRange(slab.Transform.Position.X, -10.01f, -9.99f);
    }

    [Fact]
    public void Moving_the_object_teleports_the_body_and_keeps_its_velocity()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Bus", Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(0, 0, -10);
        scene.Run(0.5);
        var before = body.Position;

        body.Transform.Position = new Vector3(50, 0, 0);
        // A frame of 1/60 s holds one or two steps of 1/100 s. At 10 m/s that is at least 0.1 m
        // along -Z from the new position, which is why -0.05 is enough to prove the body still
        // moves.
        scene.Runtime.Frame();

        Assert.InRange(body.Position.X, 49.99f, 50.01f);
        Assert.True(body.Position.Z < -0.05f, "the body should keep moving along -Z after the teleport");
        // Half a second at 10 m/s gives about -5, so the body was truly under way before the
        // teleport and the later z near zero comes from the move.
        Assert.True(before.Z < -4.5f);
        Assert.InRange(body.Velocity.Z, -10.01f, -9.99f);
    }

    [Fact]
    public void A_sleeping_body_wakes_when_the_game_moves_or_pushes_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var body = scene.Body("Crate", new Vector3(0, 0.5f, 0));
        scene.Run(4);
        Assert.True(body.IsSleeping, "a crate left on the ground should fall asleep");

        // Only the Transform is written here, with no explicit wake call, so the move itself has
        // to wake the body. In 0.2 s it then falls about 0.2 m, below the 4.9 bound.
        body.Transform.Position = new Vector3(0, 5, 0);
        scene.Run(0.2);
        Assert.True(body.Position.Y < 4.9f, $"a crate lifted in the air should fall, but is at {body.Position.Y}");

        scene.Run(4);
        Assert.True(body.IsSleeping);
        body.AddForce(new Vector3(0, 0, -3), ForceMode.VelocityChange);
        scene.Run(0.2);
        // Without friction 3 m/s would carry the crate 0.6 m in 0.2 s; the bound of 0.2 leaves
        // room for the ground to slow it.
        Assert.True(body.Position.Z < -0.2f, $"a pushed crate should slide, but is at {body.Position.Z}");
    }

    [Fact]
    public void Deactivating_takes_the_body_out_and_reactivating_puts_it_back_at_rest()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Bus", new Vector3(0, 10, 0));
        scene.Run(0.5);
        body.GameObject.SetActive(false);
        var parked = body.Position;

        scene.Run(1);
        // Exact equality is meant: while its object is inactive, no step may shift the body at
        // all.
        Assert.Equal(parked, body.Position);
        Assert.Equal(0, scene.World.BodyCount);
        Assert.Equal(0, scene.World.ColliderCount);

        body.GameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, body.Velocity);
        scene.Run(0.5);
        // Half a second from rest is a fall of about 1.2 m, between the two bounds. Had the
        // earlier speed of about 4.9 m/s been kept, the drop would be near 3.7 m and break the
        // second one.
        Assert.True(body.Position.Y < parked.Y - 0.5f, "the reactivated body should fall from where it was parked");
        Assert.True(body.Position.Y > parked.Y - 2f, "the reactivated body should start from rest, not with its old speed");
    }

    [Fact]
    public void Disabling_the_rigid_body_leaves_its_colliders_as_static_scenery()
    {
        using var scene = new PhysicsScene();
        var shelf = scene.Body("Shelf", new Vector3(0, 2, 0), new Vector3(4, 0.2f, 4));
        // Only the component is disabled while its object stays active, so the collider remains in
        // the world with no body to move it.
        shelf.Enabled = false;
        var crate = scene.Body("Crate", new Vector3(0, 3, 0));

        scene.Run(2);

        Assert.Equal(new Vector3(0, 2, 0), shelf.Position);
        // The shelf's top is at 2 + 0.1 = 2.1, and the crate's centre rests half a metre above
        // that, at 2.6.
        Assert.InRange(crate.Position.Y, 2.55f, 2.65f);
    }

    [Fact]
    public void Destroyed_objects_leave_the_world()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var body = scene.Body("Crate", new Vector3(0, 0.5f, 0));
        scene.Run(0.1);
        Assert.Equal(2, scene.World.ColliderCount);

        GameObject.Destroy(body.GameObject);
        // Destruction is checked only after a frame has run, which gives the world the chance to
        // drop the body.
        scene.Runtime.Frame();
        Assert.Equal(0, scene.World.BodyCount);
        // The ray may still hit the ground below, so only a hit on the destroyed crate counts as
        // failure. The && keeps hit from being read when the ray found nothing.
        Assert.False(scene.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, out var hit) && hit.Collider.GameObject == body.GameObject);

        var second = scene.Body("Second crate", new Vector3(0, 0.5f, 0));
        GameObject.Destroy(ground.GameObject);
        scene.Run(1);
        Assert.Equal(1, scene.World.ColliderCount);
        Assert.True(second.Position.Y < -2, "with the ground destroyed the crate should fall");
    }

    [Fact]
    public void Time_scale_zero_runs_no_steps()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Bus", new Vector3(0, 10, 0));
        // The body has both a sideways speed and gravity, so even a single step would show in the
        // exact position check below.
        body.Velocity = new Vector3(5, 0, 0);
        scene.Runtime.Clock.TimeScale = 0;
        var steps = scene.World.StepCount;

        scene.Run(2);

        Assert.Equal(steps, scene.World.StepCount);
        Assert.Equal(new Vector3(0, 10, 0), body.Position);
    }

    [Fact]
    public void A_frame_runs_at_most_the_step_cap_and_drops_the_backlog()
    {
        using var scene = new PhysicsScene();
        scene.Body("Bus", new Vector3(0, 10, 0));
        scene.Runtime.Clock.TimeScale = 10;

        // 1/60 s at ten times speed asks for 16 steps of 1/100 s.
        scene.Runtime.Frame();
        Assert.Equal(PhysicsWorld.MaxStepsPerFrame, scene.World.StepCount);

        scene.Runtime.Clock.TimeScale = 1;
        scene.Runtime.Frame();
        // At normal speed a frame is worth 1.67 steps, so one or two may run. Steps still owed
        // from the fast frame would come on top of that and break the range.
        Assert.InRange(scene.World.StepCount - PhysicsWorld.MaxStepsPerFrame, 1, 2);
    }

    [Fact]
    public void Steps_follow_game_time()
    {
        using var scene = new PhysicsScene();
        scene.Run(1);
        // Sixty frames of 1/60 s make 100 steps, but rounding in the accumulated time can leave
        // the last one pending, hence 99 as well.
        Assert.InRange(scene.World.StepCount, 99, 100);
        scene.Runtime.Clock.TimeScale = 0.5f;
        scene.Run(1);
        // Run counts unscaled seconds, so at half speed the second call adds only about 50 steps
        // to the first 100.
        Assert.InRange(scene.World.StepCount, 149, 150);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.5f)]
    public void A_body_at80_kmh_does_not_pass_through_a_thin_wall(float size)
    {
        using var scene = new PhysicsScene();
        scene.StaticBox("Wall", new Vector3(10, 0, 0), new Vector3(0.3f, 6, 6));
        var body = scene.Body("Bus", Vector3.Zero, new Vector3(size), gravity: false);
        // This is 22.2 m/s, or about 0.22 m per step of 1/100 s, against a wall only 0.3 m thick.
        body.Velocity = new Vector3(80 / 3.6f, 0, 0);

        scene.Run(2);

        // The value compared is the body's leading face. The wall's near face is at 10 - 0.15 =
        // 9.85, so 5 cm of overlap is tolerated for both sizes.
        Assert.True(body.Position.X + (size / 2) < 9.9f, $"the body went through the wall: it is at x = {body.Position.X}");
    }

    [Fact]
    public void Kinematic_bodies_follow_code_and_push_dynamic_ones()
    {
        using var scene = new PhysicsScene();
        var pusher = scene.Body("Barrier", new Vector3(-2, 0, 0), new Vector3(1, 2, 2), gravity: false);
        pusher.IsKinematic = true;
        var crate = scene.Body("Crate", Vector3.Zero, gravity: false);

        // Sixty moves of 0.05 m take the pusher from -2 to 1. Its front face starts a metre short
        // of the crate, closes that gap after 20 frames and ends at x = 1.5, so a pushed crate
        // must have its centre beyond that.
        for (var i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            scene.Runtime.Frame();
        }

        Assert.InRange(pusher.Position.X, 0.99f, 1.01f);
        Assert.True(crate.Position.X > 1.5f, $"the barrier should have pushed the crate ahead, but it is at {crate.Position.X}");
    }
}
