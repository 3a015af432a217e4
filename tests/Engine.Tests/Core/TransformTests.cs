/*
 * Checks how a chain of transforms turns local values into world values and back, how children are
 * reparented and found, and how the kept world matrix stays current. The tests build small
 * hierarchies by passing a parent transform to the GameObject constructor, move something and
 * compare poses within a small tolerance. For the kept matrix they also watch MoveStamp, which
 * must grow when the object or an ancestor moves and stay the same otherwise. Forward is -Z, and
 * matrices multiply from the child towards the root.
 */
using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Core;

public sealed class TransformTests : IDisposable
{
    private readonly TestRuntime t = new();

    /// <summary>
    /// xUnit makes a new instance for each case, so the runtime and its scene are set up before
    /// each test body and never shared between cases.
    /// </summary>
    public TransformTests() => t.Load("S", _ => { });

    public void Dispose() => t.Dispose();

    [Fact]
    public void Child_world_pose_follows_parent_position_rotation_and_scale()
    {
        var parent = new GameObject("bus").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotate(Vector3.UnitY, 90);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("door", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, -1); // one unit ahead of the bus

        // Turning 90 degrees about Y brings forward (-Z) round to -X; the parent's scale doubles the offset.
        AssertNear(new Vector3(8, 0, 0), child.Position);
        AssertNear(new Vector3(-1, 0, 0), parent.Forward);
        // The two conversions must undo each other, with the parent's scale and rotation included
        // in both directions.
        AssertNear(child.Position, parent.TransformPoint(child.LocalPosition));
        AssertNear(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        // The world scale is the parent's 2 times the child's own 1.
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);
    }

    [Fact]
    public void Setting_world_values_on_a_child_keeps_them_in_the_world()
    {
        var parent = new GameObject("root").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 45, 0);
        var child = new GameObject("c", parent).Transform;
        var rotation = MathUtil.FromEulerDegrees(new Vector3(10, 20, 30));

        // The setters must convert from world to local through a parent that is both moved and
        // turned. Storing the values as local ones would read back differently.
        child.Position = new Vector3(-5, 1, 7);
        child.Rotation = rotation;

