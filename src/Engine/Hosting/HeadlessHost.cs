using System.Diagnostics;

namespace Busway.Engine.Hosting;

/// <summary>
/// Runs the game's frames without a window: the same loop as the window, with nothing drawn or played
/// and no native library touched (work done only for the picture is skipped). Frames advance by the fixed step if one is set, else by measured time.
/// </summary>
public static class HeadlessHost
{
    /// <summary>Frames until the game quits or <paramref name="maxFrames"/> have run; returns the frames run.</summary>
    public static int Run(Runtime runtime, int? maxFrames)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Render.Drawn = false;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        while (!runtime.QuitRequested && (maxFrames is null || frames < maxFrames))
        {
            var now = clock.Elapsed.TotalSeconds;
            runtime.Frame(now - last);
            last = now;
            frames++;
        }

        return frames;
    }
}
