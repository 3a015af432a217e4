using System.Diagnostics;
using System.Globalization;
using Busway.CommandLine;
using Busway.Engine;
using Busway.Engine.Raylib.Hosting;
using Busway.FrontEnd;
using Busway.Scenes;
using Busway.Scenes.Career;
using Busway.Scenes.Menu;
using RL = Raylib_cs.Raylib;

namespace Busway.Bench.Window;

/// <summary>
/// A soak of the window across scene loads: the career scene (level 0) and the menu in turns, as a player
/// going Game -> Home and back, with frames drawn in each. Prints the process's resident memory, the
/// managed heap and the open file handles after cycles 1, 5, 10, 50 and 100 (or the counts given), so
/// that memory the GPU side keeps after its scene shows as growth from cycle 5 on. Run under xvfb-run:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Busway.Bench -- soak [cycles] [full]</c>
/// ("full" runs the whole start-up first, so the ad networks' banners and panels take part).
/// </summary>
internal static class SceneCycleSoak
{
    private const int GameFrames = 20;
    private const int MenuFrames = 10;

    public static void Run(IReadOnlyList<string> args)
    {
        var cycles = args.Count > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out var n) ? n : 100;

        // "full": the whole start-up first (configuration, both ad networks, their banners and panels kept
        // across loads), as the game runs; without it, only the two scenes.
        var full = args.Contains("full");
        int[] marks = [.. new[] { 1, 5, 10, 50, 100 }.Where(m => m <= cycles).Append(cycles).Distinct()];
        var data = Directory.CreateTempSubdirectory("busway-soak-").FullName;
        Runtime.ResetStatics();
        var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, RandomSeed = 1, DataDirectory = data });
        GameHost.OpenWindow(vsync: false, multisampling: false);
        var clock = Stopwatch.StartNew();
        try
        {
            using var loop = new WindowLoop(runtime);
            if (full)
            {
                // The privacy question answered already, as on every start after the first.
                File.WriteAllText(Path.Combine(data, Busway.Platform.Ads.Mediation.ConsentStore.FileName), """{ "PersonalisedAds": true }""");
                SceneTable.RegisterAll(new SceneContext(runtime, new GameOptions { Seed = 1 }));
                runtime.Start(SceneTable.FirstScene);
                for (var i = 0; i < 60 * 60 && runtime.Scenes.ActiveScene.Name != MainMenuScene.Name; i++)
                {
                    loop.Step(false);
                }

                Console.WriteLine($"Start-up reached {runtime.Scenes.ActiveScene.Name} after {clock.Elapsed.TotalSeconds:F0} s.");
            }
            else
            {
                SceneTable.Register(new SceneContext(runtime, new GameOptions { Seed = 1 }), CareerScene.Name, MainMenuScene.Name);
                runtime.Start(MainMenuScene.Name);
            }

            Console.WriteLine("| cycle | resident MB | managed MB | open files | seconds |");
            Console.WriteLine("|---|---|---|---|---|");
            for (var cycle = 1; cycle <= cycles; cycle++)
            {
                LevelSelection.levelno = 0;
                runtime.Scenes.Load(CareerScene.Name);
                Steps(loop, GameFrames);
                runtime.Scenes.Load(MainMenuScene.Name);
                Steps(loop, MenuFrames);
                if (marks.Contains(cycle))
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    GC.Collect();
                    using var self = Process.GetCurrentProcess();
                    self.Refresh();
                    var files = Directory.GetFiles("/proc/self/fd").Length;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {cycle} | {self.WorkingSet64 / 1048576.0:F1} | {GC.GetTotalMemory(false) / 1048576.0:F1} | {files} | {clock.Elapsed.TotalSeconds:F0} |"));
                }
            }
        }
        finally
        {
            runtime.Dispose();
            RL.CloseWindow();
            Directory.Delete(data, recursive: true);
        }
    }

    private static void Steps(WindowLoop loop, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            loop.Step(false);
        }
    }
}
