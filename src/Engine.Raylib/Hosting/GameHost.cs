using Busway.Engine.Hosting;
using Busway.Engine.Storage;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Hosting;

/// <summary>
/// Starts the game from its command line: builds the runtime, registers the scenes, loads the first one
/// and runs frames in a window (1280x720, resizable, F11 for full screen) or headless. Closing the
/// window quits cleanly; Escape belongs to the game.
/// </summary>
public static class GameHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Busway";

    /// <summary>Exit code of a run whose window could not open (no display, or one that does not answer).</summary>
    public const int NoWindow = 3;

    /// <summary>Exit code of a second copy of the game started on a data folder that a running one holds.</summary>
    public const int AlreadyRunning = 4;

    /// <summary>
    /// Runs the game from <paramref name="scene"/>; returns the process exit code (2 when the scene is not
    /// registered, <see cref="NoWindow"/> when a windowed run finds no display, <see cref="AlreadyRunning"/>
    /// when another copy of the game holds the data folder). The command line has been read and checked
    /// by the game before this is called.
    /// </summary>
    public static int Run(HostOptions options, string scene, Action<Runtime> registerScenes)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(registerScenes);
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return NoWindow;
        }

        var runtimeOptions = options.ToRuntimeOptions();

        // Taken before the runtime opens the log and the store: a second copy must not write a byte.
        using var folderLock = DataFolderLock.TryTake(runtimeOptions.DataDirectory!, out var lockProblem);
        if (folderLock is null)
        {
            var message = DataFolderLock.InUseMessage(runtimeOptions.DataDirectory!);
            Console.Error.WriteLine(message);
            if (!options.Headless)
            {
                MessageWindow.Show(message + " Close the other copy first, or start this one with --data-dir and another folder.", options.Frames, options.Screenshot);
            }

            return AlreadyRunning;
        }

        using var runtime = new Runtime(runtimeOptions);
        if (lockProblem is not null)
        {
            runtime.Log.Error($"Unguarded run: {lockProblem}.");
        }

        registerScenes(runtime);
        if (!runtime.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"There is no scene named '{scene}'. Scenes: {string.Join(", ", runtime.Scenes.Registered.Select(static s => s.Name))}.");
            return 2;
        }

        // Listens from before the first scene builds; disposed before the runtime, whose end saves and closes.
        using var quitSignals = QuitSignals.Listen(runtime);
        runtime.Start(scene);
        if (options.Headless)
        {
            if (options.Screenshot is not null)
            {
                runtime.Log.Error("--screenshot needs a window; a headless run draws nothing.");
            }

            HeadlessHost.Run(runtime, options.Frames);
        }
        else
        {
            try
            {
                RunWindow(runtime, options);
            }
            catch (WindowException e)
            {
                Console.Error.WriteLine(e.Message);
                return NoWindow;
            }
        }

        return 0;
    }

    /// <summary>Opens the window and runs frames until the game quits, the window closes or the frame limit is reached.</summary>
    public static void RunWindow(Runtime runtime, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        // A multisampled window costs on every frame even with multisampling switched off, so the window
        // has it only when the level in force at start asks for it; a level with it chosen later smooths
        // edges from the next start.
        OpenWindow(options.VSync, runtime.Device.Quality.Current.AntiAliasingSamples > 0);
        try
        {
            using var loop = new WindowLoop(runtime);
            var frames = 0;
            while (loop.Step(options.Frames is { } max && ++frames >= max, options.Screenshot))
            {
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    /// <summary>Opens the game's window: 1280x720, resizable, with its icon; Escape does not close it.</summary>
    internal static void OpenWindow(bool vsync, bool multisampling)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);
        GlLibraries.KeepLoaded();
        RL.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!RL.IsWindowReady())
        {
            throw new WindowException("Busway cannot open its window: the display has no usable OpenGL. Start it with --headless to run without a window, or under a virtual display with xvfb-run -a.");
        }

        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(640, 360);
        var icon = WindowIcon.Make();
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }

    /// <summary>Saves what the frame being drawn shows, as PNG.</summary>
    internal static void SaveScreenshot(Runtime runtime, string file)
    {
        var path = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);

        // Read the frame before it is shown, once the 2D batch is flushed: the back buffer then holds
        // exactly what the player will see.
        Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        var saved = RL.ExportImage(image, path);
        RL.UnloadImage(image);
        if (saved)
        {
            runtime.Log.Info($"Screenshot saved to {path}.");
        }
        else
        {
            runtime.Log.Error($"The screenshot could not be saved to {path}.");
        }
    }
}
