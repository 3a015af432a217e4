using System.Collections;
using Busway.Career.Routes;
using Busway.Engine.Core;

namespace Busway.Career.Events.Kinds;

/// <summary>
/// One kind of road event, everything about it in one place: the marker its place on a route goes by, the
/// tag of the volume that starts it, the straight road it needs round it, how the route goes round it if it
/// closes the lane, what it builds there, and the cut scene it plays when the bus drives in. A new kind is
/// one type like this and its line in <see cref="RoadEventKinds.All"/>.
/// </summary>
public abstract class RoadEventKind
{
    /// <summary>The route marker's name, as the level definitions and the routes know it ("scene1").</summary>
    public abstract string Marker { get; }

    /// <summary>The tag of the volume that starts the event, compared exactly ("TTrigger").</summary>
    public abstract string Tag { get; }

    /// <summary>The name <c>--camera</c> takes to start the bus a little before it ("school").</summary>
    public abstract string Camera { get; }

    /// <summary>Straight road, clear of junctions, the event takes before and after its place on the lane, metres (the signs and the volume before it, the scene after).</summary>
    public abstract float Before { get; }

    public abstract float After { get; }

    /// <summary>How the route goes round the event where it closes the bus's lane; null where it does not.</summary>
    public virtual RouteDetour? Detour => null;

    /// <summary>Whether the event must keep clear of the city's bus shelters beside the route (a crash's cars stand on the verge).</summary>
    public virtual bool KeepsClearOfShelters => false;

    /// <summary>Whether the controller switches the event's volume off once it has played (one slot in its volumes, after the stops').</summary>
    public virtual bool SwitchesItsVolumeOff => false;

    /// <summary>Whether each level with this event has a cut scene of its own in the controller (the sandy stretches), rather than the played level's only.</summary>
    public virtual bool HasSceneEachLevel => false;

    /// <summary>Builds the event at its place on a level's route; <paramref name="played"/> is given for the level being played, to hand the controller its parts.</summary>
    public abstract void Build(RoadEventSite site, PlayedRoadEvents? played);

    /// <summary>What happens when the bus drives into the event's volume: by default its cut scene starts.</summary>
    public virtual void Enter(GameManager game, GameObject volume)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.StartSequence(Play(game));
    }

    /// <summary>The event's sequence on the level controller.</summary>
    public abstract IEnumerator Play(GameManager game);

    /// <summary>The cut scene a level of the controller plays for the event and for how long, for pictures of it; null where it has none.</summary>
    public abstract (GameObject Scene, float Seconds)? CutScene(GameManager game, int level);
}
