using Busway.Career;
using Busway.CommandLine;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.FrontEnd;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.Scenes;

namespace Busway.Game.Tests.Career;

/// <summary>
/// The career scene at a level, headless at fixed 1/60 s frames, with a stand-in "MainMenu" to leave to and,
/// when asked, the first scene's ad manager and facade over the scripted network.
/// </summary>
internal sealed class CareerRun : IDisposable
{
    public const string Scene = "Game";

    public CareerRun(int level, bool withAds = false, GameOptions? options = null, Action<Runtime>? prepare = null, string? dataDirectory = null)
    {
        Run = new GameRun(dataDirectory: dataDirectory);
        LevelSelection.levelno = level;
        if (withAds)
        {
            Ads = StartupScene.BuildAdManager(MonetisationServices.AdSettings!);
            new GameObject("CallAds").AddComponent<CallAds>();
            Runtime.Frame();
        }

        prepare?.Invoke(Runtime);
        SceneTable.Register(new SceneContext(Runtime, options ?? new GameOptions { Seed = 1 }), Scene);
        Runtime.Scenes.Register("MainMenu", 3, _ => new GameObject("menu stand-in"));
        Runtime.Scenes.Load(Scene);
        Runtime.Frame();
    }

    public GameRun Run { get; }

    public Runtime Runtime => Run.Runtime;

    public AppLovinManager? Ads { get; }

    public GameManager Game => GameManager.instance ?? throw new InvalidOperationException("No level controller in the scene.");

    /// <summary>Runs frames for this many seconds of real time (game time follows the time scale).</summary>
    public void Advance(double seconds) => Runtime.RunFor(seconds);

    /// <summary>Runs until the intro has handed the bus over.</summary>
    public void SkipIntro()
    {
        Run.RunUntil(() => Game.IsDriving, 12, "the end of the intro");
    }

    public void Dispose() => Run.Dispose();
}
