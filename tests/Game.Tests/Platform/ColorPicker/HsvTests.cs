/*
 * Checks the conversion between RGB and Hsv in both directions: known colours, a round trip over a
 * grid of colours, and hues outside 0 to 360. Hue is in degrees, the other parts run from 0 to 1.
 */
using Busway.Platform.ColorPicker;

namespace Busway.Game.Tests.Platform.ColorPicker;

public class HsvTests
{
    /// <summary>
    /// Greys and black have no hue, and 0 is expected for them. For (0.5, 0.25, 0.25) the value is
    /// the largest part, 0.5, and the saturation is (0.5 - 0.25) / 0.5 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 120f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 240f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 60f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 300f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.25f, 0.25f, 0f, 0.5f, 0.5f)]
    public void Known_colours_have_their_hue_saturation_and_value(float r, float g, float b, float h, float s, float v)
    {
        var hsv = Hsv.FromRgb(r, g, b);

        Assert.Equal(h, hsv.H, 2);
        Assert.Equal(s, hsv.S, 3);
        Assert.Equal(v, hsv.V, 3);
    }

    [Fact]
    public void Every_colour_survives_the_trip_to_hsv_and_back()
    {
        for (var r = 0f; r <= 1f; r += 0.2f)
        {
            for (var g = 0f; g <= 1f; g += 0.2f)
            {
                for (var b = 0f; b <= 1f; b += 0.2f)
                {
                    var (r2, g2, b2) = Hsv.FromRgb(r, g, b).ToRgb();
                    Assert.True(MathF.Abs(r - r2) < 1e-4f && MathF.Abs(g - g2) < 1e-4f && MathF.Abs(b - b2) < 1e-4f, $"({r}, {g}, {b}) came back as ({r2}, {g2}, {b2}).");
                }
            }
        }
    }

    /// <summary>
    /// Whole turns are added or taken away: -120 becomes 240, blue, and 480 becomes 120, green.
    /// </summary>
    [Theory]
    [InlineData(360f, 1f, 0f, 0f)]
    [InlineData(-120f, 0f, 0f, 1f)]
    [InlineData(480f, 0f, 1f, 0f)]
    public void Hues_outside_a_turn_wrap_round(float h, float r, float g, float b)
    {
        var rgb = new Hsv(h, 1f, 1f).ToRgb();

        Assert.Equal((r, g, b), rgb);
    }
}
