using BenchmarkDotNet.Running;
using Busway.Bench.Window;

// "replay-size" prints the replay file's size per minute of driving. "window-frames" times the engine's window against a bare raylib loop, "city-frames N" the City scene
// at quality level N, "openworld-frames" and "career-frames" the open world and the career at each quality
// level (all need a display), "career-run [level ...]" career levels driven headless by the autopilot;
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

if (args is ["career-frames", ..])
{
    CareerWindowFrames.Run();
    return;
}

if (args is ["career-run", ..])
{
    Busway.Bench.Engine.CareerRun.Run(args.Skip(1).Select(int.Parse).ToList());
    return;
}

if (args is ["replay-size", ..])
{
    Busway.Bench.Replay.ReplaySize.Run();
    return;
}

if (args is ["openworld-frames", ..])
{
    OpenWorldWindowFrames.Run();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameTimeComparison).Assembly).Run(args);
