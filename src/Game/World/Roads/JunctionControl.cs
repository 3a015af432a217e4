namespace Busway.World.Roads;

/// <summary>Who goes first where streets meet.</summary>
public enum JunctionControl
{
    /// <summary>No lights: a car waits until the junction is clear of others.</summary>
    GiveWay,

    /// <summary>Traffic lights: the two crossing directions take turns.</summary>
    Signals,

    /// <summary>A node of a roundabout ring: traffic entering gives way to traffic already on the ring.</summary>
    Roundabout,
}
