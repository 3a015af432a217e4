using System.Diagnostics;
using Busway.Engine;
using Busway.Engine.Raylib.Hosting;
using RL = Raylib_cs.Raylib;

namespace Busway.Bench.Window;

/// <summary>
/// A gameplay scene's frame in the window at each quality level: the engine's whole window step (input,
/// frame, sound, the scene, the HUD), timed over a run of frames after a warm-up. Prints the median and the
/// 95th-percentile frame per level.
/// </summary>
internal static class SceneWindowFrames
{
    private const int Warmup = 60;
    private const int Frames = 240;

    /// <param name="label">The scene's name in the printed lines.</param>
    /// <param name="start">Builds the scene's runtime at a quality level (0 Low, 1 Medium, 2 High), ready to step.</param>
    public static void Run(string label, Func<int, Runtime> start)
    {
        GameHost.OpenWindow(vsync: false, multisampling: false);
        try
        {
            for (var level = 0; level < 3; level++)
            {
                using var runtime = start(level);
                using var loop = new WindowLoop(runtime);
                var times = new List<double>();
                var watch = new Stopwatch();
                for (var i = 0; i < Warmup + Frames; i++)
                {
                    watch.Restart();
                    loop.Step(false);
                    if (i >= Warmup)
                    {
                        times.Add(watch.Elapsed.TotalMilliseconds);
                    }
                }

                times.Sort();
                var work = FrameBreakdown.ProcessorMilliseconds(Frames, _ => loop.Step(false));
                FrameBreakdown.Print($"{label}, quality {runtime.Device.Quality.Current.Name}", loop, 60);
                Console.WriteLine($"{label}, quality {runtime.Device.Quality.Current.Name}: median {times[times.Count / 2]:F2} ms, 95th percentile {times[(int)(times.Count * 0.95)]:F2} ms, processor {work:F1} ms a frame, {loop.Scene.DrawnLastFrame} meshes drawn in the last frame");
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}