        AssertNear(new Vector3(-5, 1, 7), child.Position);
        // A quaternion and its negative describe the same rotation, so a dot product near -1 is as
        // good as one near 1.
        Assert.True(Quaternion.Dot(rotation, child.Rotation) is > 0.9999f or < -0.9999f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(bool keepWorldPose)
    {
        var a = new GameObject("a").Transform;
        a.Position = new Vector3(5, 0, 0);
        var b = new GameObject("b").Transform;
        b.Position = new Vector3(0, 0, 5);
        b.Rotate(Vector3.UnitY, 180);
        var c = new GameObject("c", a).Transform;
        c.LocalPosition = new Vector3(1, 0, 0);

        // Before the move c stands at (5, 0, 0) + (1, 0, 0) = (6, 0, 0) in the world.
        c.SetParent(b, keepWorldPose);

        Assert.Same(b, c.Parent);
        Assert.Equal(0, c.SiblingIndex);
        if (keepWorldPose)
        {
            AssertNear(new Vector3(6, 0, 0), c.Position);
        }
        else
        {
            AssertNear(new Vector3(1, 0, 0), c.LocalPosition);
            // Half a turn about Y takes the local (1, 0, 0) to (-1, 0, 0), and b's position adds
            // (0, 0, 5).
            AssertNear(new Vector3(-1, 0, 5), c.Position);
        }
    }

    [Fact]
    public void Child_index_and_find_by_path()
    {
        var bus = new GameObject("bus").Transform;
        var body = new GameObject("Body", bus).Transform;
        var wheels = new GameObject("Wheels", bus).Transform;
        var door = new GameObject("Door1", body).Transform;

        Assert.Same(wheels, bus.GetChild(1));
        // Find takes names separated by slashes, starting below the transform it is called on, and
        // gives null when a step is missing.
        Assert.Same(door, bus.Find("Body/Door1"));
        Assert.Null(bus.Find("Body/Door9"));

        // Moving Wheels to the front pushes Body from index 0 to 1.
        wheels.SiblingIndex = 0;
        Assert.Same(wheels, bus.GetChild(0));
        Assert.Equal(1, body.SiblingIndex);
        // door is a grandchild of bus, so this parent would close the chain into a ring, and every
        // walk up to the root would go on for ever.
        Assert.Throws<InvalidOperationException>(() => bus.SetParent(door));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var tr = new GameObject("o").Transform;
        tr.LocalEulerAngles = new Vector3(x, y, z);
        // The angles read back need not be the ones set, as 350 and -10 degrees are the same turn.
        // So the rotation is rebuilt from them and compared, with either quaternion sign accepted.
        var back = MathUtil.FromEulerDegrees(tr.LocalEulerAngles);
        Assert.True(MathF.Abs(Quaternion.Dot(back, tr.LocalRotation)) > 0.9999f);
    }

    /// <summary>
    /// Each name must match a case in the switch of the test below. One without a case would move
    /// nothing and fail on the stamp.
    /// </summary>
    public static TheoryData<string> Moves => new() { "own position", "own rotation", "own scale", "parent position", "grandparent rotation", "grandparent scale", "new parent", "new parent, local kept", "to the root" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_kept_world_matrix_follows_every_move_up_the_chain(string move)
    {
        var grandparent = new GameObject("depot").Transform;
        grandparent.Position = new Vector3(3, 0, -2);
        var parent = new GameObject("bus", grandparent).Transform;
        parent.LocalPosition = new Vector3(0, 1, 4);
        var other = new GameObject("other bus").Transform;
        other.Position = new Vector3(-7, 0, 9);
        other.Rotate(Vector3.UnitY, 30);
        var child = new GameObject("mirror", parent).Transform;
        child.LocalPosition = new Vector3(1.2f, 0.5f, -5);

        // Read once, so the matrix is kept, and once more from the keep.
        var before = child.LocalToWorld;
        Assert.Equal(before, child.LocalToWorld);
        // Taken after the reads, so that only the move itself lies between this stamp and the
        // later check.
        var stamp = child.MoveStamp;

        switch (move)
        {
            case "own position": child.LocalPosition += new Vector3(0, 0, 1); break;
            case "own rotation": child.Rotate(Vector3.UnitX, 20); break;
            case "own scale": child.LocalScale = new Vector3(1, 2, 1); break;
            case "parent position": parent.Position += new Vector3(2, 0, 0); break;
            case "grandparent rotation": grandparent.Rotate(Vector3.UnitY, 90); break;
            case "grandparent scale": grandparent.LocalScale = new Vector3(3, 3, 3); break;
            // Keeps the world pose by default: the local values are rewritten to suit the new
            // parent.
            case "new parent": child.SetParent(other); break;
            case "new parent, local kept": child.SetParent(other, keepWorldPose: false); break;
            case "to the root": child.SetParent(null, keepWorldPose: false); break;
        }

        Assert.True(child.MoveStamp > stamp, "the stamp grows with every move of the object or an ancestor");

        // The kept matrix is what the chain gives now, and it places the object where Position says.
        Assert.Equal(Chain(child), child.LocalToWorld);
        // The origin in local space lands on the object's own position, which ties the matrix to
        // the separately read Position.
        AssertNear(child.Position, Vector3.Transform(Vector3.Zero, child.LocalToWorld));
        // Reparenting with the world pose kept should give the same matrix apart from rounding, so
        // a difference is demanded only of the other moves.
        if (move is not "new parent")
        {
            Assert.NotEqual(before, child.LocalToWorld);
        }
    }

    [Fact]
    public void A_move_elsewhere_leaves_the_stamp_and_the_kept_matrix_alone()
    {
        var parent = new GameObject("bus").Transform;
        var child = new GameObject("wheel", parent).Transform;
        var sibling = new GameObject("door", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        var matrix = child.LocalToWorld;
        var stamp = child.MoveStamp;

        // A sibling shares the parent but is not above the child in the chain, so its move must
        // not make the kept matrix stale; nor must that of the unrelated car.
        sibling.LocalPosition = new Vector3(0, 5, 0);
        new GameObject("car").Transform.Position = new Vector3(9, 9, 9);

        Assert.Equal(stamp, child.MoveStamp);
        Assert.Equal(matrix, child.LocalToWorld);
    }

    // The world matrix worked out afresh up the parent chain, as it was before any was kept.
    private static Matrix4x4 Chain(Transform t)
    {
        // System.Numerics treats vectors as rows, so the leftmost factor acts first: scale, then
        // rotation, then translation. The result is compared exactly, so a different order of
        // multiplying could fail through rounding alone.
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        // The parent's matrix goes on the right for the same reason; the recursion ends at the
        // root, which has no parent.
        return t.Parent is null ? local : local * Chain(t.Parent);
    }

    /// <summary>
    /// The tolerance takes up the rounding that rotations leave behind.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
