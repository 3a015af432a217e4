namespace Busway.World.Routes;

/// <summary>What appears at a spawn point.</summary>
public enum SpawnKind
{
    /// <summary>A car that joins the traffic there, facing along the lane.</summary>
    Traffic,

    /// <summary>A pedestrian walking the pavement.</summary>
    Pedestrian,

    /// <summary>A passenger waiting at a stop.</summary>
    Passenger,
}
