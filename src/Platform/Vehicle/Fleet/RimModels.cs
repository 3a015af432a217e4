using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// The rim designs every wheel carries, by rim type: a plain steel wheel, five broad spokes, a ten-spoke
/// star and a turbine. Each faces +X (the wheel's outer side) and is drawn in the rim material, with
/// darker details tinted into the mesh so a new rim colour keeps the design readable.
/// </summary>
public static class RimModels
{
    public static readonly string[] Names = ["Steel", "FiveSpoke", "Star", "Turbine"];

    private static readonly Color Shade = new(0.45f, 0.45f, 0.48f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.13f);

    public static int Count => Names.Length;

    /// <summary>The mesh of rim type <paramref name="type"/> for a tyre of <paramref name="tyreRadius"/> and <paramref name="tyreWidth"/>.</summary>
    public static Mesh Build(int type, float tyreRadius, float tyreWidth)
    {
        var b = new MeshBuilder();
        var r = tyreRadius * 0.64f;
        var face = (tyreWidth / 2f) + 0.005f;
        var axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        var disc = Mesh.Cylinder(24);

        // Every design sits in a barrel that fills the tyre's bore.
        b.Add(disc, Vector3.Zero, axis, new Vector3(r * 2f, tyreWidth + 0.004f, r * 2f), Shade);
        switch (type)
        {
            case 0:
                b.Add(disc, new Vector3(face, 0f, 0f), axis, new Vector3(r * 1.96f, 0.02f, r * 1.96f));
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    b.Add(disc, new Vector3(face + 0.006f, MathF.Sin(a) * r * 0.62f, MathF.Cos(a) * r * 0.62f), axis, new Vector3(r * 0.28f, 0.012f, r * 0.28f), Dark);
                }

                b.Add(disc, new Vector3(face + 0.02f, 0f, 0f), axis, new Vector3(r * 0.55f, 0.04f, r * 0.55f));
                break;
            case 1:
                b.Add(Mesh.Torus(r * 0.93f, r * 0.08f, 24, 8), new Vector3(face, 0f, 0f), axis, Vector3.One);
                b.Add(disc, new Vector3(face - 0.01f, 0f, 0f), axis, new Vector3(r * 1.9f, 0.01f, r * 1.9f), Dark);
                Spokes(b, 5, r, face, 0.32f * r, 0.05f);
                b.Add(disc, new Vector3(face + 0.02f, 0f, 0f), axis, new Vector3(r * 0.5f, 0.05f, r * 0.5f));
                break;
            case 2:
                b.Add(Mesh.Torus(r * 0.95f, r * 0.05f, 24, 6), new Vector3(face, 0f, 0f), axis, Vector3.One);
                b.Add(disc, new Vector3(face - 0.01f, 0f, 0f), axis, new Vector3(r * 1.9f, 0.01f, r * 1.9f), Dark);
                Spokes(b, 10, r, face, 0.1f * r, 0.035f);
                b.Add(disc, new Vector3(face + 0.02f, 0f, 0f), axis, new Vector3(r * 0.36f, 0.05f, r * 0.36f), Shade);
                break;
            default:
                b.Add(disc, new Vector3(face, 0f, 0f), axis, new Vector3(r * 1.96f, 0.02f, r * 1.96f), Shade);
                for (var i = 0; i < 12; i++)
                {
                    var a = i * MathF.PI / 6f;
                    var at = new Vector3(face + 0.02f, MathF.Cos(a) * r * 0.6f, MathF.Sin(a) * r * 0.6f);
                    var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
                    b.Add(Mesh.Cube(), at, turn, new Vector3(0.03f, r * 0.6f, r * 0.16f));
                }

                b.Add(disc, new Vector3(face + 0.03f, 0f, 0f), axis, new Vector3(r * 0.6f, 0.06f, r * 0.6f));
                b.Add(disc, new Vector3(face + 0.06f, 0f, 0f), axis, new Vector3(r * 0.25f, 0.02f, r * 0.25f), Dark);
                break;
        }

        return b.Build(Names[Math.Clamp(type, 0, Names.Length - 1)]);
    }

    private static void Spokes(MeshBuilder b, int count, float r, float face, float width, float depth)
    {
        for (var i = 0; i < count; i++)
        {
            var a = i * 2f * MathF.PI / count;
            var at = new Vector3(face + 0.01f, MathF.Cos(a) * r * 0.5f, MathF.Sin(a) * r * 0.5f);

            // The spoke's long side runs along its local Y; turning it about the axle points it outwards.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a);
            b.Add(Mesh.Cube(), at, turn, new Vector3(depth, r * 0.95f, width));
        }
    }
}
