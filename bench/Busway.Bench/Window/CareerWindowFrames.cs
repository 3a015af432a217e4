using Busway.Bench.Engine;

namespace Busway.Bench.Window;

/// <summary>
/// The career scene's frame in the window at each quality level: the lit city in the storm with its rain
/// and the HUD while the autopilot drives level 4. Run it under xvfb-run for the software renderer:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busway.Bench -- career-frames</c>.
/// </summary>
internal static class CareerWindowFrames
{
    public static void Run() => SceneWindowFrames.Run("Career", level => CareerFrameBenchmark.Start(level, headless: false));
}
