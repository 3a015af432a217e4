/*
 * Builds the works that close the bus's lane and plays the five-second stop before them. When the
 * level is the one being played, Build hands over the scene, stopping place, arrows and volume,
 * and Play works through the controller's matching fields.
 */
using System.Collections;
using Busway.Career.Routes;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Career.Events.Kinds;

/// <summary>Road works closing the bus's lane: the bus is stopped before them, and afterwards the arrows point it round them in the other lane.</summary>
public sealed class RoadWorks : RoadEventKind
{
    public const float Seconds = 5f;

    public override string Marker => "work";

    /// <summary>The tag of the event's volume, as the level's volumes carry it.</summary>
    public const string VolumeTag = "Work";

    public override string Tag => VolumeTag;

    public override string Camera => "work";

    public override float Before => 36f;

    public override float After => 90f;

    public override RouteDetour Detour { get; } = new(-2f, 16f, 66f, 86f);

    public override bool SwitchesItsVolumeOff => true;

    public override void Build(RoadEventSite site, PlayedRoadEvents? played)
    {
        ArgumentNullException.ThrowIfNull(site);
        // WorkSite draws its own lane to the right of its origin, so it gets the place shifted
        // left by that offset; the bare place would set the works too far right.
        var works = WorkSite.Build(site.Root, site.OnBuilderLane, site.Heading);
        if (played is not null)
        {
            (played.Work, played.WorkPosition, played.Arrow1L3, played.Arrow2L3) = (works.Scene, works.Position, works.Arrow1, works.Arrow2);
            played.Trigger[GameManager.WorkTrigger] = works.Volume;
        }
    }

    public override IEnumerator Play(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.ShowHud(false);
        game.SetDrag(CareerTables.CutSceneDrag);
        game.Relocate(game.workPosition);
        game.SetDrivingCamera(false);
        // Goes off before the wait, so the same volume cannot start the sequence again when the
        // bus drives on.
        game.trigger[GameManager.WorkTrigger].SetActive(false);
        game.work.SetActive(true);
        yield return Wait.Seconds(Seconds);
        game.work.SetActive(false);
        // The arrows swap before driving resumes, so the bus is handed back with only the second
        // of them switched on.
        game.arrow2L3.SetActive(true);
        game.arrow1L3.SetActive(false);
        game.ReturnToDriving(CareerTables.DriveDragAfterEvent);
    }

    public override (GameObject Scene, float Seconds)? CutScene(GameManager game, int level) => (game.work, Seconds);
}
