/*
 * Drives the garage through MenuRig and checks by projection where things land in the picture. One
 * test walks the corners of the shown bus's mesh boxes through the garage camera and requires them
 * between two UI edges; the other opens a part panel, asks for its camera view and looks for the
 * plate or a wheel near the centre. Both first run enough frames for the model and camera to come
 * to rest, since a projection taken during the move would measure a passing view.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Tests.FrontEnd.Menu;

/// <summary>Each bus of the fleet, shown on the turntable, appears whole between the garage's heading and its bus card.</summary>
public sealed class GarageFramingTests
{
    /// <summary>
    /// Crosses the fleet with three window shapes of equal height, about 1.78, 2.37 and 1.33 wide
    /// to one high, so the room at the sides changes. Looping to BusFleet.Count brings a newly
    /// added bus in by itself.
    /// </summary>
    public static TheoryData<int, int, int> Cases()
    {
        var cases = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1920, 1080), (2560, 1080), (1440, 1080) })
        {
            for (var bus = 0; bus < Busway.Platform.Vehicle.Fleet.BusFleet.Count; bus++)
            {
                cases.Add(bus, w, h);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bus_on_the_turntable_shows_whole_between_the_heading_and_the_bus_card(int bus, int width, int height)
    {
        using var rig = new MenuRig();
        rig.Runtime.Ui.ScreenSize = new Vector2(width, height);
        rig.Menu.PlayBtn();
        rig.Frames(1);
        rig.Garage.SelectPlayer(bus);

        // Long enough for the lift to settle and the camera to ease onto the main view.
        rig.Frames(240);
        // Lays the UI out for the chosen window size before the heading and card edges are read
        // from it.
        rig.Runtime.Ui.Layout();

        var camera = rig.Object("Garage camera").GetComponent<Camera>()!;
        var screen = new Vector2(width, height);
        // Screen y grows downwards, so the hint's Bottom is the upper limit for the bus and the
        // card's Y the lower one.
        var top = rig.Object("Choose", "Drag hint").GetComponent<UiRect>()!.ScreenRect.Bottom;
        var card = rig.Object("Choose", "Card").GetComponent<UiRect>()!.ScreenRect.Y;
        var model = rig.Garage.players[bus].player!;
        Assert.True(model.ActiveInHierarchy);

        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        var corners = 0;
        var problems = new List<string>();
        // Hidden, disabled or meshless renderers draw nothing and would only add false corners.
        foreach (var r in renderers.Where(static r => r.GameObject.ActiveInHierarchy && r.Enabled && r.Mesh is not null))
        {
            var b = r.Mesh!.Bounds;
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i choose min or max on X, Y and Z: i = 5 (binary 101)
                // gives Max.X, Min.Y, Max.Z.
                var local = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var world = Vector3.Transform(local, r.Transform.LocalToWorld);
                corners++;
                // A null projection has no point to compare, so it is recorded as a problem and
                // the corner is left there.
                if (camera.WorldToScreen(world, screen) is not { } p)
                {
                    problems.Add($"{r.GameObject.Name} is behind the camera");
                    continue;
                }

                if (p.X < 0f || p.X > width || p.Y < top || p.Y > card)
                {
                    problems.Add($"{r.GameObject.Name} reaches {p}");
                }
            }
        }

        // Forty corners are five meshes; without this floor, a model with nothing to draw would
        // pass with no problems found.
        Assert.True(corners >= 40, $"only {corners} corners of bus {bus} found");
        Assert.True(problems.Count == 0, $"bus {bus} at {width}x{height} leaves the room between y {top} and {card}:\n" + string.Join("\n", problems.Distinct().Take(20)));
    }

    /// <summary>
    /// Pairs each bus with the panel numbers that OpenPanel takes; rims and tyres share the wheel
    /// view, while the plate has its own.
    /// </summary>
    public static TheoryData<int, int> PartCases()
    {
        var cases = new TheoryData<int, int>();
        for (var bus = 0; bus < Busway.Platform.Vehicle.Fleet.BusFleet.Count; bus++)
        {
            cases.Add(bus, 2); // rims
            cases.Add(bus, 4); // tyres
            cases.Add(bus, 5); // plate
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(PartCases))]
    public void The_plate_and_wheel_panels_show_their_part_in_the_middle_on_the_cameras_side(int bus, int panel)
    {
        using var rig = new MenuRig();
        rig.Menu.PlayBtn();

        // Past the garage's own opening view, which a press in its first tenth of a second would lose to.
        rig.Frames(30);
        var garage = rig.Garage;
        garage.SelectPlayer(bus);
        garage.OpenPanel(panel);
        if (panel == 5)
        {
            garage.camToPlate();
        }
        else
        {
            garage.camToWheel();
        }

        rig.Frames(240);
        var camera = rig.Object("Garage camera").GetComponent<Camera>()!;
        var screen = new Vector2(1920f, 1080f);
        var model = garage.players[bus].player!.GetComponent<Busway.Platform.Vehicle.Fleet.BusModel>()!;
        // A wheel is placed by its first rim, whether or not that rim type is the one showing.
        var parts = panel == 5
            ? [model.Plate!.Transform.Position]
            : model.Wheels.Select(static w => w.AllRims[0].Transform.Position).ToArray();

        // The part nearest the middle of the picture is the one shown: it must be near the middle, and no
        // further from the camera than the bus's own middle (not a wheel seen through the body).
        var shown = parts.OrderBy(p => camera.WorldToScreen(p, screen) is { } s ? Vector2.Distance(s, screen / 2f) : float.MaxValue).First();
        // Parts that do not project sort last, so a null here means that none of them is in front
        // of the camera.
        var at = camera.WorldToScreen(shown, screen);
        Assert.NotNull(at);
        Assert.True(Vector2.Distance(at.Value, screen / 2f) < 120f, $"bus {bus}'s part shows at {at} on panel {panel}, far from the middle");
        // The reference point is the model's origin raised by 1 on Y.
        var middle = model.Transform.Position + new Vector3(0f, 1f, 0f);
        Assert.True(Vector3.Distance(shown, camera.Transform.Position) < Vector3.Distance(middle, camera.Transform.Position), $"bus {bus}'s part on panel {panel} is on the far side of the bus: part {shown}, middle {middle}, camera {camera.Transform.Position}");
    }
}
