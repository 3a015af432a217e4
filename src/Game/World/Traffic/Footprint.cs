using System.Numerics;
using Busway.Engine.Core;

namespace Busway.World.Traffic;

/// <summary>
/// The ground a thing covers, as a turned rectangle: its centre, its forward direction and half its
/// length and width. Traffic keeps clear of these (the player's bus, a stopped bus, road works).
/// </summary>
public readonly record struct Footprint(Vector2 Centre, Vector2 Forward, float HalfLength, float HalfWidth)
{
    /// <summary>The footprint of something at <paramref name="transform"/> that is <paramref name="length"/> by <paramref name="width"/> metres.</summary>
    public static Footprint Of(Transform transform, float length, float width)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var f = transform.Forward;
        var flat = new Vector2(f.X, f.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : -Vector2.UnitY;
        return new Footprint(new Vector2(transform.Position.X, transform.Position.Z), flat, length * 0.5f, width * 0.5f);
    }

    public Vector2 Right => new(-Forward.Y, Forward.X);

    /// <summary>
    /// Whether this footprint, moving along its own length, would run into <paramref name="other"/> rather
    /// than brush past it: the other reaches into the strip just ahead of its front end or just behind its
    /// back end, <paramref name="reach"/> deep and as wide as the end less its cut corners. Met by a corner
    /// or beside it, the other is only brushed.
    /// </summary>
    public bool RunsInto(Footprint other, float reach, float corner = 0.35f)
    {
        const float into = 0.25f;
        var half = (reach + into) * 0.5f;
        var offset = Forward * (HalfLength + (reach * 0.5f) - (into * 0.5f));
        var width = MathF.Max(0.2f, HalfWidth - corner);
        var nose = new Footprint(Centre + offset, Forward, half, width);
        var tail = new Footprint(Centre - offset, Forward, half, width);
        return nose.Overlaps(other, out _) || tail.Overlaps(other, out _);
    }

    /// <summary>The same footprint grown by <paramref name="margin"/> all round.</summary>
    public Footprint Grow(float margin) => this with { HalfLength = HalfLength + margin, HalfWidth = HalfWidth + margin };

    /// <summary>Whether a ground point lies within the footprint grown by <paramref name="margin"/>.</summary>
    public bool Contains(Vector2 p, float margin = 0f)
    {
        var d = p - Centre;
        return MathF.Abs(Vector2.Dot(d, Forward)) <= HalfLength + margin && MathF.Abs(Vector2.Dot(d, Right)) <= HalfWidth + margin;
    }

    /// <summary>
    /// Whether two footprints overlap, and if so the shortest push (for <paramref name="other"/>) that
    /// separates them (the separating-axis test on the four edge directions).
    /// </summary>
    public bool Overlaps(Footprint other, out Vector2 push)
    {
        push = Vector2.Zero;
        var best = float.MaxValue;
        var d = other.Centre - Centre;
        for (var i = 0; i < 4; i++)
        {
            var axis = i switch
            {
                0 => Forward,
                1 => Right,
                2 => other.Forward,
                _ => other.Right,
            };

            var ra = (HalfLength * MathF.Abs(Vector2.Dot(Forward, axis))) + (HalfWidth * MathF.Abs(Vector2.Dot(Right, axis)));
            var rb = (other.HalfLength * MathF.Abs(Vector2.Dot(other.Forward, axis))) + (other.HalfWidth * MathF.Abs(Vector2.Dot(other.Right, axis)));
            var distance = Vector2.Dot(d, axis);
            var overlap = ra + rb - MathF.Abs(distance);
            if (overlap <= 0)
            {
                return false;
            }

            if (overlap < best)
            {
                best = overlap;
                push = axis * (distance >= 0 ? overlap : -overlap);
            }
        }

        return true;
    }
}
