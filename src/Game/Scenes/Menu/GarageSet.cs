/*
 * Builds the menu's night workshop once, in the constructor, and hands back what the menu works
 * with afterwards: the turntable, the buses, the orbit camera and the menu's wide camera. Nearly
 * all the scenery is plain meshes made through Solid, which gives them no colliders. The buses are
 * children of the turntable, so they turn with it, and the whole fleet is built up front with one
 * bus active, so changing bus means switching objects rather than building them. The orbit camera
 * aims at the turntable and its framing component holds the same buses, which fixes the order of
 * the build steps.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.FrontEnd.Garage;
using Busway.FrontEnd.Visual;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Scenes.Menu;

/// <summary>
/// The menu's 3D backdrop: a bus depot's workshop at night with a turntable in the middle carrying the
/// fleet, tyre racks and tool benches along the walls, a scrolling sign over the door, and the orbit
/// camera the garage turns round the bus.
/// </summary>
internal sealed class GarageSet
{
    /// <summary>The turntable's top, where the buses stand.</summary>
    public const float TableTop = 0.22f;

    /// <summary>Wide enough for the articulated bus, the longest of the fleet.</summary>
    public const float TableDiameter = 19f;

    /// <summary>
    /// The order counts: the buses need the turntable as their parent, and BuildCamera reads both
    /// Turntable and Buses, and sets DoorCamera on the way. The room and the props depend on none
    /// of these.
    /// </summary>
    public GarageSet(int shownBus)
    {
        BuildRoom();
        Turntable = BuildTurntable();
        Buses = BuildBuses(Turntable.Transform, shownBus);
        BuildProps();
        Camera = BuildCamera(Turntable.Transform);
    }

    public GameObject Turntable { get; }

    /// <summary>
    /// Indexed by fleet number, with an entry for each bus in BusFleet, the inactive ones included.
    /// </summary>
    public BusModel[] Buses { get; }

    public OrbitCamera Camera { get; }

    /// <summary>The menu's wide view of the turntable, shown while the garage is closed.</summary>
    public GameObject? DoorCamera { get; private set; }

    /// <summary>
    /// Position, scale and angles are local, so with a parent they are measured in its space and
    /// take on its scale and turn; without one they are world values. Callers rely on the returned
    /// renderer to turn shadows off or to reach the new object.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Vector3? euler = null, Transform? parent = null)
    {
        var obj = new GameObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        obj.Transform.LocalEulerAngles = euler ?? Vector3.Zero;
        return obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }

    private static void BuildRoom()
    {
        // Needs a current runtime. Sky, fog and ambient light belong to its renderer and not to
        // any object here, so removing the set's objects would not undo them.
        var runtime = Busway.Engine.Runtime.Current!;
        runtime.Render.Skybox = null;
        runtime.Render.Fog = true;
        // The same colour both cameras clear to, so distant surfaces fade into the background
        // without a visible edge; change all three together.
        runtime.Render.FogColor = Color.FromHex(0x10161F);
        runtime.Render.FogStart = 35f;
        runtime.Render.FogEnd = 90f;
        runtime.Render.AmbientColor = Color.FromHex(0x9AA6BA);
        runtime.Render.AmbientIntensity = 1.0f;

        var sun = new GameObject("Workshop lights").AddComponent<Light>(l =>
        {
            l.Intensity = 1.1f;
            l.Color = Color.FromHex(0xFFF4E0);
        });
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), Vector3.UnitY);

        // Polished concrete in large slabs, with painted bays.
        var slab = Texture.Create(128, 128, (x, y) =>
        {
            var joint = x % 64 < 2 || y % 64 < 2;
            // A fixed hash of the pixel's place, not a random number, so the floor comes out the
            // same on every run. A joint wins where both fall on one pixel.
            var speck = ((x * 73) ^ (y * 151)) % 17 == 0;
            return joint ? Color.FromHex(0x3C4148) : speck ? Color.FromHex(0x6A6F76) : Color.FromHex(0x5A5F66);
        }, "workshop floor");
        var floor = new Material("floor", Color.White, slab) { TextureScale = new Vector2(20f, 20f) };
        Solid("Floor", Mesh.Plane(80f, 80f, 8, 8), floor, Vector3.Zero).CastShadows = false;

        var bayLine = new Material("bay paint", Color.FromHex(0xE8B81C));
        for (var i = -2; i <= 2; i++)
        {
            // The middle line would run under the turntable, which reaches 9.5 m from the centre.
            // The others lie at x = -24, -12, 12 and 24, clear of it.
            if (i == 0)
            {
                continue;
            }

            // Centred at 0.011 and 0.01 thick, the paint's underside is 6 mm above the floor, so
            // the two surfaces do not flicker through each other.
            Solid($"Bay line {i}", Mesh.Cube(), bayLine, new Vector3(i * 12f, 0.011f, -4f), new Vector3(0.18f, 0.01f, 20f)).CastShadows = false;
        }

        // Walls of ribbed cladding, a band of safety yellow at the foot, roof beams overhead.
        var cladding = Texture.Create(64, 64, (x, _) => x % 16 < 3 ? Color.FromHex(0x2B3440) : Color.FromHex(0x36414F), "cladding");
        var wall = new Material("wall", Color.White, cladding) { TextureScale = new Vector2(24f, 4f) };
        var band = new Material("wall band", Color.FromHex(0xD9A514));
        // The walls overlap at the corners: this one is 70 m long although the side walls stand
        // only 60 m apart, and those run on past the end walls, so no gap shows.
        Solid("Back wall", Mesh.Cube(), wall, new Vector3(0f, 6f, -26f), new Vector3(70f, 12f, 0.5f));
        Solid("Left wall", Mesh.Cube(), wall, new Vector3(-30f, 6f, 0f), new Vector3(0.5f, 12f, 60f));
        Solid("Right wall", Mesh.Cube(), wall, new Vector3(30f, 6f, 0f), new Vector3(0.5f, 12f, 60f));
        Solid("Front wall", Mesh.Cube(), wall, new Vector3(0f, 6f, 26f), new Vector3(70f, 12f, 0.5f));
        // Each band's back lies on its wall's inner face, here z = -25.75, and its front stands
        // 0.1 m into the room. Move a wall and its band must move by the same amount.
        Solid("Back band", Mesh.Cube(), band, new Vector3(0f, 0.6f, -25.7f), new Vector3(70f, 1.2f, 0.1f));
        Solid("Left band", Mesh.Cube(), band, new Vector3(-29.7f, 0.6f, 0f), new Vector3(0.1f, 1.2f, 60f));
        Solid("Right band", Mesh.Cube(), band, new Vector3(29.7f, 0.6f, 0f), new Vector3(0.1f, 1.2f, 60f));
        Solid("Front band", Mesh.Cube(), band, new Vector3(0f, 0.6f, 25.7f), new Vector3(70f, 1.2f, 0.1f));

        var steel = new Material("roof steel", Color.FromHex(0x4A5260));
        for (var i = -3; i <= 3; i++)
        {
            Solid($"Roof beam {i}", Mesh.Cube(), steel, new Vector3(i * 9f, 11.5f, 0f), new Vector3(0.5f, 0.8f, 60f));
        }

        // Strip lamps that glow whatever the light does.
        var lamp = new Material("lamp", Color.FromHex(0xFFF6DA)) { Emission = Color.FromHex(0xFFF1C8), Unlit = true };
        for (var i = -2; i <= 2; i++)
        {
            for (var j = -1; j <= 1; j++)
            {
                // The 4.5 m shift hangs each lamp halfway between two roof beams, which are 9 m
                // apart: i = 0 gives x = 4.5, between the beams at 0 and 9.
                Solid($"Lamp {i} {j}", Mesh.Cube(), lamp, new Vector3(i * 9f + 4.5f, 11f, j * 12f), new Vector3(0.4f, 0.12f, 5f)).CastShadows = false;
            }
        }

        // A roller door in the back wall, with a sign over it that scrolls the depot's name.
        var shutter = Texture.Stripes(64, 64, 16, Color.FromHex(0x8A939E), Color.FromHex(0x737C87), vertical: false);
        // The door's front is at z = -25.5, ahead of the yellow band's at -25.65, so it hides the
        // band where they cross.
        Solid("Roller door", Mesh.Cube(), new Material("shutter", Color.White, shutter) { TextureScale = new Vector2(1f, 3f) }, new Vector3(0f, 4f, -25.6f), new Vector3(14f, 8f, 0.2f));
        Solid("Door frame", Mesh.Cube(), band, new Vector3(0f, 8.2f, -25.55f), new Vector3(14.6f, 0.4f, 0.3f));
        var sign = Solid("Depot sign", Mesh.Cube(), new Material("sign", Color.White, SignTexture()) { Unlit = true, TextureScale = new Vector2(1f, 1f) },
            new Vector3(0f, 9.6f, -25.5f), new Vector3(12f, 1.4f, 0.2f));
        sign.CastShadows = false;
        sign.GameObject.AddComponent<Animationtexture>(a => a.Animationspeed = new Vector2(0.06f, 0f));
    }

    private static Texture SignTexture()
    {
        // The sign scrolls by shifting its texture, so it must repeat for the text to come round
        // again; the dash ending the text parts it from its own start.
        var t = new Texture(512, 64, "depot sign") { Wrap = TextureWrap.Repeat };
        t.Fill(Color.FromHex(0x050608));
        PixelFont.DrawCentred(t, "BUSWAY DEPOT - GARAGE - OPEN ALL NIGHT -", 256, 32, 500, 34, Color.FromHex(0xFFA31A));
        t.Apply();
        return t;
    }

    private static GameObject BuildTurntable()
    {
        // The table turns under the bus; its spokes show it turning.
        var table = new GameObject("Turntable");
        var deck = Texture.Create(128, 128, (x, y) =>
        {
            var a = MathF.Atan2(y - 64f, x - 64f);
            // The sine of six times the angle crosses zero twelve times in a turn, giving a spoke
            // every 30 degrees. The 0.1 limit makes each about 2 degrees wide, so spokes broaden
            // towards the rim.
            var spoke = MathF.Abs(MathF.Sin(a * 6f)) < 0.1f;
            return spoke ? Color.FromHex(0x9CA3AD) : Color.FromHex(0x6D747E);
        }, "turntable deck");
        // Centred at half its height, the deck stands on the floor with its upper face exactly at
        // TableTop, the height the buses are placed by.
        Solid("Deck", Mesh.Cylinder(64), new Material("deck", Color.White, deck), new Vector3(0f, TableTop / 2f, 0f), new Vector3(TableDiameter, TableTop, TableDiameter), parent: table.Transform).CastShadows = false;
        Solid("Rim", Mesh.Torus(TableDiameter / 2f, 0.1f, 96, 8), new Material("table rim", Color.FromHex(0xF2B705)) { Emission = Color.FromHex(0x3A2A00) },
            new Vector3(0f, TableTop - 0.03f, 0f), parent: table.Transform).CastShadows = false;
        table.AddComponent<CameraRotation>(r => r.f_difX = 0.1f);
        return table;
    }

    private static BusModel[] BuildBuses(Transform table, int shownBus)
    {
        var buses = new BusModel[BusFleet.Count];
        for (var i = 0; i < BusFleet.Count; i++)
        {
            var model = BusFleet.Build(i, table, $"Garage bus {i}");
            var d = model.Design!;

            // Show pieces: no physics, no engine, no driving.
            if (model.Body is { } body)
            {
                body.IsKinematic = true;
                body.Enabled = false;
            }

            // The articulated bus's rear half is a body of its own: left free, it would fall through the
            // turntable and leave the front half standing alone.
            if (model.RearBody is { } rear)
            {
                rear.IsKinematic = true;
                rear.Enabled = false;
                // The hinge is a component of its own, so it is switched off as well as the body
                // it holds.
                if (rear.GetComponent<HingeJoint>() is { } hinge)
                {
                    hinge.Enabled = false;
                }
            }

            if (model.Controller is { } controller)
            {
                controller.Enabled = false;
            }

            if (model.EngineSound is { } sound)
            {
                sound.Enabled = false;
            }

            // The first wheel's height in the bus's own space. Without a controller, wheels or a
            // visual it falls back to the wheel radius, which treats the bus's origin as ground
            // level. The controller is disabled by now, but its wheels can still be read.
            var wheelY = model.Controller?.Wheels.Length > 0 && model.Controller.Wheels[0].Visual is { } v ? v.LocalPosition.Y : d.WheelRadius;
            // Lifts the bus so that its tyres touch the deck. With a radius of 0.5 and a wheel
            // centre at 0.4, the bus goes to 0.22 + 0.5 - 0.4 = 0.32; the wheel centre is then at
            // 0.72 and its lowest point at 0.22, the table top.
            var rest = new Vector3(0f, TableTop + d.WheelRadius - wheelY, 0f);
            model.Transform.LocalPosition = rest;
            model.GameObject.AddComponent<SettleOnFloor>(s => s.Rest = rest);
            model.GameObject.AddComponent<MenuBusObjects>(m =>
            {
                m.bodyMaterial = model.BodyMaterial;
                m.rimMaterial = model.RimMaterial;
                m.tyreMaterial = model.TyreMaterial;
                m.plateImg = model.Plate;
                // One entry for each of the model's wheels, in their order, whatever the count.
                m.allFourRims = [.. model.Wheels.Select(static w => new Rims { allRims = w.AllRims })];
            });
            // A shownBus outside the fleet's range is not caught here: it matches no index and
            // leaves the turntable empty.
            model.GameObject.SetActive(i == shownBus);
            buses[i] = model;
        }

        return buses;
    }

    private void BuildProps()
    {
        var rubber = new Material("rubber", Color.FromHex(0x1C1D20));
        var hub = new Material("hub", Color.FromHex(0xB8BEC6));
        var rackSteel = new Material("rack", Color.FromHex(0xC0392B));
        var bench = new Material("bench", Color.FromHex(0x2F6FB0));
        var top = new Material("bench top", Color.FromHex(0x8B6B4A));
        var tyreMesh = Mesh.Torus(0.42f, 0.2f, 24, 10);

        // A tyre rack on the left wall; its four display tyres turn slowly.
        Solid("Tyre rack", Mesh.Cube(), rackSteel, new Vector3(-27.5f, 1.6f, -6f), new Vector3(1.2f, 0.12f, 8f));
        Solid("Tyre rack top", Mesh.Cube(), rackSteel, new Vector3(-27.5f, 3.4f, -6f), new Vector3(1.2f, 0.12f, 8f));
        var spinning = new GameObject[4];
        for (var i = 0; i < 8; i++)
        {
            var z = -9f + (i % 4 * 2f);
            var y = i < 4 ? 2.3f : 4.1f;
            // The 90 degrees about Z tip the ring's axis from upright to along X, so the tyre
            // stands on its tread with its open side to the room.
            var tyre = Solid($"Rack tyre {i}", tyreMesh, rubber, new Vector3(-27.5f, y, z), new Vector3(1.4f, 1.4f, 1.4f), new Vector3(0f, 0f, 90f));
            // As a child the hub takes the tyre's tilt and its 1.4 scale, so 0.55 becomes 0.77 m
            // across, and it turns with the tyre.
            Solid("Hub", Mesh.Cylinder(20), hub, Vector3.Zero, new Vector3(0.55f, 0.3f, 0.55f), parent: tyre.Transform);
            // Only the lower shelf's tyres spin; the array has exactly four places, matching the
            // four fields filled below.
            if (i < 4)
            {
                spinning[i] = tyre.GameObject;
            }
        }

        var display = new GameObject("Tyre display");
        display.AddComponent<WheelRotation>(w =>
        {
            w.spinSpeed = 40;
            w.tyre1 = spinning[0];
            w.tyre2 = spinning[1];
            w.tyre3 = spinning[2];
            w.tyre4 = spinning[3];
        });

        // Work benches and tool chests along the right wall; a stack of cones by the door.
        for (var i = 0; i < 3; i++)
        {
            var z = -12f + (i * 7f);
            Solid($"Tool chest {i}", Mesh.Cube(), bench, new Vector3(27.8f, 0.9f, z), new Vector3(1.6f, 1.8f, 3f));
            Solid($"Bench top {i}", Mesh.Cube(), top, new Vector3(27.8f, 1.85f, z), new Vector3(1.8f, 0.1f, 3.2f));
        }

        var cone = new Material("cone", Color.FromHex(0xF26B1D));
        var white = new Material("cone band", Color.FromHex(0xF4F4F4));
        for (var i = 0; i < 5; i++)
        {
            var at = new Vector3(-9f + (i * 0.9f), 0.4f, -23.5f);
            Solid($"Cone {i}", Mesh.Cone(20), cone, at, new Vector3(0.5f, 0.8f, 0.5f));
            Solid($"Cone band {i}", Mesh.Cylinder(20), white, at + new Vector3(0f, 0.05f, 0f), new Vector3(0.36f, 0.1f, 0.36f));
        }

        // Oil drums and a parked lift in the far corners.
        var drum = new Material("drum", Color.FromHex(0x1F7A4D));
        for (var i = 0; i < 4; i++)
        {
            // Whole-number remainder and division lay the drums out two by two: i = 3 gives column
            // 1 and row 1, so x = 23.1 and z = -21.9.
            Solid($"Drum {i}", Mesh.Cylinder(20), drum, new Vector3(22f + (i % 2 * 1.1f), 0.6f, -23f + (i / 2 * 1.1f)), new Vector3(0.9f, 1.2f, 0.9f));
        }

        Solid("Lift post A", Mesh.Cube(), rackSteel, new Vector3(-20f, 2f, -20f), new Vector3(0.5f, 4f, 0.5f));
        Solid("Lift post B", Mesh.Cube(), rackSteel, new Vector3(-14f, 2f, -20f), new Vector3(0.5f, 4f, 0.5f));
        // 6.5 m long, the beam ends flush with the posts' outer faces, and it sinks 5 cm into
        // their tops so no gap shows.
        Solid("Lift beam", Mesh.Cube(), steelOf(), new Vector3(-17f, 4.1f, -20f), new Vector3(6.5f, 0.3f, 0.5f));

        static Material steelOf() => new("lift beam", Color.FromHex(0x59616E));
    }

    private OrbitCamera BuildCamera(Transform table)
    {
        var obj = new GameObject("Garage camera");
        obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 45f;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = Color.FromHex(0x10161F);
            c.Priority = 1;
        });
        var orbit = obj.AddComponent<OrbitCamera>(o =>
        {
            o.Target = table;
            // Looking down past the bus so that it stands in the upper part of the picture, over the bus
            // choice's card; how far back and how high it aims follow the bus shown (below).
            o.Distance = 19.5f;
            o.Rise = 7.5f;
            o.TargetOffset = new Vector3(0f, 1.5f, 0f);
            o.AllowDrag = false;
            o.RelativeToTarget = true;
            o.MinPitch = -40f;
            o.MaxPitch = 5f;
            o.Sharpness = 4f;
        });
        obj.AddComponent<GarageFraming>(f =>
        {
            f.Camera = orbit;
            // Read once, here, so Buses must be filled before the camera is built.
            f.Buses = [.. Buses.Select(static b => b.GameObject)];
            f.FloorHeight = TableTop;
        });
        // The starting angles come from the selection controller's own main view, so the camera
        // and the controller agree from the start.
        orbit.OrbitX = PlayerSelectionController.MainView.X;
        orbit.OrbitY = PlayerSelectionController.MainView.Y;

        var door = new GameObject("Menu camera");
        door.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = Color.FromHex(0x10161F);
        });
        // Framed so the bus stands to the right of the main menu's side strip.
        door.Transform.Position = new Vector3(-8f, 5.2f, 24f);
        // Aims 6 m left of the turntable's centre, which puts the bus right of the picture's
        // middle. The eye, at z = 24, must stay inside the front wall, whose band begins at 25.65.
        door.Transform.LookAt(new Vector3(-6f, 1.4f, 0f));
        DoorCamera = door;
        return orbit;
    }
}
