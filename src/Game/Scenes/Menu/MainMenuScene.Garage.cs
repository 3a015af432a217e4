/*
 * Builds the garage screen as one tree under the canvas: a panel for choosing a bus, then a panel
 * for each customisation name, all driven by a single PlayerSelectionController. The builder fills
 * the controller first, because the panels bind their buttons to its methods and read its textures
 * while they are being made. A single colour picker hangs beside the panels and is lent to the two
 * that need it. Panel indexes follow PanelNames throughout, so the tabs, the camera views, the
 * panel contents and the framing groups must keep the same order.
 */
using System.Globalization;
using System.Numerics;
using Busway.Data;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd;
using Busway.FrontEnd.Garage;
using Busway.FrontEnd.Kit;
using Busway.Platform.ColorPicker;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Scenes.Menu;

/// <summary>The garage's panels: the bus choice and the five customisation panels with the shared colour picker.</summary>
public static partial class MainMenuScene
{
    /// <summary>The customisation panels by panel index (0 is the bus choice), with their tab names.</summary>
    public static readonly string[] PanelNames = ["CHOOSE", "PAINT", "RIMS", "RIM COLOUR", "TYRES", "PLATE"];

    /// <summary>
    /// Returns the garage's root with the choice panel left active and the customisation panels
    /// hidden. The set's camera must already carry a GarageFraming, since the panels are handed to
    /// it near the end.
    /// </summary>
    private static GameObject BuildGarage(Transform canvas, MainMenuScript menu, GarageSet set)
    {
        var garage = UiFactory.CreateRect(canvas, "Garage");
        var controller = garage.GameObject.AddComponent<PlayerSelectionController>();
        // Bus and price are paired by position, so Prices needs an entry for each bus in the set;
        // a bus beyond its end throws here.
        controller.players = [.. set.Buses.Select((b, i) => new Players { player = b.GameObject, price = Prices[i] })];
        controller.busNames = BusNames;
        controller.rccCam = set.Camera;
        controller.tyresTextures = GarageTyres.All();
        controller.plateTextures = GaragePlates.All();
        // Passes on the textures the controller already holds instead of calling All() again, so
        // this must come after the two assignments above.
        garage.GameObject.AddComponent<dataReferancce>(d =>
        {
            d.plateTextures = controller.plateTextures;
            d.tyresTextures = controller.tyresTextures;
        });

        // Always on top of the garage: the way back and the wallet.
        UiKit.Button(garage.Transform, "GarageBack", "BACK", menu.GarageBack, ButtonStyle.Secondary).PlaceInside(UiAnchor.TopLeft, new Vector2(220f, 90f), 40f);
        // Shadowed: on the close views the bus's roof comes up behind it.
        UiKit.Heading(garage.Transform, "Title", "GARAGE", 76f).PlaceInside(UiAnchor.Top, new Vector2(700f, 100f), 36f).Widget.Shadow = true;
        controller.totalCoinsText = Chip(garage.Transform, "Coins", "COINS", FrontEndLook.BusYellow, UiAnchor.TopRight);
        controller.totalCoinsText.Text = DataController.GetCoins().ToString(CultureInfo.InvariantCulture);

        // The picker is a child of the garage and not of a panel, so hiding a panel does not hide
        // it. It has to exist before the panels are built, as two of them add it to their
        // reachable controls.
        var picker = ColorPickerBuilder.Create(garage.Transform, "ColorPicker", UiAnchor.Right, 40f);
        MakePickerReachable(picker);
        controller.colorPicker = picker.GameObject;

        var panels = new GameObject[PanelNames.Length];
        panels[0] = BuildChoosePanel(garage.Transform, menu, controller);
        // Starts at 1 because slot 0 is the choice panel, which has a builder of its own.
        for (var i = 1; i < panels.Length; i++)
        {
            panels[i] = BuildCustomisePanel(garage.Transform, controller, i, picker.GameObject);
        }

        controller.totalPanels = panels;
        // The framing gets the panels themselves, so it can be set only once they are all built.
        // The wheel group is rims, rim colour and tyres (2, 3 and 4), the same panels whose tabs
        // call camToWheel.
        var framing = set.Camera.GameObject.GetComponent<GarageFraming>()!;
        framing.ChoosePanel = panels[0];
        framing.WheelPanels = [panels[2], panels[3], panels[4]];
        framing.PlatePanel = panels[5];

        // The back button sits outside the panels; each panel's screen reaches it through its list.
        foreach (var panel in panels)
        {
            // Looked up by name: renaming the BACK button where it is created without changing
            // this string makes Find miss it and the build throw.
            panel.GetComponent<MenuScreen>()!.Include.Add(garage.Transform.Find("GarageBack")!.GameObject);
        }

        return garage.GameObject;
    }

