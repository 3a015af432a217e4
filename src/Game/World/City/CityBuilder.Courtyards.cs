using System.Numerics;
using Busway.Engine.Rendering;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.World.City;

public static partial class CityBuilder
{
    /// <summary>What fills the middle of a housing block, behind its inner row of houses.</summary>
    public enum CourtyardKind
    {
        /// <summary>Allotments: beds of vegetables in rows, sheds and a water butt.</summary>
        Allotments,

        /// <summary>The residents' car park: tarmac with rows of parked cars and trees round it.</summary>
        CarPark,

        /// <summary>A garden square: lawns crossed by paths, trees round the edge, a big tree in the middle.</summary>
        Square,

        /// <summary>Back gardens: fenced plots, each with a shed, a patio and a tree or a bed.</summary>
        BackGardens,
    }

    /// <summary>The courtyard of the housing block at <paramref name="column"/>, <paramref name="row"/>: no two blocks side by side or corner to corner share a kind.</summary>
    public static CourtyardKind CourtyardOf(int column, int row) => (CourtyardKind)(((column % 4) + (2 * (row % 2)) + 4) % 4);

    /// <summary>The courtyard's ground: the block inside its inner row of houses and a little path round it.</summary>
    internal static (Vector2 Min, Vector2 Max) CourtyardArea(CityBlock block) => (block.Min + new Vector2(52f), block.Max - new Vector2(52f));

    private static readonly Color Soil = Color.FromHex(0x5A4232);
    private static readonly Color Crop = Color.FromHex(0x4E8A34);
    private static readonly Color Timber = Color.FromHex(0x7A5A3A);
    private static readonly Color ShedRoof = Color.FromHex(0x3E4246);
    private static readonly Color Fence = Color.FromHex(0x9A7A56);
    private static readonly Color Patio = Color.FromHex(0xB8B0A4);
    private static readonly Color Lawn = Color.FromHex(0x74A84A);
    private static readonly Color LowHedge = Color.FromHex(0x3A6A2A);

    private static void Courtyard(Context c, CityBlock block)
    {
        var (min, max) = CourtyardArea(block);
        if (max.X - min.X < 24f || max.Y - min.Y < 24f)
        {
            return;
        }

        // A random of the block's own, so the rest of the city is laid out as before. Its seed is mixed by
        // hand: HashCode.Combine differs from one process to the next, and the same seed must build the same
        // city in every run (a replay plays in a fresh process).
        var random = new Random(unchecked((c.Options.Seed * 73856093) ^ (block.Column * 19349663) ^ (block.Row * 83492791)));
        switch (CourtyardOf(block.Column, block.Row))
        {
            case CourtyardKind.Allotments:
                Allotments(c, random, min, max);
                break;
            case CourtyardKind.CarPark:
                CarPark(c, random, min, max);
                break;
            case CourtyardKind.Square:
                Square(c, random, min, max);
                break;
            default:
                BackGardens(c, random, min, max);
                break;
        }
    }

    private const float Lay = KerbHeight + 0.02f;

    private static void Allotments(Context c, Random random, Vector2 min, Vector2 max)
    {
        var centre = Centre(min, max);
        var paint = c.Batch.At(centre, c.Materials.Paint);

        // Plots on a grid with grass paths between them: most dug and planted in rows, some bare, a few
        // with a shed or a cold frame, each worked by someone else.
        const float width = 9f;
        const float depth = 6f;
        const float path = 1.6f;
        for (var x = min.X + 2f; x + width <= max.X - 2f; x += width + path)
        {
            for (var z = min.Y + 2f; z + depth <= max.Y - 2f; z += depth + path)
            {
                var roll = random.NextDouble();
                var soil = Soil * (0.85f + ((float)random.NextDouble() * 0.3f));
                paint.Flat(new Vector2(x, z), new Vector2(x + width, z + depth), Lay, 4f, soil);
                if (roll < 0.12)
                {
                    Shed(c, new Vector3(x + (width / 2f), KerbHeight, z + (depth / 2f)), random.NextDouble() < 0.5 ? 0f : MathF.PI, random);
                }
                else if (roll < 0.2)
                {
                    paint.Box(new Vector3(x + (width / 2f), Lay, z + (depth / 2f)), new Vector3(3f, 0.6f, 1.4f), Color.FromHex(0xD8E4E0));
                }
                else if (roll < 0.85)
                {
                    var crop = Crop * (0.75f + ((float)random.NextDouble() * 0.5f));
                    var along = random.NextDouble() < 0.5;
                    for (var r = 0.8f; r < (along ? depth : width) - 0.4f; r += 1.1f)
                    {
                        var at = along ? new Vector3(x + (width / 2f), Lay, z + r) : new Vector3(x + r, Lay, z + (depth / 2f));
                        var half = along ? new Vector2((width - 1f) / 2f, 0.2f) : new Vector2(0.2f, (depth - 1f) / 2f);
                        paint.Flat(new Vector2(at.X, at.Z) - half, new Vector2(at.X, at.Z) + half, Lay + 0.01f, 4f, crop);
                    }
                }
            }
        }

        // A water butt by the gate.
        paint.Cylinder(new Vector3(min.X + 1f, KerbHeight, min.Y + 1f), 0.4f, 1f, Color.FromHex(0x2E5A3A), segments: 6);
    }

