/*
 * Exercises the colour picker both through its Pick methods and with a simulated pointer, widget
 * and runtime being built anew for each test. A test opens the picker with a start colour and a
 * callback, picks something, and checks the colours gathered in changes. Pointer input takes
 * effect only when a frame runs, while picks from code report at once.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Platform.ColorPicker;

namespace Busway.Game.Tests.Platform.ColorPicker;

public sealed class ColorPickerTests : IDisposable
{
    private readonly Runtime runtime;
    private readonly ColorPickerWidget picker;
    private readonly List<Color> changes = [];

    public ColorPickerTests()
    {
        // Static engine state outlives a test, so it is cleared before the next runtime is made.
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        var canvas = UiFactory.CreateCanvas("Canvas");
        picker = ColorPickerBuilder.Create(canvas.Transform);
        runtime.Frame();
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Opening_shows_the_window_with_the_title_and_starts_from_the_given_colour()
    {
        var start = new Color(0.2f, 0.4f, 0.8f);
        picker.Open(start, "Choose the color!", changes.Add);
        runtime.Frame();

        Assert.True(picker.IsOpen);
        Assert.True(picker.Window!.ActiveInHierarchy);
        Assert.Equal("Choose the color!", picker.TitleLabel!.Text);
        Assert.Equal(start, picker.Current);
        // Opening shows the start colour without reporting it, as the player has picked nothing
        // yet.
        Assert.Empty(changes);
        Assert.False(picker.AlphaSlider!.GameObject.ActiveSelf);
        Assert.False(picker.ConfirmButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Every_pick_from_code_reports_the_colour_at_once()
    {
        picker.Open(Color.Red, "Body", changes.Add);
        // Picks build on each other: red turned to hue 120 is pure green, value 0.5 halves it to
        // (0, 0.5, 0), and saturation 0 with value 1 gives white whatever the hue.
        picker.PickHue(120f);
        picker.PickSaturationValue(1f, 0.5f);
        picker.PickSaturationValue(0f, 1f);

        Assert.Equal(3, changes.Count);
        AssertClose(new Color(0f, 1f, 0f), changes[0]);
        AssertClose(new Color(0f, 0.5f, 0f), changes[1]);
        AssertClose(Color.White, changes[2]);
        Assert.Equal(changes[^1], picker.Current);
    }

    [Fact]
    public void Dragging_over_the_square_and_the_strip_picks_with_the_pointer()
    {
        picker.Open(Color.Red, "Body", changes.Add);
        // A frame runs before the screen rectangles are read, because the pointer positions are
        // worked out from them.
        runtime.Frame();
        var square = picker.Square!.ScreenRect;
        var strip = picker.HueStrip!.ScreenRect;

        // Press at the square's top-right corner (full saturation and value), then drag to the bottom (black).
        var topRight = new Vector2(square.Right - 1f, square.Y + 1f);
        runtime.Input.SetPointer(topRight, true);
        runtime.Frame();
        runtime.Input.SetPointer(new Vector2(square.Right - 1f, square.Bottom - 1f), true);
        runtime.Frame();
        runtime.Input.SetPointer(new Vector2(square.Right - 1f, square.Bottom - 1f), false);
        runtime.Frame();

        Assert.True(changes.Count >= 2, $"Expected a change per drag step, got {changes.Count}.");
        AssertClose(Color.Red, changes[0], 0.02f);
        Assert.True(changes[^1].R < 0.02f && changes[^1].G < 0.02f, $"The bottom of the square is black, got {changes[^1]}.");

        // Back to full value, then a third of the way along the hue strip is green.
        picker.PickSaturationValue(1f, 1f);
        // Drops the change reported by the pick above, so only the strip's change is counted.
        changes.Clear();
        // The strip spans 360 degrees, so a third of its width is hue 120.
        var third = new Vector2(strip.X + (strip.Width / 3f), strip.Center.Y);
        runtime.Input.SetPointer(third, true);
        runtime.Frame();
        runtime.Input.SetPointer(third, false);
        runtime.Frame();

        // The press reports one change and the release at the same spot adds none.
        Assert.Single(changes);
        AssertClose(new Color(0f, 1f, 0f), changes[0], 0.03f);
    }

    [Fact]
    public void Without_alpha_the_starting_alpha_is_kept_and_the_alpha_pick_ignored()
    {
        picker.Open(new Color(1f, 0f, 0f, 0.5f), "Rims", changes.Add);
        picker.PickAlpha(0.1f);
        picker.PickHue(240f);

        // The alpha pick reports nothing; the single change comes from the hue pick and still
        // carries the starting alpha of 0.5.
        Assert.Single(changes);
        Assert.Equal(0.5f, changes[0].A);
    }

    [Fact]
    public void With_alpha_the_slider_picks_alpha_and_confirm_reports_the_final_colour()
    {
        Color? confirmed = null;
        picker.Open(Color.Blue, "Glass", changes.Add, c => confirmed = c, withAlpha: true);
        runtime.Frame();
        Assert.True(picker.AlphaSlider!.GameObject.ActiveSelf);
        Assert.True(picker.ConfirmButton!.GameObject.ActiveSelf);

        // Setting the slider's value is enough to report a change, with no pointer or frame
        // needed.
        picker.AlphaSlider.Value = 0.25f;
        Assert.Equal(0.25f, changes[^1].A, 3);

        Assert.True(picker.ConfirmButton.Click());
        // Confirm hands over the last reported colour and then closes the picker.
        Assert.Equal(changes[^1], confirmed);
        Assert.False(picker.IsOpen);
        Assert.False(picker.Window!.ActiveSelf);
    }

    [Fact]
    public void A_closed_picker_reports_nothing_and_a_reopened_one_reports_to_the_new_callback()
    {
        var first = new List<Color>();
        picker.Open(Color.Red, "Body", first.Add);
        picker.Close();
        // Close cuts off the old callback, so a late pick is dropped and must not reach it after
        // reopening either.
        picker.PickHue(200f);
        Assert.Empty(first);

        picker.Open(Color.Green, "Rims", changes.Add);
        picker.PickHue(0f);
        Assert.Empty(first);
        AssertClose(Color.Red, Assert.Single(changes));
    }

    /// <summary>
    /// Compares red, green and blue only; tests that care about alpha check it themselves.
    /// </summary>
    private static void AssertClose(Color expected, Color actual, float tolerance = 1e-3f) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"Expected {expected}, got {actual}.");
}
