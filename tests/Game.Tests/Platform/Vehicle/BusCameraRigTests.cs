/*
 * Checks how the bus's cameras behave: the modes that C steps through, the driver's seat view, the
 * chase camera's distance and shake, and looking round by key, stick or drag. Each test builds its
 * own BusTrack, then feeds input or driving commands and advances the runtime by frames or seconds
 * before reading the cameras. All but one go through BusCameraRig.Create; the articulated bus test
 * sets up a ChaseCamera by hand. Hold and Drag turn a test's wish into input states, and both
 * leave that input in place until the test releases it.
 */
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Cameras;

namespace Busway.Game.Tests.Platform.Vehicle;

public class BusCameraRigTests
{
    [Fact]
    public void C_steps_from_the_chase_camera_to_the_drivers_seat_to_looking_back_and_round_again()
    {
        using var track = new BusTrack();
        var rig = BusCameraRig.Create(track.Model);
        track.Runtime.Frame();
        var chase = rig.Chase!.GetComponent<Camera>();
        Assert.Same(chase, track.Runtime.Render.ActiveCamera);

        var seen = new List<(CameraMode Mode, Camera? Camera, float Look)>();
        // A press is one frame with the key down and one with it up. Without the second frame the
        // key would stay down, and the next pass would not be a new press.
        for (var i = 0; i < 3; i++)
        {
            track.Runtime.Input.SetKey(Key.C, true);
            track.Runtime.Frame();
            track.Runtime.Input.SetKey(Key.C, false);
            track.Runtime.Frame();
            seen.Add((rig.Mode, track.Runtime.Render.ActiveCamera, rig.Chase.LookAround));
        }

        Assert.Equal(CameraMode.Driver, seen[0].Mode);
        Assert.Same(rig.DriverCamera, seen[0].Camera);
        Assert.Equal(CameraMode.LookBack, seen[1].Mode);
        Assert.Same(chase, seen[1].Camera);
        // The scene's own swing is 0 here, so looking back reads 0 + 180.
        Assert.Equal(180f, seen[1].Look);
        Assert.Equal(CameraMode.Chase, seen[2].Mode);
        Assert.Same(chase, seen[2].Camera);
        Assert.Equal(0f, seen[2].Look);
    }

    [Fact]
    public void Starting_in_the_look_back_turns_the_chase_camera_round_once_and_C_brings_back_the_scenes_own_swing()
    {
        using var track = new BusTrack();
        var rig = BusCameraRig.Create(track.Model);
        // The swing is set before the mode changes, so the look back has something to add to: 30 +
        // 180 = 210. Leaving the mode must give back 30, not 0.
        rig.Chase!.LookAround = 30f;
        rig.SetMode(CameraMode.LookBack);
        // Running a frame after SetMode shows that the half turn is added once and not again by
        // the update.
        track.Runtime.Frame();
        Assert.Equal(210f, rig.Chase.LookAround);

        rig.Cycle();
        Assert.Equal(CameraMode.Chase, rig.Mode);
        Assert.Equal(30f, rig.Chase.LookAround);
    }

    [Fact]
    public void The_drivers_camera_sits_in_the_cab_behind_the_windscreen_and_rides_with_the_bus()
    {
        using var track = new BusTrack();
        var rig = BusCameraRig.Create(track.Model);
        rig.SetMode(CameraMode.Driver);
        track.Runtime.Frame();
        // The bus has not turned yet, so world axes match its own: the front lies towards -Z, and
        // adding to BodyFront moves back into the cab.
        var eye = rig.DriverCamera!.Transform.Position - track.Bus.Transform.Position;
        var design = track.Model.Design!;

        Assert.InRange(eye.Z, design.BodyFront, design.BodyFront + 2f);
        Assert.InRange(eye.Y, design.WindscreenBottom, design.Height - 0.3f);
        Assert.True(eye.X < 0f, "The driver sits on the left.");

        track.Drive(new DriverInput(1f, 0f, 0f, false), 3);
        // Taking off the bus's position removes the distance driven, so what is left is only the
        // camera's movement inside the cab.
        var moved = rig.DriverCamera.Transform.Position - track.Bus.Transform.Position;
        Assert.True((moved - eye).Length() < 0.3f, "The driver's camera should ride in the cab.");
    }

