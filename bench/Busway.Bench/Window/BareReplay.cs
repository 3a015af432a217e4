using System.Numerics;
using Busway.Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Bench.Window;

/// <summary>
/// The yardstick: raylib alone drawing what the engine drew in a recorded frame, from the same camera,
/// into a picture of the same size: the engine's own GPU meshes and textures, the surfaces its culling
/// kept, in its order, each with raylib's mesh call and default material. No sky, shadows, particles,
/// lighting, fog, edge smoothing, upscale or UI: what is left is the floor the renderer sets for those
/// triangles and pixels.
/// </summary>
internal sealed unsafe class BareReplay(SceneRenderer renderer) : IDisposable
{
    private readonly Raylib_cs.Material material = RL.LoadMaterialDefault();

    /// <summary>Draws one recorded frame and shows it.</summary>
    public void Frame(FrameRecord record)
    {
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var scaled = record.Width > 0 && (record.Width != width || record.Height != height);
        RL.BeginDrawing();
        if (scaled)
        {
            // The same number of pixels as the engine's smaller picture, straight in the window's corner.
            Rlgl.Viewport(0, 0, record.Width, record.Height);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, record.Width, record.Height);
        }

        var (cr, cg, cb, ca) = record.ClearColor.ToBytes();
        RL.ClearBackground(new Raylib_cs.Color(cr, cg, cb, ca));
        if (record.Width > 0)
        {
            Rlgl.SetClipPlanes(record.Near, record.Far);
            RL.BeginMode3D(record.Camera);
            foreach (var d in record.Draws)
            {
                var (r, g, b, a) = d.Color.ToBytes();
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = renderer.GpuTexture(d.Texture);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(r, g, b, a);
                if (d.DoubleSided)
                {
                    Rlgl.DisableBackfaceCulling();
                }

                RL.DrawMesh(renderer.GpuMesh(d.Mesh), material, Matrix4x4.Transpose(d.World));
                if (d.DoubleSided)
                {
                    Rlgl.EnableBackfaceCulling();
                }
            }

            RL.EndMode3D();
        }

        if (scaled)
        {
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, width, height);
        }

        RL.EndDrawing();
    }

    public void Dispose()
    {
        // The meshes and textures belong to the engine: only the material's own map table is freed.
        RL.MemFree(material.Maps);
    }
}