    private static void CarPark(Context c, Random random, Vector2 min, Vector2 max)
    {
        var centre = Centre(min, max);
        c.Batch.At(centre, c.Materials.Asphalt).Flat(min + new Vector2(4f), max - new Vector2(4f), Lay, 7f, Color.White);
        var paint = c.Batch.At(centre, c.Materials.Paint);
        var designs = CarDesign.All.Where(d => d.Name != "Taxi").ToList();

        // Rows of bays in pairs, nose to nose, with an aisle between each pair, marked in white.
        var rows = new List<(float Line, float Facing)>();
        for (var z = min.Y + 9f; z < max.Y - 8f; z += 17f)
        {
            rows.Add((z, -1f));
            if (z + 5.4f < max.Y - 8f)
            {
                rows.Add((z + 5.4f, 1f));
            }
        }

        foreach (var (bayLine, facing) in rows)
        {
            for (var x = min.X + 8f; x < max.X - 8f; x += 2.8f)
            {
                paint.Strip(new Vector3(x - 1.4f, 0f, bayLine - 2.6f), new Vector3(x - 1.4f, 0f, bayLine + 2.6f), 0.1f, Lay + 0.005f, Color.FromHex(0xE8E8E2));
                if (random.NextDouble() < 0.35)
                {
                    continue;
                }

                var design = designs[random.Next(designs.Count)];
                var at = new Vector3(x, Lay, bayLine);
                var transform = Matrix4x4.CreateRotationY(facing > 0 ? MathF.PI : 0f) * Matrix4x4.CreateTranslation(at);
                var wasDetail = c.Batch.Detail;
                c.Batch.Detail = true;
                // Seen only from above and afar, over the houses: the far model, a tenth of the near one's triangles.
                CarMeshes.WriteFarInto(c.Batch.At(at, c.Materials.Paint), design, transform, design.Paints[random.Next(design.Paints.Count)]);
                c.Batch.Detail = wasDetail;
            }
        }

        for (var x = min.X + 2f; x < max.X; x += 12f)
        {
            Tree(c, new Vector3(x, KerbHeight, min.Y + 1.5f), 0.8f + ((float)random.NextDouble() * 0.4f));
            Tree(c, new Vector3(x, KerbHeight, max.Y - 1.5f), 0.8f + ((float)random.NextDouble() * 0.4f));
        }
    }

