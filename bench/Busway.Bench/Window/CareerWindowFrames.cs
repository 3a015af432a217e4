using System.Diagnostics;
using Busway.Bench.Engine;
using Busway.Engine.Raylib.Hosting;
using RL = Raylib_cs.Raylib;

namespace Busway.Bench.Window;

/// <summary>
/// The career scene's frame in the window at each quality level: the engine's whole window step (input,
/// frame, sound, the lit city in the storm with its rain, the HUD) while the autopilot drives level 4. Prints
/// the median and the 95th-percentile frame per level. Run it under xvfb-run for the software renderer:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busway.Bench -- career-frames</c>.
/// </summary>
internal static class CareerWindowFrames
{
    private const int Warmup = 60;
    private const int Frames = 240;

    public static void Run()
    {
        GameHost.OpenWindow(vsync: false, multisampling: false);
        try
        {
            for (var level = 0; level < 3; level++)
            {
                using var runtime = CareerFrameBenchmark.Start(level, headless: false);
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
                Console.WriteLine($"Career, quality {runtime.Device.Quality.Current.Name}: median {times[times.Count / 2]:F2} ms, 95th percentile {times[(int)(times.Count * 0.95)]:F2} ms, {loop.Scene.DrawnLastFrame} meshes drawn in the last frame");
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }
}
