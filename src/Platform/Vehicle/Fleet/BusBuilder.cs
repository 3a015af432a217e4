using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Audio;
using Busway.Platform.Vehicle.Drivetrain;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// Turns a <see cref="BusDesign"/> into a bus: painted body, glass, lights, bumpers, mirrors and wheel
/// arches merged into a few meshes; wheels with their rim sets; three sliding doors with animators; a
/// destination sign and a number plate; and the rigid body, colliders and driving model. The bus stands
/// with its origin on the road at the middle of its footprint, facing -Z, doors on its right (+X).
/// </summary>
public static class BusBuilder
{
    public const float TyreWidth = 0.32f;
    public const float SuspensionTravel = 0.3f;

    private const float SkirtBottom = 0.32f;

    private static readonly Color Glass = new(0.12f, 0.17f, 0.22f);
    private static readonly Color Rubber = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Chrome = new(0.8f, 0.82f, 0.85f);

    public static BusModel Build(BusDesign d, Transform? parent = null, string? name = null)
    {
        var root = new GameObject(name ?? $"Bus{d.Name}", parent);
        var model = root.AddComponent<BusModel>();
        model.Design = d;

        var paint = new Material($"{d.Name} paint", d.Paint);
        var trim = new Material($"{d.Name} trim", Color.White);
        var rimMaterial = new Material($"{d.Name} rims", d.Rim);
        var tyreMaterial = new Material($"{d.Name} tyres", Color.White, BusTextures.Tyre(0));
        model.BodyMaterial = paint;
        model.RimMaterial = rimMaterial;
        model.TyreMaterial = tyreMaterial;

        var body = new MeshBuilder();
        var details = new MeshBuilder();
        var shell = new BusShell(d, body, details);
        shell.Build();
        AddMesh(root.Transform, "Body", body.Build($"{d.Name} body"), paint);
        AddMesh(root.Transform, "Details", details.Build($"{d.Name} details"), trim);

        model.DestinationSign = AddSign(root.Transform, d, shell.SignCentre, shell.SignSize);
        model.Plate = AddPlate(root.Transform, d);
        model.Doors = AddDoors(root.Transform, d, paint, trim);

        var rigidBody = root.AddComponent<RigidBody>(rb =>
        {
            rb.Mass = d.Mass;
            rb.Friction = 0.3f;
            rb.Drag = 0.01f;
            rb.AngularDrag = 0.3f;

            // Low and between the axles: the bus sits evenly on its springs and will not tip in a bend.
            rb.CenterOfMass = new Vector3(0f, d.CentreOfMassHeight, AxleMiddle(d));
        });
        AddColliders(root.Transform, d);
        var controller = root.AddComponent<BusController>();
        Apply(d.Handling, controller);
        model.Controller = controller;
        model.Body = rigidBody;
        (controller.Wheels, model.Wheels) = AddWheels(root.Transform, d, rimMaterial, tyreMaterial);
        model.EngineSound = AddEngineSound(root.Transform, d, controller);
        return model;
    }

    /// <summary>Hands a design's handling to its controller.</summary>
    public static void Apply(HandlingDesign h, BusController controller)
    {
        controller.Steering = h.Steering;
        controller.SuspensionFrequency = h.SuspensionFrequency;
        controller.SuspensionDamping = h.SuspensionDamping;
        controller.RollCentre = h.RollCentre;
        controller.Engine = TorqueCurve.BusDiesel(h.PeakTorque);
        controller.TopSpeedKmh = h.TopSpeedKmh;
        controller.AeroDragArea = h.AeroDragArea;
    }

    /// <summary>The spring mount height that lets a wheel of the design rest on the road with its spring at its static load.</summary>
    public static float AnchorHeight(BusDesign d)
    {
        var omega = 2f * MathF.PI * d.Handling.SuspensionFrequency;
        var staticCompression = 9.81f / (omega * omega);
        return d.WheelRadius + SuspensionTravel - staticCompression;
    }

    private static float AxleMiddle(BusDesign d) => (d.Axles[0].Z + d.Axles[^1].Z) / 2f;

