using System.Numerics;
using Busway.Engine.Rendering;
using Busway.World.Kit;

namespace Busway.World.Traffic;

/// <summary>
/// The light model of a traffic car: a few boxes and four wheels in one mesh of a few hundred vertices,
/// white where the paint goes (the material colour tints it), dark glass, black tyres, lamps. Its origin
/// is on the ground under the middle of the car; it faces -Z.
/// </summary>
public static class CarMeshes
{
    private static readonly Color Glass = Color.FromHex(0x1E2832);
    private static readonly Color Tyre = Color.FromHex(0x18181A);
    private static readonly Color Trim = Color.FromHex(0x2A2C30);

    public static Mesh Build(CarDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var w = new MeshWriter(design.Name);
        WriteInto(w, design, Matrix4x4.Identity, Color.White);
        return w.ToMeshes()[0];
    }

    /// <summary>Writes the car placed by <paramref name="transform"/>, its paint tinted <paramref name="paint"/> (parked cars merged into the city).</summary>
    public static void WriteInto(MeshWriter writer, CarDesign design, Matrix4x4 transform, Color paint)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(design);
        var local = new MeshWriter("car part");
        const float clearance = 0.28f;
        var l = design.Length;
        var wd = design.Width;

        // Kept to about a hundred triangles: a city has hundreds of cars in view.
        local.Box(new Vector3(0f, clearance, 0f), new Vector3(wd, design.BodyHeight, l), paint);

        // The cabin: glass all round, a painted roof on top, set back by the bonnet.
        var cabinZ = (-l / 2) + design.Bonnet + (design.CabinLength / 2);
        var cabinBase = clearance + design.BodyHeight;
        local.Box(new Vector3(0f, cabinBase, cabinZ), new Vector3(wd * 0.9f, design.CabinHeight, design.CabinLength), Glass, top: false);
        local.Box(new Vector3(0f, cabinBase + design.CabinHeight, cabinZ), new Vector3(wd * 0.92f, 0.06f, design.CabinLength + 0.06f), paint, top: true, sides: false);

        // Lamp bars front and back, and the wheels.
        local.Face(new Vector3(0f, clearance + (design.BodyHeight * 0.62f), -l / 2), -Vector3.UnitZ, Vector3.UnitY, 0.01f, wd * 0.42f, 0.08f, Color.FromHex(0xF4F0E0));
        local.Face(new Vector3(0f, clearance + (design.BodyHeight * 0.66f), l / 2), Vector3.UnitZ, Vector3.UnitY, 0.01f, wd * 0.44f, 0.08f, Color.FromHex(0xB01818));
        local.Face(new Vector3(0f, clearance + 0.06f, -l / 2), -Vector3.UnitZ, Vector3.UnitY, 0.015f, (wd / 2) + 0.02f, 0.12f, Trim);
        local.Face(new Vector3(0f, clearance + 0.06f, l / 2), Vector3.UnitZ, Vector3.UnitY, 0.015f, (wd / 2) + 0.02f, 0.12f, Trim);
        foreach (var side in new[] { -1f, 1f })
        {
            foreach (var end in new[] { -1f, 1f })
            {
                var at = new Vector3(side * ((wd / 2) - 0.14f), 0f, end * ((l / 2) - 0.75f));
                var wheel = Matrix4x4.CreateScale(0.64f, 0.26f, 0.64f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.32f, 0f));
                local.Add(Wheel, wheel, Tyre);
            }
        }

        foreach (var mesh in local.ToMeshes())
        {
            writer.Add(mesh, transform, Color.White);
        }
    }

    private static readonly Mesh Wheel = Tyreless();

    /// <summary>A wheel: an open drum of six sides (its faces are hidden by the body).</summary>
    private static Mesh Tyreless()
    {
        var w = new MeshWriter("wheel");
        w.Cylinder(new Vector3(0f, -0.5f, 0f), 0.5f, 1f, Color.White, segments: 7, cap: false);
        return w.ToMeshes()[0];
    }
}
