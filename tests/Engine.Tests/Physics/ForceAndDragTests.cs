/*
 * Checks how drag, forces, mass and velocity act on bodies without gravity, so that nothing else
 * changes their speed. Expected values come from the formula for each case, and where the result
 * depends on time they use the world's own StepCount. Run goes by whole frames and may pass the
 * seconds asked for, so counting the steps keeps the comparison exact. Forward is -Z throughout,
 * which is why forward speeds are read with a minus sign.
 */
using System.Numerics;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

public sealed class ForceAndDragTests
{
    /// <summary>
    /// 50 km/h in metres per second, about 13.9.
    /// </summary>
    private const float BusSpeed = 50 / 3.6f;

    [Theory]
    [InlineData(0.01f, 1.0)]
    [InlineData(2f, 1.0)]
    [InlineData(25f, 0.3)]
    [InlineData(0.1f, 2.0)]
    public void Drag_divides_velocity_each_step_by_one_plus_drag_times_step(float drag, double seconds)
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Bus", Vector3.Zero, gravity: false);
        body.Drag = drag;
        body.Velocity = new Vector3(0, 0, -BusSpeed);

        scene.Run(seconds);

        // One step multiplies the speed by 1 / (1 + drag * step), so n steps multiply it by that
        // factor to the power n. The factor stays above zero for any positive drag, so strong drag
        // cannot turn the bus round.
        var expected = BusSpeed * MathF.Pow(1f / (1f + (drag * PhysicsWorld.FixedStep)), scene.World.StepCount);
        Assert.InRange(-body.Velocity.Z, expected * 0.999f, expected * 1.001f);
        Assert.InRange(body.Velocity.X, -1e-4f, 1e-4f);
    }

    [Fact]
    public void Drag_feels_as_a_designer_expects()
    {
        using var scene = new PhysicsScene();
        // The last argument sets the buses 5 m apart in x, so the 1 m boxes cannot touch.
        var light = Moving(scene, "Cruising", 0.01f, 0);
        var heavy = Moving(scene, "Slow zone", 2f, 5);
        var stop = Moving(scene, "Cut scene", 25f, 10);

        scene.Run(0.3);
        Assert.True(-stop.Velocity.Z < 0.05f, $"drag 25 should stop a 50 km/h bus within 0.3 s, but it still moves at {-stop.Velocity.Z} m/s");
        // Under drag alone a body travels about speed / drag before it stops: 13.9 / 25 is roughly
        // 0.56 m.
        Assert.True(-stop.Position.Z < 0.7f, $"drag 25 should stop the bus within a bus's length, but it went {-stop.Position.Z} m");

        // Adds to the 0.3 s already run, so the checks below look at about one second in all. Drag
        // 2 leaves about 14 % of the speed by then, near 1.9 m/s.
        scene.Run(0.7);
        Assert.True(-light.Velocity.Z > BusSpeed * 0.99f, $"drag 0.01 should be barely felt, but the bus slowed to {-light.Velocity.Z} m/s");
        Assert.True(-heavy.Velocity.Z < BusSpeed * 0.2f, $"drag 2 should slow hard, but after 1 s the bus still does {-heavy.Velocity.Z} m/s");
        Assert.True(-heavy.Velocity.Z > 0.5f, "drag 2 slows, it does not stop the bus dead in a second");
    }

    [Fact]
    public void Angular_drag_slows_spin_the_same_way()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Wheel", Vector3.Zero, gravity: false);
        body.AngularDrag = 2;
        body.AngularVelocity = new Vector3(0, 3, 0);

        scene.Run(1);

        var expected = 3 * MathF.Pow(1f / (1f + (2 * PhysicsWorld.FixedStep)), scene.World.StepCount);
        Assert.InRange(body.AngularVelocity.Y, expected * 0.99f, expected * 1.01f);
    }

    /// <summary>
    /// An impulse is divided by the mass, 4 / 2 = 2 m/s, while a velocity change ignores it and
    /// gives the full 4 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    public void Instant_forces_change_velocity_at_once(ForceMode mode, float amount, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Crate", Vector3.Zero, gravity: false, mass: 2);
        scene.Run(0.1);

        body.AddForce(new Vector3(amount, 0, 0), mode);

        // No frame runs between the push and this check, so the new velocity must be readable at
        // once.
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void Changing_the_mass_of_a_body_in_the_world_takes_effect()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Bus", Vector3.Zero, gravity: false, mass: 2);
        scene.Run(0.1);

        body.Mass = 8;
        // Gives the world a frame with the new mass before the pushes are measured. With the old 2
        // kg the impulse of 8 would give 4 m/s instead of 1.
        scene.Runtime.Frame();
        body.AddForce(new Vector3(0, 0, -8), ForceMode.Impulse);
        // Taken before the off-centre push, so that only the spin from that push is compared.
        var spin = body.AngularVelocity;
        body.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 0, -0.5f), ForceMode.Impulse);

        Assert.Equal(-1, body.Velocity.Z, 4);

        // A unit cube of 8 kg has a moment of inertia of 8/6 about each axis: 0.5 N·m·s turns it at 0.375 rad/s.
        Assert.Equal(-0.375f, body.AngularVelocity.Y - spin.Y, 3);
    }

    [Fact]
    public void A_velocity_given_while_the_object_is_off_is_kept_when_it_comes_back()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Bus", Vector3.Zero, gravity: false);
        body.GameObject.SetActive(false);
        // Set while the object is inactive, so it must be remembered until the body returns: 3 m/s
        // for one second is 3 m.
        body.Velocity = new Vector3(3, 0, 0);
        body.GameObject.SetActive(true);

        scene.Run(1);

        Assert.InRange(body.Position.X, 2.9f, 3.1f);
    }

    /// <summary>
    /// A force is divided by the mass, 10 / 2 = 5 m/s², while an acceleration is used as it is.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 5f)]
    [InlineData(ForceMode.Acceleration, 10f, 10f)]
    public void Forces_added_every_frame_accelerate_over_game_time(ForceMode mode, float amount, float expectedSpeedAfterOneSecond)
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Crate", Vector3.Zero, gravity: false, mass: 2);
        var pusher = body.GameObject.AddComponent<ForcePusher>();
        pusher.Push = new Vector3(amount, 0, 0);
        pusher.Mode = mode;
        scene.Run(0.1);
        // The first tenth of a second is left out: speed and step count are both taken here, and
        // the check uses only what is gained afterwards.
        var start = body.Velocity.X;
        var steps = scene.World.StepCount;

        scene.Run(1);

        // The pusher adds its force once a frame but the world moves in fixed steps, so the time
        // that counts is the number of steps taken.
        var seconds = (scene.World.StepCount - steps) * PhysicsWorld.FixedStep;
        Assert.InRange(body.Velocity.X - start, expectedSpeedAfterOneSecond * seconds * 0.98f, expectedSpeedAfterOneSecond * seconds * 1.02f);
    }

    [Fact]
    public void Forces_at_a_point_off_the_centre_turn_the_body()
    {
        using var scene = new PhysicsScene();
        var body = scene.Body("Bus", Vector3.Zero, new Vector3(2, 1, 10), gravity: false);

        // A push to the right at the front (-Z) turns the nose right: clockwise seen from above, negative about Y.
        body.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 0, -5), ForceMode.Impulse);

        Assert.True(body.AngularVelocity.Y < -0.01f, $"expected a right turn, got {body.AngularVelocity}");
        // A point's velocity is the body's own plus the part due to spin. With a turn of -w about
        // Y, the spin adds 5w in x at the nose and takes 5w away at the tail.
        var nose = body.PointVelocity(new Vector3(0, 0, -5));
        var tail = body.PointVelocity(new Vector3(0, 0, 5));
        Assert.True(nose.X > tail.X, "the nose should swing right faster than the tail");
    }

    private static RigidBody Moving(PhysicsScene scene, string name, float drag, float lane)
    {
        var body = scene.Body(name, new Vector3(lane, 0, 0), gravity: false);
        body.Drag = drag;
        body.Velocity = new Vector3(0, 0, -BusSpeed);
        return body;
    }
}
