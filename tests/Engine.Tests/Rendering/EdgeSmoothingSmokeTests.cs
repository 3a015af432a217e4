/*
 * Draws a turned white square and a thin line into an off-screen picture, and has Show put it on
 * the window once plain and once through the smoothing shader. The two sets of pixels read back
 * are then judged by their red channel alone, which is enough for a black and white picture. The
 * window must be open before the texture and shader are loaded, and they are unloaded before it
 * closes, since both belong to its graphics context.
 */
using System.Numerics;
using Busway.Engine.Raylib.Rendering;
using Busway.Engine.Tests.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Busway.Engine.Tests.Rendering;

/// <summary>
/// Puts a hard-edged picture on the window through the edge-smoothing pass and reads it back: slanted
/// edges gain in-between shades, flat areas keep their colour exactly, and a line one pixel thin stays whole.
/// </summary>
public sealed class EdgeSmoothingSmokeTests
{
    private const int Width = 320;
    private const int Height = 180;
    private const int LineX = 280;

    [WindowedFact]
    public void The_pass_softens_slanted_edges_and_leaves_flat_areas_and_thin_lines_alone()
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        Busway.Engine.Raylib.Hosting.GlLibraries.KeepLoaded();
        Rl.InitWindow(Width, Height, "Edge smoothing smoke test");
        try
        {
            Assert.True(Rl.IsWindowReady(), "The window did not open.");
            var picture = Rl.LoadRenderTexture(Width, Height);
            Rl.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            var smoothing = Rl.LoadShaderFromMemory(null, Shaders.SmoothFragment);
            try
            {
                Rl.BeginTextureMode(picture);
                Rl.ClearBackground(Color.Black);
                // A zero origin turns the square about its top left corner, so it covers roughly x
                // = 69 to 190 and y = 30 to 151, well clear of the line at 280.
                Rl.DrawRectanglePro(new Rectangle(110, 30, 90, 90), Vector2.Zero, 27f, Color.White);
                Rl.DrawRectangle(LineX, 10, 1, 160, Color.White);
                Rl.EndTextureMode();

                var plain = Show(picture, null, 0);
                var smooth = Show(picture, smoothing, Rl.GetShaderLocation(smoothing, "texel"));

                // The plain picture has no middle shades, so any counted in the other one come
                // from the pass.
                Assert.Equal(0, InBetween(plain));
                var softened = InBetween(smooth);
                Assert.True(softened > 60, $"only {softened} pixels of the slanted square's edges were softened");

                // Inside the square and far from it the picture is exactly as drawn.
                Assert.Equal(255, smooth[(90 * Width) + 130].R);
                Assert.Equal(0, smooth[(160 * Width) + 20].R);

                // The thin line keeps its whole length bright.
                var dimmest = Enumerable.Range(20, 140).Min(y => smooth[(y * Width) + LineX].R);
                Assert.True(dimmest > 200, $"the one-pixel line fades to {dimmest} in places");
            }
            finally
            {
                Rl.UnloadShader(smoothing);
                Rl.UnloadRenderTexture(picture);
            }
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    /// <summary>Pixels neither black nor white.</summary>
    private static int InBetween(Color[] pixels) => pixels.Count(p => p.R is > 24 and < 230);

    private static Color[] Show(RenderTexture2D picture, Shader? shader, int texelLocation)
    {
        Color[] pixels = [];
        for (var frame = 0; frame < 2; frame++)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(Color.Black);
            if (shader is { } s)
            {
                Rl.BeginShaderMode(s);
                // One pixel's size in texture coordinates, 1/320 by 1/180.
                Rl.SetShaderValue(s, texelLocation, new Vector2(1f / Width, 1f / Height), ShaderUniformDataType.Vec2);
            }

            // OpenGL keeps a render texture bottom row first, so the negative source height turns
            // the picture the right way up. Without it the pixel positions checked by the test
            // would be mirrored.
            Rl.DrawTexturePro(picture.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
            if (shader is not null)
            {
                Rl.EndShaderMode();
            }

            // Raylib gathers draw calls into a batch. It has to be flushed here, or the screen
            // would be read before the picture is on it.
            Rlgl.DrawRenderBatchActive();
            if (frame == 1)
            {
                // Read on the second frame and before EndDrawing, which swaps the buffers.
                var shot = Rl.LoadImageFromScreen();
                pixels = new Color[Width * Height];
                for (var y = 0; y < Height; y++)
                {
                    for (var x = 0; x < Width; x++)
                    {
                        pixels[(y * Width) + x] = Rl.GetImageColor(shot, x, y);
                    }
                }

                Rl.UnloadImage(shot);
            }

            Rl.EndDrawing();
        }

        return pixels;
    }
}
