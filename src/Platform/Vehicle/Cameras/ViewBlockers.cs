using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Platform.Vehicle.Cameras;

/// <summary>
/// Scenery that stops a camera but not a bus: tree crowns over the pavement, the arms of traffic lights
/// and lamps over the road. None of them has a collider (a double-decker passes under a crown it touches),
/// yet a chase camera that went through one would fill the screen with leaves or metal. Boxes kept in a
/// grid of cells, so a camera's few rays a frame look at a handful of boxes, not every one in the city.
/// </summary>
public sealed class ViewBlockers : Component
{
    /// <summary>Side of a grid cell, metres.</summary>
    public const float CellSize = 24f;

    private readonly List<(Vector3 Min, Vector3 Max)> boxes = [];
    private readonly Dictionary<(int X, int Z), List<int>> cells = [];
    private readonly HashSet<int> seen = [];

    /// <summary>How many boxes are kept.</summary>
    public int Count => boxes.Count;

    /// <summary>Adds an upright box by its centre and full size.</summary>
    public void Add(Vector3 centre, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        var index = boxes.Count;
        boxes.Add((centre - half, centre + half));
        for (var x = Cell(centre.X - half.X); x <= Cell(centre.X + half.X); x++)
        {
            for (var z = Cell(centre.Z - half.Z); z <= Cell(centre.Z + half.Z); z++)
            {
                if (!cells.TryGetValue((x, z), out var list))
                {
                    cells[(x, z)] = list = [];
                }

                list.Add(index);
            }
        }
    }

    /// <summary>The distance along a ray to the first box it meets within <paramref name="maxDistance"/>, or null.</summary>
    public float? Raycast(Vector3 origin, Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        if (!(length > 1e-6f) || !(maxDistance > 0f))
        {
            return null;
        }

        var unit = direction / length;
        var end = origin + (unit * maxDistance);
        float? nearest = null;
        seen.Clear();
        for (var x = Cell(MathF.Min(origin.X, end.X)); x <= Cell(MathF.Max(origin.X, end.X)); x++)
        {
            for (var z = Cell(MathF.Min(origin.Z, end.Z)); z <= Cell(MathF.Max(origin.Z, end.Z)); z++)
            {
                if (!cells.TryGetValue((x, z), out var list))
                {
                    continue;
                }

                foreach (var i in list)
                {
                    if (seen.Add(i) && Enter(boxes[i], origin, unit) is { } t && t <= maxDistance && (nearest is null || t < nearest))
                    {
                        nearest = t;
                    }
                }
            }
        }

        return nearest;
    }

    /// <summary>Whether a point lies inside any box.</summary>
    public bool Contains(Vector3 point)
    {
        if (!cells.TryGetValue((Cell(point.X), Cell(point.Z)), out var list))
        {
            return false;
        }

        foreach (var i in list)
        {
            var (min, max) = boxes[i];
            if (point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z)
            {
                return true;
            }
        }

        return false;
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>Where the ray enters the box (0 when it starts inside), or null when it misses.</summary>
    private static float? Enter((Vector3 Min, Vector3 Max) box, Vector3 origin, Vector3 unit)
    {
        var near = 0f;
        var far = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = unit[axis];
            var lo = box.Min[axis];
            var hi = box.Max[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi)
                {
                    return null;
                }

                continue;
            }

            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far)
            {
                return null;
            }
        }

        return near;
    }
}
