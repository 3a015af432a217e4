using BenchmarkDotNet.Running;
using Busway.Bench.Window;

// "window-frames" times the engine's window against a bare raylib loop (it needs a display);
// "openworld-frames" times the open world in the window at each quality level; everything else goes
// to BenchmarkDotNet.
if (args is ["window-frames", ..])
{
    FrameTimeComparison.Run();
    return;
}

if (args is ["openworld-frames", ..])
{
    OpenWorldWindowFrames.Run();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameTimeComparison).Assembly).Run(args);
