using Busway.Engine.UI;

namespace Busway.FrontEnd.Kit;

/// <summary>
/// Where the focus goes when the player presses a direction: to the nearest control whose centre lies
/// that way. Controls in line with the current one (overlapping it across the direction) come first, so a
/// press follows a row or a column before it jumps diagonally; among them, the one most nearly straight
/// ahead wins a tie. With nothing in line, sideways distance counts double.
/// </summary>
public static class FocusMove
{
    /// <summary>
    /// The index in <paramref name="candidates"/> to move to from <paramref name="from"/> for a step of
    /// (<paramref name="dx"/>, <paramref name="dy"/>) in screen directions (Y down), or -1 when nothing lies that way.
    /// </summary>
    public static int Next(IReadOnlyList<Rect> candidates, Rect from, int dx, int dy)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        if (dx == 0 && dy == 0)
        {
            return -1;
        }

        var origin = from.Center;
        var best = -1;
        var bestInLine = false;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var r = candidates[i];
            var d = r.Center - origin;
            var along = (d.X * dx) + (d.Y * dy);
            if (along < 1f)
            {
                continue;
            }

            var across = dx != 0 ? Gap(from.Y, from.Y + from.Height, r.Y, r.Y + r.Height) : Gap(from.X, from.X + from.Width, r.X, r.X + r.Width);
            var inLine = across == 0f;
            var offCentre = MathF.Abs((d.X * dy) - (d.Y * dx));
            var score = inLine ? along + (0.1f * offCentre) : along + (2f * across);
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                bestScore = score;
                bestInLine = inLine;
                best = i;
            }
        }

        return best;
    }

    /// <summary>How far apart two spans are on one axis; 0 when they overlap.</summary>
    private static float Gap(float aMin, float aMax, float bMin, float bMax) =>
        bMin > aMax ? bMin - aMax : aMin > bMax ? aMin - bMax : 0f;
}
