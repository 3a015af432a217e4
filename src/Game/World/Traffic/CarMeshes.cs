using System.Numerics;
using Busway.Engine.Rendering;
using Busway.World.Kit;

namespace Busway.World.Traffic;

/// <summary>
/// The models of a traffic car, in one mesh each. The near model has a shaped body (a nose and a tail, a
/// bonnet that falls to the front), a cabin that narrows to its roof with the glass set into it between
/// pillars, wheels with hubs under dark arches, bumpers, lamps, plates and mirrors, in about four hundred
/// vertices; the far model is two boxes. The origin is on the ground under the middle of the car; it faces
/// -Z. Paint is written into the vertex colours, so every paint of a kind has its own mesh and the
/// material stays white; lamps and glass keep their own colours.
/// </summary>
public static class CarMeshes
{
    /// <summary>The underside of the body above the road.</summary>
    public const float Clearance = 0.28f;

    /// <summary>Beyond this many metres a car is drawn with its far model.</summary>
    public const float FarModelDistance = 70f;

    private static readonly Color Glass = Color.FromHex(0x26323E);
    private static readonly Color Tyre = Color.FromHex(0x161618);
    private static readonly Color Hub = Color.FromHex(0xA8ACB2);
    private static readonly Color Trim = Color.FromHex(0x24262A);
    private static readonly Color Arch = Color.FromHex(0x0E0E10);
    private static readonly Color Headlamp = Color.FromHex(0xE8E6DA);
    private static readonly Color TailLamp = Color.FromHex(0x8A1812);
    private static readonly Color Plate = Color.FromHex(0xECECE6);
    private static readonly Color RearPlate = Color.FromHex(0xE8C828);

    /// <summary>The near model of <paramref name="design"/> in <paramref name="paint"/>.</summary>
    public static Mesh Build(CarDesign design, Color paint)
    {
        ArgumentNullException.ThrowIfNull(design);
        var w = new MeshWriter(design.Name);
        WriteInto(w, design, Matrix4x4.Identity, paint);
        return w.ToMeshes()[0];
    }

    /// <summary>The near model of <paramref name="design"/> in white paint.</summary>
    public static Mesh Build(CarDesign design) => Build(design, Color.White);

    /// <summary>The far model: the body and the cabin as two boxes, the cabin dark with a painted roof.</summary>
    public static Mesh BuildFar(CarDesign design, Color paint)
    {
        ArgumentNullException.ThrowIfNull(design);
        var w = new MeshWriter($"{design.Name} far");
        WriteFar(w, design, paint);
        return w.ToMeshes()[0];
    }

