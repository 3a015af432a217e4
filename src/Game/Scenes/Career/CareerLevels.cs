using System.Globalization;
using System.Numerics;
using Busway.Career;
using Busway.Career.CutScenes;
using Busway.Career.Routes;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd.Hud;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.Look;
using Busway.World.Routes;

namespace Busway.Scenes.Career;

/// <summary>
/// The level roots of the career scene, one per level, built from the career routes: each with its start marker, its
/// intro fly-over, the arrows painted along its route, and for the stop levels the two stops with their
/// shelters, waiting passengers, "Pick" and "Drop" volumes, bay markers and door cut scenes.
/// </summary>
internal static class CareerLevels
{
    /// <summary>
    /// The first three arrays are indexed by level, Trigger by a volume's TriggerIndex and the rest
    /// by StopIndex. A pick-up and a drop-off may share a StopIndex, since they fill different
    /// arrays; two stops of the same kind with one index would leave only the later one here.
    /// </summary>
    public sealed record Parts(
        GameObject[] Roots,
        GameObject[] PlayerPosition,
        GameObject[] IntroScene,
        GameObject[] PickScene,
        GameObject[] DropScene,
        GameObject[] PickP,
        GameObject[] DropP,
        GameObject[] Idel,
        GameObject[] Trigger);

    /// <summary>
    /// Person draws from this list by its length, so colours can be added freely, but a change of
    /// length also changes which coats the seeded passengers get.
    /// </summary>
    private static readonly Color[] Coats =
    [
        Color.FromHex(0xC0392B), Color.FromHex(0x2E86C1), Color.FromHex(0x27AE60), Color.FromHex(0xF1C40F),
        Color.FromHex(0x8E44AD), Color.FromHex(0xE67E22), Color.FromHex(0x34495E), Color.FromHex(0xECF0F1),
    ];

    private static readonly Color[] Skins = [Color.FromHex(0xF1C27D), Color.FromHex(0xC68642), Color.FromHex(0x8D5524), Color.FromHex(0xFFDBAC)];

    public static Parts Build(BusModel selected, Weather weather)
    {
        // The slots start out null, and the fill steps at the end rely on that to tell which ones
        // the routes left empty.
        var parts = new Parts(
            new GameObject[CareerTables.LevelCount],
            new GameObject[CareerTables.LevelCount],
            new GameObject[CareerTables.LevelCount],
            new GameObject[CareerTables.Stops],
            new GameObject[CareerTables.Stops],
            new GameObject[CareerTables.Stops],
            new GameObject[CareerTables.Stops],
            new GameObject[CareerTables.Stops],
            new GameObject[CareerTables.Triggers]);
        // Shared by all the figures: coat, skin and trouser colours go into each mesh through the
        // builder, so the material itself stays white.
        var figure = new Material("passenger", Color.White);
        var arrows = new Material("route arrows", Color.FromHex(0xF2B705)) { Emission = new Color(0.25f, 0.18f, 0f) };
        for (var level = 0; level < CareerTables.LevelCount; level++)
        {
            var route = CareerRoutes.For(level);
            var root = new GameObject($"Level {level}");
            parts.Roots[level] = root;

            var start = new GameObject("playerPosition", root.Transform);
            // Lifted 5 cm above the route's own height, as the bay markers below are, so that a
            // bus put here does not start level with the road surface.
            start.Transform.SetPositionAndRotation(route.Start.Position + new Vector3(0f, 0.05f, 0f), route.Start.Rotation);
            parts.PlayerPosition[level] = start;

            parts.IntroScene[level] = Intro(root.Transform, level, route, weather);
            RouteArrows(root.Transform, route, arrows);

            foreach (var stop in route.Stops)
            {
                var k = stop.StopIndex;
                var marker = new GameObject(stop.Kind == StopKind.Pick ? "pickP" : "dropP", root.Transform);
                marker.Transform.SetPositionAndRotation(stop.Bay.Position + new Vector3(0f, 0.05f, 0f), stop.Bay.Rotation);
                if (stop.Kind == StopKind.Pick)
                {
                    parts.PickP[k] = marker;
                    // Unlike the door scene, this group is left active, so the passengers are
                    // standing there as soon as the level root is shown.
                    parts.Idel[k] = Waiting(root.Transform, stop, figure, k);
                    parts.PickScene[k] = StopScene(root.Transform, stop, selected, figure, boarding: true, k);
                }
                else
                {
                    parts.DropP[k] = marker;
                    parts.DropScene[k] = StopScene(root.Transform, stop, selected, figure, boarding: false, k);
                }
            }

            foreach (var volume in route.Volumes)
            {
                var obj = Volume(root.Transform, volume);
                // Volumes without an index are still built and work under their level root; they
                // are just not reachable through Parts.
                if (volume.TriggerIndex is { } t)
                {
                    parts.Trigger[t] = obj;
                }
            }

            // Comes after everything of the level is in place; whoever starts a level has to
            // activate its root.
            root.SetActive(false);
        }

        // Volumes the road events switch off but the routes above do not place get a stand-in each.
        var spare = new GameObject("Spare Volumes");
        for (var t = 0; t < parts.Trigger.Length; t++)
        {
            parts.Trigger[t] ??= new GameObject($"trigger {t}", spare.Transform);
        }

        FillStops(parts.PickP, "pickP");
        FillStops(parts.DropP, "dropP");
        FillStops(parts.Idel, "idel");
        FillStops(parts.PickScene, "pickScene");
        FillStops(parts.DropScene, "dropScene");
        return parts;
    }

