using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd.Kit;
using Busway.Platform.Vehicle;
using Busway.Platform.Vehicle.Controls;

namespace Busway.FrontEnd.Hud;

/// <summary>
/// Builds the driving screen a gameplay scene shares: the HUD (speed and gear, the driving controls of the
/// chosen type, pause, horn, back-to-checkpoint, the arrow to the next stop), the objective cards, the pause
/// and completion panels, the black cut, the coin and fuel pieces and the gameplay ad timer. Everything
/// starts hidden except the canvas; the scene's controller shows what it needs.
/// </summary>
public static class HudBuilder
{
    /// <summary>The minimap's square, in reference pixels.</summary>
    public const float MinimapSize = 300f;

    /// <summary>How far the objective cards sit from the top: below the title, the next-stop card and the top row's cards.</summary>
    private const float ObjectiveTop = 232f;

    /// <summary>How far left of the right edge's margin the top row's coin and fuel cards end: the speedometer's width and a gap.</summary>
    private const float TopRowGap = 372f;

    /// <summary>Builds the screen; <paramref name="objectives"/> are the texts of the objective cards, in index order.</summary>
    public static HudParts Create(HudActions actions, string title, IReadOnlyList<string> objectives, BusController? bus = null)
    {
        ArgumentNullException.ThrowIfNull(actions);
        ArgumentNullException.ThrowIfNull(objectives);
        var canvas = UiFactory.CreateCanvas("HUD Canvas", sortOrder: 10);
        var root = canvas.Transform;

        // The driving screen under every panel: Escape, P or the pad's Start pause from here. A pause from the
        // keys shows the focus ring on the pause panel at once, since the player's hands are on keys or pad.
        var driving = canvas.GameObject.AddComponent<MenuScreen>(s => s.Drives = true);
        driving.Back.AddListener(() =>
        {
            ScreenStack.Find(driving.GameObject.Runtime)?.ShowFocusRing();
            actions.Pause();
        });

        var ui = UiFactory.CreateRect(root, "UI").Stretch().GameObject;
        var controls = DrivingControlsBuilder.Create(ui.Transform, bus);

        // Speed and gear, top right.
        var speedPanel = Card(ui.Transform, "Speed Panel", HudLook.Glass);
        speedPanel.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopRight, new Vector2(330f, 104f), 28f);
        speedPanel.RaycastTarget = false;
        var readout = UiFactory.CreateLabel(speedPanel.Transform, "Speed", "0 km/h", 46f, HudLook.Text);
        readout.Bold = true;
        ui.AddComponent<Speedometer>(s =>
        {
            s.Bus = bus;
            s.Readout = readout;
        });

        // Under the speed, how the brake key works, and while braking which stop it is making.
        readout.GetComponent<UiRect>()!.Place(UiAnchor.Top, new Vector2(320f, 60f), new Vector2(0f, 8f));
        var brakeLine = UiFactory.CreateLabel(speedPanel.Transform, "Brake Hint", BrakeHint.KeysText, 22f, HudLook.Text);
        brakeLine.GetComponent<UiRect>()!.Place(UiAnchor.Bottom, new Vector2(320f, 30f), new Vector2(0f, -8f));
        ui.AddComponent<BrakeHint>(h =>
        {
            h.Bus = bus;
            h.Line = brakeLine;
        });

        // The minimap's square under the speedometer, clear of the horn below it.
        var minimapSlot = UiFactory.CreateRect(ui.Transform, "Minimap Slot").PlaceInside(UiAnchor.TopRight, new Vector2(MinimapSize, MinimapSize), 28f);
        minimapSlot.AnchoredPosition += new Vector2(0f, 120f);

