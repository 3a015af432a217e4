/*
 * Starts the career and the open world with different camera options, then checks the rig's mode
 * and which camera is rendering. The rig is looked up only after some frames have run, once the
 * scene is up and, in the career, the intro is skipped.
 */
using Busway.CommandLine;
using Busway.Engine.Rendering;
using Busway.Game.Tests.Fakes;
using Busway.Platform.Vehicle.Cameras;
using Busway.Scenes;

namespace Busway.Game.Tests.Career;

/// <summary><c>--camera</c> in the career and the open world: a view's name starts the drive in that view; a route moment still moves the start.</summary>
public sealed class CameraStartTests
{
    [Theory]
    [InlineData(null, CameraMode.Chase, false)]
    [InlineData("driver", CameraMode.Driver, false)]
    [InlineData("lookback", CameraMode.LookBack, false)]
    [InlineData("pick", CameraMode.Chase, true)]
    public void The_career_starts_in_the_view_named_and_a_route_moment_still_moves_the_start(string? camera, CameraMode mode, bool moved)
    {
        using var career = new CareerRun(2, options: new GameOptions { Seed = 1, Camera = camera });
        career.SkipIntro();
        career.Runtime.Frame();
        var rig = career.Runtime.FindComponent<BusCameraRig>()!;
        Assert.Equal(mode, rig.Mode);
        // Look-back has no camera of its own here: it renders through the chase camera, and only
        // the driver's view switches to another.
        Assert.Same(mode == CameraMode.Driver ? rig.DriverCamera : rig.Chase!.GetComponent<Camera>(), career.Runtime.Render.ActiveCamera);

        // The level must match the 2 given to CareerRun, or the distance is measured from another
        // route's start.
        var start = Busway.Career.Routes.CareerRoutes.For(2).Waypoints[0];
        var from = System.Numerics.Vector3.Distance(career.Game.Bus.Transform.Position, start);
        // The comparison binds tighter than the equality, so this reads moved == (from > 30): a
        // moved start must be over 30 m away and any other within it.
        Assert.True(moved == from > 30f, $"the bus starts {from:F0} m from the route's start");
    }

    [Theory]
    [InlineData("driver", CameraMode.Driver)]
    [InlineData("lookback", CameraMode.LookBack)]
    [InlineData(null, CameraMode.Chase)]
    public void The_open_world_starts_in_the_view_named(string? camera, CameraMode mode)
    {
        using var run = new GameRun();
        SceneTable.RegisterAll(new SceneContext(run.Runtime, new GameOptions { Camera = camera }));
        run.Runtime.Start(OpenWorldScene.Name);
        run.Runtime.RunFor(0.5);
        var rig = run.Runtime.FindComponent<BusCameraRig>()!;
        Assert.Equal(mode, rig.Mode);
        Assert.Same(mode == CameraMode.Driver ? rig.DriverCamera : rig.Chase!.GetComponent<Camera>(), run.Runtime.Render.ActiveCamera);
    }
}
