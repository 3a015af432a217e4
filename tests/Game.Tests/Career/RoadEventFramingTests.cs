/*
 * Plays the road events' cut scenes in a running career and inspects the active camera at three
 * moments of each. At each moment the camera must belong to the event's scene, have no solid thing
 * close round it, and have none of the event's signs near and in the picture. A second test
 * compares the boxes of the crash's cars with the city's shelters and stop signs through the same
 * physics overlap query. The helpers below walk the object tree and work out what the camera can
 * see.
 */
using System.Collections;
using System.Numerics;
using Busway.Career;
using Busway.Career.CutScenes;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Game.Tests.Career;

/// <summary>
/// The road events' cut scenes as a player sees them: each is seen through its own camera, which keeps
/// clear of solid things round it and of the event's own signs, whose boards would fill the picture.
/// </summary>
public sealed class RoadEventFramingTests
{
    [Theory]
    [InlineData(8, "slow")]
    [InlineData(6, "fire")]
    [InlineData(9, "fire")]
    [InlineData(2, "school")]
    [InlineData(7, "school")]
    [InlineData(3, "work")]
    [InlineData(8, "work")]
    [InlineData(4, "accident")]
    [InlineData(9, "accident")]
    [InlineData(4, "sand")]
    public void A_road_event_s_cut_scene_keeps_its_camera_clear_of_signs_and_solids(int level, string name)
    {
        using var career = new CareerRun(level);
        var game = career.Game;
        career.SkipIntro();
        // Picks the sequence to play, the scene its camera must belong to and the whole length in
        // seconds. The slow event's length includes a hold before its scene begins. Sand is the
        // remaining case and needs a level for which SandOf gives a value.
        var (sequence, scene, seconds) = name switch
        {
            "slow" => (game.SlowSpeedScene(), game.slow, GameManager.SlowHoldSeconds + GameManager.SlowSceneSeconds),
            "fire" => (game.Scene2(), game.scene2, GameManager.RoadSceneSeconds),
            "school" => (game.Scene1(), game.scene1, GameManager.RoadSceneSeconds),
            "work" => (game.WorkScene(), game.work, GameManager.WorkSeconds),
            "accident" => (game.AccidentSceneL4(), game.accidentScene, GameManager.AccidentSeconds),
            _ => ((IEnumerator)game.SandCutScene(), game.sandScene[GameManager.SandOf(level)!.Value.Scene], GameManager.SandOf(level)!.Value.Seconds),
        };
        var signs = new List<Transform>();
        // The search starts at the scene's parent, so signs standing beside the scene are found as
        // well as those within it.
        Signs(scene.Transform.Parent!, signs);
        game.StartSequence(sequence);
        var start = name == "slow" ? GameManager.SlowHoldSeconds : 0f;
        var played = 0.0;
        foreach (var share in new[] { 0.15, 0.5, 0.9 })
        {
            // The shares are taken of the time after the hold. With a hold of 2 s and a length of
            // 12 s, say, they fall at 3.5, 7 and 11 s. Advance takes a difference, so the time
            // already played is subtracted.
            var at = start + ((seconds - start) * share);
            career.Advance(at - played);
            played = at;
            var camera = career.Runtime.Render.ActiveCamera!;
            Assert.True(Under(camera.Transform, scene.Transform), $"at {at:0.0} s the {name} is seen through {camera.GameObject.Name}, not its own camera");
            var eye = camera.Transform.Position;
            var near = new List<Collider>();
            career.Runtime.Physics.OverlapBox(eye, new Vector3(ClearView.Room), Quaternion.Identity, near);
            // The bus is left out by its body, as it may well stand near the camera. Any other
            // collider in the box counts, with or without a body.
            var others = near.Where(c => !ReferenceEquals(c.AttachedRigidBody, game.BusBody)).Select(c => c.GameObject.Name).ToList();
            Assert.True(others.Count == 0, $"at {at:0.0} s the {name} camera at {eye} stands against {string.Join(", ", others)}");
            foreach (var sign in signs)
            {
                var board = sign.Position + new Vector3(0f, 2.2f, 0f);
                var distance = Vector3.Distance(board, eye);
                // A sign fails only when it is both nearer than 4 m and inside the picture: one 3
                // m behind the camera passes, and so does one 5 m in front. It is judged by a
                // point 2.2 m above its origin, where the board is taken to be.
                Assert.True(distance >= 4f || !InView(camera, board), $"at {at:0.0} s {sign.GameObject.Name} stands {distance:0.0} m in front of the {name} camera");
            }
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void A_crash_s_cars_stand_clear_of_the_city_s_bus_shelters_and_signs(int level)
    {
        using var career = new CareerRun(level);
        var game = career.Game;
        var root = game.accidentScene.Transform.Parent!;
        var cars = new List<BoxCollider>();
        root.GameObject.GetComponentsInChildren(cars, includeInactive: true);
        // Without a crashed car the loop below could check nothing and still pass.
        Assert.Contains(cars, c => c.GameObject.Name == "Crashed Car");
        foreach (var car in cars.Where(c => c.GameObject.Name is "Crashed Car" or "Police Car"))
        {
            var near = new List<Collider>();
            var scale = car.Transform.LossyScale;
            // Turns the car's own collider into a box in the world: the centre goes through the
            // transform, the size is scaled and the rotation is taken over.
            career.Runtime.Physics.OverlapBox(car.Transform.TransformPoint(car.Center), car.Size * scale, car.Transform.Rotation, near);
            var clash = near.Where(c => c.GameObject.Name is "Shelter" or "Stop Sign").Select(c => $"{c.GameObject.Name} at {c.Transform.Position}").ToList();
            Assert.True(clash.Count == 0, $"level {level}'s {car.GameObject.Name} at {car.Transform.Position} stands in {string.Join(", ", clash)}");
        }
    }

    /// <summary>
    /// Gathers every object with "Sign" in its name, at any depth. It does not go below a match, so
    /// a sign's own parts are not added a second time.
    /// </summary>
    private static void Signs(Transform root, List<Transform> signs)
    {
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name.Contains("Sign", StringComparison.Ordinal))
            {
                signs.Add(child);
            }
            else
            {
                Signs(child, signs);
            }
        }
    }

    /// <summary>
    /// Starts at the child itself, so a camera sitting directly on the scene object counts as the
    /// scene's own.
    /// </summary>
    private static bool Under(Transform child, Transform parent)
    {
        for (var t = child; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, parent))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a point is inside a 16:9 picture of the camera.</summary>
    private static bool InView(Camera camera, Vector3 point)
    {
        // Brings the point into the camera's space, where the view runs along negative Z. Points
        // behind the eye or less than 0.3 in front of it are then turned away, which also keeps
        // the divisions below clear of zero.
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        if (local.Z >= -0.3f)
        {
            return false;
        }

        // The field of view is the full vertical angle in degrees, so dividing by 360 gives half
        // of it in radians. At 60 degrees the half height is about 0.577 and the half width about
        // 1.026, both at a distance of 1.
        var halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var halfWidth = halfHeight * 16f / 9f;
        return MathF.Abs(local.X / -local.Z) <= halfWidth && MathF.Abs(local.Y / -local.Z) <= halfHeight;
    }
}
