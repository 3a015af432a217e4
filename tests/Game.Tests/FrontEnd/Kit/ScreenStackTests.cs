/*
 * Exercises ScreenStack through a headless runtime: a test builds screens with UiKit, feeds keys,
 * pad or pointer into the runtime's input, steps frames and then checks the top screen, the focus
 * and the presses. The stack is looked up after a frame has run with the first screen in place.
 * Buttons made by Menu add their name to the shared pressed list, so that list shows both which
 * buttons fired and in what order. In most tests the first tap only reveals the focus, and the
 * counts of taps allow for it.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd.Kit;

namespace Busway.Game.Tests.FrontEnd.Kit;

/// <summary>Screens, focus and keys on a 1920x1080 window, so reference and window pixels agree.</summary>
public sealed class ScreenStackTests : IDisposable
{
    private readonly Runtime runtime;
    private readonly Canvas canvas;
    private readonly List<string> pressed = [];

    public ScreenStackTests()
    {
        // Static state outlives a single test, so it is cleared before the runtime is built and
        // again after it is disposed.
        Runtime.ResetStatics();
        // The fixed step makes a frame one sixtieth of a second whatever the real clock does,
        // which lets the repeat test measure time in frames.
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
        runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);
        canvas = UiFactory.CreateCanvas("Canvas");
    }

    public void Dispose()
    {
        runtime.Dispose();
        Runtime.ResetStatics();
    }

    [Fact]
    public void Arrows_move_a_visible_focus_and_enter_presses_the_focused_button()
    {
        var menu = Menu("Main", "Play", "Garage", "Settings");
        runtime.Frame();
        var stack = ScreenStack.Find(runtime)!;
        Assert.Same(menu.Widget, stack.Top);
        Assert.False(stack.FocusVisible);

        // The first key only shows where the focus is.
        Tap(Key.Down);
        Assert.True(stack.FocusVisible);
        Assert.Equal("Play", stack.Focused!.Name);
        Assert.True(stack.Focused.ShowsFocus);

        // Play was revealed by the first tap, so these two reach Garage and then Settings. The
        // next Down finds nothing below and must not wrap, which leaves Up to land on Garage for
        // Enter.
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Equal("Settings", stack.Focused!.Name);
        Assert.False(Find("Play").ShowsFocus);
        Tap(Key.Down);
        Assert.Equal("Settings", stack.Focused!.Name);

        Tap(Key.Up);
        Tap(Key.Enter);
        Assert.Equal(["Garage"], pressed);
    }

    [Fact]
    public void The_pad_moves_presses_and_goes_back_like_the_keys()
    {
        var backs = 0;
        Menu("Main", "Play", "Garage").Widget.Back.AddListener(() => backs++);
        runtime.Frame();
        var stack = ScreenStack.Find(runtime)!;

        // This press only reveals the focus on Play; if it also pressed the button, Play would
        // turn up in the list below.
        TapPad(GamepadButton.South);
        // The stick is back at zero after one frame, so the push counts as a single step, from
        // Play to Garage.
        runtime.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.9f);
        runtime.Frame();
        runtime.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        runtime.Frame();
        Assert.Equal("Garage", stack.Focused!.Name);
        TapPad(GamepadButton.South);
        TapPad(GamepadButton.East);

        Assert.Equal(["Garage"], pressed);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause()
    {
        Menu("Main", "A1", "A2", "A3", "A4", "A5");
        runtime.Frame();
        var stack = ScreenStack.Find(runtime)!;
        Tap(Key.Down);

        // The key stays down from here to the end. After 21 frames (0.35 s) only the first step,
        // to A2, has happened; after 35 frames (about 0.58 s) two repeats have followed, to A3 and
        // A4.
        runtime.Input.SetKey(Key.Down, true);
        runtime.Frame();
        Assert.Equal("A2", stack.Focused!.Name);

        // Held for a third of a second: still waiting; then one step every repeat interval.
        for (var i = 0; i < 20; i++)
        {
            runtime.Frame();
        }

        Assert.Equal("A2", stack.Focused!.Name);
        for (var i = 0; i < 14; i++)
        {
            runtime.Frame();
        }

        Assert.Equal("A4", stack.Focused!.Name);
    }

    [Fact]
    public void Escape_goes_back_one_screen_at_a_time_and_the_focus_returns_where_it_was()
    {
        var main = Menu("Main", "Play", "Exit");
        // Declared ahead of its value because the No action captures it; the action reads the
        // variable only when it runs, after the assignment.
        UiWidget<MenuScreen> popup = default;
        popup = UiKit.Popup(canvas.Transform, "ExitPopup", "Quit?", "Really?", Color.White, new Vector2(1000f, 560f),
            new ButtonItem("Yes", "Yes", () => pressed.Add("Yes")),
            new ButtonItem("No", "No", () => popup.GameObject.SetActive(false)));
        // The popup starts hidden, so Main is on top until its Back event shows the popup.
        popup.SetActive(false);
        main.Widget.Back.AddListener(() => popup.SetActive(true));
        runtime.Frame();
        var stack = ScreenStack.Find(runtime)!;
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Equal("Exit", stack.Focused!.Name);

        Tap(Key.Escape);
        Assert.Same(popup.Widget, stack.Top);
        Assert.Equal("Yes", stack.Focused!.Name);
        Assert.True(stack.Focused.ShowsFocus);
        Assert.False(Find("Exit").ShowsFocus);

        // The second Escape goes to the popup, not to Main. It must close without running Yes, and
        // Main must get back its own remembered focus, Exit, rather than its first button.
        Tap(Key.Escape);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Same(main.Widget, stack.Top);
        Assert.Equal("Exit", stack.Focused!.Name);
        Assert.True(stack.Focused.ShowsFocus);
        Assert.Empty(pressed);
    }

    [Fact]
    public void A_control_the_player_cannot_use_is_passed_over()
    {
        Menu("Main", "Prev", "Buy", "Next");
        // The button stays on screen but cannot be used, so Down from Prev has to skip it and land
        // on Next.
        Find("Buy").GetComponent<Button>()!.Selectable = false;
        runtime.Frame();
        var stack = ScreenStack.Find(runtime)!;
        Tap(Key.Down);
        Tap(Key.Down);
        Assert.Equal("Next", stack.Focused!.Name);

        // The focused control going away hands the focus on instead of leaving it nowhere.
        Find("Next").GameObject.SetActive(false);
        // The hand-over takes place during a frame. Buy is still unusable, which leaves Prev as
        // the only candidate.
        runtime.Frame();
        Assert.Equal("Prev", stack.Focused!.Name);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_until_its_end_then_lets_the_focus_go()
    {
        var screen = UiKit.Screen(canvas.Transform, "Settings");
        var slider = UiKit.Slider(screen.Transform, "Volume", 0f, 1f, 0.9f).Place(UiAnchor.Center, new Vector2(400f, 40f));
        var changes = new List<float>();
        slider.Widget.ValueChanged += changes.Add;
        UiKit.Button(screen.Transform, "Save", "Save", null).Place(UiAnchor.Center, new Vector2(300f, 80f), new Vector2(500f, 0f));
        runtime.Frame();
        var stack = ScreenStack.Find(runtime)!;
        // Reveals the focus on the slider without changing its value, as the list of changes at
        // the end confirms.
        Tap(Key.Right);
        Assert.Equal("Volume", stack.Focused!.Name);

        // Two steps of 0.05 take 0.9 to 0.95 and then 1. At the end of the range the next Right
        // has nothing to change, so it moves the focus to Save.
        Tap(Key.Right);
        Tap(Key.Right);
        Assert.Equal(1f, slider.Widget.Value, 3);
        Assert.Equal("Volume", stack.Focused!.Name);
        Tap(Key.Right);
        Assert.Equal("Save", stack.Focused!.Name);
        // The first Left only brings the focus back to the slider; the second lowers it from 1 to
        // 0.95.
        Tap(Key.Left);
        Tap(Key.Left);
        Assert.Equal(0.95f, slider.Widget.Value, 3);
        // Three changes for seven taps: the ones that revealed or moved the focus reported none.
        // Rounding absorbs the float error of the steps.
        Assert.Equal([0.95f, 1f, 0.95f], changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_blocking_panel_over_the_screens_keeps_the_keys_off_them()
    {
        Menu("Main", "Play", "Garage");
        var ad = UiFactory.CreateCanvas("Ad", sortOrder: 1000);
        UiFactory.CreatePanel(ad.Transform, "Full screen ad");
        runtime.Frame();
        var stack = ScreenStack.Find(runtime)!;

        // Without the panel these two taps would reveal the focus and press Play. Under it even
        // the reveal must not happen.
        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.False(stack.FocusVisible);
        Assert.Empty(pressed);

        ad.GameObject.SetActive(false);
        // The blocked taps left no trace, so it again takes one Enter to reveal the focus and one
        // to press, giving a single Play.
        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.Equal(["Play"], pressed);
    }

    [Fact]
    public void A_screen_on_a_higher_canvas_is_on_top_whatever_the_order_it_opened_in()
    {
        var high = UiFactory.CreateCanvas("Pause canvas", sortOrder: 10);
        var pause = UiKit.Screen(high.Transform, "Pause");
        UiKit.Button(pause.Transform, "Resume", "Resume", () => pressed.Add("Resume")).Place(UiAnchor.Center, new Vector2(300f, 80f));
        runtime.Frame();
        // Hud opens a frame after Pause, on the fixture's own canvas, so going by opening order
        // alone would put Hud on top.
        Menu("Hud", "Pedal");
        runtime.Frame();

        var stack = ScreenStack.Find(runtime)!;
        Assert.Same(pause.Widget, stack.Top);
        Tap(Key.Enter);
        Tap(Key.Enter);
        Assert.Equal(["Resume"], pressed);
    }

    [Fact]
    public void Tab_steps_through_the_controls_in_order_and_wraps()
    {
        Menu("Main", "One", "Two", "Three");
        runtime.Frame();
        var stack = ScreenStack.Find(runtime)!;
        // Four taps: reveal One, step to Two, step to Three, wrap to One.
        Tap(Key.Tab);
        Tap(Key.Tab);
        Tap(Key.Tab);
        Tap(Key.Tab);
        Assert.Equal("One", stack.Focused!.Name);
        // Shift is not released, so it is held during the tap below and turns the step backwards,
        // wrapping from One to Three.
        runtime.Input.SetKey(Key.LeftShift, true);
        Tap(Key.Tab);
        Assert.Equal("Three", stack.Focused!.Name);
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_ring()
    {
        Menu("Main", "Play");
        runtime.Frame();
        var stack = ScreenStack.Find(runtime)!;
        Tap(Key.Down);
        Assert.True(Find("Play").ShowsFocus);

        // The point lies in a corner, far from the centred button, so the press hides the ring
        // without clicking anything.
        runtime.Input.SetPointer(new Vector2(5f, 5f), true);
        runtime.Frame();
        runtime.Input.SetPointer(new Vector2(5f, 5f), false);
        runtime.Frame();
        Assert.False(stack.FocusVisible);
        Assert.False(Find("Play").ShowsFocus);
    }

    [Fact]
    public void A_choice_row_shows_the_chosen_option_and_reports_the_players_pick()
    {
        var screen = UiKit.Screen(canvas.Transform, "Settings");
        var picks = new List<int>();
        var row = UiKit.Choices(screen.Transform, "Quality", UiAnchor.Center, Vector2.Zero, new Vector2(200f, 80f), 20f, ["Low", "Medium", "High"], 1, picks.Add);
        runtime.Frame();
        Assert.Equal(1, row.Selected);
        Assert.Equal(FrontEndLook.BusYellow, row.Buttons[1].NormalColor);
        Assert.NotEqual(FrontEndLook.BusYellow, row.Buttons[0].NormalColor);

        // The focus starts on Low, not on the chosen Medium: the first Right reveals it there and
        // the second moves it. Enter on the option already chosen still reports a pick.
        Tap(Key.Right);
        Tap(Key.Right);
        Tap(Key.Enter);
        Assert.Equal([1], picks);
        Assert.Equal(FrontEndLook.BusYellow, row.Buttons[1].NormalColor);
        Tap(Key.Right);
        Tap(Key.Enter);
        Assert.Equal([1, 2], picks);
        Assert.Equal(2, row.Selected);
        Assert.NotEqual(FrontEndLook.BusYellow, row.Buttons[1].NormalColor);
    }

    private UiWidget<MenuScreen> Menu(string name, params string[] buttons)
    {
        var screen = UiKit.Screen(canvas.Transform, name, FrontEndLook.Night);
        // One string serves for the button's texts and for its entry in pressed, so a test can
        // check focus and presses by the same name.
        UiKit.ButtonColumn(screen.Transform, "Buttons", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 90f), 20f,
            [.. buttons.Select(b => new ButtonItem(b, b, () => pressed.Add(b)))]);
        return screen;
    }

    /// <summary>
    /// Falls back to FindDeep when the scene's own lookup has no match. That search includes
    /// inactive objects and throws unless exactly one focusable has the name.
    /// </summary>
    private Focusable Find(string name) => runtime.Scenes.ActiveScene.FindObject(name) is { } o
        ? o.GetComponent<Focusable>()!
        : FindDeep(name);

    private Focusable FindDeep(string name)
    {
        var all = new List<Focusable>();
        runtime.Scenes.ActiveScene.FindComponents(all, includeInactive: true);
        return all.Single(f => f.Name == name);
    }

    /// <summary>
    /// Press and release get a frame each; without the release frame, a second tap of the same key
    /// would look like one long hold.
    /// </summary>
    private void Tap(Key key)
    {
        runtime.Input.SetKey(key, true);
        runtime.Frame();
        runtime.Input.SetKey(key, false);
        runtime.Frame();
    }

    private void TapPad(GamepadButton button)
    {
        runtime.Input.SetGamepadButton(button, true);
        runtime.Frame();
        runtime.Input.SetGamepadButton(button, false);
        runtime.Frame();
    }
}
