/*
 * Compares the cost of an engine window frame with a plain replay of the same draws, for the
 * chosen pairs of scene and quality level. Run picks the pairs from the arguments, opens the one
 * window they share and hands each pair to Measure, which starts a runtime of its own for it.
 * Within a round the engine's block fills a shared array of frame records and the bare block then
 * reads it, so the two blocks can't be swapped. Block20 times both sides in the same way, and
 * Measure returns finished text lines that Run prints at once and again in the closing summary.
 */
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Busway.Bench.Engine;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Raylib.Hosting;
using Busway.Engine.Raylib.Rendering;
using Busway.Scenes;
using Busway.Scenes.Dev;
using Busway.Scenes.Menu;
using Busway.World.Roads;
using RL = Raylib_cs.Raylib;

namespace Busway.Bench.Window;

/// <summary>
/// The engine's window frame against the bare loop, side by side in one window: for each scene (the City
/// along Grand Avenue, career level 4 under the autopilot, the open world, the main menu) and each quality
/// level, rounds of frames taken in turns: the engine's whole window step (input, the game's frame, sound,
/// the scene, the UI), recording what it drew, then <see cref="BareReplay"/> drawing the same surfaces
/// from the same cameras. Prints the min, median and max of the per-round ratios, in wall time and in
/// processor time (the software renderer's threads included), the draws and triangles a frame, and the
/// engine's frame profiled phase by phase. Run under xvfb-run for the software renderer's figures:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busway.Bench -- frames [city|career|openworld|menu ...] [low|medium|high ...]</c>.
/// </summary>
internal static partial class SceneFrames
{
    private const int Rounds = 10;
    /// <summary>
    /// Sets the frames per timed block, the number of frame records and the divisor for per-frame
    /// times. Ten rounds of 20 give 200 measured frames a side, after 40 warm-up frames.
    /// </summary>
    private const int Block = 20;
    private const int WarmupRounds = 2;
    private const int Profiled = 40;

    /// <summary>
    /// Key is matched against the arguments and Label is printed. A null BeforeFrame means nothing
    /// is set from here before a step.
    /// </summary>
    private static readonly (string Key, string Label, Func<int, Runtime> Start, Action<Runtime, int>? BeforeFrame)[] Scenes =
    [
        ("city", "City", StartCity, PlaceCityCamera),
        ("career", "Career level 4", level => CareerFrameBenchmark.Start(level, headless: false), null),
        ("openworld", "Open world", StartOpenWorld, null),
        ("menu", "Main menu", StartMenu, null),
    ];

    /// <summary>
    /// The position in this array is the quality level passed to SetLevel, so the order must stay
    /// low to high.
    /// </summary>
    private static readonly string[] QualityKeys = ["low", "medium", "high"];

