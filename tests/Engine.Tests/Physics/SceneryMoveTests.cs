/*
 * Checks that static colliders end up where code last put them, whichever transform in their
 * hierarchy was changed. The tests share a pattern: place scenery under parent objects, run a few
 * steps so the world knows it, move something, run again and probe with HitsAt, which casts a ray
 * down through a point. Probing both the new place and the old one catches a collider that did not
 * follow as well as one left behind. The last test instead watches sleeping bodies, whose support
 * or surroundings change without anything touching the bodies themselves.
 */
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Physics;

/// <summary>
/// Scenery is only pushed to the physics world when code moves it, so every way of moving it (its own
/// transform, an ancestor's, a new parent) must reach the world, and old parents must stop counting.
/// </summary>
public sealed class SceneryMoveTests
{
    /// <summary>
    /// The ways a wall's world pose can change, from its own transform up to a re-parented
    /// ancestor. A new value needs an InlineData row and a switch case below; without the case, the
    /// test would look for the wall at the default x = 30.
    /// </summary>
    public enum Move
    {
        OwnPosition,
        OwnRotation,
        ParentPosition,
        GrandparentPosition,
        NewParentKeepingLocalPose,
        ParentGivenNewParent,
    }

    [Theory]
    [InlineData(Move.OwnPosition)]
    [InlineData(Move.OwnRotation)]
    [InlineData(Move.ParentPosition)]
    [InlineData(Move.GrandparentPosition)]
    [InlineData(Move.NewParentKeepingLocalPose)]
    [InlineData(Move.ParentGivenNewParent)]
    public void Scenery_moved_by_code_is_where_the_next_step_finds_it(Move move)
    {
        using var scene = new PhysicsScene();
        var grandparent = new GameObject("Site");
        var parent = new GameObject("Row", grandparent.Transform);
        var elsewhere = new GameObject("Elsewhere");
        elsewhere.Transform.Position = new Vector3(30, 0, 0);

        // A long wall along X, so that a turn about Y shows as the wall now running along Z.
        var wall = scene.StaticBox("Wall", Vector3.Zero, new Vector3(10, 2, 1), parent: parent.Transform);
        scene.Run(0.05);
        // Guards the later checks: x = 4 lies inside the 10 m wall, which reaches from -5 to 5, so
        // a hit here shows that the probe works.
        Assert.True(HitsAt(scene, new Vector3(4, 0, 0)), "the wall should be in place before the move");

        var expected = new Vector3(30, 0, 0);
        switch (move)
        {
            case Move.OwnPosition:
                wall.Transform.Position = expected;
                break;
            case Move.OwnRotation:
                wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                // The wall is only 1 m thick, so z = 4 was empty before the quarter turn and is
                // covered after it, when the 10 m side runs along Z.
                expected = new Vector3(0, 0, 4);
                break;
            case Move.ParentPosition:
                parent.Transform.Position = expected;
                break;
            case Move.GrandparentPosition:
                grandparent.Transform.Position = expected;
                break;
            case Move.NewParentKeepingLocalPose:
                // The wall's local position is zero, so keeping the local pose under a parent at x
                // = 30 moves it there in the world. Keeping the world pose would leave nothing to
                // detect.
                wall.Transform.SetParent(elsewhere.Transform, keepWorldPose: false);
                break;
            case Move.ParentGivenNewParent:
                parent.Transform.SetParent(elsewhere.Transform, keepWorldPose: false);
                break;
        }

        scene.Run(0.05);
        Assert.True(HitsAt(scene, expected), $"after {move} the wall should be found at {expected}");
        if (move != Move.OwnRotation)
        {
            // Moved to x = 30, the wall covers 25 to 35, so a hit at x = 4 could only come from a
            // stale collider.
            Assert.False(HitsAt(scene, new Vector3(4, 0, 0)), $"after {move} nothing should be left where the wall stood");
        }
    }

