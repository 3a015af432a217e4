/*
 * Checks how Clock turns a frame's measured seconds into RealTime and GameTime. The measured time
 * is held between 0 and 0.1 s, and game time then grows by that amount times TimeScale, so 0.02 at
 * scale 0.5 adds 0.01.
 */
using Busway.Engine.Time;

namespace Busway.Engine.Tests.Time;

public sealed class ClockTests
{
    [Theory]
    [InlineData(0.016, 1.0, 0.016, 0.016)]
    [InlineData(0.5, 1.0, 0.1, 0.1)] // a stall counts as the longest allowed frame
    [InlineData(0.02, 0.0, 0.02, 0.0)]
    [InlineData(0.02, 0.5, 0.02, 0.01)]
    [InlineData(-1, 1.0, 0.0, 0.0)]
    public void Measured_frame_advances_real_and_scaled_game_time(double measured, float scale, double real, double game)
    {
        var clock = new Clock { TimeScale = scale };
        clock.Advance(measured);
        Assert.Equal(real, clock.RealTime, 9);
        Assert.Equal(game, clock.GameTime, 6);
        Assert.Equal(1, clock.FrameCount);
    }

    [Fact]
    public void Fixed_step_ignores_the_measured_time()
    {
        var clock = new Clock(0.01);
        for (var i = 0; i < 6000; i++)
        {
            // The 5 s are ignored: 6000 steps of 0.01 give 60 s, not 30000.
            clock.Advance(5);
        }

        Assert.Equal(60, clock.RealTime, 6);
        Assert.Equal(60, clock.GameTime, 6);
        Assert.Equal(0.01f, clock.DeltaTime);
    }

    [Fact]
    public void Negative_time_scale_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Clock().TimeScale = -1);
}
