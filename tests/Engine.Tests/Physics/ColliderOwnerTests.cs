/*
 * Moves box colliders under a body and out again by changing parents, then checks who owns them
 * through AttachedRigidBody and, in the first test, through what a ray reports. The scene runs for
 * a while between a change of parent and its checks, so the physics world has had frames in which
 * to follow the hierarchy.
 */
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Physics;

/// <summary>A collider belongs to the nearest body above it, or is scenery; that must follow the hierarchy as code changes it.</summary>
public sealed class ColliderOwnerTests
{
    [Fact]
    public void A_block_given_to_a_body_as_a_child_rides_with_it_and_taken_back_out_stays_put()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var cart = scene.Body("Cart", new Vector3(0, 0.5f, 0), gravity: false);
        var crate = scene.StaticBox("Crate", new Vector3(0, 1.5f, 0), Vector3.One);
        scene.Run(0.1);
        Assert.Null(crate.AttachedRigidBody);

        crate.Transform.SetParent(cart.Transform);
        cart.Velocity = new Vector3(4, 0, 0);
        scene.Run(1);
        Assert.Same(cart, crate.AttachedRigidBody);
        // The cart does 4 m/s for one second, so a crate that rides along ends near x = 4, while
        // one left behind would still be at 0.
        Assert.InRange(crate.Transform.Position.X, 3.5f, 4.5f);
        Assert.True(scene.World.Raycast(new Vector3(crate.Transform.Position.X, 10, 0), -Vector3.UnitY, 20, out var onCart));
        Assert.Same(cart, onCart.RigidBody);

        crate.Transform.SetParent(null);
        scene.Run(1);
        Assert.Null(crate.AttachedRigidBody);
        // The position is taken only after the crate has been loose for a second. It must then
        // match exactly, because scenery is not moved by the simulation at all.
        var left = crate.Transform.Position;
        scene.Run(0.5);
        Assert.Equal(left, crate.Transform.Position);
        Assert.True(scene.World.Raycast(new Vector3(left.X, 10, 0), -Vector3.UnitY, 20, out var scenery));
        Assert.Null(scenery.RigidBody);
        // The crate is a 1 m cube, so its top face lies 0.5 m above its centre.
        Assert.InRange(scenery.Point.Y, left.Y + 0.45f, left.Y + 0.55f);
    }

    [Fact]
    public void A_parent_moved_under_a_body_hands_all_its_colliders_over()
    {
        using var scene = new PhysicsScene();
        var truck = scene.Body("Truck", new Vector3(0, 5, 0), gravity: false);
        // Has neither a body nor a collider. Only this object changes parent, so the boxes below
        // it must notice a change higher up.
        var load = new GameObject("Load");
        var first = scene.StaticBox("Box 1", new Vector3(-1, 6, 0), Vector3.One, parent: load.Transform);
        var second = scene.StaticBox("Box 2", new Vector3(1, 6, 0), Vector3.One, parent: load.Transform);
        scene.Run(0.1);

        load.Transform.SetParent(truck.Transform);
        scene.Run(0.05);

        Assert.Same(truck, first.AttachedRigidBody);
        Assert.Same(truck, second.AttachedRigidBody);
    }
}