    private static GameObject BuildChoosePanel(Transform garage, MainMenuScript menu, PlayerSelectionController controller)
    {
        var screen = UiKit.Screen(garage, "Choose", back: menu.GarageBack);
        var card = UiKit.Card(screen.Transform, "Card", new Vector2(1040f, 300f), UiAnchor.Bottom, new Vector2(0f, -(BannerClearance + 30f)), outline: FrontEndLook.BusYellow);
        controller.nameText = UiKit.Heading(card.Transform, "Name", "City bus", 60f, Color.White).PlaceInside(UiAnchor.Top, new Vector2(700f, 76f), 22f);
        // The name ends 98 below the card's top (22 + 76), so the price at 100 sits just under it.
        controller.priceText = UiKit.Text(card.Transform, "Price", "Unlocked", 44f, FrontEndLook.BusYellow).Place(UiAnchor.Top, new Vector2(700f, 56f), new Vector2(0f, 100f));
        controller.priceText.Bold = true;

        UiKit.Button(card.Transform, "BtnPrev", "<", controller.BtnPrev, ButtonStyle.Secondary, 64f).PlaceInside(UiAnchor.Left, new Vector2(130f, 130f), 30f);
        UiKit.Button(card.Transform, "BtnNext", ">", controller.BtnNext, ButtonStyle.Secondary, 64f).PlaceInside(UiAnchor.Right, new Vector2(130f, 130f), 30f);
        // The left slot holds the shown bus's main step: BUY while it is locked, DRIVE once it is the player's.
        var buy = UiKit.Button(card.Transform, "Buy", "BUY", controller.BuyPlayer, ButtonStyle.Go, 44f).Place(UiAnchor.Bottom, new Vector2(300f, 100f), new Vector2(-170f, -30f));
        var drive = UiKit.Button(card.Transform, "Drive", "DRIVE", controller.PlayGame, ButtonStyle.Go, 44f).Place(UiAnchor.Bottom, new Vector2(300f, 100f), new Vector2(-170f, -30f));
        // Centres at -170 and 170 with widths of 300 leave a gap of 40 between this button and the
        // left slot.
        var play = UiKit.Button(card.Transform, "Play", "CUSTOMISE", controller.BtnPlay, ButtonStyle.Primary, 40f).Place(UiAnchor.Bottom, new Vector2(300f, 100f), new Vector2(170f, -30f));
        controller.buyButton = buy.GameObject;
        controller.driveButton = drive.GameObject;
        controller.playButton = play.GameObject;

        // A padlock on the buy button: it shows with it, on locked buses only.
        controller.lockIcon = Padlock(buy.Transform, new Vector2(36f, 44f)).Place(UiAnchor.Left, new Vector2(36f, 44f), new Vector2(26f, 0f)).GameObject;

        // The card's top edge is 330 above the banner clearance (30 + 300), so 340 puts the
        // message 10 above the card.
        controller.messageText = UiKit.Text(screen.Transform, "Message", string.Empty, 36f, FrontEndLook.Stop).Place(UiAnchor.Bottom, new Vector2(1000f, 50f), new Vector2(0f, -(BannerClearance + 340f)));
        controller.messageText.Bold = true;
        UiKit.Text(screen.Transform, "Drag hint", "Drag to turn the bus", 28f, FrontEndLook.Muted).PlaceInside(UiAnchor.Top, new Vector2(600f, 40f), 140f);
        screen.Widget.DefaultFocus = play.GameObject.GetComponent<Focusable>();
        return screen.GameObject;
    }

