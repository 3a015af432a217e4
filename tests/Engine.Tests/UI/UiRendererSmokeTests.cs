/*
 * Renders hand-built canvases through UiRenderer into a real raylib window and compares chosen
 * pixels with expected colours. A test builds a Runtime and its widgets, runs one Frame so the
 * pointer and layout take effect, then hands the runtime and a callback of pixel checks to
 * DrawAndCheck. That method owns the window, the renderer and the screenshot, and releases them
 * even when a check fails. Widgets are placed in reference units, three to a window pixel, while
 * the pointer and the checked pixels are in window pixels.
 */
using System.Numerics;
using Busway.Engine.Raylib.UI;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using RlColor = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace Busway.Engine.Tests.UI;

/// <summary>
/// Draws a small UI in a real window and reads the pixels back: a panel where its anchors put it, a
/// button in its hover and not-selectable looks, and text that really reaches the screen.
/// </summary>
public sealed class UiRendererSmokeTests
{
    /// <summary>
    /// A third of the 1920x1080 reference in both directions, so layout divides evenly. Changing
    /// either constant moves the pixel positions the tests have written out by hand.
    /// </summary>
    private const int Width = 640;
    private const int Height = 360;
    /// <summary>
    /// The pixel checks repeat this colour as Color.FromBytes(20, 60, 200), so the two must change
    /// together. Its low red value also lets the text test tell white letters from background.
    /// </summary>
    private static readonly RlColor Background = new(20, 60, 200, 255);

    [WindowedFact]
    public void The_ui_draws_where_its_layout_says_in_the_looks_of_its_state()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        runtime.Ui.ScreenSize = new Vector2(Width, Height);

