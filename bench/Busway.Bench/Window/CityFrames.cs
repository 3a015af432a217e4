using System.Diagnostics;
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Raylib.Hosting;
using Busway.Engine.Rendering;
using Busway.Scenes;
using Busway.Scenes.Dev;
using Busway.Scenes.Dev.TestTrack;
using Busway.World.Roads;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Bench.Window;

/// <summary>
/// The City scene's frame in the window, set up as the game sets it up for one quality level (with
/// multisampling when that level asks for it), while a camera drives along Grand Avenue through the centre at bus
/// height; beside it the test track's frame and a bare raylib loop drawing the city's merged meshes from
/// the same camera. Prints medians; run under xvfb-run for the software renderer's figures:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busway.Bench -- city-frames 1</c>
/// (0 Low, 1 Medium, 2 High).
/// </summary>
internal static class CityFrames
{
    private const int Warmup = 30;
    private const int Frames = 120;

    /// <summary>Times the city at quality level <paramref name="level"/> (0 Low to 2 High) in a window opened as the game opens it at that level.</summary>
    public static void Run(int level)
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        runtime.Device.Quality.SetLevel(level, applyExpensiveChanges: true);
        GameHost.OpenWindow(vsync: false, multisampling: runtime.Device.Quality.Current.AntiAliasingSamples > 0);
        try
        {
            var context = new SceneContext(runtime);
            runtime.Scenes.Register(TestTrackScene.Name, 98, _ => TestTrackScene.Build(context));
            runtime.Scenes.Register(CityScene.Name, 91, _ => CityScene.Build(context));
            using var loop = new WindowLoop(runtime);
            var quality = runtime.Device.Quality;

            runtime.Start(TestTrackScene.Name);
            var track = Median(Time(loop, Frames, null));
            Console.WriteLine($"Test track, {quality.Current.Name}: median {track:F1} ms");

            var watch = Stopwatch.StartNew();
            runtime.Start(CityScene.Name);
            Console.WriteLine($"City built and loaded in {watch.Elapsed.TotalMilliseconds:F0} ms: {runtime.Render.MeshRenderers.Count} mesh renderers, {runtime.Render.MeshRenderers.Sum(r => r.Mesh?.TriangleCount ?? 0):N0} triangles.");
            var camera = new GameObject("Bench Camera").AddComponent<Camera>(c =>
            {
                c.Priority = 100;
                c.Far = 900f;
            });
            var (e0, t0) = Drive(0);
            var look = Vector3.Normalize(t0 - e0);
            var byMaterial = runtime.Render.MeshRenderers
                .Where(r => r.Mesh is not null && Vector3.Distance(r.Mesh.Bounds.Center, e0) < quality.Current.DrawDistance + 100f && Vector3.Dot(r.Mesh.Bounds.Center - e0, look) > -100f)
                .GroupBy(r => r.DrawMaterial!.Name.Split(' ')[0])
                .Select(g => (g.Key, Triangles: g.Sum(r => r.Mesh!.TriangleCount)))
                .OrderByDescending(g => g.Triangles)
                .Take(10);
            Console.WriteLine("Triangles near the drive by material: " + string.Join(", ", byMaterial.Select(g => $"{g.Key} {g.Triangles:N0}")));
            Time(loop, Warmup, camera);
            var times = Time(loop, Frames, camera);
            var work = FrameBreakdown.ProcessorMilliseconds(Frames, _ => Time(loop, 1, camera));
            Console.WriteLine($"City, {quality.Current.Name}: median {Median(times):F1} ms, 90th percentile {Percentile(times, 0.9):F1} ms, processor {work:F1} ms a frame, {loop.Scene.DrawnLastFrame} meshes drawn in the last frame.");

            FrameBreakdown.Print($"City, {quality.Current.Name}", loop, 60, _ =>
            {
                var (eye, target) = Drive(frameCounter++);
                camera.Transform.Position = eye;
                camera.Transform.LookAt(target);
            });

            using var bare = new MergedBareLoop(runtime.Render.MeshRenderers, quality.Current.DrawDistance);
            var bareTimes = new List<double>();
            var engineTimes = new List<double>();
            for (var round = 0; round < 6; round++)
            {
                engineTimes.AddRange(Time(loop, 20, camera));
                bareTimes.AddRange(TimeBare(bare, 20, camera));
            }

            var engine = Median(engineTimes);
            var plain = Median(bareTimes);
            Console.WriteLine($"The bare loop drew {bare.Triangles:N0} triangles in its last frame.");
            Console.WriteLine($"{quality.Current.Name}, engine {engine:F1} ms against a bare raylib loop drawing the same merged meshes {plain:F1} ms: overhead {((engine / plain) - 1) * 100:F0} %.");
            Console.WriteLine($"Peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB.");
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>The camera's pose <paramref name="frame"/> frames into a drive along Grand Avenue at 12 m/s, at a driver's height.</summary>
    public static (Vector3 Eye, Vector3 Target) Drive(int frame)
    {
        var start = CityMap.Default.Roads.Junction("Grand Avenue / Park Road").Position;
        var along = frame * 12f / 60f % 420f;
        var eye = start + new Vector3(30f + along, 3.2f, 5.4f);
        return (eye, eye + new Vector3(40f, -1.5f, 0f));
    }

    private static List<double> Time(WindowLoop loop, int count, Camera? camera)
    {
        var times = new List<double>(count);
        var watch = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            if (camera is not null)
            {
                var (eye, target) = Drive(frameCounter++);
                camera.Transform.Position = eye;
                camera.Transform.LookAt(target);
            }

            watch.Restart();
            loop.Step(false);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        return times;
    }

    private static List<double> TimeBare(MergedBareLoop bare, int count, Camera camera)
    {
        var times = new List<double>(count);
        var watch = new Stopwatch();
        for (var i = 0; i < count; i++)
        {
            var (eye, target) = Drive(frameCounter++);
            watch.Restart();
            bare.Frame(eye, target);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        _ = camera;
        return times;
    }

    private static int frameCounter;

    private static double Median(List<double> times) => Percentile(times, 0.5);

    private static double Percentile(List<double> times, double p)
    {
        var sorted = times.Order().ToList();
        return sorted[(int)((sorted.Count - 1) * p)];
    }
}
