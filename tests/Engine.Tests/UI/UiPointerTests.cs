/*
 * Drives the UI as a player would and checks which button, panel or world object receives the
 * pointer. A test places widgets on the shared canvas, records clicks through OnClick listeners,
 * feeds positions to runtime.Input.SetPointer and runs frames. Input takes effect when a frame
 * runs, so results are read after Frame, except where a test calls Click or HitTest directly.
 * PlacedButton and ClickAt cover the usual setup and the usual press and release.
 */
using System.Numerics;
using Busway.Engine.UI;

namespace Busway.Engine.Tests.UI;

/// <summary>The canvas is laid out at its 1920x1080 reference size, so reference and window pixels agree.</summary>
public sealed class UiPointerTests : IDisposable
{
    private static readonly Vector2 Size = new(200f, 100f);
    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
    private readonly Canvas canvas;

    /// <summary>
    /// The runtime's field initialiser has already run when this body starts, so the canvas is
    /// created with a runtime in place.
    /// </summary>
    public UiPointerTests()
    {
        runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);
        canvas = UiFactory.CreateCanvas("Canvas");
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_click_runs_every_action_in_order_once()
    {
        var calls = new List<string>();
        var button = PlacedButton("Go", new Vector2(100f, 100f));
        button.OnClick.AddListener(() => calls.Add("sound"));
        button.OnClick.AddListener(() => calls.Add("panel"));
        button.OnClick.AddListener(() => calls.Add("load"));

        ClickAt(new Vector2(150f, 150f));
        // The click is already over; two idle frames show that it is not raised again.
        runtime.Frame();
        runtime.Frame();

        Assert.Equal(["sound", "panel", "load"], calls);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_is_still_one_click()
    {
        var clicks = 0;
        var button = PlacedButton("Go", new Vector2(100f, 100f));
        button.OnClick.AddListener(() => clicks++);

        // Both changes arrive before any frame runs, so the pointer is already up when the frame
        // looks. A check of the latest state alone would miss the press.
        runtime.Input.SetPointer(new Vector2(150f, 150f), true);
        runtime.Input.SetPointer(new Vector2(150f, 150f), false);
        runtime.Frame();
        runtime.Frame();

        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(150f, 150f, 900f, 900f)] // pressed on the button, released away from it
    [InlineData(900f, 900f, 150f, 150f)] // pressed elsewhere, released on the button
    public void A_press_and_a_release_in_different_places_is_no_click(float pressX, float pressY, float releaseX, float releaseY)
    {
        var clicks = 0;
        var button = PlacedButton("Go", new Vector2(100f, 100f));
        button.OnClick.AddListener(() => clicks++);

        runtime.Input.SetPointer(new Vector2(pressX, pressY), true);
        runtime.Frame();
        // The pointer travels while still held, so the release happens at a place the UI has
        // already seen it reach. Both ends must be on the same button for a click.
        runtime.Input.SetPointer(new Vector2(releaseX, releaseY), true);
        runtime.Frame();
        runtime.Input.SetPointer(new Vector2(releaseX, releaseY), false);
        runtime.Frame();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_later_ones_still_run()
    {
        var ran = false;
        var button = PlacedButton("Go", new Vector2(100f, 100f));
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken"));
        button.OnClick.AddListener(() => ran = true);

        // Click runs the listeners directly, with no pointer or frame. It still returns true when
        // one of them throws, because the exception ends up in the log and not with the caller.
        Assert.True(button.Click());
        Assert.True(ran);
        Assert.True(runtime.Log.Contains(Busway.Engine.Diagnostics.LogLevel.Error, "broken"));
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_takes_the_press_alone()
    {
        // Below covers x 100 to 300 and y 100 to 200, Above x 150 to 350 and y 120 to 220. The
        // point (180, 150) lies in both, while (120, 110) is left of and above the second.
        var below = PlacedButton("Below", new Vector2(100f, 100f));
        var above = PlacedButton("Above", new Vector2(150f, 120f));
        var hits = new List<string>();
        below.OnClick.AddListener(() => hits.Add("below"));
        above.OnClick.AddListener(() => hits.Add("above"));

        ClickAt(new Vector2(180f, 150f)); // inside both
        ClickAt(new Vector2(120f, 110f)); // inside the lower one only

        Assert.Equal(["above", "below"], hits);
    }

    [Fact]
    public void A_higher_sort_order_covers_a_canvas_that_came_up_later()
    {
        // The two buttons cover the same rectangle, so only the canvas order can decide. Overlay
        // is older but has sort order 100 against 0; once it is inactive, the same click reaches
        // the menu.
        var overlay = UiFactory.CreateCanvas("Overlay", sortOrder: 100);
        var adButton = UiFactory.CreateButton(overlay.Transform, "Close", "X");
        adButton.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, Size, new Vector2(100f, 100f));
        var late = UiFactory.CreateCanvas("Late", sortOrder: 0);
        var menuButton = UiFactory.CreateButton(late.Transform, "Play", "Play");
        menuButton.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, Size, new Vector2(100f, 100f));
        var hits = new List<string>();
        adButton.OnClick.AddListener(() => hits.Add("ad"));
        menuButton.OnClick.AddListener(() => hits.Add("menu"));

        ClickAt(new Vector2(150f, 150f));
        overlay.GameObject.SetActive(false);
        ClickAt(new Vector2(150f, 150f));

        Assert.Equal(["ad", "menu"], hits);
    }

    [Fact]
    public void An_open_panel_blocks_the_buttons_behind_it_and_the_world()
    {
        var clicks = 0;
        var button = PlacedButton("Play", new Vector2(100f, 100f));
        button.OnClick.AddListener(() => clicks++);
        var popup = UiFactory.CreatePanel(canvas.Transform, "Popup");

        ClickAt(new Vector2(150f, 150f));
        Assert.Equal(0, clicks);
        // Blocked with no widget means that something covers the point but nothing there can be
        // clicked. The panel needs no listener to stop the press.
        Assert.Equal(new UiHit(null, Blocked: true), runtime.Ui.HitTest(new Vector2(150f, 150f)));

        popup.GameObject.SetActive(false);
        ClickAt(new Vector2(150f, 150f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_modal_canvas_keeps_the_pointer_to_itself_until_it_goes()
    {
        // Stands for the world behind the UI: it reads the pointer from Input each frame, so it
        // shows whether a modal canvas hides the pointer from game code as well as from other
        // buttons.
        var world = new Busway.Engine.Core.GameObject("Turntable").AddComponent<PointerWatcher>();
        var behind = 0;
        PlacedButton("Play", new Vector2(100f, 100f)).OnClick.AddListener(() => behind++);
        var dialog = UiFactory.CreateCanvas("Dialog", sortOrder: 10);
        dialog.Modal = true;
        var answers = 0;
        var answer = UiFactory.CreateButton(dialog.Transform, "Answer", "OK", () => answers++);
        answer.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, Size, new Vector2(1000f, 100f));

        // A drag across the empty part of the screen, a click behind the dialog and one on its answer.
        runtime.Input.SetPointer(new Vector2(600f, 600f), true);
        runtime.Frame();
        runtime.Input.SetPointer(new Vector2(700f, 600f), true);
        runtime.Frame();
        runtime.Input.SetPointer(new Vector2(700f, 600f), false);
        runtime.Frame();
        ClickAt(new Vector2(150f, 150f));
        ClickAt(new Vector2(1050f, 150f));

        // The dialog's button covers only x 1000 to 1200 and y 100 to 200. The drag and the click
        // at (150, 150) miss it, yet they reach neither Play nor the world.
        Assert.Equal((0, 1), (behind, answers));
        Assert.Equal((0, 0, 0, 0f), (world.Presses, world.HeldFrames, world.Releases, world.Travel));

        dialog.GameObject.SetActive(false);
        ClickAt(new Vector2(150f, 150f));
        runtime.Input.SetPointer(new Vector2(600f, 600f), true);
        runtime.Frame();
        runtime.Input.SetPointer(new Vector2(650f, 600f), true);
        runtime.Frame();

        Assert.Equal(1, behind);
        // Without the dialog the world sees both presses, even the one that clicks Play: an
        // ordinary button does not hide the pointer from Input. Travel is only the 600 to 650
        // drag, since the jump from 150 to 600 falls on the frame of the press.
        Assert.Equal((2, 50f), (world.Presses, world.Travel));
    }

    [Fact]
    public void A_non_selectable_button_ignores_clicks_and_covers_the_one_behind()
    {
        var behindClicks = 0;
        var lockedClicks = 0;
        var behind = PlacedButton("Behind", new Vector2(100f, 100f));
        behind.OnClick.AddListener(() => behindClicks++);
        // Made second at the same place, so it lies on top. Being non-selectable stops its own
        // actions but does not let the press through.
        var locked = PlacedButton("Locked", new Vector2(100f, 100f));
        locked.OnClick.AddListener(() => lockedClicks++);
        locked.Selectable = false;

        ClickAt(new Vector2(150f, 150f));
        Assert.False(locked.Click());
        Assert.Equal((0, 0), (lockedClicks, behindClicks));
        Assert.Equal(WidgetLook.NotSelectable, locked.Look);

        locked.Selectable = true;
        ClickAt(new Vector2(150f, 150f));
        Assert.True(locked.Click());
        // The two clicks are one by pointer and one by the direct call; the covered button still
        // gets none.
        Assert.Equal((2, 0), (lockedClicks, behindClicks));
    }

    [Fact]
    public void A_press_on_an_icon_inside_a_button_reaches_the_button()
    {
        var clicks = 0;
        var button = PlacedButton("Horn", new Vector2(100f, 100f));
        button.OnClick.AddListener(() => clicks++);
        // The icon is inset by 10 on each side, covering x 110 to 290 and y 110 to 190, so the
        // press at (150, 150) lands on it first and has to be passed up to its parent button.
        UiFactory.CreateImage(button.Transform, "Icon", Busway.Engine.Rendering.Color.Red).GetComponent<UiRect>()!.Stretch(10f);

        ClickAt(new Vector2(150f, 150f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_buttons_of_an_inactive_panel_or_disabled_buttons_receive_nothing()
    {
        var clicks = 0;
        var panel = UiFactory.CreateRect(canvas.Transform, "Pause");
        var inPanel = UiFactory.CreateButton(panel.Transform, "Resume", "Resume", () => clicks++);
        inPanel.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, Size, new Vector2(100f, 100f));
        var disabled = PlacedButton("Disabled", new Vector2(500f, 100f));
        disabled.OnClick.AddListener(() => clicks++);
        disabled.Enabled = false;
        // Only the parent is switched off; the button inside keeps its own active state and must
        // still count as inactive.
        panel.GameObject.SetActive(false);

        ClickAt(new Vector2(150f, 150f));
        ClickAt(new Vector2(550f, 150f));

        Assert.False(inPanel.Click());
        Assert.False(disabled.Click());
        Assert.Equal(0, clicks);
        // An inactive widget must not cover what lies behind it either, or an invisible panel
        // would swallow presses.
        Assert.False(runtime.Ui.HitTest(new Vector2(150f, 150f)).Blocked);
    }

    [Fact]
    public void A_button_is_held_while_the_press_stays_on_it()
    {
        var pedal = PlacedButton("Gas", new Vector2(100f, 100f));
        var held = new List<bool>();

        // Reads IsHeld after the frame, so each entry is the state which that frame's pointer
        // produced.
        void Step(Vector2 at, bool down)
        {
            runtime.Input.SetPointer(at, down);
            runtime.Frame();
            held.Add(pedal.IsHeld);
        }

        Step(new Vector2(150f, 150f), true);
        Step(new Vector2(160f, 150f), true);
        // Sliding off ends the hold but not the press: coming back with the pointer still down
        // holds the pedal again, without a new press.
        Step(new Vector2(900f, 900f), true); // slid off
        Step(new Vector2(160f, 150f), true); // back on
        Step(new Vector2(160f, 150f), false);

        Assert.Equal([true, true, false, true, false], held);
    }

    [Fact]
    public void A_switched_off_pedal_stops_being_held()
    {
        var pedal = PlacedButton("Brake", new Vector2(100f, 100f));
        runtime.Input.SetPointer(new Vector2(150f, 150f), true);
        runtime.Frame();
        Assert.True(pedal.IsHeld);

        pedal.GameObject.SetActive(false);
        // The pointer is still down and has not moved. The frame alone has to drop the press, or a
        // pedal hidden under a finger would stay held.
        runtime.Frame();

        Assert.False(pedal.IsHeld);
        Assert.Null(runtime.Ui.Pressed);
    }

    [Fact]
    public void The_pointer_is_over_the_ui_on_widgets_and_for_a_whole_drag_begun_there()
    {
        PlacedButton("Button", new Vector2(100f, 100f));
        var over = new List<bool>();

        void Step(Vector2 at, bool down)
        {
            runtime.Input.SetPointer(at, down);
            runtime.Frame();
            over.Add(runtime.Input.PointerOverUi);
        }

        Step(new Vector2(900f, 900f), false); // hovering the world
        Step(new Vector2(150f, 150f), false); // hovering the button
        Step(new Vector2(150f, 150f), true); // press on the button
        Step(new Vector2(900f, 900f), true); // dragged off: still the UI's drag
        // The frame of the release still belongs to the UI's drag, so world code that acts on a
        // release does not take this one for its own.
        Step(new Vector2(900f, 900f), false); // released off it
        Step(new Vector2(900f, 900f), true); // a fresh press on the world
        Step(new Vector2(150f, 150f), true); // dragged over the button: over UI, yet the button is not pressed

        Assert.Equal([false, true, true, true, true, false, true], over);
        Assert.Null(runtime.Ui.Pressed);
    }

    [Theory]
    [InlineData(105f, 105f, true)] // a corner of the upright rectangle, outside the turned shape
    [InlineData(200f, 150f, true)] // the middle
    [InlineData(200f, 95f, false)] // above the upright rectangle, inside the turned shape
    public void A_turned_widget_takes_presses_on_its_upright_rectangle(float x, float y, bool hits)
    {
        var button = PlacedButton("Dial", new Vector2(100f, 100f)); // 200x100 from (100, 100)
        button.GetComponent<UiRect>()!.Rotation = 45f;
        // HitTest is called without a frame, so the layout has to be run by hand first.
        runtime.Ui.Layout();

        // The hit area is x 100 to 300 and y 100 to 200 whatever the rotation, so (200, 95) misses
        // by 5 pixels.
        Assert.Equal(hits ? button : null, runtime.Ui.HitTest(new Vector2(x, y)).Widget);
    }

    /// <summary>
    /// Buttons made by later calls are later siblings on the shared canvas and so lie on top where
    /// they overlap; several tests rely on that order.
    /// </summary>
    private Button PlacedButton(string name, Vector2 topLeft)
    {
        var button = UiFactory.CreateButton(canvas.Transform, name, name);
        button.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, Size, topLeft);
        return button;
    }

    /// <summary>
    /// Gives the press and the release a frame each, so the click has run when this returns. The
    /// pointer then stays at that point, released.
    /// </summary>
    private void ClickAt(Vector2 at)
    {
        runtime.Input.SetPointer(at, true);
        runtime.Frame();
        runtime.Input.SetPointer(at, false);
        runtime.Frame();
    }

    /// <summary>Something in the world that turns or steers on the pointer, as a turntable does.</summary>
    private sealed class PointerWatcher : Busway.Engine.Core.Component
    {
        public int Presses { get; private set; }

        public int HeldFrames { get; private set; }

        public int Releases { get; private set; }

        /// <summary>Sideways pointer travel while dragging.</summary>
        public float Travel { get; private set; }

        protected override void OnUpdate()
        {
            var input = Runtime.Input;
            Presses += input.PointerDown ? 1 : 0;
            HeldFrames += input.PointerHeld ? 1 : 0;
            Releases += input.PointerUp ? 1 : 0;
            // Skips the frame of the press, whose delta is the jump to the new place and not a
            // drag.
            Travel += input.PointerHeld && !input.PointerDown ? MathF.Abs(input.PointerDelta.X) : 0f;
        }
    }
}
