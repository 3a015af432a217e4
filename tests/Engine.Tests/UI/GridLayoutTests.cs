/*
 * Checks where a grid puts its children and that pointer input finds them there. The constructor
 * builds a canvas with ten buttons under one grid, each 200 x 150 with gaps of 20 and 30. Each
 * test sets columns, alignment or padding and runs the layout before it reads any screen
 * rectangle.
 */
using System.Numerics;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public sealed class GridLayoutTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
    private readonly GridLayout grid;
    private readonly List<UiRect> cells = [];

    public GridLayoutTests()
    {
        // At this size the canvas scale is 1, so the expected numbers can be written in plain
        // pixels.
        runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);
        var canvas = UiFactory.CreateCanvas("Canvas");
        var levels = UiFactory.CreateRect(canvas.Transform, "Levels");
        grid = levels.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200f, 150f);
        grid.Spacing = new Vector2(20f, 30f);
        for (var i = 0; i < 10; i++)
        {
            // Their own placement must not matter inside the grid.
            cells.Add(UiFactory.CreateButton(levels.Transform, $"Level {i}", $"{i + 1}").GetComponent<UiRect>()!.Place(UiAnchor.BottomRight, new Vector2(5f, 5f)));
        }
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Five_columns_of_ten_cells_sit_centred_row_by_row()
    {
        grid.Columns = 5;

        runtime.Ui.Layout();

        // Block: 5 x 200 + 4 x 20 = 1080 wide, 2 x 150 + 30 = 330 high, centred in 1920 x 1080.
        var left = (1920f - 1080f) / 2f;
        var top = (1080f - 330f) / 2f;
        Assert.Equal(new Rect(left, top, 200f, 150f), cells[0].ScreenRect);
        Assert.Equal(new Rect(left + (4 * 220f), top, 200f, 150f), cells[4].ScreenRect);
        // Index 6 with 5 columns is row 1, column 1: x = 420 + 220 = 640 and y = 375 + 150 + 30 =
        // 555.
        Assert.Equal(new Rect(left + 220f, top + 180f, 200f, 150f), cells[6].ScreenRect);
    }

    [Fact]
    public void A_hidden_child_gives_up_its_cell()
    {
        grid.Columns = 5;
        grid.Alignment = UiAnchor.TopLeft;
        runtime.Ui.Layout();
        var second = cells[1].ScreenRect;
        var sixth = cells[5].ScreenRect;

        cells[1].GameObject.SetActive(false);
        runtime.Ui.Layout();

        Assert.Equal(second, cells[2].ScreenRect);
        // The gap closes across the row break too: the seventh cell moves from the second place of
        // row two to its first.
        Assert.Equal(sixth, cells[6].ScreenRect);
    }

    [Theory]
    [InlineData(0f, 8)] // (1920 + 20) / 220 = 8.8: eight fit
    [InlineData(100f, 7)] // 1720 wide inside the padding: (1720 + 20) / 220 = 7.9
    public void With_no_column_count_as_many_cells_as_fit_share_a_row(float padding, int perRow)
    {
        grid.Padding = padding;

        runtime.Ui.Layout();

        // The last cell of the first row and the one after it pin the row length from both sides.
        Assert.Equal(cells[0].ScreenRect.Y, cells[perRow - 1].ScreenRect.Y);
        Assert.True(cells[perRow].ScreenRect.Y > cells[0].ScreenRect.Y, "The next cell should open a new row.");
        Assert.Equal(cells[0].ScreenRect.X, cells[perRow].ScreenRect.X);
    }

    [Fact]
    public void A_press_reaches_the_button_in_its_grid_cell()
    {
        grid.Columns = 5;
        var picked = -1;
        for (var i = 0; i < cells.Count; i++)
        {
            // A for variable is shared by the lambdas that capture it, so without this copy each
            // button would report 10.
            var level = i;
            cells[i].GetComponent<Button>()!.OnClick.AddListener(() => picked = level);
        }

        runtime.Ui.Layout();
        // The centre is valid only after the layout above.
        var at = cells[7].ScreenRect.Center;
        runtime.Input.SetPointer(at, true);
        runtime.Frame();
        runtime.Input.SetPointer(at, false);
        runtime.Frame();

        Assert.Equal(7, picked);
    }
}
