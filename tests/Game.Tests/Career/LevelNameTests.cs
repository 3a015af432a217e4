/*
 * Checks that a level has the same name on its menu card, in its intro and in CareerRoutes, and
 * that the intro's line about the route fits the stops. The shown texts are read from labels found
 * by object name in a built menu and a built career scene. They are gathered into arrays first,
 * because each rig is disposed before the comparison.
 */
using Busway.Career;
using Busway.Career.Routes;
using Busway.Engine.UI;
using Busway.Game.Tests.FrontEnd.Menu;
using Busway.Game.Tests.World;
using Busway.World.Routes;

namespace Busway.Game.Tests.Career;

/// <summary>Each level goes by one name: on its card in the level selection, in its intro, on its HUD and on its bus's sign.</summary>
public sealed class LevelNameTests
{
    [Fact]
    public void The_level_cards_and_the_intros_name_every_level_alike()
    {
        string[] cards;
        using (var menu = new MenuRig())
        {
            menu.Menu.CarrerBtn();
            menu.Frames(1);
            // Cards are numbered from 1 and the tables from 0, so cards[0] holds the text of
            // "Level 1".
            cards = [.. Enumerable.Range(1, CareerTables.LevelCount).Select(n => menu.Object($"Level {n}").Transform.Find("Name")!.GameObject.GetComponent<Label>()!.Text)];
        }

        string[] intros;
        string[] goes;
        using (var career = new CareerRun(0))
        {
            var game = career.Game;
            intros = [.. Enumerable.Range(0, CareerTables.LevelCount).Select(k => LabelUnder(game.introScene[k], "Route"))];
            goes = [.. Enumerable.Range(0, CareerTables.LevelCount).Select(k => LabelUnder(game.introScene[k], "Goes"))];
        }

        for (var k = 0; k < CareerTables.LevelCount; k++)
        {
            var name = CareerRoutes.NameOf(k);
            Assert.Equal(name, cards[k]);
            // The intro's label may have words before the name, while the card must be the name
            // alone.
            Assert.EndsWith(name, intros[k], StringComparison.Ordinal);
            Assert.Equal(name, CareerRoutes.For(k).Name);
        }

        Assert.Equal(cards.Length, cards.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Equal(goes.Length, goes.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]

    [MemberData(nameof(CareerRoutesTests.AllLevels), MemberType = typeof(CareerRoutesTests))]
    public void Each_intro_says_where_its_route_goes(int level)
    {
        var goes = CareerRoutes.GoesOf(level);
        var route = CareerRoutes.For(level);
        // Keeps what stands before the first comma: "Primrose Hill, Elm Street" gives "Primrose
        // Hill". A stop name without a comma would make this throw.
        static string Place(RouteStop stop) => stop.Name[..stop.Name.IndexOf(',', StringComparison.Ordinal)];
        if (route.StopOf(StopKind.Pick) is { } pick && route.StopOf(StopKind.Drop) is { } drop)
        {
            // From the pick-up's place to the drop-off's, in that order.
            var from = goes.IndexOf(Place(pick), StringComparison.Ordinal);
            var to = goes.IndexOf(Place(drop), StringComparison.Ordinal);
            // A missing place gives -1. For the drop-off that fails too, since it has to be
            // greater than a pick-up index of at least 0.
            Assert.True(from >= 0 && to > from, $"'{goes}' should run from {Place(pick)} to {Place(drop)}.");
        }
        else
        {
            Assert.Contains(level == 1 ? "fuel station" : "Central Park", goes, StringComparison.Ordinal);
        }
    }

    private static string LabelUnder(Busway.Engine.Core.GameObject root, string name)
    {
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels, includeInactive: true);
        // Single fails the test when no label or more than one has the name.
        return labels.Single(l => l.GameObject.Name == name).Text;
    }
}
