/*
 * Holds the list of buses on sale to the fleet's designs, in their order, and to the prices kept
 * by the main menu scene.
 */
using Busway.Data;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Game.Tests.Data;

public sealed class FleetCatalogueTests
{
    [Fact]
    public void Every_design_of_the_fleet_is_offered_once_in_garage_order_the_first_free_and_each_under_its_own_name()
    {
        var buses = FleetCatalogue.Buses;
        Assert.Equal(BusFleet.Designs, buses.Select(b => b.Design));
        Assert.Equal(0, buses[0].Price);
        Assert.All(buses.Skip(1), b => Assert.InRange(b.Price, 1, DataController.StartingCoins));
        // Names that differ only in case count as one name here.
        Assert.Equal(buses.Count, buses.Select(b => b.Name).Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(buses.Select(b => b.Price), Busway.Scenes.Menu.MainMenuScene.Prices);
    }
}
