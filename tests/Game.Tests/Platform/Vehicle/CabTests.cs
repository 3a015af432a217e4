/*
 * Checks the driver's cab as a player would use it: the mirrors' cameras and glasses, how often
 * they draw at each quality level, and the instrument panel's readings. Each test puts a bus on a
 * BusTrack and changes the view, the quality or the controls. It then runs at least one frame
 * before reading the result, because mirrors and panel are updated as the game runs. The mirror
 * tests also need a BusCameraRig in driver mode.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Fleet;
using Busway.Platform.Vehicle.Lights;

namespace Busway.Game.Tests.Platform.Vehicle;

public sealed class CabTests
{
    public static TheoryData<int> Buses() => [.. Enumerable.Range(0, BusFleet.Count)];

    [Theory]
    [MemberData(nameof(Buses))]
    public void Three_mirrors_look_back_from_where_the_driver_sees_them_and_show_what_their_cameras_draw(int bus)
    {
        using var track = new BusTrack(bus);
        var rig = BusCameraRig.Create(track.Model);
        rig.SetMode(CameraMode.Driver);
        // The mirrors are checked only after a frame has run in the driver's view.
        track.Runtime.Frame();
        var mirrors = track.Model.Cab!.GameObject.GetComponent<CabMirrors>()!;
        var design = track.Model.Design!;
        var forward = track.Bus.Transform.Forward;
        var driver = rig.DriverCamera!;
        var screen = new Vector2(1280f, 720f);

        Assert.Equal(3, mirrors.Cameras.Count);
        Assert.True(mirrors.Drawing);
        foreach (var camera in mirrors.Cameras)
        {
            Assert.True(camera.IsActiveAndEnabled, $"{camera.GameObject.Name} does not draw in the driver's view");
            // A mirror camera must draw beside the main view without becoming the active camera
            // itself.
            Assert.NotSame(camera, track.Runtime.Render.ActiveCamera);
            // A dot product under -0.95 allows about 18 degrees away from straight back, which
            // leaves room for mirrors angled outwards.
            Assert.True(Vector3.Dot(camera.Transform.Forward, forward) < -0.95f, $"{camera.GameObject.Name} does not look back");

            // The glass shows this camera's picture, and sits where the driver sees it.
            var glass = track.Model.Cab.Find(camera.Target!.Name)!.GameObject.GetComponent<MeshRenderer>()!;
            // The glass must show the very texture its camera's target holds; an equal copy would
            // not do.
            Assert.Same(camera.Target.Picture, glass.SharedMaterial!.MainTexture);
            var onScreen = driver.WorldToScreen(glass.Transform.Position, screen);
            // A null screen position fails the pattern too, so a glass that cannot be projected
            // counts as out of view.
            Assert.True(onScreen is { } p && p.X > 0 && p.X < screen.X && p.Y > 0 && p.Y < screen.Y, $"{camera.GameObject.Name}'s glass is out of the driver's view at {onScreen}");
            var local = camera.Transform.Position - track.Bus.Transform.Position;
            if (camera.Target.Name != "Inside Mirror")
            {
                // Projecting the offset on the bus's right gives the sideways distance whichever
                // way the bus faces. On a bus 2.5 m wide an outside camera must be more than 1.35
                // m from the centre line; the inside mirror is exempt.
                Assert.True(MathF.Abs(Vector3.Dot(local, track.Bus.Transform.Right)) > (design.Width / 2f) + 0.1f, $"{camera.GameObject.Name} does not see past the bus's side");
            }
        }

        // Out of the driver's seat the mirrors draw nothing.
        rig.SetMode(CameraMode.Chase);
        track.Runtime.Frame();
        Assert.False(mirrors.Drawing);
        Assert.All(mirrors.Cameras, c => Assert.False(c.IsActiveAndEnabled));
    }

    [Fact]
    public void Mirrors_draw_every_frame_at_the_highest_quality_and_less_often_below()
    {
        using var track = new BusTrack();
        var rig = BusCameraRig.Create(track.Model);
        rig.SetMode(CameraMode.Driver);
        var mirrors = track.Model.Cab!.GameObject.GetComponent<CabMirrors>()!;
        var intervals = new List<int>();
        for (var level = 0; level < track.Runtime.Device.Quality.Levels.Count; level++)
        {
            track.Runtime.Device.Quality.SetLevel(level, applyExpensiveChanges: false);
            track.Runtime.Frame();
            intervals.Add(mirrors.Cameras[0].Target!.Interval);
        }

        // One entry per quality level, lowest first, so adding or removing a level breaks this as
        // well as changing an interval.
        Assert.Equal([3, 2, 1], intervals);
    }

    [Fact]
    public void The_instruments_read_the_speed_the_gear_and_the_tell_tales_as_the_bus_drives()
    {
        using var track = new BusTrack();
        var cab = track.Model.Cab!;
        var panel = cab.GameObject.GetComponentInChildren<CabInstruments>()!;
        var lights = track.Model.Lights!;
        track.Runtime.Frame();
        Assert.True(panel.Reading.Speed == 0);

        // Cloned so that the comparison still holds if the panel draws its next picture into the
        // same array.
        var picture = (byte[])panel.Picture.Pixels.Clone();
        track.Drive(new DriverInput(1f, 0f, 0f, false), 6);
        // The reading is a whole number and may be a frame apart from the bus's speed, hence one
        // km/h either way.
        Assert.InRange(panel.Reading.Speed, (int)track.Bus.SpeedKmh - 1, (int)track.Bus.SpeedKmh + 1);
        Assert.True(panel.Reading.Speed > 15, $"reads {panel.Reading.Speed} km/h after six seconds' throttle");
        Assert.Equal(track.Bus.GearNumber, panel.Reading.Gear);
        Assert.NotEqual(picture, panel.Picture.Pixels);

        lights.ToggleIndicator(IndicatorState.Left);
        lights.Headlights = true;
        var left = false;
        var right = false;
        // A lamp that blinks is dark for part of the time, so 90 frames (1.5 s) are watched and
        // any lit frame is remembered, while the arrow must agree with the lamp in every one.
        for (var i = 0; i < 90; i++)
        {
            track.Runtime.Frame();
            left |= panel.Reading.Left;
            right |= panel.Reading.Right;
            Assert.Equal(lights.LeftIndicatorLit, panel.Reading.Left);
        }

        Assert.True(left, "the left arrow never lit while the left indicator blinked");
        Assert.False(right);
        Assert.True(panel.Reading.Head);

        Assert.False(panel.Reading.Held);
        // The last argument is the handbrake; the foot brake is pressed as well to stop the moving
        // bus.
        track.Drive(new DriverInput(0f, 1f, 0f, true), 2);
        Assert.True(panel.Reading.Held, "the handbrake on shows the P");
        track.Drive(new DriverInput(1f, 0f, 0f, false), 1);
        Assert.False(panel.Reading.Held, "the P stays lit with the handbrake off");
    }
}
