/*
 * Checks the small visual components, texture scroll, wheel spin and drag-to-turn, by running real
 * frames and reading the resulting offsets and rotations. Each test builds its objects in a shared
 * GameRun, drives time through the clock and pointer input through Press, Move and Release, and
 * measures angles with Yaw and AngleAbout. The pointer helpers share pointerX and run one frame
 * per call, so their order is the sequence of frames the component sees.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.FrontEnd.Visual;
using Busway.Game.Tests.Fakes;

namespace Busway.Game.Tests.FrontEnd.Visual;

public sealed class VisualHelperTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test row, so no objects, clock settings or pointer
    /// state carry over between tests.
    /// </summary>
    private readonly GameRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_texture_scrolls_by_its_speed_in_game_time_on_its_own_copy_of_the_material()
    {
        var shared = new Material("sign", Color.White);
        var (obj, scroll) = Scroller(shared);
        // A second renderer on the same material shows whether the scroll leaks: its offset must
        // stay zero while the first one moves.
        var other = new GameObject("Other").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        run.Runtime.RunFor(2.0);

        // The scroll runs at -0.5 a second along x, so two seconds give -1.
        Assert.Equal(-1f, scroll.uvOffset.X, 3);
        Assert.Equal(0f, scroll.uvOffset.Y);
        Assert.Equal(-1f, obj.Material!.GetTextureOffset(Material.MainTextureProperty).X, 3);
        Assert.Equal(Vector2.Zero, other.SharedMaterial!.GetTextureOffset(Material.MainTextureProperty));
    }

    [Fact]
    public void The_scroll_stops_while_time_stands_still()
    {
        var (_, scroll) = Scroller(new Material("sign"));
        run.Runtime.Clock.TimeScale = 0f;
        run.Runtime.RunFor(1.0);

        Assert.Equal(Vector2.Zero, scroll.uvOffset);
    }

    [Fact]
    public void While_the_renderer_is_off_the_offset_grows_and_the_texture_jumps_to_it_when_it_is_back()
    {
        var (renderer, scroll) = Scroller(new Material("sign"));
        run.Runtime.RunFor(0.5);
        var shown = renderer.Material!.GetTextureOffset(Material.MainTextureProperty);
        renderer.Enabled = false;
        run.Runtime.RunFor(1.0);

        Assert.Equal(shown, renderer.Material.GetTextureOffset(Material.MainTextureProperty));
        // The count goes on while the renderer is off: 0.5 s before and 1 s during, at -0.5 a
        // second, make -0.75.
        Assert.Equal(-0.75f, scroll.uvOffset.X, 2);

        renderer.Enabled = true;
        // One frame is enough to bring the material up to the whole offset, including the part
        // gathered while it was off.
        run.Runtime.Frame();
        Assert.Equal(scroll.uvOffset, renderer.Material.GetTextureOffset(Material.MainTextureProperty));
    }

    [Fact]
    public void Each_wheel_turns_by_frame_time_times_the_spin_speed_about_its_own_x_axis()
    {
        var tyres = Enumerable.Range(1, 4).Select(i => new GameObject($"Tyre {i}")).ToArray();
        // The third tyre starts with a quarter turn about y, so its own x axis differs from the
        // world's and a turn about the wrong axis would show.
        tyres[2].Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var before = tyres[2].Transform.LocalRotation;
        new GameObject("Wheels").AddComponent<WheelRotation>(w =>
        {
            w.tyre1 = tyres[0];
            w.tyre2 = tyres[1];
            w.tyre3 = tyres[2];
            w.tyre4 = tyres[3];
        });

        run.Runtime.Frame();

        // AngleAbout measures from each tyre's own start; one frame turns each by 5 degrees.
        Assert.All(tyres, t => Assert.Equal(5f, AngleAbout(t.Transform.LocalRotation, before, t == tyres[2]), 2));
        // The turn stands on the right of the product, so it applies in the tyre's own space
        // before its starting rotation.
        var expected = before * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 5f / 180f);
        // A dot product near 1 means the two rotations agree in axis as well as angle, which the
        // angle check alone cannot tell.
        Assert.True(Quaternion.Dot(expected, tyres[2].Transform.LocalRotation) > 0.99999f, "the turn is about the wheel's own x axis");

        run.Runtime.Clock.TimeScale = 0f;
        var stopped = tyres[0].Transform.LocalRotation;
        run.Runtime.Frame();
        Assert.Equal(stopped, tyres[0].Transform.LocalRotation);
    }

    /// <summary>Each row: the sideways pointer travel in each held frame, then the turn of the object in degrees afterwards.</summary>
    [Theory]
    [InlineData(new[] { 3f, 3f, 3f }, 3 + 6 + 6)] // the first frame compares with the 0 left from no drag; then 2 x |d| a frame
    [InlineData(new[] { -2f, -2f }, -2 - 4)]
    [InlineData(new[] { 0f, 0f }, 0)]
    public void A_drag_turns_the_object_by_the_change_in_pointer_travel(float[] travel, float expected)
    {
        var (obj, _) = Turner();
        // Press uses up a frame at the starting position, so the first Move is measured from
        // there.
        Press();
        foreach (var units in travel)
        {
            Move(units);
        }

        Assert.Equal(expected, Yaw(obj), 2);
    }

    [Fact]
    public void After_a_drag_the_object_coasts_a_tenth_of_a_degree_a_frame_in_the_last_direction_until_the_next_press()
    {
        var (obj, turn) = Turner();
        Press();
        Move(-2f);
        Move(-2f);
        Release();
        var afterRelease = Yaw(obj);
        // The coast counts frames and not time, so it goes on with the clock stopped: ten frames
        // at 0.1 degree make the 1 degree expected below.
        run.Runtime.Clock.TimeScale = 0f;
        for (var i = 0; i < 10; i++)
        {
            run.Runtime.Frame();
        }

        Assert.Equal(-1, turn.i_direction);
        Assert.Equal(afterRelease - 1f, Yaw(obj), 2);

        // A press without movement clears f_difX, so the release after it has nothing to coast on.
        Press();
        var pressed = Yaw(obj);
        Assert.Equal(0f, turn.f_difX);
        Release();
        run.Runtime.Frame();
        Assert.Equal(pressed, Yaw(obj), 3);
    }

    [Fact]
    public void A_pointer_that_stood_still_for_the_last_held_frames_leaves_the_object_still_on_release()
    {
        var (obj, turn) = Turner();
        Press();
        // Two opposite moves followed by two still frames leave no change in travel between the
        // last frames, so f_difX is 0 at release and no coast begins.
        Move(2f);
        Move(-2f); // back to 0 travel next frame: the change is what counts
        Move(0f);
        Move(0f);
        var held = Yaw(obj);
        Release();
        run.Runtime.Frame();

        Assert.Equal(0f, turn.f_difX);
        Assert.Equal(held, Yaw(obj), 3);
    }

    [Fact]
    public void A_movement_equal_to_the_last_remembered_one_turns_nothing_and_keeps_the_direction()
    {
        var (obj, turn) = Turner();
        // The remembered travel is set to the very amount moved below, so the difference is 0 and
        // neither the angle nor the direction may change.
        turn.f_lastX = 1.5f;
        turn.i_direction = -1;
        Press();
        Move(1.5f);

        Assert.Equal(0f, Yaw(obj), 3);
        Assert.Equal(-1, turn.i_direction);
    }

    private (MeshRenderer Renderer, Animationtexture Scroll) Scroller(Material material)
    {
        var obj = new GameObject("Scroller");
        // Mesh and material are given in the callback, so the renderer is complete before the
        // scrolling component joins it on the same object.
        var renderer = obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Quad();
            r.SharedMaterial = material;
        });
        return (renderer, obj.AddComponent<Animationtexture>());
    }

    private static (GameObject Obj, CameraRotation Turn) Turner()
    {
        var obj = new GameObject("Turntable");
        return (obj, obj.AddComponent<CameraRotation>());
    }

    /// <summary>
    /// Reads the turn about the vertical axis from the forward vector: unturned, forward is (0, 0,
    /// -1), and Atan2(0, 1) gives 0. The result is wrapped to half a turn either way, so expected
    /// angles must stay below 180 degrees.
    /// </summary>
    private static float Yaw(GameObject obj)
    {
        var f = obj.Transform.Forward;
        return MathUtil.Wrap180(MathUtil.ToDegrees(MathF.Atan2(-f.X, -f.Z)));
    }

    private static float AngleAbout(Quaternion now, Quaternion turnedStart, bool turned)
    {
        var start = turned ? turnedStart : Quaternion.Identity;
        // Removing the start leaves only the turn made since, whose W is the cosine of half its
        // angle.
        var delta = Quaternion.Inverse(start) * now;
        // Abs treats a quaternion and its negative as the same rotation, and the clamp keeps a
        // rounding error above 1 from making Acos return NaN. The result has a size but no sign.
        return MathUtil.ToDegrees(2f * MathF.Acos(Math.Clamp(MathF.Abs(delta.W), -1f, 1f)));
    }

    private void Press()
    {
        // Each press starts again from 500, wherever the last drag ended.
        pointerX = 500f;
        run.Runtime.Input.SetPointer(new Vector2(pointerX, 300f), true);
        run.Runtime.Frame();
    }

    /// <summary>
    /// Shared by the three pointer helpers, so that each move adds to the last position and a
    /// release happens where the drag stopped.
    /// </summary>
    private float pointerX;

    /// <summary>One held frame with the pointer moved by <paramref name="units"/> of "Mouse X".</summary>
    private void Move(float units)
    {
        // Axis units are turned into pixels here, so the tests can state travel in the units the
        // component reads.
        pointerX += units * Busway.Engine.Input.InputState.PointerPixelsPerAxisUnit;
        run.Runtime.Input.SetPointer(new Vector2(pointerX, 300f), true);
        run.Runtime.Frame();
    }

    private void Release()
    {
        // The position is unchanged, so the release itself adds no travel.
        run.Runtime.Input.SetPointer(new Vector2(pointerX, 300f), false);
        run.Runtime.Frame();
    }
}
