/*
 * Checks how a canvas turns reference pixels into window pixels and where laid-out rectangles
 * land. A test builds canvases and widgets through UiFactory, sets runtime.Ui.ScreenSize where the
 * window's size matters, calls Layout and then reads ScreenRect or runtime.Ui.Elements. Keep that
 * order, because those results are what the layout pass leaves behind. In the expected rectangles
 * y runs downward from the window's top-left corner.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public sealed class UiLayoutTests : IDisposable
{
    /// <summary>
    /// The factory calls name no runtime, yet what they build turns up in runtime.Ui, so the
    /// runtime has to exist first. xUnit makes a new instance for each case, which gives each its
    /// own runtime.
    /// </summary>
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// At 3840x540 the width ratio to 1920 is 2 and the height ratio to 1080 is 0.5. Their base-2
    /// logarithms, 1 and -1, average to 0, so the scale is 1; a plain average of the ratios would
    /// give 1.25.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 0.5f, 1f)]
    [InlineData(1280f, 720f, 0.5f, 2f / 3f)]
    [InlineData(3840f, 1080f, 0f, 2f)] // matching width: twice as wide, twice the scale
    [InlineData(3840f, 1080f, 1f, 1f)] // matching height: same height, same scale
    [InlineData(3840f, 540f, 0.5f, 1f)] // twice as wide, half as high: the blend keeps 1
    public void Canvas_scale_blends_width_and_height_logarithmically(float width, float height, float match, float expected)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFor(new Vector2(width, height)), 4);
    }

    /// <summary>
    /// With no match set, the smaller ratio wins. For 800x600 the ratios are 800/1920 = 0.417 and
    /// 600/1080 = 0.556, so the design comes out 800x450 and fits.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 1f)]
    [InlineData(1280f, 720f, 2f / 3f)]
    [InlineData(2560f, 1080f, 1f)] // wider: the height decides
    [InlineData(800f, 600f, 800f / 1920f)] // squarer: the width decides
    [InlineData(1080f, 1920f, 1080f / 1920f)] // standing on end
    [InlineData(3840f, 2160f, 2f)]
    public void An_unmatched_canvas_keeps_the_whole_reference_screen_inside_the_window(float width, float height, float expected)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var design = UiFactory.CreateRect(canvas.Transform, "Design").Place(UiAnchor.Center, new Vector2(1920f, 1080f));

        runtime.Ui.ScreenSize = new Vector2(width, height);
        runtime.Ui.Layout();

        Assert.Equal(expected, canvas.ScaleFor(runtime.Ui.ScreenSize), 4);
        var r = design.ScreenRect;
        // The hundredth of a pixel allows for float rounding at scales such as 2/3, where an edge
        // may land just outside the window.
        Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.Right <= width + 0.01f && r.Bottom <= height + 0.01f, $"the 1920x1080 design {r} leaves the {width}x{height} window");

        // It fills the window along one side.
        Assert.True(MathF.Abs(r.Width - width) < 0.01f || MathF.Abs(r.Height - height) < 0.01f, $"the design {r} is smaller than it need be in {width}x{height}");
    }

    [Theory]
    [InlineData(1920f, 1080f)]
    [InlineData(1280f, 720f)]
    [InlineData(2560f, 1080f)]
    [InlineData(1024f, 768f)]
    public void Anchored_rectangles_follow_the_window(float width, float height)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var margin = UiFactory.CreateRect(canvas.Transform, "Margin").Stretch(30f);
        var corner = UiFactory.CreateRect(margin.Transform, "Corner").PlaceInside(UiAnchor.BottomRight, new Vector2(200f, 100f), 20f);
        var centre = UiFactory.CreateRect(canvas.Transform, "Centre").Place(UiAnchor.Center, new Vector2(400f, 300f), new Vector2(50f, -40f));
        var band = UiFactory.CreateRect(canvas.Transform, "Band");
        // The band gets no size of its own, so its edges are fractions of the canvas and the scale
        // drops out: at 2560x1080 it starts at x = 640 and is 1280 wide and 108 high.
        band.Span(new Vector2(0.25f, 0f), new Vector2(0.75f, 0.1f));
        var pivoted = UiFactory.CreateRect(canvas.Transform, "Pivoted");
        // Anchor y = 1 is the bottom edge and pivot (0, 0) the rectangle's own top-left, so this
        // one hangs wholly below the window, which shows that layout does not clamp to the screen.
        pivoted.AnchorMin = pivoted.AnchorMax = new Vector2(0f, 1f);
        pivoted.Pivot = new Vector2(0f, 0f);
        pivoted.SizeDelta = new Vector2(80f, 60f);
        pivoted.AnchoredPosition = new Vector2(10f, 5f);

        runtime.Ui.ScreenSize = new Vector2(width, height);
        runtime.Ui.Layout();

        var s = canvas.ScaleFor(runtime.Ui.ScreenSize);
        AssertRect(new Rect(30 * s, 30 * s, width - (60 * s), height - (60 * s)), margin.ScreenRect);

        // 20 in from the margin's bottom-right corner, which is itself 30 in from the window's.
        AssertRect(new Rect(width - (50 * s) - (200 * s), height - (50 * s) - (100 * s), 200 * s, 100 * s), corner.ScreenRect);

        // The offset moves the rectangle's centre, and a negative y moves it up. At 1920x1080 the
        // centre is (1010, 500), which puts the top-left corner at (810, 350).
        AssertRect(new Rect((width / 2) + (50 * s) - (200 * s), (height / 2) - (40 * s) - (150 * s), 400 * s, 300 * s), centre.ScreenRect);
        AssertRect(new Rect(width / 4, 0, width / 2, height / 10), band.ScreenRect);

        // Pinned to the bottom-left corner by its own top-left point, then moved 10 right and 5 down.
        AssertRect(new Rect(10 * s, height + (5 * s), 80 * s, 60 * s), pivoted.ScreenRect);
    }

    [Fact]
    public void An_object_without_a_rectangle_passes_its_parents_on()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        // Group has no UiRect, so Child must be placed against the canvas's rectangle instead of
        // collapsing or being skipped.
        var group = new GameObject("Group", canvas.Transform);
        var child = UiFactory.CreateRect(group.Transform, "Child").PlaceInside(UiAnchor.TopLeft, new Vector2(100f, 50f), 10f);

        runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);
        runtime.Ui.Layout();

        AssertRect(new Rect(10f, 10f, 100f, 50f), child.ScreenRect);
    }

    [Fact]
    public void Only_active_enabled_widgets_of_active_canvases_are_laid_out_in_draw_order()
    {
        // Top is made before Under but expected after it, so the sort order decides and not the
        // order of creation. The other three drop out for different reasons: an inactive object, a
        // disabled widget and a disabled canvas.
        var low = UiFactory.CreateCanvas("Low", sortOrder: 5);
        var high = UiFactory.CreateCanvas("High", sortOrder: 10);
        var top = UiFactory.CreatePanel(high.Transform, "Top");
        var under = UiFactory.CreatePanel(low.Transform, "Under");
        var hidden = UiFactory.CreatePanel(low.Transform, "Hidden");
        hidden.GameObject.SetActive(false);
        var disabled = UiFactory.CreateLabel(low.Transform, "Disabled", "x");
        disabled.Enabled = false;
        var off = UiFactory.CreateCanvas("Off", sortOrder: 20);
        UiFactory.CreatePanel(off.Transform, "InOff");
        off.Enabled = false;

        runtime.Ui.Layout();

        var drawn = runtime.Ui.Elements.Select(e => e.Component).ToList();
        Assert.Equal([under, top], drawn);
    }

    [Fact]
    public void A_buttons_label_draws_after_its_background_even_when_added_first()
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var obj = new GameObject("Both", canvas.Transform);
        var label = obj.AddComponent<Label>();
        var button = obj.AddComponent<Button>();

        runtime.Ui.Layout();

        // Both widgets share one object, so sibling order cannot separate them. If the label came
        // first, the button's background would be drawn over its text.
        Assert.Equal([button, label], runtime.Ui.Elements.Select(e => e.Component).ToList<Component>());
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 30f)] // a dial turning about its middle
    [InlineData(0f, 1f, -90f)] // a flap hinged at its bottom-left corner
    [InlineData(1f, 0f, 400f)]
    public void A_turned_rectangle_draws_turned_about_its_pivot_and_its_children_stay_upright(float pivotX, float pivotY, float degrees)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var dial = UiFactory.CreateImage(canvas.Transform, "Dial", Color.White);
        var rect = dial.GetComponent<UiRect>()!;
        rect.Place(UiAnchor.TopLeft, new Vector2(200f, 100f), new Vector2(300f, 400f));
        // Set after Place, so that the case's pivot is the one in force when the layout runs.
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.Rotation = degrees;
        var needle = UiFactory.CreateImage(dial.Transform, "Needle", Color.Red);
        needle.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(10f, 80f));

        runtime.Ui.ScreenSize = new Vector2(960f, 540f); // half the reference size: everything at half scale
        runtime.Ui.Layout();

        var drawn = runtime.Ui.Elements.Single(e => e.Component == dial);
        // The angle is handed on as given: 400 stays 400 and is not wrapped to 40.
        Assert.Equal(degrees, drawn.Rotation);
        var r = rect.ScreenRect;

        // The pivot is the point placed at the anchored position, (300, 400) reference pixels from the top-left.
        Assert.Equal(150f, drawn.Pivot.X, 3);
        Assert.Equal(200f, drawn.Pivot.Y, 3);
        Assert.Equal(drawn.Pivot, rect.ScreenPivot);
        // The drawn rectangle is the unturned one; the turn travels separately as Rotation and
        // Pivot. For pivot (0, 1) it starts at (150, 150) and is 50 high, so its bottom-left
        // corner sits on the pivot at (150, 200).
        AssertRect(new Rect(150f - (pivotX * 100f), 200f - (pivotY * 50f), 100f, 50f), drawn.Rect);

        var child = runtime.Ui.Elements.Single(e => e.Component == needle);
        Assert.Equal(0f, child.Rotation);
        Assert.Equal(r.Center, child.Rect.Center);
    }

    /// <summary>
    /// Compares to two decimal places, since scaled edges are rarely exact floats and plain
    /// equality of two Rect values could fail on rounding alone.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
