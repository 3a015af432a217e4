using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Career.Events;

/// <summary>
/// The small pieces every road event is built from: a group placed on the road at a heading, solid and
/// decorative parts, trigger volumes standing on the ground, markers, painted signs and simple figures.
/// A group's forward (-Z) is the direction the bus travels; +X is the kerb on the driver's right.
/// </summary>
internal static class EventKit
{
    public static readonly Color HiVis = Color.FromHex(0xFF7A12);
    public static readonly Color HiVisStripe = Color.FromHex(0xF4F070);

    /// <summary>An empty object at a place on the road, turned to <paramref name="headingDegrees"/> about the vertical.</summary>
    public static GameObject Group(string name, Transform? parent, Vector3 position, float headingDegrees)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = Heading(headingDegrees);
        return obj;
    }

    public static Quaternion Heading(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.ToRadians(degrees));

    /// <summary>A child object at a local place, with its own local heading.</summary>
    public static GameObject Child(string name, Transform parent, Vector3 localPosition, float headingDegrees = 0f)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = Heading(headingDegrees);
        return obj;
    }

    public static MeshRenderer Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition, Vector3? scale = null, Quaternion? rotation = null, bool shadows = true)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = shadows;
        });
    }

    /// <summary>A part the bus cannot drive through: a box collider of the part's own size.</summary>
    public static MeshRenderer SolidBox(string name, Transform parent, Material material, Vector3 localPosition, Vector3 size, Quaternion? rotation = null)
    {
        var part = Part(name, parent, Mesh.Cube(size), material, localPosition, null, rotation);
        part.GameObject.AddComponent<BoxCollider>(c => c.Size = size);
        return part;
    }

    /// <summary>
    /// A trigger volume standing on the ground at a local place: the object sits at road level and the box
    /// rises from it, so the object's position is a good place to put a bus back on its wheels.
    /// </summary>
    public static GameObject Volume(string tag, Transform parent, Vector3 localPosition, Vector3 size, string? name = null)
    {
        var obj = new GameObject(name ?? tag + " Volume", parent);
        obj.Tag = tag;
        obj.Transform.LocalPosition = localPosition;
        obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = size;
            c.Center = new Vector3(0f, size.Y / 2f, 0f);
        });
        return obj;
    }

    /// <summary>A place and heading the bus is put at: an empty object, forward the way the bus should face.</summary>
    public static GameObject Marker(string name, Transform parent, Vector3 localPosition, float headingDegrees = 0f) =>
        Child(name, parent, localPosition, headingDegrees);

    public static Material Paint(string name, uint rgb) => new(name, Color.FromHex(rgb));

    public static Material Glow(string name, Color color, float strength = 1.4f) =>
        new(name, color) { Emission = new Color(color.R * strength, color.G * strength, color.B * strength) };

    /// <summary>A sign face painted in code: a board colour, a border and one or two lines of text.</summary>
    public static Material SignFace(string name, Color board, Color ink, string line1, string? line2 = null, int width = 256, int height = 128)
    {
        var texture = new Texture(width, height, name);
        texture.Fill(ink);
        var border = Math.Max(4, height / 16);
        texture.FillRect(border, border, width - (2 * border), height - (2 * border), board);
        if (line2 is null)
        {
            PixelFont.DrawCentred(texture, line1, width / 2, height / 2, width - (6 * border), height - (6 * border), ink);
        }
        else
        {
            PixelFont.DrawCentred(texture, line1, width / 2, height * 3 / 10 + border / 2, width - (6 * border), (height / 2) - (3 * border), ink);
            PixelFont.DrawCentred(texture, line2, width / 2, height * 7 / 10 - border / 2, width - (6 * border), (height / 2) - (3 * border), ink);
        }

        texture.Apply();
        return new Material(name, Color.White, texture);
    }

    /// <summary>A sign on a post at the roadside: a face of <paramref name="size"/> metres, its bottom edge at <paramref name="height"/>.</summary>
    public static GameObject Sign(string name, Transform parent, Vector3 localPosition, float headingDegrees, Material face, Vector2 size, float height = 1.6f)
    {
        var sign = Child(name, parent, localPosition, headingDegrees);
        var post = Paint("sign post", 0x8A8F96);
        Part("Post", sign.Transform, Mesh.Cylinder(8, 0.05f, height + (size.Y * 0.5f)), post, new Vector3(0f, (height + (size.Y * 0.5f)) / 2f, 0.03f));
        Part("Back", sign.Transform, Mesh.Cube(new Vector3(size.X + 0.06f, size.Y + 0.06f, 0.04f)), post, new Vector3(0f, height + (size.Y / 2f), 0f));

        // The face looks back down the road at the coming bus (+Z).
        Part("Face", sign.Transform, Mesh.Quad(size.X, size.Y), face, new Vector3(0f, height + (size.Y / 2f), 0.025f), shadows: false);
        return sign;
    }

    /// <summary>A traffic cone with its reflective band, on the ground at a local place.</summary>
    public static void Cone(Transform parent, Vector3 localPosition, Material orange, Material white)
    {
        var cone = Child("Cone", parent, localPosition);
        Part("Base", cone.Transform, Mesh.Cube(new Vector3(0.46f, 0.05f, 0.46f)), Paint("cone base", 0x26282B), new Vector3(0f, 0.025f, 0f), shadows: false);
        Part("Body", cone.Transform, Mesh.Cone(14, 0.19f, 0.72f), orange, new Vector3(0f, 0.41f, 0f));
        Part("Band", cone.Transform, Mesh.Cylinder(14, 0.135f, 0.1f), white, new Vector3(0f, 0.47f, 0f), shadows: false);
    }

    /// <summary>A red and white road barrier on two feet, across the local X axis, with an amber lamp on top.</summary>
    public static GameObject Barrier(Transform parent, Vector3 localPosition, float headingDegrees, float length, Material stripes, Material feet, Material? lamp = null)
    {
        var barrier = Child("Barrier", parent, localPosition, headingDegrees);
        var board = Part("Board", barrier.Transform, Mesh.Cube(new Vector3(length, 0.32f, 0.05f)), stripes, new Vector3(0f, 0.85f, 0f));
        board.GameObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(length, 0.32f, 0.05f));
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * ((length / 2f) - 0.15f);
            Part("Leg", barrier.Transform, Mesh.Cube(new Vector3(0.06f, 0.85f, 0.06f)), feet, new Vector3(x, 0.45f, 0f));
            Part("Foot", barrier.Transform, Mesh.Cube(new Vector3(0.12f, 0.08f, 0.7f)), feet, new Vector3(x, 0.04f, 0f));
        }

        if (lamp is not null)
        {
            Part("Lamp", barrier.Transform, Mesh.Cylinder(10, 0.09f, 0.14f), lamp, new Vector3(0f, 1.09f, 0f), shadows: false);
        }

        return barrier;
    }

    /// <summary>A person: legs, a body in <paramref name="shirt"/>, arms that can swing from the shoulders, a head and maybe a helmet.</summary>
    public static Figure Person(string name, Transform parent, Vector3 localPosition, float headingDegrees, Color shirt, Color trousers, Color? helmet = null, float height = 1.75f)
    {
        var root = Child(name, parent, localPosition, headingDegrees);
        var s = height / 1.75f;
        var skin = new Material("skin", Color.FromHex(0xD9A47E));
        var cloth = new Material("shirt", shirt);
        var legs = new Material("trousers", trousers);
        Part("Leg L", root.Transform, Mesh.Cube(new Vector3(0.15f, 0.82f, 0.18f) * s), legs, new Vector3(-0.1f, 0.41f, 0f) * s);
        Part("Leg R", root.Transform, Mesh.Cube(new Vector3(0.15f, 0.82f, 0.18f) * s), legs, new Vector3(0.1f, 0.41f, 0f) * s);
        Part("Body", root.Transform, Mesh.Cube(new Vector3(0.44f, 0.62f, 0.26f) * s), cloth, new Vector3(0f, 1.13f, 0f) * s);
        if (shirt == HiVis)
        {
            Part("Stripe", root.Transform, Mesh.Cube(new Vector3(0.45f, 0.06f, 0.27f) * s), new Material("stripe", HiVisStripe), new Vector3(0f, 1.02f, 0f) * s, shadows: false);
        }

        Part("Head", root.Transform, Mesh.Sphere(12, 8, 0.13f * s), skin, new Vector3(0f, 1.6f, 0f) * s);
        if (helmet is { } hat)
        {
            Part("Helmet", root.Transform, Mesh.Sphere(12, 8, 0.15f * s), new Material("helmet", hat), new Vector3(0f, 1.66f, 0f) * s, new Vector3(1f, 0.7f, 1f));
        }

        var arms = new Transform[2];
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1f : 1f;
            var shoulder = Child(i == 0 ? "Arm L" : "Arm R", root.Transform, new Vector3(side * 0.28f, 1.4f, 0f) * s);
            Part("Sleeve", shoulder.Transform, Mesh.Cube(new Vector3(0.12f, 0.6f, 0.13f) * s), cloth, new Vector3(0f, -0.28f, 0f) * s);
            Part("Hand", shoulder.Transform, Mesh.Sphere(8, 6, 0.06f * s), skin, new Vector3(0f, -0.6f, 0f) * s);
            arms[i] = shoulder.Transform;
        }

        return new Figure(root, arms[0], arms[1]);
    }

    /// <summary>Swings a figure's arm back and forth about its shoulder while the animator runs.</summary>
    public static Animator Wave(Figure figure, bool rightArm, float raisedDegrees, float swingDegrees, float period)
    {
        var arm = rightArm ? figure.RightArm : figure.LeftArm;
        var side = rightArm ? 1f : -1f;
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.ToRadians(side * raisedDegrees));
        var animator = figure.Root.GetComponent<Animator>() ?? figure.Root.AddComponent<Animator>();
        animator.AddLoopTrack(arm, LoopMotion.Swing, Vector3.UnitZ, swingDegrees, period);
        return animator;
    }

    /// <summary>A small car: body, cabin with glass, four wheels and lamps, facing local forward.</summary>
    public static GameObject Car(string name, Transform parent, Vector3 localPosition, float headingDegrees, Color body, Quaternion? tilt = null)
    {
        var car = Child(name, parent, localPosition, headingDegrees);
        if (tilt is { } t)
        {
            car.Transform.LocalRotation *= t;
        }

        var paint = new Material("car paint", body);
        var glass = new Material("car glass", Color.FromHex(0x2A3A48));
        var tyre = Paint("tyre", 0x1C1C1E);
        var rim = Paint("rim", 0xB8BCC2);
        Part("Body", car.Transform, Mesh.Cube(new Vector3(1.8f, 0.7f, 4.3f)), paint, new Vector3(0f, 0.65f, 0f));
        Part("Cabin", car.Transform, Mesh.Cube(new Vector3(1.62f, 0.6f, 2.2f)), paint, new Vector3(0f, 1.28f, 0.25f));
        Part("Windows", car.Transform, Mesh.Cube(new Vector3(1.66f, 0.42f, 2.0f)), glass, new Vector3(0f, 1.3f, 0.25f), shadows: false);
        Part("Windscreen", car.Transform, Mesh.Cube(new Vector3(1.5f, 0.5f, 0.06f)), glass, new Vector3(0f, 1.27f, -0.9f), null, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.ToRadians(32f)), shadows: false);
        var wheel = Mesh.Cylinder(16, 0.34f, 0.24f);
        var hub = Mesh.Cylinder(12, 0.2f, 0.26f);
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        foreach (var x in new[] { -0.84f, 0.84f })
        {
            foreach (var z in new[] { -1.35f, 1.35f })
            {
                Part("Wheel", car.Transform, wheel, tyre, new Vector3(x, 0.34f, z), null, across);
                Part("Hub", car.Transform, hub, rim, new Vector3(x, 0.34f, z), null, across, shadows: false);
            }
        }

        var headlamp = Glow("headlamp", Color.FromHex(0xFFF4D6), 0.6f);
        var taillamp = Glow("tail lamp", Color.FromHex(0xC01818), 0.8f);
        foreach (var x in new[] { -0.62f, 0.62f })
        {
            Part("Headlamp", car.Transform, Mesh.Cube(new Vector3(0.36f, 0.14f, 0.04f)), headlamp, new Vector3(x, 0.78f, -2.16f), shadows: false);
            Part("Tail Lamp", car.Transform, Mesh.Cube(new Vector3(0.32f, 0.14f, 0.04f)), taillamp, new Vector3(x, 0.8f, 2.16f), shadows: false);
        }

        return car;
    }

    /// <summary>A thin cylinder from one local point to another: a hose, a pole, a rope.</summary>
    public static MeshRenderer Rod(string name, Transform parent, Vector3 from, Vector3 to, float radius, Material material)
    {
        var along = to - from;
        var length = along.Length();
        var direction = length > 1e-4f ? along / length : Vector3.UnitY;
        var axis = Vector3.Cross(Vector3.UnitY, direction);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, direction), -1f, 1f));
        var rotation = axis.LengthSquared() > 1e-8f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle) : (direction.Y < 0 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity);
        return Part(name, parent, Mesh.Cylinder(8, radius, length), material, (from + to) / 2f, null, rotation, shadows: false);
    }

    /// <summary>A wide flat arrow made of a shaft and a head, pointing along local forward, lying in the local XZ plane.</summary>
    public static Mesh ArrowMesh(float length = 3f, float width = 1.2f)
    {
        var builder = new MeshBuilder();
        // The shaft runs from the tail (+Z) to the head's base; the head, a flattened cone tipped over, leads.
        builder.Add(Mesh.Cube(new Vector3(width * 0.4f, 0.12f, length * 0.55f)), new Vector3(0f, 0f, length * 0.225f), Vector3.One);
        var head = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        builder.Add(Mesh.Cone(24, 0.5f, 1f), new Vector3(0f, 0f, -length * 0.275f), head, new Vector3(width * 1.15f, length * 0.45f, 0.24f));
        return builder.Build("arrow");
    }

    /// <summary>
    /// A glowing guidance arrow over the road that bobs gently, pointing along local forward turned by
    /// <paramref name="turnDegrees"/>. It leans back towards the coming bus so the driver reads it from behind the wheel.
    /// </summary>
    public static GameObject FloatingArrow(string name, Transform parent, Vector3 localPosition, float turnDegrees, Color color)
    {
        var holder = Child(name, parent, localPosition, turnDegrees);
        var bob = Child("Bob", holder.Transform, Vector3.Zero);
        var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.ToRadians(50f));
        Part("Arrow", bob.Transform, ArrowMesh(4.2f, 2f), Glow(name + " glow", color, 0.9f), Vector3.Zero, null, lean, shadows: false);
        holder.AddComponent<Animator>().AddLoopTrack(bob.Transform, LoopMotion.Slide, Vector3.UnitY, 0.3f, 1.6f);
        return holder;
    }
}

/// <summary>A figure made by <see cref="EventKit.Person"/>: its root and the two shoulder joints.</summary>
internal sealed record Figure(GameObject Root, Transform LeftArm, Transform RightArm);
