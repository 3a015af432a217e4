/*
 * Builds a card with two buttons when the component is created and reports one yes or no through a
 * callback. Both buttons and any code that calls Answer take the same path: the first call sets a
 * flag, invokes the callback, then destroys the dialog's object. The callback is read only at that
 * moment, so it may be assigned after creation but must be set before an answer arrives, or the
 * choice reaches nobody.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Platform.Ads.Mediation;

/// <summary>
/// The consent dialog of the ad network, on the top-most canvas: what the ads use, and two answers.
/// The chosen answer goes to <see cref="Answered"/> (true when personalised ads are allowed).
/// </summary>
public sealed class ConsentDialog : Component
{
    private bool answered;

    public Action<bool>? Answered { get; set; }

    /// <summary>
    /// Null until OnCreate has built the card, as is the decline button.
    /// </summary>
    public Button? AcceptButton { get; private set; }

    public Button? DeclineButton { get; private set; }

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
        // Derived from the full-screen ads' order, so the dialog stays one above them if that
        // value changes.
        var canvas = GameObject.AddComponent<Canvas>(c => c.SortOrder = FullScreenAdView.SortOrder + 1);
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
        // Two 440-wide buttons, each inset 50 on the 1100-wide card, leave a gap of 120 between
        // them.
        DeclineButton.GetComponent<UiRect>()!.PlaceInside(UiAnchor.BottomLeft, new Vector2(440f, 100f), 50f);
        DeclineButton.NormalColor = new Color(0.85f, 0.86f, 0.9f);

        AcceptButton = UiFactory.CreateButton(card.Transform, "Accept", "Accept", () => Answer(true), 38f);
        AcceptButton.GetComponent<UiRect>()!.PlaceInside(UiAnchor.BottomRight, new Vector2(440f, 100f), 50f);
        AcceptButton.NormalColor = new Color(0.35f, 0.75f, 0.45f);
    }
}
