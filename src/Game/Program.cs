using Busway.Engine.Raylib.Hosting;
using Busway.Monetisation;
using Busway.Scenes;

namespace Busway;

/// <summary>Starts Busway: in a window, or headless for unattended runs.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            MonetisationServices.Options = MonetisationOptions.FromCommandLine(args);
        }
        catch (FormatException)
        {
            // The host reports a bad command line itself.
        }

        return GameHost.Run(args, SceneCatalog.RegisterAll, SceneCatalog.FirstScene);
    }
}
