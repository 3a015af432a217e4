using BenchmarkDotNet.Running;
using Busway.Bench.Window;

// "replay-size" prints the replay file's size per minute of driving. "frames [scene ...] [quality ...]" times the engine's window frame against a bare raylib loop drawing the
// same surfaces (needs a display), "career-run [level ...]" career levels driven headless by the
// autopilot, "soak [cycles]" the window's memory over Game -> Home cycles; everything else goes to BenchmarkDotNet.
if (args is ["frames", ..])
{
    SceneFrames.Run(args.Skip(1).ToList());
    return;
}

if (args is ["soak", ..])
{
    SceneCycleSoak.Run(args.Skip(1).ToList());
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

BenchmarkSwitcher.FromAssembly(typeof(SceneFrames).Assembly).Run(args);
