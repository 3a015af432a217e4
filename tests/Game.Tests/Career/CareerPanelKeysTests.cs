/*
 * Drives the career's panels through simulated key and pad input, then reads the game's pause
 * state, the open panels and the screen stack's focus. A press is a button set down and later
 * released with frames run in between, because input is only seen when a frame runs. The helpers
 * at the end do this: one holds a button until told otherwise, the others press and release within
 * two frames. Focus and its visible ring are separate: after a pointer or code opens a panel, the
 * first navigation key only reveals the ring, and the next one moves it.
 */
using Busway.Engine.Input;
using Busway.FrontEnd.Kit;

namespace Busway.Game.Tests.Career;

/// <summary>
/// The career's pause, completion and failure panels with the keyboard and the pad: the focus ring, the
/// presses, and the pause keys acting exactly once a press.
/// </summary>
public sealed class CareerPanelKeysTests
{
    public enum PauseKey
    {
        Escape,
        P,
        PadStart,
    }

    [Theory]
    [InlineData(PauseKey.Escape)]
    [InlineData(PauseKey.P)]
    [InlineData(PauseKey.PadStart)]
    public void One_press_of_a_pause_key_pauses_once_and_the_next_resumes_once(PauseKey key)
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        var game = career.Game;

        // The frame the key goes down decides it: paused, and not resumed again by a second reader of the key.
        Hold(career, key, true);
        // A single frame must be enough. Were the key read twice in it, the pause would be undone
        // at once and this check would see a running game.
        career.Runtime.Frame();
        Assert.True(game.IsPaused, "the press did not pause");
        Assert.True(game.pausePanel.ActiveSelf);
        Hold(career, key, false);
        // Half a second is about 30 frames at 1/60 s, enough for a late reaction to the press or
        // its release to show. Advance counts real time, so it still runs while the time scale is
        // 0.
        career.Advance(0.5);
        Assert.True(game.IsPaused, "the game resumed by itself after one press");
        Assert.Equal(0f, career.Runtime.Clock.TimeScale);

