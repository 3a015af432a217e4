using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// The driver's cab, seen through the windscreen from outside and from the driver's seat: a dashboard
/// with the instruments raised over the wheel (<see cref="CabInstruments"/>), the big flat steering wheel
/// that turns with the front wheels, the windscreen's pillars and header, the door's frame and a grab
/// pole, three mirrors showing the road behind (<see cref="CabMirrors"/>), and the point the driver's eyes
/// are at ("Eye"), where the driver's-seat camera sits.
/// </summary>
public static class BusCab
{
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

        // The pillars either side of the windscreen, the header rail over it, and the door's frame on the kerb side.
        var pillarColour = new Color(0.09f, 0.09f, 0.1f);
        foreach (var side in new[] { -1f, 1f })
        {
            dash.Add(Mesh.Cube(), new Vector3(side * (half - 0.07f), (dashTop + windscreenTop) / 2f, front + 0.1f), new Vector3(0.1f, windscreenTop - dashTop + 0.1f, 0.12f), pillarColour);
        }

        dash.Add(Mesh.Cube(), new Vector3(0f, windscreenTop + 0.06f, front + 0.14f), new Vector3(d.Width - 0.2f, 0.14f, 0.2f), pillarColour);
        var doorFront = front + 0.3f;
        var doorBack = front + 1.5f;
        // Kept above the wheels' height, inside the body as the garage's camera frames it.
        var low = dashTop - 0.5f;
        foreach (var z in new[] { doorFront, (doorFront + doorBack) / 2f, doorBack })
        {
            dash.Add(Mesh.Cube(), new Vector3(half - 0.06f, (low + windscreenTop) / 2f, z), new Vector3(0.08f, windscreenTop - low, 0.07f), new Color(0.22f, 0.23f, 0.25f));
        }

        // A grab pole by the door, in the yellow every bus has.
        dash.Add(Mesh.Cylinder(8), new Vector3(half - 0.4f, (low + windscreenTop) / 2f, doorBack + 0.15f), new Vector3(0.04f, windscreenTop - low, 0.04f), new Color(0.95f, 0.75f, 0.1f));

