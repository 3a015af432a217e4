using System.Globalization;
using Busway.Engine.Input;
using Busway.Replay;

namespace Busway.Bench.Replay;

/// <summary>
/// "replay-size": the replay file's size per minute of driving, for the ways a run is driven: the
/// autopilot at a fixed step (no input), keys at a fixed step, keys in a window (every frame's step its
/// own), a pad's stick and trigger moving every frame in a window, and the on-screen wheel (the pointer
/// dragged every frame). Each is a minute of 60 frames a second, encoded as the recorder does.
/// </summary>
public static class ReplaySize
{
    public static void Run()
    {
        const int frames = 60 * 60;
        Console.WriteLine("driving                                   bytes/minute");
        foreach (var (name, make) in new (string, Func<int, ReplayFrame>)[]
        {
            ("autopilot, fixed step", f => new ReplayFrame(1f / 60, default, 2)),
            ("keys, fixed step", f => new ReplayFrame(1f / 60, Keys(f), 2)),
            ("keys, measured frames", f => new ReplayFrame(Measured(f), Keys(f), 2)),
            ("pad stick and trigger, measured frames", f => new ReplayFrame(Measured(f), Pad(f), 2)),
            ("on-screen wheel (pointer), measured frames", f => new ReplayFrame(Measured(f), Wheel(f), 2)),
        })
        {
            var size = Size(Enumerable.Range(0, frames).Select(make).ToList());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-42}{size,12:N0}"));
        }
    }

    private static long Size(List<ReplayFrame> frames)
    {
        using var stream = new MemoryStream();
        ReplayFile.WriteHeader(stream, new ReplayHeader { Build = ReplayRecorder.BuildId, Scene = "Game" });
        var previous = default(ReplayFrame);
        foreach (var block in frames.Chunk(ReplayRecorder.FramesPerBlock))
        {
            ReplayFile.WriteFrameBlock(stream, block.Length, ReplayFile.EncodeFrames(block, ref previous));
        }

        ReplayFile.WriteEnd(stream, new ReplayEnding(frames.Count, 60, new string('x', 200)));
        return stream.Length;
    }

    // A window's frames are never quite even.
    private static float Measured(int f) => (1f / 60) + (((f * 7919) % 13) - 6) * 1e-5f;

    private static InputSnapshot Keys(int f) => new()
    {
        Keys = (f % 200 < 150 ? 1u << (int)Key.W : 0) | (f % 37 < 9 ? 1u << (int)Key.A : 0) | (f % 53 < 7 ? 1u << (int)Key.D : 0),
    };

    private static InputSnapshot Pad(int f) => new()
    {
        GamepadConnected = true,
        Axes = new InputSnapshot.AxisValues(MathF.Sin(f * 0.05f), 0f, 0f, 0f, 0f, 0.5f + (0.4f * MathF.Sin(f * 0.01f))),
    };

    private static InputSnapshot Wheel(int f) => new()
    {
        PointerHeld = true,
        Pointer = new System.Numerics.Vector2(200f + (60f * MathF.Sin(f * 0.05f)), 560f),
    };
}
