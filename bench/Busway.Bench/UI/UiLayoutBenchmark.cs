using System.Numerics;
using BenchmarkDotNet.Attributes;
using Busway.Engine;
using Busway.Engine.UI;

namespace Busway.Bench.UI;

/// <summary>
/// The UI's per-frame work without a window: laying out a menu-sized tree (a canvas with 10 panels of
/// 12 buttons, each with a label: 250 widgets) and hit testing the pointer, as every frame does before
/// the updates.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutBenchmark
{
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        var canvas = UiFactory.CreateCanvas("Menu");
        for (var p = 0; p < 10; p++)
        {
            var panel = UiFactory.CreatePanel(canvas.Transform, $"Panel {p}");
            panel.GetComponent<UiRect>()!.Stretch(20f + p);
            for (var b = 0; b < 12; b++)
            {
                var button = UiFactory.CreateButton(panel.Transform, $"Button {b}", $"Level {b}");
                button.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(200f, 80f), 20f + (b * 90f));
            }
        }

        runtime.Ui.Layout();
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public int Layout()
    {
        runtime.Ui.Layout();
        return runtime.Ui.Elements.Count;
    }

    [Benchmark]
    public bool HitTest() => runtime.Ui.HitTest(new Vector2(640f, 360f)).Blocked;

    /// <summary>A whole headless frame of the menu: input, layout, pointer routing, and the rest of the (empty) frame.</summary>
    [Benchmark]
    public void Frame() => runtime.Frame();
}
