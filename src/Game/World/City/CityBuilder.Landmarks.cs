/*
 * Builds the city's one-off landmarks from boxes, cylinders, gables and flat panels, choosing the
 * design by the lot's name. Landmark sets positions and proportions and hands wall blocks to Mass,
 * pitched roofs to Gable, clock faces to Clock and lettering to Board; other shapes it writes
 * straight into the batch. They share the Context: its batch takes geometry, its options decide
 * whether colliders are made, and its build record counts buildings and renderers. Plan positions
 * are Vector2 values whose Y is world Z, so max.Y is the lot's +Z edge.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.Kit;
using Busway.World.Roads;

namespace Busway.World.City;

public static partial class CityBuilder
{
    /// <summary>Puts up the landmark of a lot, if it has one; returns the ground it takes, which ordinary buildings keep off.</summary>
    private static (Vector2 Min, Vector2 Max)? Landmark(Context c, CityBlock block)
    {
        var m = c.Materials;
        var centre = block.Centre + (Vector3.UnitY * KerbHeight);
        var min = block.Min;
        var max = block.Max;
        // The match is exact and case-sensitive, and a name without a case falls to default and
        // yields null. Renaming a lot therefore drops its landmark without an error.
        switch (block.Name)
        {
            case "Town Hall":
            {
                // On the avenue side: a long hall with a portico and a clock tower.
                var front = new Vector3(centre.X, KerbHeight, max.Y - 20f);
                // The hall is 30 m deep and centred 20 m inside the +Z edge, so its front wall is
                // 15 m from the centre and 5 m short of the edge. Offsets of 15 and more below
                // count from the centre.
                Mass(c, front, new Vector3(64f, 14f, 30f), m.Render, Color.FromHex(0xEAE0CC), new Vector2(4f, 4.6f));
                Gable(c, front + (Vector3.UnitY * 14f), new Vector3(64.5f, 4f, 30.5f), m.Tiles, Color.FromHex(0x7A8A90));
                for (var i = -4; i <= 4; i++)
                {
                    c.Batch.At(front, m.Concrete).Cylinder(front + new Vector3(i * 3.2f, 0f, 16.5f), 0.55f, 10f, Color.FromHex(0xF0ECE2), 10);
                }

                c.Batch.At(front, m.Concrete).Box(front + new Vector3(0f, 10f, 16.5f), new Vector3(30f, 1.6f, 3f), Color.FromHex(0xF0ECE2));
                var tower = front + new Vector3(0f, 0f, -4f);
                Mass(c, tower, new Vector3(10f, 40f, 10f), m.Render, Color.FromHex(0xE4D8C0), new Vector2(3.3f, 4.6f));
                // Four sides and a top radius of zero turn the cylinder into a pyramid. Its 7.4 m
                // radius is a little over the 7.07 m half-diagonal of the 10 m tower.
                c.Batch.At(front, m.Tiles).Cylinder(tower + (Vector3.UnitY * 40f), 7.4f, 9f, Color.FromHex(0x4E6E70), segments: 4, topRadius: 0f);
                Clock(c, tower + new Vector3(0f, 33f, 5.06f), Vector3.UnitZ);
                Clock(c, tower + new Vector3(5.06f, 33f, 0f), Vector3.UnitX);
                Clock(c, tower + new Vector3(-5.06f, 33f, 0f), -Vector3.UnitX);
                Board(c, "TOWN HALL", front + new Vector3(0f, 12f, 15.2f), Vector3.UnitZ, 14f);
                // The claim is larger than the hall: 36 m to each side against a half-width of 32,
                // and 20 m behind the centre against 15. In front it runs to the lot's edge, which
                // keeps the portico free.
                return (new Vector2(front.X - 36f, front.Z - 20f), new Vector2(front.X + 36f, max.Y));
            }

            case "Cathedral":
            {
                var nave = new Vector3(centre.X + 6f, KerbHeight, centre.Z);
                Mass(c, nave, new Vector3(24f, 20f, 70f), m.Render, Color.FromHex(0xC8C0B0), new Vector2(5f, 6.6f));
                // The length goes in as X, 70.5 m, and the quarter turn lays it along the nave's
                // 70 m Z side. A change to the nave's size has to be made here with X and Z
                // exchanged.
                Gable(c, nave + (Vector3.UnitY * 20f), new Vector3(70.5f, 10f, 24.5f), m.Tiles, Color.FromHex(0x5A6068), yaw: MathF.PI / 2f);
                var tower = nave + new Vector3(0f, 0f, 40f);
                Mass(c, tower, new Vector3(13f, 38f, 13f), m.Render, Color.FromHex(0xC0B8A8), new Vector2(4.3f, 6.3f));
                c.Batch.At(nave, m.Tiles).Cylinder(tower + (Vector3.UnitY * 38f), 9f, 32f, Color.FromHex(0x4A5860), segments: 8, topRadius: 0f);
                c.Batch.At(nave, m.Metal).Box(tower + (Vector3.UnitY * 70f), new Vector3(0.3f, 4f, 0.3f), Color.FromHex(0xC8A040));
                Clock(c, tower + new Vector3(0f, 30f, 6.56f), Vector3.UnitZ);
                return (new Vector2(nave.X - 16f, nave.Z - 40f), new Vector2(nave.X + 16f, max.Y));
            }

            case "TV Tower":
            {
                Mass(c, centre, new Vector3(34f, 8f, 34f), m.Office, Color.White, new Vector2(4f, 4f));
                var s = c.Batch.At(centre, m.Concrete);
                // The parts stack by height on the 8 m base: the shaft runs from 8 to 128 m, where
                // the mast begins. The pod sits round the shaft, flaring from 92 to 96, glazed up
                // to 101 and closing in by 104. Move one part and its neighbours must follow.
                s.Cylinder(centre + (Vector3.UnitY * 8f), 3.6f, 120f, Color.FromHex(0xE8E6E0), 14, topRadius: 2.6f);
                s.Cylinder(centre + (Vector3.UnitY * 92f), 8f, 4f, Color.FromHex(0xE8E6E0), 18, topRadius: 11f);
                c.Batch.At(centre, m.Glass).Cylinder(centre + (Vector3.UnitY * 96f), 11f, 5f, Color.White, 18);
                s.Cylinder(centre + (Vector3.UnitY * 101f), 11f, 3f, Color.FromHex(0xE8E6E0), 18, topRadius: 6f);
                c.Batch.At(centre, m.Paint).Cylinder(centre + (Vector3.UnitY * 128f), 0.7f, 30f, Color.FromHex(0xD03A2A), 6, topRadius: 0.2f);
                if (c.Options.Colliders)
                {
                    Collider(c, "TV Tower", centre, new Vector3(34f, 8f, 34f));
                }

                return (centre.Xz() - new Vector2(20f), centre.Xz() + new Vector2(20f));
            }

            case "Railway Station":
            {
                // A long brick hall on Station Road with a glass roof over the platforms behind.
                var hall = new Vector3(centre.X, KerbHeight, max.Y - 16f);
                Mass(c, hall, new Vector3(110f, 14f, 26f), m.Brick, Color.FromHex(0xE0C8B8), new Vector2(3.4f, 4.6f));
                Gable(c, hall + (Vector3.UnitY * 14f), new Vector3(110.5f, 5f, 26.5f), m.Tiles, Color.FromHex(0x6A5A50));
                // The shed is 66 m deep and the hall 26, so centres 48 m apart leave a 2 m gap
                // between them (48 - 33 - 13).
                var shed = new Vector3(centre.X, KerbHeight, hall.Z - 48f);
                // Written directly and not through Mass, since it has no flat roof: the top stays
                // open and the glass gable closes it. It therefore needs its own collider call and
                // does not raise the building count.
                c.Batch.At(shed, m.Metal).Box(shed, new Vector3(100f, 10f, 66f), Color.FromHex(0x6A7078), top: false);
                Gable(c, shed + (Vector3.UnitY * 10f), new Vector3(100f, 9f, 66f), m.Glass, Color.White);
                if (c.Options.Colliders)
                {
                    Collider(c, "Station Shed", shed, new Vector3(100f, 10f, 66f));
                }

                Clock(c, hall + new Vector3(0f, 16.5f, 13.3f), Vector3.UnitZ);
                Board(c, "CENTRAL STATION", hall + new Vector3(0f, 11.4f, 13.15f), Vector3.UnitZ, 22f);
                return (new Vector2(hall.X - 58f, shed.Z - 36f), new Vector2(hall.X + 58f, max.Y));
            }

            case "Hospital":
            {
                var wing = new Vector3(centre.X, KerbHeight, min.Y + 16f);
                Mass(c, wing, new Vector3(80f, 26f, 22f), m.Office, Color.FromHex(0xF4F4F0), new Vector2(4f, 3.25f));
                Mass(c, centre + new Vector3(0f, 0f, 10f), new Vector3(24f, 22f, 50f), m.Office, Color.FromHex(0xF4F4F0), new Vector2(4f, 3.25f));
                Board(c, "HOSPITAL", wing + new Vector3(0f, 22f, -11.15f), -Vector3.UnitZ, 16f);
                var cross = wing + new Vector3(0f, 27.5f, -11.3f);
                var red = c.Batch.At(wing, m.Paint);
                red.Box(cross, new Vector3(5f, 1.6f, 0.3f), Color.FromHex(0xD02020));
                // A box is placed by its base, not its middle. The crossbar spans 27.5 to 29.1 m
                // and the upright, begun 1.7 m lower, 25.8 to 30.8, so both are centred at 28.3.
                red.Box(cross + new Vector3(0f, -1.7f, 0f), new Vector3(1.6f, 5f, 0.3f), Color.FromHex(0xD02020));
                return (new Vector2(wing.X - 42f, min.Y), new Vector2(wing.X + 42f, centre.Z + 38f));
            }

            case "Sports Ground":
            {
                var pitch = centre + (Vector3.UnitY * 0.06f);
                c.Batch.At(centre, m.Grass).Flat(new Vector2(centre.X - 50f, centre.Z - 34f), new Vector2(centre.X + 50f, centre.Z + 34f), pitch.Y, 3f, Color.FromHex(0xA8E890));
                var lines = c.Batch.At(centre, m.Marking);
                lines.Strip(pitch + new Vector3(-48f, 0, -32f), pitch + new Vector3(48f, 0, -32f), 0.2f, pitch.Y + 0.04f, c.Materials.MarkingTint);
                lines.Strip(pitch + new Vector3(-48f, 0, 32f), pitch + new Vector3(48f, 0, 32f), 0.2f, pitch.Y + 0.04f, c.Materials.MarkingTint);
                lines.Strip(pitch + new Vector3(-48f, 0, -32f), pitch + new Vector3(-48f, 0, 32f), 0.2f, pitch.Y + 0.04f, c.Materials.MarkingTint);
                lines.Strip(pitch + new Vector3(48f, 0, -32f), pitch + new Vector3(48f, 0, 32f), 0.2f, pitch.Y + 0.04f, c.Materials.MarkingTint);
                lines.Strip(pitch + new Vector3(0, 0, -32f), pitch + new Vector3(0, 0, 32f), 0.2f, pitch.Y + 0.04f, c.Materials.MarkingTint);
                // Stands on the four sides, as pairs of offset and size. The long ones begin at z
                // = 38, clear of the grass that ends at 34, and the end ones at x = 54, clear of
                // 50.
                foreach (var (at, size) in new[] { (new Vector3(0, 0, -44f), new Vector3(100f, 9f, 12f)), (new Vector3(0, 0, 44f), new Vector3(100f, 9f, 12f)), (new Vector3(-60f, 0, 0), new Vector3(12f, 7f, 70f)), (new Vector3(60f, 0, 0), new Vector3(12f, 7f, 70f)) })
                {
                    Mass(c, centre + at, size, m.Concrete, Color.FromHex(0xB8C0C8), new Vector2(2f, 1f));
                }

                // The masts use the gaps between the stands: x = 58 lies beyond the long stands,
                // which end at 50, and z = 42 beyond the end stands, which end at 35.
                foreach (var corner in new[] { new Vector3(-58, 0, -42), new Vector3(58, 0, -42), new Vector3(-58, 0, 42), new Vector3(58, 0, 42) })
                {
                    c.Batch.At(centre, m.Metal).Cylinder(centre + corner, 0.5f, 30f, CityMaterials.MetalTint, 6);
                    c.Batch.At(centre, m.Lamp).Box(centre + corner + (Vector3.UnitY * 30f), new Vector3(4f, 2.5f, 1f), Color.White);
                }

                return (centre.Xz() - new Vector2(68f, 52f), centre.Xz() + new Vector2(68f, 52f));
            }

            case "Water Tower":
            {
                var tank = centre;
                for (var i = 0; i < 4; i++)
                {
                    // 0.78 rad is close to 45 degrees, so the legs stand at the corners of a
                    // square, about 4.2 m from the centre along both axes.
                    var a = (MathF.Tau * i / 4) + 0.78f;
                    c.Batch.At(centre, m.Concrete).Cylinder(tank + new Vector3(MathF.Cos(a) * 6f, 0, MathF.Sin(a) * 6f), 0.8f, 26f, Color.FromHex(0xB0ACA4), 8);
                }

                c.Batch.At(centre, m.Concrete).Cylinder(tank + (Vector3.UnitY * 26f), 9f, 11f, Color.FromHex(0xC8C2B8), 20);
                c.Batch.At(centre, m.Metal).Cylinder(tank + (Vector3.UnitY * 37f), 9.4f, 4f, Color.FromHex(0x5A6A72), 20, topRadius: 0.5f);
                // The board is flat and the tank round, so 9.1 m clears the 9 m radius at the
                // board's middle and its ends stand free of the curve. At 31.5 m it is halfway up
                // the 11 m tank.
                Board(c, "BUSWAY WATER", tank + new Vector3(0f, 31.5f, 9.1f), Vector3.UnitZ, 12f);
                return (centre.Xz() - new Vector2(12f), centre.Xz() + new Vector2(12f));
            }

            case "Bus Depot":
            {
                // A long shed with its doors onto Foundry Road, on the lot's west side.
                var shed = new Vector3(min.X + 34f, KerbHeight, centre.Z);
                Mass(c, shed, new Vector3(50f, 12f, 100f), m.Cladding, Color.FromHex(0xD8E0E8), new Vector2(8f, 12f));
                Gable(c, shed + (Vector3.UnitY * 12f), new Vector3(100.5f, 3f, 50.5f), m.Cladding, Color.FromHex(0x6A7A8A), yaw: MathF.PI / 2f);
                for (var i = -3; i <= 3; i++)
                {
                    // Seven doors, 9 m wide at 13 m centres, reach from z = -43.5 to 43.5 within
                    // the 100 m wall. The wall is 25 m from the shed's centre, so the extra 0.05
                    // lets each panel stand out from it.
                    c.Batch.At(shed, m.Metal).Box(shed + new Vector3(-25.05f, 0f, i * 13f), new Vector3(0.2f, 5.2f, 9f), Color.FromHex(0x8A94A0));
                }

                Board(c, "BUS DEPOT", shed + new Vector3(-25.2f, 8.5f, 0f), -Vector3.UnitX, 20f);
                c.Batch.At(shed, m.Concrete).Flat(new Vector2(min.X, min.Y), new Vector2(min.X + 9f, max.Y), KerbHeight + 0.06f, 4f, Color.White);
                return (new Vector2(min.X, shed.Z - 52f), new Vector2(shed.X + 27f, shed.Z + 52f));
            }

            case "Fuel Station":
            {
                // The canopy reaches over the pavement to the kerb lane, where buses draw up to the pumps.
                var pump = c.Map.FuelPump;
                var outward = Vector3.Normalize(Vector3.Cross(pump.Forward, -Vector3.UnitY));
                var kerbSide = pump.Position + (outward * 2.4f);
                var canopy = kerbSide + (outward * 3f);
                // The angle of the forward direction, measured from +X towards +Z. A positive turn
                // about Y goes the other way, hence -yaw in the boxes and pump colliders: it lays
                // their X side along the forward direction.
                var yaw = MathF.Atan2(pump.Forward.Z, pump.Forward.X);
                c.Batch.At(canopy, m.Paint).Box(canopy + (Vector3.UnitY * 6f), new Vector3(30f, 1.1f, 14f), Color.FromHex(0xF2F2F0), yaw: -yaw);
                c.Batch.At(canopy, m.Paint).Box(canopy + (Vector3.UnitY * 6f) - (Vector3.UnitY * 0.05f), new Vector3(30.2f, 0.4f, 14.2f), Color.FromHex(0x1E8A4A), yaw: -yaw);
                for (var i = -1; i <= 1; i += 2)
                {
                    var p = canopy + (outward * 4f) + (pump.Forward * (i * 10f));
                    c.Batch.At(canopy, m.Paint).Box(p, new Vector3(0.6f, 6f, 0.6f), Color.FromHex(0xE0E0E0));
                    if (c.Options.Colliders)
                    {
                        Collider(c, "Canopy Post", p, new Vector3(0.6f, 6f, 0.6f));
                    }
                }

                for (var i = -1; i <= 1; i++)
                {
                    var p = kerbSide + (outward * 0.9f) + (pump.Forward * (i * 6f)) + (Vector3.UnitY * KerbHeight);
                    c.Batch.At(canopy, m.Paint).Box(p, new Vector3(0.8f, 1.9f, 1.2f), Color.FromHex(0x1E8A4A), yaw: -yaw);
                    c.Batch.At(canopy, m.Paint).Box(p + (Vector3.UnitY * 1.2f), new Vector3(0.82f, 0.5f, 1.22f), Color.FromHex(0xF0F0F0), yaw: -yaw);
                    if (c.Options.Colliders)
                    {
                        Collider(c, "Fuel Pump", p, new Vector3(0.8f, 1.9f, 1.2f), -yaw);
                    }
                }

                var kiosk = canopy + (outward * 16f);
                // Mass takes no yaw, so the kiosk and its collider stay square to the world axes,
                // while the canopy and the pumps turn with the pump's direction.
                Mass(c, kiosk with { Y = KerbHeight }, new Vector3(18f, 4.5f, 10f), m.Shop, Color.White, new Vector2(6f, 4.5f));
                Board(c, "FUEL", pump.Position + (outward * 3f) + (pump.Forward * 18f) + (Vector3.UnitY * 5f), -pump.Forward, 4f);
                c.Batch.At(canopy, m.Metal).Box(pump.Position + (outward * 3f) + (pump.Forward * 18.3f), new Vector3(0.4f, 4f, 0.4f), CityMaterials.MetalTint);
                var reach = kiosk.Xz();
                // The two points can lie in either order on each axis, so Min and Max sort them
                // before the 18 m margin goes on. With the pump at (0, 0) and the kiosk at (0,
                // -21.4), the result is (-18, -39.4) to (18, 18).
                return (Vector2.Min(pump.Position.Xz(), reach) - new Vector2(18f), Vector2.Max(pump.Position.Xz(), reach) + new Vector2(18f));
            }

            case "Market Square":
            {
                // An open square on Market Street: stalls under striped awnings round a statue.
                var square = new Vector3(centre.X, KerbHeight, max.Y - 40f);
                var stripes = new[] { 0xC83A2Au, 0x2A6AC8u, 0x2A9A4Au, 0xE0A020u };
                for (var i = 0; i < 12; i++)
                {
                    // Six columns 11 m apart and two rows 16 m apart, centred on the square; i / 6
                    // is whole-number division. Stall 7 is in column 1 and row 1, so it stands at
                    // x = -16.5, z = 8, and takes colour 7 % 4 = 3.
                    var p = square + new Vector3(((i % 6) * 11f) - 27.5f, 0f, (i / 6 * 16f) - 8f);
                    c.Batch.At(square, m.Paint).Box(p, new Vector3(4f, 1f, 2.4f), Color.FromHex(0x8A6A48));
                    c.Batch.At(square, m.Paint).Box(p + (Vector3.UnitY * 2.4f), new Vector3(4.6f, 0.25f, 3f), Color.FromHex(stripes[i % stripes.Length]));
                    foreach (var corner in new[] { new Vector3(-2.1f, 0, -1.3f), new Vector3(2.1f, 0, -1.3f), new Vector3(-2.1f, 0, 1.3f), new Vector3(2.1f, 0, 1.3f) })
                    {
                        c.Batch.At(square, m.Metal).Box(p + corner, new Vector3(0.08f, 2.4f, 0.08f), CityMaterials.MetalTint);
                    }
                }

                c.Batch.At(square, m.Concrete).Box(square, new Vector3(4f, 2.2f, 4f), Color.FromHex(0xD8D2C4));
                c.Batch.At(square, m.Metal).Cylinder(square + (Vector3.UnitY * 2.2f), 0.7f, 3.2f, Color.FromHex(0x6A8A70), 10, topRadius: 0.5f);
                c.Batch.At(square, m.Metal).Ball(square + (Vector3.UnitY * 5.9f), new Vector3(0.6f), Color.FromHex(0x6A8A70));
                if (c.Options.Colliders)
                {
                    Collider(c, "Statue", square, new Vector3(4f, 6f, 4f));
                }

                return (new Vector2(min.X + 12f, square.Z - 30f), new Vector2(max.X - 12f, max.Y));
            }

            case "Opera House":
            {
                var hall = new Vector3(centre.X, KerbHeight, min.Y + 30f);
                Mass(c, hall, new Vector3(70f, 18f, 44f), m.Render, Color.FromHex(0xF0E6D0), new Vector2(5f, 6f));
                c.Batch.At(hall, m.Metal).Ball(hall + (Vector3.UnitY * 18f), new Vector3(16f, 12f, 16f), Color.FromHex(0x6A9A8A), 16, 8);
                for (var i = -5; i <= 5; i++)
                {
                    // The columns stand 1.5 m before the wall, which is 22 m from the centre. They
                    // stop at 14 m, so the board, 2.25 m high and centred at 15.5, clears them.
                    c.Batch.At(hall, m.Concrete).Cylinder(hall + new Vector3(i * 5f, 0f, -23.5f), 0.7f, 14f, Color.FromHex(0xF4F0E6), 10);
                }

                Board(c, "OPERA", hall + new Vector3(0f, 15.5f, -22.2f), -Vector3.UnitZ, 12f);
                return (new Vector2(hall.X - 38f, min.Y), new Vector2(hall.X + 38f, hall.Z + 26f));
            }

            default:
                return null;
        }
    }

    /// <summary>A plain block of building with a flat roof and a collider.</summary>
    private static void Mass(Context c, Vector3 baseCentre, Vector3 size, Material wall, Color tint, Vector2 tile)
    {
        // The box is left open at the top and the roof laid as its own surface, because the two
        // use different materials. baseCentre is the middle of the underside, so the roof lies at
        // baseCentre.Y + size.Y.
        c.Batch.At(baseCentre, wall).Box(baseCentre, size, tint, tile: tile, top: false);
        c.Batch.At(baseCentre, c.Materials.Roof).Flat(baseCentre.Xz() - (size.Xz() * 0.5f), baseCentre.Xz() + (size.Xz() * 0.5f), baseCentre.Y + size.Y, 4f, Color.White);
        if (c.Options.Colliders)
        {
            Collider(c, "Landmark", baseCentre, size);
        }

        // Counts blocks, not landmarks: the town hall with its tower adds two, while the water
        // tower, built without Mass, adds none.
        c.Build.Buildings++;
    }

    /// <summary>
    /// Draws the roof only, with no collider and no count. The size is passed on as given, so the
    /// caller has to include any overhang, such as 64.5 m over a 64 m hall.
    /// </summary>
    private static void Gable(Context c, Vector3 baseCentre, Vector3 size, Material material, Color tint, float yaw = 0f) =>
        c.Batch.At(baseCentre, material).Gable(baseCentre, size, tint, yaw);

    /// <summary>A round clock face with its hands at ten past ten, facing <paramref name="facing"/>.</summary>
    private static void Clock(Context c, Vector3 centre, Vector3 facing)
    {
        // For a facing of +Z this gives +X, which is on the right of someone looking at the face.
        // facing must be a horizontal unit vector: a vertical one would give zero and collapse the
        // disc into a line.
        var right = Vector3.Cross(Vector3.UnitY, facing);
        var w = c.Batch.At(centre, c.Materials.Paint);
        const int segments = 20;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            // The disc is a fan of 20 triangles, 18 degrees each. It lies 0.05 m in front of the
            // given centre and the hands 0.1 m, so that wall, face and hands do not share a plane.
            var p0 = centre + (facing * 0.05f) + (((right * MathF.Cos(a0)) + (Vector3.UnitY * MathF.Sin(a0))) * 2.4f);
            var p1 = centre + (facing * 0.05f) + (((right * MathF.Cos(a1)) + (Vector3.UnitY * MathF.Sin(a1))) * 2.4f);
            w.Triangle(centre + (facing * 0.05f), p0, p1, Color.FromHex(0xF4F0E0));
        }

        Hand(w, centre + (facing * 0.1f), right, 30f, 1.5f);
        Hand(w, centre + (facing * 0.1f), right, 150f, 2.1f);

        static void Hand(MeshWriter w, Vector3 at, Vector3 right, float degrees, float length)
        {
            var a = degrees * MathF.PI / 180f;
            var dir = (right * MathF.Cos(a)) + (Vector3.UnitY * MathF.Sin(a));
            // Right crossed with up gives the facing direction again, and dir crossed with that
            // stays in the plane of the face, square to the hand. The hand is thus 2 × 0.09 = 0.18
            // m wide.
            var side = Vector3.Cross(dir, Vector3.Cross(right, Vector3.UnitY)) * 0.09f;
            w.Quad(at - side, at + side, at + side + (dir * length), at - side + (dir * length), Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY, Color.FromHex(0x202020));
        }
    }

    /// <summary>A name board of its own texture on a landmark, <paramref name="width"/> metres wide.</summary>
    private static void Board(Context c, string text, Vector3 centre, Vector3 facing, float width)
    {
        // A board has its own texture, so it can't join the shared batch and gets its own
        // material, mesh and renderer. Unlit keeps the lettering equally bright in shade.
        var material = new Material($"{text} board", Color.White, CityTextures.Board(text, Color.FromHex(0x1C2A3A), Color.FromHex(0xF4E8C8))) { Unlit = true };
        var right = Vector3.Cross(Vector3.UnitY, facing);
        var height = width * 48f / 256f;
        var at = centre + (facing * 0.05f);
        var writer = new MeshWriter(text);
        // The corners run anticlockwise from the reader's lower left. Texture V is 1 along the
        // bottom edge and 0 along the top, which keeps the text upright.
        writer.Quad(at - (right * (width / 2)) - (Vector3.UnitY * (height / 2)), at + (right * (width / 2)) - (Vector3.UnitY * (height / 2)),
            at + (right * (width / 2)) + (Vector3.UnitY * (height / 2)), at - (right * (width / 2)) + (Vector3.UnitY * (height / 2)),
            new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0), Color.White);
        foreach (var mesh in writer.ToMeshes())
        {
            Solids.Solid($"{text} Board", mesh, material, Vector3.Zero, c.Root).CastShadows = false;
            c.Build.Renderers++;
        }
    }
}
