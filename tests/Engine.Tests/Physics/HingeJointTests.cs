/*
 * Checks the hinge between two bodies: its angle limit, the collisions it turns off and its life
 * as objects are switched off and on. Pair builds the bodies for all three tests, with the joint
 * on the rear object and the front as the connected body. The rear can be a child of the front or
 * stand free; the swing test runs both ways, since being carried by a parent must not change how
 * the hinge behaves. Gravity is off, so the pair floats and only the tests' own pushes move it.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public sealed class HingeJointTests
{
    /// <summary>A heavy floating box with a lighter one hinged to its back end, the two overlapping at the hinge.</summary>
    private static (RigidBody Front, RigidBody Rear, HingeJoint Joint) Pair(PhysicsScene scene, float limit, bool rearIsChild)
    {
        var front = scene.Body("Front", new Vector3(0, 5, 0), new Vector3(2, 1, 4), gravity: false, mass: 1000);
        var rearObject = new GameObject("Rear", rearIsChild ? front.Transform : null);
        // The front box ends at z = 2 and this one starts at 3.8 - 2 = 1.8, so they overlap by 0.2
        // m.
        rearObject.Transform.Position = new Vector3(0, 5, 3.8f);
        rearObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1, 4));
        var rear = rearObject.AddComponent<RigidBody>(b =>
        {
            b.Mass = 100;
            b.UseGravity = false;
            // Without drag on its spin, the rear box is held back by the hinge limit and not
            // slowed on the way there.
            b.AngularDrag = 0;
        });
        var joint = rearObject.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = front;
            // In the rear box's own space: 3.8 - 1.9 puts the hinge at z = 1.9, in the middle of
            // the overlap.
            j.Anchor = new Vector3(0, 0, -1.9f);
            j.MinAngle = -limit;
            j.MaxAngle = limit;
        });
        return (front, rear, joint);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hinged_body_swings_about_its_axis_up_to_the_limit_and_no_further(bool rearIsChild)
    {
        using var scene = new PhysicsScene();
        var (front, rear, joint) = Pair(scene, 30f, rearIsChild);
        scene.Run(0.1);
        Assert.True(joint.IsActive);
        Assert.Equal(0f, joint.Angle, 1);

        // Keeps the widest swing of the run, as a joint that shot past its limit and came back
        // would pass a check of the final angle alone.
        var maxAngle = 0f;
        for (var i = 0; i < 120; i++)
        {
            // A steady sideways push on the free end, harder than the limit needs.
            rear.AddForceAtPosition(new Vector3(400, 0, 0), rear.Transform.TransformPoint(new Vector3(0, 0, 2)));
            scene.Runtime.Frame();
            maxAngle = MathF.Max(maxAngle, MathF.Abs(joint.Angle));
        }

        // The lower bound shows that the push really brought the box to its limit; the upper one
        // leaves 2 degrees for a limit that gives a little.
        Assert.InRange(MathF.Abs(joint.Angle), 25f, 32f);
        Assert.True(maxAngle < 33f, $"The joint swung to {maxAngle:F1} degrees past its 30 degree limit.");

        // Still joined at the hinge point, and turned about the vertical axis only.
        var hingeOnRear = rear.Transform.TransformPoint(new Vector3(0, 0, -1.9f));
        // The same world point seen from the front box, whose centre is 1.9 m ahead of the hinge.
        var hingeOnFront = front.Transform.TransformPoint(new Vector3(0, 0, 1.9f));
        Assert.True(Vector3.Distance(hingeOnRear, hingeOnFront) < 0.05f, $"The hinge came apart by {Vector3.Distance(hingeOnRear, hingeOnFront):F3} m.");
        Assert.True(rear.Transform.Up.Y > 0.999f, "A vertical hinge must not let the body tip.");
    }

    [Fact]
    public void Joined_bodies_pass_through_each_other_but_not_through_anything_else()
    {
        using var scene = new PhysicsScene();
        var (front, rear, _) = Pair(scene, 60f, rearIsChild: false);
        var frontStart = front.Position;
        scene.Run(1);

        // The boxes overlap by 0.2 m at the hinge: a contact would have shoved them apart.
        Assert.True(Vector3.Distance(frontStart, front.Position) < 0.01f, $"The joined boxes pushed each other {Vector3.Distance(frontStart, front.Position):F3} m.");

        var other = scene.Body("Other", new Vector3(0, 5, 1.5f + 3.8f + 0.1f), new Vector3(2, 1, 1), gravity: false, mass: 100);
        other.Velocity = new Vector3(0, 0, -3);
        scene.Run(1);
        // With nothing in the way, 3 m/s would carry the body from z = 5.4 to 2.4 in a second,
        // past the rear box's centre. Half that box's length is 2 m, so the body's centre must
        // stay beyond its end face.
        Assert.True(other.Position.Z > rear.Position.Z + 2f, "A third body must still meet the rear box.");
    }

    [Fact]
    public void Switching_a_joined_body_off_releases_the_joint_and_on_again_rejoins_it()
    {
        using var scene = new PhysicsScene();
        var (_, rear, joint) = Pair(scene, 45f, rearIsChild: true);
        scene.Run(0.1);
        // The count comes from the world, so it shows whether the joint is really there, whatever
        // the component reports.
        Assert.Equal(1, scene.World.JointCount);

        rear.GameObject.SetActive(false);
        scene.Run(0.1);
        Assert.False(joint.IsActive);
        Assert.Equal(0, scene.World.JointCount);

        rear.GameObject.SetActive(true);
        scene.Run(0.1);
        Assert.True(joint.IsActive);
        // Exactly one: coming back must not leave a second joint beside the first.
        Assert.Equal(1, scene.World.JointCount);
    }
}