    [Fact]
    public void After_a_new_parent_only_the_new_parent_carries_the_scenery()
    {
        using var scene = new PhysicsScene();
        var oldRow = new GameObject("Old row");
        var newRow = new GameObject("New row");
        var wall = scene.StaticBox("Wall", Vector3.Zero, new Vector3(2, 2, 2), parent: oldRow.Transform);
        scene.Run(0.05);

        // Both rows stand at the origin, so changing the parent moves nothing by itself. What
        // follows depends only on which row's moves are passed on to the wall.
        wall.Transform.SetParent(newRow.Transform);
        oldRow.Transform.Position = new Vector3(-40, 0, 0);
        scene.Run(0.05);
        Assert.True(HitsAt(scene, Vector3.Zero), "moving the old parent must leave the wall where it is");

        newRow.Transform.Position = new Vector3(0, 0, 25);
        scene.Run(0.05);
        Assert.True(HitsAt(scene, new Vector3(0, 0, 25)), "moving the new parent must carry the wall");
        Assert.False(HitsAt(scene, Vector3.Zero));
    }

    [Fact]
    public void Scenery_switched_off_moved_and_switched_on_again_stands_where_it_was_put()
    {
        using var scene = new PhysicsScene();
        var row = new GameObject("Row");
        var wall = scene.StaticBox("Wall", Vector3.Zero, new Vector3(2, 2, 2), parent: row.Transform);
        var other = scene.StaticBox("Other", new Vector3(0, 0, -20), new Vector3(2, 2, 2), parent: row.Transform);
        scene.Run(0.05);

        // The row moves while the wall is out of the world and its sibling is destroyed in the
        // same stretch. Switching on again must therefore take the current pose, not the one held
        // when the wall was switched off.
        wall.GameObject.SetActive(false);
        row.Transform.Position = new Vector3(0, 0, 10);
        GameObject.Destroy(other.GameObject);
        scene.Run(0.05);
        wall.GameObject.SetActive(true);
        scene.Run(0.05);
        Assert.True(HitsAt(scene, new Vector3(0, 0, 10)));

        // The row still reports its moves for the wall once the other block is gone.
        row.Transform.Position = new Vector3(0, 0, 40);
        scene.Run(0.05);
        Assert.True(HitsAt(scene, new Vector3(0, 0, 40)));
        Assert.False(HitsAt(scene, new Vector3(0, 0, 10)));
    }

    [Fact]
    public void Sleeping_bodies_wake_when_scenery_is_moved_away_from_under_them_or_into_them()
    {
        using var scene = new PhysicsScene();
        var slab = scene.StaticBox("Lift", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        scene.StaticBox("Floor", new Vector3(0, -10.5f, 0), new Vector3(40, 1, 40));
        var crate = scene.Body("Crate", new Vector3(0, 0.5f, 0));
        var parked = scene.Body("Parked", new Vector3(10, -9.5f, 0));
        scene.Run(4);
        // Both crates must be asleep first, otherwise the reactions below would prove nothing
        // about waking.
        Assert.True(crate.IsSleeping && parked.IsSleeping, "both crates should have come to rest");

        // The lift slides away from under the crate, then is put down across the parked one.
        slab.Transform.Position = new Vector3(-20f, -0.5f, 0);
        scene.Run(2);
        // The floor's top is at -10, so the crate comes to rest at -9.5. A drop of 10 m takes
        // about 1.4 s, well within the two seconds given.
        Assert.True(crate.Position.Y < -8f, $"the crate should fall to the floor when the lift slides away, but is at {crate.Position.Y}");

        // The lift now spans x from 7.5 to 13.5 at the parked crate's own height, so it swallows
        // the crate, which reaches from 9.5 to 10.5.
        slab.Transform.Position = new Vector3(10.5f, -9.5f, 0);
        scene.Run(1);
        // This fails only if the crate is asleep and also unmoved. One that was pushed out and has
        // already fallen asleep again passes.
        Assert.False(parked.IsSleeping && Math.Abs(parked.Position.X - 10) < 0.01f, "a block moved into a resting crate should wake and move it");
    }

    /// <summary>
    /// The ray covers 10 m above the point to 10 m below it, so it finds anything in that column.
    /// It does not tell which collider was hit, so probe points must stay clear of other objects.
    /// </summary>
    private static bool HitsAt(PhysicsScene scene, Vector3 point) =>
        scene.World.Raycast(point + new Vector3(0, 10, 0), -Vector3.UnitY, 20, out _);
}
