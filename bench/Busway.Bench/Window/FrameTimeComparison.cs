using System.Diagnostics;
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Raylib.Hosting;
using Busway.Engine.Rendering;
using Busway.Scenes;
using Busway.Scenes.Dev;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Bench.Window;

/// <summary>
/// In one process and one window: the demo yard grown to 500 objects, run through the engine's window
/// step (input, frame, sound, lit scene with sky and shadows, UI), against a bare raylib loop that
/// draws the same 500 meshes at the same places with raylib's default material. Prints the median
/// frame time of each and their ratio. Run it under xvfb-run for the software renderer's figures:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busway.Bench -- window-frames</c>.
/// </summary>
internal static class FrameTimeComparison
{
    private const int Objects = 500;
    private const int Warmup = 60;
    private const int Rounds = 15;
    private const int Block = 20;

    public static void Run()
    {
        GameHost.OpenWindow(vsync: false, multisampling: false);
        try
        {
            using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
            runtime.Scenes.Register("Yard", 0, _ => DemoScene.Build(new SceneContext(runtime), 0));
            runtime.Start("Yard");
            var own = runtime.Render.MeshRenderers.Count;
            runtime.Scenes.Register("Yard500", 1, _ => DemoScene.Build(new SceneContext(runtime), Objects - own));
            runtime.Scenes.Load("Yard500");
            runtime.Frame();
            var renderers = runtime.Render.MeshRenderers;
            Console.WriteLine($"Scene: {renderers.Count} mesh renderers.");

            using var loop = new WindowLoop(runtime);
            using var bareLoop = new BareLoop(renderers);

            // Blocks of each, taken in turns, so that a busy machine slows both alike.
            var engineTimes = new List<double>();
            var bareTimes = new List<double>();
            Time(() => loop.Step(false), Warmup, null);
            Time(bareLoop.Frame, Warmup, null);
            for (var round = 0; round < Rounds; round++)
            {
                Time(() => loop.Step(false), Block, engineTimes);
                Time(bareLoop.Frame, Block, bareTimes);
            }

            Console.WriteLine($"Engine drew {loop.Scene.DrawnLastFrame} of them in its last frame (the rest were outside the view).");
            var before = GC.GetAllocatedBytesForCurrentThread();
            Time(() => loop.Step(false), Block, null);
            Console.WriteLine($"Engine allocations: {(GC.GetAllocatedBytesForCurrentThread() - before) / Block} bytes a frame.");
            var engine = Median(engineTimes);
            var bare = Median(bareTimes);
            Console.WriteLine($"Median frame, engine demo yard ({Objects} objects): {engine:F2} ms");
            Console.WriteLine($"Median frame, bare raylib loop ({Objects} meshes):  {bare:F2} ms");
            Console.WriteLine($"Ratio engine / bare: {engine / bare:F2}");
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static void Time(Action frame, int count, List<double>? times)
    {
        var watch = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            watch.Restart();
            frame();
            times?.Add(watch.Elapsed.TotalMilliseconds);
        }
    }

    private static double Median(List<double> times)
    {
        times.Sort();
        return times[times.Count / 2];
    }
}