    public static void Run(IReadOnlyList<string> args)
    {
        // A filter applies only if at least one argument names a scene, so "low" alone runs all
        // four scenes at level 0, while "city high" runs a single pair. Matching is case-sensitive
        // and unknown words are ignored: "City" selects everything.
        var scenes = Scenes.Where(s => !args.Intersect(Scenes.Select(x => x.Key)).Any() || args.Contains(s.Key)).ToList();
        var qualities = Enumerable.Range(0, 3).Where(q => !args.Intersect(QualityKeys).Any() || args.Contains(QualityKeys[q])).ToList();
        // Without vsync, a frame's time isn't stretched to the display's refresh. Multisampling
        // stays off at all three levels, as the window is opened only once.
        GameHost.OpenWindow(vsync: false, multisampling: false);
        var rows = new List<string>();
        var phases = new List<string>();
        try
        {
            foreach (var scene in scenes)
            {
                foreach (var quality in qualities)
                {
                    var (row, profile) = Measure(scene.Label, scene.Start, scene.BeforeFrame, quality);
                    // Printed as soon as it is known, so finished results survive if a later pair
                    // throws; the summary table below would then be skipped.
                    Console.WriteLine(row);
                    Console.WriteLine(profile);
                    rows.Add(row);
                    phases.Add(profile);
                }
            }
        }
        finally
        {
            RL.CloseWindow();
        }

        Console.WriteLine();
        Console.WriteLine($"{Rounds} rounds of {Block} frames each side, taken in turns; ratios engine / bare per round, min / median / max.");
        Console.WriteLine("| scene | quality | wall, engine / bare | processor, engine / bare | engine ms (wall, cpu) | bare ms (wall, cpu) | draws | triangles |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        rows.ForEach(Console.WriteLine);
        Console.WriteLine();
        phases.ForEach(Console.WriteLine);
    }

    private static (string Row, string Profile) Measure(string label, Func<int, Runtime> start, Action<Runtime, int>? beforeFrame, int quality)
    {
        // Disposal runs in reverse order: the replay first, then the loop whose scene renderer it
        // borrows meshes and textures from, then the runtime.
        using var runtime = start(quality);
        using var loop = new WindowLoop(runtime);
        using var bare = new BareReplay(loop.Scene);
        var name = runtime.Device.Quality.Current.Name;
        var records = Enumerable.Range(0, Block).Select(_ => new FrameRecord()).ToArray();
        // Counts on through warm-up, measured rounds and profiling, so a scripted camera moves
        // steadily instead of jumping back each round.
        var frame = 0;
        var wall = new List<double>();
        var cpu = new List<double>();
        var engineWall = new List<double>();
        var engineCpu = new List<double>();
        var bareWall = new List<double>();
        var bareCpu = new List<double>();
        var draws = 0.0;
        var triangles = 0.0;
        for (var round = 0; round < WarmupRounds + Rounds; round++)
        {
            var (ew, ec) = Block20(() =>
            {
                for (var i = 0; i < Block; i++)
                {
                    beforeFrame?.Invoke(runtime, frame++);
                    // Must be set before the step, so that each frame of the block lands in its
                    // own record.
                    loop.Scene.Recording = records[i];
                    loop.Step(false);
                }

                // Stops recording, so the profiled frames further down don't write into the
                // records.
                loop.Scene.Recording = null;
            });
            var (bw, bc) = Block20(() =>
            {
                foreach (var record in records)
                {
                    bare.Frame(record);
                }
            });
            if (round < WarmupRounds)
            {
                continue;
            }

            // Both blocks hold the same number of frames, so the ratio of totals equals the ratio
            // per frame: 240 ms against 80 ms gives 3.00, stored as 12 ms and 4 ms a frame.
            wall.Add(ew / bw);
            cpu.Add(ec / bc);
            engineWall.Add(ew / Block);
            engineCpu.Add(ec / Block);
            bareWall.Add(bw / Block);
            bareCpu.Add(bc / Block);
            // Adds a tenth of each measured round's average, which sums to the mean over the
            // rounds; warm-up rounds never get here.
            draws += records.Average(r => r.Draws.Count) / Rounds;
            triangles += records.Average(r => r.Draws.Sum(d => d.Mesh.TriangleCount)) / Rounds;
        }

        var row = $"| {label} | {name} | {Spread(wall)} | {Spread(cpu)} | {Median(engineWall):F1}, {Median(engineCpu):F1} | {Median(bareWall):F1}, {Median(bareCpu):F1} | {draws:F0} | {triangles / 1000:F0}k |";

        // Profiled apart from the timed rounds, because the profile waits for each phase to finish
        // and so changes the frame's total.
        FrameProfile.Start();
        for (var i = 0; i < Profiled; i++)
        {
            beforeFrame?.Invoke(runtime, frame++);
            loop.Step(false);
        }

        FrameProfile.Stop();
        var profile = FrameProfile.PerFrame(Profiled);
        var text = $"{label}, {name}, profiled ({profile.Sum(p => p.Milliseconds):F1} ms a frame): " + string.Join(", ", profile.Select(p => $"{p.Phase} {p.Milliseconds:F2}"));
        return (row, text);
    }

    /// <summary>Wall and processor milliseconds of one block, its GL work finished inside it.</summary>
    private static (double Wall, double Cpu) Block20(Action block)
    {
        // Drains GL work still pending from before, which would otherwise be charged to this
        // block.
        GlFinish();
        // Covers the whole process, so it can exceed wall time: four threads busy for 10 ms count
        // as 40 ms.
        var cpu = Environment.CpuUsage.TotalTime;
        var watch = Stopwatch.StartNew();
        block();
        GlFinish();
        return (watch.Elapsed.TotalMilliseconds, (Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds);
    }

    private static string Spread(List<double> ratios) => $"{ratios.Min():F2} / {Median(ratios):F2} / {ratios.Max():F2}";

    private static double Median(List<double> values)
    {
        // Sorts a copy, leaving the caller's list in round order. With ten rounds the result is
        // the mean of the values at indices 4 and 5; an empty list throws.
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static Runtime StartCity(int quality)
    {
        // Scenes start one after another in the same process, so static state is reset before the
        // next runtime is built.
        Runtime.ResetStatics();
        var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, RandomSeed = 1 });
        runtime.Device.Quality.SetLevel(quality, applyExpensiveChanges: true);
        SceneTable.Register(new SceneContext(runtime), CityScene.Name);
        runtime.Start(CityScene.Name);
        new GameObject("Bench Camera").AddComponent<Camera>(c =>
        {
            // PlaceCityCamera moves whichever camera is active, so this one has to outrank the
            // scene's own.
            c.Priority = 100;
            c.Far = 900f;
        });
        return runtime;
    }

    /// <summary>The bench camera <paramref name="frame"/> frames into a drive along Grand Avenue at 12 m/s, at a driver's height.</summary>
    private static void PlaceCityCamera(Runtime runtime, int frame)
    {
        var camera = runtime.Render.ActiveCamera!;
        var start = CityMap.Default.Roads.Junction("Grand Avenue / Park Road").Position;
        // Advances 0.2 m a frame and wraps after 2100 frames. One measurement uses 280 frames, so
        // the camera gets about 56 m along.
        var along = frame * 12f / 60f % 420f;
        var eye = start + new Vector3(30f + along, 3.2f, 5.4f);
        camera.Transform.Position = eye;
        camera.Transform.LookAt(eye + new Vector3(40f, -1.5f, 0f));
    }

    private static Runtime StartOpenWorld(int quality)
    {
        Runtime.ResetStatics();
        var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, RandomSeed = 1 });
        runtime.Device.Quality.SetLevel(quality, applyExpensiveChanges: true);
        SceneTable.Register(new SceneContext(runtime), OpenWorldScene.Name);
        runtime.Start(OpenWorldScene.Name);
        // Steps the started scene once before Drive acts on it; this frame falls outside the
        // timings.
        runtime.Frame();
        OpenWorldFrameBenchmark.Drive(runtime);
        return runtime;
    }

    private static Runtime StartMenu(int quality)
    {
        Runtime.ResetStatics();
        var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, RandomSeed = 1 });
        runtime.Device.Quality.SetLevel(quality, applyExpensiveChanges: true);
        SceneTable.Register(new SceneContext(runtime), MainMenuScene.Name);
        runtime.Start(MainMenuScene.Name);
        runtime.Frame();
        return runtime;
    }

    /// <summary>
    /// Needs the window's GL context, so it may only be called between OpenWindow and CloseWindow.
    /// The library name is the Linux one; where it can't be loaded, the first call throws.
    /// </summary>
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    private static partial void GlFinish();
}
