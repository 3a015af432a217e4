using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Career.Events.Kinds;

/// <summary>Cattle on the road: the bus is held back for a moment with the player still steering, then the herd's cut scene plays.</summary>
public sealed class CattleCrossing : RoadEventKind
{
    public const float HoldSeconds = 3f;

    public const float SceneSeconds = 5f;

    /// <summary>The bus's drag while the herd holds it back, the player still at the wheel.</summary>
    public const float Drag = 2f;

    public override string Marker => "slow";

    /// <summary>The tag of the event's volume, as the level's volumes carry it.</summary>
    public const string VolumeTag = "Slow";

    public override string Tag => VolumeTag;

    public override string Camera => "slow";

    public override float Before => 28f;

    public override float After => 40f;

    public override void Build(RoadEventSite site, PlayedRoadEvents? played)
    {
        ArgumentNullException.ThrowIfNull(site);
        var cattle = SlowZone.Build(site.Root, site.RoadCentre, site.Heading);
        if (played is not null)
        {
            played.Slow = cattle.Scene;
        }
    }

    public override IEnumerator Play(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.SetDrag(Drag);
        yield return Wait.Seconds(HoldSeconds);
        game.CutSceneMode(CareerTables.CutSceneDrag);
        game.slow.SetActive(true);
        yield return Wait.Seconds(SceneSeconds);
        game.slow.SetActive(false);
        game.ReturnToDriving(CareerTables.DriveDragAfterEvent);
    }

    public override (GameObject Scene, float Seconds)? CutScene(GameManager game, int level) => (game.slow, SceneSeconds);
}
