using Busway.Engine.UI;
using Busway.FrontEnd.Kit;

namespace Busway.Game.Tests.FrontEnd.Kit;

public sealed class FocusMoveTests
{
    // A 3x2 grid of 100x50 controls, 20 apart, and one wide control under it.
    private static readonly Rect[] Grid =
    [
        new(0, 0, 100, 50), new(120, 0, 100, 50), new(240, 0, 100, 50),
        new(0, 70, 100, 50), new(120, 70, 100, 50), new(240, 70, 100, 50),
        new(0, 140, 340, 50),
    ];

    [Theory]
    [InlineData(0, 1, 0, 1)]
    [InlineData(1, 1, 0, 2)]
    [InlineData(2, 1, 0, -1)] // nothing right of the row's end: no wrap
    [InlineData(4, -1, 0, 3)]
    [InlineData(1, 0, 1, 4)] // straight down, not diagonally to a nearer-looking neighbour
    [InlineData(4, 0, -1, 1)]
    [InlineData(0, 0, -1, -1)]
    [InlineData(5, 0, 1, 6)] // the wide control overlaps every column, so it is straight ahead of each
    [InlineData(6, 0, -1, 4)] // up from the wide control goes to the column over its centre
    public void A_direction_goes_to_the_nearest_control_that_way(int from, int dx, int dy, int expected)
    {
        Assert.Equal(expected, FocusMove.Next(Grid, Grid[from], dx, dy));
    }

    [Fact]
    public void A_row_is_followed_before_a_closer_control_off_to_the_side()
    {
        // Right of the first: one far along the same row, one nearer but a row lower.
        Rect[] rects = [new(0, 0, 100, 50), new(400, 0, 100, 50), new(150, 120, 100, 50)];
        Assert.Equal(1, FocusMove.Next(rects, rects[0], 1, 0));
    }

    [Fact]
    public void No_step_and_no_candidates_go_nowhere()
    {
        Assert.Equal(-1, FocusMove.Next(Grid, Grid[0], 0, 0));
        Assert.Equal(-1, FocusMove.Next([], Grid[0], 1, 0));
    }
}
