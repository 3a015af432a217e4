using Busway.Engine.Raylib.Hosting;
using Busway.Scenes;

namespace Busway;

/// <summary>Starts Busway: in a window, or headless for unattended runs.</summary>
public static class Program
{
    public static int Main(string[] args) => GameHost.Run(args, SceneCatalog.RegisterAll, SceneCatalog.FirstScene);
}
