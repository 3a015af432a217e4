/*
 * Samples the drawn steering wheel picture to check which parts are solid, where its top is marked
 * and how its edges blend. Tests name a point by its angle from the top and its distance from the
 * centre, and one helper turns that into a pixel. The edge test walks pixels directly, since it
 * has to count neighbours. The picture is drawn once and shared, so the tests only read it.
 */
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Controls;

namespace Busway.Game.Tests.Platform.Vehicle;

public sealed class SteeringWheelTextureTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each case; the picture is then
    /// drawn once and not for each row of data.
    /// </summary>
    private static readonly Texture Picture = SteeringWheelTexture.Create(256);

    [Theory]
    [InlineData(0f, SteeringWheelTexture.RimRadius, true)] // the rim all the way round
    [InlineData(45f, SteeringWheelTexture.RimRadius, true)]
    [InlineData(135f, SteeringWheelTexture.RimRadius, true)]
    [InlineData(200f, SteeringWheelTexture.RimRadius, true)]
    [InlineData(315f, SteeringWheelTexture.RimRadius, true)]
    [InlineData(0f, 0f, true)] // the hub
    [InlineData(90f, 0.55f, true)] // the right, bottom and left spokes
    [InlineData(180f, 0.55f, true)]
    [InlineData(270f, 0.55f, true)]
    [InlineData(0f, 0.55f, false)] // no spoke at the top, so the road shows through
    [InlineData(45f, 0.55f, false)]
    [InlineData(315f, 0.55f, false)]
    [InlineData(45f, 1.4f, false)] // the corners outside the rim
    [InlineData(225f, 1.4f, false)]
    public void The_rim_hub_and_three_spokes_are_solid_and_the_rest_is_see_through(float degreesFromTop, float radius, bool solid)
    {
        var alpha = At(degreesFromTop, radius).A;

        if (solid)
        {
            Assert.True(alpha > 0.99f, $"At {degreesFromTop} degrees, radius {radius}, the wheel should be solid; alpha is {alpha}.");
        }
        else
        {
            Assert.True(alpha < 0.05f, $"At {degreesFromTop} degrees, radius {radius}, the wheel should be clear; alpha is {alpha}.");
        }
    }

    [Fact]
    public void The_top_of_the_wheel_is_marked_so_a_turn_shows()
    {
        var top = At(0f, SteeringWheelTexture.RimRadius);
        var bottom = At(180f, SteeringWheelTexture.RimRadius);
        var hubTop = At(0f, SteeringWheelTexture.HubRadius * 0.65f);
        var hubBottom = At(180f, SteeringWheelTexture.HubRadius * 0.65f);

        // Red minus blue measures how warm a colour is: it is near zero for grey or black and
        // large for yellow or orange, whatever the brightness of the plain rim.
        Assert.True(top.R - top.B > 0.5f, $"The top of the rim should carry a bright warm stripe, got {top}.");
        Assert.True(bottom.R - bottom.B < 0.1f, $"The bottom of the rim should be plain, got {bottom}.");
        Assert.True(hubTop.R - hubBottom.R > 0.4f, $"The hub's marker should sit at its top: {hubTop} above, {hubBottom} below.");
    }

    [Fact]
    public void The_rims_inner_edge_is_smoothed_over_a_pixel_or_two()
    {
        // Walk up from the rim's lower right into the gap. The soft shadow under the wheel stays below half
        // opacity, so what lies between half and full is the rim's own smoothed edge.
        var half = Picture.Width / 2f;
        var rim = SteeringWheelTexture.RimRadius * half;
        // 0.5 and 0.866 are the cosine and sine of 60 degrees, so the walk starts in the middle of
        // the rim, 60 degrees below the horizontal on the right. Y grows downwards, so counting it
        // down leads up to the inner edge.
        var x = (int)(half + (rim * 0.5f));
        var partial = 0;
        var y = (int)(half + (rim * 0.866f));
        for (; y > half; y--)
        {
            var a = Picture.GetPixel(x, y).A;
            if (a < 0.5f)
            {
                break;
            }

            // Counts pixels with alpha from 0.5 up to 0.98; fully solid rim pixels add nothing.
            partial += a < 0.98f ? 1 : 0;
        }

        // Without the break the loop ends with y at half, so a larger y proves that the gap was
        // reached.
        Assert.True(y > half, "The walk never left the rim.");
        // Zero would mean a hard, jagged edge, and more than three a blurred one.
        Assert.InRange(partial, 1, 3);
    }

    [Fact]
    public void The_clear_parts_keep_a_dark_colour_so_filtering_leaves_no_light_fringe()
    {
        var c = At(45f, 1.4f);
        Assert.True(c.R + c.G + c.B < 0.1f, $"A clear pixel holds {c}.");
    }

    /// <summary>
    /// Angles run clockwise from the top and a radius of 1 is half the picture's width. In a 256
    /// pixel picture, 90 degrees at 0.55 gives x = floor(128 + 70.4) = 198 and y = 128; 45 degrees
    /// at 1.4 gives (254, 1), close to the top right corner.
    /// </summary>
    private static Color At(float degreesFromTop, float radius)
    {
        var half = Picture.Width / 2f;
        var a = degreesFromTop * MathF.PI / 180f;
        var x = (int)MathF.Floor(half + (MathF.Sin(a) * radius * half));
        var y = (int)MathF.Floor(half - (MathF.Cos(a) * radius * half));
        // A radius of 1 at 90 degrees gives x = 256, one past the last pixel, so the clamp brings
        // it back to 255.
        return Picture.GetPixel(Math.Clamp(x, 0, Picture.Width - 1), Math.Clamp(y, 0, Picture.Height - 1));
    }
}
