/*
 * Puts the consent dialog over a running menu and checks that it alone takes the input until it is
 * answered. ShowOverMenu builds the menu, opens the dialog through the local ad network and
 * records each answer while still passing it on. The tests then send keys, pad buttons or pointer
 * moves a frame at a time, look for any effect on the menu or the turntable, and finally check
 * that both respond again once the dialog is gone.
 */
using System.Numerics;
using Busway.Engine.Input;
using Busway.FrontEnd.Visual;
using Busway.Game.Tests.FrontEnd.Menu;
using Busway.Platform.Ads.Mediation;

namespace Busway.Game.Tests.Platform.Ads.Mediation;

/// <summary>
/// The privacy question over the menu, as on a first start: the keyboard, the pad and the mouse answer
/// it, and nothing behind it (the menu's buttons and keys, the turntable) takes a press meanwhile.
/// </summary>
public sealed class ConsentDialogTests
{
    /// <summary>
    /// Events stay off the worker thread, so whatever an answer sets off has happened by the time
    /// the frames have run.
    /// </summary>
    private static readonly MediationSettings Settings = MediationSettings.Parse("""
        { "sdkKey": "consent", "eventsOnWorkerThread": false, "networks": [ { "name": "House", "fillRate": 1 } ] }
        """);

    /// <summary>
    /// The caller must dispose the rig. The network is made attended, because an unattended one
    /// answers the question itself and shows no dialog.
    /// </summary>
    private static (MenuRig Rig, ConsentDialog Dialog, List<bool> Answers) ShowOverMenu()
    {
        var rig = new MenuRig();
        var sdk = new LocalMediationSdk(rig.Runtime, Settings, unattended: false);
        var answers = new List<bool>();
        sdk.ShowConsentFlowForExistingUser(_ => { });
        var dialog = sdk.ShowingConsent!;
        // The network's own handler is kept and called from the new one; without that the network
        // would never learn the answer.
        var network = dialog.Answered;
        dialog.Answered = personalised =>
        {
            answers.Add(personalised);
            network?.Invoke(personalised);
        };
        rig.Frames(2);
        return (rig, dialog, answers);
    }

    [Theory]
    [InlineData("Enter", true)]
    [InlineData("Space", true)]
    [InlineData("Escape", false)]
    [InlineData("Right Enter", false)]
    [InlineData("Right Left Enter", true)]
    [InlineData("Tab Enter", false)]
    [InlineData("Down S Enter", true)]
    [InlineData("pad:South", true)]
    [InlineData("pad:East", false)]
    [InlineData("pad:DPadLeft pad:South", false)]
    public void Keys_and_the_pad_answer_the_dialog_and_never_reach_the_menu_behind_it(string presses, bool accepted)
    {
        var (rig, dialog, answers) = ShowOverMenu();
        using var _ = rig;
        // The rows rest on this start. Enter alone accepts; Right, Tab or the pad's left moves to
        // Decline first, and Right then Left comes back. Down and S change nothing, while Escape
        // and the pad's East decline without any move.
        Assert.True(dialog.FocusOnAccept, "Accept should have the focus when the dialog opens");

        foreach (var press in presses.Split(' '))
        {
            if (press.StartsWith("pad:", StringComparison.Ordinal))
            {
                // Cuts off the four characters of "pad:"; the rest must be the exact name of a
                // button, or Parse throws.
                var button = Enum.Parse<GamepadButton>(press[4..]);
                rig.Runtime.Input.SetGamepadButton(button, true);
                rig.Runtime.Frame();
                rig.Runtime.Input.SetGamepadButton(button, false);
                rig.Runtime.Frame();
            }
            else
            {
                rig.Tap(Enum.Parse<Key>(press));
            }
        }

        rig.Frames(2);
        // The whole list is compared, so a press that answered twice would fail as well.
        Assert.Equal([accepted], answers);
        Assert.True(dialog.IsDestroyed);
        Assert.True(rig.Menu.mainMenuPanel!.ActiveSelf, "a key meant for the dialog worked the menu");
        Assert.False(rig.Menu.garagePanel!.ActiveSelf || rig.Menu.exitPanel!.ActiveSelf || rig.Menu.settingPanel!.ActiveSelf);
        Assert.False(rig.Screens.FocusVisible, "a key meant for the dialog moved the menu's focus");

        // Answered, the keys are the menu's again.
        rig.Tap(Key.Enter);
        // The same kind of key that left the menu's focus hidden before must now show it, so the
        // keys were not lost along with the dialog.
        Assert.True(rig.Screens.FocusVisible);
    }

    [Fact]
    public void The_mouse_answers_the_dialog_and_nothing_behind_it_takes_a_press_or_a_drag()
    {
        var (rig, dialog, answers) = ShowOverMenu();
        using var _ = rig;
        var turntable = rig.Runtime.FindComponent<CameraRotation>()!;
        var coasting = turntable.f_difX;
        // The turntable must be moving at the start, or an unchanged value later would prove
        // nothing.
        Assert.NotEqual(0f, coasting);
        var play = rig.Object("PlayBtn").GetComponent<Busway.Engine.UI.UiRect>()!.ScreenRect;
        var input = rig.Runtime.Input;
        var turns = new List<float>();

        // A drag across the turntable and a click where PLAY shows through the backdrop.
        input.SetPointer(new Vector2(1400f, 800f), true);
        rig.Frames(1);
        // Drags in steps of 30 pixels and takes a reading after each frame, so even a brief effect
        // on the turntable is caught.
        for (var x = 1400f; x <= 1700f; x += 30f)
        {
            input.SetPointer(new Vector2(x, 800f), true);
            rig.Frames(1);
            turns.Add(turntable.f_difX);
        }

        input.SetPointer(new Vector2(1700f, 800f), false);
        rig.Frames(1);
        // Near the left end of PLAY and halfway down, a spot that the dialog leaves showing
        // through its backdrop.
        var onPlay = new Vector2(play.X + 20f, play.Y + (play.Height / 2f));
        input.SetPointer(onPlay, true);
        rig.Frames(1);
        input.SetPointer(onPlay, false);
        rig.Frames(2);

        // Still coasting as before: the press never stopped it and the drag never turned it.
        Assert.All(turns, t => Assert.Equal(coasting, t));
        Assert.Equal(coasting, turntable.f_difX);
        Assert.True(rig.Menu.mainMenuPanel!.ActiveSelf);
        Assert.False(rig.Menu.garagePanel!.ActiveSelf, "PLAY behind the dialog took the click");
        Assert.Empty(answers);

        var accept = dialog.AcceptButton!.GetComponent<Busway.Engine.UI.UiRect>()!.ScreenRect;
        var onAccept = new Vector2(accept.X + (accept.Width / 2f), accept.Y + (accept.Height / 2f));
        // A click takes a press and a release over the same button, each seen in a frame of its
        // own.
        input.SetPointer(onAccept, true);
        rig.Frames(1);
        input.SetPointer(onAccept, false);
        rig.Frames(2);

        Assert.Equal([true], answers);

        // With the dialog gone, a press stops the turntable and a drag turns it.
        input.SetPointer(new Vector2(1400f, 800f), true);
        rig.Frames(1);
        // The press that the dialog kept away earlier now stops the turntable at once, so the
        // earlier steadiness came from the dialog and not from a dead control.
        Assert.Equal(0f, turntable.f_difX);
        input.SetPointer(new Vector2(1600f, 800f), true);
        rig.Frames(1);
        Assert.True(turntable.f_difX > 1f, $"the drag turned the turntable by only {turntable.f_difX} degrees");
    }
}
