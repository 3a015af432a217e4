using BenchmarkDotNet.Attributes;
using Busway.Bench.Engine;
using Busway.Engine;
using Busway.Engine.Input;
using Busway.Replay;

namespace Busway.Bench.Replay;

/// <summary>
/// What recording a run costs a frame: the same headless career frame (level 4, the autopilot driving, the
/// keys changing as a player's do) with and without the replay recorder in front of it, side by side, and
/// the recorder's own step alone (snapshot, encoding a second's block, writing it through to the file).
/// </summary>
[MemoryDiagnoser]
public class ReplayRecordingBenchmark
{
    private Runtime runtime = null!;
    private ReplayRecorder? recorder;
    private string folder = null!;
    private int frame;

    [Params(false, true)]
    public bool Recording { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("busway-replay-bench-").FullName;
        runtime = CareerFrameBenchmark.Start(1, headless: true);
        if (Recording)
        {
            recorder = ReplayRecorder.Start(runtime, Path.Combine(folder, "bench" + ReplayFile.Extension), new ReplayHeader { Build = ReplayRecorder.BuildId, Scene = "Game", Level = 4 });
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder?.Dispose();
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Description = "career frame, keys changing")]
    public void Frame()
    {
        // A player's hands: the throttle held most of the time, a steering key every half second or so.
        frame++;
        runtime.Input.SetKey(Key.W, frame % 200 < 150);
        runtime.Input.SetKey(Key.A, frame % 37 < 9);
        runtime.Input.SetKey(Key.D, frame % 53 < 7);
        runtime.Frame();
    }
}

/// <summary>The recorder's step alone, against the snapshot it takes (the part any recorder must pay).</summary>
[MemoryDiagnoser]
public class ReplayRecorderStepBenchmark
{
    private readonly InputState input = new();
    private Runtime runtime = null!;
    private ReplayRecorder recorder = null!;
    private string folder = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("busway-replay-bench-").FullName;
        runtime = new Runtime(new RuntimeOptions { LogToStandardError = false, Headless = true });
        recorder = ReplayRecorder.Start(runtime, Path.Combine(folder, "step" + ReplayFile.Extension), new ReplayHeader { Build = ReplayRecorder.BuildId, Scene = "Game" });
        input.SetGamepad(true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        recorder.Dispose();
        runtime.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true, Description = "snapshot of the raw input")]
    public InputSnapshot Snapshot()
    {
        Change();
        return input.TakeSnapshot();
    }

    [Benchmark(Description = "recorder step (snapshot, encode, write a block a second)")]
    public double Step()
    {
        Change();
        return recorder.Frame(1.0 / 60 + (frame % 3 * 1e-4), input);
    }

    private void Change()
    {
        frame++;
        input.SetKey(Key.W, frame % 200 < 150);
        input.SetGamepadAxis(GamepadAxis.LeftX, MathF.Sin(frame * 0.05f));
    }
}
