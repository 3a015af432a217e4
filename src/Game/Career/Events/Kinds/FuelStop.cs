using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Career.Events.Kinds;

/// <summary>The fuel station at the end of the fuel level: the bus is put by the pump and filled up, and the level ends with it standing there.</summary>
public sealed class FuelStop : RoadEventKind
{
    public const float Seconds = 5f;

    public override string Marker => "fuelPosition";

    /// <summary>The tag of the event's volume, as the level's volumes carry it.</summary>
    public const string VolumeTag = "Fuel";

    public override string Tag => VolumeTag;

    public override string Camera => "fuel";

    public override float Before => 40f;

    public override float After => 15f;

    public override void Build(RoadEventSite site, PlayedRoadEvents? played)
    {
        ArgumentNullException.ThrowIfNull(site);
        var fuel = FuelStation.Build(site.Root, site.Pose.Position - (site.Right * FuelStation.BayOffset), site.Heading, withStation: !site.CityHasFuelStation);
        if (played is not null)
        {
            (played.FuelScene, played.FuelPosition) = (fuel.Scene, fuel.Position);
        }
    }

    public override IEnumerator Play(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.CutSceneMode(CareerTables.CutSceneDrag);
        game.Relocate(game.fuelPosition);
        game.fuelScene.SetActive(true);
        yield return Wait.Seconds(Seconds);
        game.fuelScene.SetActive(false);
        game.fuelImg.SetActive(false);
        game.CompleteFunction();
    }

    public override (GameObject Scene, float Seconds)? CutScene(GameManager game, int level) => (game.fuelScene, Seconds);
}
