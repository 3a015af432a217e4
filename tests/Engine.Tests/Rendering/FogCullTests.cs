/*
 * Tests which things the scene renderer leaves out of a frame because the fog hides them. The
 * theory hands boxes straight to SceneRenderer.LostInFog and needs no window. The windowed test
 * builds a scene with one small and one large box, opens a window, and reads DrawnLastFrame after
 * each change to the boxes or the fog. The renderer is made after the window opens and disposed
 * before it closes, since its drawing needs the window's graphics context.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Raylib.Rendering;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.UI;
using Rl = Raylib_cs.Raylib;

namespace Busway.Engine.Tests.Rendering;

/// <summary>
/// Small things wholly past the fog's end and no higher than the horizon are left out of the frame (the
/// fog would paint them in its own colour over fogged ground); anything nearer, larger or taller is drawn.
/// </summary>
public sealed class FogCullTests
{
    private static readonly Vector3 Eye = new(0f, 3f, 0f);

    /// <summary>
    /// The near face decides: the person's is 200.1 m off and the box goes, the second car's is
    /// 199.5 m off and it stays. The bus tops the 3 m eye by 1.5 m at 394 m, about 0.2 degrees, and
    /// still goes; the mast, 17 m above the eye at about 300 m, stays. The city area is low and far
    /// enough, so only its size keeps it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool> Things => new()
    {
        // what, box min, box max, left out (fog ends at 200 m)
        { "a car 300 m off", new Vector3(-1f, 0f, -302f), new Vector3(1f, 1.5f, -298f), true },
        { "a person just past the fog's end", new Vector3(-0.3f, 0f, -200.5f), new Vector3(0.3f, 1.8f, -200.1f), true },
        { "a car whose front is still in the fog's last metre", new Vector3(-1f, 0f, -203f), new Vector3(1f, 1.5f, -199.5f), false },
        { "a car well inside the fog", new Vector3(-1f, 0f, -152f), new Vector3(1f, 1.5f, -148f), false },
        { "a bus a little above the eye, 400 m off", new Vector3(-1.3f, 0f, -406f), new Vector3(1.3f, 4.5f, -394f), true },
        { "a mast standing against the sky 300 m off", new Vector3(-0.5f, 0f, -300.5f), new Vector3(0.5f, 20f, -299.5f), false },
        { "a whole area of the city 500 m off", new Vector3(-80f, 0f, -580f), new Vector3(80f, 2f, -420f), false },
        { "a car behind the eye, 250 m back", new Vector3(-1f, 0f, 248f), new Vector3(1f, 1.5f, 252f), true },
    };

    [Theory]
    [MemberData(nameof(Things))]
    public void Small_things_past_the_fog_and_below_the_horizon_are_left_out(string what, Vector3 min, Vector3 max, bool leftOut)
    {
        Assert.True(SceneRenderer.LostInFog(new Bounds(min, max), Eye, 200f) == leftOut, $"{what}: expected {(leftOut ? "left out" : "drawn")}");
    }

    [WindowedFact]
    public void A_frame_leaves_out_a_small_box_past_the_fog_but_draws_a_large_one_and_any_without_fog()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        var camera = new GameObject("camera").AddComponent<Camera>(c =>
        {
            c.ClearColor = Color.Black;
            // The boxes at 300 m must lie within the far plane, or a count of 0 would say nothing
            // about the fog.
            c.Far = 1000f;
            c.FullDistance = true;
        });
        camera.Transform.Position = Eye;
        var material = new Material("paint", Color.White);
        var small = Box("small", new Vector3(0f, 0.5f, -300f), Vector3.One, material);
        var large = Box("large", new Vector3(40f, 15f, -300f), new Vector3(30f, 30f, 30f), material);
        runtime.Render.Fog = true;
        runtime.Render.FogStart = 50f;
        runtime.Render.FogEnd = 200f;
        runtime.Frame();

        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Busway.Engine.Raylib.Hosting.GlLibraries.KeepLoaded();
        Rl.InitWindow(320, 180, "Fog cull test");
        try
        {
            Assert.True(Rl.IsWindowReady(), "The window did not open.");
            using var renderer = new SceneRenderer();
            // The runtime is not stepped between the draws below, so each change has to show in
            // the count straight from the scene's present state.
            Assert.Equal(1, Drawn(renderer, runtime));

            large.GameObject.SetActive(false);
            // With the large box gone only the small one could count, so the 1 above was the large
            // box.
            Assert.Equal(0, Drawn(renderer, runtime));

            runtime.Render.Fog = false;
            // The same small box now counts, which shows that it was in view and that fog alone
            // had removed it.
            Assert.Equal(1, Drawn(renderer, runtime));

            runtime.Render.Fog = true;
            // 150 m is short of the fog's end at 200 m, so the box is drawn with the fog on.
            small.Transform.Position = new Vector3(0f, 0.5f, -150f);
            Assert.Equal(1, Drawn(renderer, runtime));
        }
        finally
        {
            // Runs after a failed assertion too; the renderer's scope is the try block, so it is
            // already disposed here.
            Rl.CloseWindow();
        }
    }

    private static MeshRenderer Box(string name, Vector3 at, Vector3 size, Material material)
    {
        var box = new GameObject(name).AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube();
            r.SharedMaterial = material;
            r.CastShadows = false;
        });
        box.Transform.Position = at;
        box.Transform.LocalScale = size;
        return box;
    }

    private static int Drawn(SceneRenderer renderer, Runtime runtime)
    {
        Rl.BeginDrawing();
        renderer.Draw(runtime, 320, 180);
        Rl.EndDrawing();
        return renderer.DrawnLastFrame;
    }
}
