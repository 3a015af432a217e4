/*
 * Checks which camera the renderer picks for the window, what its draw lists hold after objects
 * are destroyed, and how a camera maps world points to the screen. Each test makes a runtime
 * first, because the game objects are created without naming one and must then turn up in its
 * Render lists. Cameras are switched or destroyed, and ActiveCamera is read again.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class CameraSelectionTests
{
    [Fact]
    public void The_enabled_camera_of_highest_priority_renders()
    {
        using var runtime = NewRuntime();
        var chase = new GameObject("chase").AddComponent<Camera>(c => c.Priority = 0);
        var cutScene = new GameObject("cut").AddComponent<Camera>(c => c.Priority = 5);
        Assert.Same(cutScene, runtime.Render.ActiveCamera);

        // With priority 5 out of the running, the choice falls back to priority 0.
        cutScene.Enabled = false;
        Assert.Same(chase, runtime.Render.ActiveCamera);

        cutScene.GameObject.SetActive(true);
        cutScene.Enabled = true;
        chase.GameObject.SetActive(false);
        Assert.Same(cutScene, runtime.Render.ActiveCamera);

        cutScene.GameObject.SetActive(false);
        Assert.Null(runtime.Render.ActiveCamera);
    }

    [Fact]
    public void Among_equal_priorities_the_camera_enabled_last_wins()
    {
        using var runtime = NewRuntime();
        var first = new GameObject("first").AddComponent<Camera>();
        var second = new GameObject("second").AddComponent<Camera>();
        Assert.Same(second, runtime.Render.ActiveCamera);
        // Off and on again makes this the camera enabled last, so it overtakes the second although
        // it was created earlier.
        first.Enabled = false;
        first.Enabled = true;
        Assert.Same(first, runtime.Render.ActiveCamera);
    }

    [Fact]
    public void A_camera_that_draws_into_a_picture_never_takes_the_window()
    {
        using var runtime = NewRuntime();
        var chase = new GameObject("chase").AddComponent<Camera>();
        var mirror = new GameObject("mirror").AddComponent<Camera>(c =>
        {
            // The high priority makes sure that the mirror is passed over for its target, not for
            // its rank.
            c.Priority = 50;
            c.Target = new RenderTarget("mirror", 64, 96, interval: 0);
        });
        Assert.Same(chase, runtime.Render.ActiveCamera);
        Assert.Contains(mirror, runtime.Render.Cameras);
        // The target was asked for with an interval of 0 and must report 1.
        Assert.Equal(1, mirror.Target!.Interval);

        chase.Enabled = false;
        // With the chase camera off there is no fallback to the mirror: the window has no camera
        // at all, though the mirror is still enabled.
        Assert.Null(runtime.Render.ActiveCamera);
    }

    [Fact]
    public void Destroyed_renderers_and_lights_leave_the_draw_lists()
    {
        using var runtime = NewRuntime();
        var box = new GameObject("box");
        box.AddComponent<MeshRenderer>(r => r.Mesh = Mesh.Cube());
        box.AddComponent<Light>();
        Assert.Single(runtime.Render.MeshRenderers);
        Assert.NotNull(runtime.Render.MainLight);

        GameObject.Destroy(box);
        // The lists are checked only after a frame has run since Destroy.
        runtime.Frame();
        Assert.Empty(runtime.Render.MeshRenderers);
        Assert.Null(runtime.Render.MainLight);
    }

    [Fact]
    public void A_point_ahead_of_the_camera_lands_in_the_middle_of_the_screen_and_one_behind_is_not_shown()
    {
        using var runtime = NewRuntime();
        var camera = new GameObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2, 10);
        var screen = new Vector2(1280, 720);

        // The camera is at z = 10 and unrotated, looking towards smaller z, so z = 0 is ahead of
        // it and z = 20 behind. A point at the camera's own height lands at half of 1280 by 720,
        // which is 640, 360, compared to one decimal.
        var ahead = camera.WorldToScreen(new Vector3(0, 2, 0), screen);
        Assert.NotNull(ahead);
        Assert.Equal(640, ahead.Value.X, 1);
        Assert.Equal(360, ahead.Value.Y, 1);

        var above = camera.WorldToScreen(new Vector3(0, 4, 0), screen);
        // Screen y grows downwards, so higher up means a smaller number.
        Assert.True(above!.Value.Y < 360, "a point above the view centre appears higher on screen");
        Assert.Null(camera.WorldToScreen(new Vector3(0, 2, 20), screen));
    }

    private static Runtime NewRuntime() => new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
}
