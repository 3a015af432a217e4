using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.World.Kit;

/// <summary>
/// Writes boxes, quads, cylinders and roofs into one growing mesh, with texture coordinates in metres
/// (divided by a tile size) so a façade's windows or a pavement's slabs come out the same size on every
/// surface. <see cref="ToMeshes"/> cuts the result into meshes the window can draw.
/// </summary>
public sealed class MeshWriter
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private readonly List<Mesh> finished = [];
    private readonly string name;

    public MeshWriter(string name = "city") => this.name = name;

    public int VertexCount => positions.Count + finished.Sum(m => m.VertexCount);

    public bool IsEmpty => positions.Count == 0 && finished.Count == 0;

    /// <summary>A flat four-cornered face, corners counter-clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Color color)
    {
        Reserve(4);
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        var i = positions.Count;
        Vertex(a, n, ua, color);
        Vertex(b, n, ub, color);
        Vertex(c, n, uc, color);
        Vertex(d, n, ud, color);
        indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
    }

    /// <summary>A level rectangle facing up, between two corners, its texture tiled every <paramref name="tile"/> metres in world space.</summary>
    public void Flat(Vector2 min, Vector2 max, float y, float tile, Color color)
    {
        Vector2 Uv(float x, float z) => new(x / tile, z / tile);
        Quad(new Vector3(min.X, y, max.Y), new Vector3(max.X, y, max.Y), new Vector3(max.X, y, min.Y), new Vector3(min.X, y, min.Y),
            Uv(min.X, max.Y), Uv(max.X, max.Y), Uv(max.X, min.Y), Uv(min.X, min.Y), color);
    }

    /// <summary>A flat strip on the ground from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide (road markings, kerbs seen from above).</summary>
    public void Strip(Vector3 a, Vector3 b, float width, float y, Color color, float tileAlong = 0f)
    {
        var d = b - a;
        d.Y = 0;
        var len = d.Length();
        if (len < 1e-3f)
        {
            return;
        }

        d /= len;
        var side = new Vector3(-d.Z, 0f, d.X) * (width * 0.5f);
        a.Y = b.Y = y;
        var v = tileAlong > 0 ? len / tileAlong : 1f;
        Quad(a - side, a + side, b + side, b - side, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, v), new Vector2(0, v), color);
    }

    /// <summary>
    /// A box standing on <paramref name="baseCentre"/>, turned <paramref name="yaw"/> radians about the vertical.
    /// With a tile size the sides show their texture every <c>tile.X</c> metres across and <c>tile.Y</c> up,
    /// counted down from the top edge; without, each face shows it once.
    /// </summary>
    public void Box(Vector3 baseCentre, Vector3 size, Color color, float yaw = 0f, Vector2? tile = null, bool top = true, bool bottom = false, bool sides = true)
    {
        var rotation = Matrix4x4.CreateRotationY(yaw);
        var x = Vector3.TransformNormal(Vector3.UnitX, rotation);
        var z = Vector3.TransformNormal(Vector3.UnitZ, rotation);
        var centre = baseCentre + (Vector3.UnitY * (size.Y * 0.5f));
        if (sides)
        {
            Face(centre, x, Vector3.UnitY, size.X * 0.5f, size.Z * 0.5f, size.Y * 0.5f, color, tile);
            Face(centre, -x, Vector3.UnitY, size.X * 0.5f, size.Z * 0.5f, size.Y * 0.5f, color, tile);
            Face(centre, z, Vector3.UnitY, size.Z * 0.5f, size.X * 0.5f, size.Y * 0.5f, color, tile);
            Face(centre, -z, Vector3.UnitY, size.Z * 0.5f, size.X * 0.5f, size.Y * 0.5f, color, tile);
        }

        if (top)
        {
            Face(centre, Vector3.UnitY, -z, size.Y * 0.5f, size.X * 0.5f, size.Z * 0.5f, color, tile);
        }

        if (bottom)
        {
            Face(centre, -Vector3.UnitY, z, size.Y * 0.5f, size.X * 0.5f, size.Z * 0.5f, color, tile);
        }
    }

    /// <summary>One face of a box: <paramref name="normal"/> out of it, <paramref name="up"/> its upward direction.</summary>
    public void Face(Vector3 centre, Vector3 normal, Vector3 up, float depth, float halfWidth, float halfHeight, Color color, Vector2? tile = null)
    {
        var right = Vector3.Cross(up, normal);
        var c = centre + (normal * depth);
        var r = right * halfWidth;
        var u = up * halfHeight;
        var (u0, u1, v0, v1) = tile is { } t
            ? (0f, 2f * halfWidth / t.X, 2f * halfHeight / t.Y, 0f)
            : (0f, 1f, 1f, 0f);
        Quad(c - r - u, c + r - u, c + r + u, c - r + u, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1), color);
    }

    /// <summary>An upright cylinder (or a cone with <paramref name="topRadius"/> 0) standing on <paramref name="baseCentre"/>.</summary>
    public void Cylinder(Vector3 baseCentre, float radius, float height, Color color, int segments = 8, float? topRadius = null, bool cap = true)
    {
        var rt = topRadius ?? radius;
        Reserve((segments * 4) + segments + 2);
        for (var s = 0; s < segments; s++)
        {
            var a0 = MathF.Tau * s / segments;
            var a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0f, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0f, MathF.Sin(a1));
            var top = baseCentre + (Vector3.UnitY * height);
            var slope = (radius - rt) / Math.Max(0.01f, height);
            var n0 = Vector3.Normalize(d0 + (Vector3.UnitY * slope));
            var n1 = Vector3.Normalize(d1 + (Vector3.UnitY * slope));
            var i = positions.Count;
            float u0 = (float)s / segments, u1 = (float)(s + 1) / segments;
            Vertex(baseCentre + (d0 * radius), n0, new Vector2(u0, 1), color);
            Vertex(top + (d0 * rt), n0, new Vector2(u0, 0), color);
            Vertex(top + (d1 * rt), n1, new Vector2(u1, 0), color);
            Vertex(baseCentre + (d1 * radius), n1, new Vector2(u1, 1), color);

            // Counter-clockwise seen from outside: the angle grows from +X towards +Z, which is clockwise seen from above.
            indices.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        if (cap && rt > 0)
        {
            var centre = positions.Count;
            var top = baseCentre + (Vector3.UnitY * height);
            Vertex(top, Vector3.UnitY, new Vector2(0.5f, 0.5f), color);
            for (var s = 0; s <= segments; s++)
            {
                var a = MathF.Tau * s / segments;
                Vertex(top + (new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * rt), Vector3.UnitY, new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)), color);
            }

            for (var s = 0; s < segments; s++)
            {
                indices.AddRange([centre, centre + 2 + s, centre + 1 + s]);
            }
        }
    }

    /// <summary>A low-poly ball (tree crowns, lamp globes).</summary>
    public void Ball(Vector3 centre, Vector3 radii, Color color, int segments = 8, int rings = 5)
    {
        Reserve((segments + 1) * (rings + 1));
        var first = positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                Vertex(centre + (n * radii), n, new Vector2((float)s / segments, (float)r / rings), color);
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + (r * (segments + 1)) + s;
                var b = a + segments + 1;
                indices.AddRange([a, a + 1, b + 1, a, b + 1, b]);
            }
        }
    }

    /// <summary>A pitched roof over a box of <paramref name="size"/> (its height is the rise), ridge along local X.</summary>
    public void Gable(Vector3 baseCentre, Vector3 size, Color color, float yaw = 0f, float tile = 2f)
    {
        var rotation = Matrix4x4.CreateRotationY(yaw);
        var x = Vector3.TransformNormal(Vector3.UnitX, rotation) * (size.X * 0.5f);
        var z = Vector3.TransformNormal(Vector3.UnitZ, rotation) * (size.Z * 0.5f);
        var ridge = Vector3.UnitY * size.Y;
        var slope = MathF.Sqrt((size.Z * size.Z * 0.25f) + (size.Y * size.Y));
        float u = size.X / tile, v = slope / tile;

        // Two slopes and two gable ends.
        Quad(baseCentre - x + z, baseCentre + x + z, baseCentre + x + ridge, baseCentre - x + ridge, new Vector2(0, v), new Vector2(u, v), new Vector2(u, 0), new Vector2(0, 0), color);
        Quad(baseCentre + x - z, baseCentre - x - z, baseCentre - x + ridge, baseCentre + x + ridge, new Vector2(0, v), new Vector2(u, v), new Vector2(u, 0), new Vector2(0, 0), color);
        Triangle(baseCentre + x + z, baseCentre + x - z, baseCentre + x + ridge, color);
        Triangle(baseCentre - x - z, baseCentre - x + z, baseCentre - x + ridge, color);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Reserve(3);
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var i = positions.Count;
        Vertex(a, n, new Vector2(0, 1), color);
        Vertex(b, n, new Vector2(1, 1), color);
        Vertex(c, n, new Vector2(0.5f, 0), color);
        indices.AddRange([i, i + 1, i + 2]);
    }

    /// <summary>A copy of an engine mesh placed by <paramref name="transform"/> and tinted.</summary>
    public void Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Reserve(mesh.VertexCount);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var first = positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            Vertex(Vector3.Transform(mesh.Vertices[i], transform), n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY, mesh.Uvs[i], mesh.Colors is { } c ? c[i] * color : color);
        }

        foreach (var i in mesh.Indices)
        {
            indices.Add(first + i);
        }
    }

    /// <summary>Everything written so far, as meshes of at most <see cref="Mesh.MaxVertices"/> vertices each.</summary>
    public IReadOnlyList<Mesh> ToMeshes()
    {
        Cut();
        return finished;
    }

    private void Reserve(int count)
    {
        if (positions.Count + count > Mesh.MaxVertices)
        {
            Cut();
        }
    }

    private void Cut()
    {
        if (positions.Count == 0)
        {
            return;
        }

        finished.Add(new Mesh($"{name} {finished.Count}", [.. positions], [.. normals], [.. uvs], [.. indices], [.. colors]));
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
    }

    private void Vertex(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        colors.Add(c);
    }
}
