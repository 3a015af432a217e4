namespace Busway.FrontEnd.Hud;

/// <summary>
/// What the HUD's and panels' buttons do, supplied by the scene's controller (the career's level controller
/// or the open world's). A null action leaves its button out.
/// </summary>
public sealed record HudActions
{
    public required Action Pause { get; init; }

    public required Action Resume { get; init; }

    public required Action Restart { get; init; }

    public required Action Home { get; init; }

    public Action? Next { get; init; }

    public Action? Horn { get; init; }

    public Action? Interstitial { get; init; }

    public Action? Rewarded { get; init; }

    /// <summary>Plays the run just finished back, on the completion panel.</summary>
    public Action? WatchReplay { get; init; }

    /// <summary>Puts the bus back at the last checkpoint.</summary>
    public Action? ResumeCheckpoint { get; init; }
}
