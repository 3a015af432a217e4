using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Busway.Engine.Raylib.Hosting;

/// <summary>
/// Where a window frame's time goes, for the benchmarks: switched on, each <see cref="Mark"/> waits for
/// the GL work sent so far to finish and books the time since the previous mark to the named phase, so
/// the drawing's cost lands on the phase that asked for it rather than on the swap. Off (the game), a
/// mark costs one test of a flag. The waits keep the renderer from overlapping phases, so a profiled
/// frame runs a little slower than an unprofiled one.
/// </summary>
internal static partial class FrameProfile
{
    private static readonly Dictionary<string, (double Total, int Count)> Phases = [];
    private static readonly List<string> Order = [];
    private static long last;

    /// <summary>Whether marks are booked.</summary>
    public static bool Enabled { get; private set; }

    /// <summary>Starts booking from now, forgetting what was booked before.</summary>
    public static void Start()
    {
        Phases.Clear();
        Order.Clear();
        Enabled = true;
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Stops booking.</summary>
    public static void Stop() => Enabled = false;

    /// <summary>Books the time since the last mark, once the GL work sent so far is done, to <paramref name="phase"/>.</summary>
    public static void Mark(string phase)
    {
        if (!Enabled)
        {
            return;
        }

        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlFinish();
        var now = Stopwatch.GetTimestamp();
        var spent = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
        if (!Phases.TryGetValue(phase, out var booked))
        {
            Order.Add(phase);
        }

        Phases[phase] = (booked.Total + spent, booked.Count + 1);
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>The mean milliseconds a frame spent in each phase, in the order the phases first came, over <paramref name="frames"/> frames.</summary>
    public static IReadOnlyList<(string Phase, double Milliseconds)> PerFrame(int frames) =>
        Order.Select(p => (p, Phases[p].Total / Math.Max(1, frames))).ToList();

    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
