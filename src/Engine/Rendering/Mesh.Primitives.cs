/*
 * Builds basic shapes by filling vertex, normal, texture-coordinate and index arrays and passing
 * them to a Mesh constructor. The builders share no state, so each call yields a new mesh. With
 * positive sizes, triangles run counter-clockwise seen from the side their normals point to, and a
 * change to an index order has to keep that. Round shapes sweep their angle from +X towards -Z and
 * repeat the first column at the end, since one vertex cannot hold both u = 0 and u = 1. Cylinder
 * and Cone both go through Frustum, which closes its ends with AddCap.
 */
using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// Primitive shapes, each centred on the origin with unit size unless told otherwise; round shapes
/// stand on the Y axis. Scale, turn and merge them with <see cref="MeshBuilder"/>.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>A box of the given size (1 x 1 x 1 by default) with its own texture square on each face.</summary>
    public static Mesh Cube(Vector3? size = null)
    {
        var half = (size ?? Vector3.One) * 0.5f;
        // Four vertices for each of six faces instead of eight shared corners, because the three
        // faces meeting at a corner need different normals.
        var v = new Vector3[24];
        var n = new Vector3[24];
        var uv = new Vector2[24];
        var idx = new int[36];
        ReadOnlySpan<Vector3> faces = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (var f = 0; f < 6; f++)
        {
            var normal = faces[f];

            // The face's "up" is world up for the sides; the two caps look along Z.
            var up = MathF.Abs(normal.Y) > 0.5f ? new Vector3(0, 0, -normal.Y) : Vector3.UnitY;
            // Gives the face's rightward axis seen from outside: for +Z it is Y x Z = +X, and for
            // +Y, where up is -Z, again +X. Swapping the operands would mirror the texture and
            // turn the triangles inside out.
            var right = Vector3.Cross(up, normal);
            var b = f * 4;
            // The three axes are perpendicular units, so each sum has components of +1 or -1 and
            // half scales it to a box corner. The order is counter-clockwise from bottom left.
            v[b] = (normal - right - up) * half;
            v[b + 1] = (normal + right - up) * half;
            v[b + 2] = (normal + right + up) * half;
            v[b + 3] = (normal - right + up) * half;
            uv[b] = new Vector2(0, 1);
            uv[b + 1] = new Vector2(1, 1);
            uv[b + 2] = new Vector2(1, 0);
            uv[b + 3] = new Vector2(0, 0);
            for (var k = 0; k < 4; k++)
            {
                n[b + k] = normal;
            }

            var t = f * 6;
            idx[t] = b;
            idx[t + 1] = b + 1;
            idx[t + 2] = b + 2;
            idx[t + 3] = b;
            idx[t + 4] = b + 2;
            idx[t + 5] = b + 3;
        }

        return new Mesh("cube", v, n, uv, idx);
    }

    /// <summary>A flat rectangle in the XZ plane facing up, split into a grid (more cells light and fog more smoothly).</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int cellsX = 1, int cellsZ = 1)
    {
        // Zero or negative counts become one cell, which keeps the divisions for u and w below
        // away from zero.
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        // Neighbouring cells share vertices, with one more line of them than cells each way: 2 x 1
        // cells need 3 * 2 = 6 vertices and 12 indices.
        var count = (cellsX + 1) * (cellsZ + 1);
        var v = new Vector3[count];
        var n = new Vector3[count];
        var uv = new Vector2[count];
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                var i = (z * (cellsX + 1)) + x;
                float u = (float)x / cellsX, w = (float)z / cellsZ;
                v[i] = new Vector3((u - 0.5f) * width, 0, (w - 0.5f) * depth);
                n[i] = Vector3.UnitY;
                uv[i] = new Vector2(u, w);
            }
        }

        var idx = new int[cellsX * cellsZ * 6];
        var t = 0;
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                // With cellsX = 2 the first cell has a = 0, b = 1, d = 3 and c = 4. Going a, d, c
                // runs along +Z and then +X, which makes the triangle face up.
                var a = (z * (cellsX + 1)) + x;
                var b = a + 1;
                var d = a + cellsX + 1;
                var c = d + 1;
                idx[t++] = a;
                idx[t++] = d;
                idx[t++] = c;
                idx[t++] = a;
                idx[t++] = c;
                idx[t++] = b;
            }
        }

        return new Mesh("plane", v, n, uv, idx);
    }

    /// <summary>A rectangle in the XY plane facing +Z (towards a camera that looks along -Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        float hx = width / 2, hy = height / 2;
        return new Mesh(
            "quad",
            [new(-hx, -hy, 0), new(hx, -hy, 0), new(hx, hy, 0), new(-hx, hy, 0)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new(0, 1), new(1, 1), new(1, 0), new(0, 0)],
            [0, 1, 2, 0, 2, 3]);
    }

    /// <summary>A cylinder standing on the Y axis, diameter 1 and height 1 by default, with caps.</summary>
    public static Mesh Cylinder(int segments = 24, float radius = 0.5f, float height = 1f) =>
        Frustum("cylinder", segments, radius, radius, height);

    /// <summary>A cone standing on the Y axis with its point up.</summary>
    public static Mesh Cone(int segments = 24, float radius = 0.5f, float height = 1f) =>
        Frustum("cone", segments, radius, 0f, height);

    /// <summary>A sphere of latitude rings and longitude segments.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 16, float radius = 0.5f)
    {
        segments = Math.Max(3, segments);
        // With a single ring both triangle conditions below would fail, leaving a sphere without
        // faces.
        rings = Math.Max(2, rings);
        var cols = segments + 1;
        var v = new Vector3[(rings + 1) * cols];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (var r = 0; r <= rings; r++)
        {
            // Runs from 0 at the top pole to pi at the bottom. Each pole row still gets one vertex
            // per column, at practically the same point, so that each keeps its own u.
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), -MathF.Sin(phi) * MathF.Sin(theta));
                var i = (r * cols) + s;
                v[i] = dir * radius;
                n[i] = dir;
                uv[i] = new Vector2((float)s / segments, (float)r / rings);
            }
        }

        var idx = new List<int>(rings * segments * 6);
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // Row a lies above row b. In the last row b0 and b1 meet at the bottom pole, and
                // in the first a0 and a1 meet at the top, so each of these rows drops the triangle
                // that uses its merged pair.
                int a0 = (r * cols) + s, a1 = a0 + 1, b0 = a0 + cols, b1 = b0 + 1;

                // The pole rows collapse to a point: keep only their one real triangle.
                if (r < rings - 1)
                {
                    idx.AddRange([b0, b1, a1]);
                }

                if (r > 0)
                {
                    idx.AddRange([b0, a1, a0]);
                }
            }
        }

        return new Mesh("sphere", v, n, uv, [.. idx]);
    }

    /// <summary>A ring lying in the XZ plane around the Y axis (turn it onto X for a tyre).</summary>
    public static Mesh Torus(float majorRadius = 0.4f, float minorRadius = 0.1f, int segments = 32, int sides = 12)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        // The surface closes in both directions, so rows and columns each need one extra to repeat
        // the start with a texture coordinate of 1 instead of 0.
        var cols = sides + 1;
        var v = new Vector3[(segments + 1) * cols];
        var n = new Vector3[v.Length];
        var uv = new Vector2[v.Length];
        for (var j = 0; j <= segments; j++)
        {
            var theta = 2 * MathF.PI * j / segments;
            var radial = new Vector3(MathF.Cos(theta), 0, -MathF.Sin(theta));
            for (var k = 0; k <= sides; k++)
            {
                var phi = 2 * MathF.PI * k / sides;
                var normal = (MathF.Cos(phi) * radial) + (MathF.Sin(phi) * Vector3.UnitY);
                var i = (j * cols) + k;
                // The unit normal carries the vertex minorRadius away from the tube's centre line.
                // The defaults reach 0.4 + 0.1 = 0.5 from the axis.
                v[i] = (radial * majorRadius) + (normal * minorRadius);
                n[i] = normal;
                uv[i] = new Vector2((float)j / segments, (float)k / sides);
            }
        }

        var idx = new int[segments * sides * 6];
        var t = 0;
        for (var j = 0; j < segments; j++)
        {
            for (var k = 0; k < sides; k++)
            {
                int a = (j * cols) + k, b = a + cols, c = b + 1, d = a + 1;
                idx[t++] = a;
                idx[t++] = b;
                idx[t++] = c;
                idx[t++] = a;
                idx[t++] = c;
                idx[t++] = d;
            }
        }

        return new Mesh("torus", v, n, uv, idx);
    }

    /// <summary>
    /// Appends the side first and the caps after it. The side's indices are worked out from s * 2,
    /// so its rings have to start at vertex 0.
    /// </summary>
    private static Mesh Frustum(string name, int segments, float bottomRadius, float topRadius, float height)
    {
        segments = Math.Max(3, segments);
        var cols = segments + 1;
        var hasTop = topRadius > 0;
        var h = height / 2;
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();

        // Side: a bottom and a top ring, with the seam doubled so the texture wraps once.
        var slope = bottomRadius - topRadius;
        for (var s = 0; s <= segments; s++)
        {
            var theta = 2 * MathF.PI * s / segments;
            float c = MathF.Cos(theta), sn = MathF.Sin(theta);
            // Perpendicular to the slanted edge, which moves inwards by slope while rising by
            // height. A cylinder has slope 0 and a purely radial normal; the default cone gives
            // about 0.894 outwards and 0.447 up.
            var normal = Vector3.Normalize(new Vector3(c * height, slope, -sn * height));
            v.Add(new Vector3(c * bottomRadius, -h, -sn * bottomRadius));
            v.Add(new Vector3(c * topRadius, h, -sn * topRadius));
            n.Add(normal);
            n.Add(normal);
            uv.Add(new Vector2((float)s / segments, 1));
            uv.Add(new Vector2((float)s / segments, 0));
        }

        for (var s = 0; s < segments; s++)
        {
            // Bottom and top vertices alternate, so even indices are the bottom ring and odd ones
            // the top.
            int b0 = s * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            idx.AddRange([b0, b1, t1]);
            if (hasTop)
            {
                // On a cone t0 and t1 are the same point, so this triangle would have no area.
                idx.AddRange([b0, t1, t0]);
            }
        }

        AddCap(-h, bottomRadius, -1);
        if (hasTop)
        {
            AddCap(h, topRadius, 1);
        }

        return new Mesh(name, [.. v], [.. n], [.. uv], [.. idx]);

        void AddCap(float y, float radius, int facing)
        {
            // Read before the centre is added, so it is that vertex's index and the ring starts at
            // centre + 1. The cap has its own ring because the side's vertices carry outward
            // normals.
            var centre = v.Count;
            var normal = new Vector3(0, facing, 0);
            v.Add(new Vector3(0, y, 0));
            n.Add(normal);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= segments; s++)
            {
                var theta = 2 * MathF.PI * s / segments;
                float c = MathF.Cos(theta), sn = MathF.Sin(theta);
                v.Add(new Vector3(c * radius, y, -sn * radius));
                n.Add(normal);
                // Fits the disc into the circle inside the texture square: angle 0 gives (1, 0.5),
                // a quarter turn (0.5, 1).
                uv.Add(new Vector2(0.5f + (c * 0.5f), 0.5f + (sn * 0.5f)));
            }

            for (var s = 0; s < segments; s++)
            {
                int p0 = centre + 1 + s, p1 = p0 + 1;
                // The ring runs counter-clockwise seen from above, so the bottom cap swaps p0 and
                // p1 to face down.
                if (facing > 0)
                {
                    idx.AddRange([centre, p0, p1]);
                }
                else
                {
                    idx.AddRange([centre, p1, p0]);
                }
            }
        }
    }
}