        // The tell-tales, in a column left of the minimap: indicators, headlights, the gear lever.
        var tells = Card(ui.Transform, "Tell-tales", HudLook.Glass);
        tells.RaycastTarget = false;
        tells.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopRight, new Vector2(84f, 228f), 28f);
        tells.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(-(MinimapSize + 14f), 120f);
        var leftArrow = TellTale(tells.Transform, "Indicator Left", HudStateIcons.ArrowTexture(left: true), new Vector2(34f, 40f), new Vector2(-19f, -72f));
        var rightArrow = TellTale(tells.Transform, "Indicator Right", HudStateIcons.ArrowTexture(left: false), new Vector2(34f, 40f), new Vector2(19f, -72f));
        var lamp = TellTale(tells.Transform, "Headlights", HudStateIcons.LampTexture(), new Vector2(56f, 44f), new Vector2(0f, -4f));
        var gear = UiFactory.CreateLabel(tells.Transform, "Gear", "D", 44f, HudLook.Text);
        gear.Bold = true;
        gear.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(70f, 60f), new Vector2(0f, 70f));
        ui.AddComponent<HudStateIcons>(i =>
        {
            i.Bus = bus is null ? null : () => bus;
            i.LeftArrow = leftArrow;
            i.RightArrow = rightArrow;
            i.Headlamp = lamp;
            i.Gear = gear;
        });

        // Level title, top left beside the pause button, above the next-stop card and short of the ad countdown.
        var titleLabel = UiFactory.CreateLabel(ui.Transform, "Title", title, 34f, HudLook.Text);
        titleLabel.Align = TextAlign.Left;
        titleLabel.Shadow = true;
        titleLabel.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(620f, 48f), 28f);
        titleLabel.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(130f, 2f);

        var pause = RoundButton(ui.Transform, "PauseBtn", "II", actions.Pause, HudLook.Glass);
        pause.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(104f, 104f), 28f);
        if (actions.Horn is { } horn)
        {
            var hornButton = RoundButton(ui.Transform, "Horn", "HORN", horn, HudLook.Yellow, 30f);
            hornButton.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Right, new Vector2(150f, 150f), 40f);
        }

        if (actions.ResumeCheckpoint is { } back)
        {
            var checkpoint = RoundButton(ui.Transform, "CheckpointBtn", "BACK", back, HudLook.Glass, 28f);
            checkpoint.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(104f, 104f), 28f);
            checkpoint.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(0f, 124f);
        }

        var pointer = NextStopArrow(ui.Transform);

        // How to get free, over the middle of the road when the bus is pushing against something and getting nowhere.
        var stuckCard = Card(ui.Transform, "Stuck Hint", HudLook.Card);
        stuckCard.RaycastTarget = false;
        stuckCard.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(900f, 120f), new Vector2(0f, 120f));
        var stuckText = UiFactory.CreateLabel(stuckCard.Transform, "Text", StuckText(actions.ResumeCheckpoint is not null), 34f, HudLook.Text);
        stuckText.Bold = true;
        stuckText.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(860f, 100f));
        stuckCard.GameObject.SetActive(false);
        var stuck = ui.AddComponent<StuckHint>(h =>
        {
            h.Bus = bus is null ? null : () => bus;
            h.Card = stuckCard.GameObject;
        });

        var objectivePanels = new GameObject[objectives.Count];
        for (var i = 0; i < objectives.Count; i++)
        {
            objectivePanels[i] = ObjectiveCard(root, i, objectives[i]);
        }

        // The coin count and the fuel warning share the top row's spot left of the speedometer (a level has one or the other).
        // They belong to the driving screen, so a cut scene or the pause panel that hides it hides them too.
        var coinPanel = Card(ui.Transform, "coinPanel", HudLook.Glass);
        coinPanel.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopRight, new Vector2(300f, 90f), 28f);
        coinPanel.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(-TopRowGap, 0f);
        var coinIcon = UiFactory.CreateRect(coinPanel.Transform, "Coin Icon").Place(UiAnchor.Left, new Vector2(60f, 60f), new Vector2(50f, 0f));
        coinIcon.GameObject.AddComponent<Image>(i =>
        {
            i.Color = HudLook.Yellow;
            i.CornerRadius = 30f;
            i.OutlineWidth = 4f;
            i.OutlineColor = Color.FromHex(0xB07D00);
        });
        var coinText = UiFactory.CreateLabel(coinPanel.Transform, "coinText", "0", 48f, HudLook.Text);
        coinText.Bold = true;
        coinText.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(160f, 80f), new Vector2(40f, 0f));
        coinPanel.GameObject.SetActive(false);

        // "+1" pops up just under the coin count.
        var coinAnim = UiFactory.CreateLabel(ui.Transform, "coinAnim", "+1", 72f, HudLook.Yellow);
        coinAnim.Bold = true;
        coinAnim.Shadow = true;
        coinAnim.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopRight, new Vector2(200f, 90f), 28f);
        coinAnim.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(-TopRowGap - 50f, 100f);
        coinAnim.GameObject.SetActive(false);

        // FUEL LOW over a nearly empty gauge.
        var fuelImg = Card(ui.Transform, "fuelImg", HudLook.Glass);
        fuelImg.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopRight, new Vector2(320f, 90f), 28f);
        fuelImg.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(-TopRowGap, 0f);
        var fuelText = UiFactory.CreateLabel(fuelImg.Transform, "Text", "FUEL LOW", 30f, HudLook.Text);
        fuelText.Bold = true;
        fuelText.Align = TextAlign.Left;
        fuelText.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(272f, 44f), new Vector2(24f, 8f));
        var track = UiFactory.CreateRect(fuelImg.Transform, "Gauge").Place(UiAnchor.BottomLeft, new Vector2(272f, 16f), new Vector2(24f, -16f));
        track.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.22f, 0.25f, 0.31f);
            i.CornerRadius = 8f;
            i.RaycastTarget = false;
        });
        var left = UiFactory.CreateRect(track.Transform, "Fuel Left").Place(UiAnchor.Left, new Vector2(48f, 16f));
        left.GameObject.AddComponent<Image>(i =>
        {
            i.Color = HudLook.Red;
            i.CornerRadius = 8f;
            i.RaycastTarget = false;
        });
        fuelImg.GameObject.SetActive(false);

        var timer = AdsCallTimerBuilder.Create(root);

        var black = UiFactory.CreatePanel(root, "blackPanel", Color.Black);
        black.GameObject.SetActive(false);

        // Escape, B, P or Start on the pause panel resume, as its first button does.
        var (pausePanel, _) = Popup(root, "pausePanel", "Paused", "The bus waits for you.", HudLook.Yellow, actions.Resume);
        var pauseCard = pausePanel.Transform.Find("Card")!;
        var pauseButtons = ButtonRow(pauseCard, 190f, [("ResumeBtn", "Resume", actions.Resume, HudLook.Green), ("RestartBtn", "Restart", actions.Restart, HudLook.Yellow), ("HomeBtn", "Home", actions.Home, HudLook.Blue)]);
        AdRow(pauseCard, actions);
        Screen(pausePanel).DefaultFocus = pauseButtons[0];

        // The level is over: no key goes back from here; a button leads on.
        var (completePanel, completeText) = Popup(root, "completePanel", "Level complete", "+100 cash", HudLook.Green, back: null);
        var completeCard = completePanel.Transform.Find("Card")!;

        // Taller than the other panels: the run's stars under the heading and its record under the line.
        completeCard.GameObject.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(1100f, 780f));
        completeText.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(1000f, 70f), new Vector2(0f, -120f));
        var completeStars = StarRow.Create(completeCard, "Stars", 72f);
        completeStars.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(260f, 80f), new Vector2(0f, -200f));
        var completeRecord = UiFactory.CreateLabel(completeCard, "Record", string.Empty, 30f, HudLook.Text);
        completeRecord.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(1040f, 160f), new Vector2(0f, -4f));
        var completeButtons = new List<(string, string, Action, Color)>();
        if (actions.Next is { } next)
        {
            completeButtons.Add(("NextBtn", "Next", next, HudLook.Green));
        }

        completeButtons.Add(("RestartBtn", "Restart", actions.Restart, HudLook.Yellow));
        completeButtons.Add(("HomeBtn", "Home", actions.Home, HudLook.Blue));
        if (actions.WatchReplay is { } watch)
        {
            completeButtons.Add(("WatchReplayBtn", "Watch replay", watch, new Color(0.62f, 0.8f, 0.95f)));
        }

        var wide = completeButtons.Count > 3;
        Screen(completePanel).DefaultFocus = ButtonRow(completeCard, 190f, completeButtons, wide ? 240f : 300f, wide ? 36f : 44f)[0];
        AdRow(completeCard, actions);

        var (failPanel, _) = Popup(root, "failPanel", "Try again", "The passengers are still waiting.", HudLook.Red, back: null);
        Screen(failPanel).DefaultFocus = ButtonRow(failPanel.Transform.Find("Card")!, 190f, [("RestartBtn", "Restart", actions.Restart, HudLook.Yellow), ("HomeBtn", "Home", actions.Home, HudLook.Blue)])[0];

        var loading = UiFactory.CreatePanel(root, "loadingAdScreen", new Color(0f, 0f, 0f, 0.85f));
        UiFactory.CreateLabel(loading.Transform, "Text", "Loading...", 64f, HudLook.Text).GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(800f, 120f));
        loading.GameObject.SetActive(false);

        ui.SetActive(false);
        return new HudParts
        {
            Canvas = canvas,
            UI = ui,
            Controls = controls,
            Pointer = pointer,
            Title = titleLabel,
            PausePanel = pausePanel,
            CompletePanel = completePanel,
            CompleteHeading = completePanel.Transform.Find("Card/Heading")!.GameObject.GetComponent<Label>()!,
            CompleteText = completeText,
            CompleteStars = completeStars,
            CompleteRecord = completeRecord,
            BlackPanel = black.GameObject,
            FailPanel = failPanel,
            LoadingAdScreen = loading.GameObject,
            CoinPanel = coinPanel.GameObject,
            CoinText = coinText,
            CoinAnim = coinAnim.GameObject,
            FuelImg = fuelImg.GameObject,
            ObjectivePanels = objectivePanels,
            AdsCallTimer = timer,
            MinimapSlot = minimapSlot,
            StuckHint = stuck,
        };
    }

    /// <summary>What the stuck hint says: reverse always; the checkpoint button where the HUD has one.</summary>
    public static string StuckText(bool checkpointButton) => checkpointButton
        ? "Stuck? Press R (pad X) to reverse, or BACK to return to the last checkpoint."
        : "Stuck? Press R (pad X) to reverse, then drive round.";

    private static Image TellTale(Transform parent, string name, Texture picture, Vector2 size, Vector2 offset)
    {
        var image = UiFactory.CreateImage(parent, name, HudStateIcons.Off);
        image.Texture = picture;
        image.RaycastTarget = false;
        image.GetComponent<UiRect>()!.Place(UiAnchor.Center, size, offset);
        return image;
    }

    private static Panel Card(Transform parent, string name, Color color)
    {
        var panel = UiFactory.CreatePanel(parent, name, color);
        panel.CornerRadius = 18f;
        return panel;
    }

    /// <summary>
    /// The radius of 52 is half of 104, so a button of that size becomes a circle, while the larger
    /// horn only gets rounded corners. Text turns dark on yellow and stays light on other colours;
    /// the caller sets size and place afterwards.
    /// </summary>
    private static Button RoundButton(Transform parent, string name, string text, Action onClick, Color color, float fontSize = 44f)
    {
        var button = UiFactory.CreateButton(parent, name, text, onClick, fontSize);
        button.NormalColor = color;
        button.CornerRadius = 52f;
        if (button.Label is { } label)
        {
            label.Bold = true;
            label.Color = color == HudLook.Yellow ? Color.FromHex(0x1A1A1A) : HudLook.Text;
        }

        return button;
    }

    private static NextStopPointer NextStopArrow(Transform parent)
    {
        // Under the title, right of the pause and back buttons: the arrow, then the distance over the stop's name.
        var card = Card(parent, "Next Stop", HudLook.Glass);
        card.RaycastTarget = false;
        card.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(540f, 120f), 28f);
        card.GetComponent<UiRect>()!.AnchoredPosition += new Vector2(124f, 58f);
        // Placed by its centre, so it turns about its middle and stays inside the card whichever way it points.
        var arrow = UiFactory.CreateRect(card.Transform, "Arrow").Place(UiAnchor.Center, new Vector2(90f, 90f), new Vector2(22f + 45f - 270f, 0f));
        arrow.GameObject.AddComponent<Image>(i =>
        {
            i.Texture = ArrowTexture();
            i.RaycastTarget = false;
        });
        var distance = UiFactory.CreateLabel(card.Transform, "Distance", string.Empty, 44f, HudLook.Yellow);
        distance.Bold = true;
        distance.Align = TextAlign.Left;
        distance.GetComponent<UiRect>()!.Place(UiAnchor.Left, new Vector2(392f, 56f), new Vector2(128f, -22f));
        var name = UiFactory.CreateLabel(card.Transform, "Stop Name", string.Empty, 22f, HudLook.Text);
        name.Align = TextAlign.Left;
        name.GetComponent<UiRect>()!.Place(UiAnchor.Left, new Vector2(392f, 40f), new Vector2(128f, 28f));
        return card.GameObject.AddComponent<NextStopPointer>(p =>
        {
            p.Arrow = arrow;
            p.Distance = distance;
            p.StopName = name;
            p.Card = card;
        });
    }

    /// <summary>A chunky yellow arrow pointing up, with a dark outline so it reads over any sky.</summary>
    private static Texture ArrowTexture() => Texture.Create(64, 64, (x, y) =>
    {
        // Tests a point against the arrow's outline widened by grow. The head's half-width rises
        // by 0.9 per unit from the tip, reaching 27 at y = 34, and the shaft starts at y = 30 so
        // that the two overlap without a seam.
        static bool Inside(float x, float y, float grow)
        {
            // Head: a triangle from the tip (32, 4) to the base at y = 34; shaft below it.
            var head = y >= 4f - grow && y <= 34f + grow && MathF.Abs(x - 32f) <= ((y - 4f) * 0.9f) + grow;
            var shaft = y >= 30f && y <= 60f + grow && MathF.Abs(x - 32f) <= 9f + grow;
            return head || shaft;
        }

        // Samples pixel centres, first against the plain shape and then against one 3 units
        // larger, whose extra rim becomes the outline. In row 10 the plain half-width is 5.85 and
        // the widened one 8.85, so x = 32 is yellow, x = 40 is dark and x = 41 is transparent.
        if (Inside(x + 0.5f, y + 0.5f, 0f))
        {
            return HudLook.Yellow;
        }

        return Inside(x + 0.5f, y + 0.5f, 3f) ? Color.FromHex(0x1A1A1A) : new Color(0f, 0f, 0f, 0f);
    }, "next stop arrow");

    private static GameObject ObjectiveCard(Transform parent, int index, string text)
    {
        var card = UiFactory.CreateRect(parent, $"objectivePanel {index}").PlaceInside(UiAnchor.Top, new Vector2(1000f, 150f), ObjectiveTop);
        card.GameObject.AddComponent<Image>(i =>
        {
            i.Color = HudLook.Card;
            i.CornerRadius = 22f;
            i.OutlineWidth = 4f;
            i.OutlineColor = HudLook.Yellow;
            i.RaycastTarget = false;
        });
        var heading = UiFactory.CreateLabel(card.Transform, "Heading", "OBJECTIVE", 28f, HudLook.Yellow);
        heading.Bold = true;
        heading.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(900f, 40f), 14f);
        UiFactory.CreateLabel(card.Transform, "Text", text, 40f, HudLook.Text).GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(940f, 90f), new Vector2(0f, 20f));
        card.GameObject.AddComponent<ObjectiveCard>();
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static MenuScreen Screen(GameObject panel) => panel.GetComponent<MenuScreen>()!;

    /// <summary>
    /// A panel over the driving screen that the keys and the pad reach; <paramref name="back"/> is what
    /// Escape, B, P and Start do on it (nothing when null).
    /// </summary>
    private static (GameObject Panel, Label Text) Popup(Transform parent, string name, string heading, string text, Color accent, Action? back)
    {
        var panel = UiFactory.CreatePanel(parent, name, HudLook.Dim);
        var screen = panel.GameObject.AddComponent<MenuScreen>(s => s.PauseKeysGoBack = true);
        if (back is not null)
        {
            screen.Back.AddListener(back);
        }

        var card = UiFactory.CreateRect(panel.Transform, "Card").Place(UiAnchor.Center, new Vector2(1100f, 640f));
        card.GameObject.AddComponent<Image>(i =>
        {
            i.Color = HudLook.Card;
            i.CornerRadius = 26f;
            i.OutlineWidth = 4f;
            i.OutlineColor = accent;
        });
        var title = UiFactory.CreateLabel(card.Transform, "Heading", heading, 84f, accent);
        title.Bold = true;
        title.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(1000f, 110f), 40f);
        var line = UiFactory.CreateLabel(card.Transform, "Text", text, 44f, HudLook.Text);
        line.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(1000f, 80f), new Vector2(0f, -110f));
        panel.GameObject.SetActive(false);
        return (panel.GameObject, line);
    }

    /// <summary>A row of panel buttons, each reachable by keys and pad with the white focus ring; returns their focus handles.</summary>
    private static Focusable[] ButtonRow(Transform card, float fromBottom, IReadOnlyList<(string Name, string Text, Action OnClick, Color Color)> buttons, float width = 300f, float fontSize = 44f)
    {
        const float gap = 40f;
        var total = (buttons.Count * width) + ((buttons.Count - 1) * gap);
        var focus = new Focusable[buttons.Count];
        for (var i = 0; i < buttons.Count; i++)
        {
            var (name, text, onClick, color) = buttons[i];
            var button = UiFactory.CreateButton(card, name, text, onClick, fontSize);
            button.NormalColor = color;
            button.Label?.Bold = true;
            button.Label?.Color = Color.FromHex(0x1A1A1A);
            var x = (-total / 2f) + (width / 2f) + (i * (width + gap));
            button.GetComponent<UiRect>()!.Place(UiAnchor.Bottom, new Vector2(width, 110f), new Vector2(x, -fromBottom));
            focus[i] = UiKit.AddFocus(button.GameObject, button.CornerRadius);
        }

        return focus;
    }

    /// <summary>
    /// Adds up to two ad buttons, depending on which actions exist, and no row when both are null;
    /// a single one lands in the centre.
    /// </summary>
    private static void AdRow(Transform card, HudActions actions)
    {
        var buttons = new List<(string, string, Action, Color)>();
        if (actions.Interstitial is { } interstitial)
        {
            buttons.Add(("showIntersitial", "Watch an ad", interstitial, new Color(0.75f, 0.78f, 0.82f)));
        }

        if (actions.Rewarded is { } rewarded)
        {
            // The amount is only label text here; what the player receives is up to the rewarded
            // action, so the two must be changed together.
            buttons.Add(("showRewarded", "Watch for +1000 cash", rewarded, HudLook.Yellow));
        }

        if (buttons.Count > 0)
        {
            // Sits 140 units below the main row at 190; with buttons 110 high that leaves 30
            // between the rows. The wider buttons and smaller type make room for the longer texts.
            ButtonRow(card, 50f, buttons, 440f, 36f);
        }
    }
}
