using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// Triangles for drawing: positions, normals, texture coordinates (0,0 is the top-left of a texture),
/// optional vertex colours, and indices, three per triangle, counter-clockwise seen from the front.
/// The window uploads a mesh once and again whenever <see cref="Version"/> moves, so change a mesh with
/// <see cref="SetData"/> or call <see cref="MarkChanged"/> after editing its arrays in place.
/// </summary>
public sealed partial class Mesh
{
    /// <summary>The most vertices one mesh may hold: the window draws with 16-bit indices.</summary>
    public const int MaxVertices = 65535;

    public Mesh(string name = "mesh") => Name = name;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
        : this(name) => SetData(vertices, normals, uvs, indices, colors);

    public string Name { get; set; }

    public Vector3[] Vertices { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Per-vertex colours that multiply the material colour, or null for plain white.</summary>
    public Color[]? Colors { get; private set; }

    public int[] Indices { get; private set; } = [];

    public Bounds Bounds { get; private set; }

    /// <summary>Moves on every change, so the window knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces the mesh's data after checking that the arrays agree and every index is in range.</summary>
    public void SetData(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(uvs);
        ArgumentNullException.ThrowIfNull(indices);
        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"Mesh '{Name}' has {vertices.Length} vertices; at most {MaxVertices} fit in one mesh.", nameof(vertices));
        }

        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors is not null && colors.Length != vertices.Length))
        {
            throw new ArgumentException($"Mesh '{Name}': normals, texture coordinates and colours need one entry per vertex.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': indices come in threes, one triangle each.", nameof(indices));
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside its {vertices.Length} vertices.", nameof(indices));
            }
        }

        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        MarkChanged();
    }

    /// <summary>Recomputes the bounds and tells the window to upload again, after an in-place edit.</summary>
    public void MarkChanged()
    {
        Bounds = Bounds.FromPoints(Vertices);
        Version++;
    }

    /// <summary>Sets every vertex's normal to the area-weighted average of the triangles around it.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[Vertices.Length];
        for (var t = 0; t < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        Normals = normals;
        MarkChanged();
    }
}
