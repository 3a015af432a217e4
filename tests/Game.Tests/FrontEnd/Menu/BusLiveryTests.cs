/*
 * Checks how a player's choices get onto bus models: rims, tyres and plates from the stored
 * preferences, colours from BusLivery's memory of the current run. The first test goes the whole
 * way, from choices through Install and a scene load to the finished models, while the last calls
 * Dress on one model directly. Each test opens its own GameRun, and the colours must not outlive
 * it.
 */
using Busway.Data;
using Busway.Engine.Rendering;
using Busway.FrontEnd.Garage;
using Busway.Game.Tests.Fakes;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.Game.Tests.FrontEnd.Menu;

/// <summary>What the garage made of a bus reaches that bus in the next scene; colours for the run only.</summary>
public sealed class BusLiveryTests
{
    [Fact]
    public void Every_fleet_bus_of_a_new_scene_wears_its_saved_rims_tyres_and_plate_and_this_runs_colours()
    {
        using var run = new GameRun();
        DataController.SetRim(2, 3);
        DataController.SetTyre(2, 1);
        DataController.SetPlateNumber(2, 5);
        var teal = new Color(0.1f, 0.6f, 0.7f);
        BusLivery.SetBodyColor(2, teal);
        // Installing twice is part of the test: the buses must come out the same.
        BusLivery.Install(run.Runtime);
        BusLivery.Install(run.Runtime);
        run.Runtime.Scenes.Register("Street", 7, _ =>
        {
            for (var i = 0; i < BusFleet.Count; i++)
            {
                // Only bus 2 stays active, so the search below has to include inactive objects to
                // find bus 1.
                BusFleet.Build(i, null, $"Bus {i}").GameObject.SetActive(i == 2);
            }
        });

        run.Runtime.Scenes.Load("Street");
        run.Runtime.Frame();

        var models = new List<BusModel>();
        run.Runtime.Scenes.ActiveScene.FindComponents(models, includeInactive: true);
        var bus = models.Single(m => m.Design == BusFleet.Designs[2]);
        Assert.Equal(teal, bus.BodyMaterial!.Color);
        Assert.Equal(3, bus.RimType);
        Assert.Equal("tyre 1", bus.TyreMaterial!.MainTexture!.Name);
        Assert.Equal("plate " + GaragePlates.Designs[5].Text, bus.Plate!.Sprite!.Name);

        // A bus the player never touched keeps its own look.
        var other = models.Single(m => m.Design == BusFleet.Designs[1]);
        Assert.Equal(BusFleet.Designs[1].Paint, other.BodyMaterial!.Color);
        Assert.Equal(BusFleet.Designs[1].Plate, other.Plate!.Sprite!.Name.Replace("plate ", string.Empty, StringComparison.Ordinal));
    }

    [Fact]
    public void Colours_last_for_the_run_and_a_new_run_starts_from_the_fleet_paint()
    {
        using (new GameRun())
        {
            BusLivery.SetBodyColor(0, Color.White);
            Assert.Equal(Color.White, BusLivery.BodyColor(0));
        }

        using var next = new GameRun();
        // Null means no colour was picked in this run; the white of the previous run is gone.
        Assert.Null(BusLivery.BodyColor(0));
        Assert.Null(BusLivery.RimColor(0));
    }

    [Fact]
    public void A_stored_index_outside_the_garages_lists_dresses_the_bus_with_the_first_choice()
    {
        using var run = new GameRun();
        // Written straight under the stored keys to get bad indices in: 40 lies past the end of
        // the rims and -3 below the start of the plates. Both must fall back to 0.
        run.Runtime.Preferences.SetInt(DataController.RimKey(0), 40);
        run.Runtime.Preferences.SetInt(DataController.PlateKey(0), -3);
        var model = BusFleet.Build(0);

        BusLivery.Dress(model, 0, run.Runtime);

        Assert.Equal(0, model.RimType);
        Assert.Equal("plate " + GaragePlates.Designs[0].Text, model.Plate!.Sprite!.Name);
    }
}
