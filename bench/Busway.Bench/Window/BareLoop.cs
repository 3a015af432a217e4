using System.Numerics;
using Busway.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Bench.Window;

/// <summary>
/// The yardstick: raylib on its own drawing the same meshes at the same places and colours with its
/// default material, no scene graph, no lighting, no sky and no UI.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly Raylib_cs.Mesh cube = RL.GenMeshCube(1, 1, 1);
    private readonly Raylib_cs.Mesh cylinder = RL.GenMeshCylinder(0.5f, 1, 16);
    private readonly Raylib_cs.Mesh sphere = RL.GenMeshSphere(0.5f, 20, 32);
    private readonly Raylib_cs.Mesh plane = RL.GenMeshPlane(1, 1, 1, 1);
    private readonly Raylib_cs.Material material = RL.LoadMaterialDefault();
    private readonly (Raylib_cs.Mesh Mesh, Matrix4x4 World, Raylib_cs.Color Color)[] items;
    private readonly Camera3D camera = new(new Vector3(0f, 4.2f, 13f), new Vector3(0f, 1.2f, 0f), Vector3.UnitY, 55f, CameraProjection.Perspective);

    public BareLoop(IReadOnlyList<MeshRenderer> renderers)
    {
        items = new (Raylib_cs.Mesh, Matrix4x4, Raylib_cs.Color)[renderers.Count];
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var name = r.Mesh!.Name;
            // Shapes are matched by mesh name; a cone draws as a cylinder, a torus as a sphere,
            // and an unknown name as a cube.
            var mesh = name switch { "cylinder" or "cone" => cylinder, "sphere" or "torus" => sphere, "plane" => plane, _ => cube };
            var world = r.Transform.LocalToWorld;
            if (name == "plane")
            {
                // The shared plane is 1 x 1, so its real size goes in before the world transform:
                // bounds of 40 x 20 give a scale of (40, 1, 20).
                world = Matrix4x4.CreateScale(r.Mesh.Bounds.Size.X, 1, r.Mesh.Bounds.Size.Z) * world;
            }

            var (cr, cg, cb, ca) = r.DrawMaterial!.Color.ToBytes();
            // System.Numerics keeps translation in the fourth row, raylib in the fourth column,
            // hence the transpose.
            items[i] = (mesh, Matrix4x4.Transpose(world), new Raylib_cs.Color(cr, cg, cb, ca));
        }
    }

    public void Frame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(200, 220, 240, 255));
        RL.BeginMode3D(camera);
        foreach (var (mesh, world, color) in items)
        {
            // Maps is a pointer, so this recolours the one shared material just before the draw
            // that reads it.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            RL.DrawMesh(mesh, material, world);
        }

        RL.EndMode3D();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        RL.UnloadMesh(cube);
        RL.UnloadMesh(cylinder);
        RL.UnloadMesh(sphere);
        RL.UnloadMesh(plane);
    }
}