    [Fact]
    public void The_chase_camera_looks_past_an_articulated_buss_rear_half_instead_of_pulling_in_to_it()
    {
        using var track = new BusTrack(1);
        var cameraObject = new Busway.Engine.Core.GameObject("Camera");
        cameraObject.AddComponent<Camera>();
        // Target and TargetBody both point at the front section, while the rear half trails
        // between it and the camera, where it could be taken for an obstacle.
        var chase = cameraObject.AddComponent<ChaseCamera>(c =>
        {
            c.Target = track.Model.Transform;
            c.TargetBody = track.Model.Body;
            c.Distance = 16.8f;
            c.Height = 4.75f;
        });
        track.Runtime.RunFor(1);
        // The offset is measured from the point LookHeight above the bus. The 15 m limit below
        // leaves 1.8 m of slack on the 16.8 m asked for.
        var offset = cameraObject.Transform.Position - (track.Bus.Transform.Position + (System.Numerics.Vector3.UnitY * chase.LookHeight));

        Assert.True(offset.Length() > 15f, $"The camera pulled in to {offset.Length():F1} m, behind the bus's own rear half.");
    }

    [Fact]
    public void A_hit_shakes_the_chase_camera_in_proportion()
    {
        using var track = new BusTrack();
        var rig = BusCameraRig.Create(track.Model);
        track.Runtime.Frame();
        var wall = new Busway.Engine.Core.GameObject("Wall");
        // The wall is 1 m thick around z = -40, so its near face stands at -39.5, across the bus's
        // path.
        wall.Transform.Position = new System.Numerics.Vector3(0f, 2f, -40f);
        wall.AddComponent<Busway.Engine.Physics.BoxCollider>(c => c.Size = new System.Numerics.Vector3(30f, 4f, 1f));
        track.ReachSpeed(25f);
        var shook = 0f;
        // The condition also records the strongest shake seen so far. If the wait runs out with no
        // shake, shook stays 0 and fails the lower bound of 0.1.
        track.DriveUntil(DriverInput.None, () =>
        {
            shook = MathF.Max(shook, rig.Chase!.ShakeAmount);
            return track.Bus.LastImpactSpeed > 0f && shook > 0f;
        }, 20);

        Assert.InRange(shook, 0.1f, 0.6f);
        track.Drive(DriverInput.None, 2);
        Assert.True(rig.Chase!.ShakeAmount < 0.01f, "The shake should die away.");
    }

    /// <summary>
    /// Names the ways of looking round; Hold translates each into key or gamepad state.
    /// </summary>
    public enum LookBy
    {
        ZKey,
        XKey,
        BothKeys,
        RightStick,
    }

    /// <summary>
    /// The second value is the side the camera swings to: 1 for right, -1 for left, and 0 for both
    /// keys, which look straight behind. The stick pushed to +1 gives the same side as X.
    /// </summary>
    [Theory]
    [InlineData(LookBy.ZKey, 1f)]
    [InlineData(LookBy.XKey, -1f)]
    [InlineData(LookBy.BothKeys, 0f)]
    [InlineData(LookBy.RightStick, -1f)]
    public void Held_look_keys_or_the_right_stick_swing_the_chase_view_round_and_it_springs_back(LookBy by, float side)
    {
        using var track = new BusTrack();
        var rig = BusCameraRig.Create(track.Model);
        track.Runtime.Frame();
        var input = track.Runtime.Input;
        Hold(input, by, true);
        track.Runtime.RunFor(1.5);

        // The camera's side of the bus: positive is the bus's right (the bus faces -Z, so its right is +X).
        var offset = rig.Chase!.Transform.Position - track.Position;
        // Both keys need their own checks: with side 0, offset.X * side could never exceed 8.
        // Looking behind puts the camera in front of the bus, hence a negative Z.
        if (by == LookBy.BothKeys)
        {
            Assert.Equal(180f, rig.LookRound, 5f);
            Assert.True(offset.Z < -5f, $"looking behind should put the camera ahead of the nose, at {offset}");
        }
        else
        {
            // KeyLook is the full swing for one key, reached within the 1.5 s run, and side gives
            // it its sign.
            Assert.Equal(side * rig.KeyLook, rig.LookRound, 5f);
            Assert.True(offset.X * side > 8f, $"the camera should have swung out to the {(side > 0 ? "right" : "left")}, at {offset}");
        }

        Hold(input, by, false);
        track.Runtime.RunFor(2);
        Assert.InRange(rig.LookRound, -3f, 3f);
        Assert.True(rig.Chase.Transform.Position.Z - track.Position.Z > 8f, "the view should be back behind the bus");
    }

