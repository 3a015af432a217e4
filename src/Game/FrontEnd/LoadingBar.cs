using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.UI;

namespace Busway.FrontEnd;

/// <summary>
/// Fills a loading screen's bar from left to right over the screen's wait, in game time, so the player
/// sees the wait move along with the clock that ends it.
/// </summary>
public sealed class LoadingBar : Component
{
    /// <summary>The bar's fill: a rectangle stretched over the bar from its left edge to the progress.</summary>
    public UiRect? Fill;

    /// <summary>Game seconds from empty to full.</summary>
    public float Seconds = 2f;

    private double startedAt;

    /// <summary>How far the bar has filled, from 0 to 1.</summary>
    public float Progress { get; private set; }

    protected override void OnStart()
    {
        startedAt = Clock.GameTime;
        Show();
    }

    protected override void OnUpdate() => Show();

    private void Show()
    {
        Progress = Seconds > 0 ? (float)Math.Clamp((Clock.GameTime - startedAt) / Seconds, 0, 1) : 1f;
        Fill?.Span(Vector2.Zero, new Vector2(Progress, 1f));
    }
}
