using System.Collections;
using Busway.Career.Routes;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Career.Events.Kinds;

/// <summary>A crash closing the bus's lane, its cars and the police on the verge: its cut scene plays, then its arrow leads round it.</summary>
public sealed class Crash : RoadEventKind
{
    public const float Seconds = 8f;

    public override string Marker => "accident";

    /// <summary>The tag of the event's volume, as the level's volumes carry it.</summary>
    public const string VolumeTag = "Accident";

    public override string Tag => VolumeTag;

    public override string Camera => "accident";

    public override float Before => 38f;

    public override float After => 72f;

    public override RouteDetour Detour { get; } = new(-4f, 14f, 48f, 68f);

    public override bool KeepsClearOfShelters => true;

    public override void Build(RoadEventSite site, PlayedRoadEvents? played)
    {
        ArgumentNullException.ThrowIfNull(site);
        var crash = AccidentSite.Build(site.Root, site.OnBuilderLane, site.Heading);
        if (played is not null)
        {
            (played.AccidentScene, played.ArrowL4) = (crash.Scene, crash.Arrow);
        }
    }

    /// <summary>The arrow is hidden while the cut scene plays and shown after, whatever it was before.</summary>
    public override IEnumerator Play(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.CutSceneMode(CareerTables.CutSceneDrag);
        game.arrowL4.SetActive(false);
        game.accidentScene.SetActive(true);
        yield return Wait.Seconds(Seconds);
        game.accidentScene.SetActive(false);
        game.ReturnToDriving(CareerTables.DriveDragAfterEvent);
        game.arrowL4.SetActive(true);
    }

    public override (GameObject Scene, float Seconds)? CutScene(GameManager game, int level) => (game.accidentScene, Seconds);
}
