using System.Numerics;
using Busway.Data;
using Busway.Engine;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd;
using Busway.FrontEnd.Kit;
using Busway.FrontEnd.Settings;
using Busway.Platform.Vehicle.Controls;

namespace Busway.Scenes.Menu;

/// <summary>
/// The menu scene: the depot garage behind every panel, the main menu, the garage with its customisation
/// panels, the mode choice, the level selection, the settings and the exit question.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    // Whether --panel has opened its panel in this run: the first menu opens on it, later ones do not.
    private static bool panelOpened;

    static MainMenuScene() => Runtime.RegisterStaticReset(static () => panelOpened = false);

    /// <summary>The height, in canvas units, of the bottom banner ad; menu content anchored at the bottom stays above it.</summary>
    internal const float BannerClearance = 135f;

    /// <summary>The garage prices in coins, by bus index, from the fleet's catalogue.</summary>
    public static readonly int[] Prices = [.. Busway.Data.FleetCatalogue.Buses.Select(static b => b.Price)];

    /// <summary>The panels <c>--panel</c> opens the menu on; the garage's own follow "garage" in panel order.</summary>
    public static readonly string[] PreviewPanels = ["main", "garage", "paint", "rims", "rimcolour", "tyres", "plate", "mode", "levels", "settings", "exit"];

    /// <summary>The names the garage shows, by bus index, from the fleet's catalogue.</summary>
    public static readonly string[] BusNames = [.. Busway.Data.FleetCatalogue.Buses.Select(static b => b.Name)];

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;
        GameSettings.ApplyStored(runtime);

        var set = new GarageSet(DataController.GetCurrentPlayer());
        var canvas = UiFactory.CreateCanvas("Menu canvas");
        var root = new GameObject("MainMenu");
        var menu = root.AddComponent<MainMenuScript>();
        menu.camera1 = set.Camera.GameObject;
        menu.camera2 = set.DoorCamera;
        root.AddComponent<MenuCameras>(c =>
        {
            c.garageCamera = set.Camera.GameObject;
            c.menuCamera = set.DoorCamera;
        });
        menu.Controls = root.AddComponent<DemoControls>();
        menu.click = new GameObject("Click", root.Transform).AddComponent<AudioSource>(s => s.Clip = MenuSounds.Click());
        menu.bgMusic = new GameObject("Menu music", root.Transform).AddComponent<AudioSource>(s =>
        {
            s.Clip = MenuSounds.MenuMusic();
            s.Loop = true;
            s.IsMusic = true;
            s.Volume = 0.8f;
        });

        menu.mainMenuPanel = BuildMainPanel(canvas.Transform, menu);
        menu.garagePanel = BuildGarage(canvas.Transform, menu, set);
        root.GetComponent<MenuCameras>()!.garagePanel = menu.garagePanel;
        menu.modeSelectionPanel = BuildModePanel(canvas.Transform, menu);
        menu.levelPanel = BuildLevelPanel(canvas.Transform, root);
        menu.settingPanel = BuildSettingsPanel(canvas.Transform, menu);
        menu.exitPanel = BuildExitPanel(canvas.Transform, menu);
        menu.loadingPanel = menu.levelPanel.Transform.Find("Loading")?.GameObject;

        menu.mainMenuPanel.SetActive(true);
        menu.garagePanel.SetActive(false);
        menu.modeSelectionPanel.SetActive(false);
        menu.levelPanel.SetActive(false);
        menu.settingPanel.SetActive(false);
        menu.exitPanel.SetActive(false);
        if (context.Options.Panel is { } panel && !panelOpened)
        {
            // Only the first menu of the run: coming back from a level or with Home shows the menu itself,
            // or Escape, BACK and Home would all lead back to the panel.
            panelOpened = true;
            root.AddComponent<MenuPanelPreview>(p => p.Panel = panel);
        }
        else if (context.Options.Autopilot)
        {
            root.AddComponent<MenuAutopilot>(a => a.Level = context.Options.Level ?? 0);
        }
    }

    /// <summary>A small dark chip with a caption and a value (cash, coins) in a corner.</summary>
    private static Label Chip(Transform parent, string name, string caption, Color accent, UiAnchor anchor)
    {
        var chip = UiKit.Card(parent, name, new Vector2(360f, 96f), anchor, Offset(anchor, 40f), outline: accent);
        UiKit.Text(chip.Transform, "Caption", caption, 28f, FrontEndLook.Muted, TextAlign.Left).PlaceInside(UiAnchor.Left, new Vector2(150f, 40f), 28f);
        var value = UiKit.Heading(chip.Transform, "Value", "0", 52f, accent).PlaceInside(UiAnchor.Right, new Vector2(200f, 70f), 28f);
        value.Widget.Align = TextAlign.Right;
        return value;
    }

    private static Vector2 Offset(UiAnchor anchor, float margin)
    {
        var p = anchor.ToPoint();
        return new Vector2((0.5f - p.X) * 2f * margin, (0.5f - p.Y) * 2f * margin);
    }

    private static GameObject BuildMainPanel(Transform canvas, MainMenuScript menu)
    {
        var screen = UiKit.Screen(canvas, "Main menu", back: menu.ExitBtn);
        var strip = UiKit.Block(screen.Transform, "Side", new Color(0.04f, 0.06f, 0.09f, 0.82f)).Span(Vector2.Zero, new Vector2(0.34f, 1f));
        strip.Widget.RaycastTarget = true;
        UiKit.Block(strip.Transform, "Edge", FrontEndLook.BusYellow).Span(new Vector2(1f, 0f), new Vector2(1f, 1f)).Rect.SizeDelta = new Vector2(6f, 0f);

        // Sized to stay inside the strip, clear of its yellow edge.
        var logo = UiKit.Heading(strip.Transform, "Logo", "BUSWAY", 124f).PlaceInside(UiAnchor.TopLeft, new Vector2(540f, 170f), 50f);
        logo.Widget.Align = TextAlign.Left;
        UiKit.Text(strip.Transform, "Tagline", "City bus driving", 40f, FrontEndLook.Muted, TextAlign.Left).Place(UiAnchor.TopLeft, new Vector2(560f, 50f), new Vector2(58f, 220f));

        var buttons = UiKit.ButtonColumn(strip.Transform, "Buttons", UiAnchor.Left, new Vector2(60f, 40f), new Vector2(520f, 110f), 28f,
            new ButtonItem("PlayBtn", "PLAY", menu.PlayBtn, ButtonStyle.Primary),
            new ButtonItem("SettingBtn", "SETTINGS", menu.SettingBtn, ButtonStyle.Secondary),
            new ButtonItem("ExitBtn", "EXIT", menu.ExitBtn, ButtonStyle.Stop));
        screen.Widget.DefaultFocus = buttons[0].GameObject.GetComponent<Focusable>();

        menu.cash = Chip(screen.Transform, "Cash", "CASH", FrontEndLook.Go, UiAnchor.TopRight);
        // The key hint sits above the bottom banner ad, which would hide it.
        UiKit.KeyHelp(strip.Transform, "Arrows: move   Enter: select   Esc: back").Place(UiAnchor.Bottom, new Vector2(600f, 40f), new Vector2(0f, -(BannerClearance + 14f)));
        return screen.GameObject;
    }

    private static GameObject BuildModePanel(Transform canvas, MainMenuScript menu)
    {
        var screen = UiKit.Screen(canvas, "Mode selection", new Color(0.02f, 0.03f, 0.05f, 0.55f), menu.ModeBack);
        UiKit.Heading(screen.Transform, "Title", "HOW DO YOU WANT TO DRIVE?", 72f).PlaceInside(UiAnchor.Top, new Vector2(1600f, 100f), 70f);

        UiWidget<Button> Mode(string name, string title, string text, float x, Action go, Color accent)
        {
            var card = UiKit.Card(screen.Transform, name + " card", new Vector2(700f, 560f), UiAnchor.Center, new Vector2(x, 20f), outline: accent);
            UiKit.Heading(card.Transform, "Title", title, 70f, accent).PlaceInside(UiAnchor.Top, new Vector2(620f, 90f), 50f);
            UiKit.Text(card.Transform, "Text", text, 36f).Place(UiAnchor.Center, new Vector2(600f, 220f), new Vector2(0f, -10f));
            return UiKit.Button(card.Transform, name, "DRIVE", go, ButtonStyle.Accent, 44f, accent).PlaceInside(UiAnchor.Bottom, new Vector2(420f, 110f), 44f);
        }

        var career = Mode("CarrerBtn", "CAREER", "Ten levels across the city in rain, storm and sun: pick up, drop off, and earn 100 cash a level.", -390f, menu.CarrerBtn, FrontEndLook.BusYellow);
        Mode("OpenWorldMode", "OPEN WORLD", "Roam the city at your own pace and serve its ten stops: five to pick up, five to drop off.", 390f, menu.OpenWorldMode, FrontEndLook.Go);
        UiKit.Button(screen.Transform, "ModeBack", "BACK", menu.ModeBack, ButtonStyle.Secondary).PlaceInside(UiAnchor.BottomLeft, new Vector2(260f, 100f), 50f);
        screen.Widget.DefaultFocus = career.GameObject.GetComponent<Focusable>();
        KeyHelpOverBanner(screen.Transform);
        return screen.GameObject;
    }

    /// <summary>The keys' hint at the foot of a panel, just above the banner ad that would hide it.</summary>
    private static void KeyHelpOverBanner(Transform screen) =>
        UiKit.KeyHelp(screen).Place(UiAnchor.Bottom, new Vector2(1000f, 40f), new Vector2(0f, -(BannerClearance + 10f)));

    private static GameObject BuildExitPanel(Transform canvas, MainMenuScript menu)
    {
        var popup = UiKit.Popup(canvas, "Exit", "Leave Busway?", "Your buses, coins and finished levels are saved.", FrontEndLook.Stop, new Vector2(1000f, 560f),
            new ButtonItem("YesBtn", "YES, QUIT", menu.YesBtn, ButtonStyle.Stop),
            new ButtonItem("NoBtn", "NO", menu.NoBtn, ButtonStyle.Secondary));

        // Staying is the safe answer, so the keys start there.
        popup.Widget.DefaultFocus = popup.Transform.Find("Card/Buttons/NoBtn")?.GameObject.GetComponent<Focusable>();
        return popup.GameObject;
    }
}
