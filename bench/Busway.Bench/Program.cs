using BenchmarkDotNet.Running;
using Busway.Bench.Window;

// "window-frames" times the engine's window against a bare raylib loop and "city-frames" the City
// scene at each quality level (both need a display);
// everything else goes to BenchmarkDotNet.
if (args is ["window-frames", ..])
{
    FrameTimeComparison.Run();
    return;
}

if (args is ["city-frames", ..])
{
    CityFrames.Run(args.Length > 1 && int.TryParse(args[1], out var level) ? level : 1);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameTimeComparison).Assembly).Run(args);
