/*
 * Drives the bus at fleet index 1 on a BusTrack and watches the joint between its two bodies,
 * standing, circling and reversing. The per-frame callbacks of HoldSpeed and DriveUntil gather the
 * extremes, because a joint that folds for a moment would be missed by a check at the end. Forward
 * is -Z, and joint angles are compared by size since their sign depends on the direction of the
 * turn.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Platform.Vehicle;
using Xunit.Abstractions;

namespace Busway.Game.Tests.Platform.Vehicle;

/// <summary>The articulated bus: two bodies on a turntable, the front one driving and steering, the rear trailing.</summary>
public class ArticulatedBusTests(ITestOutputHelper output)
{
    private const int Articulated = 1;

    [Fact]
    public void It_is_two_bodies_on_a_hinge_whose_rear_half_trails_on_its_own_axle()
    {
        using var track = new BusTrack(Articulated);

        Assert.NotNull(track.Bus.TrailerBody);
        Assert.NotNull(track.Bus.Hinge);
        Assert.True(track.Bus.Hinge!.IsActive);
        Assert.Equal(2, track.Bus.TrailerWheels.Length);
        Assert.All(track.Bus.TrailerWheels, w => Assert.False(w.Driven));
        Assert.Equal(2, track.Runtime.Physics.BodyCount);
        Assert.Equal(track.Bus.WheelCount, track.Bus.GroundedWheels);
        Assert.True(MathF.Abs(track.Bus.JointAngle) < 0.5f, "Standing straight, the joint should be straight.");
    }

    [Fact]
    public void It_drives_round_a_25_metre_circle_and_reverses_20_metres_without_folding()
    {
        using var track = new BusTrack(Articulated);
        var limit = track.Bus.Hinge!.MaxAngle;
        var maxAngle = 0f;
        var turned = 0f;
        var last = track.Heading;
        // The bounds start inside out, so the first sampled point sets both of them.
        var centreMin = new Vector2(float.MaxValue);
        var centreMax = new Vector2(float.MinValue);
        track.HoldSpeed(10f, 0f, 3);
        track.HoldSpeed(10f, 1f, 40, () =>
        {
            maxAngle = MathF.Max(maxAngle, MathF.Abs(track.Bus.JointAngle));
            // Adds up wrapped per-frame steps so that the total can pass 360 degrees; a step from
            // 179 to -179 counts as 2, not -358.
            turned += MathUtil.Wrap180(track.Heading - last);
            last = track.Heading;
            // Leaves out the first 90 degrees, while the bus is still entering the bend, then
            // samples exactly one full turn.
            if (turned > 90f && turned < 450f)
            {
                // Follows a point 9 m ahead of the bus's origin and 1.275 m to its left, so the
                // circle measured is the one swept by the front of the body, not by its centre.
                var p = track.Point(new Vector3(-1.275f, 1f, -9f));
                centreMin = Vector2.Min(centreMin, new Vector2(p.X, p.Z));
                centreMax = Vector2.Max(centreMax, new Vector2(p.X, p.Z));
            }
        });

        var circle = MathF.Max(centreMax.X - centreMin.X, centreMax.Y - centreMin.Y);
        // Saved here because maxAngle is reset and used again for the reversing run.
        var bentInCircle = maxAngle;
        output.WriteLine($"circle {circle:F1} m, joint at most {bentInCircle:F1} deg");
        Assert.True(turned > 450f, $"The bus went only {turned:F0} degrees round.");
        Assert.InRange(circle, 22f, 26f);
        Assert.True(bentInCircle > 10f, $"In a tight circle the joint should bend, not stay at {bentInCircle:F1} degrees.");
        Assert.True(bentInCircle < limit + 1f, $"The joint reached {bentInCircle:F1} degrees, past its {limit} degree limit.");

        // Straighten up, stop, then reverse 20 m with the wheel straight.
        track.HoldSpeed(10f, 0f, 8);
        Assert.True(track.DriveUntil(new DriverInput(0f, 1f, 0f, false), () => track.Bus.SpeedKmh < 0.3f, 8));
        track.Bus.SelectReverse(true);
        var from = track.Position;
        maxAngle = 0f;
        var reversed = track.DriveUntil(new DriverInput(0.5f, 0f, 0f, false), () =>
        {
            maxAngle = MathF.Max(maxAngle, MathF.Abs(track.Bus.JointAngle));
            return Vector3.Distance(from, track.Position) >= 20f;
        }, 40);

        output.WriteLine($"reversing: joint at most {maxAngle:F1} deg, start angle after straightening");
        Assert.True(reversed, $"The bus reversed only {Vector3.Distance(from, track.Position):F1} m.");
        Assert.True(track.Bus.ForwardSpeed < 0f);
        // Stricter than in the circle, where the joint may touch its limit: backing up straight
        // must stay 5 degrees clear of it.
        Assert.True(maxAngle < limit - 5f, $"Reversing straight, the joint folded to {maxAngle:F1} degrees.");
        Assert.Equal(track.Bus.WheelCount, track.Bus.GroundedWheels);
    }

    [Fact]
    public void The_bellows_bend_with_the_joint()
    {
        using var track = new BusTrack(Articulated);
        track.HoldSpeed(10f, 1f, 8);
        var angle = track.Bus.JointAngle;
        var bellows = track.Bus.Bellows!.LocalRotation;
        // For a rotation about Y alone the angle is 2·atan2(Y, W). The bellows take half the bend:
        // a joint at 20 degrees puts them at 10.
        var turned = MathUtil.ToDegrees(2f * MathF.Atan2(bellows.Y, bellows.W));

        // Without a real bend the comparison below would hold trivially, as 0 equals 0.
        Assert.True(MathF.Abs(angle) > 5f);
        Assert.Equal(angle / 2f, turned, 0.5f);
    }
}
