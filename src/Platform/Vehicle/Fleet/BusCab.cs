using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// The driver's cab, seen through the windscreen from outside and from the driver's seat: a dashboard
/// with its instrument panel and two gauges, the big flat steering wheel that turns with the front wheels,
/// and the point the driver's eyes are at ("Eye"), where the driver's-seat camera sits.
/// </summary>
public static class BusCab
{
    /// <summary>Turns of the steering wheel shown from straight ahead to full lock.</summary>
    public const float WheelDegreesAtLock = 300f;

    /// <summary>How far the cab's inside is drawn: through the windscreen it is lost beyond this.</summary>
    internal const float InteriorDistance = 40f;

    public static Transform Build(Transform root, BusDesign d, BusController controller)
    {
        var cab = new GameObject("Cab", root).Transform;
        var half = d.Width / 2f;
        var front = d.BodyFront;
        // Above the wheel arches, which make the cab floor's look from inside.
        var dashTop = MathF.Max(d.WindscreenBottom + 0.2f, (d.WheelRadius * 2f) + 0.45f);
        var windscreenTop = d.UpperDeck?.LowerWindscreenTop ?? d.Height - d.WindscreenBelowRoof;
        var driverX = -half + 0.72f;
        var eyeAt = new Vector3(driverX, MathF.Min(dashTop + 0.75f, windscreenTop - 0.2f), front + 1.45f);

        var dark = new Material($"{d.Name} dashboard", new Color(0.13f, 0.13f, 0.15f));
        var dash = new MeshBuilder();
        dash.Add(Mesh.Cube(), new Vector3(0f, dashTop - 0.25f, front + 0.45f), new Vector3(d.Width - 0.2f, 0.5f, 0.7f));
        dash.Add(Mesh.Cube(), new Vector3(driverX, dashTop + 0.06f, front + 0.62f), new Vector3(0.9f, 0.16f, 0.36f), new Color(0.2f, 0.2f, 0.23f));

        // The instrument panel facing the driver: a speedometer and a rev counter with their needles.
        foreach (var (dx, needle) in new[] { (-0.2f, 0.6f), (0.2f, -0.4f) })
        {
            var centre = new Vector3(driverX + dx, dashTop + 0.08f, front + 0.79f);
            dash.Add(Mesh.Cylinder(20), centre, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), new Vector3(0.17f, 0.02f, 0.17f), new Color(0.05f, 0.05f, 0.06f));
            dash.Add(Mesh.Cube(), centre + new Vector3(MathF.Sin(needle) * 0.04f, MathF.Cos(needle) * 0.04f, 0.012f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -needle), new Vector3(0.008f, 0.08f, 0.004f), new Color(2.4f, 0.9f, 0.2f));
        }

        new GameObject("Dashboard", cab).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = dash.Build($"{d.Name} dashboard");
            r.SharedMaterial = dark;
            r.CastShadows = false;
            r.DrawDistance = InteriorDistance;
        });

        // A bus's wheel lies nearly flat, tilted towards the driver, on a column out of the dash.
        var column = new GameObject("Steering Column", cab);
        column.Transform.LocalPosition = eyeAt + new Vector3(0f, -0.46f, -0.58f);
        column.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.ToRadians(-25f));
        var wheel = new GameObject("Steering Wheel", column.Transform);
        var wheelMesh = new MeshBuilder();
        wheelMesh.Add(Mesh.Torus(0.24f, 0.022f, 28, 8), Vector3.Zero, Vector3.One);
        wheelMesh.Add(Mesh.Cube(), new Vector3(0f, 0f, 0f), new Vector3(0.46f, 0.02f, 0.035f), new Color(0.3f, 0.3f, 0.33f));
        wheelMesh.Add(Mesh.Cube(), new Vector3(0f, 0f, 0.11f), new Vector3(0.035f, 0.02f, 0.22f), new Color(0.3f, 0.3f, 0.33f));
        wheelMesh.Add(Mesh.Cylinder(16), Vector3.Zero, new Vector3(0.1f, 0.05f, 0.1f), new Color(0.25f, 0.25f, 0.28f));
        wheel.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = wheelMesh.Build($"{d.Name} steering wheel");
            r.SharedMaterial = dark;
            r.CastShadows = false;
            r.DrawDistance = InteriorDistance;
        });
        var shaft = new GameObject("Shaft", column.Transform);
        shaft.Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        shaft.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cylinder(10, 0.035f, 0.4f);
            r.SharedMaterial = dark;
            r.CastShadows = false;
            r.DrawDistance = InteriorDistance;
        });
        cab.GameObject.AddComponent<CabSteeringWheel>(w =>
        {
            w.Bus = controller;
            w.Wheel = wheel.Transform;
        });

        var eye = new GameObject("Eye", cab);
        eye.Transform.LocalPosition = eyeAt;
        return cab;
    }
}
