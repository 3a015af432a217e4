using System.Collections;
using Busway.Engine.Core;

namespace Busway.Career.Events.Kinds;

/// <summary>A fire engine on a call comes out across the road ahead: the bus waits for it; its volume plays once a level.</summary>
public sealed class FireEngine : RoadEventKind
{
    public const float Seconds = 8f;

    public override string Marker => "scene2";

    /// <summary>The tag of the event's volume, as the level's volumes carry it.</summary>
    public const string VolumeTag = "TTrigger2";

    public override string Tag => VolumeTag;

    public override string Camera => "fire";

    public override float Before => 10f;

    public override float After => 40f;

    public override bool SwitchesItsVolumeOff => true;

    public override void Build(RoadEventSite site, PlayedRoadEvents? played)
    {
        ArgumentNullException.ThrowIfNull(site);
        var fire = RoadScenes.FireEngine(site.Root, site.RoadCentre, site.Heading);
        if (played is not null)
        {
            played.Scene2 = fire.Scene;
            played.Trigger[GameManager.Scene2Trigger] = fire.Volume;
        }
    }

    public override IEnumerator Play(GameManager game) => RoadScene.Play(game, GameManager.Scene2Trigger, game.scene2, Seconds);

    public override (GameObject Scene, float Seconds)? CutScene(GameManager game, int level) => (game.scene2, Seconds);
}
