/*
 * Places the chase camera, the orbit camera and the bus camera rig around the bus of a BusTrack
 * and checks where they stand and what they see. Each test builds its own track, points a camera
 * at its bus, advances the track's runtime, and only then reads the camera's transform, because
 * the cameras move as frames run. The last test goes through the fleet and works out lines of
 * sight by hand from the camera's position, rotation and field of view.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Cameras;

namespace Busway.Game.Tests.Platform.Vehicle;

public class CameraTests
{
    [Fact]
    public void The_chase_camera_sits_behind_the_bus_and_swings_round_after_it()
    {
        using var track = new BusTrack();
        var camera = new GameObject("Camera").AddComponent<ChaseCamera>(c =>
        {
            c.Target = track.Bus.Transform;
            c.TargetBody = track.Body;
        });
        track.Runtime.Frame();

        // The bus faces -Z, so behind is +Z, and the camera looks at the bus.
        var offset = camera.Transform.Position - track.Position;
        Assert.True(offset.Z > 10f && offset.Y > 3f, $"The camera should be behind and above the bus, offset {offset}.");
        // A dot product of two unit vectors above 0.95 means the view is within about 18 degrees
        // of the bus.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(track.Position - camera.Transform.Position)) > 0.95f);

        track.ReachSpeed(20f);
        // Part throttle with full right steering, so the bus ends on a new heading and the camera
        // has to follow it round.
        track.Drive(new DriverInput(0.4f, 0f, 1f, false), 6);
        var behind = -track.Bus.Transform.Forward;
        var now = camera.Transform.Position - track.Position;
        // Height is dropped so that only the heading counts. The 0.8 below then allows about 37
        // degrees either side of straight behind.
        now.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(now), behind) > 0.8f, "After a long bend the camera should be behind the bus again.");
        Assert.InRange(Vector3.Distance(camera.Transform.Position, track.Position), 8f, 18f);
    }

    [Fact]
    public void The_chase_camera_pulls_in_rather_than_hide_the_bus_behind_a_wall()
    {
        using var track = new BusTrack();
        var wall = new GameObject("Wall");
        // The wall is 0.5 m thick about z = 12, so its near face is at 11.75, the limit asserted
        // below.
        wall.Transform.Position = new Vector3(0f, 3f, 12f);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(20f, 6f, 0.5f));
        var camera = new GameObject("Camera").AddComponent<ChaseCamera>(c =>
        {
            c.Target = track.Bus.Transform;
            c.TargetBody = track.Body;
        });
        track.Runtime.Frame();
        track.Runtime.Frame();

        Assert.True(camera.Transform.Position.Z < 11.75f, $"The camera went into or past the wall: z = {camera.Transform.Position.Z:F2}.");
        // Only a hit on the wall fails. The ray aims 2 m above the bus's position, not at the
        // ground under it.
        Assert.False(
            track.Runtime.Physics.Raycast(camera.Transform.Position, track.Position + new Vector3(0f, 2f, 0f) - camera.Transform.Position, 30f, out var hit, track.Body) && hit.Collider.GameObject == wall,
            "The wall still stands between the camera and the bus.");
    }

    [Theory]
    [InlineData(-152.5f, -6.2f)]
    [InlineData(-135f, -15f)]
    [InlineData(23f, -8.3f)]
    public void The_orbit_camera_eases_to_the_angles_code_sets(float orbitX, float orbitY)
    {
        using var track = new BusTrack();
        var orbit = new GameObject("Orbit").AddComponent<OrbitCamera>(c => c.Target = track.Bus.Transform);
        track.Runtime.Frame();
        orbit.OrbitX = orbitX;
        orbit.OrbitY = orbitY;
        track.Runtime.Frame();
        // Taken one frame after the angles were set, to show below that the camera had not arrived
        // yet.
        var early = orbit.Transform.EulerAngles;
        track.Runtime.RunFor(3);

        var euler = orbit.Transform.EulerAngles;
        // The difference is wrapped because the same angle can be read back a full turn away:
        // 207.5 against -152.5 differs by 360, which wraps to 0.
        Assert.Equal(0f, MathUtil.Wrap180(euler.Y - orbitX), 0);
        Assert.Equal(0f, MathUtil.Wrap180(euler.X - orbitY), 0);
        Assert.True(MathF.Abs(MathUtil.Wrap180(early.Y - orbitX)) > 1f || MathF.Abs(orbitX) < 1f, "The view should ease, not jump.");

        var focus = track.Bus.Transform.TransformPoint(orbit.TargetOffset);
        Assert.Equal(orbit.Distance, Vector3.Distance(orbit.Transform.Position, focus), 2);
        Assert.True(Vector3.Dot(orbit.Transform.Forward, Vector3.Normalize(focus - orbit.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void Dragging_the_pointer_turns_the_orbit_and_the_pitch_stays_within_limits()
    {
        using var track = new BusTrack();
        var orbit = new GameObject("Orbit").AddComponent<OrbitCamera>(c => c.Target = track.Bus.Transform);
        track.Runtime.Frame();
        var input = track.Runtime.Input;
        // The first frame only puts the pointer down. The next one moves it 100 px, and that move
        // is the drag being measured.
        input.SetPointer(new Vector2(600f, 300f), true);
        track.Runtime.Frame();
        input.SetPointer(new Vector2(700f, 300f), true);
        track.Runtime.Frame();

        Assert.Equal(100f / 10f * orbit.DragSpeed, orbit.OrbitX, 2);

        // A drag of 4700 px is far more than the pitch range, so the result must be exactly the
        // limit.
        input.SetPointer(new Vector2(700f, 5000f), true);
        track.Runtime.Frame();
        input.SetPointer(new Vector2(700f, 5000f), false);
        track.Runtime.Frame();
        Assert.Equal(orbit.MinPitch, orbit.OrbitY);
    }

    /// <summary>
    /// One row for each bus index, so a bus added to the fleet is tested too. The namespace is
    /// written out because plain Fleet means this method here.
    /// </summary>
    public static TheoryData<int> Fleet() => [.. Enumerable.Range(0, Busway.Platform.Vehicle.Fleet.BusFleet.Count)];

    [Theory]
    [MemberData(nameof(Fleet))]
    public void The_chase_view_shows_the_road_from_the_nose_and_the_cars_20_to_30_m_on_over_the_roof(int busIndex)
    {
        using var track = new BusTrack(busIndex);
        var rig = BusCameraRig.Create(track.Model);
        track.Runtime.RunFor(0.5);
        var design = track.Model.Design!;
        var camera = rig.Chase!.GetComponent<Busway.Engine.Rendering.Camera>()!;
        var eye = camera.Transform.Position;
        var forward = track.Bus.Transform.Forward;
        var nose = track.Position + (forward * (design.Length / 2f));
        var halfHeight = MathUtil.ToRadians(camera.FieldOfView) / 2f;
        // The field of view is vertical; the width follows from a 16:9 picture. A 60 degree view
        // has a half height of 30 degrees and a half width of about 45.7.
        var halfWidth = MathF.Atan(MathF.Tan(halfHeight) * 16f / 9f);
        // The road just past the nose (what the bus is about to touch), then the road and the cars 20 to 30 m on.
        foreach (var (ahead, heights) in new[] { (2f, new[] { 0f }), (20f, new[] { 0f, 1.4f }), (25f, new[] { 0f, 1.4f }), (30f, new[] { 0f, 1.4f }) })
        {
            foreach (var height in heights)
            {
                var point = nose + (forward * ahead) + (Vector3.UnitY * height);
                // Turns the point into the camera's own axes, where forward is -Z, so -local.Z is
                // the distance ahead.
                var local = Vector3.Transform(point - eye, Quaternion.Inverse(camera.Transform.Rotation));
                Assert.True(local.Z < 0f, $"{design.Name}: a point {ahead} m past the nose is behind the camera");
                var up = MathF.Atan2(local.Y, -local.Z);
                var side = MathF.Atan2(local.X, -local.Z);
                Assert.True(MathF.Abs(up) < halfHeight * 0.9f && MathF.Abs(side) < halfWidth, $"{design.Name}: {ahead} m past the nose at {height} m is out of the picture ({MathUtil.ToDegrees(up):0.0} degrees)");

                // The sight line passes over the bus, not through it: where it crosses the tail it is above the roof.
                var tail = track.Position - (forward * (design.Length / 2f));
                // How far along the sight line the tail lies, as a fraction. With the tail 6 m and
                // the point 40 m ahead of the eye it is 0.15, so a line falling from 8 m to the
                // road is at 6.8 m there.
                var alongToTail = Vector3.Dot(tail - eye, forward) / Vector3.Dot(point - eye, forward);
                var atTail = eye + ((point - eye) * alongToTail);
                Assert.True(atTail.Y > track.Position.Y + design.Height + 0.2f, $"{design.Name}: the line to {ahead} m past the nose passes the tail at {atTail.Y - track.Position.Y:0.00} m, under the {design.Height} m roof");
            }
        }
    }
}