    private static MeshRenderer AddMesh(Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = new GameObject(name, parent);
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    /// <summary>The engine's loop over the rear axle, where a city bus carries its engine, and the air brake's hiss beside it.</summary>
    private static BusEngineSound AddEngineSound(Transform root, BusDesign d, BusController controller)
    {
        var obj = new GameObject("Engine Sound", root);
        obj.Transform.LocalPosition = new Vector3(0f, 1f, d.Axles[^1].Z);
        var engine = obj.AddComponent<AudioSource>(s =>
        {
            s.Clip = BusSounds.Engine;
            s.Loop = true;
            s.PlayOnAwake = true;
        });
        var hiss = new GameObject("Air Brake", obj.Transform).AddComponent<AudioSource>(s => s.Clip = BusSounds.AirBrake);
        return obj.AddComponent<BusEngineSound>(e =>
        {
            e.Bus = controller;
            e.Engine = engine;
            e.AirBrake = hiss;
        });
    }

    private static void AddColliders(Transform root, BusDesign d)
    {
        // One box for the body above the skirt; a bonnet gets its own lower box.
        var front = -d.Length / 2f;
        var bodyFront = d.BodyFront;
        var main = new GameObject("Collider", root);
        var bottom = SkirtBottom + 0.05f;
        main.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(d.Width, d.Height - bottom, (d.Length / 2f) - bodyFront);
            c.Center = new Vector3(0f, (d.Height + bottom) / 2f, (bodyFront + (d.Length / 2f)) / 2f);
        });
        if (d.Bonnet is { } b)
        {
            var bonnet = new GameObject("BonnetCollider", root);
            bonnet.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(d.Width - 0.3f, b.Height - bottom, b.Length + 0.05f);
                c.Center = new Vector3(0f, (bottom + b.Height) / 2f, front + ((b.Length + 0.05f) / 2f));
            });
        }
    }

    private static MeshRenderer AddSign(Transform root, BusDesign d, Vector3 centre, Vector2 size)
    {
        var sign = new GameObject("DestinationSign", root);
        sign.Transform.LocalPosition = centre;

        // The quad faces +Z; turned half round it faces forward (-Z).
        sign.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var material = new Material($"{d.Name} sign", Color.White, BusTextures.DestinationSign(d.Route, d.Destination))
        {
            Unlit = true,
            Emission = new Color(0.3f, 0.2f, 0.05f),
        };
        return sign.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Quad(size.X, size.Y);
            r.SharedMaterial = material;
            r.CastShadows = false;
        });
    }

    private static SpriteRenderer AddPlate(Transform root, BusDesign d)
    {
        var plate = new GameObject("Plate", root);
        plate.Transform.LocalPosition = new Vector3(0f, 0.72f, (d.Length / 2f) + 0.075f);
        return plate.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = BusTextures.PlateSprite(d.Plate);
            s.Size = new Vector2(0.62f, 0.155f);
        });
    }

    private static Animator[] AddDoors(Transform root, BusDesign d, Material paint, Material trim)
    {
        var doors = new GameObject("Doors", root);
        var animators = new Animator[d.Doors.Length];
        for (var i = 0; i < d.Doors.Length; i++)
        {
            var door = d.Doors[i];
            var obj = new GameObject($"Door{i + 1}", doors.Transform);
            var leaf = new GameObject("Leaf", obj.Transform);
            var top = DoorTop(d, door);
            var height = top - SkirtBottom - 0.05f;
            var w = door.Width;

            // The leaf is built across X (its width) in the plane of the face, then turned onto the side.
            var glass = new MeshBuilder();
            glass.Add(Mesh.Cube(), new Vector3(0f, height / 2f, 0f), new Vector3(w, height, 0.05f), Rubber);
            glass.Add(Mesh.Cube(), new Vector3(0f, height * 0.6f, 0.01f), new Vector3(w - 0.14f, height * 0.72f, 0.05f), Glass);
            glass.Add(Mesh.Cube(), new Vector3(0f, height * 0.12f, 0.01f), new Vector3(w - 0.14f, height * 0.16f, 0.05f), Glass);
            glass.Add(Mesh.Cube(), new Vector3(0f, height * 0.55f, 0.04f), new Vector3(0.04f, height * 0.5f, 0.03f), Chrome);
            leaf.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = glass.Build($"{d.Name} door");
                r.SharedMaterial = trim;
            });

            var frame = new MeshBuilder();
            frame.Add(Mesh.Cube(), new Vector3(0f, height + 0.04f, 0f), new Vector3(w + 0.1f, 0.08f, 0.06f));
            new GameObject("Header", obj.Transform).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = frame.Build($"{d.Name} door header");
                r.SharedMaterial = paint;
            });

            var half = d.Width / 2f;
            var (position, turn, open) = door.Side switch
            {
                // A plug door: out from the side, then slides forward along it.
                DoorSide.Right => (new Vector3(half + 0.03f, SkirtBottom + 0.05f, door.Z), MathF.PI / 2f, new Vector3(0.12f, 0f, -w * 0.92f)),
                DoorSide.Left => (new Vector3(-half - 0.03f, SkirtBottom + 0.05f, door.Z), -MathF.PI / 2f, new Vector3(-0.12f, 0f, -w * 0.92f)),
                _ => (new Vector3(door.Z, SkirtBottom + 0.05f, (d.Length / 2f) + 0.03f), 0f, new Vector3(w * 0.92f, 0f, 0.12f)),
            };
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);

            // The track moves the leaf in the door's own frame: turn the world-side offset into it.
            var local = Vector3.Transform(open, Quaternion.Inverse(obj.Transform.LocalRotation));
            var animator = obj.AddComponent<Animator>();
            animator.AddFlagTrack(BusModel.DoorFlags[i], leaf.Transform, local, Quaternion.Identity, 1.1f);
            animators[i] = animator;
        }

        return animators;
    }

    /// <summary>Top of a door opening: about the window line for side doors, a little below it at the back.</summary>
    internal static float DoorTop(BusDesign d, DoorDesign door) =>
        door.Side == DoorSide.Rear ? d.WindowTop - 0.1f : d.WindowTop + d.DoorTopAboveWindows;

    private static (BusWheel[] Wheels, WheelRims[] Rims) AddWheels(Transform root, BusDesign d, Material rimMaterial, Material tyreMaterial)
    {
        var wheels = new List<BusWheel>();
        var rims = new List<WheelRims>();
        var anchorY = AnchorHeight(d);
        var x = (d.Width / 2f) - (TyreWidth / 2f) - 0.06f;
        var tyreMesh = Tyre(d.WheelRadius);
        var rimMeshes = new Mesh[RimModels.Count];
        for (var t = 0; t < rimMeshes.Length; t++)
        {
            rimMeshes[t] = RimModels.Build(t, d.WheelRadius, TyreWidth);
        }

        for (var a = 0; a < d.Axles.Length; a++)
        {
            var axle = d.Axles[a];
            foreach (var side in new[] { -1f, 1f })
            {
                var pivot = new GameObject($"Wheel{a}{(side < 0 ? 'L' : 'R')}", root);
                var anchor = new Vector3(side * x, anchorY, axle.Z);
                pivot.Transform.LocalPosition = anchor - new Vector3(0f, SuspensionTravel * 0.6f, 0f);
                new GameObject("Tyre", pivot.Transform).AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = tyreMesh;
                    r.SharedMaterial = tyreMaterial;
                });

                // Rims face +X; the left wheels turn theirs round to face outwards too.
                var holder = new GameObject("Rims", pivot.Transform);
                holder.Transform.LocalRotation = side < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
                var set = new GameObject[rimMeshes.Length];
                for (var t = 0; t < rimMeshes.Length; t++)
                {
                    var rim = new GameObject($"Rim{t}", holder.Transform);
                    var mesh = rimMeshes[t];
                    rim.AddComponent<MeshRenderer>(r =>
                    {
                        r.Mesh = mesh;
                        r.SharedMaterial = rimMaterial;
                    });
                    rim.SetActive(t == 0);
                    set[t] = rim;
                }

                rims.Add(new WheelRims { AllRims = set });
                wheels.Add(new BusWheel
                {
                    LocalAnchor = anchor,
                    Radius = d.WheelRadius,
                    SuspensionTravel = SuspensionTravel,
                    SteerFactor = axle.SteerFactor,
                    Driven = axle.Driven,
                    Visual = pivot.Transform,
                });
            }
        }

        return ([.. wheels], [.. rims]);
    }

    /// <summary>A tyre lying along X: the tread from the tyre material's image, a darker side wall.</summary>
    private static Mesh Tyre(float radius)
    {
        var b = new MeshBuilder();
        var axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        b.Add(Mesh.Cylinder(28), Vector3.Zero, axis, new Vector3(radius * 2f, TyreWidth, radius * 2f));
        b.Add(Mesh.Torus(radius * 0.82f, radius * 0.14f, 28, 8), new Vector3(TyreWidth * 0.38f, 0f, 0f), axis, Vector3.One, new Color(0.7f, 0.7f, 0.7f));
        b.Add(Mesh.Torus(radius * 0.82f, radius * 0.14f, 28, 8), new Vector3(-TyreWidth * 0.38f, 0f, 0f), axis, Vector3.One, new Color(0.7f, 0.7f, 0.7f));
        return b.Build("tyre");
    }
}