        // 1920x1080 reference over a 640x360 window: one window pixel is three reference pixels.
        var canvas = UiFactory.CreateCanvas("Canvas");
        var red = UiFactory.CreateImage(canvas.Transform, "Red", Color.Red);
        red.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(300f, 150f), new Vector2(60f, 60f)); // (20, 20) 100x50
        var hovered = UiFactory.CreateButton(canvas.Transform, "Hovered", string.Empty);
        hovered.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(300f, 150f), new Vector2(600f, 60f)); // (200, 20)
        var locked = UiFactory.CreateButton(canvas.Transform, "Locked", string.Empty);
        locked.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(300f, 150f), new Vector2(1200f, 60f)); // (400, 20)
        locked.Selectable = false;
        // An explicit colour makes the check below depend on the button's state: green can only
        // appear if the renderer picked the not-selectable look.
        locked.NotSelectableColor = Color.Green;
        var text = UiFactory.CreateLabel(canvas.Transform, "Text", "WWWWWW", 120f, Color.White);
        text.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(900f, 180f), new Vector2(60f, 600f)); // (20, 200) 300x60

        // The pointer is in window pixels and lies inside the second button, which covers x 200 to
        // 300 and y 20 to 70. Passing false leaves it unpressed, so the button is hovered and not
        // clicked.
        runtime.Input.SetPointer(new Vector2(250f, 45f), false);
        runtime.Frame();

        DrawAndCheck(runtime, "UI smoke test", shot =>
        {
        AssertPixel(shot, 70, 45, Color.Red, "inside the red image");
        AssertPixel(shot, 10, 10, Color.FromBytes(20, 60, 200), "outside every widget");
        AssertPixel(shot, 130, 45, Color.FromBytes(20, 60, 200), "just right of the red image");
        AssertPixel(shot, 250, 45, hovered.HoverColor, "inside the hovered button");
        AssertPixel(shot, 450, 45, Color.Green, "inside the button that is not selectable");

        // Counts bright pixels in the label's box of 300x60, or 18000 pixels. The background's red
        // is 20, so a red above 200 comes from the white text. The limit of 1000 is under 6% of
        // the box, which leaves room for differences in glyph shape and smoothing.
        var lit = 0;
        for (var y = 200; y < 260; y++)
        {
            for (var x = 20; x < 320; x++)
            {
                lit += Rl.GetImageColor(shot, x, y).R > 200 ? 1 : 0;
            }
        }

        Assert.True(lit > 1000, $"The label's text lit only {lit} pixels.");
        });
    }

    [WindowedFact]
    public void Turned_pictures_and_fills_draw_turned_clockwise_about_their_pivot()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        runtime.Ui.ScreenSize = new Vector2(Width, Height);
        var canvas = UiFactory.CreateCanvas("Canvas");

        // Red over green, a quarter turn clockwise: the red half ends up on the right.
        var picture = UiFactory.CreateImage(canvas.Transform, "Picture", Color.White);
        // Rows 0 and 1 of the 4x4 texture are red and rows 2 and 3 green. Two plain halves make
        // the direction of the turn visible: anticlockwise would put red on the left.
        picture.Texture = Texture.Create(4, 4, (_, y) => y < 2 ? Color.Red : Color.Green, "halves");
        // Point sampling keeps the border between the halves sharp instead of blending red into
        // green.
        picture.Texture.Filter = TextureFilter.Point;
        var pictureRect = picture.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(300f, 300f), new Vector2(210f, 210f));
        // With a centred pivot the offset of 210 names the rect's middle: 210 / 3 = 70, less half
        // of the 100 pixel size, gives the left and top edge at 20.
        pictureRect.Pivot = new Vector2(0.5f, 0.5f); // (20, 20) 100x100, turning about (70, 70)
        pictureRect.Rotation = 90f;

        // A flat bar hinged at its left end, turned a quarter clockwise: it hangs straight down from (400, 40).
        var bar = UiFactory.CreateImage(canvas.Transform, "Bar", Color.Yellow);
        var barRect = bar.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(300f, 60f), new Vector2(1200f, 120f)); // (400, 40) 100x20
        // The pivot is the middle of the left edge, so before turning the bar covers x 400 to 500
        // and y 30 to 50. Afterwards it covers x 390 to 410 and y 40 to 140, which is why (400,
        // 120) is yellow and (400, 160) is background.
        barRect.Pivot = new Vector2(0f, 0.5f);
        barRect.Rotation = 90f;
        runtime.Frame();

        DrawAndCheck(runtime, "UI rotation test", shot =>
        {
        AssertPixel(shot, 100, 70, Color.Red, "in the right half of the turned picture");
        AssertPixel(shot, 40, 70, Color.Green, "in the left half of the turned picture");
        AssertPixel(shot, 10, 70, Color.FromBytes(20, 60, 200), "left of the turned picture");
        AssertPixel(shot, 400, 120, Color.Yellow, "where the turned bar hangs");
        AssertPixel(shot, 470, 40, Color.FromBytes(20, 60, 200), "where the bar lay before it turned");
        AssertPixel(shot, 400, 160, Color.FromBytes(20, 60, 200), "past the turned bar's end");
        });
    }

    /// <summary>Opens a window, draws the runtime's UI twice (the second frame is the one read back) and checks its pixels.</summary>
    private static void DrawAndCheck(Runtime runtime, string title, Action<Raylib_cs.Image> check)
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Busway.Engine.Raylib.Hosting.GlLibraries.KeepLoaded();
        Rl.InitWindow(Width, Height, title);
        // The window is open from here on, so the finally block must close it even when an
        // assertion throws.
        try
        {
            Assert.True(Rl.IsWindowReady(), "The window did not open.");
            // Declared inside the try, the renderer is disposed before CloseWindow takes away the
            // graphics context that its resources belong to.
            using var renderer = new UiRenderer();
            Raylib_cs.Image shot = default;
            for (var frame = 0; frame < 2; frame++)
            {
                Rl.BeginDrawing();
                Rl.ClearBackground(Background);
                renderer.Draw(runtime, Width, Height);
                // raylib collects draw calls in a batch. Without this flush, the pixels read below
                // could miss the widgets drawn last.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                if (frame == 1)
                {
                    // Read before EndDrawing, which swaps the buffers, so the picture just drawn
                    // is the one captured.
                    shot = Rl.LoadImageFromScreen();
                }

                Rl.EndDrawing();
            }

            try
            {
                check(shot);
            }
            finally
            {
                Rl.UnloadImage(shot);
            }
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    /// <summary>
    /// Compares the largest difference among red, green and blue and ignores alpha. Up to 6 steps
    /// out of 255 pass: (24, 60, 195) against (20, 60, 200) is off by 5 and is accepted.
    /// </summary>
    private static void AssertPixel(Raylib_cs.Image shot, int x, int y, Color expected, string where)
    {
        var actual = Rl.GetImageColor(shot, x, y);
        var (r, g, b, _) = expected.ToBytes();
        var off = Math.Max(Math.Abs(actual.R - r), Math.Max(Math.Abs(actual.G - g), Math.Abs(actual.B - b)));
        Assert.True(off <= 6, $"Pixel ({x}, {y}) {where} is ({actual.R}, {actual.G}, {actual.B}), expected ({r}, {g}, {b}).");
    }
}
