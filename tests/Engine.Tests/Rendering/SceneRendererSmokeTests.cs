/*
 * Drives SceneRenderer with one cube, one sun and one or two cameras, and judges the result by the
 * colour of a single pixel. The scene is built and run for one frame before the window opens; the
 * renderer is made only after that, because it needs the window's graphics context. The checks
 * share one scene and run in sequence, so each setting is put back before the next check relies on
 * it. Centre and At do the drawing and the reading back.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Raylib.Rendering;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.UI;
using Rl = Raylib_cs.Raylib;

namespace Busway.Engine.Tests.Rendering;

/// <summary>
/// Draws small scenes in a real window and reads the middle of the picture back: the sun's intensity
/// scales the light, fog covers distance, the camera of highest priority is the one that draws, the
/// texture offset moves the picture and unlit surfaces ignore the light.
/// </summary>
public sealed class SceneRendererSmokeTests
{
    private const int Width = 320;
    private const int Height = 180;

    // A point on the cube's front face, a quarter of the face left of its centre.
    private const int FaceLeftX = 140;

    [WindowedFact]
    public void Light_fog_cameras_and_materials_reach_the_picture()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        // With no ambient light and no fog, the sun alone decides how bright the face is, so
        // dimming it must show in the pixel.
        runtime.Render.AmbientIntensity = 0f;
        runtime.Render.Fog = false;
        var camera = new GameObject("camera").AddComponent<Camera>(c => c.ClearColor = Color.Black);
        // The cube is scaled to 2, so its front face lies at z = 1, four units in front of this
        // camera.
        camera.Transform.Position = new Vector3(0, 0, 5);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.Identity; // shining along -Z, straight onto the cube's front
        // Two texels, black on the left and white on the right. Point filtering keeps the border
        // hard, where smoothing would blend the two into grey.
        var half = Texture.Create(2, 1, (x, _) => x == 0 ? Color.Black : Color.White);
        half.Filter = TextureFilter.Point;
        var material = new Material("paint", Color.White);
        var cube = new GameObject("cube").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube();
            r.SharedMaterial = material;
            r.CastShadows = false;
        });
        cube.Transform.LocalScale = new Vector3(2, 2, 2);
        runtime.Frame();

        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Busway.Engine.Raylib.Hosting.GlLibraries.KeepLoaded();
        Rl.InitWindow(Width, Height, "Scene smoke test");
        // The renderer is declared inside the try, so it is disposed before the finally block
        // closes the window, while the graphics context still exists.
        try
        {
            Assert.True(Rl.IsWindowReady(), "The window did not open.");
            using var renderer = new SceneRenderer();

            var full = Centre(renderer, runtime);
            Assert.True(full.R > 180, $"a white face in full sun is only {full}");

            sun.Intensity = 0.1f;
            var dim = Centre(renderer, runtime);
            // The limit of 0.3 leaves room above the expected tenth: with a full reading of 200,
            // the dim one must stay below 60.
            Assert.True(dim.R < full.R * 0.3f, $"at intensity 0.1 the face is {dim}, at 1 it was {full}");

            // The sun is still at 0.1 here, so a face that took any notice of the light could not
            // reach 240.
            material.Unlit = true;
            Assert.True(Centre(renderer, runtime).R > 240, "an unlit white face shows white whatever the light");
            material.Unlit = false;
            sun.Intensity = 1f;

            material.MainTexture = half;
            // Black under a full sun still catches the faint highlight: well below the white half, not zero.
            Assert.True(At(renderer, runtime, FaceLeftX).R < 90, "the left of the face shows the texture's black half");
            // The sampled point sits at about u = 0.25, in the black half. Adding 0.5 moves it to
            // 0.75, in the white half.
            material.TextureOffset = new Vector2(0.5f, 0f);
            Assert.True(At(renderer, runtime, FaceLeftX).R > 180, "half a texture of offset brings the white half to the left");
            material.MainTexture = null;
            material.TextureOffset = Vector2.Zero;

            runtime.Render.Fog = true;
            runtime.Render.FogColor = Color.Red;
            // The face is four units away, well past the fog's end at 2, so nothing of its white
            // may remain.
            runtime.Render.FogStart = 1f;
            runtime.Render.FogEnd = 2f;
            var fogged = Centre(renderer, runtime);
            Assert.True(fogged.R > 200 && fogged.G < 40, $"past the fog's end the face takes the fog's colour, not {fogged}");
            runtime.Render.Fog = false;

            var lookout = new GameObject("lookout").AddComponent<Camera>(c =>
            {
                c.Priority = 10;
                c.ClearColor = Color.Green;
            });
            lookout.Transform.Position = new Vector3(0, 0, 5);
            // Half a turn about Y makes this camera look along +Z from the same spot, leaving the
            // cube behind it and only its clear colour in view.
            lookout.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            var away = Centre(renderer, runtime);
            Assert.True(away.G > 200 && away.R < 40, $"the higher-priority camera looks away and shows its green, not {away}");

            lookout.Enabled = false;
            Assert.True(Centre(renderer, runtime).R > 180, "with it disabled the first camera draws the cube again");

            // The lookout is still disabled, so now no camera is left to draw.
            camera.Enabled = false;
            var none = Centre(renderer, runtime);
            Assert.True(none.R < 40 && none.G < 40 && none.B < 40, $"with no camera the window shows its dark clear colour, not {none}");
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static (byte R, byte G, byte B) Centre(SceneRenderer renderer, Runtime runtime) => At(renderer, runtime, Width / 2);

    /// <summary>
    /// Draws the scene twice and returns the colour at column x, halfway down, from the second
    /// frame only. Every call renders anew, so a setting changed just before it is included.
    /// </summary>
    private static (byte R, byte G, byte B) At(SceneRenderer renderer, Runtime runtime, int x)
    {
        (byte, byte, byte) pixel = default;
        for (var frame = 0; frame < 2; frame++)
        {
            Rl.BeginDrawing();
            renderer.Draw(runtime, Width, Height);
            // raylib collects draw calls in a batch. Flushing it here puts what is still queued
            // into the picture before it is read.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            if (frame == 1)
            {
                // The read comes before EndDrawing, which swaps the buffers and would leave the
                // finished picture no longer in the one being read.
                var shot = Rl.LoadImageFromScreen();
                var c = Rl.GetImageColor(shot, x, Height / 2);
                pixel = (c.R, c.G, c.B);
                // The screenshot lives in native memory that the garbage collector does not
                // manage, so it must be released by hand.
                Rl.UnloadImage(shot);
            }

            Rl.EndDrawing();
        }

        return pixel;
    }
}
