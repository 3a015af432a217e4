using Busway.Engine.Core;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>The alternative rim models of one wheel, by rim type; every wheel of a bus lists them in the same order.</summary>
public sealed class WheelRims
{
    public GameObject[] AllRims = [];
}
