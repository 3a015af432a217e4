using System.Numerics;
using Busway.Career.Routes;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Game.Tests.Career;
using Busway.Game.Tests.Fakes;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Cameras;
using Busway.Platform.Vehicle.Fleet;
using Busway.Scenes;
using Busway.World.Routes;

namespace Busway.Game.Tests.Platform.Vehicle;

/// <summary>
/// Every bus of the fleet put down at every place of every career route (its start, its checkpoints and
/// each bend of its line) and at every open-world spawn: no driving view stands inside a wall, a parked
/// car, a post, a crown or the bus itself, looked round to either side and behind included.
/// </summary>
public sealed class CameraClearanceTests
{
    /// <summary>Half the side of the camera's own little box: the near plane must be clear, not just the eye's point.</summary>
    private const float EyeHalf = 0.15f;

    private static readonly float[] LookRounds = [0f, 100f, -100f, 180f];

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, 10)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_camera_stands_inside_anything_anywhere_along_a_career_route(int level)
    {
        using var career = new CareerRun(level);
        career.SkipIntro();
        var route = CareerRoutes.For(level);
        var start = career.Game.playerPosition[level].Transform;
        var poses = new List<(string Where, Vector3 Position, Quaternion Rotation)> { ("the start", start.Position, start.Rotation) };
        poses.AddRange(route.Checkpoints.Select(c => ($"checkpoint {c.Id}", c.Pose.Position, c.Pose.Rotation)));
        var line = route.Waypoints;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            poses.Add(($"waypoint {i}", line[i], RoutePose.Facing(line[i], line[i + 1] - line[i]).Rotation));
        }

        var failures = Check(career.Runtime, career.Game.buses, poses);
        Assert.True(failures.Count == 0, $"Level {level}: {failures.Count} views inside something, first {string.Join("; ", failures.Take(8))}");
    }

    [Fact]
    public void No_camera_stands_inside_anything_at_an_open_world_spawn()
    {
        using var run = new GameRun();
        SceneTable.RegisterAll(new SceneContext(run.Runtime));
        run.Runtime.Start(OpenWorldScene.Name);
        run.Runtime.RunFor(0.5);
        var world = Busway.OpenWorldMode.OpenWorld.instance!;
        var poses = world.playerPosition.Select((p, i) => ($"spawn {i}", p.Transform.Position, p.Transform.Rotation)).ToList();

        var failures = Check(run.Runtime, world.buses, poses);
        Assert.True(failures.Count == 0, $"{failures.Count} views inside something, first {string.Join("; ", failures.Take(8))}");
    }

    private static List<string> Check(Runtime runtime, GameObject[] buses, List<(string Where, Vector3 Position, Quaternion Rotation)> poses)
    {
        var failures = new List<string>();
        var found = new List<Collider>();
        var blockers = runtime.FindComponent<ViewBlockers>();
        Assert.NotNull(blockers);
        Assert.True(blockers.Count > 0, "the city marks no crowns or signal arms for the cameras");
        foreach (var bus in buses)
        {
            foreach (var other in buses)
            {
                other.SetActive(other == bus);
            }

            var model = bus.GetComponent<BusModel>()!;
            var rig = BusCameraRig.Create(model);
            var chase = rig.Chase!;
            runtime.Frame();
            foreach (var (where, position, rotation) in poses)
            {
                model.Controller!.PlaceAt(position + new Vector3(0f, 0.05f, 0f), rotation);
                runtime.Frame();
                foreach (var mode in new[] { CameraMode.Chase, CameraMode.LookBack, CameraMode.Driver })
                {
                    rig.SetMode(mode);
                    foreach (var round in mode == CameraMode.Driver ? [0f] : LookRounds)
                    {
                        chase.LookOffset = round;
                        chase.Snap();
                        var eye = mode == CameraMode.Driver ? rig.DriverCamera!.Transform.Position : chase.Transform.Position;
                        found.Clear();
                        runtime.Physics.OverlapBox(eye, new Vector3(EyeHalf * 2f), Quaternion.Identity, found);

                        // From the driver's seat the eye is inside the bus by design; every other view stays out of it too.
                        var inside = found.Where(c => mode != CameraMode.Driver || (c.AttachedRigidBody != model.Body && c.AttachedRigidBody != model.RearBody)).ToList();
                        var inCrown = mode != CameraMode.Driver && blockers.Contains(eye);
                        if (inside.Count > 0 || inCrown)
                        {
                            failures.Add($"{model.Design!.Name} at {where} {position}, {mode} {round}: in {(inCrown ? "a crown or arm " : string.Empty)}{string.Join(", ", inside.Select(c => c.GameObject.Name))}");
                        }
                    }
                }
            }

            rig.SetMode(CameraMode.Chase);
            GameObject.Destroy(rig.GameObject);
            if (rig.DriverCamera is { } driver)
            {
                GameObject.Destroy(driver.GameObject);
            }

            runtime.Frame();
        }

        return failures;
    }
}
