/*
 * Looks for driving cameras that stand inside colliders or inside the volumes ViewBlockers marks,
 * such as crowns and signal arms. Two tests gather poses, from a career route or the open-world
 * spawns, and hand them to Check, which puts each bus at each pose and tries the views there. The
 * third lets the autopilot drive a whole level and tests the chase camera as it moves. Both ways
 * probe a small box round the eye and collect failures as text, so one run reports several places
 * at once.
 */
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
public sealed class CameraClearanceTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>Half the side of the camera's own little box: the near plane must be clear, not just the eye's point.</summary>
    private const float EyeHalf = 0.15f;

    /// <summary>
    /// Degrees the chase camera is swung round from its usual place: not at all, to either side,
    /// and right round.
    /// </summary>
    private static readonly float[] LookRounds = [0f, 100f, -100f, 180f];

    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, 10)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_camera_stands_inside_anything_anywhere_along_a_career_route(int level)
    {
        using var career = new CareerRun(level);
        // The poses are tried in the level itself, once its intro is out of the way.
        career.SkipIntro();
        var route = CareerRoutes.For(level);
        var start = career.Game.playerPosition[level].Transform;
        var poses = new List<(string Where, Vector3 Position, Quaternion Rotation)> { ("the start", start.Position, start.Rotation) };
        poses.AddRange(route.Checkpoints.Select(c => ($"checkpoint {c.Id}", c.Pose.Position, c.Pose.Rotation)));
        var line = route.Waypoints;
        // Each waypoint faces the next one, so the last has no direction of its own and gets no
        // pose: five waypoints give four.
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
        // Half a second of running comes before the scene's instance and spawns are read.
        run.Runtime.RunFor(0.5);
        var world = Busway.OpenWorldMode.OpenWorld.instance!;
        var poses = world.playerPosition.Select((p, i) => ($"spawn {i}", p.Transform.Position, p.Transform.Rotation)).ToList();

        var failures = Check(run.Runtime, world.buses, poses);
        Assert.True(failures.Count == 0, $"{failures.Count} views inside something, first {string.Join("; ", failures.Take(8))}");
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 1)] // the articulated bus round the Bridge Roundabout's tight corners
    [InlineData(8, 4)] // the double-decker among the old town's signals and trees
    public void Driven_through_a_whole_level_the_camera_never_enters_anything(int level, int bus)
    {
        using var run = new GameRun();
        // The level is chosen through a static field, so it must be set before the scene starts.
        Busway.FrontEnd.LevelSelection.levelno = level;
        SceneTable.Register(new SceneContext(run.Runtime, new Busway.CommandLine.GameOptions { Autopilot = true, Seed = 1, Bus = bus }), CareerRun.Scene);
        run.Runtime.Start(CareerRun.Scene);
        var rig = run.Runtime.FindComponent<BusCameraRig>()!;
        var blockers = run.Runtime.FindComponent<ViewBlockers>()!;
        var found = new List<Collider>();
        var failures = new List<string>();
        var frames = 0;
        var pulledIn = 0;
        var shortest = float.MaxValue;
        // The camera's full distance from its target, from its setback and height by Pythagoras:
        // 12 m back and 5 m up would make 13 m. Shorter reaches below are measured against it.
        var full = MathF.Sqrt((rig.Chase!.Distance * rig.Chase.Distance) + (rig.Chase.Height * rig.Chase.Height));
        // The condition doubles as the per-frame probe: it returns false after each look and true
        // only when the level is completed.
        run.RunUntil(
            () =>
            {
                var game = Busway.Career.GameManager.instance;
                // Frames outside driving, or in the driver's view, are not probed; this is also
                // the one branch that can end the run.
                if (game is not { IsDriving: true } || rig.Mode == CameraMode.Driver)
                {
                    return game is { IsCompleted: true };
                }

                // Half the way looking back, the other half from behind, in turns.
                var wanted = (int)(run.GameTime / 6.0) % 2 == 0 ? CameraMode.Chase : CameraMode.LookBack;
                // After a switch the frame is skipped, so that the camera is judged only once it
                // has had a frame in its new mode. The wanted mode changes every six seconds: at
                // 7.5 s, 7.5 / 6 gives 1, which is LookBack.
                if (rig.Mode != wanted)
                {
                    rig.SetMode(wanted);
                    return false;
                }

                var eye = rig.Chase!.Transform.Position;
                var reach = Vector3.Distance(eye, rig.Chase.Target!.Position);
                shortest = MathF.Min(shortest, reach);
                // Only counted for the output line: a camera pulled in close is reported but does
                // not fail the test.
                pulledIn += reach < 0.7f * full ? 1 : 0;
                found.Clear();
                run.Runtime.Physics.OverlapBox(eye, new Vector3(EyeHalf * 2f), Quaternion.Identity, found);
                frames++;
                // Eight descriptions are kept at most, to keep the message readable; frames goes
                // on counting.
                if ((found.Count > 0 || blockers.Contains(eye)) && failures.Count < 8)
                {
                    failures.Add($"{rig.Mode} at {eye} ({run.GameTime:0.0} s): in {(blockers.Contains(eye) ? "a crown or arm " : string.Empty)}{string.Join(", ", found.Select(c => c.GameObject.Name))}");
                }

                return false;
            },
            480,
            $"level {level}'s completion");

        output.WriteLine($"level {level}, bus {bus}: {frames} frames, {100.0 * pulledIn / frames:0.0} % of them pulled in to under 70 % of the full reach, closest {shortest:0.0} m of {full:0.0} m");
        // Guards against a pass that proves nothing because the probe hardly ran.
        Assert.True(frames > 1000, $"only {frames} frames of driving were looked at");
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    /// <summary>
    /// Tries every bus at every pose and returns a line for each view found inside something; an
    /// empty list means none was. It leaves the last bus of the array active.
    /// </summary>
    private static List<string> Check(Runtime runtime, GameObject[] buses, List<(string Where, Vector3 Position, Quaternion Rotation)> poses)
    {
        var failures = new List<string>();
        var found = new List<Collider>();
        var blockers = runtime.FindComponent<ViewBlockers>();
        Assert.NotNull(blockers);
        // Without marked volumes the crown check could not fail, so an empty set is an error in
        // itself.
        Assert.True(blockers.Count > 0, "the city marks no crowns or signal arms for the cameras");
        foreach (var bus in buses)
        {
            // Just the bus under test stays active, so that the others cannot stand in its
            // camera's way.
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
                // Lifted 5 cm so that the wheels do not start in the road surface; the frame after
                // it runs before any view is judged.
                model.Controller!.PlaceAt(position + new Vector3(0f, 0.05f, 0f), rotation);
                runtime.Frame();
                foreach (var mode in new[] { CameraMode.Chase, CameraMode.LookBack, CameraMode.Driver })
                {
                    rig.SetMode(mode);
                    // The look-round offset belongs to the chase camera, so the driver's view is
                    // tried once.
                    foreach (var round in mode == CameraMode.Driver ? [0f] : LookRounds)
                    {
                        chase.LookOffset = round;
                        // Snap follows the new offset because the eye is read straight away, with
                        // no frame in between for the camera to travel.
                        chase.Snap();
                        var eye = mode == CameraMode.Driver ? rig.DriverCamera!.Transform.Position : chase.Transform.Position;
                        found.Clear();
                        runtime.Physics.OverlapBox(eye, new Vector3(EyeHalf * 2f), Quaternion.Identity, found);

                        // From the driver's seat the eye is inside the bus by design; every other view stays out of it too.
                        var inside = found.Where(c => mode != CameraMode.Driver || (c.AttachedRigidBody != model.Body && c.AttachedRigidBody != model.RearBody)).ToList();
                        // Crowns and arms count against the outside views only, while colliders
                        // other than the bus's own two bodies count for the driver too.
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
            // The driver's camera has a game object of its own to remove, besides the rig's.
            if (rig.DriverCamera is { } driver)
            {
                GameObject.Destroy(driver.GameObject);
            }

            // A frame runs after the clean-up, before the next bus gets a rig of its own.
            runtime.Frame();
        }

        return failures;
    }
}
