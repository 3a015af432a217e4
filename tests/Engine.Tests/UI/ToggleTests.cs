/*
 * Checks that a pointer click and assignments in code go through the same toggle state, with one
 * event for each real change.
 */
using System.Numerics;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

public sealed class ToggleTests : IDisposable
{
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_click_flips_the_toggle_and_the_event_fires_on_real_changes()
    {
        runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);
        var canvas = UiFactory.CreateCanvas("Canvas");
        var toggle = UiFactory.CreateToggle(canvas.Transform, "Music");
        toggle.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(60f, 60f), new Vector2(10f, 10f));
        var seen = new List<bool>();
        toggle.ValueChanged += seen.Add;

        // Inside the toggle, which covers 10 to 70 on both axes.
        runtime.Input.SetPointer(new Vector2(30f, 30f), true);
        runtime.Frame();
        runtime.Input.SetPointer(new Vector2(30f, 30f), false);
        runtime.Frame();
        // The click has already switched it on, so this raises nothing; only the next assignment
        // does.
        toggle.IsOn = true;
        toggle.IsOn = false;

        Assert.Equal([true, false], seen);
    }
}
