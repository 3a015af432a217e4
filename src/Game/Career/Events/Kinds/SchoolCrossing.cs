using System.Collections;
using Busway.Engine.Core;

namespace Busway.Career.Events.Kinds;

/// <summary>Children crossing outside a school: the bus stops while the lollipop warden sees them over; its volume plays once a level.</summary>
public sealed class SchoolCrossing : RoadEventKind
{
    public const float Seconds = 8f;

    public override string Marker => "scene1";

    /// <summary>The tag of the event's volume, as the level's volumes carry it.</summary>
    public const string VolumeTag = "TTrigger";

    public override string Tag => VolumeTag;

    public override string Camera => "school";

    public override float Before => 26f;

    public override float After => 22f;

    public override bool SwitchesItsVolumeOff => true;

    public override void Build(RoadEventSite site, PlayedRoadEvents? played)
    {
        ArgumentNullException.ThrowIfNull(site);
        var crossing = RoadScenes.SchoolCrossing(site.Root, site.RoadCentre, site.Heading);
        if (played is not null)
        {
            played.Scene1 = crossing.Scene;
            played.Trigger[GameManager.Scene1Trigger] = crossing.Volume;
        }
    }

    public override IEnumerator Play(GameManager game) => RoadScene.Play(game, GameManager.Scene1Trigger, game.scene1, Seconds);

    public override (GameObject Scene, float Seconds)? CutScene(GameManager game, int level) => (game.scene1, Seconds);
}
