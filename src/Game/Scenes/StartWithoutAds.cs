using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Scenes;

/// <summary>The first scene's way on when its services could not start: after a short wait, the next scene.</summary>
public sealed class StartWithoutAds : Component
{
    /// <summary>The scene to go on to (the splash).</summary>
    public string sceneName = SplashScene.Name;

    protected override void OnStart() => StartSequence(GoOn());

    private IEnumerator GoOn()
    {
        yield return Wait.RealSeconds(StartupScene.WithoutAdsSeconds);
        Runtime.Scenes.Load(sceneName);
    }
}
