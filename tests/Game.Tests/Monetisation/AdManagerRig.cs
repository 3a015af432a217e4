using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Tests.Fakes;
using Busway.Monetisation;
using Busway.Scenes;

namespace Busway.Game.Tests.Monetisation;

/// <summary>The mediation manager of the first scene, with its panels, in a scene of its own, over a scripted network.</summary>
internal static class AdManagerRig
{
    public static AppLovinManager Build(GameRun run, bool realSplash = false)
    {
        AppLovinManager? manager = null;
        run.Runtime.Scenes.Register("Rig", 0, _ => manager = StartupScene.BuildAdManager(MonetisationServices.AdSettings!));
        run.Runtime.Scenes.Register(SplashScene.Name, SceneTable.BuildIndexOf(SplashScene.Name), _ =>
        {
            if (realSplash)
            {
                SplashScene.Build(new SceneContext(run.Runtime));
            }
            else
            {
                new GameObject("splash stand-in").SetActive(true);
            }
        });
        run.Runtime.Start("Rig");
        run.Runtime.Frame();
        return manager!;
    }

    /// <summary>Presses the button of a panel as the player would.</summary>
    public static void Press(GameObject panel)
    {
        var button = panel.GetComponentInChildren<Button>();
        Assert.NotNull(button);
        Assert.True(button.Click(), $"the button of {panel.Name} could not be pressed");
    }
}
