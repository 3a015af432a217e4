using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.Kit;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.World.City;

public static partial class CityBuilder
{
    /// <summary>
    /// Metres between lamps in one row. Trees uses the same step with a start half a step later, so
    /// changing the value keeps the trees midway between the lamps.
    /// </summary>
    private const float LightSpacing = 34f;

    /// <summary>Metres along a lane from the junction it leaves to the first lamp post on its kerb.</summary>
    private const float FirstLightAfterJunction = 14f;

    /// <summary>Metres a lane's last lamp post stands short of the junction the lane runs into.</summary>
    private const float LastLightBeforeJunction = 10f;

    /// <summary>Metres in from the roundabout island's kerb (3.3 m inside the ring's middle) to its lamp posts, out of reach of a long bus's nose on the ring.</summary>
    private const float IslandLightsIn = 3f;

    /// <summary>The kerb-side point beside a lane: its right-hand kerb, at <paramref name="distance"/> along it.</summary>
    private static (Vector3 Kerb, Vector3 Outward, Vector3 Forward) KerbBeside(Lane lane, float distance)
    {
        var p = lane.PointAt(distance);
        var d = lane.DirectionAt(distance);
        // The right-hand side of the direction of travel: a lane heading +X gets +Z. The kerb is
        // then half a lane plus the parking strip away, 3.5 m for a 3 m lane with 2 m of parking,
        // which only holds for the outermost lane.
        var outward = new Vector3(-d.Z, 0f, d.X);
        return (p + (outward * ((lane.Street.LaneWidth * 0.5f) + lane.Street.Parking)), outward, d);
    }

