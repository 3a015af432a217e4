using System.Numerics;
using Busway.FrontEnd.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Monetisation;

namespace Busway.FrontEnd.Hud;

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

        // The countdown and its warning leave the screen together while the scene holds the timer.
        var face = UiFactory.CreateRect(root.Transform, "Face");

        // White on a dark pill ringed in bus yellow: it reads over a bright sky and still under a dimmed panel.
        var pill = UiFactory.CreateRect(face.Transform, "Countdown pill").PlaceInside(UiAnchor.Top, new Vector2(300f, 64f), 14f);
        pill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.06f, 0.08f, 0.12f, 0.88f);
            i.CornerRadius = 32f;
            i.OutlineWidth = 3f;
            i.OutlineColor = FrontEndLook.BusYellow;
        });
        var caption = UiFactory.CreateLabel(pill.Transform, "Caption", "Ad break in", 26f, FrontEndLook.Muted);
        caption.GetComponent<UiRect>()!.Place(UiAnchor.Left, new Vector2(170f, 64f), new Vector2(22f, 0f));
        var countdown = UiFactory.CreateLabel(pill.Transform, "countdown", string.Empty, 40f, Color.White);
        countdown.Bold = true;
        countdown.Shadow = true;
        countdown.GetComponent<UiRect>()!.Place(UiAnchor.Right, new Vector2(110f, 64f), new Vector2(-18f, 0f));

        var warning = UiFactory.CreateRect(face.Transform, "time_img").PlaceInside(UiAnchor.Top, new Vector2(420f, 70f), 84f);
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
        UiFactory.CreateLabel(card.Transform, "Text", "Watch a short video for 1000 cash, or carry on after an ad.", 44f)
            .GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(880f, 160f), new Vector2(0f, -20f));

        var timer = root.GameObject.AddComponent<AdsCallTimer>();
        timer.countdown = countdown;
        timer.time_img = warning.GameObject;
        timer.getRewardPanel = panel.GameObject;
        timer.Face = face.GameObject;

        var reward = UiFactory.CreateButton(card.Transform, "getRewardBtn", "Watch: +1000", timer.getRewardBtn, 40f);
        reward.NormalColor = Color.FromHex(0x5BC16E);
        reward.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        reward.GetComponent<UiRect>()!.PlaceInside(UiAnchor.BottomLeft, new Vector2(420f, 110f), 50f);
        var ins = UiFactory.CreateButton(card.Transform, "showIns", "Carry on", timer.showIns, 40f);
        ins.OnClick.AddListener(() => panel.GameObject.SetActive(false));
        ins.GetComponent<UiRect>()!.PlaceInside(UiAnchor.BottomRight, new Vector2(420f, 110f), 50f);

        // The keys and the pad reach both choices; Escape or B carries on, as on every popup of the game.
        var screen = panel.GameObject.AddComponent<MenuScreen>();
        screen.DefaultFocus = UiKit.AddFocus(reward.GameObject, reward.CornerRadius);
        UiKit.AddFocus(ins.GameObject, ins.CornerRadius);
        screen.Back.AddListener(() => ins.Click());
        panel.GameObject.SetActive(false);
        return timer;
    }
}
