using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.FrontEnd;

/// <summary>The start-up loading screen: two seconds, then the menu scene.</summary>
public sealed class SplashLoading : Component
{
    /// <summary>The menu scene, letter for letter.</summary>
    public const string MenuScene = "MainMenu";

    protected override void OnStart() => StartSequence(Loading());

    private IEnumerator Loading()
    {
        yield return Wait.Seconds(2f);
        Runtime.Scenes.Load(MenuScene);
    }
}
