using Busway.Engine.Device;
using Busway.Engine.Raylib.Audio;
using Busway.Engine.Raylib.Rendering;
using Busway.Engine.Raylib.Input;
using Busway.Engine.Raylib.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Hosting;

/// <summary>
/// One frame in the open window: input in, the runtime's frame, sound, then the 3D scene and the UI
/// drawn and shown. The game host and the benchmark run the same step.
/// </summary>
internal sealed class WindowLoop : IDisposable
{
    private readonly Runtime runtime;
    private readonly SceneRenderer scene = new();
    private readonly UiRenderer ui = new();
    private readonly RaylibSoundOutput sound = new();
    private readonly AudioPlayer audio;
    private readonly InputReader input = new();
    private readonly Shader smoothing;
    private readonly int smoothingTexel;
    private RenderTexture2D? target;

    public WindowLoop(Runtime runtime)
    {
        this.runtime = runtime;
        audio = new AudioPlayer(sound);
        smoothing = RL.LoadShaderFromMemory(null, Shaders.SmoothFragment);
        smoothingTexel = RL.GetShaderLocation(smoothing, "texel");
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
        runtime.Device.Quality.Changed += OnQualityChanged;
        runtime.Device.FullScreenChanged += ApplyFullScreen;
        ApplyFullScreen(runtime.Device.FullScreen);
        GlMultisample.Set(runtime.Device.Quality.Current.AntiAliasingSamples > 0);
        var folded = sound.ProbeMessages > 0 ? $" ({sound.ProbeMessages} messages of the sound library's device search kept quiet)" : string.Empty;
        runtime.Log.Info(audio.Ready ? $"Sound device open{folded}." : $"No sound device: the game runs silently{folded}.");
    }

    public SceneRenderer Scene => scene;

    /// <summary>
    /// Runs and draws one frame; on the last one (asked for, or the game quitting, or the window
    /// closing) saves <paramref name="screenshot"/> if given. Returns whether to go on.
    /// </summary>
    public bool Step(bool finalFrame, string? screenshot = null)
    {
        if (RL.IsKeyPressed(KeyboardKey.F11))
        {
            runtime.Device.FullScreen = !runtime.Device.FullScreen;
        }

        FrameProfile.Mark("before the frame");
        input.Poll(runtime);
        runtime.Frame(RL.GetFrameTime());
        FrameProfile.Mark("game frame");
        audio.Update(runtime.Audio);
        FrameProfile.Mark("sound");
        var last = finalFrame || runtime.QuitRequested || RL.WindowShouldClose();

        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        RL.BeginDrawing();
        DrawScene(width, height);
        ui.Draw(runtime, width, height);
        FrameProfile.Mark("ui");
        if (last && screenshot is not null)
        {
            GameHost.SaveScreenshot(runtime, screenshot);
        }

        if (runtime.Render.ScreenshotRequest is { } asked)
        {
            runtime.Render.ScreenshotRequest = null;
            GameHost.SaveScreenshot(runtime, asked);
        }

        RL.EndDrawing();
        FrameProfile.Mark("present");
        return !last;
    }

    /// <summary>
    /// Draws the 3D scene, at the quality level's render scale: below 1 into a smaller picture that is
    /// then stretched over the window. A level that smooths edges draws into a picture too, and the pass
    /// that puts it on the window smooths it.
    /// </summary>
    private void DrawScene(int width, int height)
    {
        // Mirrors first: a picture cannot be drawn while the frame's own picture is bound.
        scene.DrawTargets(runtime);
        var level = runtime.Device.Quality.Current;
        var scale = Math.Clamp(level.RenderScale, 0.25f, 1f);
        var smooth = level.EdgeSmoothing;
        if (scale >= 0.999f && !smooth)
        {
            scene.Draw(runtime, width, height);
            return;
        }

        var w = scale >= 0.999f ? width : Math.Max(1, (int)(width * scale));
        var h = scale >= 0.999f ? height : Math.Max(1, (int)(height * scale));
        if (target is not { } t || t.Texture.Width != w || t.Texture.Height != h)
        {
            if (target is { } old)
            {
                RL.UnloadRenderTexture(old);
            }

            target = RL.LoadRenderTexture(w, h);
            RL.SetTextureFilter(target.Value.Texture, TextureFilter.Bilinear);
        }

        RL.BeginTextureMode(target.Value);
        scene.Draw(runtime, w, h);
        RL.EndTextureMode();
        FrameProfile.Mark("scene: end picture");
        if (smooth)
        {
            RL.BeginShaderMode(smoothing);
            RL.SetShaderValue(smoothing, smoothingTexel, new System.Numerics.Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        }

        // A render texture's rows run bottom-up: a negative source height turns it the right way.
        // The picture covers the whole window and is opaque: copied without blending, the renderer reads
        // nothing back from the window for it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(target.Value.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (smooth)
        {
            RL.EndShaderMode();
        }

        FrameProfile.Mark(smooth ? "picture to window, smoothed" : "picture to window");
    }

    public void Dispose()
    {
        if (target is { } t)
        {
            RL.UnloadRenderTexture(t);
            target = null;
        }

        RL.UnloadShader(smoothing);
        runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        runtime.Device.Quality.Changed -= OnQualityChanged;
        runtime.Device.FullScreenChanged -= ApplyFullScreen;
        audio.Dispose();
        ui.Dispose();
        scene.Dispose();
    }

    /// <summary>Borderless full screen, which switches quickly and keeps the desktop's resolution.</summary>
    private static void ApplyFullScreen(bool fullScreen)
    {
        if (RL.IsWindowState(ConfigFlags.BorderlessWindowMode) != fullScreen)
        {
            RL.ToggleBorderlessWindowed();
        }
    }

    private static void OnQualityChanged(QualityChange change) => GlMultisample.Set(change.Level.AntiAliasingSamples > 0);

    private void OnSceneLoaded(Busway.Engine.Scenes.Scene loaded)
    {
        scene.ReleaseGpuCopies();
        audio.ReleaseUnusedClipsSoon();
    }
}
