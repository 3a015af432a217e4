/*
 * Copies the renderers' meshes into raylib's own buffers once, in the constructor, then redraws
 * those copies in every `Frame` call. Vertices are drawn with an identity matrix, so their
 * coordinates must already be in world space. Construction, drawing and `Dispose` all call into
 * the graphics context, so the window has to be open for all three.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Bench.Window;

/// <summary>
/// The yardstick for the city: raylib alone drawing the same merged meshes with their textures and its
/// default material, culled by the same draw distance, with no scene graph, lighting, fog, sky or UI.
/// </summary>
internal sealed unsafe class MergedBareLoop : IDisposable
{
    private readonly List<(Raylib_cs.Mesh Mesh, Vector3 Centre, Raylib_cs.Material Material)> items = [];

    /// <summary>Triangles drawn in the last frame.</summary>
    public int Triangles { get; private set; }
    /// <summary>
    /// Keyed by reference, so meshes sharing one texture object share one upload, and `Dispose`
    /// unloads it once.
    /// </summary>
    private readonly Dictionary<Busway.Engine.Rendering.Texture, Texture2D> textures = new(ReferenceEqualityComparer.Instance);
    private readonly float distance;

    public MergedBareLoop(IReadOnlyList<MeshRenderer> renderers, float distance)
    {
        this.distance = distance;
        foreach (var r in renderers)
        {
            if (r.Mesh is not { VertexCount: > 0 } source || r.DrawMaterial is not { } m)
            {
                continue;
            }

            // The arrays come from raylib's allocator because `UnloadMesh` later frees them with
            // it. Sizes are in bytes: three 4-byte floats per position, two per UV, two bytes per
            // index.
            var mesh = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount)
            {
                Vertices = (float*)RL.MemAlloc((uint)(source.VertexCount * 12)),
                TexCoords = (float*)RL.MemAlloc((uint)(source.VertexCount * 8)),
                Indices = (ushort*)RL.MemAlloc((uint)(source.Indices.Length * 2)),
            };
            for (var i = 0; i < source.VertexCount; i++)
            {
                mesh.Vertices[i * 3] = source.Vertices[i].X;
                mesh.Vertices[(i * 3) + 1] = source.Vertices[i].Y;
                mesh.Vertices[(i * 3) + 2] = source.Vertices[i].Z;
                mesh.TexCoords[i * 2] = source.Uvs[i].X;
                mesh.TexCoords[(i * 2) + 1] = source.Uvs[i].Y;
            }

            for (var i = 0; i < source.Indices.Length; i++)
            {
                // Indices are stored in 16 bits, so source values must not exceed 65535.
                mesh.Indices[i] = (ushort)source.Indices[i];
            }

            RL.UploadMesh(ref mesh, false);
            var material = RL.LoadMaterialDefault();
            if (m.MainTexture is { } t)
            {
                if (!textures.TryGetValue(t, out var gpu))
                {
                    fixed (byte* pixels = t.Pixels)
                    {
                        gpu = RL.LoadTextureFromImage(new Image { Data = pixels, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
                    }

                    // Runs before the filter is set and the handle stored: it writes the new
                    // mipmap count into `gpu`, which trilinear filtering relies on.
                    RL.GenTextureMipmaps(&gpu);
                    RL.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
                    textures[t] = gpu;
                }

                // Without a main texture, the default material's own albedo map stays in place.
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu;
            }

            items.Add((mesh, source.Bounds.Center, material));
        }
    }

    public void Frame(Vector3 eye, Vector3 target)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(200, 220, 240, 255));
        RL.BeginMode3D(new Camera3D(eye, target, Vector3.UnitY, 60f, CameraProjection.Perspective));
        var forward = Vector3.Normalize(target - eye);
        Triangles = 0;
        foreach (var (mesh, centre, material) in items)
        {
            var to = centre - eye;
            // Tests the mesh's centre, with 120 units of slack. At a draw distance of 300, a
            // centre 420 away is still drawn, as is one 120 behind the eye. `forward` has unit
            // length, so the dot product is a distance.
            if (to.Length() > distance + 120f || Vector3.Dot(to, forward) < -120f)
            {
                continue;
            }

            RL.DrawMesh(mesh, material, Matrix4x4.Identity);
            Triangles += mesh.TriangleCount;
        }

        RL.EndMode3D();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        foreach (var (mesh, _, _) in items)
        {
            RL.UnloadMesh(mesh);
        }

        foreach (var t in textures.Values)
        {
            RL.UnloadTexture(t);
        }
    }
}
