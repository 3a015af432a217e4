using Busway.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineMesh = Busway.Engine.Rendering.Mesh;
using EngineTexture = Busway.Engine.Rendering.Texture;

namespace Busway.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, made on first use and made again when an object's
/// version moves. The scene renderer frees everything at a scene load; what the new scene still uses
/// is uploaded again on its first draw.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private readonly Dictionary<EngineMesh, (Raylib_cs.Mesh Gpu, int Version)> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (Texture2D Gpu, int Version)> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, Texture2D> drawn = new(ReferenceEqualityComparer.Instance);

    public int MeshCount => meshes.Count;

    /// <summary>How many uploads and updates have been made: one moving tells that GL bindings were changed.</summary>
    public int Uploads { get; private set; }

    public Raylib_cs.Mesh Get(EngineMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version)
            {
                return entry.Gpu;
            }

            RL.UnloadMesh(entry.Gpu);
        }

        Uploads++;
        var gpu = Upload(mesh);
        meshes[mesh] = (gpu, mesh.Version);
        return gpu;
    }

    /// <summary>Shows <paramref name="picture"/> wherever <paramref name="texture"/> is asked for: a render target's drawn picture.</summary>
    public void Show(EngineTexture texture, Texture2D picture) => drawn[texture] = picture;

    /// <summary>Forgets a picture given to <see cref="Show"/> (its owner frees it).</summary>
    public void Forget(EngineTexture texture) => drawn.Remove(texture);

    public Texture2D Get(EngineTexture texture)
    {
        if (drawn.TryGetValue(texture, out var picture))
        {
            return picture;
        }

        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            Uploads++;
            fixed (byte* pixels = texture.Pixels)
            {
                RL.UpdateTexture(entry.Gpu, pixels);
            }

            var updated = entry.Gpu;
            if (updated.Mipmaps > 1)
            {
                RL.GenTextureMipmaps(&updated);
            }

            textures[texture] = (updated, texture.Version);
            return updated;
        }

        Uploads++;
        var gpu = Upload(texture);
        textures[texture] = (gpu, texture.Version);
        return gpu;
    }

    /// <summary>Frees every GPU copy.</summary>
    public void Clear()
    {
        // Handles are freed before the dictionaries forget them. A second call finds both empty
        // and does nothing.
        foreach (var (gpu, _) in meshes.Values)
        {
            RL.UnloadMesh(gpu);
        }

        foreach (var (gpu, _) in textures.Values)
        {
            RL.UnloadTexture(gpu);
        }

        meshes.Clear();
        textures.Clear();
    }

    public void Dispose() => Clear();

    private static Raylib_cs.Mesh Upload(EngineMesh source)
    {
        var n = source.VertexCount;
        var mesh = new Raylib_cs.Mesh(n, source.TriangleCount);

        // raylib frees these arrays itself when the mesh is unloaded, so they come from its allocator.
        mesh.Vertices = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        // Arrays are flat: vertex 2 has its normal at floats 6 to 8 and its texture coordinates at
        // 4 and 5.
        mesh.Normals = (float*)RL.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)RL.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)RL.MemAlloc((uint)(source.Indices.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var v = source.Vertices[i];
            var nn = source.Normals[i];
            var uv = source.Uvs[i];
            mesh.Vertices[(i * 3) + 0] = v.X;
            mesh.Vertices[(i * 3) + 1] = v.Y;
            mesh.Vertices[(i * 3) + 2] = v.Z;
            mesh.Normals[(i * 3) + 0] = nn.X;
            mesh.Normals[(i * 3) + 1] = nn.Y;
            mesh.Normals[(i * 3) + 2] = nn.Z;
            mesh.TexCoords[(i * 2) + 0] = uv.X;
            mesh.TexCoords[(i * 2) + 1] = uv.Y;
        }

        for (var i = 0; i < source.Indices.Length; i++)
        {
            // raylib's index buffers are 16-bit, so values from 0 to 65535 pass through unchanged.
            mesh.Indices[i] = (ushort)source.Indices[i];
        }

        // Colours are optional; without them the pointer stays null and no colour array is filled.
        if (source.Colors is { } colors)
        {
            mesh.Colors = (byte*)RL.MemAlloc((uint)(n * 4));
            for (var i = 0; i < n; i++)
            {
                var (r, g, b, a) = colors[i].ToBytes();
                mesh.Colors[(i * 4) + 0] = r;
                mesh.Colors[(i * 4) + 1] = g;
                mesh.Colors[(i * 4) + 2] = b;
                mesh.Colors[(i * 4) + 3] = a;
            }
        }

        // False asks for static buffers, which suits meshes that are replaced whole when they
        // change. The call writes the GPU ids into the struct, so it must come before the return.
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Texture2D Upload(EngineTexture source)
    {
        Texture2D gpu;
        fixed (byte* pixels = source.Pixels)
        {
            // The image only borrows the pinned pixels for the upload, so it must not be unloaded:
            // that memory belongs to the engine's texture.
            var image = new Image
            {
                Data = pixels,
                Width = source.Width,
                Height = source.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.LoadTextureFromImage(image);
        }

        if (source.Filter == Busway.Engine.Rendering.TextureFilter.Bilinear)
        {
            // Mipmaps keep distant road markings from shimmering.
            RL.GenTextureMipmaps(&gpu);
            // Trilinear blends between mipmap levels, so it is chosen only if generation raised
            // the count above 1.
            RL.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? Raylib_cs.TextureFilter.Trilinear : Raylib_cs.TextureFilter.Bilinear);
        }
        else
        {
            RL.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Point);
        }

        RL.SetTextureWrap(gpu, source.Wrap == Busway.Engine.Rendering.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        return gpu;
    }
}
