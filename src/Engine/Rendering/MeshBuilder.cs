using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// Merges transformed, tinted copies of meshes into one mesh. A bus body of thirty boxes drawn as one
/// mesh costs one draw call instead of thirty.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> indices = [];
    private bool hasColors;

    public int VertexCount => vertices.Count;

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="transform"/> and tinted by <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (vertices.Count + mesh.VertexCount > Mesh.MaxVertices)
        {
            throw new InvalidOperationException($"Merging '{mesh.Name}' would pass {Mesh.MaxVertices} vertices; build two meshes.");
        }

        // Normals follow the inverse transpose, so uneven scales keep them at right angles to the surface.
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrored = transform.GetDeterminant() < 0;
        var baseIndex = vertices.Count;
        var colour = tint ?? Color.White;
        hasColors |= tint is not null || mesh.Colors is not null;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            vertices.Add(Vector3.Transform(mesh.Vertices[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            normals.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(mesh.Uvs[i]);
            colors.Add(mesh.Colors is { } own ? own[i] * colour : colour);
        }

        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            // A mirroring transform turns the triangles inside out: swap two corners to keep them facing out.
            indices.Add(baseIndex + mesh.Indices[t]);
            indices.Add(baseIndex + mesh.Indices[mirrored ? t + 2 : t + 1]);
            indices.Add(baseIndex + mesh.Indices[mirrored ? t + 1 : t + 2]);
        }

        return this;
    }

    /// <summary>Adds a copy placed at a position, turned and scaled.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    /// <summary>Adds an unturned copy at a position with a scale (a box of that size, for a unit cube).</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Vector3 scale, Color? tint = null) =>
        Add(mesh, position, Quaternion.Identity, scale, tint);

    public Mesh Build(string name = "merged") =>
        new(name, [.. vertices], [.. normals], [.. uvs], [.. indices], hasColors ? [.. colors] : null);
}