    private static void FillStops(GameObject[] stops, string name)
    {
        for (var i = 0; i < stops.Length; i++)
        {
            if (stops[i] is null)
            {
                stops[i] = new GameObject($"{name} {i}");
                stops[i].SetActive(false);
            }
        }
    }

    private static GameObject Volume(Transform parent, RouteVolume volume)
    {
        var obj = new GameObject($"{volume.Tag} volume", parent) { Tag = volume.Tag };
        // The pose gives the foot of the volume, so the box is raised by half its height: one 4 m
        // tall is centred 2 m above the pose and reaches down to it.
        obj.Transform.SetPositionAndRotation(volume.Pose.Position + new Vector3(0f, volume.Size.Y / 2f, 0f), volume.Pose.Rotation);
        obj.AddComponent<BoxCollider>(c =>
        {
            c.Size = volume.Size;
            c.IsTrigger = true;
        });
        return obj;
    }

    /// <summary>The intro: a camera gliding over the route, with the level's number, name and first objective.</summary>
    private static GameObject Intro(Transform parent, int level, RouteData route, Weather weather)
    {
        var intro = new GameObject("introScene", parent);
        var seconds = CareerTables.Intro(level)?.Seconds ?? 5f;
        intro.AddComponent<Camera>(c =>
        {
            c.Priority = 10;
            c.FieldOfView = 55f;
            c.Far = 1200f;
        });
        intro.AddComponent<FlyOverCamera>(f =>
        {
            f.Path = [.. route.Waypoints];
            f.Seconds = seconds;
        });

        var canvas = UiFactory.CreateCanvas("Intro Canvas", 5, intro.Transform);
        var band = UiFactory.CreatePanel(canvas.Transform, "Band", new Color(0f, 0f, 0f, 0.55f));
        band.RaycastTarget = false;
        // Its foot stays above the strip along the bottom edge where a banner ad may be up (135 of 1080 reference pixels).
        band.GetComponent<UiRect>()!.Span(new Vector2(0f, 0.545f), new Vector2(1f, 0.855f));
        var number = UiFactory.CreateLabel(band.Transform, "Level", string.Create(CultureInfo.InvariantCulture, $"LEVEL {level + 1}"), 88f, HudLook.Yellow);
        number.Bold = true;
        number.Shadow = true;
        number.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(1400f, 100f), 12f);

