using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Audio;
using Busway.Platform.Vehicle.Drivetrain;
using Busway.Platform.Vehicle.Lights;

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
    /// <summary>
    /// Used both for the wheels' travel and in AnchorHeight, so a change here also moves the spring
    /// mounts and the wheels still meet the road at rest.
    /// </summary>
    public const float SuspensionTravel = 0.3f;

    /// <summary>
    /// Door feet and the underside of the colliders both sit 0.05 above this, at 0.37, so they move
    /// together when it changes.
    /// </summary>
    private const float SkirtBottom = 0.32f;

    // A bus far off is its body, glass and tyres: the small parts go first, each once it would be a few
    // pixels on the screen, so a distant bus costs a handful of draws instead of thirty.
    internal const float LampDistance = 160f;
    internal const float RimDistance = 100f;
    internal const float SignDistance = 200f;
    internal const float BeamDistance = 80f;

    /// <summary>
    /// These colours go into the door mesh itself, because the whole leaf is drawn with the single
    /// white trim material.
    /// </summary>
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
        var rearHalf = d.Joint is { } joint ? new BusShell.RearHalf(new MeshBuilder(), new MeshBuilder(), new MeshBuilder(), joint.Pivot) : null;
        var shell = new BusShell(d, body, details, rearHalf);
        shell.Build();
        AddMesh(root.Transform, "Body", body.Build($"{d.Name} body"), paint);
        AddMesh(root.Transform, "Details", details.Build($"{d.Name} details"), trim);
        model.CabGlass = AddMesh(root.Transform, "Cab Glass", shell.CabGlass.Build($"{d.Name} cab glass"), trim).GameObject;

        // An articulated bus's rear half is a body of its own under the front one, placed at the joint.
        Transform? rear = null;
        Transform? bellows = null;
        if (rearHalf is not null)
        {
            rear = new GameObject("Rear", root.Transform).Transform;
            rear.LocalPosition = new Vector3(0f, 0f, rearHalf.Pivot);
            AddMesh(rear, "Body", rearHalf.Paint.Build($"{d.Name} rear body"), paint);
            AddMesh(rear, "Details", rearHalf.Details.Build($"{d.Name} rear details"), trim);
            bellows = new GameObject("Bellows", root.Transform).Transform;
            bellows.LocalPosition = new Vector3(0f, 0f, rearHalf.Pivot);
            AddMesh(bellows, "Ribs", rearHalf.Bellows.Build($"{d.Name} bellows"), trim);
        }

        model.DestinationSign = AddSign(root.Transform, d, shell.SignCentre, shell.SignSize);
        model.Plate = AddPlate(rear ?? root.Transform, d, rear is null ? 0f : rearHalf!.Pivot);
        model.Doors = AddDoors(root.Transform, rear, d, paint, trim);

        var (frontMass, frontCentre, rearMass, rearCentre) = MassSplit(d);
        var rigidBody = root.AddComponent<RigidBody>(rb =>
        {
            rb.Mass = frontMass;
            rb.Friction = 0.05f;
            rb.Restitution = 0f;
            rb.Drag = 0.01f;
            rb.AngularDrag = 0.3f;
            rb.CenterOfMass = new Vector3(0f, d.CentreOfMassHeight, frontCentre);
        });
        AddColliders(root.Transform, rear, d);
        var controller = root.AddComponent<BusController>();
        Apply(d.Handling, controller);
        controller.BumperFront = -d.Length / 2f;
        controller.BumperRear = (d.Length / 2f) - (rearHalf?.Pivot ?? 0f);
        controller.HalfWidth = d.Width / 2f;
        controller.BumperHalfWidth = (d.Width / 2f) - CornerChamfer - 0.05f;
        controller.FrontBodyEnd = d.Joint?.From ?? d.Length / 2f;
        controller.TrailerBodyFront = d.Joint is { } j ? j.To - j.Pivot : 0f;
        model.Controller = controller;
        model.Body = rigidBody;
        (controller.Wheels, controller.TrailerWheels, model.Wheels) = AddWheels(root.Transform, rear, d, rimMaterial, tyreMaterial);
        if (rear is not null)
        {
            var pivot = rearHalf!.Pivot;
            var trailer = rear.GameObject.AddComponent<RigidBody>(rb =>
            {
                rb.Mass = rearMass;
                rb.Friction = 0.05f;
                rb.Restitution = 0f;
                rb.Drag = 0.01f;
                rb.AngularDrag = 0.3f;
                rb.CenterOfMass = new Vector3(0f, d.CentreOfMassHeight, rearCentre - pivot);
            });
            controller.TrailerBody = trailer;
            controller.TrailerRestPosition = rear.LocalPosition;
            controller.Bellows = bellows;
            controller.Hinge = rear.GameObject.AddComponent<HingeJoint>(j =>
            {
                j.ConnectedBody = rigidBody;
                j.Anchor = new Vector3(0f, d.CentreOfMassHeight, 0f);
                j.MinAngle = -d.Joint!.MaxAngle;
                j.MaxAngle = d.Joint.MaxAngle;
            });
            model.RearBody = trailer;
        }

        model.EngineSound = AddEngineSound(root.Transform, d, controller);
        model.Lights = AddLamps(root.Transform, rear, d, controller);
        model.Noises = AddNoises(root.Transform, model, controller);
        model.Cab = BusCab.Build(root.Transform, d, controller);
        return model;
    }

    /// <summary>
    /// The lamps as glowing parts of their own over the body's lenses: headlamps and front indicators on
    /// the nose; tail and brake lamps, indicators and reversing lamps at the back (on the rear half of an
    /// articulated bus); and the pool of light the headlamps throw ahead.
    /// </summary>
    private static BusLights AddLamps(Transform root, Transform? rear, BusDesign d, BusController controller)
    {
        var half = d.Width / 2f;
        var front = (-d.Length / 2f) - 0.03f;
        var back = (d.Length / 2f) + 0.03f - (d.Joint?.Pivot ?? 0f);
        var lampY = d.HeadlampHeight;
        var inner = d.Bonnet is null ? half : half - 0.2f;
        var head = new Material($"{d.Name} headlamps", new Color(0.5f, 0.48f, 0.42f));
        var tail = new Material($"{d.Name} tail lamps", new Color(0.45f, 0.04f, 0.03f));
        var reverse = new Material($"{d.Name} reversing lamps", new Color(0.45f, 0.45f, 0.43f));
        var left = new Material($"{d.Name} left indicators", new Color(0.45f, 0.25f, 0.02f));
        var right = new Material($"{d.Name} right indicators", new Color(0.45f, 0.25f, 0.02f));
        var lamps = new GameObject("Lamps", root);
        var rearLamps = rear is null ? lamps : new GameObject("Lamps", rear);

        void Lamp(Transform parent, string name, Material material, float x0, float x1, float y0, float y1, float z)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var m = material == left || material == right ? (side < 0 ? left : right) : material;
                var obj = new GameObject($"{name}{(side < 0 ? 'L' : 'R')}", parent);
                obj.Transform.LocalPosition = new Vector3(side * (x0 + x1) / 2f, (y0 + y1) / 2f, z);
                obj.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = Mesh.Cube(new Vector3(x1 - x0, y1 - y0, 0.02f));
                    r.SharedMaterial = m;
                    r.CastShadows = false;
                    r.DrawDistance = LampDistance;
                });
            }
        }

        Lamp(lamps.Transform, "Headlamp", head, inner - 0.5f, inner - 0.12f, lampY, lampY + 0.2f, front);
        Lamp(lamps.Transform, "FrontIndicator", left, inner - 0.3f, inner - 0.12f, lampY + 0.24f, lampY + 0.34f, front);
        Lamp(rearLamps.Transform, "TailLamp", tail, half - 0.3f, half - 0.06f, 0.65f, 1.35f, back);
        Lamp(rearLamps.Transform, "RearIndicator", left, half - 0.3f, half - 0.06f, 1.38f, 1.52f, back);
        Lamp(rearLamps.Transform, "ReversingLamp", reverse, half - 0.52f, half - 0.34f, 0.68f, 0.84f, back);

        // The beam: a faint warm pool on the road ahead, drawn only while the headlights are on.
        var beam = new GameObject("Beam", root);
        beam.Transform.LocalPosition = new Vector3(0f, 0.04f, (-d.Length / 2f) - 7f);
        beam.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Plane(d.Width + 1.5f, 13f, 1, 1);
            r.SharedMaterial = new Material($"{d.Name} beam", new Color(1f, 0.95f, 0.75f, 0.16f)) { Unlit = true, Transparent = true };
            r.CastShadows = false;
            r.DrawDistance = BeamDistance;
        });
        beam.SetActive(false);

        var ticker = new GameObject("Indicator Relay", root);
        ticker.Transform.LocalPosition = new Vector3(-0.8f, 1.5f, (-d.Length / 2f) + 1.2f);
        var tick = ticker.AddComponent<AudioSource>(s =>
        {
            s.Clip = BusSounds.Tick;
            s.PausesWithGame = true;
        });
        return lamps.AddComponent<BusLights>(l =>
        {
            l.Bus = controller;
            l.HeadlampMaterial = head;
            l.TailLampMaterial = tail;
            l.ReverseLampMaterial = reverse;
            l.LeftIndicatorMaterial = left;
            l.RightIndicatorMaterial = right;
            l.Beam = beam;
            l.Ticker = tick;
        });
    }

    private static BusNoises AddNoises(Transform root, BusModel model, BusController controller)
    {
        var obj = new GameObject("Noises", root);
        obj.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        AudioSource Source(string name, AudioClip clip, bool loop)
        {
            return new GameObject(name, obj.Transform).AddComponent<AudioSource>(s =>
            {
                s.Clip = clip;
                s.Loop = loop;
                s.PausesWithGame = true;
            });
        }

        var crash = Source("Crash", BusSounds.Crash, false);
        var scrape = Source("Scrape", BusSounds.Scrape, true);
        var beeper = Source("Reversing Beeper", BusSounds.ReverseBeep, true);
        var doors = Source("Door Chime", BusSounds.Door, false);
        var tyres = Source("Tyres", BusSounds.Tyres, true);
        var kneel = Source("Kneel", BusSounds.Kneel, false);
        return obj.AddComponent<BusNoises>(n =>
        {
            n.Bus = controller;
            n.Model = model;
            n.Crash = crash;
            n.Scrape = scrape;
            n.Beeper = beeper;
            n.Doors = doors;
            n.Tyres = tyres;
            n.Kneel = kneel;
        });
    }

    /// <summary>
    /// The mass and centre of mass (along the bus) of the front body and, for an articulated bus, of the
    /// rear half. A rigid bus balances between its end axles.
    /// </summary>
    internal static (float FrontMass, float FrontCentre, float RearMass, float RearCentre) MassSplit(BusDesign d)
    {
        if (d.Joint is not { } joint)
        {
            // Over the middle of the axles, so an even share on every wheel balances it.
            return (d.Mass, d.Axles.Average(a => a.Z), 0f, 0f);
        }

        // AxleLoads divides the axles at the pivot with the same two tests; keep them in step, or
        // masses and spring loads will describe different groups.
        var frontAxles = d.Axles.Where(a => a.Z < joint.Pivot).ToArray();
        var rearAxles = d.Axles.Where(a => a.Z > joint.Pivot).ToArray();
        var rearMass = d.Mass * joint.RearMassShare;
        // Without an axle behind the joint the rear end of the bus serves as the far support.
        var rearAxle = rearAxles.Length > 0 ? rearAxles.Average(a => a.Z) : d.Length / 2f;
        // RearBalance slides the centre from the joint (0) to the middle of the rear axles (1).
        // With pivot 2, axle at 6 and balance 0.9 it lands at 5.6, and AxleLoads then finds 0.9 of
        // the rear mass on the axles and 0.1 on the joint.
        var rearCentre = joint.Pivot + ((rearAxle - joint.Pivot) * joint.RearBalance);
        // Midway between the first and last front axle as listed, not the average of them all, so
        // an axle between those two does not shift it.
        var frontCentre = frontAxles.Length > 0 ? (frontAxles[0].Z + frontAxles[^1].Z) / 2f : 0f;
        return (d.Mass - rearMass, frontCentre, rearMass, rearCentre);
    }

    /// <summary>
    /// What each axle's springs carry at rest, kilograms per wheel: the lever rule between two axles (with
    /// the share of the rear half that rests on the joint), an even share otherwise.
    /// </summary>
    internal static float[] AxleLoads(BusDesign d)
    {
        var loads = new float[d.Axles.Length];
        var (frontMass, frontCentre, rearMass, rearCentre) = MassSplit(d);
        // Infinity puts each axle of a rigid bus in the front group and leaves the rear group
        // empty, so the joint carries nothing.
        var pivot = d.Joint?.Pivot ?? float.PositiveInfinity;
        var front = Enumerable.Range(0, d.Axles.Length).Where(i => d.Axles[i].Z < pivot).ToArray();
        var rear = Enumerable.Range(0, d.Axles.Length).Where(i => d.Axles[i].Z > pivot).ToArray();

        var onJoint = 0f;
        if (rear.Length > 0)
        {
            var axleZ = rear.Average(i => d.Axles[i].Z);
            // Moments about the pivot: the further back the centre lies towards the axles, the
            // more of the rear mass they carry. What is left rests on the joint and is added to
            // the front half.
            var onAxles = rearMass * (rearCentre - pivot) / (axleZ - pivot);
            onJoint = rearMass - onAxles;
            foreach (var i in rear)
            {
                // Shared evenly among the rear axles, then halved for the two wheels of each.
                loads[i] = onAxles / rear.Length / 2f;
            }
        }

        if (front.Length == 2)
        {
            var (zf, zr) = (d.Axles[front[0]].Z, d.Axles[front[1]].Z);
            var total = frontMass + onJoint;
            // Moments about the second axle. With axles at -5 and 1, 10,000 kg centred at -2 and
            // 1,200 kg on a joint at 3, the first axle carries (30,000 - 2,400) / 6 = 4,600 kg and
            // the second 6,600, or 2,300 and 3,300 a wheel. A joint behind the second axle
            // therefore lightens the first.
            var firstAxle = ((frontMass * (zr - frontCentre)) + (onJoint * (zr - pivot))) / (zr - zf);
            // For a rigid bus the joint term above is zero times infinity, which is NaN and would
            // spoil the loads, so the lever rule is worked again without it.
            if (!float.IsFinite(pivot))
            {
                firstAxle = frontMass * (zr - frontCentre) / (zr - zf);
            }

            loads[front[0]] = firstAxle / 2f;
            loads[front[1]] = (total - firstAxle) / 2f;
        }
        else
        {
            // One axle, or three and more, cannot be solved by the lever rule alone, so the weight
            // is split evenly.
            foreach (var i in front)
            {
                loads[i] = (frontMass + onJoint) / front.Length / 2f;
            }
        }

        return loads;
    }

    /// <summary>Hands a design's handling to its controller.</summary>
    public static void Apply(HandlingDesign h, BusController controller)
    {
        controller.Steering = h.Steering;
        controller.SuspensionFrequency = h.SuspensionFrequency;
        controller.SuspensionDamping = h.SuspensionDamping;
        controller.RollCentre = h.RollCentre;
        controller.RollStiffness = h.RollStiffness;
        controller.PitchStiffness = h.PitchStiffness;
        controller.SteerTime = h.SteerTime;
        controller.Engine = TorqueCurve.BusDiesel(h.PeakTorque);
        controller.Gearbox = AutomaticGearbox.Bus(h.FinalDrive);
        controller.ThrottleRiseSeconds = h.ThrottleRiseSeconds;
        controller.LaunchAcceleration = h.LaunchAcceleration;
        controller.CruiseAcceleration = h.CruiseAcceleration;
        controller.BrakeDeceleration = h.BrakeDeceleration;
        controller.ServiceBrakeDeceleration = h.ServiceBrakeDeceleration;
        controller.BrakeBuildUpSeconds = h.BrakeBuildUpSeconds;
        controller.CrumpleDepth = h.CrumpleDepth;
        controller.CrumpleDamping = h.CrumpleDamping;
        controller.CrumpleStiffness = h.CrumpleStiffness;
        controller.TopSpeedKmh = h.TopSpeedKmh;
        controller.AeroDragArea = h.AeroDragArea;
    }

    /// <summary>The spring mount height that lets a wheel of the design rest on the road with its spring at its static load.</summary>
    public static float AnchorHeight(BusDesign d)
    {
        // A mass on a spring of natural frequency f sinks by g / (2πf)² at rest, whatever the
        // mass, so one height suits lightly and heavily loaded axles alike. At 1.5 Hz that is
        // about 0.11, and a wheel of radius 0.48 gets its mount at about 0.67. The frequency must
        // be above zero, and below about 0.91 Hz the sag would exceed the 0.3 of travel.
        var omega = 2f * MathF.PI * d.Handling.SuspensionFrequency;
        var staticCompression = 9.81f / (omega * omega);
        return d.WheelRadius + SuspensionTravel - staticCompression;
    }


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
            s.Clip = BusSounds.EngineFor(d.Name);
            s.Loop = true;
            s.PlayOnAwake = true;
            s.PausesWithGame = true;
        });
        var hiss = new GameObject("Air Brake", obj.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = BusSounds.AirBrake;
            s.PausesWithGame = true;
        });
        return obj.AddComponent<BusEngineSound>(e =>
        {
            e.Bus = controller;
            e.Engine = engine;
            e.AirBrake = hiss;
        });
    }

    /// <summary>How much of each corner of the body's collider is cut off across the bus, metres: a post or a car's corner met by the bus's corner slides off it instead of holding the bus.</summary>
    public const float CornerChamfer = 0.35f;

    /// <summary>How far along the bus the cut runs, metres: long and shallow, so what it meets is eased aside.</summary>
    public const float CornerChamferLength = 0.9f;

    private static void AddColliders(Transform root, Transform? rear, BusDesign d)
    {
        // A box for the body above the skirt (one a half on an articulated bus), its corners cut off; a
        // bonnet gets its own lower box.
        var front = -d.Length / 2f;
        var bodyFront = d.BodyFront;
        var bottom = SkirtBottom + 0.05f;
        var end = d.Joint?.From ?? d.Length / 2f;
        Body(root, d, bottom, bodyFront, end, d.Joint is null);
        if (rear is not null && d.Joint is { } joint)
        {
            Body(rear, d, bottom, joint.To - joint.Pivot, (d.Length / 2f) - joint.Pivot, true);
        }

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

    /// <summary>One section of the body from <paramref name="from"/> to <paramref name="to"/> along the bus: its front corners cut, and its back corners when it ends the bus.</summary>
    private static void Body(Transform parent, BusDesign d, float bottom, float from, float to, bool tail)
    {
        const float cut = CornerChamfer;
        const float along = CornerChamferLength;
        var height = d.Height - bottom;
        var y = (d.Height + bottom) / 2f;
        var start = from + along;
        var stop = tail ? to - along : to;
        Box(parent, "Collider", new Vector3(d.Width, height, stop - start), new Vector3(0f, y, (start + stop) / 2f));
        Box(parent, "Nose Collider", new Vector3(d.Width - (2f * cut), height, along), new Vector3(0f, y, from + (along / 2f)));
        Corners(parent, d, height, y, from, 1f);
        if (tail)
        {
            Box(parent, "Tail Collider", new Vector3(d.Width - (2f * cut), height, along), new Vector3(0f, y, to - (along / 2f)));
            Corners(parent, d, height, y, to, -1f);
        }
    }

    /// <summary>The two cut corners at an end: thin boxes turned 45 degrees, their outer faces across the corner.</summary>
    private static void Corners(Transform parent, BusDesign d, float height, float y, float endZ, float inward)
    {
        const float cut = CornerChamfer;
        const float along = CornerChamferLength;
        const float thickness = 0.3f;
        var length = MathF.Sqrt((cut * cut) + (along * along));
        foreach (var side in new[] { -1f, 1f })
        {
            // The cut face runs from (side * (W/2 - cut), endZ) to (side * W/2, endZ + inward * along); the box sits inside it.
            var outer = new Vector3(side * ((d.Width / 2f) - (cut / 2f)), 0f, endZ + (inward * along / 2f));
            var normal = Vector3.Normalize(new Vector3(side * along, 0f, -inward * cut));
            var centre = outer - (normal * (thickness / 2f));
            var o = new GameObject("Corner Collider", parent);
            o.Transform.LocalPosition = new Vector3(centre.X, y, centre.Z);

            // Its length along the cut: turned from the bus's axis by the cut's angle, towards the side.
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(side * cut, inward * along));
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(thickness, height, length + 0.02f));
        }
    }

    private static void Box(Transform parent, string name, Vector3 size, Vector3 centre) =>
        new GameObject(name, parent).AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Center = centre;
        });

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
            r.DrawDistance = SignDistance;
        });
    }

    private static SpriteRenderer AddPlate(Transform parent, BusDesign d, float offset)
    {
        var plate = new GameObject("Plate", parent);
        plate.Transform.LocalPosition = new Vector3(0f, 0.72f, (d.Length / 2f) + 0.075f - offset);
        return plate.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = BusTextures.PlateSprite(d.Plate);
            s.Size = new Vector2(0.62f, 0.155f);
        });
    }

    private static Animator[] AddDoors(Transform root, Transform? rear, BusDesign d, Material paint, Material trim)
    {
        var doors = new GameObject("Doors", root);
        var rearDoors = rear is null ? null : new GameObject("Doors", rear);
        var pivot = d.Joint?.Pivot ?? float.PositiveInfinity;
        var animators = new Animator[d.Doors.Length];
        for (var i = 0; i < d.Doors.Length; i++)
        {
            var door = d.Doors[i];
            var onRear = rearDoors is not null && door.Z > pivot;
            var obj = new GameObject($"Door{i + 1}", onRear ? rearDoors!.Transform : doors.Transform);
            var leaf = new GameObject("Leaf", obj.Transform);
            var top = DoorTop(d, door);
            // Measured from the door's foot, which is the origin of the door object, up to its
            // top: a top at 2.4 gives 2.03.
            var height = top - SkirtBottom - 0.05f;
            var w = door.Width;

            // The leaf is built across X (its width) in the plane of the face, then turned onto the side.
            var glass = new MeshBuilder();
            glass.Add(Mesh.Cube(), new Vector3(0f, height / 2f, 0f), new Vector3(w, height, 0.05f), Rubber);
            // Local +Z is the outer side of the leaf. The rubber spans -0.025 to 0.025 and the
            // pane -0.015 to 0.035, so the glass stands proud outside and the two faces never
            // coincide and flicker.
            glass.Add(Mesh.Cube(), new Vector3(0f, height * 0.6f, 0.01f), new Vector3(w - 0.14f, height * 0.72f, 0.05f), Glass);
            glass.Add(Mesh.Cube(), new Vector3(0f, height * 0.12f, 0.01f), new Vector3(w - 0.14f, height * 0.16f, 0.05f), Glass);
            glass.Add(Mesh.Cube(), new Vector3(0f, height * 0.55f, 0.04f), new Vector3(0.04f, height * 0.5f, 0.03f), Chrome);
            leaf.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = glass.Build($"{d.Name} door");
                r.SharedMaterial = trim;
            });

            var frame = new MeshBuilder();
            // Hangs from the door object and not from the leaf, so it stays in place when the door
            // slides. It is 0.08 high and centred 0.04 above the leaf, so it rests exactly on the
            // leaf's top edge.
            frame.Add(Mesh.Cube(), new Vector3(0f, height + 0.04f, 0f), new Vector3(w + 0.1f, 0.08f, 0.06f));
            new GameObject("Header", obj.Transform).AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = frame.Build($"{d.Name} door header");
                r.SharedMaterial = paint;
            });

            var half = d.Width / 2f;
            // Position and opening offset are in bus axes, and the turn brings the leaf's outer
            // side to face away from the bus. For a door in the back, door.Z is read as the
            // distance sideways, since its place along the bus is fixed by the length.
            var (position, turn, open) = door.Side switch
            {
                // A plug door: out from the side, then slides forward along it.
                DoorSide.Right => (new Vector3(half + 0.03f, SkirtBottom + 0.05f, door.Z), MathF.PI / 2f, new Vector3(0.12f, 0f, -w * 0.92f)),
                DoorSide.Left => (new Vector3(-half - 0.03f, SkirtBottom + 0.05f, door.Z), -MathF.PI / 2f, new Vector3(-0.12f, 0f, -w * 0.92f)),
                _ => (new Vector3(door.Z, SkirtBottom + 0.05f, (d.Length / 2f) + 0.03f), 0f, new Vector3(w * 0.92f, 0f, 0.12f)),
            };
            obj.Transform.LocalPosition = onRear ? position - new Vector3(0f, 0f, pivot) : position;
            obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);

            // The track moves the leaf in the door's own frame: turn the world-side offset into it.
            var local = Vector3.Transform(open, Quaternion.Inverse(obj.Transform.LocalRotation));
            var animator = obj.AddComponent<Animator>();
            // The flag is chosen by the door's index, so DoorFlags needs at least as many entries
            // as the design has doors, in the same order. For a right-hand door 1.2 wide the
            // offset (0.12, 0, -1.104) becomes (1.104, 0, 0.12) in the door's frame: sideways
            // along the leaf and out through its face.
            animator.AddFlagTrack(BusModel.DoorFlags[i], leaf.Transform, local, Quaternion.Identity, 1.1f);
            animators[i] = animator;
        }

        return animators;
    }

    /// <summary>Top of a door opening: about the window line for side doors, a little below it at the back.</summary>
    internal static float DoorTop(BusDesign d, DoorDesign door) =>
        door.Side == DoorSide.Rear ? d.WindowTop - 0.1f : d.WindowTop + d.DoorTopAboveWindows;

    private static (BusWheel[] Wheels, BusWheel[] TrailerWheels, WheelRims[] Rims) AddWheels(Transform root, Transform? rear, BusDesign d, Material rimMaterial, Material tyreMaterial)
    {
        var wheels = new List<BusWheel>();
        var trailerWheels = new List<BusWheel>();
        var rims = new List<WheelRims>();
        var loads = AxleLoads(d);
        var pivot = d.Joint?.Pivot ?? float.PositiveInfinity;
        var frontAxles = d.Axles.Count(a => a.Z < pivot);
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
            var onRear = rear is not null && axle.Z > pivot;
            foreach (var side in new[] { -1f, 1f })
            {
                var holderOf = new GameObject($"Wheel{a}{(side < 0 ? 'L' : 'R')}", onRear ? rear : root);
                var anchor = new Vector3(side * x, anchorY, onRear ? axle.Z - pivot : axle.Z);
                holderOf.Transform.LocalPosition = anchor - new Vector3(0f, SuspensionTravel * 0.6f, 0f);
                new GameObject("Tyre", holderOf.Transform).AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = tyreMesh;
                    r.SharedMaterial = tyreMaterial;
                });

                // Rims face +X; the left wheels turn theirs round to face outwards too.
                var holder = new GameObject("Rims", holderOf.Transform);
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
                        r.DrawDistance = RimDistance;
                    });
                    rim.SetActive(t == 0);
                    set[t] = rim;
                }

                rims.Add(new WheelRims { AllRims = set });
                (onRear ? trailerWheels : wheels).Add(new BusWheel
                {
                    LocalAnchor = anchor,
                    Radius = d.WheelRadius,
                    SuspensionTravel = SuspensionTravel,
                    SteerFactor = onRear ? 0f : axle.SteerFactor,
                    Driven = axle.Driven && !onRear,
                    Axle = onRear ? a - frontAxles : a,
                    Side = side,
                    SprungMass = loads[a],
                    Visual = holderOf.Transform,
                });
            }
        }

        return ([.. wheels], [.. trailerWheels], [.. rims]);
    }

    /// <summary>A tyre lying along X: the tread from the tyre material's image, a darker side wall.</summary>
    private static Mesh Tyre(float radius)
    {
        var b = new MeshBuilder();
        // The cylinder and torus stand along Y; this turn lays them along X, the wheel's axle.
        // Scaling comes before it, so the width is given as the Y size.
        var axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        b.Add(Mesh.Cylinder(28), Vector3.Zero, axis, new Vector3(radius * 2f, TyreWidth, radius * 2f));
        // The ring reaches 0.96 of the radius, so it stays clear of the road, yet bulges past the
        // tread's edge: at radius 0.48 it extends to about 0.19 from the middle, against 0.16 for
        // the tread.
        b.Add(Mesh.Torus(radius * 0.82f, radius * 0.14f, 28, 8), new Vector3(TyreWidth * 0.38f, 0f, 0f), axis, Vector3.One, new Color(0.7f, 0.7f, 0.7f));
        b.Add(Mesh.Torus(radius * 0.82f, radius * 0.14f, 28, 8), new Vector3(-TyreWidth * 0.38f, 0f, 0f), axis, Vector3.One, new Color(0.7f, 0.7f, 0.7f));
        return b.Build("tyre");
    }
}
