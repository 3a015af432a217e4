using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Monetisation;
using Busway.Platform.Vehicle.Controls;

namespace Busway.FrontEnd.Hud;

/// <summary>The driving screen's pieces, for the scene builder to hand to its controller.</summary>
public sealed record HudParts
{
    public required Canvas Canvas { get; init; }

    /// <summary>The driving interface: hidden during cut scenes and while paused.</summary>
    public required GameObject UI { get; init; }

    public required DrivingControls Controls { get; init; }

    public required NextStopPointer Pointer { get; init; }

    public required Label Title { get; init; }

    public required GameObject PausePanel { get; init; }

    public required GameObject CompletePanel { get; init; }

    public required Label CompleteHeading { get; init; }

    public required Label CompleteText { get; init; }

    /// <summary>The run's stars on the completion panel.</summary>
    public required StarRow CompleteStars { get; init; }

    /// <summary>The run's driving record on the completion panel.</summary>
    public required Label CompleteRecord { get; init; }

    public required GameObject BlackPanel { get; init; }

    public required GameObject FailPanel { get; init; }

    public required GameObject LoadingAdScreen { get; init; }

    public required GameObject CoinPanel { get; init; }

    public required Label CoinText { get; init; }

    public required GameObject CoinAnim { get; init; }

    public required GameObject FuelImg { get; init; }

    public required GameObject[] ObjectivePanels { get; init; }

    public required AdsCallTimer AdsCallTimer { get; init; }

    /// <summary>The corner where a minimap goes (top right, under the speedometer).</summary>
    public required UiRect MinimapSlot { get; init; }

    /// <summary>The hint that shows how to get free when the bus pushes and gets nowhere.</summary>
    public StuckHint? StuckHint { get; init; }

    /// <summary>Finds a button of the HUD or a panel by its object's name (for tests and the autopilot).</summary>
    public Button? ButtonNamed(string name)
    {
        var found = new List<Button>();
        Canvas.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found.FirstOrDefault(b => b.GameObject.Name == name);
    }
}
