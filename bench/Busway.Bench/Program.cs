using BenchmarkDotNet.Running;
using Busway.Bench.Window;

// "window-frames" times the engine's window against a bare raylib loop (it needs a display);
// everything else goes to BenchmarkDotNet.
if (args is ["window-frames", ..])
{
    FrameTimeComparison.Run();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameTimeComparison).Assembly).Run(args);
