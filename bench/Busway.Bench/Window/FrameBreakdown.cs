using Busway.Engine.Raylib.Hosting;

namespace Busway.Bench.Window;

/// <summary>
/// Runs frames with the window's frame profile on and prints the mean milliseconds per phase: the game's
/// frame, each part of the 3D scene, the UI and the swap, each waited for before the next begins.
/// </summary>
internal static class FrameBreakdown
{
    /// <summary>
    /// The processor time the whole process (the game's thread and the software renderer's threads) spends
    /// on <paramref name="frames"/> frames, in milliseconds a frame: the work a frame costs, which a loaded
    /// machine stretches far less than the wall-clock time.
    /// </summary>
    public static double ProcessorMilliseconds(int frames, Action<int> frame)
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var before = process.TotalProcessorTime;
        for (var i = 0; i < frames; i++)
        {
            frame(i);
        }

        process.Refresh();
        return (process.TotalProcessorTime - before).TotalMilliseconds / frames;
    }

    public static void Print(string label, WindowLoop loop, int frames, Action<int>? beforeEach = null)
    {
        FrameProfile.Start();
        for (var i = 0; i < frames; i++)
        {
            beforeEach?.Invoke(i);
            loop.Step(false);
        }

        FrameProfile.Stop();
        var phases = FrameProfile.PerFrame(frames);
        Console.WriteLine($"{label}, profiled ({phases.Sum(p => p.Milliseconds):F1} ms a frame): " + string.Join(", ", phases.Select(p => $"{p.Phase} {p.Milliseconds:F2}")));
    }
}
