/*
 * Checks that a bus is made wholly from its design record, and that the built model's paint, rims,
 * doors and plate can be changed afterwards. Most tests open a track with a fleet bus chosen by
 * index, change the model and read back its parts; the van test builds a record of its own to show
 * that the builder is not tied to the fleet. Doors are moved by animator flags, so frames must run
 * between setting a flag and looking at the leaves. The track owns the runtime and is disposed at
 * the end of its scope.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Game.Tests.Platform.Vehicle;

public class FleetTests
{
    [Fact]
    public void The_five_buses_differ_in_shape()
    {
        var shapes = BusFleet.Designs.Select(d => (d.Name, d.Length, d.Height, d.Axles.Length)).ToArray();

        Assert.Equal(5, shapes.Length);
        Assert.Equal(5, shapes.Select(s => s.Name).Distinct().Count());
        Assert.Equal(shapes.Length, shapes.Distinct().Count());
    }

    /// <summary>A small two-door van that is no part of the fleet: a new vehicle is only a new record.</summary>
    private static readonly BusDesign Van = new()
    {
        Name = "Van",
        Length = 5.2f,
        Width = 2.0f,
        Height = 2.3f,
        WindowBottom = 1.2f,
        WindowTop = 1.9f,
        WheelRadius = 0.36f,
        Axles = [new(-1.7f, 1f, true), new(1.6f, 0f, false)],
        Doors = [new(-1.0f, DoorSide.Right, 0.9f), new(-1.0f, DoorSide.Left, 0.9f)],
        Paint = new Color(0.9f, 0.9f, 0.92f),
        Accent = new Color(0.2f, 0.4f, 0.8f),
        Route = string.Empty,
        Destination = string.Empty,
        Plate = "BW 99 VAN",
        Mass = 2400f,
        CentreOfMassHeight = 0.7f,
        Handling = new() { LowSpeedLock = 38f, PeakTorque = 320f, TopSpeedKmh = 110f, AeroDragArea = 2.4f },
    };

    [Fact]
    public void A_design_record_that_is_no_fleet_bus_builds_a_vehicle_that_stands_and_drives()
    {
        // The track supplies the runtime and the ground that the van stands on; its own bus plays
        // no part in the checks.
        using var track = new BusTrack();
        var van = BusBuilder.Build(Van);
        van.Transform.Position = new Vector3(20f, 0.05f, 0f);
        // The van starts a little above the ground and needs time to drop and settle before its
        // wheels and level are checked.
        track.Runtime.RunFor(2.0);

        // Two axles with two wheels each make four, and the next check wants all four on the
        // ground.
        Assert.Equal(4, van.Controller!.Wheels.Length);
        Assert.Equal(4, van.Controller.GroundedWheels);
        Assert.Equal(2, van.Doors.Length);
        Assert.Equal(110f, van.Controller.TopSpeedKmh);
        // At zero speed the steering limit has to be the record's LowSpeedLock.
        Assert.Equal(38f, van.Controller.Steering.MaxAngle(0f), 3);
        Assert.Null(van.Transform.Find("BonnetCollider"));
        // An up vector with Y of 0.995 leans about 5.7 degrees, so this allows a slight sag but no
        // real tilt.
        Assert.True(van.Transform.Up.Y > 0.995f, "The van should stand level on its springs.");

        van.Controller.Input = new DriverInput(1f, 0f, 0f, false);
        track.Runtime.RunFor(4.0);
        // 5 m/s is 18 km/h, far below the van's top speed of 110, so the check is about pulling
        // away and not about the exact torque.
        Assert.True(van.Controller.ForwardSpeed > 5f, $"The van made only {van.Controller.ForwardSpeed:F1} m/s in 4 s.");
    }

    [Fact]
    public void Each_bus_takes_its_handling_and_optional_parts_from_its_record()
    {
        foreach (var (design, i) in BusFleet.Designs.Select((d, i) => (d, i)))
        {
            // Declared inside the loop, so each track is disposed before the next bus is built.
            using var track = new BusTrack(i);
            var bus = track.Bus;
            Assert.Equal(design.Handling.TopSpeedKmh, bus.TopSpeedKmh);
            Assert.Equal(design.Handling.Steering, bus.Steering);
            Assert.Equal(design.Handling.RollCentre, bus.RollCentre);
            Assert.Equal(design.CentreOfMassHeight, track.Body.CenterOfMass.Y, 3);
            // Compares two yes-or-no answers, so it fails both when a bonnet lacks its collider
            // and when a bus without a bonnet has one.
            Assert.Equal(design.Bonnet is not null, track.Model.Transform.Find("BonnetCollider") is not null);
        }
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
        // Compares the names in order, so a given index means the same rim on each wheel.
        // SetRimType depends on that to give matching wheels.
        Assert.All(model.Wheels, w => Assert.Equal(RimModels.Names, w.AllRims.Select(r => r.GetComponent<MeshRenderer>()!.Mesh!.Name)));
        Assert.Equal(3, model.Doors.Length);
    }

    [Fact]
    public void Repainting_the_body_material_repaints_every_painted_part()
    {
        using var track = new BusTrack(4);
        var paint = track.Model.BodyMaterial!;
        var renderers = new List<MeshRenderer>();
        // Hidden parts are included, because a panel that is switched off now must still have the
        // new colour when it is shown.
        track.Model.GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        // ToArray fixes the list before the colour changes, so the same renderers are checked
        // afterwards.
        var painted = renderers.Where(r => r.SharedMaterial == paint).ToArray();

        Assert.True(painted.Length >= 2, "The body panels and the door headers share the paint.");
        paint.Color = Color.Blue;
        // Reads the material the renderer draws with, not the shared one used to pick it, so a
        // part drawn in another colour would be caught.
        Assert.All(painted, r => Assert.Equal(Color.Blue, r.DrawMaterial!.Color));
    }

    [Fact]
    public void A_rim_type_shows_on_every_wheel_and_the_others_hide()
    {
        using var track = new BusTrack(1);
        var model = track.Model;
        // Rim types count from zero, so 2 is the third; each bus is required to have at least
        // three.
        model.SetRimType(2);

        Assert.Equal(2, model.RimType);
        Assert.All(model.Wheels, w =>
        {
            Assert.True(w.AllRims[2].ActiveSelf);
            // Together with the line above, this proves that rim 2 is the one showing: it is
            // active, and only one is.
            Assert.Single(w.AllRims, r => r.ActiveSelf);
        });
    }

    [Fact]
    public void The_door_flags_open_and_close_the_three_doors()
    {
        using var track = new BusTrack();
        var model = track.Model;
        var leaves = model.Doors.Select(a => a.Transform.Find("Leaf")!).ToArray();
        // The shut positions are taken before a flag is set, and in local space, so movement of
        // the bus itself does not count as a door opening.
        var shut = leaves.Select(l => l.LocalPosition).ToArray();

        for (var i = 0; i < 3; i++)
        {
            // Each door has its own animator and listens for the flag at its own index; index 1,
            // for example, is "Door2".
            model.Doors[i].SetBool(BusModel.DoorFlags[i], true);
        }

        track.Runtime.RunFor(1.5);
        for (var i = 0; i < 3; i++)
        {
            Assert.True((leaves[i].LocalPosition - shut[i]).Length() > 0.5f, $"Door {i + 1} did not open.");
        }

        // Closes all three doors with one call, where they were opened flag by flag, so both ways
        // of driving them are covered.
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
        // Drawing the same text again has to give the same pixels, so the difference found above
        // comes from the text alone.
        Assert.Equal(a.Pixels, BusTextures.Plate("BW 42 CTY").Pixels);
    }

    [Fact]
    public void A_door_relay_passes_each_flag_to_the_matching_door_of_the_active_bus()
    {
        using var track = new BusTrack();
        var other = BusFleet.Build(2);
        // Switched off before the flag is set, so this bus misses the change and has to catch up
        // later.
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
        // Each door is asked for its own flag, so only index 1 may answer true; a relay that sent
        // the flag to the wrong door would fail.
        Assert.Equal([false, true, false], track.Model.Doors.Select((a, i) => a.GetBool(BusModel.DoorFlags[i])));

        // A bus switched on after the flag was set opens its doors as it comes on.
        other.GameObject.SetActive(true);
        track.Runtime.Frame();
        Assert.True(other.Doors[1].GetBool("Door2"));
        Assert.False(other.Doors[0].GetBool("Door1"));
    }
}
