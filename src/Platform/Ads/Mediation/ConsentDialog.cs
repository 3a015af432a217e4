using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Platform.Ads.Mediation;

/// <summary>
/// The consent dialog of the ad network, on the top-most canvas: what the ads use, and two answers.
/// The chosen answer goes to <see cref="Answered"/> (true when personalised ads are allowed). It covers
/// everything the game draws, banners and ads included, and takes every click and key while it is up:
/// a click on either answer gives it; Enter or the pad's A presses the focused answer (Accept to begin
/// with), the arrows, Tab or the d-pad move the focus between the two, and Escape or B says "No, thanks".
/// </summary>
public sealed class ConsentDialog : Component
{
    /// <summary>The ring round the focused answer, dark on the light card.</summary>
    public static readonly Color FocusRingColor = new(0.12f, 0.32f, 0.78f);

    private readonly GameObject?[] rings = new GameObject?[2];
    private bool answered;
    private bool stickOut;

    public Action<bool>? Answered { get; set; }

    /// <summary>
    /// Null until OnCreate has built the card, as is the decline button.
    /// </summary>
    public Button? AcceptButton { get; private set; }

    public Button? DeclineButton { get; private set; }

    /// <summary>The answer Enter or A gives: Accept (true) unless the player moved to "No, thanks".</summary>
    public bool FocusOnAccept { get; private set; } = true;

    /// <summary>Answers as the player's button does.</summary>
    public void Answer(bool personalisedAds)
    {
        if (answered)
        {
            return;
        }

        // Set before the callback runs, so a handler that calls Answer again returns at once
        // instead of reporting twice.
        answered = true;
        Answered?.Invoke(personalisedAds);
        GameObject.Destroy(GameObject);
    }

    protected override void OnCreate()
    {
        var canvas = GameObject.AddComponent<Canvas>(c =>
        {
            c.SortOrder = FullScreenAdView.SortOrder + 1;
            c.Modal = true;
        });
        UiFactory.CreatePanel(canvas.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.7f));
        var card = UiFactory.CreateRect(canvas.Transform, "Card").Place(UiAnchor.Center, new Vector2(1100f, 640f));
        card.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.96f, 0.96f, 0.97f);
            i.CornerRadius = 24f;
        });

        var title = UiFactory.CreateLabel(card.Transform, "Title", "Your privacy", 64f, new Color(0.1f, 0.12f, 0.18f));
        title.Bold = true;
        title.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(1000f, 90f), 40f);

        var body = UiFactory.CreateLabel(
            card.Transform,
            "Body",
            "Busway shows ads to stay free. With your consent, our ad partners may use an identifier of this device to show ads that suit you and to measure them. You can play either way.",
            38f,
            new Color(0.2f, 0.22f, 0.28f));
        body.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(980f, 260f), new Vector2(0f, -20f));

        DeclineButton = UiFactory.CreateButton(card.Transform, "Decline", "No, thanks", () => Answer(false), 38f);
        DeclineButton.GetComponent<UiRect>()!.Place(UiAnchor.BottomLeft, new Vector2(440f, 100f), new Vector2(50f, -74f));
        DeclineButton.NormalColor = new Color(0.85f, 0.86f, 0.9f);

        AcceptButton = UiFactory.CreateButton(card.Transform, "Accept", "Accept", () => Answer(true), 38f);
        AcceptButton.GetComponent<UiRect>()!.Place(UiAnchor.BottomRight, new Vector2(440f, 100f), new Vector2(-50f, -74f));
        AcceptButton.NormalColor = new Color(0.35f, 0.75f, 0.45f);
        // At the card's foot, under the answers: how keys and pad answer. (Below the card it would lie
        // over whatever the screen behind shows there, such as the splash's bus.)
        var keys = UiFactory.CreateLabel(card.Transform, "KeyHelp", "Arrows: move   Enter or A: choose   Esc or B: no, thanks", 28f, new Color(0.4f, 0.42f, 0.48f));
        keys.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Bottom, new Vector2(1000f, 40f), 16f);

        rings[0] = Ring(DeclineButton);
        rings[1] = Ring(AcceptButton);
        ShowFocus();
    }

    protected override void OnUpdate()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.East))
        {
            Answer(false);
            return;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.South))
        {
            Answer(FocusOnAccept);
            return;
        }

        // Two answers side by side: every direction, and Tab, goes to the other one.
        if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down)
            || input.GetKeyDown(Key.A) || input.GetKeyDown(Key.D) || input.GetKeyDown(Key.W) || input.GetKeyDown(Key.S) || input.GetKeyDown(Key.Tab)
            || input.GetGamepadButtonDown(GamepadButton.DPadLeft) || input.GetGamepadButtonDown(GamepadButton.DPadRight)
            || input.GetGamepadButtonDown(GamepadButton.DPadUp) || input.GetGamepadButtonDown(GamepadButton.DPadDown)
            || StickFlicked(input))
        {
            FocusOnAccept = !FocusOnAccept;
            ShowFocus();
        }
    }

    private static GameObject Ring(Button button)
    {
        var ring = UiFactory.CreateImage(button.Transform, "Focus", Color.Clear);
        ring.RaycastTarget = false;
        ring.OutlineWidth = 6f;
        ring.OutlineColor = FocusRingColor;
        ring.CornerRadius = button.CornerRadius + 8f;
        ring.GetComponent<UiRect>()!.Stretch(-10f);
        return ring.GameObject;
    }

    private void ShowFocus()
    {
        rings[0]?.SetActive(!FocusOnAccept);
        rings[1]?.SetActive(FocusOnAccept);
    }

    /// <summary>The left stick pushed sideways from the middle: one move per push.</summary>
    private bool StickFlicked(InputState input)
    {
        var x = MathF.Abs(input.GetGamepadAxis(GamepadAxis.LeftX));
        var flicked = x >= 0.6f && !stickOut;
        stickOut = x >= 0.6f || (stickOut && x > 0.3f);
        return flicked;
    }
}
