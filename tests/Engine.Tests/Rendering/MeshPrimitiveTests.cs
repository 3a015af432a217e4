/*
 * Checks the built-in mesh shapes for winding, unit normals, size and centring, and then the rules
 * of SetData and RecalculateNormals. The theories pass a shape's name to Make, which builds the
 * mesh, since a plain string is easy to show and serialise as test data. The remaining tests build
 * their meshes directly.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class MeshPrimitiveTests
{
    /// <summary>
    /// Every name here needs a case in Make, or its test run ends in ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Shapes => ["cube", "plane", "quad", "cylinder", "cone", "sphere", "torus"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_the_way_their_normals_point(string shape)
    {
        var mesh = Make(shape);
        var faced = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // The cross product's length is twice the triangle's area. Checking it first gives a
            // collapsed triangle its own message, as its dot product would be 0 and look like
            // wrong winding.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: triangle {t / 3} has no area");
            var averageNormal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, averageNormal) > 0, $"{shape}: triangle {t / 3} is wound against its normals (it would be culled from the front)");
            faced++;
        }

        // Without this a mesh with no indices would pass, as the loop would have nothing to check.
        Assert.True(faced > 0);
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    /// <summary>
    /// A plane has no height and a quad no depth, hence the zeros. The torus is flat but not empty,
    /// at 0.2 high.
    /// </summary>
    [Theory]
    [InlineData("cube", 1f, 1f, 1f)]
    [InlineData("cylinder", 1f, 1f, 1f)]
    [InlineData("sphere", 1f, 1f, 1f)]
    [InlineData("plane", 1f, 0f, 1f)]
    [InlineData("quad", 1f, 1f, 0f)]
    [InlineData("torus", 1f, 0.2f, 1f)]
    public void Primitives_are_centred_with_unit_size(string shape, float x, float y, float z)
    {
        var bounds = Make(shape).Bounds;
        Assert.Equal(new Vector3(x, y, z), bounds.Size, new Vector3Comparer(0.02f));
        Assert.Equal(Vector3.Zero, bounds.Center, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void Outward_normals_point_away_from_the_centre_of_closed_shapes()
    {
        // The torus cannot join this list: the normals on the inside of its ring point towards the
        // centre, so their dot product would be negative.
        foreach (var mesh in new[] { Mesh.Cube(), Mesh.Sphere(), Mesh.Cylinder() })
        {
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0, $"{mesh.Name}: normal {i} points inwards");
            }
        }
    }

    [Fact]
    public void Set_data_rejects_indices_outside_the_vertices_and_moves_the_version()
    {
        var mesh = Mesh.Quad();
        var before = mesh.Version;
        // Index 4 lies outside the quad's vertices, and two indices do not make a whole triangle.
        // Both calls must throw before anything is changed, which the unchanged version confirms.
        Assert.Throws<ArgumentException>(() => mesh.SetData(mesh.Vertices, mesh.Normals, mesh.Uvs, [0, 1, 4]));
        Assert.Throws<ArgumentException>(() => mesh.SetData(mesh.Vertices, mesh.Normals, mesh.Uvs, [0, 1]));
        Assert.Equal(before, mesh.Version);
        mesh.SetData(mesh.Vertices, mesh.Normals, mesh.Uvs, [0, 1, 2]);
        Assert.True(mesh.Version > before);
        Assert.Equal(1, mesh.TriangleCount);
    }

    [Fact]
    public void Recalculated_normals_match_a_flat_face()
    {
        var mesh = Mesh.Plane(2, 2, 3, 3);
        // The normals are zeroed first, so the upward ones found below can only come from
        // RecalculateNormals and not from Plane itself.
        mesh.SetData(mesh.Vertices, new Vector3[mesh.VertexCount], mesh.Uvs, mesh.Indices);
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n, new Vector3Comparer(1e-4f)));
    }

    internal static Mesh Make(string shape) => shape switch
    {
        "cube" => Mesh.Cube(),
        "plane" => Mesh.Plane(1, 1, 4, 3),
        "quad" => Mesh.Quad(),
        "cylinder" => Mesh.Cylinder(12),
        "cone" => Mesh.Cone(12),
        "sphere" => Mesh.Sphere(12, 8),
        "torus" => Mesh.Torus(),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };
}
