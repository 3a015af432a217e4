using System.Numerics;
using Busway.Engine.Rendering;
using Busway.World.Kit;
using Busway.World.Roads;

namespace Busway.World.City;

/// <summary>
/// The land round the city beyond its wall: a patchwork of fields edged with hedges and trees, farms and
/// villages of small houses, and a ring of low hills on the horizon. It is far geometry, drawn in plain
/// vertex colours in a few large meshes (areas of <see cref="AreaSize"/> metres, the hills in sectors), so
/// it costs the renderer a few dozen draws and nothing per pixel beyond the ground it replaces. The fog
/// turns the hills into haze: from the streets only the nearer fields show over the wall; from above
/// the town sits in its landscape.
/// </summary>
public static class Countryside
{
    /// <summary>The side of one merged area of land.</summary>
    public const float AreaSize = 800f;

    /// <summary>Fields reach this far from the middle of the city; the hills rise beyond.</summary>
    public const float FieldsReach = 1650f;

    /// <summary>Where the hills rise from the fields.</summary>
    public const float HillFoot = 1450f;

    /// <summary>The far edge of the land, beyond the farthest any camera sees.</summary>
    public const float LandReach = 4200f;

    private const float HillCrest = 2400f;
    private const int HillSectors = 24;
    private const int HillSteps = 8;

    private static readonly Color[] Crops =
    [
        Color.FromHex(0x6E9A42), Color.FromHex(0x82A84A), Color.FromHex(0x5E8A3A), Color.FromHex(0x9AB45A),
        Color.FromHex(0xC8B462), Color.FromHex(0xD6C070), Color.FromHex(0x8A6E48), Color.FromHex(0x768E44),
    ];

    private static readonly Color Hedge = Color.FromHex(0x3A5A2A);
    private static readonly Color Leaves = Color.FromHex(0x42682E);
    private static readonly Color Trunk = Color.FromHex(0x5A4030);

    /// <summary>Writes the land into <paramref name="batch"/> (plain white <paramref name="material"/>, colour in the vertices), darkened by wet weather.</summary>
    public static void Write(StaticBatch batch, Material material, Random random, float wetness = 0f)
    {
        ArgumentNullException.ThrowIfNull(batch);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(random);
        var shade = 1f - (0.18f * Math.Clamp(wetness, 0f, 1f));
        Fields(batch, material, random, shade);
        Villages(batch, material, random, shade);
        Hills(batch, material, shade);
    }

    /// <summary>Whether a ground point lies inside the city's wall (where the land must not reach).</summary>
    public static bool InCity(Vector2 p) => MathF.Abs(p.X) < CityMap.HalfSize && MathF.Abs(p.Y) < CityMap.HalfSize;

    /// <summary>The height of the hills at a ground point (0 on the fields).</summary>
    public static float HillHeight(Vector2 p)
    {
        var r = p.Length();
        var theta = MathF.Atan2(p.Y, p.X);
        return HillProfile(r, theta);
    }

    private static float Ridge(float theta) =>
        90f + (30f * MathF.Sin((3f * theta) + 1f)) + (18f * MathF.Sin((7f * theta) + 2f)) + (8f * MathF.Sin((13f * theta) + 0.5f));

    private static float HillProfile(float r, float theta)
    {
        if (r <= HillFoot)
        {
            return -1f;
        }

        var crest = Ridge(theta);
        if (r <= HillCrest)
        {
            var t = (r - HillFoot) / (HillCrest - HillFoot);
            return -1f + ((crest + 1f) * t * t * (3f - (2f * t)));
        }

        // Beyond the crest the land falls a little and rolls on to the edge.
        var u = Math.Min(1f, (r - HillCrest) / (LandReach - HillCrest));
        return crest * (1f - (0.35f * u)) + (18f * MathF.Sin((r * 0.004f) + (5f * theta)));
    }

