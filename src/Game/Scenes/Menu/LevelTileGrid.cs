using System.Numerics;

namespace Busway.Scenes.Menu;

/// <summary>
/// Where the level selection puts each level's tile in its grid, for however many levels the career has:
/// five to a row in two rows as long as they fit, more to a row (narrower tiles) up to a tile 200 wide (16
/// levels), then more rows of shorter tiles whose lines scale down with them, always inside the grid and never
/// overlapping. Past 24 levels the tiles grow too small to read and the selection would want pages.
/// </summary>
public static class LevelTileGrid
{
    /// <summary>The grid's size under the heading.</summary>
    public static readonly Vector2 Area = new(1640f, 572f);

    /// <summary>The widest and tallest a tile is, and the gaps between them.</summary>
    public static readonly Vector2 Tile = new(300f, 272f);

    public static readonly Vector2 Gap = new(35f, 28f);

    private const float NarrowestTile = 200f;

    /// <summary>How many tiles go in a row, and how many rows there are, for this many levels.</summary>
    public static (int Columns, int Rows) Shape(int count)
    {
        var columns = Math.Max(5, (count + 1) / 2);
        var widest = (int)((Area.X + Gap.X) / (NarrowestTile + Gap.X));
        columns = Math.Min(columns, widest);
        return (columns, Math.Max(1, (count + columns - 1) / columns));
    }

    /// <summary>Tile <paramref name="k"/>'s size and its top-left offset inside the grid.</summary>
    public static (Vector2 Size, Vector2 Offset) Cell(int k, int count)
    {
        var (columns, rows) = Shape(count);
        var width = MathF.Min(Tile.X, (Area.X - ((columns - 1) * Gap.X)) / columns);
        var height = MathF.Min(Tile.Y, (Area.Y - ((rows - 1) * Gap.Y)) / rows);
        return (new Vector2(width, height), new Vector2(k % columns * (width + Gap.X), k / columns * (height + Gap.Y)));
    }
}
