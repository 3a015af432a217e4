/*
 * Checks how an Animator moves objects over time, with tracks driven by a named flag and with
 * looping tracks that need no flag. A test creates its runtime before its objects, as the
 * GameObject constructor is handed none, then sets flags and advances time with RunFor before it
 * reads local transforms. The door tests share the scene built by MakeDoor, where a full opening
 * takes one second.
 */
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Engine.Tests.Animation;

public class AnimatorTests
{
    private static readonly Quaternion Open = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    [Fact]
    public void A_door_opens_on_its_flag_and_closes_when_it_clears()
    {
        using var runtime = NewRuntime();
        var (animator, door) = MakeDoor();

        animator.SetBool("Door1", true);
        runtime.RunFor(0.5);
        // Half a second into a one-second track the door should be part way; the wide range leaves
        // the easing open and rules out only a jump or a door that has not started.
        var halfway = door.LocalPosition.X;
        Assert.InRange(halfway, 0.1f, 0.9f);

        runtime.RunFor(0.6);
        Assert.Equal(1f, door.LocalPosition.X, 4);
        // The dot of two unit quaternions is the cosine of half the angle between them, so 0.9999
        // allows about 1.6 degrees of error.
        Assert.True(Quaternion.Dot(Open, door.LocalRotation) > 0.9999f, "the door ends fully turned");

        animator.SetBool("Door1", false);
        runtime.RunFor(1.1);
        Assert.Equal(0f, door.LocalPosition.X, 4);
        Assert.True(Quaternion.Dot(Quaternion.Identity, door.LocalRotation) > 0.9999f, "the door ends shut");
    }

    [Fact]
    public void Other_flags_leave_a_door_alone()
    {
        using var runtime = NewRuntime();
        var (animator, door) = MakeDoor();
        animator.SetBool("Door2", true);
        runtime.RunFor(1);
        Assert.Equal(Vector3.Zero, door.LocalPosition);
        Assert.False(animator.GetBool("Door1"));
        Assert.True(animator.GetBool("Door2"));
    }

    [Fact]
    public void A_disabled_animator_holds_the_door_and_resumes_once_enabled()
    {
        using var runtime = NewRuntime();
        var (animator, door) = MakeDoor();
        animator.Enabled = false;
        animator.SetBool("Door1", true);
        runtime.RunFor(2);
        Assert.Equal(Vector3.Zero, door.LocalPosition);

        // The flag was set while the animator was disabled and is not set again, so it has to be
        // remembered for the door to open now.
        animator.Enabled = true;
        runtime.RunFor(1.1);
        Assert.Equal(1f, door.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(LoopMotion.Slide)]
    [InlineData(LoopMotion.Swing)]
    [InlineData(LoopMotion.Spin)]
    public void Loop_tracks_move_only_while_the_animator_is_enabled(LoopMotion motion)
    {
        using var runtime = NewRuntime();
        var pole = new GameObject("pole");
        var animator = pole.AddComponent<Animator>(a => a.Enabled = false);
        animator.AddLoopTrack(pole.Transform, motion, Vector3.UnitZ, 30f, 2f);

        runtime.RunFor(1);
        Assert.Equal(Vector3.Zero, pole.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, pole.Transform.LocalRotation);

        animator.Enabled = true;
        runtime.RunFor(0.4);
        // A motion may show in position or in rotation, so either change counts and one check
        // serves the three cases.
        var moved = pole.Transform.LocalPosition.Length() > 1e-3f || Quaternion.Dot(pole.Transform.LocalRotation, Quaternion.Identity) < 0.9999f;
        Assert.True(moved, $"{motion} did not move once enabled");

        animator.Enabled = false;
        var held = (pole.Transform.LocalPosition, pole.Transform.LocalRotation);
        runtime.RunFor(0.5);
        // Compared exactly, without a tolerance, so even one small step after disabling fails.
        Assert.Equal(held, (pole.Transform.LocalPosition, pole.Transform.LocalRotation));
    }

    [Fact]
    public void Doors_stand_still_while_the_time_scale_is_zero()
    {
        using var runtime = NewRuntime();
        var (animator, door) = MakeDoor();
        runtime.Clock.TimeScale = 0;
        animator.SetBool("Door1", true);
        runtime.RunFor(1);
        Assert.Equal(Vector3.Zero, door.LocalPosition);
    }

    private static (Animator Animator, Transform Door) MakeDoor()
    {
        var bus = new GameObject("bus");
        var door = new GameObject("door", bus.Transform);
        var animator = bus.AddComponent<Animator>();
        // The animator sits on the parent and moves the child, so the expected values are local to
        // the bus.
        animator.AddFlagTrack("Door1", door.Transform, new Vector3(1, 0, 0), Open, seconds: 1f);
        return (animator, door.Transform);
    }

    private static Runtime NewRuntime() => new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
}