    /// <summary>Writes the far model placed by <paramref name="transform"/> (cars only ever seen from afar or above, as in a car park behind houses).</summary>
    public static void WriteFarInto(MeshWriter writer, CarDesign design, Matrix4x4 transform, Color paint)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(design);
        writer.Add(BuildFar(design, paint), transform, Color.White);
    }

    private static void WriteFar(MeshWriter w, CarDesign design, Color paint)
    {
        var l = design.Length;
        var wd = design.Width;
        w.Box(new Vector3(0f, Clearance * 0.5f, 0f), new Vector3(wd * 0.9f, Clearance * 0.5f, l * 0.8f), Tyre, top: false);
        w.Box(new Vector3(0f, Clearance, 0f), new Vector3(wd, design.BodyHeight, l), paint);
        var (z0, z1) = CabinSpan(design);
        w.Box(new Vector3(0f, Clearance + design.BodyHeight, (z0 + z1) * 0.5f), new Vector3(wd * 0.86f, design.CabinHeight, z1 - z0), Glass, top: false);
        w.Box(new Vector3(0f, Clearance + design.BodyHeight + design.CabinHeight - 0.04f, (z0 + z1) * 0.5f), new Vector3(wd * 0.86f, 0.045f, z1 - z0), paint, sides: false);
    }

    /// <summary>Where the cabin's foot starts and ends along the car (front is negative).</summary>
    public static (float Front, float Back) CabinSpan(CarDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        var front = (-design.Length / 2f) + design.Bonnet;
        return (front, Math.Min(front + design.CabinLength, (design.Length / 2f) - design.Style.Rear - 0.02f));
    }

    /// <summary>The height of the middle of the headlamps (and of the front indicators beside them).</summary>
    public static float HeadlampHeight(CarDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return Clearance + (design.BodyHeight * 0.6f);
    }

    /// <summary>The height of the middle of the tail lamps.</summary>
    public static float TailLampHeight(CarDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        return Clearance + (design.BodyHeight * 0.66f);
    }

    /// <summary>Writes the near model placed by <paramref name="transform"/>, in <paramref name="paint"/> (parked cars merged into the city).</summary>
    public static void WriteInto(MeshWriter writer, CarDesign design, Matrix4x4 transform, Color paint)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(design);
        var local = new MeshWriter("car part");
        var s = design.Style;
        var l = design.Length;
        var wd = design.Width;
        var f = -l / 2f;
        var b = l / 2f;
        var c = Clearance;
        var h = c + design.BodyHeight;
        var (z0, z1) = CabinSpan(design);

        // The lower body, seen from the side: a vertical nose and tail, rounded off to the bonnet and the boot.
        Vector2[] body =
        [
            new(f + 0.06f, c), new(b - 0.06f, c), new(b, c + 0.12f), new(b, c + (design.BodyHeight * 0.8f)),
            new(b - s.Rear, h), new(z0, h), new(f + s.Nose, h - s.BonnetDrop), new(f, c + (design.BodyHeight * 0.72f)), new(f, c + 0.12f),
        ];
        Prism(local, body, -wd / 2f, wd / 2f, paint);

        // The cabin: its foot as wide as the body's top, narrowing to the roof, the glass set into every face.
        var hw0 = (wd / 2f) - 0.04f;
        var hw1 = hw0 - (wd * s.Tumblehome) - 0.04f;
        var top = h + design.CabinHeight;
        var foot = h - 0.01f;
        var fb = new Vector3(0f, foot, z0);
        var bb = new Vector3(0f, foot, z1);
        var ft = new Vector3(0f, top, z0 + s.Rake);
        var bt = new Vector3(0f, top, z1 - s.Tail);
        Vector3 X(Vector3 p, float x) => p with { X = x };
        var inside = new Vector3(0f, (foot + top) / 2f, (z0 + z1) / 2f);

        // Windscreen, rear screen, the two sides and the roof.
        Panel(local, inside, X(fb, -hw0), X(fb, hw0), X(ft, hw1), X(ft, -hw1), paint, Glass, 0.07f, 0.05f, []);
        Panel(local, inside, X(bb, hw0), X(bb, -hw0), X(bt, -hw1), X(bt, hw1), paint, Glass, 0.09f, 0.06f, []);
        foreach (var side in new[] { -1f, 1f })
        {
            // Seen from outside each side runs front to back on the left and back to front on the right.
            var (a, bq, cq, d) = side < 0
                ? (X(bb, -hw0), X(fb, -hw0), X(ft, -hw1), X(bt, -hw1))
                : (X(fb, hw0), X(bb, hw0), X(bt, hw1), X(ft, hw1));
            var pillars = side < 0 ? s.Pillars.Select(p => 1f - p).Reverse().ToArray() : s.Pillars.ToArray();
            var glassFrom = side < 0 ? 1f - s.GlassTo : 0f;
            var glassTo = side < 0 ? 1f : s.GlassTo;
            Panel(local, inside, a, bq, cq, d, paint, Glass, 0.06f, 0.05f, pillars, glassFrom, glassTo);
        }

        Outward(local, inside, paint, X(ft, -hw1), X(ft, hw1), X(bt, hw1), X(bt, -hw1));

        // Bumpers, the grille between the headlamps, lamps and plates.
        local.Box(new Vector3(0f, c - 0.02f, f + 0.08f), new Vector3(wd + 0.04f, 0.2f, 0.2f), Trim);
        local.Box(new Vector3(0f, c - 0.02f, b - 0.08f), new Vector3(wd + 0.04f, 0.2f, 0.2f), Trim);
        var head = HeadlampHeight(design);
        var tail = TailLampHeight(design);
        local.Face(new Vector3(0f, head - 0.02f, f), -Vector3.UnitZ, Vector3.UnitY, 0.006f, (wd / 2f) - 0.46f, 0.07f, Trim);
        foreach (var side in new[] { -1f, 1f })
        {
            local.Face(new Vector3(side * ((wd / 2f) - 0.26f), head, f), -Vector3.UnitZ, Vector3.UnitY, 0.008f, 0.17f, 0.075f, Headlamp);
            local.Face(new Vector3(side * ((wd / 2f) - 0.22f), tail, b), Vector3.UnitZ, Vector3.UnitY, 0.008f, 0.16f, 0.08f, TailLamp);

            // A door mirror at the foot of each front pillar.
            local.Box(new Vector3(side * ((wd / 2f) + 0.06f), h + 0.08f, z0 + 0.18f), new Vector3(0.12f, 0.11f, 0.07f), paint);
        }

        local.Face(new Vector3(0f, c + 0.08f, f - 0.02f), -Vector3.UnitZ, Vector3.UnitY, 0.008f, 0.25f, 0.055f, Plate);
        local.Face(new Vector3(0f, c + 0.3f, b), Vector3.UnitZ, Vector3.UnitY, 0.012f, 0.25f, 0.055f, RearPlate);

        // The wheels, their outer faces just proud of the body, each under a dark arch.
        var r = s.WheelRadius;
        var axle = Math.Min(0.8f, (design.Bonnet * 0.7f) + 0.1f);
        foreach (var end in new[] { f + axle + 0.05f, b - axle })
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * ((wd / 2f) - 0.1f), r, end);
                var spin = Matrix4x4.CreateRotationZ(side < 0 ? MathF.PI / 2f : -MathF.PI / 2f);
                local.Add(Wheel, Matrix4x4.CreateScale(r * 2f, 0.22f, r * 2f) * spin * Matrix4x4.CreateTranslation(at), Color.White);
                var archAt = side * ((wd / 2f) + 0.004f);
                var arch = new List<Vector2> { new(end + r + 0.07f, c) };
                for (var i = 0; i <= 4; i++)
                {
                    var a = MathF.PI * i / 4f;
                    arch.Add(new Vector2(end + ((r + 0.07f) * MathF.Cos(a)), r + ((r + 0.07f) * MathF.Sin(a))));
                }

                arch.Add(new Vector2(end - r - 0.07f, c));
                Side(local, arch, archAt, side, Arch);
            }
        }

        if (s.RoofSign)
        {
            local.Box(new Vector3(0f, top, (z0 + s.Rake + z1 - s.Tail) / 2f), new Vector3(0.62f, 0.16f, 0.22f), Color.FromHex(0xF6ECB0));
        }

        if (s.RoofRails)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                local.Box(new Vector3(side * (hw1 - 0.08f), top, (z0 + s.Rake + z1 - s.Tail) / 2f), new Vector3(0.05f, 0.06f, (z1 - s.Tail) - (z0 + s.Rake) - 0.2f), Trim);
            }
        }

        if (s.SpareWheel)
        {
            local.Add(Wheel, Matrix4x4.CreateScale(r * 1.8f, 0.2f, r * 1.8f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, h - 0.25f, b + 0.08f), Color.White);
        }

        foreach (var mesh in local.ToMeshes())
        {
            writer.Add(mesh, transform, Color.White);
        }
    }

    /// <summary>A wheel one unit across and one high along +Y: the tyre, and the hub on its +Y face.</summary>
    private static readonly Mesh Wheel = BuildWheel();

    private static Mesh BuildWheel()
    {
        var w = new MeshWriter("wheel");
        w.Cylinder(new Vector3(0f, -0.5f, 0f), 0.5f, 1f, Tyre, segments: 8, cap: true);

        // The hub: a disc just off the tyre's outer face.
        var centre = new Vector3(0f, 0.51f, 0f);
        for (var i = 0; i < 6; i++)
        {
            var a0 = MathF.Tau * i / 6f;
            var a1 = MathF.Tau * (i + 1) / 6f;
            w.Triangle(centre, centre + new Vector3(MathF.Cos(a1) * 0.3f, 0f, MathF.Sin(a1) * 0.3f), centre + new Vector3(MathF.Cos(a0) * 0.3f, 0f, MathF.Sin(a0) * 0.3f), Hub);
        }
        return w.ToMeshes()[0];
    }

    /// <summary>
    /// A solid whose side view is the convex outline <paramref name="outline"/> (points as (z, y) in order
    /// round it), running across the car from <paramref name="x0"/> to <paramref name="x1"/>.
    /// </summary>
    private static void Prism(MeshWriter w, IReadOnlyList<Vector2> outline, float x0, float x1, Color color)
    {
        var centre = Vector2.Zero;
        foreach (var p in outline)
        {
            centre += p;
        }

        centre /= outline.Count;
        var inside = new Vector3((x0 + x1) / 2f, centre.Y, centre.X);
        Side(w, outline, x0, -1f, color);
        Side(w, outline, x1, 1f, color);
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Count];
            Outward(w, inside, color, new Vector3(x0, p.Y, p.X), new Vector3(x0, q.Y, q.X), new Vector3(x1, q.Y, q.X), new Vector3(x1, p.Y, p.X));
        }
    }

    /// <summary>A flat convex outline ((z, y) points) at <paramref name="x"/>, facing <paramref name="facing"/> along X.</summary>
    private static void Side(MeshWriter w, IReadOnlyList<Vector2> outline, float x, float facing, Color color)
    {
        var behind = new Vector3(x - facing, outline[0].Y, outline[0].X);
        for (var i = 1; i + 1 < outline.Count; i++)
        {
            var a = new Vector3(x, outline[0].Y, outline[0].X);
            var p = new Vector3(x, outline[i].Y, outline[i].X);
            var q = new Vector3(x, outline[i + 1].Y, outline[i + 1].X);
            if (Vector3.Cross(p - a, q - a).LengthSquared() < 1e-10f)
            {
                continue;
            }

            var n = Vector3.Cross(p - a, q - a);
            if (Vector3.Dot(n, a - behind) < 0)
            {
                (p, q) = (q, p);
            }

            w.Triangle(a, p, q, color);
        }
    }

    /// <summary>A four-cornered face wound so that it faces away from <paramref name="inside"/>.</summary>
    private static void Outward(MeshWriter w, Vector3 inside, Color color, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-10f)
        {
            return;
        }

        if (Vector3.Dot(n, ((a + b + c + d) / 4f) - inside) < 0)
        {
            (a, b, c, d) = (d, c, b, a);
        }

        w.Quad(a, b, c, d, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, color);
    }

    /// <summary>
    /// A face of the cabin in paint (corners counter-clockwise from outside, bottom edge first) with panes of
    /// glass set just proud of it: a frame of <paramref name="frame"/> metres at the sides and <paramref name="sill"/>
    /// at top and bottom, split at the <paramref name="pillars"/> (fractions along the bottom edge), the glass
    /// only between <paramref name="glassFrom"/> and <paramref name="glassTo"/>.
    /// </summary>
    private static void Panel(MeshWriter w, Vector3 inside, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color paint, Color glass, float frame, float sill, IReadOnlyList<float> pillars, float glassFrom = 0f, float glassTo = 1f)
    {
        Outward(w, inside, paint, a, b, c, d);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-10f)
        {
            return;
        }

        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, ((a + c) / 2f) - inside) < 0)
        {
            n = -n;
        }

        var width = Vector3.Distance(a, b);
        var height = Vector3.Distance(a, d);
        var mu = frame / width;
        var mv = sill / height;
        const float halfPillar = 0.045f;
        var cuts = new List<float> { Math.Max(mu, glassFrom + (glassFrom > 0 ? halfPillar / width : 0f)) };
        foreach (var p in pillars)
        {
            if (p > glassFrom && p < glassTo)
            {
                cuts.Add(p - (halfPillar / width));
                cuts.Add(p + (halfPillar / width));
            }
        }

        cuts.Add(Math.Min(1f - mu, glassTo - (glassTo < 1f ? halfPillar / width : 0f)));
        Vector3 At(float u, float v) => Vector3.Lerp(Vector3.Lerp(a, b, u), Vector3.Lerp(d, c, u), v) + (n * 0.01f);
        for (var i = 0; i + 1 < cuts.Count; i += 2)
        {
            var (u0, u1) = (cuts[i], cuts[i + 1]);
            if (u1 - u0 < 0.02f)
            {
                continue;
            }

            Outward(w, inside, glass, At(u0, mv), At(u1, mv), At(u1, 1f - mv), At(u0, 1f - mv));
        }
    }
}
