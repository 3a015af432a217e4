using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>
/// Places the active children of its object in a grid of equal cells, in sibling order, row by row: the
/// level buttons, the rim choices. A child's own anchors are ignored while it sits in a grid; a
/// deactivated child gives up its cell, so the others close ranks. One column or one row makes a list.
/// </summary>
public sealed class GridLayout : Component
{
    /// <summary>Size of every cell in reference pixels.</summary>
    public Vector2 CellSize { get; set; } = new(200f, 200f);

    /// <summary>Gap between neighbouring cells in reference pixels.</summary>
    public Vector2 Spacing { get; set; } = new(20f, 20f);

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    /// <summary>Free space kept inside the object's edges, in reference pixels.</summary>
    public float Padding { get; set; }

    /// <summary>Where the block of cells sits inside the object's rectangle.</summary>
    public UiAnchor Alignment { get; set; } = UiAnchor.Center;

    /// <summary>The cell of the <paramref name="index"/>-th of <paramref name="count"/> children in <paramref name="area"/> (window pixels).</summary>
    public Rect CellFor(int index, int count, Rect area, float scale)
    {
        var cell = CellSize * scale;
        var gap = Spacing * scale;
        var inner = area.Inset(Padding * scale);
        var columns = Columns > 0
            ? Columns
            : Math.Max(1, (int)MathF.Floor((inner.Width + gap.X) / MathF.Max(1e-3f, cell.X + gap.X)));
        var used = Math.Max(1, Math.Min(columns, count));
        var rows = Math.Max(1, (count + columns - 1) / columns);
        var block = new Vector2((used * cell.X) + ((used - 1) * gap.X), (rows * cell.Y) + ((rows - 1) * gap.Y));
        var at = Alignment.ToPoint();
        var origin = new Vector2(inner.X + ((inner.Width - block.X) * at.X), inner.Y + ((inner.Height - block.Y) * at.Y));
        var column = index % columns;
        var row = index / columns;
        return new Rect(origin.X + (column * (cell.X + gap.X)), origin.Y + (row * (cell.Y + gap.Y)), cell.X, cell.Y);
    }
}
