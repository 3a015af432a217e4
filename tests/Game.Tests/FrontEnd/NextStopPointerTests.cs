/*
 * Checks the arithmetic behind the next-stop arrow through direct calls to static helpers, then
 * the pointer component itself in a headless runtime. Positions lie in the XZ plane with -Z as
 * north, and bearings are in degrees, positive clockwise. In the runtime test the pointer reads
 * its bus, target and way through delegates, so reassigning a local changes what it sees on the
 * next frame.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.FrontEnd.Hud;

namespace Busway.Game.Tests.FrontEnd;

public sealed class NextStopPointerTests
{
    [Theory]
    [InlineData(0f, -1f, 0f, -50f, 0f)]
    [InlineData(0f, -1f, 50f, 0f, 90f)]
    [InlineData(0f, -1f, -50f, 0f, -90f)]
    [InlineData(0f, -1f, 0f, 50f, 180f)]
    [InlineData(1f, 0f, 50f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 50f, 90f)]
    public void The_arrow_turns_clockwise_by_the_stop_s_bearing_from_the_bus_s_heading(float fx, float fz, float tx, float tz, float degrees)
    {
        var bearing = NextStopPointer.Bearing(Vector3.Zero, new Vector3(fx, 0f, fz), new Vector3(tx, 0f, tz));
        // Half a turn left and half a turn right are the same direction, so only the 180 case
        // drops the sign; elsewhere the sign tells left from right.
        Assert.Equal(MathF.Abs(degrees) == 180f ? 180f : degrees, MathF.Abs(degrees) == 180f ? MathF.Abs(bearing) : bearing, 2);
    }

    /// <summary>
    /// The unit follows the unrounded distance: 999 stays in metres and rounds up to "1000 m",
    /// while 1000 is already "1.0 km".
    /// </summary>
    [Theory]
    [InlineData(4f, "0 m")]
    [InlineData(186f, "190 m")]
    [InlineData(999f, "1000 m")]
    [InlineData(1000f, "1.0 km")]
    [InlineData(2460f, "2.5 km")]
    public void Distances_read_in_tens_of_metres_then_kilometres(float metres, string text) =>
        Assert.Equal(text, NextStopPointer.FormatDistance(metres));

    // A way north 30 m, then east 100 m: the bus (stood 5 m up the first leg) aims 40 m along it.
    [Theory]
    [InlineData(10f, 0f, -15f)]
    [InlineData(25f, 0f, -30f)]
    [InlineData(40f, 15f, -30f)]
    [InlineData(500f, 100f, -30f)]
    public void The_arrow_aims_a_set_distance_along_the_way_round_its_corners(float metres, float x, float z)
    {
        // From 5 m up the first leg 25 m of it remain, so 40 m ends 15 m along the second leg. 500
        // m exceeds the 125 m left and stops at the last point.
        Vector3[] way = [new(0f, 0f, 0f), new(0f, 0f, -30f), new(100f, 0f, -30f)];
        var aim = NextStopPointer.AimAlong(new Vector3(0f, 0f, -5f), way, metres);
        Assert.Equal(x, aim.X, 3);
        Assert.Equal(z, aim.Z, 3);
        Assert.Equal(125f, NextStopPointer.LengthAlong(new Vector3(0f, 0f, -5f), way), 3);
    }

    [Fact]
    public void A_stop_behind_the_bus_at_the_end_of_a_loop_is_pointed_to_along_the_way_ahead()
    {
        // The bus heads north; the stop is 60 m behind it, but the way runs on north, round a block and back.
        Runtime.ResetStatics();
        using var run = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        var bus = new GameObject("Bus");
        var stop = new Vector3(0f, 0f, 60f);
        // The legs add up to 100 + 80 + 160 + 80 = 420 m, the distance expected on the label; the
        // straight line would give 60 m.
        Vector3[] loop = [Vector3.Zero, new(0f, 0f, -100f), new(80f, 0f, -100f), new(80f, 0f, 60f), stop];
        Vector3[]? way = loop;
        var pointer = new GameObject("Pointer").AddComponent<NextStopPointer>(p =>
        {
            p.Bus = () => bus.Transform;
            p.Target = () => (stop, "Stop");
            p.Way = () => way;
            p.Distance = new GameObject("Distance").AddComponent<Label>();
        });
        run.Frame();
        Assert.Equal(0f, pointer.Degrees, 1);
        Assert.Equal("420 m", pointer.Distance!.Text);

        // A line still drawn to another place is not followed.
        way = [Vector3.Zero, new(0f, 0f, -100f), new(50f, 0f, -100f)];
        run.Frame();
        // This way ends at (50, -100), far from the stop, so the arrow falls back to the straight
        // line, which points directly behind the bus.
        Assert.Equal(180f, MathF.Abs(pointer.Degrees), 1);
    }
}
