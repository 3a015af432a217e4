using Busway.Engine;

namespace Busway.Scenes;

/// <summary>Every scene of the game, by name and build index, for the host to load.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = StartupScene.Name;

    /// <summary>Registers every scene's builder with the runtime.</summary>
    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(StartupScene.Name, StartupScene.BuildIndex, _ => StartupScene.Build());
        runtime.Scenes.Register(SplashScene.Name, SplashScene.BuildIndex, _ => SplashScene.Build());
        runtime.Scenes.Register(StartupLoadingScene.Name, StartupLoadingScene.BuildIndex, _ => StartupLoadingScene.Build());
        runtime.Scenes.Register(AdPanelsPreviewScene.Name, AdPanelsPreviewScene.BuildIndex, _ => AdPanelsPreviewScene.Build());
        runtime.Scenes.Register(DemoScene.Name, DemoScene.BuildIndex, _ => DemoScene.Build());
        runtime.Scenes.Register(Dev.RoadEventsPreviewScene.Name, Dev.RoadEventsPreviewScene.BuildIndex, _ => Dev.RoadEventsPreviewScene.Build());
        runtime.Scenes.Register(TestTrack.TestTrackScene.Name, TestTrack.TestTrackScene.BuildIndex, _ => TestTrack.TestTrackScene.Build());
    }
}