    private static void Square(Context c, Random random, Vector2 min, Vector2 max)
    {
        var centre = Centre(min, max);
        var paving = c.Batch.At(centre, c.Materials.Paving);

        // Two paths crossing the lawn, and one round its edge.
        paving.Strip(new Vector3(min.X + 2f, 0f, centre.Z), new Vector3(max.X - 2f, 0f, centre.Z), 3f, Lay, Color.White, 2.4f);
        paving.Strip(new Vector3(centre.X, 0f, min.Y + 2f), new Vector3(centre.X, 0f, max.Y - 2f), 3f, Lay + 0.004f, Color.White, 2.4f);
        var paint = c.Batch.At(centre, c.Materials.Paint);
        foreach (var (a, b) in new[] { (new Vector2(min.X + 8f, min.Y + 8f), new Vector2(centre.X - 3f, centre.Z - 3f)), (new Vector2(centre.X + 3f, min.Y + 8f), new Vector2(max.X - 8f, centre.Z - 3f)), (new Vector2(min.X + 8f, centre.Z + 3f), new Vector2(centre.X - 3f, max.Y - 8f)), (new Vector2(centre.X + 3f, centre.Z + 3f), new Vector2(max.X - 8f, max.Y - 8f)) })
        {
            // Each quarter a lawn with a low hedge round it.
            paint.Flat(a, b, Lay - 0.005f, 4f, Lawn);
            paint.Box(new Vector3((a.X + b.X) / 2f, KerbHeight, a.Y), new Vector3(b.X - a.X, 0.8f, 0.6f), LowHedge);
            paint.Box(new Vector3((a.X + b.X) / 2f, KerbHeight, b.Y), new Vector3(b.X - a.X, 0.8f, 0.6f), LowHedge);
        }

        for (var t = 0f; t < 1f; t += 0.125f)
        {
            Tree(c, new Vector3(Lerp(min.X + 4f, max.X - 4f, t), KerbHeight, min.Y + 4f), 0.9f + ((float)random.NextDouble() * 0.5f));
            Tree(c, new Vector3(Lerp(min.X + 4f, max.X - 4f, t + 0.0625f), KerbHeight, max.Y - 4f), 0.9f + ((float)random.NextDouble() * 0.5f));
        }

        // The big old tree in the middle, a ring of benches round it.
        Tree(c, new Vector3(centre.X + 6f, KerbHeight, centre.Z + 6f), 1.7f);
        Bench(c, new Vector3(centre.X - 4f, KerbHeight, centre.Z + 2.2f), Vector3.UnitZ);
        Bench(c, new Vector3(centre.X + 4f, KerbHeight, centre.Z - 2.2f), -Vector3.UnitZ);
    }

    private static void BackGardens(Context c, Random random, Vector2 min, Vector2 max)
    {
        var centre = Centre(min, max);
        var paint = c.Batch.At(centre, c.Materials.Paint);

        // Plots in two rows back to back, split by fences, each with a shed at its far end.
        var plot = 9f + ((float)random.NextDouble() * 3f);
        foreach (var (from, to, back) in new[] { (min.Y, centre.Z, true), (centre.Z, max.Y, false) })
        {
            paint.Box(new Vector3(centre.X, KerbHeight, back ? to : from), new Vector3(max.X - min.X, 1.5f, 0.08f), Fence);
            for (var x = min.X; x + plot <= max.X + 0.1f; x += plot)
            {
                paint.Box(new Vector3(x, KerbHeight, (from + to) / 2f), new Vector3(0.08f, 1.5f, to - from), Fence);
                var near = back ? from + 3f : to - 3f;
                var far = back ? to - 3f : from + 3f;
                paint.Flat(new Vector2(x + 1f, Math.Min(near, near + (back ? 3f : -3f))), new Vector2(x + plot - 1f, Math.Max(near, near + (back ? 3f : -3f))), Lay, 1f, Patio);
                Shed(c, new Vector3(x + (plot / 2f), KerbHeight, far), back ? 0f : MathF.PI, random);
                if (random.NextDouble() < 0.5)
                {
                    Tree(c, new Vector3(x + (plot * 0.3f), KerbHeight, (from + to) / 2f), 0.7f + ((float)random.NextDouble() * 0.4f));
                }
                else
                {
                    paint.Flat(new Vector2(x + 1.5f, ((from + to) / 2f) - 2f), new Vector2(x + plot - 1.5f, ((from + to) / 2f) + 2f), Lay, 4f, Soil);
                }
            }
        }
    }

    /// <summary>A garden shed: timber walls, a felt roof, a door facing <paramref name="yaw"/>.</summary>
    private static void Shed(Context c, Vector3 foot, float yaw, Random random)
    {
        var paint = c.Batch.At(foot, c.Materials.Paint);
        var size = new Vector3(2.6f + ((float)random.NextDouble() * 1f), 2f, 2f);
        var tint = Timber * (0.8f + ((float)random.NextDouble() * 0.4f));
        paint.Box(foot, size, tint, yaw: yaw);
        paint.Gable(foot + (Vector3.UnitY * size.Y), new Vector3(size.X + 0.3f, 0.7f, size.Z + 0.3f), ShedRoof, yaw: yaw);
        var facing = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        paint.Box(foot + (facing * ((size.Z / 2f) + 0.01f)), new Vector3(0.8f, 1.7f, 0.02f), Color.FromHex(0x4A3626), yaw: yaw);
    }

    private static Vector3 Centre(Vector2 min, Vector2 max) => new((min.X + max.X) / 2f, 0f, (min.Y + max.Y) / 2f);
}
