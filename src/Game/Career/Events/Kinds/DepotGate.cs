using System.Collections;
using Busway.Engine.Core;

namespace Busway.Career.Events.Kinds;

/// <summary>The depot's gates: their three poles lift as the bus drives up; nothing takes the wheel.</summary>
public sealed class DepotGate : RoadEventKind
{
    public override string Marker => "poles";

    /// <summary>The tag of the event's volume, as the level's volumes carry it.</summary>
    public const string VolumeTag = "Pole";

    public override string Tag => VolumeTag;

    public override string Camera => "gate";

    public override float Before => 20f;

    public override float After => 8f;

    public override void Build(RoadEventSite site, PlayedRoadEvents? played)
    {
        ArgumentNullException.ThrowIfNull(site);
        var gate = PoleGate.Build(site.Root, site.RoadCentre, site.Heading);
        if (played is not null)
        {
            played.Poles = gate.Poles;
        }
    }

    public override void Enter(GameManager game, GameObject volume)
    {
        ArgumentNullException.ThrowIfNull(game);
        for (var i = 0; i < 3; i++)
        {
            game.pole[i].Enabled = true;
        }
    }

    public override IEnumerator Play(GameManager game)
    {
        Enter(game, null!);
        yield break;
    }

    public override (GameObject Scene, float Seconds)? CutScene(GameManager game, int level) => null;
}