    private static bool NearStopOrCrossing(Context c, Vector3 p, float room)
    {
        foreach (var s in c.Build.Stops)
        {
            if (Vector3.DistanceSquared(s.Position, p) < room * room)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// On the pavement at the head of a stop's bay, from the bus's middle door to a little past the bay: where
    /// the passengers step in and out and a stop's cut scene looks back at the doors. A lamp post there would
    /// stand in front of the doors.
    /// </summary>
    private static bool AtBayHead(Context c, Vector3 p)
    {
        foreach (var s in c.Build.Stops)
        {
            var d = p - s.Position;
            var along = Vector3.Dot(d, s.Forward);
            var side = Vector3.Dot(d, s.Outward);
            if (along > -2f && along < (StopSlot.BayLength / 2f) + 6f && side > 0f && side < 6f)
            {
                return true;
            }
        }

        return false;
    }

    private static void StreetLights(Context c)
    {
        foreach (var lane in c.Map.Roads.Lanes.Where(l => l.IsKerbSide))
        {
            var ring = RoadGraph.IsRing(lane.Street);
            if (ring)
            {
                continue;
            }

            // Each side of the street has its own row; the two rows are staggered. A row stands back from
            // the junctions at both ends, clear of the front of a long bus swinging round as it turns in and
            // of its tail as it turns out.
            for (var t = lane.Forward ? FirstLightAfterJunction : 6f + (LightSpacing / 2); t < lane.Length - LastLightBeforeJunction; t += LightSpacing)
            {
                var (kerb, outward, forward) = KerbBeside(lane, t);
                if (AtBayHead(c, kerb + (outward * 0.5f)) || InKeepClear(c, Ground(kerb + (outward * 0.5f), new Vector3(0.25f, 7f, 0.25f), 0f)))
                {
                    continue;
                }

                StreetLight(c, kerb + (outward * 0.5f), -outward);
            }
        }

        // Round the roundabout, on the island's edge.
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            StreetLight(c, CityMap.RoundaboutCentre + (dir * (CityMap.RingRadius - 3.3f - IslandLightsIn)), dir);
        }
    }

    /// <summary>A lamp post with its arm reaching out over the road along <paramref name="reach"/>.</summary>
    private static void StreetLight(Context c, Vector3 foot, Vector3 reach)
    {
        foot.Y = KerbHeight;
        var metal = c.Batch.At(foot, c.Materials.Metal);
        metal.Cylinder(foot, 0.12f, 7.2f, CityMaterials.MetalTint, segments: 6, topRadius: 0.08f);
        var arm = foot + (Vector3.UnitY * 7.1f) + (reach * 0.8f);
        // Turns a box's Z side to point along reach, which is why the arm and the lamp head have
        // their length in Z. reach has to be horizontal and of unit length, as it also scales the
        // offsets.
        var yaw = MathF.Atan2(reach.X, reach.Z);
        metal.Box(arm, new Vector3(0.08f, 0.08f, 1.7f), CityMaterials.MetalTint, yaw: yaw);
        metal.Box(foot + (Vector3.UnitY * 6.95f) + (reach * 1.55f), new Vector3(0.36f, 0.18f, 0.7f), CityMaterials.MetalTint, yaw: yaw);
        // The panel is 0.05 m thick and starts at 6.9 m, so it ends exactly where the housing
        // begins, at 6.95, and shows from below.
        c.Batch.At(foot, c.Materials.Lamp).Box(foot + (Vector3.UnitY * 6.9f) + (reach * 1.55f), new Vector3(0.3f, 0.05f, 0.6f), Color.White, yaw: yaw);
        if (c.Options.Colliders)
        {
            Collider(c, "Lamp Post", foot, new Vector3(0.25f, 7f, 0.25f));
        }
    }

    private static void Trees(Context c)
    {
        foreach (var lane in c.Map.Roads.Lanes.Where(l => l.IsKerbSide))
        {
            var district = c.Map.DistrictAt(lane.PointAt(lane.Length / 2) + (KerbBeside(lane, lane.Length / 2).Outward * 20f));
            var avenue = lane.Street.Name == "Grand Avenue";
            if (RoadGraph.IsRing(lane.Street) || district == District.Industrial || (district == District.Centre && !avenue))
            {
                continue;
            }

            // Between the lamp posts, on the pavement's outer half.
            for (var t = (lane.Forward ? 6f : 6f + (LightSpacing / 2)) + (LightSpacing / 2); t < lane.Length - 8f; t += LightSpacing)
            {
                var (kerb, outward, _) = KerbBeside(lane, t);
                var foot = kerb + (outward * (lane.Street.Pavement * 0.55f));
                if (NearStopOrCrossing(c, foot, 14f) || InKeepClear(c, Ground(foot, new Vector3(0.5f, 3f, 0.5f), 0f)))
                {
                    continue;
                }

                Tree(c, foot with { Y = KerbHeight }, 0.85f + ((float)c.Random.NextDouble() * 0.3f));
                if (c.Options.Colliders)
                {
                    Collider(c, "Tree", foot with { Y = KerbHeight }, new Vector3(0.5f, 3f, 0.5f));
                }
            }
        }
    }

    /// <summary>A tree: a trunk and two overlapping crowns, <paramref name="scale"/> times the usual size.</summary>
    private static void Tree(Context c, Vector3 foot, float scale)
    {
        var wasDetail = c.Batch.Detail;
        c.Batch.Detail = true;
        var trunkHeight = 3.2f * scale;
        c.Batch.At(foot, c.Materials.Bark).Cylinder(foot, 0.2f * scale, trunkHeight, CityMaterials.BarkTint, segments: 5, topRadius: 0.14f * scale, cap: false);
        var tint = Color.Lerp(Color.White, Color.FromHex(0xC8E0A0), (float)c.Random.NextDouble());
        var leaves = c.Batch.At(foot, c.Materials.Leaves);
        leaves.Ball(foot + (Vector3.UnitY * (trunkHeight + (1.4f * scale))), new Vector3(2.3f, 2f, 2.3f) * scale, tint, 6, 4);
        leaves.Ball(foot + new Vector3(0.7f * scale, trunkHeight + (2.6f * scale), -0.4f * scale), new Vector3(1.6f, 1.5f, 1.6f) * scale, tint * 1.08f, 5, 3);

        // The crowns' bulk, for the cameras: a box a little inside each ball, so the camera stays out of the leaves.
        c.Build.ViewBlockers.Add(foot + (Vector3.UnitY * (trunkHeight + (1.4f * scale))), new Vector3(2.3f, 2f, 2.3f) * (1.5f * scale));
        c.Build.ViewBlockers.Add(foot + new Vector3(0.7f * scale, trunkHeight + (2.6f * scale), -0.4f * scale), new Vector3(1.6f, 1.5f, 1.6f) * (1.5f * scale));
        c.Batch.Detail = wasDetail;
    }

    /// <summary>A slatted bench facing <paramref name="facing"/>.</summary>
    private static void Bench(Context c, Vector3 foot, Vector3 facing)
    {
        // Raises a foot below the pavement but leaves a higher one alone, unlike the lamps and
        // bins, which overwrite Y.
        foot.Y = Math.Max(foot.Y, KerbHeight);
        var yaw = MathF.Atan2(facing.X, facing.Z);
        var right = Vector3.Cross(Vector3.UnitY, facing);
        var wood = c.Batch.At(foot, c.Materials.Paint);
        wood.Box(foot + (Vector3.UnitY * 0.42f), new Vector3(1.8f, 0.06f, 0.45f), Color.FromHex(0x8A5A34), yaw: yaw + (MathF.PI / 2));
        wood.Box(foot + (Vector3.UnitY * 0.5f) - (facing * 0.22f), new Vector3(1.8f, 0.4f, 0.05f), Color.FromHex(0x8A5A34), yaw: yaw + (MathF.PI / 2));
        var metal = c.Batch.At(foot, c.Materials.Metal);
        metal.Box(foot + (right * 0.8f), new Vector3(0.06f, 0.42f, 0.45f), CityMaterials.MetalTint, yaw: yaw);
        metal.Box(foot - (right * 0.8f), new Vector3(0.06f, 0.42f, 0.45f), CityMaterials.MetalTint, yaw: yaw);
    }

    private static void Bin(Context c, Vector3 foot)
    {
        foot.Y = KerbHeight;
        c.Batch.At(foot, c.Materials.Paint).Cylinder(foot, 0.28f, 0.9f, Color.FromHex(0x2A4A3A), segments: 8);
    }

    private static void Signals(Context c)
    {
        var on = (Red: Lit(0xFF3020), Amber: Lit(0xFFB020), Green: Lit(0x30F070));
        var off = new Material("lamp off", Color.FromHex(0x2A2C2E));
        var index = 0;
        foreach (var junction in c.Map.Roads.Junctions.Where(j => j.Control == JunctionControl.Signals))
        {
            var obj = new GameObject($"Signals {junction.Name}", c.Root);
            var signal = obj.AddComponent<TrafficSignal>(s =>
            {
                s.Junction = junction;
                s.Offset = (index++ * 7.3f) % 37f;
                s.RedOn = on.Red;
                s.AmberOn = on.Amber;
                s.GreenOn = on.Green;
                s.Off = off;
            });
            var lamps = new MeshWriter[2, 3];
            for (var g = 0; g < 2; g++)
            {
                for (var k = 0; k < 3; k++)
                {
                    lamps[g, k] = new MeshWriter("lamps");
                }
            }

            foreach (var street in junction.Streets)
            {
                var arriving = street.Lanes.Where(l => l.End == junction).ToList();
                if (arriving.Count == 0)
                {
                    continue;
                }

                var kerbLane = arriving.First(l => l.IsKerbSide);
                var group = TrafficSignal.GroupOf(kerbLane);
                var (kerb, outward, forward) = KerbBeside(kerbLane, kerbLane.Length);
                var foot = kerb + (outward * 0.6f) - (forward * 0.3f);
                foot.Y = KerbHeight;
                var metal = c.Batch.At(foot, c.Materials.Metal);
                metal.Cylinder(foot, 0.1f, 3.4f, CityMaterials.MetalTint, segments: 6);

                // The head faces the oncoming drivers; a second one hangs on an arm over the lanes.
                var heads = new[] { foot + (Vector3.UnitY * 2.6f), foot + (Vector3.UnitY * 5.2f) - (outward * (arriving.Count * street.LaneWidth * 0.6f)) };
                metal.Cylinder(foot + (Vector3.UnitY * 3.4f), 0.08f, 2.4f, CityMaterials.MetalTint, segments: 6);
                metal.Box(foot + (Vector3.UnitY * 5.7f) - (outward * (arriving.Count * street.LaneWidth * 0.3f)), Abs((outward * arriving.Count * street.LaneWidth * 0.6f) + new Vector3(0.1f, 0.1f, 0.1f)), CityMaterials.MetalTint);

                // The arm and the head hanging from it, over the lanes: the cameras keep out of them.
                c.Build.ViewBlockers.Add(foot + (Vector3.UnitY * 5.3f) - (outward * (arriving.Count * street.LaneWidth * 0.3f)), Abs(outward * arriving.Count * street.LaneWidth * 0.62f) + new Vector3(0.5f, 1.3f, 0.5f));
                foreach (var head in heads)
                {
                    metal.Box(head, Abs((forward * 0.3f) + (outward * 0.42f)) + new Vector3(0f, 1.1f, 0f), Color.FromHex(0x202224));
                    for (var k = 0; k < 3; k++)
                    {
                        var lampCentre = head + (Vector3.UnitY * (0.9f - (k * 0.34f))) - (forward * 0.17f);
                        lamps[group, k].Box(lampCentre - (Vector3.UnitY * 0.12f), Abs((forward * 0.05f) + (outward * 0.24f)) + new Vector3(0f, 0.24f, 0f), Color.White);
                    }
                }

                if (c.Options.Colliders)
                {
                    Collider(c, "Signal Post", foot, new Vector3(0.22f, 3.4f, 0.22f));
                }
            }

            for (var g = 0; g < 2; g++)
            {
                for (var k = 0; k < 3; k++)
                {
                    foreach (var mesh in lamps[g, k].ToMeshes())
                    {
                        signal.Lamps[g, k] = Solids.Solid($"Lamps {g} {k}", mesh, off, Vector3.Zero, obj.Transform);
                        signal.Lamps[g, k]!.CastShadows = false;
                        c.Build.Renderers++;
                    }
                }
            }

            c.Build.Signals.Add(signal);
        }

        static Material Lit(uint hex) => new($"lamp {hex:X6}", Color.FromHex(hex)) { Unlit = true };
    }

    /// <summary>
    /// Turns a sum of direction vectors into positive box sizes: forward -X × 0.3 and outward -Z ×
    /// 0.42 become (0.3, 0, 0.42). No turn is involved, so it suits streets that run along the
    /// axes.
    /// </summary>
    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>A bus stop at a slot: the bay painted on the road, a shelter with a bench and a timetable, and the "H" sign.</summary>
    private static void BusStop(Context c, StopSlot stop)
    {
        var lane = stop.Lane.Lane;
        var forward = stop.Forward;
        var outward = stop.Outward;
        var (kerb, _, _) = KerbBeside(lane, stop.Lane.Distance);
        kerb.Y = 0f;

        // The bay: a yellow box along the kerb with "BUS STOP" at its far end.
        var yellow = c.Batch.At(kerb, c.Materials.Yellow);
        var inner = kerb - (outward * (lane.Street.Parking > 0 ? lane.Street.Parking : 2.9f));
        var half = forward * (StopSlot.BayLength / 2);
        yellow.Strip(inner - half, inner + half, 0.2f, 0.013f, c.Materials.YellowTint);
        yellow.Strip(inner - half, kerb - half, 0.2f, 0.013f, c.Materials.YellowTint);
        yellow.Strip(inner + half, kerb + half, 0.2f, 0.013f, c.Materials.YellowTint);

        var shelter = stop.Shelter with { Y = KerbHeight };
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var metal = c.Batch.At(shelter, c.Materials.Metal);
        const float length = StopSlot.ShelterLength;
        const float depth = StopSlot.ShelterDepth;
        var back = shelter + (outward * (depth / 2));
        foreach (var end in new[] { -1f, 1f })
        {
            metal.Box(back + (forward * (end * length / 2)), new Vector3(0.08f, 2.5f, 0.08f), CityMaterials.MetalTint, yaw: yaw);
            metal.Box(back - (outward * depth) + (forward * (end * length / 2)), new Vector3(0.08f, 2.5f, 0.08f), CityMaterials.MetalTint, yaw: yaw);
        }

        metal.Box(shelter + (Vector3.UnitY * 2.5f), new Vector3(depth + 0.3f, 0.12f, length + 0.3f), Color.FromHex(0x3A5A7A), yaw: yaw);
        var glass = c.Batch.At(shelter, c.Materials.ShelterGlass);
        glass.Box(back + (Vector3.UnitY * 0.15f), new Vector3(0.03f, 2.2f, length), Color.White, yaw: yaw, top: false);
        glass.Box(back - (outward * (depth / 2)) - (forward * (length / 2)) + (Vector3.UnitY * 0.15f), new Vector3(depth, 2.2f, 0.03f), Color.White, yaw: yaw, top: false);

        // The timetable at the downstream end and the bench inside.
        timetable ??= new Material("timetable", Color.White, TimetableTexture());
        c.Batch.At(shelter, timetable).Box(back - (outward * (depth / 2)) + (forward * (length / 2)) + (Vector3.UnitY * 0.8f), new Vector3(depth * 0.8f, 1.2f, 0.06f), Color.White, yaw: yaw);
        Bench(c, back - (outward * 0.45f), -outward);
        Bin(c, shelter + (forward * ((length / 2) + StopSlot.BinBeyondShelter)));

        // The "H" sign by the kerb at the head of the bay.
        var post = kerb + (outward * StopSlot.SignIn) + (forward * StopSlot.SignAhead);
        post.Y = KerbHeight;
        metal.Cylinder(post, 0.05f, 2.9f, CityMaterials.MetalTint, segments: 6);
        HSign(c, post + (Vector3.UnitY * 2.8f), forward);
        if (c.Options.Colliders)
        {
            Collider(c, "Stop Sign", post, new Vector3(0.15f, 2.9f, 0.15f));
            Collider(c, "Shelter", back - (outward * 0.1f), new Vector3(0.2f, 2.4f, length), yaw);
        }

        var name = stop.Block?.Name ?? lane.Street.Name;
        var board = new Material($"{name} stop name", Color.White, CityTextures.Board(name.ToUpperInvariant(), Color.FromHex(0x1E4A7A), Color.White)) { Unlit = true };
        var writer = new MeshWriter(name);
        var at = shelter + (Vector3.UnitY * 2.78f) - (outward * ((depth / 2) + 0.16f));
        var r = -forward * 1.8f;
        var h = Vector3.UnitY * 0.17f;
        writer.Quad(at - r - h, at + r - h, at + r + h, at - r + h, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), Color.White);
        writer.Quad(at + r - h + (outward * 0.02f), at - r - h + (outward * 0.02f), at - r + h + (outward * 0.02f), at + r + h + (outward * 0.02f), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), Color.White);
        foreach (var mesh in writer.ToMeshes())
        {
            Solids.Solid($"Stop {name}", mesh, board, Vector3.Zero, c.Root).CastShadows = false;
            c.Build.Renderers++;
        }
    }

    /// <summary>
    /// Made by the first sign and kept in a static field, so later signs, also those of a later
    /// build, share one material and texture.
    /// </summary>
    private static Material? hSign;

    private static Material? timetable;

    /// <summary>A timetable poster: a blue heading band with the stop's "H", rows of times in two columns and a yellow foot.</summary>
    private static Texture TimetableTexture()
    {
        var t = Texture.Create(48, 48, (x, y) =>
        {
            if (x < 2 || x > 45 || y < 2 || y > 45)
            {
                return Color.FromHex(0x2A2C2E);
            }

            if (y < 11)
            {
                return Color.FromHex(0x1E4A7A);
            }

            if (y > 41)
            {
                return Color.FromHex(0xF2D22A);
            }

            // Rows of times: short dark dashes, two columns, a gap between the rows.
            var row = (y - 14) % 4;
            var column = x is (>= 5 and < 22) or (>= 26 and < 43);
            var dash = (x % 6) < 4;
            return y >= 14 && row < 2 && column && dash ? Color.FromHex(0x3A3E46) : Color.FromHex(0xF4F4EC);
        }, "timetable");
        Busway.Platform.Vehicle.Fleet.PixelFont.DrawCentred(t, "H", 24, 6, 10, 8, Color.White);
        return t;
    }

    private static void HSign(Context c, Vector3 centre, Vector3 forward)
    {
        hSign ??= new Material("H sign", Color.White, HTexture()) { Unlit = false };
        var w = c.Batch.At(centre, hSign);
        var right = Vector3.Cross(Vector3.UnitY, -forward);
        const float r = 0.36f;
        foreach (var face in new[] { -forward, forward })
        {
            var side = Vector3.Cross(Vector3.UnitY, face) * r;
            var up = Vector3.UnitY * r;
            var p = centre + (face * 0.02f);
            w.Quad(p - side - up, p + side - up, p + side + up, p - side + up, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), Color.White);
        }

        _ = right;
    }

    private static Texture HTexture()
    {
        var t = Texture.Create(64, 64, (x, y) =>
        {
            var dx = x - 31.5f;
            var dy = y - 31.5f;
            // Distance from the middle of the 64-pixel square, which lies between pixels 31 and
            // 32. Corner (0, 0) is 44.5 away and gets the dark ground, (31, 2) is 29.5 away and
            // falls in the green ring, and the rest is yellow.
            var d = MathF.Sqrt((dx * dx) + (dy * dy));
            if (d > 31f)
            {
                return Color.FromHex(0x2A2C2E);
            }

            if (d > 28f)
            {
                return Color.FromHex(0x1E7A3A);
            }

            return Color.FromHex(0xF2D22A);
        }, "H sign");
        Busway.Platform.Vehicle.Fleet.PixelFont.DrawCentred(t, "H", 32, 32, 40, 40, Color.FromHex(0x1E7A3A));
        t.Apply();
        return t;
    }

    /// <summary>Metres from the junction a lane leaves to its first parked car: a long bus turning in cuts the corner with its rear half.</summary>
    public const float ParkingAfterJunction = 18f;

    /// <summary>Metres a lane's last parked car stands short of the junction ahead: a long bus turning out sweeps the kerb with its tail.</summary>
    public const float ParkingBeforeJunction = 16f;

    /// <summary>Metres between a parked car and the kerb beside it.</summary>
    public const float ParkedOffKerb = 0.1f;

    private static void ParkedCars(Context c)
    {
        var designs = CarDesign.All.Where(d => d.Name != "Taxi" || c.Random.NextDouble() < 0.5).ToList();
        foreach (var lane in c.Map.Roads.Lanes.Where(l => l.IsKerbSide && l.Street.Parking > 0))
        {
            for (var t = ParkingAfterJunction; t < lane.Length - ParkingBeforeJunction; t += 6.2f)
            {
                if (c.Random.NextDouble() > 0.5)
                {
                    continue;
                }

                var design = designs[c.Random.Next(designs.Count)];
                var paint = design.Paints[c.Random.Next(design.Paints.Count)];

                // Drawn up to the kerb, so the strip's spare width is on the road side, away from the buses.
                var p = lane.PointAt(t);
                var d = lane.DirectionAt(t);
                var outward = new Vector3(-d.Z, 0f, d.X);
                var fromLane = (lane.Street.LaneWidth * 0.5f) + lane.Street.Parking - ParkedOffKerb - (design.Width * 0.5f);
                var at = p + (outward * fromLane);
                var yaw = MathF.Atan2(-d.X, -d.Z);
                var ground = Ground(at, new Vector3(design.Width, design.Height, design.Length), yaw);
                if (fromLane - (design.Width * 0.5f) < lane.Street.LaneWidth * 0.5f
                    || NearStopOrCrossing(c, at, (StopSlot.BayLength / 2) + 3f) || InBayWay(c, at) || NearFuelOrDepot(c, at) || InKeepClear(c, ground))
                {
                    continue;
                }

                var collider = c.Options.Colliders ? Collider(c, "Parked Car", at, new Vector3(design.Width, design.Height, design.Length), yaw) : null;
                c.Build.Parked.Add(design, paint, at, yaw, collider);
            }
        }
    }

    /// <summary>Metres of kerb past a bay's far end kept free of parked cars: room for a long bus to pull out into its lane.</summary>
    public const float BayExit = 30f;

    /// <summary>Metres of kerb before a bay's near end kept free of parked cars, to pull in.</summary>
    public const float BayApproach = 10f;

    /// <summary>
    /// Whether a point of the parking strip lies in a bay or the stretch of kerb a bus pulls in over or out
    /// along: a bus leaving the bay with the wheel straight still runs along the strip for a bus length or
    /// two, and a car there stands right under its nose, out of the driver's sight below the bonnet.
    /// </summary>
    private static bool InBayWay(Context c, Vector3 p)
    {
        foreach (var s in c.Build.Stops)
        {
            var d = p - s.Position;
            var along = Vector3.Dot(d, s.Forward);
            var side = Vector3.Dot(d, s.Outward);
            if (MathF.Abs(side) < 2.5f && along > -((StopSlot.BayLength / 2) + BayApproach) && along < (StopSlot.BayLength / 2) + BayExit)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Keeps parked cars at least 30 m from the fuel pump and from the depot point, measured in a
    /// straight line and not along the road.
    /// </summary>
    private static bool NearFuelOrDepot(Context c, Vector3 p) =>
        Vector3.Distance(p, c.Map.FuelPump.Position) < 30f || Vector3.Distance(p, c.Map.Depot.Position) < 30f;
}
