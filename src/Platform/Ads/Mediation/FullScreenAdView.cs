using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Input;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Platform.Ads.Mediation;

/// <summary>
/// A full-screen house ad on the top-most canvas: a coloured card with its title and copy, a countdown in
/// real seconds (the game's clock is usually frozen behind an ad), and a close button once the ad may be
/// closed. A rewarded ad earns its reward only when the countdown has run out; before that its button
/// skips without a reward. Once it may be closed, Escape, Enter or Space and the pad's A, B or Start close
/// it as the button does. An app-open ad greets the player coming back and closes with "Continue". Unattended
/// runs close the ad themselves when the countdown ends.
/// </summary>
public sealed class FullScreenAdView : Component
{
    /// <summary>Above every game canvas, the loading panels included.</summary>
    public const int SortOrder = 1000;

    private Label? countdownLabel;
    private Button? closeButton;
    private double elapsed;
    private bool rewardEarned;
    private bool closed;

    public AdInfo Ad { get; set; } = null!;

    public bool IsRewarded { get; set; }

    /// <summary>Shown to a player coming back to the game: a welcome line, and "Continue" instead of "Close".</summary>
    public bool IsAppOpen { get; set; }

    /// <summary>Served from a public test unit: marked as a test ad instead of naming a network.</summary>
    public bool IsTestAd { get; set; }

    /// <summary>Real seconds the ad runs before it may be closed (interstitial) or pays its reward (rewarded).</summary>
    public double CountdownSeconds { get; set; } = 5;

    /// <summary>Real seconds after which a rewarded ad may be skipped without its reward.</summary>
    public double SkipAfterSeconds { get; set; } = 5;

    /// <summary>Whether nobody is there to press the close button: the ad closes itself when the countdown ends.</summary>
    public bool Unattended { get; set; }

    public Action? Clicked { get; set; }

    public Action? RewardEarned { get; set; }

    /// <summary>Called once, when the ad closes, with whether the reward was earned.</summary>
    public Action<bool>? Closed { get; set; }

    /// <summary>Seconds left on the countdown (0 once it has run out).</summary>
    public double SecondsLeft => Math.Max(0, CountdownSeconds - elapsed);

    public bool CanClose => closeButton?.GameObject.ActiveSelf == true;

    public Button? CloseButton => closeButton;

    /// <summary>Closes the ad as the player's close button does; false while it may not be closed yet.</summary>
    public bool Close()
    {
        if (closed || !CanClose)
        {
            return false;
        }

        closed = true;
        Closed?.Invoke(rewardEarned);
        GameObject.Destroy(GameObject);
        return true;
    }

    protected override void OnCreate()
    {
        var canvas = GameObject.AddComponent<Canvas>(c => c.SortOrder = SortOrder);
        var creative = HouseCreatives.For(Ad.CreativeIdentifier);
        UiFactory.CreatePanel(canvas.Transform, "Backdrop", new Color(0.02f, 0.02f, 0.04f));

        var card = UiFactory.CreateRect(canvas.Transform, "Card").Place(UiAnchor.Center, new Vector2(1300f, 760f));
        card.GameObject.AddComponent<Image>(i =>
        {
            i.Color = creative.CardColor;
            i.CornerRadius = 28f;
        });
        var learnMore = UiFactory.CreateButton(card.Transform, "LearnMore", "Learn more", () => Clicked?.Invoke(), 40f);
        learnMore.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Bottom, new Vector2(420f, 110f), 60f);

        var tag = UiFactory.CreateLabel(card.Transform, "AdTag", IsRewarded ? "Rewarded ad" : IsTestAd ? "Test ad" : "Ad", 32f, new Color(1f, 1f, 1f, 0.8f));
        tag.Align = TextAlign.Left;
        tag.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(400f, 50f), 30f);

        var title = UiFactory.CreateLabel(card.Transform, "Title", creative.Title, 96f);
        title.Bold = true;
        title.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(1180f, 140f), new Vector2(0f, -150f));

        var copy = UiFactory.CreateLabel(card.Transform, "Copy", creative.Copy, 48f, new Color(1f, 1f, 1f, 0.92f));
        copy.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(1100f, 160f), new Vector2(0f, 20f));

        var network = UiFactory.CreateLabel(card.Transform, "Network", IsTestAd ? "test ad unit" : $"served by {Ad.NetworkName}", 28f, new Color(1f, 1f, 1f, 0.6f));
        network.Align = TextAlign.Right;
        network.GetComponent<UiRect>()!.PlaceInside(UiAnchor.BottomRight, new Vector2(400f, 40f), 24f);

        countdownLabel = UiFactory.CreateLabel(canvas.Transform, "Countdown", string.Empty, 40f);
        countdownLabel.Align = TextAlign.Right;
        countdownLabel.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopRight, new Vector2(520f, 60f), 40f);

        if (IsAppOpen)
        {
            var welcome = UiFactory.CreateLabel(canvas.Transform, "Welcome", "Welcome back to Busway", 44f, new Color(1f, 1f, 1f, 0.9f));
            welcome.Bold = true;
            welcome.Align = TextAlign.Left;
            welcome.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(900f, 90f), 40f);
        }

        closeButton = UiFactory.CreateButton(canvas.Transform, "Close", IsRewarded ? "Skip" : IsAppOpen ? "Continue" : "Close", () => Close(), 40f);
        closeButton.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopRight, new Vector2(IsAppOpen ? 280f : 220f, 90f), 40f);
        closeButton.GameObject.SetActive(false);
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (closed)
        {
            return;
        }

        elapsed += Clock.RealDeltaTime;
        if (IsRewarded && !rewardEarned && elapsed + 1e-6 >= CountdownSeconds)
        {
            rewardEarned = true;
            RewardEarned?.Invoke();
        }

        Refresh();
        if ((Unattended && elapsed + 1e-6 >= CountdownSeconds) || (CanClose && CloseKeyPressed(Runtime.Input)))
        {
            Close();
        }
    }

    private static bool CloseKeyPressed(InputState input) =>
        input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)
        || input.GetGamepadButtonDown(GamepadButton.East) || input.GetGamepadButtonDown(GamepadButton.South) || input.GetGamepadButtonDown(GamepadButton.Start);

    private void Refresh()
    {
        var left = SecondsLeft;
        var whole = (int)Math.Ceiling(left - 1e-6);
        countdownLabel!.Text = IsRewarded
            ? rewardEarned ? "Reward earned" : string.Create(CultureInfo.InvariantCulture, $"Reward in {whole} s")
            : left > 0 ? string.Create(CultureInfo.InvariantCulture, $"{(IsAppOpen ? "Continue" : "Close")} in {whole} s") : string.Empty;
        var closable = IsRewarded ? rewardEarned || elapsed + 1e-6 >= SkipAfterSeconds : left <= 0;
        if (closable && !closeButton!.GameObject.ActiveSelf)
        {
            closeButton.GameObject.SetActive(true);
        }

        if (IsRewarded && rewardEarned && closeButton!.Label is { } label)
        {
            label.Text = "Close";
        }
    }
}
