/*
 * Fills the blocks of the city map with buildings, gardens, container yards and parks, according
 * to each block's district. Buildings first asks Landmark for ground to keep clear; Frontage then
 * cuts the sides of the lot into plots, a plan function rolls what stands on each, and Put writes
 * its walls, roof, sign and collider. The geometry goes into per-material batches on the shared
 * Context, which also carries the Random that these methods draw from. The layout therefore hangs
 * on the order and number of draws: adding, dropping or moving one changes whatever is rolled
 * after it.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.World.Kit;
using Busway.World.Roads;

namespace Busway.World.City;

public static partial class CityBuilder
{
    private static readonly Color[] RenderTints = [Color.FromHex(0xFFF6E6), Color.FromHex(0xF6E8C8), Color.FromHex(0xF4D8D0), Color.FromHex(0xDCE8F0), Color.FromHex(0xDDE8D4), Color.FromHex(0xF0E0F0), Color.White];
    private static readonly Color[] BrickTints = [Color.White, Color.FromHex(0xE8C8B8), Color.FromHex(0xC8A8A0), Color.FromHex(0xF0E0D0)];
    private static readonly Color[] GlassTints = [Color.White, Color.FromHex(0xC8E8E0), Color.FromHex(0xE8D8C0), Color.FromHex(0xD0D8F0)];

    /// <summary>
    /// Put turns a style into a wall material and a bay width through switches with a default arm,
    /// so a style added here without its own arms gets cladding and 3.4 m bays, with no error.
    /// </summary>
    private enum Style
    {
        Brick,
        Render,
        Glass,
        Office,
        House,
        Shed,
    }

    private static void Buildings(Context c)
    {
        foreach (var block in c.Map.Blocks)
        {
            // Runs before the district's own buildings, because the ground it returns is what
            // Frontage must leave empty.
            var keepOut = Landmark(c, block);
            switch (block.District)
            {
                case District.Centre:
                    // The street row is at most 22 m deep and the second ring starts 34 m in,
                    // which leaves a gap of at least 12 m between them.
                    Frontage(c, block, keepOut, depth: 22f, width: (16f, 30f), (r, i) => CentreBuilding(r, i));

                    // Behind the street fronts, a second ring round a courtyard: seen from above and between buildings.
                    Frontage(c, Inset(block, 34f), keepOut, depth: 24f, width: (20f, 36f), (r, i) => CentreBuilding(r, i) with { Shop = false }, inner: true);
                    break;
                case District.Residential:
                    Frontage(c, block, keepOut, depth: 11f, width: (7f, 9.5f), (r, i) => HouseOrFlats(r, i));
                    // The inner row starts 38 m in and the street row ends at most 11 m in;
                    // Gardens plants in the band between. Clearing Shop after the roll keeps the
                    // number of draws the same as for a street house.
                    Frontage(c, Inset(block, 38f), keepOut, depth: 11f, width: (7f, 9.5f), (r, i) => HouseOrFlats(r, i) with { Shop = false }, inner: true);
                    Gardens(c, block);
                    Courtyard(c, block);
                    break;
                case District.Industrial:
                    // One floor of 9 to 10 m (3 + 6 plus up to 1 m rolled) makes the shed's wall,
                    // and the 14 m gap leaves open ground between neighbours.
                    Frontage(c, block, keepOut, depth: 36f, width: (34f, 60f), (r, _) => new Plan(Style.Shed, 1, 3f + ((float)r.NextDouble() * 1f) + 6f, false, Roof.Gable, Color.FromHex(r.Next(3) switch { 0 => 0xE0E4E8u, 1 => 0xB8C8D4u, _ => 0xD8D0B8u })), gap: 14f);
                    Yard(c, block);
                    break;
                case District.Park:
                    Park(c, block);
                    break;
            }
        }
    }

    private enum Roof
    {
        Flat,
        Gable,
    }

    /// <summary>What to put up on one plot: its look, floors and their height, whether it has a shop at street level, and its roof.</summary>
    private readonly record struct Plan(Style Style, int Floors, float FloorHeight, bool Shop, Roof Roof, Color Tint);

    /// <summary>
    /// The upper bound of Next is exclusive: towers get 16 to 28 floors, the rest 4 to 11. At 3.4 m
    /// a floor that is 54.4 to 95.2 m for a tower, before the 4.6 m a shop adds.
    /// </summary>
    private static Plan CentreBuilding(Random r, int index)
    {
        var tall = r.NextDouble() < 0.18;
        var floors = tall ? r.Next(16, 29) : r.Next(4, 12);
        var style = tall ? (r.NextDouble() < 0.7 ? Style.Glass : Style.Office) : r.Next(4) switch { 0 => Style.Brick, 1 => Style.Render, 2 => Style.Office, _ => Style.Glass };
        var tint = style switch
        {
            Style.Render => RenderTints[r.Next(RenderTints.Length)],
            Style.Brick => BrickTints[r.Next(BrickTints.Length)],
            _ => GlassTints[r.Next(GlassTints.Length)],
        };
        return new Plan(style, floors, 3.4f, Shop: r.NextDouble() < 0.8, Roof.Flat, tint);
    }

    /// <summary>
    /// About one plot in six becomes a flat-roofed block of 4 to 6 floors; the others are gabled
    /// houses of 2 or 3. The two branches use different numbers of draws.
    /// </summary>
    private static Plan HouseOrFlats(Random r, int index)
    {
        if (r.NextDouble() < 0.16)
        {
            return new Plan(r.NextDouble() < 0.5 ? Style.Render : Style.Brick, r.Next(4, 7), 3f, Shop: r.NextDouble() < 0.3, Roof.Flat, RenderTints[r.Next(RenderTints.Length)]);
        }

        var render = r.NextDouble() < 0.35;
        return new Plan(render ? Style.Render : Style.House, r.Next(2, 4), 3f, false, Roof.Gable, render ? RenderTints[r.Next(RenderTints.Length)] : BrickTints[r.Next(BrickTints.Length)]);
    }

    /// <summary>
    /// Lines the four sides of a lot with buildings facing the streets: the north and south rows run the
    /// lot's full width, the east and west rows fill between them. Plots that touch <paramref name="keepOut"/>
    /// (a landmark's ground) stay empty.
    /// </summary>
    private static void Frontage(Context c, CityBlock block, (Vector2 Min, Vector2 Max)? keepOut, float depth, (float Min, float Max) width, Func<Random, int, Plan> plan, float gap = 0f, bool inner = false)
    {
        var r = c.Random;
        var min = block.Min;
        var max = block.Max;
        // Capping the depth at 30% of the lot's Y extent leaves the side rows at least 40% of it.
        // A 22 m depth on a 60 m lot becomes 18 m, with 24 m left between the rows.
        depth = Math.Min(depth, (max.Y - min.Y) * 0.3f);
        var index = 0;
        void Row(Vector2 start, Vector2 along, float length, Vector2 inward, float rowDepth)
        {
            var t = 0f;
            // A row of 4 m or less, or of negative length after a large inset, gets no plots.
            while (t < length - 4f)
            {
                var w = width.Min + ((float)r.NextDouble() * (width.Max - width.Min));
                // The last plot is stretched or cut to end exactly at the row's end, so it may
                // fall outside the width range. With a minimum of 16 m, a 100 m row, t = 70 and w
                // = 22, the 8 m left over is under 9.6 m, so w becomes 30.
                if (length - (t + w) < width.Min * 0.6f)
                {
                    w = length - t;
                }

                var a = start + (along * t);
                var b = start + (along * (t + w)) + (inward * rowDepth);
                // The inward direction is negative for two of the rows, so the corners have to be
                // sorted into a minimum and a maximum.
                var footMin = Vector2.Min(a, b);
                var footMax = Vector2.Max(a, b);
                // Advances before the keep-out test, since the continue below would otherwise
                // retry the same stretch of the row.
                t += w + gap;
                // The comparisons are strict, so a plot that merely shares an edge with the kept
                // ground is still built on.
                if (keepOut is { } k && footMax.X > k.Min.X && footMin.X < k.Max.X && footMax.Y > k.Min.Y && footMin.Y < k.Max.Y)
                {
                    continue;
                }

                var facing = new Vector3(-inward.X, 0f, -inward.Y);
                Put(c, footMin, footMax, plan(r, index++), facing, inner);
            }
        }

        Row(new Vector2(min.X, min.Y), Vector2.UnitX, max.X - min.X, Vector2.UnitY, depth);
        Row(new Vector2(min.X, max.Y), Vector2.UnitX, max.X - min.X, -Vector2.UnitY, depth);
        // The side rows start one depth in and are two depths shorter, so the corner plots belong
        // to the first two rows and nothing overlaps there.
        Row(new Vector2(min.X, min.Y + depth), Vector2.UnitY, max.Y - min.Y - (2 * depth), Vector2.UnitX, depth);
        Row(new Vector2(max.X, min.Y + depth), Vector2.UnitY, max.Y - min.Y - (2 * depth), -Vector2.UnitX, depth);
    }

    /// <summary>Puts up one building on its plot, facing <paramref name="facing"/> (towards its street).</summary>
    /// <param name="inner">Out of the bus's reach and seen only from afar: no collider, parapet or plant.</param>
    private static void Put(Context c, Vector2 min, Vector2 max, Plan plan, Vector3 facing, bool inner = false)
    {
        var m = c.Materials;
        // This is the middle of the footprint at pavement level, not of the volume: the parts are
        // stacked upwards from it, and it is the position given for each batch.
        var centre = new Vector3((min.X + max.X) * 0.5f, KerbHeight, (min.Y + max.Y) * 0.5f);
        var size = new Vector3(max.X - min.X, 0f, max.Y - min.Y);
        var wall = plan.Style switch
        {
            Style.Brick => m.Brick,
            Style.Render => m.Render,
            Style.Glass => m.Glass,
            Style.Office => m.Office,
            Style.House => m.House,
            _ => m.Cladding,
        };
        var bay = plan.Style switch
        {
            Style.Glass => 3f,
            Style.Office => 4f,
            Style.Shed => 8f,
            Style.House => 3.6f,
            _ => 3.4f,
        };
        // The shop storey comes on top of the planned floors: five floors of 3.4 m over a shop
        // make 4.6 + 17 = 21.6 m.
        var ground = plan.Shop ? 4.6f : 0f;
        var height = ground + (plan.Floors * plan.FloorHeight);
        if (plan.Shop)
        {
            c.Batch.At(centre, m.Shop).Box(centre, size with { Y = ground }, Color.White, tile: new Vector2(6f, ground), top: false);
            Sign(c, centre, size, facing, ground);
        }

        var upper = centre + (Vector3.UnitY * ground);
        // A tile is one bay by one floor and the box is exactly Floors times FloorHeight tall, so
        // its height holds a whole number of tiles.
        c.Batch.At(centre, wall).Box(upper, size with { Y = height - ground }, plan.Tint, tile: new Vector2(bay, plan.FloorHeight), top: false);

        var top = centre + (Vector3.UnitY * height);
        if (plan.Roof == Roof.Gable)
        {
            // The roof's length follows the street side. For a house facing along X, 11 m deep and
            // 8 m wide, length is 8 and across 11.6, and the quarter-turn yaw lays the length
            // along Z.
            var alongX = MathF.Abs(facing.Z) > 0.5f;
            var rise = plan.Style == Style.Shed ? 2.2f : 2.6f + ((float)c.Random.NextDouble() * 1f);
            var roof = plan.Style == Style.Shed ? m.Cladding : m.Tiles;
            var roofTint = plan.Style == Style.Shed ? Color.FromHex(0x8A949C) : Color.White;
            var length = alongX ? size.X : size.Z;
            var across = (alongX ? size.Z : size.X) + 0.6f;
            c.Batch.At(centre, roof).Gable(top, new Vector3(length + 0.3f, rise, across), roofTint, yaw: alongX ? 0f : MathF.PI / 2f);
            if (plan.Style == Style.House && c.Random.NextDouble() < 0.6)
            {
                // A chimney stack.
                var along = alongX ? Vector3.UnitX : Vector3.UnitZ;
                // Starting at the eaves and 1.1 m taller than the roof's rise, the stack shows
                // above the ridge.
                c.Batch.At(centre, m.Brick).Box(top + (along * (length * 0.3f)), new Vector3(0.8f, rise + 1.1f, 0.8f), Color.FromHex(0xC89080), tile: new Vector2(0.8f, 1f));
            }
        }
        else if (inner)
        {
            c.Batch.At(centre, m.Roof).Flat(min, max, top.Y, 4f, Color.White);
        }
        else
        {
            // The parapet box has no top face, so this surface stays visible inside it from above.
            c.Batch.At(centre, m.Roof).Flat(min, max, top.Y, 4f, Color.White);
            // The parapet: a band of coping a little proud of the walls (its inside is never seen).
            c.Batch.At(centre, m.Concrete).Box(top, new Vector3(size.X + 0.3f, 0.9f, size.Z + 0.3f), Color.FromHex(0xD8D4CC), top: false);

            // Plant on the roof: a lift housing and air-conditioning boxes.
            var plantCount = plan.Floors > 6 ? 3 : 1;
            for (var i = 0; i < plantCount; i++)
            {
                // Keeps each box's middle within a quarter of the building's size from the centre:
                // on a 20 m side, at most 5 m out, so the 4 m housing ends 3 m short of the wall.
                var px = centre.X + (((float)c.Random.NextDouble() - 0.5f) * size.X * 0.5f);
                var pz = centre.Z + (((float)c.Random.NextDouble() - 0.5f) * size.Z * 0.5f);
                var s = i == 0 ? new Vector3(4f, 2.6f, 3.5f) : new Vector3(1.6f, 1.2f, 2.2f);
                c.Batch.At(centre, i == 0 ? m.Concrete : m.Metal).Box(new Vector3(px, top.Y, pz), s, i == 0 ? Color.FromHex(0xC8C4BC) : Color.FromHex(0xA0A8B0));
            }
        }

        if (c.Options.Colliders && !inner)
        {
            // Covers the walls up to the eaves or flat roof; gable, chimney, parapet and plant
            // have no collider.
            Collider(c, "Building", centre, size with { Y = height });
        }

        c.Build.Buildings++;
    }

    /// <summary>A shop sign over the shop window on the street side, picked from the sign sheet.</summary>
    private static void Sign(Context c, Vector3 centre, Vector3 size, Vector3 facing, float ground)
    {
        var alongX = MathF.Abs(facing.Z) > 0.5f;
        var frontage = alongX ? size.X : size.Z;
        // The sign takes 70% of the frontage up to 12 m: a 16 m front gets 11.2 m.
        var half = Math.Min(6f, frontage * 0.35f);
        var depth = (alongX ? size.Z : size.X) * 0.5f;
        // The frame's outer face comes 0.10 m off the wall, so at 0.12 m the sign lies just in
        // front of it.
        var front = centre + (facing * (depth + 0.12f));
        // This is the right-hand side for someone facing the shop, so u running from 0 to 1 along
        // it keeps the lettering from being mirrored.
        var right = Vector3.Cross(Vector3.UnitY, facing);
        var y0 = ground - 0.95f;
        var y1 = ground - 0.1f;
        var row = c.Random.Next(CityTextures.SignRows);
        // The sheet is split into equal horizontal bands, one a sign; the larger v goes to the
        // quad's lower edge.
        float v0 = row / (float)CityTextures.SignRows, v1 = (row + 1) / (float)CityTextures.SignRows;
        var writer = c.Batch.At(centre, c.Materials.Signs);
        writer.Quad(
            front - (right * half) + (Vector3.UnitY * y0), front + (right * half) + (Vector3.UnitY * y0),
            front + (right * half) + (Vector3.UnitY * y1), front - (right * half) + (Vector3.UnitY * y1),
            new Vector2(0, v1), new Vector2(1, v1), new Vector2(1, v0), new Vector2(0, v0), Color.White);

        // Its frame, a little proud of the wall.
        c.Batch.At(centre, c.Materials.Metal).Box(front - (facing * 0.08f) + (Vector3.UnitY * (y0 - 0.05f)), alongX ? new Vector3((half * 2) + 0.2f, y1 - y0 + 0.1f, 0.12f) : new Vector3(0.12f, y1 - y0 + 0.1f, (half * 2) + 0.2f), CityMaterials.MetalTint);
    }

    /// <summary>The lot shrunk by <paramref name="by"/> metres each side (an inner ring of buildings, out of the bus's reach).</summary>
    private static CityBlock Inset(CityBlock block, float by) => block with { Min = block.Min + new Vector2(by), Max = block.Max - new Vector2(by) };

    private static void Gardens(Context c, CityBlock block)
    {
        // Back gardens between the street houses and the inner row: trees along the band between them.
        for (var i = 0; i < 22; i++)
        {
            // Measured in from the lot's edge, this keeps trunks at least 4 m from the rows at 11
            // m and 38 m.
            var depth = Lerp(15f, 34f, (float)c.Random.NextDouble());
            var along = (float)c.Random.NextDouble();
            var p = c.Random.Next(4) switch
            {
                0 => new Vector2(Lerp(block.Min.X + depth, block.Max.X - depth, along), block.Min.Y + depth),
                1 => new Vector2(Lerp(block.Min.X + depth, block.Max.X - depth, along), block.Max.Y - depth),
                2 => new Vector2(block.Min.X + depth, Lerp(block.Min.Y + depth, block.Max.Y - depth, along)),
                _ => new Vector2(block.Max.X - depth, Lerp(block.Min.Y + depth, block.Max.Y - depth, along)),
            };
            Tree(c, new Vector3(p.X, KerbHeight, p.Y), 0.8f + ((float)c.Random.NextDouble() * 0.6f));
        }
    }

    private static void Yard(Context c, CityBlock block)
    {
        // Stacked containers in the yard behind the sheds.
        var colours = new[] { 0xB0402Eu, 0x2E6A9Au, 0x3E8A4Au, 0xD89A2Au, 0x6A6E72u };
        var centre = block.Centre;
        for (var i = 0; i < 10; i++)
        {
            // Two rows of five: the integer division picks the row. For i = 7, x is 2 * 6.5 - 13 =
            // 0 and z is 14 - 7 = 7. Containers of 2.4 by 12 m leave 4.1 m between columns and 2 m
            // between rows.
            var p = centre + new Vector3((i % 5 * 6.5f) - 13f, KerbHeight, (i / 5 * 14f) - 7f);
            var stack = 1 + c.Random.Next(3);
            for (var h = 0; h < stack; h++)
            {
                c.Batch.At(centre, c.Materials.Cladding).Box(p + (Vector3.UnitY * (h * 2.6f)), new Vector3(2.4f, 2.6f, 12f), Color.FromHex(colours[c.Random.Next(colours.Length)]), tile: new Vector2(2.4f, 2.6f));
            }

            if (c.Options.Colliders)
            {
                // One collider covers the whole stack, up to 7.8 m high.
                Collider(c, "Container", p, new Vector3(2.4f, stack * 2.6f, 12f));
            }
        }
    }

    private static void Park(Context c, CityBlock block)
    {
        var centre = block.Centre + (Vector3.UnitY * (KerbHeight + 0.06f));
        var paving = c.Batch.At(centre, c.Materials.Paving);

        // Cross paths and a round pond, trees everywhere else, benches along the paths.
        paving.Flat(new Vector2(block.Min.X, centre.Z - 2.5f), new Vector2(block.Max.X, centre.Z + 2.5f), centre.Y, 2.4f, Color.FromHex(0xE8E0D0));
        // Raised 2 mm so that the two paths do not flicker against each other where they cross.
        paving.Flat(new Vector2(centre.X - 2.5f, block.Min.Y), new Vector2(centre.X + 2.5f, block.Max.Y), centre.Y + 0.002f, 2.4f, Color.FromHex(0xE8E0D0));
        var pond = centre + new Vector3(40f, 0f, -40f);
        c.Batch.At(centre, c.Materials.Kerb).Cylinder(pond, 16.4f, 0.25f, c.Materials.KerbTint, segments: 28);
        // The water's top is 2 cm above that of the wider kerb drum, which would otherwise cover
        // it.
        c.Batch.At(centre, c.Materials.Water).Cylinder(pond, 15.5f, 0.27f, Color.White, segments: 28);
        for (var i = 0; i < 70; i++)
        {
            var p = new Vector3(Lerp(block.Min.X + 4, block.Max.X - 4, (float)c.Random.NextDouble()), centre.Y, Lerp(block.Min.Y + 4, block.Max.Y - 4, (float)c.Random.NextDouble()));
            // Clears 5 m either side of the path centre lines and 2.6 m beyond the pond's rim. A
            // rejected spot is not rolled again, so a park gets fewer than 70 trees whenever one
            // is hit.
            if (MathF.Abs(p.X - centre.X) < 5f || MathF.Abs(p.Z - centre.Z) < 5f || Vector3.Distance(p, pond) < 19f)
            {
                continue;
            }

            Tree(c, p, 0.9f + ((float)c.Random.NextDouble() * 0.8f));
        }

        for (var k = -3; k <= 3; k++)
        {
            // A bench at zero would stand 4 m from the crossing, in the middle of the other path.
            if (k == 0)
            {
                continue;
            }

            Bench(c, centre + new Vector3(k * 14f, 0f, 4f), -Vector3.UnitZ);
            Bench(c, centre + new Vector3(4f, 0f, k * 14f), -Vector3.UnitX);
        }

        // The block's name decides this, with case counting: renaming a park can add or remove its
        // bandstand.
        if (block.Name.EndsWith("North", StringComparison.Ordinal))
        {
            // A bandstand where the paths cross.
            var stand = centre + new Vector3(-40f, 0f, 40f);
            c.Batch.At(centre, c.Materials.Concrete).Cylinder(stand, 7f, 0.6f, Color.White, segments: 8);
            for (var i = 0; i < 8; i++)
            {
                var a = MathF.Tau * i / 8;
                // The posts rise from the 0.6 m floor to 3.8 m, where the roof begins.
                c.Batch.At(centre, c.Materials.Paint).Cylinder(stand + new Vector3(MathF.Cos(a) * 6.2f, 0.6f, MathF.Sin(a) * 6.2f), 0.15f, 3.2f, Color.White, segments: 6);
            }

            c.Batch.At(centre, c.Materials.Paint).Cylinder(stand + (Vector3.UnitY * 3.8f), 7.4f, 2.4f, Color.FromHex(0x3E7A5A), segments: 8, topRadius: 0.3f);
        }
    }

    /// <summary>
    /// Does not clamp t; the callers here pass NextDouble values, which stay below 1.
    /// </summary>
    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