        // The binnacle over the wheel that holds the instruments up where the driver sees them.
        var panelAt = eyeAt + new Vector3(0f, -0.34f, -0.86f);
        var binnacleTop = panelAt.Y - 0.02f;
        dash.Add(Mesh.Cube(), new Vector3(driverX, (dashTop + binnacleTop) / 2f, panelAt.Z - 0.1f), new Vector3(0.56f, binnacleTop - dashTop, 0.16f), new Color(0.16f, 0.16f, 0.18f));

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
            w.DegreesAtLock = d.Handling.WheelTurnsToLock * 360f;
        });

        var eye = new GameObject("Eye", cab);
        eye.Transform.LocalPosition = eyeAt;

        var instruments = new GameObject("Instruments", cab);
        instruments.Transform.LocalPosition = panelAt;

        // Tilted back to face the driver's eye.
        instruments.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan2(eyeAt.Y - panelAt.Y, eyeAt.Z - panelAt.Z));
        var panel = instruments.AddComponent<CabInstruments>(i => i.Bus = controller);
        instruments.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = FacingBack(0.5f, 0.5f * CabInstruments.Height / CabInstruments.Width);
            r.SharedMaterial = new Material($"{d.Name} instruments", Color.White, panel.Picture) { Unlit = true };
            r.CastShadows = false;
            r.DrawDistance = InteriorDistance;
        });

        Mirrors(cab, d, eye.Transform, eyeAt, windscreenTop);
        return cab;
    }

    /// <summary>Mirror pictures: small, since a mirror is a small part of the view.</summary>
    public const int ExteriorMirrorWidth = 96;

    public const int ExteriorMirrorHeight = 144;

    public const int InteriorMirrorWidth = 240;

    public const int InteriorMirrorHeight = 64;

    /// <summary>
    /// Two mirrors on arms outside the windscreen's corners and one inside at the top of it, each with a
    /// camera looking back along the bus that draws what the mirror shows.
    /// </summary>
    private static void Mirrors(Transform cab, BusDesign d, Transform eye, Vector3 eyeAt, float windscreenTop)
    {
        var half = d.Width / 2f;
        var front = d.BodyFront;
        var mirrors = cab.GameObject.AddComponent<CabMirrors>(m => m.Eye = eye);
        var housing = new Material($"{d.Name} mirror housing", new Color(0.08f, 0.08f, 0.09f));
        var mirrorsAt = new (string Name, Vector3 At, Vector2 Size, float Outward, float FieldOfView, int Width, int Height)[]
        {
            ("Left Mirror", new Vector3(-half - 0.3f, eyeAt.Y + 0.02f, front - 0.25f), new Vector2(0.26f, 0.4f), -1f, 28f, ExteriorMirrorWidth, ExteriorMirrorHeight),
            ("Right Mirror", new Vector3(half + 0.34f, eyeAt.Y + 0.05f, front - 0.6f), new Vector2(0.26f, 0.4f), 1f, 28f, ExteriorMirrorWidth, ExteriorMirrorHeight),
            ("Inside Mirror", new Vector3(0.1f, MathF.Min(windscreenTop - 0.12f, eyeAt.Y + 0.3f), front + 0.3f), new Vector2(0.5f, 0.13f), 0f, 22f, InteriorMirrorWidth, InteriorMirrorHeight),
        };
        foreach (var (name, at, size, outward, fov, width, height) in mirrorsAt)
        {
            var mirror = new GameObject(name, cab);
            mirror.Transform.LocalPosition = at;

            // Turned a little to the driver's eye, as a driver sets a mirror.
            var toEye = eyeAt - at;
            mirror.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(toEye.X, toEye.Z) * 0.5f);
            var target = new RenderTarget(name, width, height);
            mirror.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = FacingBack(size.X, size.Y);

                // The drawn picture's rows run bottom-up, and a mirror shows the world the other way round.
                r.SharedMaterial = new Material($"{d.Name} {name}", Color.White, target.Picture)
                {
                    Unlit = true,
                    TextureScale = new Vector2(-1f, -1f),
                    TextureOffset = new Vector2(1f, 1f),
                };
                r.CastShadows = false;
                r.DrawDistance = InteriorDistance;
            });
            var back = new GameObject($"{name} Housing", mirror.Transform);
            back.Transform.LocalPosition = new Vector3(0f, 0f, -0.04f);
            back.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Cube();
                r.SharedMaterial = housing;
                r.CastShadows = false;
                r.DrawDistance = InteriorDistance;
            });
            back.Transform.LocalScale = new Vector3(size.X + 0.05f, size.Y + 0.05f, 0.06f);
            if (outward != 0f)
            {
                // The arm that holds the mirror out from the bus.
                var arm = new GameObject($"{name} Arm", cab);
                var foot = new Vector3(outward * (half - 0.02f), at.Y + (size.Y / 2f), front + 0.05f);
                var tip = at + new Vector3(0f, size.Y / 2f, 0f);
                arm.Transform.LocalPosition = (foot + tip) / 2f;
                arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(tip.X - foot.X, tip.Z - foot.Z));
                arm.Transform.LocalScale = new Vector3(0.04f, 0.04f, Vector3.Distance(foot, tip));
                arm.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = Mesh.Cube();
                    r.SharedMaterial = housing;
                    r.CastShadows = false;
                    r.DrawDistance = InteriorDistance;
                });
            }

            // Just behind the glass (towards the back of the bus), looking back and a little out past the bus's side, as the driver sees it.
            var view = new GameObject($"{name} Camera", cab);
            view.Transform.LocalPosition = at + new Vector3(0f, 0f, 0.08f);
            view.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI + (outward * MathUtil.ToRadians(7f)));
            var camera = view.AddComponent<Camera>(c =>
            {
                c.Target = target;
                c.FieldOfView = fov;
                c.Near = 0.3f;
                c.Far = 160f;
            });
            mirrors.Cameras.Add(camera);
            view.SetActive(false);
        }
    }

    /// <summary>A flat rectangle facing +Z (back along the bus, towards the driver), its picture upright.</summary>
    private static Mesh FacingBack(float width, float height)
    {
        var w = width / 2f;
        var h = height / 2f;
        return new Mesh(
            "cab panel",
            [new Vector3(-w, -h, 0f), new Vector3(w, -h, 0f), new Vector3(w, h, 0f), new Vector3(-w, h, 0f)],
            [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
            [new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f)],
            [0, 1, 2, 0, 2, 3]);
    }
}
