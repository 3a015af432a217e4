using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.World.Kit;
using Busway.World.Look;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.World.City;

/// <summary>
/// Builds the static city of a <see cref="CityMap"/> into the scene being loaded: asphalt, raised
/// pavements with kerbs, lane markings, stop lines and zebras as geometry (so they stay sharp far
/// ahead), the roundabout, buildings and landmarks, street lights, traffic lights, trees, benches,
/// parked cars, bus bays with shelters at the chosen stops, static colliders, and the wall round the map.
/// Everything that does not move is merged per area and material. The scene's sky is the caller's:
/// pass the same weather to <see cref="WeatherLook"/>.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>Height of the pavements above the road: a kerb a bus mounts slowly.</summary>
    public const float KerbHeight = 0.15f;

    /// <summary>The stops a city furnishes when the scene names none: a good spread over every district.</summary>
    public static IReadOnlyList<StopSlot> DefaultStops(CityMap map)
    {
        // Selection goes by position in StopSlots, so the order of that list decides which stops
        // exist: of seven slots, indexes 0, 3 and 6 stay. An empty list gives no stops.
        ArgumentNullException.ThrowIfNull(map);

        // Every third place, which keeps stops a few hundred metres apart along each street.
        return [.. map.StopSlots.Where((_, i) => i % 3 == 0)];
    }

    public static CityBuild Build(CityMap map, CityOptions? options = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        options ??= new CityOptions();
        var look = SkyPreset.For(options.Weather);
        var materials = new CityMaterials(look);
        var root = new GameObject("City", parent);
        var build = new CityBuild(root, map, materials);
        var batch = new StaticBatch();
        var random = new Random(options.Seed);
        var context = new Context(map, options, materials, batch, random, root.Transform, build);

        // Known before the furniture goes up, so lamp posts and trees keep clear of every bay.
        build.Stops.AddRange(options.Stops ?? DefaultStops(map));

        Ground(context);
        Blocks(context);
        Markings(context);
        Roundabout(context);
        Edge(context);
        Buildings(context);

        // Street furniture is small: beyond a couple of hundred metres it is not worth its triangles.
        batch.Detail = true;
        StreetLights(context);
        Trees(context);
        Signals(context);
        foreach (var stop in build.Stops)
        {
            BusStop(context, stop);
        }

        if (options.ParkedCars)
        {
            ParkedCars(context);
            build.Renderers += build.Parked.Draw(materials.Paint, batch.DetailDistance);
        }

        batch.Detail = false;
        CheckKeepClear(context);

        build.Renderers += batch.Build(root.Transform, "City");
        if (options.Countryside)
        {
            var land = new StaticBatch(Countryside.AreaSize);
            Countryside.Write(land, materials.Paint, new Random(options.Seed + 17), look.Wetness);
            build.Renderers += land.Build(root.Transform, "Land");
        }

        return build;
    }

    /// <summary>
    /// Covers the whole map at y = 0 with square cells, so the asphalt also runs beneath the
    /// blocks. The last cell in each direction is clipped to the map's half size when 110 does not
    /// divide the map evenly.
    /// </summary>
    private static void Ground(Context c)
    {
        const float cell = 110f;
        var half = CityMap.HalfSize;
        for (var x = -half; x < half; x += cell)
        {
            for (var z = -half; z < half; z += cell)
            {
                var min = new Vector2(x, z);
                var max = new Vector2(Math.Min(half, x + cell), Math.Min(half, z + cell));
                // The point that picks the batch area lies one unit inside the cell, not on the
                // corner it shares with its neighbours.
                c.Batch.At(new Vector3(x + 1, 0, z + 1), c.Materials.Asphalt).Flat(min, max, 0f, 7f, Color.White);
            }
        }

        if (c.Options.Colliders)
        {
            var ground = new GameObject("Ground Collider", c.Root);
            // The box is 1 thick and centred half a unit down, which puts its top at y = 0, level
            // with the drawn asphalt.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(half * 2f, 1f, half * 2f));
            c.Build.Colliders++;
        }
    }

    /// <summary>
    /// Each block is first cut by the square around the roundabout, then every remaining piece gets
    /// kerb sides and a collider from Slab, paving where it lies outside the lot, and the lot's own
    /// surface where the two overlap.
    /// </summary>
    private static void Blocks(Context c)
    {
        var rc = CityMap.RoundaboutCentre;
        const float cut = CityMap.RingRadius + 8f;
        foreach (var block in c.Map.Blocks)
        {
            var lot = block.District switch
            {
                District.Residential => c.Materials.Grass,
                District.Park => c.Materials.Grass,
                District.Industrial => c.Materials.Concrete,
                _ => c.Materials.Paving,
            };

            // The corner by the roundabout is cut away so the ring keeps its round shape. The lot and the
            // pavement round it share the slab's top without overlapping, so nothing flickers from afar.
            foreach (var (min, max) in Without(block.KerbMin, block.KerbMax, new Vector2(rc.X - cut, rc.Z - cut), new Vector2(rc.X + cut, rc.Z + cut)))
            {
                // With a null top, Slab lays only the sides, the kerb edge and the collider; the
                // surface follows in separate, non-overlapping parts below.
                Slab(c, min, max, null, 0f);
                foreach (var (pMin, pMax) in Without(min, max, block.Min, block.Max))
                {
                    Top(c, pMin, pMax, c.Materials.Paving, 2.4f);
                }

                // The overlap of piece and lot, which can be empty after the cut: a piece spanning
                // X 0 to 2 beside a lot starting at 3 gives lotMin 3 and lotMax 2, and the test
                // below drops it.
                var lotMin = Vector2.Max(min, block.Min);
                var lotMax = Vector2.Min(max, block.Max);
                if (lotMax.X > lotMin.X && lotMax.Y > lotMin.Y)
                {
                    Top(c, lotMin, lotMax, lot, lot == c.Materials.Grass ? 5f : lot == c.Materials.Paving ? 2.4f : 4f);
                }
            }
        }
    }

    private static void Top(Context c, Vector2 min, Vector2 max, Material material, float tile)
    {
        var centre = new Vector3((min.X + max.X) * 0.5f, 0f, (min.Y + max.Y) * 0.5f);
        c.Batch.At(centre, material).Flat(min, max, KerbHeight, tile, Color.White);
    }

    /// <summary>A raised slab of pavement with kerb-stone sides and a collider the bus can drive onto.</summary>
    private static void Slab(Context c, Vector2 min, Vector2 max, Material? top, float tile)
    {
        // Slivers narrower than 0.5 either way are left out entirely, collider included.
        if (max.X - min.X < 0.5f || max.Y - min.Y < 0.5f)
        {
            return;
        }

        var centre = new Vector3((min.X + max.X) * 0.5f, 0f, (min.Y + max.Y) * 0.5f);
        if (top is not null)
        {
            c.Batch.At(centre, top).Flat(min, max, KerbHeight, tile, Color.White);
        }

        var kerb = c.Batch.At(centre, c.Materials.Kerb);
        var size = new Vector3(max.X - min.X, KerbHeight, max.Y - min.Y);
        // The box omits its top face because that surface is laid flat at the same height, here or
        // by the caller, and two coplanar faces would flicker.
        kerb.Box(centre, size, c.Materials.KerbTint, tile: new Vector2(1f, 1f), top: false);

        // The kerb stones' lighter top edge.
        const float edge = 0.3f;
        // The four edge strips sit 0.004 above the slab's top so that they win over the surface
        // they cover.
        kerb.Flat(new Vector2(min.X, min.Y), new Vector2(max.X, min.Y + edge), KerbHeight + 0.004f, 1f, c.Materials.KerbTint);
        kerb.Flat(new Vector2(min.X, max.Y - edge), new Vector2(max.X, max.Y), KerbHeight + 0.004f, 1f, c.Materials.KerbTint);
        kerb.Flat(new Vector2(min.X, min.Y), new Vector2(min.X + edge, max.Y), KerbHeight + 0.004f, 1f, c.Materials.KerbTint);
        kerb.Flat(new Vector2(max.X - edge, min.Y), new Vector2(max.X, max.Y), KerbHeight + 0.004f, 1f, c.Materials.KerbTint);
        if (c.Options.Colliders)
        {
            Collider(c, "Pavement", centre, size);
        }
    }

    private static GameObject Collider(Context c, string name, Vector3 baseCentre, Vector3 size, float yaw = 0f)
    {
        // Round things (posts, trunks) stand as squares turned corner-on to the streets, inside the square
        // they are given: a bus's corner meeting one slides off a face at 45 degrees instead of catching
        // on a face square to its way.
        var round = yaw == 0f && size.X == size.Z && size.X <= 0.6f;
        var obj = new GameObject(name, c.Root);
        obj.Transform.Position = baseCentre + new Vector3(0f, size.Y * 0.5f, 0f);
        if (yaw != 0f || round)
        {
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, round ? MathF.PI / 4f : yaw);
        }

        var solid = round ? size with { X = size.X / MathF.Sqrt(2f), Z = size.Z / MathF.Sqrt(2f) } : size;
        obj.AddComponent<BoxCollider>(b => b.Size = solid);
        c.Build.Colliders++;
        if (name is not ("Pavement" or "Roundabout Island"))
        {
            c.Build.Obstacles.Add(new CityObstacle(name, Ground(baseCentre, size, yaw)));
        }

        return obj;
    }

    /// <summary>The ground a box of <paramref name="size"/> turned by <paramref name="yaw"/> covers (its length along its own Z).</summary>
    private static Footprint Ground(Vector3 baseCentre, Vector3 size, float yaw) =>
        new(new Vector2(baseCentre.X, baseCentre.Z), new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)), size.Z * 0.5f, size.X * 0.5f);

    /// <summary>Whether a prop covering <paramref name="ground"/> would stand within the clearance of a place where a bus is put down.</summary>
    private static bool InKeepClear(Context c, Footprint ground)
    {
        foreach (var keep in c.Options.KeepClear)
        {
            if (StandingRoom.Grown(keep, StandingRoom.Clearance).Overlaps(ground, out _))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Every place a bus is put down must have its clearance free. Props keep out of it by themselves; a
    /// wall, shelter or sign there is a start laid in the wrong place, and is reported as such.
    /// </summary>
    private static void CheckKeepClear(Context c)
    {
        if (!c.Options.Colliders)
        {
            return;
        }

        foreach (var keep in c.Options.KeepClear)
        {
            if (c.Build.ObstaclesNear(keep, StandingRoom.Clearance).FirstOrDefault() is { } obstacle)
            {
                throw new InvalidOperationException(
                    $"A bus put down at ({keep.Centre.X:0.0}, {keep.Centre.Y:0.0}) would stand within {StandingRoom.Clearance} m of a {obstacle.Name} at ({obstacle.Ground.Centre.X:0.0}, {obstacle.Ground.Centre.Y:0.0}).");
            }
        }
    }

    /// <summary>A rectangle with a square hole cut out of it, as up to four rectangles.</summary>
    private static IEnumerable<(Vector2 Min, Vector2 Max)> Without(Vector2 min, Vector2 max, Vector2 holeMin, Vector2 holeMax)
    {
        // A hole that only touches the rectangle's border does not count as overlap, so the
        // rectangle comes back whole. A hole covering it completely yields nothing at all.
        if (holeMax.X <= min.X || holeMin.X >= max.X || holeMax.Y <= min.Y || holeMin.Y >= max.Y)
        {
            yield return (min, max);
            yield break;
        }

        // The two strips below and above the hole take the full width, and the left and right ones
        // fill only the height between them, so no parts overlap. Cutting (4,4)-(6,6) from
        // (0,0)-(10,10) gives (0,0)-(10,4), (0,6)-(10,10), (0,4)-(4,6) and (6,4)-(10,6).
        if (holeMin.Y > min.Y)
        {
            yield return (min, new Vector2(max.X, holeMin.Y));
        }

        if (holeMax.Y < max.Y)
        {
            yield return (new Vector2(min.X, holeMax.Y), max);
        }

        var y0 = Math.Max(min.Y, holeMin.Y);
        var y1 = Math.Min(max.Y, holeMax.Y);
        if (holeMin.X > min.X)
        {
            yield return (new Vector2(min.X, y0), new Vector2(holeMin.X, y1));
        }

        if (holeMax.X < max.X)
        {
            yield return (new Vector2(holeMax.X, y0), new Vector2(max.X, y1));
        }
    }

    private static void Markings(Context c)
    {
        const float y = 0.012f;
        // Paint is batched as detail, like the street furniture. The flag is shared state and must
        // be cleared at the end of this method, because Roundabout, Edge and Buildings write to
        // the same batch next.
        c.Batch.Detail = true;
        foreach (var s in c.Map.Roads.Streets)
        {
            var path = RoadGraph.Trim(s.Path, RoadGraph.Setback(s.From, s), RoadGraph.Setback(s.To, s));
            // Trimming by the setback at both ends can use up a short street; with fewer than two
            // points there is no segment to paint.
            if (path.Count < 2)
            {
                continue;
            }

            var mid = (s.From.Position + s.To.Position) * 0.5f;
            // Marking and Yellow are the same plain paint material, so the colour of a line comes
            // only from the tint passed with it.
            var white = c.Batch.At(mid, c.Materials.Marking);
            var yellow = c.Batch.At(mid, c.Materials.Yellow);
            var w = s.LaneWidth;
            var shift = s.CentreShift;
            // Ring streets get a single solid line towards the positive side of the path and none
            // of the centre, lane or parking lines.
            if (RoadGraph.IsRing(s))
            {
                Dashes(white, RoadGraph.Offset(path, (w * 0.5f) - 0.3f), 0.15f, 100f, 0f, y, c.Materials.MarkingTint);
                continue;
            }

            // Positive offsets lie on the side of the forward lanes and negative ones on that of
            // the backward lanes, both counted from the centre shift. A street without backward
            // lanes has no opposing traffic to divide, so it gets no centre line.
            if (s.LanesBackward > 0)
            {
                if (s.LanesForward > 1)
                {
                    Dashes(yellow, RoadGraph.Offset(path, shift + 0.18f), 0.14f, 100f, 0f, y, c.Materials.YellowTint);
                    Dashes(yellow, RoadGraph.Offset(path, shift - 0.18f), 0.14f, 100f, 0f, y, c.Materials.YellowTint);
                }
                else
                {
                    Dashes(white, RoadGraph.Offset(path, shift), 0.14f, 3f, 5f, y, c.Materials.MarkingTint);
                }
            }

            // Separators fall only between lanes, hence the start at 1: two forward lanes 3.5 wide
            // with no shift get one line at 3.5, and their outer edge lies at 7.
            for (var k = 1; k < s.LanesForward; k++)
            {
                Dashes(white, RoadGraph.Offset(path, shift + (k * w)), 0.13f, 2.5f, 5f, y, c.Materials.MarkingTint);
            }

            for (var k = 1; k < s.LanesBackward; k++)
            {
                Dashes(white, RoadGraph.Offset(path, shift - (k * w)), 0.13f, 2.5f, 5f, y, c.Materials.MarkingTint);
            }

            // Where there is a parking strip a broken line marks it off; elsewhere a solid edge line.
            var laneEdge = (s.LanesForward * w) + shift;
            var laneEdgeBack = shift - (s.LanesBackward * w);
            if (s.Parking > 0)
            {
                Dashes(white, RoadGraph.Offset(path, laneEdge), 0.1f, 1f, 1.5f, y, c.Materials.MarkingTint);
                Dashes(white, RoadGraph.Offset(path, laneEdgeBack), 0.1f, 1f, 1.5f, y, c.Materials.MarkingTint);
            }
            else
            {
                Dashes(white, RoadGraph.Offset(path, laneEdge - 0.35f), 0.12f, 100f, 0f, y, c.Materials.MarkingTint);
                Dashes(white, RoadGraph.Offset(path, laneEdgeBack + 0.35f), 0.12f, 100f, 0f, y, c.Materials.MarkingTint);
            }
        }

        // Stop lines where lanes meet a junction: solid at lights, broken where drivers give way.
        foreach (var lane in c.Map.Roads.Lanes)
        {
            var end = lane.End;
            var p = lane.CentreLine[^1];
            var d = lane.DirectionAt(lane.Length);
            // The direction turned a quarter in the ground plane and scaled to half a lane, so
            // that p - side to p + side spans exactly one lane. A lane heading along +X gets a
            // side along +Z.
            var side = new Vector3(-d.Z, 0f, d.X) * (lane.Street.LaneWidth * 0.5f);
            var white = c.Batch.At(p, c.Materials.Marking);
            if (end.Control == JunctionControl.Signals)
            {
                white.Strip(p - side - (d * 0.25f), p + side - (d * 0.25f), 0.45f, y, c.Materials.MarkingTint);
            }
            else if (!RoadGraph.IsRing(lane.Street))
            {
                // Two broken rows, 0.2 and 0.8 short of the lane's end. Ring lanes skip this
                // branch and so get no line where there are no signals.
                Dashes(white, [p - side - (d * 0.2f), p + side - (d * 0.2f)], 0.3f, 0.6f, 0.4f, y, c.Materials.MarkingTint);
                Dashes(white, [p - side - (d * 0.8f), p + side - (d * 0.8f)], 0.3f, 0.6f, 0.4f, y, c.Materials.MarkingTint);
            }
        }

        foreach (var crossing in c.Map.Crossings)
        {
            var white = c.Batch.At(crossing.Centre, c.Materials.Marking);
            var along = Vector3.Cross(crossing.Across, Vector3.UnitY);
            // The cast drops the fraction, so a crossing 7.4 long gets seven stripes and one
            // shorter than 1 gets none.
            var stripes = (int)(crossing.Length / 1f);
            for (var i = 0; i < stripes; i++)
            {
                // Stripe centres lie at 0.75, 1.75, 2.75 and so on from the kerb, one per unit.
                // The extra 0.001 of height keeps the stripes above any other paint they cross.
                var at = crossing.Kerb + (crossing.Across * (0.5f + (i * 1f) + 0.25f));
                white.Strip(at - (along * (Crossing.Width * 0.5f)), at + (along * (Crossing.Width * 0.5f)), 0.5f, y + 0.001f, c.Materials.MarkingTint);
            }
        }

        c.Batch.Detail = false;
    }

    /// <summary>A broken (or, with no gap, solid) line along a polyline; the pattern runs on across its bends.</summary>
    private static void Dashes(MeshWriter writer, IReadOnlyList<Vector3> line, float width, float dash, float gap, float y, Color color)
    {
        // s0 is the distance covered before the current segment, and dashes are placed by that
        // running distance. With dash 3 and gap 5, a first segment of 10 gets 0 to 3 and 8 to 10;
        // the next one starts with the missing unit of the second dash.
        var period = dash + gap;
        var s0 = 0f;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            var len = Vector3.Distance(a, b);
            // Near-zero segments are skipped before the division by their length, which would
            // otherwise give a useless direction.
            if (len < 1e-3f)
            {
                continue;
            }

            var d = (b - a) / len;
            if (gap <= 0f)
            {
                writer.Strip(a, b, width, y, color);
                s0 += len;
                continue;
            }

            var s1 = s0 + len;
            // Starts at the period containing s0, so a dash begun on the previous segment is
            // picked up again. Each dash is then clipped to this segment, and leftovers of 0.05 or
            // less are not drawn.
            for (var k = MathF.Floor(s0 / period); k * period < s1; k++)
            {
                var t0 = Math.Max(s0, k * period) - s0;
                var t1 = Math.Min(s1, (k * period) + dash) - s0;
                if (t1 > t0 + 0.05f)
                {
                    writer.Strip(a + (d * t0), a + (d * t1), width, y, color);
                }
            }

            s0 = s1;
        }
    }

    private static void Roundabout(Context c)
    {
        var centre = CityMap.RoundaboutCentre;
        var island = CityMap.RingRadius - 3.6f;
        var grass = c.Batch.At(centre, c.Materials.Grass);
        grass.Cylinder(centre, island, 0.32f, Color.White, segments: 40, cap: true);
        c.Batch.At(centre, c.Materials.Kerb).Cylinder(centre, island + 0.3f, 0.3f, c.Materials.KerbTint, segments: 40, cap: false);
        Fountain(c, centre);
        if (c.Options.Colliders)
        {
            // A box stands in for the round island: sides of 1.4 times the radius put its corners
            // at about 0.99 of the radius, just inside the circle.
            Collider(c, "Roundabout Island", centre, new Vector3(island * 1.4f, 0.32f, island * 1.4f));
        }
    }

    private static void Fountain(Context c, Vector3 centre)
    {
        var stone = c.Batch.At(centre, c.Materials.Concrete);
        stone.Cylinder(centre, 7f, 0.8f, Color.FromHex(0xE0DCD0), segments: 24);
        // The water ends at 0.85, just above the basin's 0.8, and its smaller radius leaves a
        // stone rim of 0.5. The upper bowl works the same way, with water at 3.65 over stone at
        // 3.6.
        c.Batch.At(centre, c.Materials.Water).Cylinder(centre + (Vector3.UnitY * 0.05f), 6.5f, 0.8f, Color.White, segments: 24);
        stone.Cylinder(centre, 0.8f, 3.2f, Color.FromHex(0xE8E4D8), segments: 12);
        stone.Cylinder(centre + (Vector3.UnitY * 3.2f), 2.4f, 0.4f, Color.FromHex(0xE8E4D8), segments: 16, topRadius: 2.8f);
        c.Batch.At(centre, c.Materials.Water).Cylinder(centre + (Vector3.UnitY * 3.3f), 2.5f, 0.35f, Color.White, segments: 16);
        stone.Cylinder(centre + (Vector3.UnitY * 3.6f), 0.35f, 1.6f, Color.FromHex(0xE8E4D8), segments: 8);
        c.Batch.At(centre, c.Materials.Metal).Ball(centre + (Vector3.UnitY * 5.6f), new Vector3(0.6f), Color.FromHex(0xC8A040), 10, 6);
    }

    private static void Edge(Context c)
    {
        // A grass verge with a row of trees between the outer roads and a stone wall the bus cannot pass.
        var half = CityMap.HalfSize;
        var outer = CityMap.OuterStreet;
        // Half the width of the widest street that starts on the outer ring, so the verge begins
        // clear of all of those. Max throws on an empty sequence, so the map needs at least one
        // such street.
        var verge = c.Map.Roads.Streets.Where(s => MathF.Abs(s.From.Position.X) > outer - 1 || MathF.Abs(s.From.Position.Z) > outer - 1).Max(s => s.Width * 0.5f);
        var inner = outer + verge;
        // The first two strips run the full width of the map and the other two fit between them,
        // so the corners are covered once.
        var strips = new (Vector2 Min, Vector2 Max)[]
        {
            (new Vector2(-half, -half), new Vector2(half, -inner)),
            (new Vector2(-half, inner), new Vector2(half, half)),
            (new Vector2(-half, -inner), new Vector2(-inner, inner)),
            (new Vector2(inner, -inner), new Vector2(half, inner)),
        };
        foreach (var (min, max) in strips)
        {
            for (var x = min.X; x < max.X; x += 110f)
            {
                for (var z = min.Y; z < max.Y; z += 110f)
                {
                    var a = new Vector2(x, z);
                    var b = new Vector2(Math.Min(max.X, x + 110f), Math.Min(max.Y, z + 110f));
                    Slab(c, a, b, c.Materials.Grass, 5f);
                }
            }
        }

        const float wallHeight = 3.2f;
        const float thick = 1.2f;
        var sides = new (Vector3 Centre, Vector3 Size)[]
        {
            (new Vector3(0, 0, -half), new Vector3(half * 2, wallHeight, thick)),
            (new Vector3(0, 0, half), new Vector3(half * 2, wallHeight, thick)),
            (new Vector3(-half, 0, 0), new Vector3(thick, wallHeight, half * 2)),
            (new Vector3(half, 0, 0), new Vector3(thick, wallHeight, half * 2)),
        };
        foreach (var (centre, size) in sides)
        {
            // Drawn in stretches so each area culls its own part.
            var alongX = size.X > size.Z;
            var length = alongX ? size.X : size.Z;
            for (var t = -length / 2; t < length / 2; t += 110f)
            {
                // A side 300 long is drawn as pieces of 110, 110 and 80, centred at -95, 15 and
                // 110.
                var piece = Math.Min(110f, (length / 2) - t);
                var at = centre + (alongX ? new Vector3(t + (piece / 2), 0, 0) : new Vector3(0, 0, t + (piece / 2)));
                var pieceSize = alongX ? new Vector3(piece, wallHeight, thick) : new Vector3(thick, wallHeight, piece);
                c.Batch.At(at, c.Materials.Brick).Box(at, pieceSize, Color.FromHex(0xB8A898), tile: new Vector2(4f, 3.2f));
                // The coping sits on top of the brick and is 0.2 wider, so it overhangs each face
                // by 0.1.
                c.Batch.At(at, c.Materials.Concrete).Box(at + (Vector3.UnitY * wallHeight), pieceSize with { Y = 0.25f } + new Vector3(0.2f, 0, 0.2f), Color.White);
            }

            if (c.Options.Colliders)
            {
                // One undivided collider per side, 12 high against the 3.2 that is drawn, so a
                // vehicle lifted off the ground still meets it.
                Collider(c, "Map Edge", centre, size with { Y = 12f });
            }
        }

        // Trees along the verge, inside the wall.
        for (var t = -half + 20f; t < half - 20f; t += 16f)
        {
            // The rows stand 6 in from the wall line but start 20 from each corner, which keeps
            // trees of adjoining rows from crowding together there.
            var edge = half - 6f;
            foreach (var p in new[] { new Vector3(t, 0, -edge), new Vector3(t, 0, edge), new Vector3(-edge, 0, t), new Vector3(edge, 0, t) })
            {
                // Raised by the kerb height because the verge is a slab, not bare ground. Each
                // tree takes one draw, giving a scale from 0.9 up to 1.3.
                Tree(c, p + (Vector3.UnitY * KerbHeight), 0.9f + ((float)c.Random.NextDouble() * 0.4f));
            }
        }
    }

    /// <summary>
    /// Created afresh by each Build call. The record's references are fixed, but the batch, random
    /// source and build result behind them change as the steps run.
    /// </summary>
    private sealed record Context(CityMap Map, CityOptions Options, CityMaterials Materials, StaticBatch Batch, Random Random, Transform Root, CityBuild Build);
}