    /// <summary>The customisation card's top, below the garage's BACK, reference pixels.</summary>
    private const float CustomiseCardTop = 150f;

    /// <summary>Down to 20 above the banner ad's strip.</summary>
    private const float CustomiseCardHeight = 1080f - BannerClearance - 20f - CustomiseCardTop;

    /// <summary>
    /// Builds the panel for one index from 1 up: the frame, tabs and bottom row are the same for
    /// each, and only the content area differs. The picker is used by the paint and rim colour
    /// panels alone.
    /// </summary>
    private static GameObject BuildCustomisePanel(Transform garage, PlayerSelectionController controller, int index, GameObject picker)
    {
        var screen = UiKit.Screen(garage, PanelNames[index], back: () =>
        {
            // The panel and the camera are moved by separate calls, so leaving needs both; with
            // the first alone the view would stay on the wheel or plate.
            controller.OpenPanel(0);
            controller.camToMain();
        });
        // Under the garage's BACK and above the menu's banner ad, which would cover DRIVE.
        var card = UiKit.Card(screen.Transform, "Card", new Vector2(560f, CustomiseCardHeight), UiAnchor.TopLeft, new Vector2(40f, CustomiseCardTop), outline: FrontEndLook.BusYellow);
        UiKit.Heading(card.Transform, "Heading", "CUSTOMISE", 54f).PlaceInside(UiAnchor.Top, new Vector2(480f, 70f), 18f);

        // Tabs: the panel's own one lit.
        Action[] views = [controller.camToMain, controller.camToMain, controller.camToWheel, controller.camToWheel, controller.camToWheel, controller.camToPlate];
        // Tabs skip the bus choice, so panel n has its tab at n - 1: RIM COLOUR is panel 3 and
        // tabs[2].
        var tabs = new ButtonItem[PanelNames.Length - 1];
        for (var t = 1; t < PanelNames.Length; t++)
        {
            // A copy for each pass: the lambda would otherwise share the loop's variable and every
            // tab would use its final value, one past the last panel.
            var panel = t;
            tabs[t - 1] = new ButtonItem($"Tab {PanelNames[t]}", PanelNames[t], () =>
            {
                controller.OpenPanel(panel);
                // Indexed by panel and not by tab, which is why the table has an entry for panel 0
                // too. A new panel name needs a view here, or pressing its tab throws.
                views[panel]();
            }, t == index ? ButtonStyle.Primary : ButtonStyle.Secondary);
        }

        var tabButtons = UiKit.ButtonColumn(card.Transform, "Tabs", UiAnchor.Top, new Vector2(0f, 96f), new Vector2(480f, 56f), 10f, tabs);
        // Five tabs of 56 with gaps of 10 take 320 from 96 down, ending at 416; the content starts
        // 12 below that. Another tab would run into it.
        var content = UiFactory.CreateRect(card.Transform, "Content").Place(UiAnchor.Top, new Vector2(480f, 240f), new Vector2(0f, 428f));
        switch (index)
        {
            case 1:
                Hint(content.Transform, "Pick a colour on the right: the bus repaints as you drag. The colour stays on this bus until you quit.");
                // The picker lies outside this panel's screen, so it must be listed for the focus
                // to reach it.
                screen.Widget.Include.Add(picker);
                break;
            case 3:
                Hint(content.Transform, "Pick the rim colour on the right. It stays on this bus until you quit.");
                screen.Widget.Include.Add(picker);
                break;
            case 2:
                // The spaced names are for display only. SetRimType receives the position in the
                // list, so the order of RimModels.Names decides which rim a button picks.
                OptionsWithSave(content.Transform, [.. RimModels.Names.Select(Spaced)], controller.SetRimType, "SAVE RIMS", controller.setRims, () => controller.rimIndexx);
                break;
            case 4:
                OptionsWithSave(content.Transform, GarageTyres.Names, controller.SetTyreTexture, "SAVE TYRES", controller.selectTyre, () => controller.textureIndexx);
                break;
            default:
                // Plates are panel 5, but any index without a case of its own lands here as well.
                Plates(content.Transform, controller);
                break;
        }

        UiKit.ButtonRow(card.Transform, "Bottom", UiAnchor.Bottom, new Vector2(0f, -20f), new Vector2(230f, 80f), 20f,
            new ButtonItem("Back", "BACK", () =>
            {
                controller.OpenPanel(0);
                controller.camToMain();
            }, ButtonStyle.Secondary),
            new ButtonItem("PlayGame", "DRIVE", controller.PlayGame, ButtonStyle.Go));
        // Focus starts on the panel's own tab, so after switching by keys the player is still on
        // the tab just pressed.
        screen.Widget.DefaultFocus = tabButtons[index - 1].GameObject.GetComponent<Focusable>();
        // Hidden until OpenPanel shows it; otherwise the customisation cards would all lie on top
        // of each other at the start.
        screen.GameObject.SetActive(false);
        return screen.GameObject;
    }

