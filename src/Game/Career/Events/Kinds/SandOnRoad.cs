using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Career.Events.Kinds;

/// <summary>
/// Sand blown across the road: its cut scene plays for as long as the level asks. A "Sand" volume in a level
/// without sand only hands the bus back at once.
/// </summary>
public sealed class SandOnRoad : RoadEventKind
{
    public override string Marker => "sand";

    /// <summary>The tag of the event's volume, as the level's volumes carry it.</summary>
    public const string VolumeTag = "Sand";

    public override string Tag => VolumeTag;

    public override string Camera => "sand";

    public override float Before => 30f;

    public override float After => 50f;

    public override bool HasSceneEachLevel => true;

    public override void Build(RoadEventSite site, PlayedRoadEvents? played)
    {
        ArgumentNullException.ThrowIfNull(site);
        if (GameManager.SandOf(site.Level) is { } row)
        {
            var stretch = SandStretch.Build(site.Root, site.RoadCentre, site.Heading, row.Seconds, seed: 11 + site.Level);
            if (played is not null)
            {
                played.SandScene[row.Scene] = stretch.Scene;
            }
        }
    }

    public override IEnumerator Play(GameManager game)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.CutSceneMode(CareerTables.CutSceneDrag);
        if (GameManager.SandOf(GameManager.Level) is { } sand)
        {
            game.sandScene[sand.Scene].SetActive(true);
            yield return Wait.Seconds(sand.Seconds);
            game.sandScene[sand.Scene].SetActive(false);
        }

        game.ReturnToDriving(CareerTables.DriveDragAfterEvent);
    }

    public override (GameObject Scene, float Seconds)? CutScene(GameManager game, int level) =>
        GameManager.SandOf(level) is { } sand ? (game.sandScene[sand.Scene], sand.Seconds) : null;
}