    private static void Fields(StaticBatch batch, Material material, Random random, float shade)
    {
        // Field edges run on from the wall in strips of uneven width, the same both ways; across the
        // city's own width they keep to an even spacing (the city hides them).
        var half = CityMap.HalfSize;
        var lines = new List<float>();
        for (var k = 0; k <= 12; k++)
        {
            lines.Add(-half + (2f * half * k / 12f));
        }

        for (var x = half + 90f + ((float)random.NextDouble() * 110f); x < FieldsReach + 150f; x += 90f + ((float)random.NextDouble() * 110f))
        {
            lines.Add(x);
            lines.Add(-x);
        }

        var edges = lines.Distinct().Order().ToArray();
        for (var i = 0; i + 1 < edges.Length; i++)
        {
            for (var j = 0; j + 1 < edges.Length; j++)
            {
                var min = new Vector2(edges[i], edges[j]);
                var max = new Vector2(edges[i + 1], edges[j + 1]);
                var centre = (min + max) / 2f;
                if (InCity(centre) || Nearest(min, max) > FieldsReach)
                {
                    continue;
                }

                var at = new Vector3(centre.X, 0f, centre.Y);
                var crop = Crops[random.Next(Crops.Length)] * shade;
                var w = batch.At(at, material);
                w.Flat(min, max, 0f, 50f, crop);

                // A hedge along two sides of most fields, with a tree here and there along it.
                if (random.NextDouble() < 0.7)
                {
                    HedgeAlong(batch, material, random, new Vector2(min.X, min.Y), new Vector2(max.X, min.Y), shade);
                }

                if (random.NextDouble() < 0.5)
                {
                    HedgeAlong(batch, material, random, new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), shade);
                }

                // A copse in a few fields.
                if (random.NextDouble() < 0.08)
                {
                    for (var k = 0; k < 5; k++)
                    {
                        var p = Vector2.Lerp(min, max, new Vector2(0.3f + ((float)random.NextDouble() * 0.4f), 0.3f + ((float)random.NextDouble() * 0.4f)));
                        Tree(batch, material, new Vector3(p.X, 0f, p.Y), 1f + (float)random.NextDouble(), shade);
                    }
                }
            }
        }
    }

    private static float Nearest(Vector2 min, Vector2 max)
    {
        var p = Vector2.Clamp(Vector2.Zero, min, max);
        return p.Length();
    }

    private static void HedgeAlong(StaticBatch batch, Material material, Random random, Vector2 a, Vector2 b, float shade)
    {
        // None along the wall itself: the city's own verge is there.
        if (InCity((a + b) / 2f) || (MathF.Abs(a.X - b.X) < 0.1f && MathF.Abs(MathF.Abs(a.X) - CityMap.HalfSize) < 2f)
            || (MathF.Abs(a.Y - b.Y) < 0.1f && MathF.Abs(MathF.Abs(a.Y) - CityMap.HalfSize) < 2f))
        {
            return;
        }

        var mid = (a + b) / 2f;
        var along = b - a;
        var yaw = MathF.Atan2(along.X, along.Y);
        var at = new Vector3(mid.X, 0f, mid.Y);
        batch.At(at, material).Box(at, new Vector3(1.4f, 1.8f, along.Length()), Hedge * shade, yaw: yaw, tile: new Vector2(50f, 50f));
        var trees = random.Next(0, 3);
        for (var k = 0; k < trees; k++)
        {
            var p = Vector2.Lerp(a, b, (float)random.NextDouble());
            Tree(batch, material, new Vector3(p.X, 0f, p.Y), 1.1f + ((float)random.NextDouble() * 0.8f), shade);
        }
    }

    private static void Tree(StaticBatch batch, Material material, Vector3 foot, float scale, float shade)
    {
        // A crown must not hang over the wall into the city.
        if (MathF.Max(MathF.Abs(foot.X), MathF.Abs(foot.Z)) < CityMap.HalfSize + 8f)
        {
            return;
        }

        var w = batch.At(foot, material);
        w.Cylinder(foot, 0.35f * scale, 3f * scale, Trunk * shade, segments: 4, cap: false);
        w.Ball(foot + (Vector3.UnitY * 5.2f * scale), new Vector3(3.4f, 3f, 3.4f) * scale, Leaves * shade * (0.85f + (0.3f * scale / 2f)), 5, 3);
    }

    private static void Villages(StaticBatch batch, Material material, Random random, float shade)
    {
        // A village out along each side, and a farm or two between them, on the fields short of the hills.
        var count = 7;
        for (var v = 0; v < count; v++)
        {
            var angle = (MathF.Tau * v / count) + 0.35f + ((float)random.NextDouble() * 0.4f);
            var distance = 1080f + ((float)random.NextDouble() * 260f);
            var centre = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            if (InCity(centre))
            {
                centre *= (CityMap.HalfSize + 200f) / Math.Max(MathF.Abs(centre.X), MathF.Abs(centre.Y));
            }

            var houses = v % 2 == 0 ? 14 : 4;
            var street = (float)random.NextDouble() * MathF.PI;
            var dir = new Vector2(MathF.Cos(street), MathF.Sin(street));
            var side = new Vector2(-dir.Y, dir.X);
            for (var h = 0; h < houses; h++)
            {
                var along = (h / 2 - (houses / 4)) * 16f;
                var across = (h % 2 == 0 ? 1f : -1f) * (11f + ((float)random.NextDouble() * 4f));
                var p = centre + (dir * along) + (side * across);
                if (InCity(p))
                {
                    continue;
                }

                House(batch, material, random, new Vector3(p.X, 0f, p.Y), MathF.Atan2(dir.X, dir.Y), shade);
            }

            if (v % 2 == 0)
            {
                // The church tower every village sees from afar.
                var p = centre - (side * 26f);
                var at = new Vector3(p.X, 0f, p.Y);
                var w = batch.At(at, material);
                w.Box(at, new Vector3(6f, 18f, 6f), Color.FromHex(0xB8B0A0) * shade);
                w.Cylinder(at + (Vector3.UnitY * 18f), 4.2f, 9f, Color.FromHex(0x5A606A) * shade, segments: 4, topRadius: 0f, cap: false);
            }
        }
    }

    private static void House(StaticBatch batch, Material material, Random random, Vector3 foot, float yaw, float shade)
    {
        Color[] walls = [Color.FromHex(0xE8E0CC), Color.FromHex(0xD8C8A8), Color.FromHex(0xB06A4A), Color.FromHex(0xF0ECE4)];
        Color[] roofs = [Color.FromHex(0x9A4A32), Color.FromHex(0x5A5E66), Color.FromHex(0x7A3A2A)];
        var size = new Vector3(9f + ((float)random.NextDouble() * 4f), 5.5f + ((float)random.NextDouble() * 1.5f), 7f);
        var w = batch.At(foot, material);
        w.Box(foot, size, walls[random.Next(walls.Length)] * shade, yaw: yaw + (MathF.PI / 2f));
        w.Gable(foot + (Vector3.UnitY * size.Y), new Vector3(size.X + 0.6f, 3f, size.Z + 0.8f), roofs[random.Next(roofs.Length)] * shade, yaw: yaw + (MathF.PI / 2f), tile: 50f);
    }

    private static void Hills(StaticBatch batch, Material material, float shade)
    {
        var low = Color.FromHex(0x6A8A4A);
        var high = Color.FromHex(0x7A8A64);
        var wood = Color.FromHex(0x48663A);
        var radii = new float[HillSteps + 1];
        for (var s = 0; s <= HillSteps; s++)
        {
            var t = (float)s / HillSteps;
            radii[s] = HillFoot + ((LandReach - HillFoot) * t * t);
        }

        const int perSector = 6;
        for (var sector = 0; sector < HillSectors; sector++)
        {
            var mid = MathF.Tau * (sector + 0.5f) / HillSectors;
            var at = new Vector3(MathF.Cos(mid), 0f, MathF.Sin(mid)) * ((HillFoot + HillCrest) / 2f);
            var w = batch.At(at, material);
            for (var k = 0; k < perSector; k++)
            {
                var a0 = MathF.Tau * ((sector * perSector) + k) / (HillSectors * perSector);
                var a1 = MathF.Tau * ((sector * perSector) + k + 1) / (HillSectors * perSector);
                for (var s = 0; s < HillSteps; s++)
                {
                    Vector3 P(float r, float a) => new(MathF.Cos(a) * r, HillProfile(r, a), MathF.Sin(a) * r);
                    var p00 = P(radii[s], a0);
                    var p01 = P(radii[s + 1], a0);
                    var p11 = P(radii[s + 1], a1);
                    var p10 = P(radii[s], a1);

                    // Woods on some slopes, paler grass on the tops.
                    var height = (p01.Y + p11.Y) / 2f / 120f;
                    var woods = s > 0 && (((sector * perSector) + k) * 7 + (s * 13)) % 11 < 2;
                    var colour = (woods ? wood : Color.Lerp(low, high, Math.Clamp(height, 0f, 1f))) * shade;

                    // Counter-clockwise seen from above: out along the radius, then on round the angle.
                    w.Quad(p00, p10, p11, p01, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, colour);
                }
            }
        }
    }
}