    [Fact]
    public void A_drag_across_the_road_looks_round_while_held_but_one_that_starts_on_a_control_does_not()
    {
        using var track = new BusTrack();
        var rig = BusCameraRig.Create(track.Model);
        var canvas = Busway.Engine.UI.UiFactory.CreateCanvas("Hud");
        var pad = Busway.Engine.UI.UiFactory.CreateButton(canvas.Transform, "Pad", "GAS", null);
        pad.GetComponent<Busway.Engine.UI.UiRect>()!.Place(Busway.Engine.UI.UiAnchor.TopLeft, new System.Numerics.Vector2(300f, 300f), System.Numerics.Vector2.Zero);
        track.Runtime.Frame();
        var input = track.Runtime.Input;

        Drag(track, new System.Numerics.Vector2(640f, 400f), 100f);
        // Drag leaves the pointer down, so this reads the view while still held. The expected
        // angle is the 100 pixels turned into axis units, times DragSpeed.
        Assert.Equal(100f / InputState.PointerPixelsPerAxisUnit * rig.DragSpeed, rig.LookRound, 1f);
        // Released at the point where the drag ended (640 + 100 = 740), so letting go adds no
        // further movement.
        input.SetPointer(new System.Numerics.Vector2(740f, 400f), false);
        track.Runtime.RunFor(2);
        Assert.InRange(rig.LookRound, -1f, 1f);

        // Thumb down on the pad, then slid off it: the view stays put.
        Drag(track, new System.Numerics.Vector2(60f, 60f), 200f);
        Assert.Equal(0f, rig.LookRound, 0.5f);
        input.SetPointer(new System.Numerics.Vector2(260f, 60f), false);
        track.Runtime.Frame();
    }

    /// <summary>
    /// Presses at the start point for one frame, so the press is registered there, then slides
    /// sideways in ten equal steps of one frame: by = 200 moves 20 pixels a step. The pointer is
    /// still down on return, and the caller has to release it.
    /// </summary>
    private static void Drag(BusTrack track, System.Numerics.Vector2 from, float by)
    {
        var input = track.Runtime.Input;
        input.SetPointer(from, true);
        track.Runtime.Frame();
        for (var i = 1; i <= 10; i++)
        {
            input.SetPointer(from + new System.Numerics.Vector2(by * i / 10f, 0f), true);
            track.Runtime.Frame();
        }
    }

    /// <summary>
    /// Called with true and later with false for the same LookBy, so each branch has to undo
    /// exactly what it set. The stick branch passes the flag on to SetGamepad and returns the axis
    /// to 0 on release.
    /// </summary>
    private static void Hold(InputState input, LookBy by, bool down)
    {
        switch (by)
        {
            case LookBy.ZKey:
                input.SetKey(Key.Z, down);
                break;
            case LookBy.XKey:
                input.SetKey(Key.X, down);
                break;
            case LookBy.BothKeys:
                input.SetKey(Key.Z, down);
                input.SetKey(Key.X, down);
                break;
            default:
                input.SetGamepad(down);
                input.SetGamepadAxis(GamepadAxis.RightX, down ? 1f : 0f);
                break;
        }
    }
}
