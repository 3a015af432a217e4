/*
 * Builds a small widget tree under the given canvas in one pass and hands its pieces to an
 * AdsCallTimer by field. The order matters: the warning, panel and countdown must exist before the
 * timer can be given them, and the timer must exist before the two buttons, whose click handlers
 * are its methods. The warning and the panel are left switched off.
 */
using System.Numerics;
using Busway.FrontEnd.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Monetisation;

namespace Busway.Scenes;

/// <summary>
/// Places the gameplay ad timer in a gameplay scene: its countdown label, the warning image of the last
/// seconds, and the offer panel, whose two buttons close the panel after starting their ad.
/// </summary>
public static class AdsCallTimerBuilder
{
    /// <summary>Builds the timer's widgets under <paramref name="canvas"/> and the timer itself.</summary>
    public static AdsCallTimer Create(Transform canvas)
    {
        var root = UiFactory.CreateRect(canvas, "AdsCallTimer");
        var countdown = UiFactory.CreateLabel(root.Transform, "countdown", string.Empty, 40f, FrontEndLook.BusYellow);
        countdown.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(240f, 60f), 16f);

        // The countdown takes 16 to 76 from the top (16 + 60), so an offset of 84 leaves a gap of
        // 8.
        var warning = UiFactory.CreateRect(root.Transform, "time_img").PlaceInside(UiAnchor.Top, new Vector2(420f, 70f), 84f);
        warning.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.FromHex(0xD9483B);
            i.CornerRadius = 14f;
        });
        UiFactory.CreateLabel(warning.Transform, "Text", "Ad break soon", 36f);
        warning.GameObject.SetActive(false);

        var panel = UiFactory.CreatePanel(root.Transform, "getRewardPanel", new Color(0f, 0f, 0f, 0.75f));
        var card = UiFactory.CreateRect(panel.Transform, "Card").Place(UiAnchor.Center, new Vector2(1000f, 560f));
        card.GameObject.AddComponent<Image>(i =>
        {
            i.Color = FrontEndLook.Card;
            i.CornerRadius = 24f;
        });
        var heading = UiFactory.CreateLabel(card.Transform, "Heading", "Take a break?", 72f, FrontEndLook.BusYellow);
        heading.Bold = true;
        heading.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(900f, 100f), 40f);
        // The 1000 here and on the reward button is only text; no amount is passed to the timer,
        // so both strings must follow any change of payout.
        UiFactory.CreateLabel(card.Transform, "Text", "Watch a short video for 1000 cash, or carry on after an ad.", 44f)
            .GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(880f, 160f), new Vector2(0f, -20f));

        // Sits on the root, not on the warning or panel, because those two get switched off.
        var timer = root.GameObject.AddComponent<AdsCallTimer>();
        timer.countdown = countdown;
        timer.time_img = warning.GameObject;
        timer.getRewardPanel = panel.GameObject;

        var reward = UiFactory.CreateButton(card.Transform, "getRewardBtn", "Watch: +1000", timer.getRewardBtn, 40f);
        reward.NormalColor = Color.FromHex(0x5BC16E);
        // The click itself closes the panel, whatever comes of the ad.
        reward.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        reward.GetComponent<UiRect>()!.PlaceInside(UiAnchor.BottomLeft, new Vector2(420f, 110f), 50f);
        var ins = UiFactory.CreateButton(card.Transform, "showIns", "Carry on", timer.showIns, 40f);
        ins.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        // On the 1000-wide card the buttons span 50 to 470 and 530 to 950, leaving 60 between
        // them.
        ins.GetComponent<UiRect>()!.PlaceInside(UiAnchor.BottomRight, new Vector2(420f, 110f), 50f);
        panel.GameObject.SetActive(false);
        return timer;
    }
}
