using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Game.Tests.Platform.Vehicle;

public class FleetTests
{
    [Fact]
    public void The_five_buses_differ_in_shape()
    {
        var shapes = BusFleet.Designs.Select(d => (d.Kind, d.Length, d.Height, d.Axles.Length)).ToArray();

        Assert.Equal(5, shapes.Length);
        Assert.Equal(5, shapes.Select(s => s.Kind).Distinct().Count());
        Assert.Equal(shapes.Length, shapes.Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(BusDrivingTests.Buses), MemberType = typeof(BusDrivingTests))]
    public void Every_bus_has_its_customisable_parts(int bus)
    {
        using var track = new BusTrack(bus);
        var model = track.Model;

        Assert.NotNull(model.BodyMaterial);
        Assert.NotNull(model.RimMaterial);
        Assert.NotNull(model.TyreMaterial!.MainTexture);
        Assert.NotNull(model.Plate!.Sprite);
        Assert.NotNull(model.DestinationSign!.SharedMaterial!.MainTexture);
        Assert.True(model.Wheels.Length >= 4);
        Assert.True(model.RimTypeCount >= 3);
        Assert.All(model.Wheels, w => Assert.Equal(model.RimTypeCount, w.AllRims.Length));
        Assert.All(model.Wheels, w => Assert.Equal(RimModels.Names, w.AllRims.Select(r => r.GetComponent<MeshRenderer>()!.Mesh!.Name)));
        Assert.Equal(3, model.Doors.Length);
    }

    [Fact]
    public void Repainting_the_body_material_repaints_every_painted_part()
    {
        using var track = new BusTrack(4);
        var paint = track.Model.BodyMaterial!;
        var renderers = new List<MeshRenderer>();
        track.Model.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        var painted = renderers.Where(r => r.SharedMaterial == paint).ToArray();

        Assert.True(painted.Length >= 2, "The body panels and the door headers share the paint.");
        paint.Color = Color.Blue;
        Assert.All(painted, r => Assert.Equal(Color.Blue, r.DrawMaterial!.Color));
    }

    [Fact]
    public void A_rim_type_shows_on_every_wheel_and_the_others_hide()
    {
        using var track = new BusTrack(1);
        var model = track.Model;
        model.SetRimType(2);

        Assert.Equal(2, model.RimType);
        Assert.All(model.Wheels, w =>
        {
            Assert.True(w.AllRims[2].ActiveSelf);
            Assert.Single(w.AllRims, r => r.ActiveSelf);
        });
    }

    [Fact]
    public void The_door_flags_open_and_close_the_three_doors()
    {
        using var track = new BusTrack();
        var model = track.Model;
        var leaves = model.Doors.Select(a => a.Transform.Find("Leaf")!).ToArray();
        var shut = leaves.Select(l => l.LocalPosition).ToArray();

        for (var i = 0; i < 3; i++)
        {
            model.Doors[i].SetBool(BusModel.DoorFlags[i], true);
        }

        track.Runtime.RunFor(1.5);
        for (var i = 0; i < 3; i++)
        {
            Assert.True((leaves[i].LocalPosition - shut[i]).Length() > 0.5f, $"Door {i + 1} did not open.");
        }

        model.SetDoorsOpen(false);
        track.Runtime.RunFor(1.5);
        for (var i = 0; i < 3; i++)
        {
            Assert.True((leaves[i].LocalPosition - shut[i]).Length() < 1e-3f, $"Door {i + 1} did not close.");
        }
    }

    [Fact]
    public void Plates_carry_their_text()
    {
        var a = BusTextures.Plate("BW 42 CTY");
        var b = BusTextures.Plate("BW 07 ART");

        Assert.NotEqual(a.Pixels, b.Pixels);
        Assert.Equal(a.Pixels, BusTextures.Plate("BW 42 CTY").Pixels);
    }

    [Fact]
    public void A_door_relay_passes_each_flag_to_the_matching_door_of_the_active_bus()
    {
        using var track = new BusTrack();
        var other = BusFleet.Build(2);
        other.GameObject.SetActive(false);
        var relayObject = new Busway.Engine.Core.GameObject("Doors");
        var source = relayObject.AddComponent<Busway.Engine.Animation.Animator>();
        relayObject.AddComponent<DoorRelay>(r =>
        {
            r.Source = source;
            r.Buses = [track.Model, other];
        });

        source.SetBool("Door2", true);
        track.Runtime.Frame();
        Assert.Equal([false, true, false], track.Model.Doors.Select((a, i) => a.GetBool(BusModel.DoorFlags[i])));

        // A bus switched on after the flag was set opens its doors as it comes on.
        other.GameObject.SetActive(true);
        track.Runtime.Frame();
        Assert.True(other.Doors[1].GetBool("Door2"));
        Assert.False(other.Doors[0].GetBool("Door1"));
    }
}
