/*
 * Checks a slider's value rules and its dragging. The slider sits at (100, 100) and is 400 x 40,
 * and each notified value is added to a list. Tests set the value in code or move the pointer,
 * then compare that list, so a missing event and a surplus one both fail.
 */
using System.Numerics;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
    private readonly Slider slider;
    private readonly List<float> changes = [];

    public SliderTests()
    {
        runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);
        var canvas = UiFactory.CreateCanvas("Canvas");
        slider = UiFactory.CreateSlider(canvas.Transform, "Volume");
        slider.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(400f, 40f), new Vector2(100f, 100f));
        slider.ValueChanged += changes.Add;
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void Code_that_sets_the_value_raises_the_event_on_real_changes_only()
    {
        slider.Value = 1f;
        slider.Value = 1f;
        slider.Value = 0.3f;
        slider.Value = 0.3f;

        // Four assignments but two changes: a repeated value raises nothing.
        Assert.Equal([1f, 0.3f], changes);
    }

    [Theory]
    [InlineData(0f, 1f, false, 5f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(1f, 10f, true, 3.4f, 3f)]
    [InlineData(1f, 10f, true, 3.6f, 4f)]
    [InlineData(1f, 10f, true, 12f, 10f)]
    [InlineData(-1f, 1f, false, 0.25f, 0.25f)]
    public void Values_are_clamped_to_the_range_and_rounded_to_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = whole;
        changes.Clear();
        // Changing the range can itself move the value, as a minimum of 1 does to a value of 0, so
        // those events are dropped and the starting value is read only now.
        var before = slider.Value;

        slider.Value = set;
        // The second assignment lands on the same clamped value and must stay silent.
        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // Where the result equals the starting value, as with -2 clamped to 0, no event is
        // expected.
        Assert.Equal(before == expected ? [] : [expected], changes);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_in_and_says_so()
    {
        slider.Value = 0.9f;
        changes.Clear();

        slider.Max = 0.5f;

        Assert.Equal(0.5f, slider.Value);
        Assert.Equal([0.5f], changes);
    }

    [Fact]
    public void Setting_without_notice_moves_the_value_silently()
    {
        slider.SetValueWithoutNotify(0.7f);

        Assert.Equal(0.7f, slider.Value);
        Assert.Empty(changes);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_and_clamps_past_the_ends()
    {
        Pointer(new Vector2(200f, 120f), true); // a quarter along the 400-pixel track
        Pointer(new Vector2(200f, 120f), true); // held still: nothing new
        Pointer(new Vector2(400f, 400f), true); // three quarters, though off the slider vertically
        Pointer(new Vector2(2000f, 400f), true); // past the right end
        Pointer(new Vector2(2100f, 400f), true); // further past: still the top
        Pointer(new Vector2(2100f, 400f), false);
        Pointer(new Vector2(100f, 120f), false); // hovering without a press does not drag

        // The value is (x - 100) / 400, so 200 gives 0.25, 400 gives 0.75 and 2000 is clamped to
        // 1.
        Assert.Equal([0.25f, 0.75f, 1f], changes);
    }

    [Fact]
    public void A_slider_that_is_not_selectable_does_not_move_under_the_pointer()
    {
        slider.Selectable = false;

        // On a selectable slider these two positions would give 0.5 and 0.875.
        Pointer(new Vector2(300f, 120f), true);
        Pointer(new Vector2(450f, 120f), true);

        Assert.Empty(changes);
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// One pointer sample per frame, so successive held calls form a drag.
    /// </summary>
    private void Pointer(Vector2 at, bool held)
    {
        runtime.Input.SetPointer(at, held);
        runtime.Frame();
    }
}
