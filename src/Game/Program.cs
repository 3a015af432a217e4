using Busway.CommandLine;
using Busway.Engine.Raylib.Hosting;
using Busway.Scenes;

namespace Busway;

/// <summary>Starts Busway: in a window, or headless for unattended runs.</summary>
public static class Program
{
    public static int Main(string[] args) => GameCommandLine.Run(args, Play);

    // The one place in the game that knows the window layer; the analyzer refuses it everywhere else.
#pragma warning disable RS0030
    private static int Play(GameOptions options) =>
        GameHost.Run(options.Host, options.Scene ?? SceneTable.FirstScene, runtime =>
        {
            SceneTable.RegisterAll(new SceneContext(runtime, options));
            Safety.SaveProblemNotice.Watch(runtime);
            options.Prepare?.Invoke(runtime);
        });
#pragma warning restore RS0030
}
