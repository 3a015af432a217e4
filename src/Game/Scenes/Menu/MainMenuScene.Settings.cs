/*
 * Builds the settings card once, as part of building the menu, and returns its root object, which
 * Build keeps as settingPanel and leaves inactive until the panel is opened. Sliders and choice
 * rows are laid out on a fixed grid, and their changes go to MusicSlider, SettingsControls or the
 * menu script. Both components sit on the screen's own object. The choice rows need
 * SettingsControls to exist first, because they store their widgets in it and call it back.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd;
using Busway.FrontEnd.Kit;
using Busway.FrontEnd.Settings;

namespace Busway.Scenes.Menu;

/// <summary>The settings panel: volume, music and sound, driving controls, graphics and full screen.</summary>
public static partial class MainMenuScene
{
    private static GameObject BuildSettingsPanel(Transform canvas, MainMenuScript menu)
    {
        var screen = UiKit.Screen(canvas, "Settings", new Color(0.02f, 0.03f, 0.05f, 0.6f), menu.SettingSave);
        // Centred in the room above the menu's banner ad, which would cover BACK and SAVE.
        var card = UiKit.Card(screen.Transform, "Card", new Vector2(1240f, 1080f - BannerClearance - 40f), UiAnchor.Center, new Vector2(0f, -BannerClearance / 2f), outline: FrontEndLook.BusYellow);
        UiKit.Heading(card.Transform, "Title", "SETTINGS", 72f).PlaceInside(UiAnchor.Top, new Vector2(900f, 90f), 24f);

        var top = 128f;
        const float row = 88f;
        // Row i starts at 128 + 88i units below the card's top. The extra 22 centres the 36-high
        // slider on its 80-high caption: (80 - 36) / 2.
        UiWidget<Slider> SliderRow(int i, string caption, float start)
        {
            Caption(card.Transform, caption, top + (i * row));
            return UiKit.Slider(card.Transform, caption, 0f, 1f, start).Place(UiAnchor.TopLeft, new Vector2(640f, 36f), new Vector2(520f, top + (i * row) + 22f));
        }

        // The volume slider starts at 0 so that its first setting-up moves it and is heard.
        var volume = SliderRow(0, "Volume", 0f);
        var music = SliderRow(1, "Music", 1f);
        var sound = SliderRow(2, "Sound effects", 1f);
        // MusicSlider's soundSlider holds the overall volume slider, while the field of the same
        // name in SettingsControls below holds the sound effects one.
        var slider = screen.GameObject.AddComponent<MusicSlider>(m => m.soundSlider = volume.Widget);
        volume.Widget.ValueChanged += slider.UpDateVolume;

        var controls = screen.GameObject.AddComponent<SettingsControls>();
        controls.musicSlider = music.Widget;
        controls.soundSlider = sound.Widget;
        music.Widget.ValueChanged += controls.SetMusicVolume;
        sound.Widget.ValueChanged += controls.SetSoundVolume;

        var size = new Vector2(300f, 76f);
        Caption(card.Transform, "Driving controls", top + (3 * row));
        // The callback gets the index of the chosen label, so label order matters: 0 calls
        // Sterring, 1 calls Button. Index 1 is the one first selected.
        controls.controls = UiKit.Choices(card.Transform, "Controls", UiAnchor.TopLeft, new Vector2(520f, top + (3 * row)), size, 20f, ["Steering wheel", "Buttons"], 1,
            i => (i == 0 ? (Action)menu.Sterring : menu.Button)());
        Caption(card.Transform, "Graphics", top + (4 * row));
        // Three choices of 193 with two gaps of 20 take 619 units, matching the 620 of the
        // two-choice rows. SetQuality receives the bare index, 0 for Low to 2 for High.
        controls.quality = UiKit.Choices(card.Transform, "Quality", UiAnchor.TopLeft, new Vector2(520f, top + (4 * row)), new Vector2(193f, 76f), 20f, ["Low", "Medium", "High"], 2, controls.SetQuality);
        Caption(card.Transform, "Full screen", top + (5 * row));
        controls.fullScreen = UiKit.Choices(card.Transform, "Full screen", UiAnchor.TopLeft, new Vector2(520f, top + (5 * row)), size, 20f, ["On", "Off"], 1, i => controls.SetFullScreen(i == 0));

        UiKit.Text(card.Transform, "Note", "Volumes, graphics and full screen are kept for your next start.\nThe driving controls hold until you quit.",
            28f, FrontEndLook.Muted).Place(UiAnchor.Top, new Vector2(1100f, 80f), new Vector2(0f, top + (6 * row)));
        // SAVE shares its handler with BACK and the screen's back action, so nothing here tells
        // saving from cancelling.
        UiKit.Button(card.Transform, "SettingSave", "SAVE", menu.SettingSave, ButtonStyle.Primary, 44f).Place(UiAnchor.Bottom, new Vector2(360f, 90f), new Vector2(200f, -30f));

        // BACK leaves the panel as Escape does.
        UiKit.Button(card.Transform, "SettingBack", "BACK", menu.SettingSave, ButtonStyle.Secondary, 44f).Place(UiAnchor.Bottom, new Vector2(360f, 90f), new Vector2(-200f, -30f));
        screen.Widget.DefaultFocus = volume.GameObject.GetComponent<Focusable>();
        return screen.GameObject;
    }

    /// <summary>
    /// The suffix keeps the caption's object name apart from a control named with the same text on
    /// the same card, such as "Volume".
    /// </summary>
    private static void Caption(Transform card, string text, float y) =>
        UiKit.Text(card, text + " caption", text, 40f, FrontEndLook.Text, TextAlign.Left).Place(UiAnchor.TopLeft, new Vector2(420f, 80f), new Vector2(70f, y));
}