        // The key was let go above, so this counts as a new press and not as the first one still
        // held.
        Hold(career, key, true);
        career.Runtime.Frame();
        Assert.False(game.IsPaused, "the press on the pause panel did not resume");
        Assert.False(game.pausePanel.ActiveSelf);
        Hold(career, key, false);
        career.Advance(0.5);
        Assert.False(game.IsPaused, "the resume press paused the game again");
        Assert.Equal(1f, career.Runtime.Clock.TimeScale);
        Assert.True(game.UI.ActiveSelf);
    }

    [Fact]
    public void Pad_b_resumes_from_the_pause_panel_but_does_not_pause_the_road()
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        // B comes first while driving, where it must do nothing; the same button after Start then
        // shows that it does work on the panel.
        TapPad(career, GamepadButton.East);
        Assert.False(career.Game.IsPaused, "B while driving must not stop the bus");

        TapPad(career, GamepadButton.Start);
        Assert.True(career.Game.IsPaused);
        TapPad(career, GamepadButton.East);
        Assert.False(career.Game.IsPaused);
    }

    [Fact]
    public void A_pause_from_the_keys_shows_the_ring_on_resume_and_the_arrows_walk_the_panel()
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        Tap(career, Key.Escape);
        // The stack is looked up in the running scene and kept; its focus is read again after each
        // tap because the taps change it.
        var stack = ScreenStack.Find(career.Runtime)!;
        Assert.True(stack.FocusVisible, "a pause from the keys should show where the focus is");
        Assert.Equal("ResumeBtn", stack.Focused!.Name);
        Assert.True(stack.Focused.ShowsFocus);

        // The pause came from a key, so the ring already shows and this first arrow moves it at
        // once: ResumeBtn, RestartBtn, then HomeBtn with D acting as right.
        Tap(career, Key.Right);
        Assert.Equal("RestartBtn", stack.Focused!.Name);
        Tap(career, Key.D);
        Assert.Equal("HomeBtn", stack.Focused!.Name);
        Assert.False(Focus(career, "ResumeBtn").ShowsFocus);

        // Down reaches the ad row under the buttons; up comes back.
        Tap(career, Key.Down);
        Assert.StartsWith("show", stack.Focused!.Name, StringComparison.Ordinal);
        Tap(career, Key.Up);
        // From HomeBtn, the third in the row, two steps left with A lead back over RestartBtn to
        // ResumeBtn.
        Tap(career, Key.A);
        Tap(career, Key.A);
        Assert.Equal("ResumeBtn", stack.Focused!.Name);

        Tap(career, Key.Enter);
        Assert.False(career.Game.IsPaused);
        // The button must drop its ring with the panel closed, or the next pause by pointer would
        // open with a ring already drawn.
        Assert.False(Focus(career, "ResumeBtn").ShowsFocus);
    }

    [Fact]
    public void The_pad_presses_home_on_the_pause_panel()
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        TapPad(career, GamepadButton.Start);
        // Start opened the panel with its ring showing, so two steps right from ResumeBtn reach
        // HomeBtn without a press spent on revealing it.
        TapPad(career, GamepadButton.DPadRight);
        TapPad(career, GamepadButton.DPadRight);
        Assert.Equal("HomeBtn", ScreenStack.Find(career.Runtime)!.Focused!.Name);
        TapPad(career, GamepadButton.South);
        Assert.Equal("MainMenu", career.Runtime.Scenes.ActiveScene.Name);
        // Pausing set the time scale to 0; leaving through HomeBtn has to put it back to 1, or the
        // menu scene would stand still.
        Assert.Equal(1f, career.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void A_pause_by_the_pointer_shows_no_ring_until_a_key_is_pressed()
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        // Calls the button's handler directly, so no key or pad input precedes the panel and the
        // ring has to stay hidden.
        career.Game.PauseBtn();
        career.Runtime.Frame();
        var stack = ScreenStack.Find(career.Runtime)!;
        Assert.False(stack.FocusVisible);
        Assert.False(Focus(career, "ResumeBtn").ShowsFocus);

        // The first key only shows where the focus is.
        Tap(career, Key.Right);
        Assert.Equal("ResumeBtn", stack.Focused!.Name);
        Assert.True(stack.Focused.ShowsFocus);
    }

    [Fact]
    public void Driving_keys_never_move_a_focus_or_press_a_button()
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        var stack = ScreenStack.Find(career.Runtime)!;
        // These keys would step or press a focus if a panel were open. On the road the stack must
        // hold no focus at all, not merely a hidden one.
        foreach (var key in new[] { Key.Up, Key.Left, Key.Enter, Key.Tab })
        {
            Tap(career, key);
        }

        TapPad(career, GamepadButton.South);
        TapPad(career, GamepadButton.DPadDown);
        Assert.False(stack.FocusVisible);
        Assert.Null(stack.Focused);
        Assert.False(career.Game.IsPaused);
        Assert.Equal("Game", career.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Escape_pauses_over_a_cut_scene_and_resuming_keeps_the_hud_hidden()
    {
        using var career = new CareerRun(0);
        // Two seconds in, the intro is still playing and the HUD is hidden. Resuming must return
        // to that state instead of switching the HUD on as it does when driving.
        career.Advance(2);
        Tap(career, Key.Escape);
        Assert.True(career.Game.IsPaused);
        Tap(career, Key.Escape);
        Assert.False(career.Game.IsPaused);
        Assert.False(career.Game.UI.ActiveSelf);
        Assert.True(career.Game.introScene[0].ActiveSelf);
    }

    [Fact]
    public void The_completion_panel_takes_the_focus_on_next_and_the_pause_keys_leave_it_up()
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        // Completes the level directly, without driving it. The four pause presses that follow
        // must neither close this panel nor open the pause panel over it.
        career.Game.CompleteFunction();
        career.Runtime.Frame();
        Tap(career, Key.Escape);
        Tap(career, Key.P);
        TapPad(career, GamepadButton.Start);
        TapPad(career, GamepadButton.East);
        Assert.True(career.Game.completePanel.ActiveSelf);
        Assert.False(career.Game.IsPaused);
        Assert.False(career.Game.pausePanel.ActiveSelf);

        var stack = ScreenStack.Find(career.Runtime)!;
        // This press only reveals the ring, on NextBtn. The second one moves it to RestartBtn, and
        // Left brings it back so that Enter presses NextBtn.
        Tap(career, Key.Right);
        Assert.Equal("NextBtn", stack.Focused!.Name);
        Assert.True(stack.Focused.ShowsFocus);
        Tap(career, Key.Right);
        Assert.Equal("RestartBtn", stack.Focused!.Name);
        Tap(career, Key.Left);
        Tap(career, Key.Enter);
        career.Runtime.Frame();
        // Level 2 was being played, so pressing NextBtn selects level 3.
        Assert.Equal(3, Busway.FrontEnd.LevelSelection.levelno);
    }

    [Fact]
    public void The_failure_panel_is_reached_by_keys_and_starts_on_restart()
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        // The panel is switched on directly, with no crash or failed level needed. Down then only
        // reveals the ring on RestartBtn, and Right is the first key to move it.
        career.Game.failPanel.SetActive(true);
        Tap(career, Key.Down);
        var stack = ScreenStack.Find(career.Runtime)!;
        Assert.Equal("RestartBtn", stack.Focused!.Name);
        Assert.True(stack.Focused.ShowsFocus);
        Tap(career, Key.Right);
        Assert.Equal("HomeBtn", stack.Focused!.Name);
        Tap(career, Key.Escape);
        Assert.True(career.Game.failPanel.ActiveSelf, "Escape has nowhere to go back to from a failed level");
    }

    /// <summary>
    /// The ways a panel can open while a key is down: by a key press, by the game completing the
    /// level, or by the ad timer running out.
    /// </summary>
    public enum HeldInto
    {
        Pause,
        Completion,
        AdOffer,
    }

    [Theory]
    [InlineData(HeldInto.Pause, Key.Right)]
    [InlineData(HeldInto.Completion, Key.D)]
    [InlineData(HeldInto.AdOffer, Key.Right)]
    public void A_key_held_from_the_road_as_a_panel_opens_does_nothing_there_until_let_go(HeldInto panel, Key held)
    {
        using var career = new CareerRun(2);
        career.SkipIntro();
        var input = career.Runtime.Input;
        var stack = ScreenStack.Find(career.Runtime)!;
        // The key goes down while the bus is being driven and stays down through the opening of
        // the panel, so the panel never sees it pressed afresh.
        input.SetKey(held, true);
        career.Advance(0.3);
        switch (panel)
        {
            case HeldInto.Pause:
                // From the keys, so the ring shows at once and a moved focus would be plain to see.
                input.SetKey(Key.Escape, true);
                career.Runtime.Frame();
                input.SetKey(Key.Escape, false);
                break;
            case HeldInto.Completion:
                career.Game.CompleteFunction();
                break;
            default:
                var timer = career.Runtime.FindComponent<Busway.Monetisation.AdsCallTimer>()!;
                // The offer falls due after about 120 s of driving, hence the limit of 130.
                career.Run.RunUntil(() => timer.getRewardPanel!.ActiveSelf, 130, "the ad offer");
                break;
        }

        career.Runtime.Frame();
        var first = stack.Focused;
        Assert.NotNull(first);

        // Long past the repeat delay: a key that counted would have stepped the focus several times by now.
        career.Advance(1.5);
        Assert.Same(first, stack.Focused);

        input.SetKey(held, false);
        career.Runtime.Frame();
        // The pause case opened by key and shows its ring already, so it skips this extra tap.
        if (!stack.FocusVisible)
        {
            // The first press after the pointer only shows the ring; the next one moves it.
            Tap(career, Key.Tab);
        }

        Tap(career, Key.Tab);

        // Shows that the panel does answer to keys once the held one is released; without this, a
        // panel deaf to all input would pass the check above.
        Assert.NotSame(first, stack.Focused);
    }

    /// <summary>
    /// Searches inactive objects too, since tests also ask about a button after the panel has
    /// closed. Single throws when the name is missing or occurs twice.
    /// </summary>
    private static Focusable Focus(CareerRun career, string name)
    {
        var all = new List<Focusable>();
        career.Game.pausePanel.GetComponentsInChildren(all, includeInactive: true);
        return all.Single(f => f.Name == name);
    }

    /// <summary>
    /// Only sets the button's state; the caller has to run a frame before the game reacts, and must
    /// release the button before it can count as pressed again.
    /// </summary>
    private static void Hold(CareerRun career, PauseKey key, bool down)
    {
        var input = career.Runtime.Input;
        switch (key)
        {
            case PauseKey.Escape:
                input.SetKey(Key.Escape, down);
                break;
            case PauseKey.P:
                input.SetKey(Key.P, down);
                break;
            default:
                input.SetGamepadButton(GamepadButton.Start, down);
                break;
        }
    }

    /// <summary>
    /// The second frame lets the release be seen, so two taps of the same key in a row count as two
    /// presses.
    /// </summary>
    private static void Tap(CareerRun career, Key key)
    {
        career.Runtime.Input.SetKey(key, true);
        career.Runtime.Frame();
        career.Runtime.Input.SetKey(key, false);
        career.Runtime.Frame();
    }

    private static void TapPad(CareerRun career, GamepadButton button)
    {
        career.Runtime.Input.SetGamepadButton(button, true);
        career.Runtime.Frame();
        career.Runtime.Input.SetGamepadButton(button, false);
        career.Runtime.Frame();
    }
}
