/*
 * Checks that MeshBuilder merges several placed copies of a mesh into one without spoiling counts,
 * bounds, colours or facing. Each test chains Add calls and inspects the mesh that Build returns,
 * apart from the limit test, which never builds. AssertWoundOutwards compares each triangle's
 * winding with its stored normals, so a transform that turns one but not the other is caught.
 */
using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    [Fact]
    public void Merged_parts_keep_their_places_tints_and_winding()
    {
        var body = Mesh.Cube();
        var merged = new MeshBuilder()
            .Add(body, new Vector3(0, 1, 0), new Vector3(2, 1, 4), Color.Red)
            .Add(body, new Vector3(5, 0, 0), Vector3.One)
            .Build("bus");

        Assert.Equal(body.VertexCount * 2, merged.VertexCount);
        Assert.Equal(body.TriangleCount * 2, merged.TriangleCount);
        // The first cube spans y 0.5 to 1.5 and z -2 to 2, the second x 4.5 to 5.5 and y -0.5 to
        // 0.5, so each part supplies some of the corners.
        Assert.Equal(new Vector3(-1, -0.5f, -2), merged.Bounds.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(5.5f, 1.5f, 2), merged.Bounds.Max, new Vector3Comparer(1e-4f));
        Assert.NotNull(merged.Colors);
        Assert.Equal(Color.Red, merged.Colors![0]);
        Assert.Equal(Color.White, merged.Colors[body.VertexCount]);
        AssertWoundOutwards(merged);
    }

    /// <summary>
    /// One negative factor mirrors the part and reverses its winding, two negatives cancel out, and
    /// the uneven positive case bends normals unless they are transformed differently from
    /// positions.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, 3f, 0.5f)]
    [InlineData(-2f, -1f, 1f)]
    public void Scaled_and_mirrored_parts_still_face_out(float sx, float sy, float sz)
    {
        var merged = new MeshBuilder()
            .Add(Mesh.Sphere(10, 6), Vector3.Zero, Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f), new Vector3(sx, sy, sz))
            .Build();
        AssertWoundOutwards(merged);
        // This test holds because the sphere stays centred on the origin, where every outward
        // normal leans the same way as its vertex.
        for (var i = 0; i < merged.VertexCount; i++)
        {
            Assert.True(Vector3.Dot(merged.Normals[i], merged.Vertices[i]) > 0, $"normal {i} points inwards after scaling by ({sx}, {sy}, {sz})");
        }
    }

    [Fact]
    public void A_merge_past_the_vertex_limit_is_refused()
    {
        var sphere = Mesh.Sphere(64, 64);
        var builder = new MeshBuilder();
        Assert.Throws<InvalidOperationException>(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                builder.Add(sphere, Matrix4x4.Identity);
            }
        });
        // The Add that throws must not leave its vertices counted in the builder.
        Assert.True(builder.VertexCount <= Mesh.MaxVertices);
    }

    private static void AssertWoundOutwards(Mesh mesh)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // Only the sign matters, so neither vector is normalised. A triangle without area
            // gives 0 and fails too.
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) > 0, $"triangle {t / 3} faces inwards");
        }
    }
}
