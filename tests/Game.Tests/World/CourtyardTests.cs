/*
 * Checks how CityBuilder.CourtyardOf spreads courtyard kinds over the default map's residential
 * blocks, from their columns and rows alone.
 */
using Busway.World.City;
using Busway.World.Roads;

namespace Busway.Game.Tests.World;

public sealed class CourtyardTests
{
    [Fact]
    public void No_two_housing_blocks_side_by_side_or_corner_to_corner_share_a_courtyard_and_every_kind_is_seen()
    {
        var housing = CityMap.Default.Blocks.Where(b => b.District == District.Residential).ToList();
        Assert.NotEmpty(housing);
        foreach (var a in housing)
        {
            // Up to eight neighbours qualify; the block itself is excluded because it would match
            // its own courtyard.
            foreach (var b in housing.Where(b => b != a && Math.Abs(b.Column - a.Column) <= 1 && Math.Abs(b.Row - a.Row) <= 1))
            {
                Assert.NotEqual(CityBuilder.CourtyardOf(a.Column, a.Row), CityBuilder.CourtyardOf(b.Column, b.Row));
            }
        }

        // Equal counts mean no kind goes unused.
        Assert.Equal(Enum.GetValues<CityBuilder.CourtyardKind>().Length, housing.Select(b => CityBuilder.CourtyardOf(b.Column, b.Row)).Distinct().Count());
    }
}
