using Busway.Engine;
using Busway.Scenes.Dev;
using Busway.Scenes.Dev.TestTrack;
using Busway.Scenes.Menu;

namespace Busway.Scenes;

/// <summary>
/// Every scene of the game, by name and build index: the one place a build index is written. A new
/// scene is one line here. The game's own scenes take the low indices; the developer scenes (Scenes/Dev)
/// sit at 90 and above, out of their way.
/// </summary>
public static class SceneTable
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = StartupScene.Name;

    public static IReadOnlyList<SceneEntry> Scenes { get; } =
    [
        new(StartupScene.Name, 0, StartupScene.Build),
        new(SplashScene.Name, 1, SplashScene.Build),
        new(StartupLoadingScene.Name, 2, StartupLoadingScene.Build),
        new(MainMenuScene.Name, 3, MainMenuScene.Build),
        new(Career.CareerScene.Name, 4, Career.CareerScene.Build),
        new(OpenWorldScene.Name, 5, OpenWorldScene.Build),
        new(AdPanelsPreviewScene.Name, 90, AdPanelsPreviewScene.Build),
        new(CityScene.Name, 91, CityScene.Build),
        new(RoadEventsPreviewScene.Name, 93, RoadEventsPreviewScene.Build),
        new(CarsScene.Name, 94, CarsScene.Build),
        new(TestTrackScene.Name, 98, TestTrackScene.Build),
        new(DemoScene.Name, 99, DemoScene.Build),
    ];

    /// <summary>The scene of that exact name, or null.</summary>
    public static SceneEntry? Find(string name) => Scenes.FirstOrDefault(s => s.Name == name);

    /// <summary>The build index of the named scene; throws for a name the table does not hold.</summary>
    public static int BuildIndexOf(string name) =>
        Find(name)?.BuildIndex ?? throw new ArgumentException($"There is no scene named '{name}'.", nameof(name));

    /// <summary>Registers every scene with the context's runtime; each builder gets the context.</summary>
    public static void RegisterAll(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var scene in Scenes)
        {
            Register(context, scene);
        }
    }

    /// <summary>Registers only the named scenes, for a test that runs part of the game.</summary>
    public static void Register(SceneContext context, params string[] names)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            Register(context, Find(name) ?? throw new ArgumentException($"There is no scene named '{name}'.", nameof(names)));
        }
    }

    private static void Register(SceneContext context, SceneEntry scene) =>
        context.Runtime.Scenes.Register(scene.Name, scene.BuildIndex, _ => scene.Build(context));
}
