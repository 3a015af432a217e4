/*
 * Assembles the picker from UiFactory parts and hands each one to a field of ColorPickerWidget,
 * which does the rest: it paints the cells, moves the cursors and reads the press areas. The
 * widget sits on the root and not on the window, so hiding the window leaves the widget's own
 * object active. Create adds the widget first, fills its fields, and switches the window off last.
 * PressArea and Cursor make the parts that the square and the hue strip have in common.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Platform.ColorPicker;

/// <summary>Builds the colour picker's window under a canvas, closed until something opens it.</summary>
public static class ColorPickerBuilder
{
    private const float SquareSide = 360f;
    /// <summary>
    /// Over the 360-wide strip, each of the 36 cells is 10 pixels wide and covers 10 degrees of
    /// hue.
    /// </summary>
    private const int HueCellCount = 36;

    /// <summary>
    /// Makes the picker object under <paramref name="parent"/>; its window sits at <paramref name="anchor"/>
    /// of the parent, <paramref name="margin"/> reference pixels in from the edges.
    /// </summary>
    public static ColorPickerWidget Create(Transform parent, string name = "ColorPicker", UiAnchor anchor = UiAnchor.Right, float margin = 40f, int squareCells = 12)
    {
        var root = UiFactory.CreateRect(parent, name);
        // Must equal the side of the grid built below, because the widget uses SquareSize to turn
        // a cell's index back into its row and column.
        var widget = root.GameObject.AddComponent<ColorPickerWidget>(w => w.SquareSize = squareCells);

        var window = UiFactory.CreatePanel(root.Transform, "Window", new Color(0.1f, 0.12f, 0.16f, 0.95f));
        window.CornerRadius = 18f;
        // The window is 440 by 660, which leaves 40 on each side of the square; the preview row
        // and the slider start at that same 40.
        window.GetComponent<UiRect>()!.PlaceInside(anchor, new Vector2(SquareSide + 80f, SquareSide + 300f), margin);
        widget.Window = window.GameObject;

        var title = UiFactory.CreateLabel(window.Transform, "Title", "Colour", 34f);
        title.Bold = true;
        title.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(SquareSide, 50f), 16f);
        widget.TitleLabel = title;

        // The square: saturation across, value up, one cell per step, under a pressable area.
        var square = UiFactory.CreateRect(window.Transform, "Square").Place(UiAnchor.Top, new Vector2(SquareSide, SquareSide), new Vector2(0f, 76f));
        var cells = new Image[squareCells * squareCells];
        var cell = SquareSide / squareCells;
        for (var row = 0; row < squareCells; row++)
        {
            for (var col = 0; col < squareCells; col++)
            {
                // White is only a placeholder; the widget's Refresh colours the cells when the
                // picker opens.
                var image = UiFactory.CreateImage(square.Transform, $"Cell{row}_{col}", Color.White);
                // The cells ignore the pointer so that presses reach the area whose IsHeld the
                // widget polls.
                image.RaycastTarget = false;
                // With 12 cells a side each is 30 wide, and the extra half pixel overlaps its
                // neighbour to hide seams. Row 2, column 3 lands at (90, 60).
                image.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(cell + 0.5f, cell + 0.5f), new Vector2(col * cell, row * cell));
                // Row-major from the top, as Refresh expects: with 12 a side, row 2, column 3 is
                // index 27, and 27 / 12 and 27 % 12 give back 2 and 3.
                cells[(row * squareCells) + col] = image;
            }
        }

        widget.SquareCells = cells;
        widget.Square = PressArea(square.Transform, "SquareArea");
        // Parented to the press area, because PlaceCursor anchors the cursor at a fraction of its
        // parent.
        widget.SquareCursor = Cursor(widget.Square.Transform, "SquareCursor", 26f);

        var strip = UiFactory.CreateRect(window.Transform, "HueStrip").Place(UiAnchor.Top, new Vector2(SquareSide, 40f), new Vector2(0f, 76f + SquareSide + 20f));
        var hues = new Image[HueCellCount];
        var hueWidth = SquareSide / HueCellCount;
        for (var i = 0; i < HueCellCount; i++)
        {
            var image = UiFactory.CreateImage(strip.Transform, $"Hue{i}", Color.White);
            image.RaycastTarget = false;
            image.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(hueWidth + 0.5f, 40f), new Vector2(i * hueWidth, 0f));
            hues[i] = image;
        }

        widget.HueCells = hues;
        widget.HueStrip = PressArea(strip.Transform, "HueArea");
        widget.HueCursor = Cursor(widget.HueStrip.Transform, "HueCursor", 18f, 52f);

        // The square ends at 436 and the strip runs from 456 to 496, so this row starts at 516, 20
        // below it.
        var previewTop = 76f + SquareSide + 80f;
        var startSwatch = UiFactory.CreateImage(window.Transform, "StartPreview", Color.White);
        startSwatch.CornerRadius = 8f;
        startSwatch.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(70f, 56f), new Vector2(40f, previewTop));
        widget.StartPreview = startSwatch;
        var preview = UiFactory.CreateImage(window.Transform, "Preview", Color.White);
        preview.CornerRadius = 8f;
        preview.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(110f, 56f), new Vector2(116f, previewTop));
        widget.Preview = preview;
        var hex = UiFactory.CreateLabel(window.Transform, "Hex", "#FFFFFF", 28f);
        hex.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(170f, 56f), new Vector2(236f, previewTop));
        widget.ValueLabel = hex;

        var alphaSlider = UiFactory.CreateSlider(window.Transform, "Alpha", 0f, 1f, 1f);
        // Spans 40 to 280 across, leaving 20 before the OK button, which takes 300 to 400.
        alphaSlider.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(SquareSide - 120f, 36f), new Vector2(40f, previewTop + 76f));
        widget.AlphaSlider = alphaSlider;

        // No click handler is given here; the widget's Wire adds Confirm, once, after these fields
        // have been filled.
        var ok = UiFactory.CreateButton(window.Transform, "Confirm", "OK", null, 30f);
        ok.GetComponent<UiRect>()!.Place(UiAnchor.TopRight, new Vector2(100f, 50f), new Vector2(-40f, previewTop + 70f));
        widget.ConfirmButton = ok;

        // Matches the widget's initial IsOpen of false; Open switches the window on.
        window.GameObject.SetActive(false);
        return widget;
    }

    private static Button PressArea(Transform parent, string name)
    {
        var rect = UiFactory.CreateRect(parent, name);
        var button = rect.GameObject.AddComponent<Button>(b =>
        {
            // The area only catches the pointer; the cells under it are the picture.
            b.NormalColor = b.HoverColor = b.PressedColor = Color.Clear;
            b.CornerRadius = 0f;
        });
        return button;
    }

    private static Image Cursor(Transform parent, string name, float width, float? height = null)
    {
        var ring = UiFactory.CreateImage(parent, name, Color.Clear);
        ring.RaycastTarget = false;
        ring.OutlineWidth = 4f;
        ring.OutlineColor = Color.White;
        // The 26-wide square cursor gets radius 13 and becomes a circle; the hue cursor, 52 high,
        // gets slightly rounded corners of 6.
        ring.CornerRadius = (height ?? width) < 30f ? width / 2f : 6f;
        ring.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(width, height ?? width));
        return ring;
    }
}