    private static void Hint(Transform parent, string text) =>
        UiKit.Text(parent, "Hint", text, 32f, FrontEndLook.Text).Stretch(10f);

    /// <summary>"FiveSpoke" as "Five spoke".</summary>
    private static string Spaced(string name) =>
        string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + char.ToLowerInvariant(c) : c.ToString()));

    /// <summary>Four choices in a two-by-two grid, a save control under them and a line that says it was saved.</summary>
    private static void OptionsWithSave(Transform parent, IReadOnlyList<string> names, Action<int> choose, string saveText, Action save, Func<int> current)
    {
        // The layout fits four names: two rows of 58 at a pitch of 68 end at 126, and the save
        // button starts at 142. A fifth name would start at 136 and overlap it.
        var options = new Button[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var option = i;
            // Column is i % 2 and row is i / 2 in whole numbers, so option 3 lands at (250, 68).
            options[i] = UiKit.Button(parent, $"Option {i}", names[i], () => choose(option), ButtonStyle.Secondary, 30f)
                .Place(UiAnchor.TopLeft, new Vector2(230f, 58f), new Vector2(i % 2 * 250f, i / 2 * 68f));
        }

        parent.GameObject.AddComponent<ChoiceMarker>(m =>
        {
            m.Buttons = options;
            // A function and not a number, so the marker can ask for the present choice after it
            // has changed.
            m.Current = current;
        });

        // Declared ahead of the button because its action writes to the label, which is made after
        // it. The action runs only on a press, when the label is already set.
        Label? saved = null;
        UiKit.Button(parent, "Save", saveText, () =>
        {
            save();
            saved!.Text = "Saved: this bus keeps it in every game.";
        }, ButtonStyle.Go, 32f).Place(UiAnchor.TopLeft, new Vector2(480f, 58f), new Vector2(0f, 142f));
        saved = UiKit.Text(parent, "Saved", string.Empty, 26f, FrontEndLook.Go).Place(UiAnchor.TopLeft, new Vector2(480f, 34f), new Vector2(0f, 204f));
    }

    /// <summary>The plates as pictures in a grid; a pick is kept at once.</summary>
    private static void Plates(Transform parent, PlayerSelectionController controller)
    {
        var options = new Button[GaragePlates.Count];
        parent.GameObject.AddComponent<ChoiceMarker>(m =>
        {
            // The array is still empty here. The marker shares it with the loop below, which fills
            // it, so the slots must be filled before the marker reads them.
            m.Buttons = options;
            // Reads the stored plate for whichever bus is current at the time of the call, so the
            // mark follows a change of bus.
            m.Current = () => DataController.GetPlateNumber(controller.currentPlayerIndex, GaragePlates.Count);
        });
        for (var i = 0; i < GaragePlates.Count; i++)
        {
            var plate = i;
            // Rows are 58 apart and 52 high, so four rows (eight plates) end at 226 inside the 240
            // of the content area; a ninth plate would run past it.
            var button = UiKit.Button(parent, $"Plate {i}", string.Empty, () => controller.SetPlateTexture(plate), ButtonStyle.Secondary)
                .Place(UiAnchor.TopLeft, new Vector2(230f, 52f), new Vector2(i % 2 * 250f, i / 2 * 58f));
            options[i] = button;
            var picture = UiFactory.CreateImage(button.Transform, "Picture", Color.White);
            picture.Texture = controller.plateTextures[i].Texture;
            picture.PreserveAspect = true;
            // The picture covers most of the button, so it must let the pointer through or clicks
            // would stop at it.
            picture.RaycastTarget = false;
            UiKit.Handle(picture).Stretch(5f);
        }
    }

    /// <summary>A padlock drawn from a body and a ring-shaped shackle.</summary>
    private static UiWidget<Image> Padlock(Transform parent, Vector2 size)
    {
        // An invisible holder for the two shapes. It is returned without being placed, so the
        // caller has to give it its position and size.
        var root = UiKit.Block(parent, "Lock", Color.Clear);
        // At 36 by 44 the shackle reaches 26.4 down and the body starts at about 18.5, so the two
        // overlap by about 8 and read as one lock. Clear fill with an outline makes the ring.
        var shackle = UiKit.Block(root.Transform, "Shackle", Color.Clear, size.X * 0.35f).Place(UiAnchor.Top, new Vector2(size.X * 0.62f, size.Y * 0.6f));
        shackle.Widget.OutlineWidth = 5f;
        shackle.Widget.OutlineColor = FrontEndLook.Ink;
        UiKit.Block(root.Transform, "Body", FrontEndLook.Ink, 5f).Place(UiAnchor.Bottom, new Vector2(size.X, size.Y * 0.58f));
        return root;
    }

    /// <summary>The picker's square and hue strip answer the arrows while they have the focus.</summary>
    private static void MakePickerReachable(ColorPickerWidget picker)
    {
        if (picker.Square is { } square)
        {
            var focus = UiKit.AddFocus(square.GameObject, 4f);

            // Enter has nothing to pick here: the arrows do the picking.
            focus.Submit = static () => { };
            focus.Adjust = (dx, dy) =>
            {
                var hsv = picker.Value;
                var s = Math.Clamp(hsv.S + (dx * 0.1f), 0f, 1f);
                // The vertical step is subtracted, so a negative dy brightens and a positive one
                // darkens.
                var v = Math.Clamp(hsv.V - (dy * 0.1f), 0f, 1f);
                // Exact comparison works here: adding a zero step changes nothing, and a value
                // already at a limit is clamped back to it. At S = 1 a step right gives 1.1, then
                // 1 again, and the answer is false; from 0.95 it gives 1 and true.
                if (s == hsv.S && v == hsv.V)
                {
                    return false;
                }

                picker.PickSaturationValue(s, v);
                return true;
            };
        }

        if (picker.HueStrip is { } strip)
        {
            var focus = UiKit.AddFocus(strip.GameObject, 4f);
            focus.Submit = static () => { };
            focus.Adjust = (dx, _) =>
            {
                if (dx == 0)
                {
                    return false;
                }

                // The sum is passed on unclamped, unlike saturation and value above, so a
                // horizontal step here is always reported as used.
                picker.PickHue(picker.Value.H + (dx * 10f));
                return true;
            };
        }
    }
}
