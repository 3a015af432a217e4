using Busway.Bench.Engine;
using Busway.Engine;
using Busway.Scenes;

namespace Busway.Bench.Window;

/// <summary>
/// The open world's frame in the window at each quality level: the lit city with sky and shadows and the
/// HUD while the bus drives down its street. Run it under xvfb-run for the software renderer:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busway.Bench -- openworld-frames</c>.
/// </summary>
internal static class OpenWorldWindowFrames
{
    public static void Run() => SceneWindowFrames.Run("Open world", Start);

    private static Runtime Start(int level)
    {
        var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, RandomSeed = 1 });
        runtime.Device.Quality.SetLevel(level, applyExpensiveChanges: true);
        SceneTable.Register(new SceneContext(runtime), OpenWorldScene.Name);
        runtime.Start(OpenWorldScene.Name);
        runtime.Frame();
        OpenWorldFrameBenchmark.Drive(runtime);
        return runtime;
    }
}
