using Busway.Engine.Core;

namespace Busway.FrontEnd.Garage;

/// <summary>The rim models of one wheel, by rim type; every wheel of a bus lists them in the same order.</summary>
public sealed class Rims
{
    public GameObject[] allRims = [];
}
