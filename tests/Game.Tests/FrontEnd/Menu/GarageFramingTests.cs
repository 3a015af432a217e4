using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Game.Tests.FrontEnd.Menu;

/// <summary>Each bus of the fleet, shown on the turntable, appears whole between the garage's heading and its bus card.</summary>
public sealed class GarageFramingTests
{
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
        rig.Runtime.Ui.Layout();

        var camera = rig.Object("Garage camera").GetComponent<Camera>()!;
        var screen = new Vector2(width, height);
        var top = rig.Object("Choose", "Drag hint").GetComponent<UiRect>()!.ScreenRect.Bottom;
        var card = rig.Object("Choose", "Card").GetComponent<UiRect>()!.ScreenRect.Y;
        var model = rig.Garage.players[bus].player!;
        Assert.True(model.ActiveInHierarchy);

        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        var corners = 0;
        var problems = new List<string>();
        foreach (var r in renderers.Where(static r => r.GameObject.ActiveInHierarchy && r.Enabled && r.Mesh is not null))
        {
            var b = r.Mesh!.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var local = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var world = Vector3.Transform(local, r.Transform.LocalToWorld);
                corners++;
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

        Assert.True(corners >= 40, $"only {corners} corners of bus {bus} found");
        Assert.True(problems.Count == 0, $"bus {bus} at {width}x{height} leaves the room between y {top} and {card}:\n" + string.Join("\n", problems.Distinct().Take(20)));
    }
}