        // The level's one name, the same as on its card in the level selection, then where it goes.
        var name = UiFactory.CreateLabel(band.Transform, "Route", $"Route {CareerScene.RouteNumber(level)}  ·  {CareerRoutes.NameOf(level)}", 50f, HudLook.Text);
        name.Bold = true;
        name.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(1700f, 62f), 112f);
        var goes = UiFactory.CreateLabel(band.Transform, "Goes", $"{CareerRoutes.GoesOf(level)}  ·  {WeatherName(CareerTables.WeatherOf(level) ?? weather)}, {CareerWeather.HourOf(level)}", 34f, HudLook.Text);
        goes.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(1800f, 48f), 178f);
        var objective = CareerTables.Intro(level) is { } row ? CareerTexts.Objectives[row.ObjectivePanel] : string.Empty;
        var line = UiFactory.CreateLabel(band.Transform, "Objective", objective, 32f, new Color(0.85f, 0.9f, 0.95f));
        line.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(1800f, 48f), 236f);
        intro.SetActive(false);
        return intro;
    }

    /// <summary>
    /// Any weather other than rain or storm reads as sunshine, so a new kind needs its own arm
    /// here.
    /// </summary>
    private static string WeatherName(Weather weather) => weather switch
    {
        Weather.Rain => "Rain",
        Weather.Storm => "Storm warning",
        _ => "Sunshine",
    };

    /// <summary>Yellow chevrons painted on the lane every 24 m, pointing the way, merged into one mesh.</summary>
    private static void RouteArrows(Transform parent, RouteData route, Material material)
    {
        var builder = new MeshBuilder();
        var chevron = Chevron();
        // Both distances run along the whole route, not the current leg, which keeps the spacing
        // even across corners. With legs of 40 m and 50 m, the first arrow lies 30 m into leg one;
        // the next two, at 54 m and 78 m, fall 14 m and 38 m into leg two. A route shorter than 30
        // m gets no arrows.
        var next = 30f;
        var travelled = 0f;
        for (var i = 0; i + 1 < route.Waypoints.Count; i++)
        {
            var a = route.Waypoints[i];
            var b = route.Waypoints[i + 1];
            var d = b - a;
            var length = d.Length();
            // Repeated waypoints would otherwise lead to a division by a length of zero, here and
            // in the rotation.
            if (length < 0.01f)
            {
                continue;
            }

            while (next <= travelled + length)
            {
                var p = a + (d * ((next - travelled) / length));
                // The 9 cm lift keeps the paint from flickering against the road surface, and the
                // rotation turns the chevron's -Z point along the leg.
                builder.Add(chevron, p + new Vector3(0f, 0.09f, 0f), MathUtil.LookRotation(d / length, Vector3.UnitY), Vector3.One);
                next += 24f;
            }

            travelled += length;
        }

        var obj = new GameObject("Route Arrows", parent);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = builder.Build("route arrows");
            r.SharedMaterial = material;
            r.CastShadows = false;
        });
    }

    /// <summary>A flat chevron on the road, 1.6 m wide, its point towards -Z.</summary>
    private static Mesh Chevron()
    {
        var builder = new MeshBuilder();
        var bar = Mesh.Plane(0.35f, 1.3f);
        // Each bar is turned by 0.75 rad, about 43 degrees, which moves its front end sideways by
        // 0.65 × sin 0.75, or 0.44 m. With the centres 0.42 m off the middle, the two front ends
        // meet there and form the point.
        builder.Add(bar, new Vector3(-0.42f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.75f), Vector3.One);
        builder.Add(bar, new Vector3(0.42f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.75f), Vector3.One);
        return builder.Build("chevron");
    }

    /// <summary>Passengers standing by the shelter until their bus comes.</summary>
    private static GameObject Waiting(Transform parent, RouteStop stop, Material material, int seed)
    {
        var group = new GameObject("idel", parent);
        var random = new Random(100 + seed);
        var forward = stop.Bay.Forward;
        var toRoad = -OutwardOf(stop);
        for (var i = 0; i < stop.Passengers; i++)
        {
            var person = Person(group.Transform, material, random);
            person.Transform.Position = stop.Shelter.Position + (forward * (-1.6f + (i * 0.9f))) + (toRoad * (0.8f + (random.NextSingle() * 0.4f)));
            person.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(toRoad + (forward * 0.3f * (random.NextSingle() - 0.5f))), Vector3.UnitY);
        }

        return group;
    }

    /// <summary>
    /// A stop's cut scene: a camera on the pavement looking at the open front door, and passengers walking
    /// from the shelter into the bus (boarding) or from the door out on to the pavement and away.
    /// </summary>
    private static GameObject StopScene(Transform parent, RouteStop stop, BusModel bus, Material material, bool boarding, int seed)
    {
        var scene = new GameObject(boarding ? "pickScene" : "dropScene", parent);
        var forward = stop.Bay.Forward;
        var outward = OutwardOf(stop);
        var design = bus.Design!;
        var door = design.Doors.FirstOrDefault(d => d.Side == DoorSide.Right);
        var doorLocal = new Vector3((design.Width / 2f) + 0.5f, 0f, door.Width > 0f ? door.Z : -(design.Length / 2f) + 1.5f);
        var doorWorld = stop.Bay.Position + Vector3.Transform(doorLocal, stop.Bay.Rotation);

        var camera = new GameObject("Cut-scene Camera", scene.Transform);
        camera.AddComponent<Camera>(c =>
        {
            // Wider for the boarding, seen from close by on the narrow pavement.
            c.Priority = 20;
            c.FieldOfView = boarding ? 60f : 50f;
            c.Far = 600f;
        });

        // The pavement is narrow and its kerb carries the stop's sign and the street lights, so both shots
        // keep clear of them. The boarding is seen from the pavement just ahead of the front door, before the
        // sign, looking back past the door to the shelter as the passengers come forward and step aboard.
        // The drop-off cranes down from high over the kerb ahead of the bus, over the sign, as they step
        // out and walk towards the camera. Both keep a clear line to the door.
        var bay = stop.Bay.Position;
        var doorAhead = Vector3.Dot(doorWorld - bay, forward);
        var shelterOut = Vector3.Dot(stop.Shelter.Position - bay, outward);
        var kerbOut = (design.Width / 2f) + 0.1f;
        var up = Vector3.UnitY;
        Vector3 At(float ahead, float across, float height) => bay + (forward * ahead) + (outward * across) + (up * height);
        camera.AddComponent<Busway.Career.Events.CutSceneCamera>(c =>
        {
            if (boarding)
            {
                var (from, to) = BoardingShot(doorAhead);
                c.From = At(from, shelterOut - 0.5f, 2.9f);
                c.To = At(to, shelterOut - 0.6f, 2.4f);
                c.LookFrom = At(doorAhead - 1.0f, kerbOut + 0.5f, 1.2f);
                c.LookTo = At(doorAhead - 2.8f, kerbOut + 0.8f, 1.1f);
                c.Seconds = CareerTables.BeforeDoorsSeconds + CareerTables.PickDoorSeconds;
            }
            else
            {
                c.From = At(doorAhead + 11f, kerbOut + 2.1f, 7.2f);
                c.To = At(doorAhead + 9f, kerbOut + 1.9f, 5.6f);
                c.LookFrom = At(doorAhead - 0.5f, kerbOut + 0.7f, 0.9f);
                c.LookTo = At(doorAhead + 1.5f, kerbOut + 1.0f, 0.9f);
                c.Seconds = 8f;
            }

            // Blocked by a lamp post or a tree, the boarding shot steps on along the kerb, away from the door,
            // rather than out into the road in front of the bus; the high drop-off shot steps aside.
            c.KeepClear = true;
            c.Aside = boarding ? forward : null;
            c.AlsoSee = boarding
                ? [stop.Shelter.Position - (outward * 1.0f) + (up * 1.5f), doorWorld + (outward * 0.4f) + (up * 1.5f)]
                : [doorWorld + (outward * 0.4f) + (up * 1.5f), stop.Shelter.Position + (forward * 11f) + (outward * 0.8f) + (up * 1.5f)];
            c.Ignore = () => bus.Body;
        });

        var random = new Random((boarding ? 200 : 300) + seed);
        // However many there are, the last sets off while the doors are still open. They go one at a time,
        // a shoulder's width and more apart: boarding, the one nearest the door first and each reaching it
        // a moment after the one before; getting off, one behind another down the pavement, the first out
        // walking farthest, so nobody walks through anybody else.
        var count = stop.Passengers;
        var kerb = doorWorld + (outward * 0.4f);
        var inside = doorWorld - (outward * 1.2f);
        // In front of the shelter on the kerb side, where the camera sees them past the timetable.
        var waits = Enumerable.Range(0, count).Select(i => stop.Shelter.Position + (forward * (-1.6f + (i * 0.9f))) - (outward * 1.0f)).ToArray();
        var order = boarding ? [.. Enumerable.Range(0, count).OrderBy(i => Vector3.Distance(waits[i], kerb))] : Enumerable.Range(0, count).ToArray();
        // The first to go walks fastest, so nobody catches up with the one in front.
        var speeds = order.Select(_ => PassengerSpeed + (random.NextSingle() * 0.1f)).OrderDescending().ToArray();
        var delays = boarding
            ? BoardingDelays([.. order.Select((i, k) => Vector3.Distance(waits[i], kerb) / speeds[k])], CareerTables.BeforeDoorsSeconds + CareerTables.PickDoorSeconds - 0.6f)
            : [.. order.Select((_, k) => 0.9f + (k * MathF.Max(MathF.Min(1.1f, 3.6f / count), 0.6f)))];
        for (var k = 0; k < count; k++)
        {
            var i = order[k];
            var walker = new GameObject($"Passenger {i}", scene.Transform);
            var person = Person(walker.Transform, material, random);
            var speed = speeds[k];
            var delay = delays[k];

            // Off down the pavement past the door, towards the drop-off's camera, one behind another.
            var away = stop.Shelter.Position + (forward * (9f + ((count - 1 - k) * 1.0f))) + (outward * (0.6f + (0.5f * (k % 2))));
            walker.AddComponent<PassengerWalk>(w =>
            {
                w.Figure = person.Transform;
                w.Delay = delay;
                w.Speed = speed;
                w.Points = boarding ? [waits[i], kerb, inside] : [inside, kerb, away];
                w.StayAtEnd = !boarding;
            });
        }

        scene.SetActive(false);
        return scene;
    }

    /// <summary>
    /// When each boarding passenger sets off, in boarding order, given the seconds each takes to the door:
    /// each reaches the door as soon as they can but a gap after the one before, the gap as wide as lets
    /// the last one reach it by <paramref name="doneBy"/> (and never under 0.6 s, a body's length apart).
    /// </summary>
    public static float[] BoardingDelays(IReadOnlyList<float> toDoorSeconds, float doneBy)
    {
        ArgumentNullException.ThrowIfNull(toDoorSeconds);
        const float start = 0.6f;
        var delays = new float[toDoorSeconds.Count];
        for (var gap = 1.1f; ; gap -= 0.05f)
        {
            var next = 0f;
            var last = 0f;
            for (var k = 0; k < delays.Length; k++)
            {
                last = MathF.Max(next, start + toDoorSeconds[k]);
                delays[k] = last - toDoorSeconds[k];
                next = last + gap;
            }

            if (last <= doneBy || gap <= 0.6f)
            {
                return delays;
            }
        }
    }

    /// <summary>How fast the passengers walk at a stop, metres a second (each a little faster, by up to a tenth).</summary>
    public const float PassengerSpeed = 1.4f;

    /// <summary>How far from the stop's "H" sign, along the kerb, the boarding camera keeps: before it (the sign behind the lens) and past it (the plate in the picture).</summary>
    public const float SignRoomBefore = 1.4f;

    public const float SignRoomPast = 3.2f;

    /// <summary>
    /// Where along the kerb, in metres ahead of the bay, the boarding camera starts and ends its short move:
    /// 4.6 m to 3.8 m ahead of the front door, unless that comes near the "H" sign at the head of the bay,
    /// whose plate at eye height would fill the picture. Then the camera stays just short of the sign where
    /// the door leaves it room (the sign behind it), or well past it.
    /// </summary>
    public static (float From, float To) BoardingShot(float doorAhead)
    {
        const float move = 0.8f;
        const float leastToDoor = 2.9f;
        var from = doorAhead + 4.6f;
        var to = from - move;
        var sign = Busway.World.Roads.StopSlot.SignAhead;
        if (from < sign - SignRoomBefore || to > sign + SignRoomPast)
        {
            return (from, to);
        }

        // Short of the sign the camera has little room, so it barely moves.
        var before = sign - SignRoomBefore;
        return before >= doorAhead + leastToDoor
            ? (before, MathF.Max(before - (move / 2f), doorAhead + leastToDoor))
            : (sign + SignRoomPast + move, sign + SignRoomPast);
    }

    /// <summary>
    /// Turns the bay's forward a quarter turn to the right on the ground: a bus facing -Z gets +X.
    /// That is the door side, so the result points from the bus to the pavement. It has unit length
    /// only while the bay is level.
    /// </summary>
    private static Vector3 OutwardOf(RouteStop stop)
    {
        var forward = stop.Bay.Forward;
        return new Vector3(-forward.Z, 0f, forward.X);
    }

    /// <summary>A passenger: legs, coat, arms and head in one small mesh, in a coat colour of their own.</summary>
    private static GameObject Person(Transform parent, Material material, Random random)
    {
        var builder = new MeshBuilder();
        var coat = Coats[random.Next(Coats.Length)];
        var skin = Skins[random.Next(Skins.Length)];
        var trousers = random.Next(2) == 0 ? Color.FromHex(0x2C3E50) : Color.FromHex(0x5D4E37);
        // Scales the body's upright sizes by 0.9 to 1.05. The legs are centred at half their
        // height, which puts the soles at Y 0, so a figure can be placed straight on the ground.
        var height = 0.9f + (random.NextSingle() * 0.15f);
        builder.Add(Mesh.Cube(), new Vector3(-0.1f, 0.42f * height, 0f), new Vector3(0.16f, 0.84f * height, 0.18f), trousers);
        builder.Add(Mesh.Cube(), new Vector3(0.1f, 0.42f * height, 0f), new Vector3(0.16f, 0.84f * height, 0.18f), trousers);
        builder.Add(Mesh.Cube(), new Vector3(0f, 1.14f * height, 0f), new Vector3(0.46f, 0.62f * height, 0.26f), coat);
        builder.Add(Mesh.Cube(), new Vector3(-0.29f, 1.1f * height, 0f), new Vector3(0.11f, 0.56f * height, 0.13f), coat);
        builder.Add(Mesh.Cube(), new Vector3(0.29f, 1.1f * height, 0f), new Vector3(0.11f, 0.56f * height, 0.13f), coat);
        builder.Add(Mesh.Sphere(10, 8), new Vector3(0f, (1.46f * height) + 0.12f, 0f), new Vector3(0.24f, 0.26f, 0.24f), skin);
        var person = new GameObject("Figure", parent);
        person.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = builder.Build("passenger");
            r.SharedMaterial = material;
        });
        return person;
    }
}
