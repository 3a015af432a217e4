using Busway.Engine.Core;

namespace Busway.FrontEnd.Garage;

/// <summary>One bus of the garage's list: the model on the turntable and its price in garage coins.</summary>
public sealed class Players
{
    public GameObject? player;

    public int price;
}
