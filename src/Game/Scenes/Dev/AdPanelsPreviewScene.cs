using Busway.FrontEnd.Hud;
using Busway.FrontEnd.Kit;
using Busway.Engine;
using Busway.Engine.UI;
using Busway.Monetisation;
using Busway.Platform.Ads.Mediation;

namespace Busway.Scenes.Dev;

/// <summary>
/// A developer's scene (<c>--scene AdPanelsPreview</c>): the first scene's ad panels, built by the same
/// code, with the reward panel open over a gameplay ad timer, so their look can be checked without
/// playing to a rewarded ad. The network is never started here.
/// </summary>
public static class AdPanelsPreviewScene
{
    public const string Name = "AdPanelsPreview";

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        FrontEndLook.PlainCamera(FrontEndLook.Night);
        var canvas = UiFactory.CreateCanvas("Gameplay canvas");
        FrontEndLook.Title(canvas.Transform, "Ad panels preview");
        AdsCallTimerBuilder.Create(canvas.Transform);
        var manager = StartupScene.BuildAdManager(MonetisationServices.AdSettings ?? new MediationSettings());
        manager.rewardGarented!.SetActive(true);
    }
}
