/*
 * Checks the arithmetic behind the next-stop pointer with plain numbers and no running game: the
 * signed angle from the bus's heading to the stop, and the text shown for a distance.
 */
using System.Numerics;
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
        // A stop straight behind may come out as 180 or -180, so only the size is compared there;
        // elsewhere the sign matters, 90 being right and -90 left.
        Assert.Equal(MathF.Abs(degrees) == 180f ? 180f : degrees, MathF.Abs(degrees) == 180f ? MathF.Abs(bearing) : bearing, 2);
    }

    [Theory]
    [InlineData(4f, "0 m")]
    [InlineData(186f, "190 m")]
    [InlineData(999f, "1000 m")]
    [InlineData(1000f, "1.0 km")]
    [InlineData(2460f, "2.5 km")]
    public void Distances_read_in_tens_of_metres_then_kilometres(float metres, string text) =>
        Assert.Equal(text, NextStopPointer.FormatDistance(metres));
}
