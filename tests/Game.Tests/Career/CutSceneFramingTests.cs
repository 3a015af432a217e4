/*
 * Plays the pick-up and drop-off cut scenes of the career levels that have a stop, and measures
 * what the active camera shows. The tests build a CareerRun for a level, skip the intro, start a
 * sequence on the game and then step time forward, in that order. One samples three moments
 * through AssertFramed, one follows the distances between passengers frame by frame, and one
 * checks the stop's sign against the buses of the fleet. The private helpers turn camera and
 * physics state into yes-or-no answers: InView projects a point, Under climbs the transform tree,
 * and InBus, IsPost and AssertRoom judge colliders.
 */
using System.Numerics;
using Busway.Career;
using Busway.Career.CutScenes;
using Busway.Career.Routes;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;

namespace Busway.Game.Tests.Career;

/// <summary>
/// The stop cut scenes as a player sees them: the camera is the stop's own, stands clear of walls, trees and
/// props, and has the bus and every walking passenger in its picture with nothing solid in the way.
/// </summary>
public sealed class CutSceneFramingTests
{
    /// <summary>
    /// Gives two rows for a level in StopLevels, pick-up (true) and drop-off (false), so a level
    /// added to that table is covered by both theories without a change here. A level listed there
    /// must have a stop, because the tests read StopOf(level) without a null check.
    /// </summary>
    public static TheoryData<int, bool> Stops()
    {
        var data = new TheoryData<int, bool>();
        foreach (var level in CareerTables.StopLevels)
        {
            data.Add(level, true);
            data.Add(level, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stop_cut_scene_sees_the_bus_and_its_passengers_from_a_clear_spot(int level, bool pickUp)
    {
        using var career = new CareerRun(level);
        var game = career.Game;
        career.SkipIntro();
        var stop = CareerTables.StopOf(level)!.Value;
        var scene = pickUp ? game.pickScene[stop] : game.dropScene[stop];
        game.StartSequence(pickUp ? game.PickCutScene() : game.DropCutScene());

        // Early in the shot, half-way and near its end.
        var played = 0.0;
        foreach (var seconds in new[] { 1.5, 4.0, 6.0 })
        {
            // Advance takes a step, not a moment, so the time already played is subtracted: the
            // three steps are 1.5, 2.5 and 2.0 seconds.
            career.Advance(seconds - played);
            played = seconds;
            AssertFramed(career, scene, seconds);
        }
    }

    [Theory]
    [MemberData(nameof(Stops))]
    public void Passengers_keep_out_of_each_other_s_way_and_all_reach_or_leave_the_door_while_it_is_open(int level, bool pickUp)
    {
        using var career = new CareerRun(level);
        var game = career.Game;
        career.SkipIntro();
        var stop = CareerTables.StopOf(level)!.Value;
        var scene = pickUp ? game.pickScene[stop] : game.dropScene[stop];
        game.StartSequence(pickUp ? game.PickCutScene() : game.DropCutScene());
        var walkers = new List<PassengerWalk>();
        // Inactive walkers are collected too, because the list is made once, before the scene has
        // played. The loop below decides frame by frame who is visible.
        scene.GetComponentsInChildren(walkers, includeInactive: true);
        Assert.NotEmpty(walkers);

        // Two people side by side stand a shoulder's width apart; closer, one walks through the other.
        const float apart = 0.55f;
        // If no two passengers are ever shown outside the bus together, this keeps its huge start
        // value and the distance check passes with nothing to compare.
        var closest = float.MaxValue;
        var where = string.Empty;
        // Seconds from the start of the sequence until the doors close: black panel, wait before
        // the doors, then the door time. A pick-up has one door time for all levels, while a
        // drop-off reads its own from the level's row.
        var doors = CareerTables.BlackPanelSeconds + CareerTables.BeforeDoorsSeconds + (pickUp ? CareerTables.PickDoorSeconds : CareerTables.Drop(level)!.Value.DoorSeconds);
        // Stops a tenth of a second short of the closing doors, so the walking distances asserted
        // afterwards are those reached while the doors are still open.
        for (var t = 0.0; t < doors - 0.1; t += 1.0 / 60)
        {
            career.Runtime.Frame();
            // Inside the bus, behind its body, they may stand close.
            var shown = walkers.Where(w => w.Figure is { GameObject.ActiveInHierarchy: true } && !InBus(career, w.Figure.Position)).ToList();
            for (var i = 0; i < shown.Count; i++)
            {
                // Starting at i + 1 compares a pair once and never a walker with itself: three
                // walkers give the pairs 0-1, 0-2 and 1-2.
                for (var j = i + 1; j < shown.Count; j++)
                {
                    var a = shown[i].Figure!.Position;
                    var b = shown[j].Figure!.Position;
                    // Measured on the ground plane only, so a height difference, such as a step or
                    // kerb, cannot make two overlapping people look apart.
                    var d = MathF.Sqrt(((a.X - b.X) * (a.X - b.X)) + ((a.Z - b.Z) * (a.Z - b.Z)));
                    if (d < closest)
                    {
                        closest = d;
                        where = $"{shown[i].GameObject.Name} and {shown[j].GameObject.Name} at {t:0.00} s";
                    }
                }
            }
        }

        Assert.True(closest >= apart, $"{where} come within {closest:0.00} m of each other");
        // A boarding passenger must have covered at least the first leg of the path, from
        // Points[0] to Points[1]; one who gets off only has to have started walking.
        Assert.All(walkers, w => Assert.True(pickUp ? w.Walked >= Vector3.Distance(w.Points[0], w.Points[1]) : w.Walked > 0f, $"{w.GameObject.Name} has not {(pickUp ? "reached the door" : "set off")} before the doors close"));
    }

    /// <summary>Every bus of the fleet at a stop on a two-way street and one on a one-way street.</summary>
    public static TheoryData<int, int> BusesAtStops()
    {
        var data = new TheoryData<int, int>();
        foreach (var level in new[] { 0, 2 })
        {
            for (var bus = 0; bus < Busway.Platform.Vehicle.Fleet.BusFleet.Count; bus++)
            {
                data.Add(level, bus);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BusesAtStops))]
    public void The_boarding_shot_keeps_the_stop_s_sign_from_filling_the_picture(int level, int bus)
    {
        using var career = new CareerRun(level, options: new Busway.CommandLine.GameOptions { Seed = 1, Bus = bus });
        var game = career.Game;
        career.SkipIntro();
        var stop = CareerTables.StopOf(level)!.Value;
        game.StartSequence(game.PickCutScene());
        var bay = Busway.Career.Routes.CareerRoutes.For(level).StopOf(Busway.World.Routes.StopKind.Pick)!.Bay;
        var near = new List<Collider>();
        // Gathers the colliders around the place where the slot puts its sign, SignAhead along the
        // bay's forward direction. Assert.Single then fails if the sign is missing or if a second
        // one stands in the box.
        career.Runtime.Physics.OverlapBox(bay.Position + (bay.Forward * Busway.World.Roads.StopSlot.SignAhead), new Vector3(8f, 12f, 8f), Quaternion.Identity, near);
        var post = Assert.Single(near, c => c.GameObject.Name == "Stop Sign");
        // A point 2.9 m up, directly over the post's X and Z, stands for the plate in the view and
        // distance checks.
        var plate = new Vector3(post.Transform.Position.X, 2.9f, post.Transform.Position.Z);
        foreach (var seconds in new[] { 0.5, 2.5, 3.5 })
        {
            // Subtracts the previous moment by hand, giving steps of 0.5, 2.0 and 1.0 seconds. A
            // new moment in the list needs its predecessor added here as well.
            career.Advance(seconds - (seconds == 0.5 ? 0.0 : seconds == 2.5 ? 0.5 : 2.5));
            var camera = career.Runtime.Render.ActiveCamera!;
            Assert.True(Under(camera.Transform, game.pickScene[stop].Transform), "the boarding is seen through its own camera");
            var distance = Vector3.Distance(camera.Transform.Position, plate);
            // The plate may be near if it is out of view, or in view if it is at least 3 m away;
            // only both together fail.
            Assert.True(!InView(camera, plate) || distance >= 3f, $"at {seconds} s the stop's sign plate at {plate} fills the picture from {distance:0.0} m away");
        }
    }

    /// <summary>
    /// Checks one moment of a running scene: which camera is active, the room around it, its side
    /// of the bus, and a clear line to passengers on the move. The scene's name only chooses the
    /// wording of a message.
    /// </summary>
    private static void AssertFramed(CareerRun career, GameObject scene, double seconds)
    {
        var game = career.Game;
        var pickUp = scene.Name == "pickScene";
        var runtime = career.Runtime;
        var camera = runtime.Render.ActiveCamera;
        Assert.NotNull(camera);
        Assert.True(Under(camera!.Transform, scene.Transform), $"the {(pickUp ? "pick-up" : "drop-off")} is seen through {camera.GameObject.Name}, not its own camera");
        var eye = camera.Transform.Position;
        var body = game.BusBody;
        AssertRoom(runtime.Physics, eye, body);

        // Off the bus's door side, over the pavement, not out in the road where the bus hides the door.
        var bus = game.Bus.Transform.Position + new Vector3(0f, 1.5f, 0f);
        // The dot product keeps only the sideways part of the offset, positive to the bus's right.
        // A camera 3 m to the right and 5 m behind scores 3 and passes; one on the left scores
        // below zero.
        var offSide = Vector3.Dot(eye - bus, game.Bus.Transform.Right);
        Assert.True(offSide > 1.3f, $"at {seconds} s the camera stands {offSide:0.0} m off the bus's middle, in front of its door side rather than beside it");
        Assert.True(InView(camera, bus), $"the bus at {bus} is out of the picture from {eye}");

        var walkers = new List<PassengerWalk>();
        scene.GetComponentsInChildren(walkers);
        var seen = 0;
        foreach (var walker in walkers.Where(w => w.Figure is { GameObject.ActiveInHierarchy: true } && w.Walked > 0f))
        {
            var head = walker.Figure!.Position + new Vector3(0f, 1.5f, 0f);
            Assert.True(InView(camera, head), $"at {seconds} s a passenger at {head} walks out of the picture seen from {eye}");
            var along = head - eye;
            // A lamp post or a sign's pole may cross a walking passenger for a moment; a wall, a shelter or a tree may not.
            if (runtime.Physics.Raycast(eye, along, along.Length(), out var hit, body) && !IsPost(hit.Collider))
            {
                Assert.Fail($"{hit.Collider.GameObject.Name} stands between the camera at {eye} and a passenger at {head}");
            }

            seen++;
        }

        // The shot at 1.5 seconds may have nobody walking yet; from 4 seconds on, an empty picture
        // is a failure, so the loop above cannot pass by having nothing to check.
        Assert.True(seconds < 4.0 || seen > 0, "no passenger is on the move in the picture");
    }

    /// <summary>
    /// Probes a tiny box 1.2 m above the feet, at body height, and looks for a collider that
    /// belongs to the bus's rigid body.
    /// </summary>
    private static bool InBus(CareerRun career, Vector3 feet)
    {
        var near = new List<Collider>();
        career.Runtime.Physics.OverlapBox(feet + new Vector3(0f, 1.2f, 0f), new Vector3(0.05f), Quaternion.Identity, near);
        return near.Exists(c => ReferenceEquals(c.AttachedRigidBody, career.Game.BusBody));
    }

    /// <summary>
    /// Thickness is judged in world size, collider size times scale, and height is ignored: a box
    /// 0.2 wide scaled by 2 still counts as a post, one 0.3 wide scaled by 2 does not. Other
    /// collider shapes never count.
    /// </summary>
    private static bool IsPost(Collider collider) =>
        collider is BoxCollider box && box.Size.X * box.Transform.LossyScale.X <= 0.4f && box.Size.Z * box.Transform.LossyScale.Z <= 0.4f;

    /// <summary>
    /// Climbs from the child to the root, and counts a transform as being under itself.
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

    /// <summary>No solid but the bus within a metre and a half of the camera: no wall, tree or post fills the frame's edge.</summary>
    private static void AssertRoom(PhysicsWorld physics, Vector3 eye, RigidBody? bus)
    {
        var near = new List<Collider>();
        physics.OverlapBox(eye, new Vector3(ClearView.Room), Quaternion.Identity, near);
        var others = near.Where(c => !ReferenceEquals(c.AttachedRigidBody, bus)).Select(c => c.GameObject.Name).ToList();
        Assert.True(others.Count == 0, $"the camera at {eye} stands against {string.Join(", ", others)}");
    }

    /// <summary>Whether a point is inside a 16:9 picture of the camera, a little in from its edges.</summary>
    private static bool InView(Camera camera, Vector3 point)
    {
        var local = Vector3.Transform(point - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        // The camera looks along negative Z, so this drops points behind it or less than half a
        // metre ahead. It also keeps the divisions below away from zero.
        if (local.Z >= -0.5f)
        {
            return false;
        }

        // FieldOfView is the full vertical angle in degrees, so pi / 360 gives half of it in
        // radians. At 60 degrees the half height is 0.577 * 0.95, about 0.55, and the half width
        // about 0.98: ten metres ahead, a point may lie 5.5 m up or 9.8 m aside.
        var halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * 0.95f;
        var halfWidth = halfHeight * 16f / 9f;
        return MathF.Abs(local.X / -local.Z) <= halfWidth && MathF.Abs(local.Y / -local.Z) <= halfHeight;
    }
}
