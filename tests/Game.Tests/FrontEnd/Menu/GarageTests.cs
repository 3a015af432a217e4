/*
 * Plays the garage as a player would, through MenuRig: PlayBtn opens it, a few frames let it
 * react, then the tests call the controller or click its buttons. Results are checked in two
 * places, the widgets and models on show and the values kept in Preferences under DataController's
 * keys, because choosing something and storing it are separate steps for some parts. Tests about
 * what outlasts a run start two rigs one after the other on the same temporary folder. Where the
 * camera matters, the number of frames run before a check is part of the test.
 */
using Busway.Data;
using Busway.Engine.Diagnostics;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd.Garage;
using Busway.Platform.ColorPicker;
using Busway.Platform.Vehicle.Fleet;
using Busway.Scenes.Menu;

namespace Busway.Game.Tests.FrontEnd.Menu;

public sealed class GarageTests
{
    [Fact]
    public void A_fresh_garage_shows_bus_0_owned_with_the_wallet_from_its_first_frame()
    {
        using var rig = new MenuRig();
        var garage = rig.Garage;
        // The wallet label is already filled before PlayBtn opens the garage.
        Assert.Equal("300", garage.totalCoinsText!.Text);
        rig.Menu.PlayBtn();
        rig.Frames(1);

        Assert.Equal(0, garage.currentPlayerIndex);
        Assert.Equal("Unlocked", garage.priceText!.Text);
        Assert.False(garage.buyButton!.ActiveSelf);
        Assert.True(garage.playButton!.GetComponent<Button>()!.Selectable);
        Assert.Equal("300", garage.totalCoinsText!.Text);
        Assert.True(rig.Runtime.Preferences.HasKey(DataController.PlayerKey(0)));
        // The fallback of -1 tells a stored 0 from a missing entry, so this passes only if bus 0
        // was written as the chosen bus.
        Assert.Equal(0, rig.Runtime.Preferences.GetInt(DataController.CurrentPlayerKey, -1));

        // Showing the wallet does not write it: the store still holds no coins of its own.
        Assert.False(rig.Runtime.Preferences.HasKey(DataController.TotalCoinsKey));
        Assert.Single(garage.players, p => p.player!.ActiveSelf);
    }

    /// <summary>
    /// The first two rows sit on either side of the limit: 300 coins for a price of 300 buys and
    /// leaves 0, while 299 is refused and stays 299.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true, 0)]
    [InlineData(299, 300, false, 299)]
    [InlineData(450, 150, true, 300)]
    [InlineData(0, 150, false, 0)]
    public void A_purchase_needs_a_wallet_at_least_as_large_as_the_price(int wallet, int price, bool bought, int left)
    {
        // The rig is held back so that the wallet is in the store before the menu starts and reads
        // it.
        using var rig = new MenuRig(start: false);
        rig.Runtime.Preferences.SetInt(DataController.TotalCoinsKey, wallet);
        rig.Start();
        rig.Menu.PlayBtn();
        rig.Frames(1);
        var garage = rig.Garage;
        // The price is replaced before stepping to bus 1, so the label and the purchase both work
        // from the row's figure rather than the scene's own price.
        garage.players[1].price = price;
        garage.BtnNext();

        garage.BuyPlayer();
        rig.Frames(1);

        Assert.Equal(bought, DataController.Get_CheckPlayerUnlock(1));
        Assert.Equal(left, DataController.GetCoins());
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), garage.totalCoinsText!.Text);
        Assert.Equal(bought ? "Unlocked" : price.ToString(System.Globalization.CultureInfo.InvariantCulture), garage.priceText!.Text);
        Assert.Equal(!bought, garage.buyButton!.ActiveSelf);
        Assert.Equal(bought, garage.playButton!.GetComponent<Button>()!.Selectable);
        // Buying also makes the bus the chosen one; a refused purchase leaves bus 0 chosen
        // although bus 1 is on show.
        Assert.Equal(bought ? 1 : 0, DataController.GetCurrentPlayer());
        Assert.Equal(!bought, rig.Runtime.Log.Contains(LogLevel.Info, "no money "));
        // The message gives the shortfall, not the price: 299 coins against 300 reads "1 more
        // needed". A purchase leaves it empty.
        Assert.Equal(bought ? string.Empty : $"Not enough coins: {price - wallet} more needed", garage.messageText!.Text);
    }

    [Fact]
    public void Browsing_shows_locked_buses_but_only_an_owned_one_becomes_the_chosen_bus()
    {
        using var rig = new MenuRig();
        rig.Menu.PlayBtn();
        rig.Frames(1);
        var garage = rig.Garage;

        // Two steps from bus 0 show bus 2. Both later buses are locked here, so the stored choice
        // must stay at 0 while currentPlayerIndex moves.
        garage.BtnNext();
        garage.BtnNext();
        Assert.Equal(2, garage.currentPlayerIndex);
        Assert.True(garage.players[2].player!.ActiveSelf);
        Assert.Equal(MainMenuScene.Prices[2].ToString(System.Globalization.CultureInfo.InvariantCulture), garage.priceText!.Text);
        Assert.False(garage.playButton!.GetComponent<Button>()!.Selectable);
        Assert.Equal(0, DataController.GetCurrentPlayer());

        // Leaving on a locked bus and coming back shows the bus the career drives.
        rig.Menu.GarageBack();
        // Loading the scene again builds the menu anew, so the garage is fetched from the rig
        // again below instead of being kept from before.
        rig.Runtime.Scenes.Load(MainMenuScene.Name);
        rig.Frames(2);
        rig.Menu.PlayBtn();
        rig.Frames(1);
        Assert.Equal(0, rig.Garage.currentPlayerIndex);
        Assert.True(rig.Garage.playButton!.GetComponent<Button>()!.Selectable);
    }

    [Fact]
    public void Stepping_stops_at_both_ends_of_the_list_without_moving_the_camera()
    {
        using var rig = new MenuRig();
        rig.Menu.PlayBtn();
        // Lets the opening camera view pass first; it would otherwise overwrite the angle set by
        // hand below.
        rig.Frames(30);
        var garage = rig.Garage;
        // A hand-set angle acts as a marker: if a refused step still asked for a camera move that
        // landed within the next two frames, it would no longer read 10.
        garage.rccCam!.OrbitX = 10f;

        garage.BtnPrev();
        rig.Frames(2);
        Assert.Equal(0, garage.currentPlayerIndex);
        Assert.Equal(10f, garage.rccCam.OrbitX);

        // Ten presses from bus 0 reach the end of a list of up to eleven buses, and any left over
        // must leave the index on the last one.
        for (var i = 0; i < 10; i++)
        {
            garage.BtnNext();
        }

        rig.Frames(2);
        Assert.Equal(garage.players.Length - 1, garage.currentPlayerIndex);
        // The steps that did change the bus may have turned the camera, so the marker is set again
        // before the one press that must do nothing.
        garage.rccCam.OrbitX = 10f;
        garage.BtnNext();
        rig.Frames(2);
        Assert.Equal(10f, garage.rccCam.OrbitX);
    }

    [Fact]
    public void The_shown_model_drops_onto_the_turntable_instead_of_climbing_with_each_selection()
    {
        using var rig = new MenuRig();
        rig.Menu.PlayBtn();
        rig.Frames(1);
        var garage = rig.Garage;
        var model = garage.players[0].player!;
        // Rest is the height the model settles at; the checks below measure from it, so they hold
        // wherever the turntable stands.
        var rest = model.GetComponent<SettleOnFloor>()!.Rest.Y;

        // No frame runs between selections, so the model cannot fall back in the meantime. The
        // lift must be set from the rest height: adding 1 to the current height would give rest +
        // 2 on the second pass and rest + 6 on the last.
        for (var i = 0; i < 6; i++)
        {
            garage.SelectPlayer(0);
            Assert.InRange(model.Transform.LocalPosition.Y, rest + 0.99f, rest + 1.01f);
        }

        rig.Frames(120);
        Assert.Equal(rest, model.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void The_colour_panels_open_the_picker_on_the_shown_buss_colour_and_the_others_close_it()
    {
        using var rig = new MenuRig();
        rig.Menu.PlayBtn();
        rig.Frames(1);
        var garage = rig.Garage;
        var picker = garage.colorPicker!.GetComponent<ColorPickerWidget>()!;
        // Materials are held directly, so a later colour check sees the paint on the shown bus and
        // not just the picker's own value.
        var body = garage.currentBusObjects!.bodyMaterial!;
        var rim = garage.currentBusObjects.rimMaterial!;

        // Panel 2 has no colour to choose, so the picker stays closed and only that one panel is
        // active.
        garage.OpenPanel(2);
        Assert.False(garage.colorPicker.ActiveSelf);
        Assert.Single(garage.totalPanels, p => p.ActiveSelf);
        Assert.True(garage.totalPanels[2].ActiveSelf);

        garage.OpenPanel(1);
        Assert.True(garage.colorPicker.ActiveSelf);
        Assert.True(picker.IsOpen);
        Assert.Equal("Choose the color!", picker.TitleLabel!.Text);
        Assert.False(picker.WithAlpha);
        Assert.Equal(body.Color, picker.Current);
        Assert.True(rig.Runtime.Log.Contains(LogLevel.Info, "color panel active"));

        // The bus repaints with every pick, and the next opening starts from the new paint.
        picker.PickHue(200f);
        Assert.Equal(picker.Current, body.Color);
        var repainted = body.Color;
        // Going by way of panel 0 makes panel 1 open afresh, so the picker has to take its colour
        // from the material again.
        garage.OpenPanel(0);
        garage.OpenPanel(1);
        Assert.Equal(repainted, picker.Current);

        garage.OpenPanel(3);
        // Panel 3 points the same picker at the rims. The pick that follows must change the rim
        // material and leave the body at its earlier repaint, which shows that the body is no
        // longer tied to the picker.
        Assert.Equal(rim.Color, picker.Current);
        picker.PickSaturationValue(1f, 1f);
        Assert.Equal(picker.Current, rim.Color);
        Assert.Equal(repainted, body.Color);
    }

    [Fact]
    public void A_rim_type_shows_exactly_one_rim_model_on_every_wheel()
    {
        using var rig = new MenuRig();
        rig.Menu.PlayBtn();
        rig.Frames(1);
        var garage = rig.Garage;

        garage.SetRimType(2);

        var wheels = garage.currentBusObjects!.allFourRims;
        // Checked first because a check over an empty list of wheels would pass without looking at
        // anything.
        Assert.True(wheels.Length >= 4);
        Assert.All(wheels, w =>
        {
            Assert.Equal(4, w.allRims.Length);
            // Type 2 is an index from zero, so the third of the four models is the one switched
            // on.
            Assert.Equal([false, false, true, false], w.allRims.Select(r => r.ActiveSelf));
        });
        Assert.Equal(2, garage.rimIndexx);
        // Trying a rim on does not store it; that is left to setRims.
        Assert.False(rig.Runtime.Preferences.HasKey(DataController.RimKey(0)));

        // The rims panel lights the rim type the bus wears.
        garage.OpenPanel(2);
        rig.Frames(1);
        var options = Enumerable.Range(0, 4).Select(i => rig.Object("RIMS", $"Card/Content/Option {i}").GetComponent<Button>()!).ToArray();
        // The option buttons follow the same index as the rim models, and the worn one is told by
        // its normal colour.
        Assert.Equal([false, false, true, false], options.Select(o => o.NormalColor == Busway.FrontEnd.Kit.FrontEndLook.BusYellow));
    }

    [Fact]
    public void The_bus_choice_offers_DRIVE_for_an_owned_bus_only_and_it_leads_to_the_mode_choice()
    {
        using var rig = new MenuRig();
        rig.Menu.PlayBtn();
        rig.Frames(1);
        var drive = rig.Object("Choose", "Card/Drive");
        var buy = rig.Object("Choose", "Card/Buy");
        Assert.True(drive.ActiveInHierarchy);
        Assert.False(buy.ActiveInHierarchy);

        // Click reports whether the press took effect, so a covered or missing button fails here
        // and not at a later check.
        Assert.True(rig.Click("BtnNext"));
        Assert.False(drive.ActiveInHierarchy);
        Assert.True(buy.ActiveInHierarchy);

        // Bought, the bus can be driven at once.
        Assert.True(rig.Click(buy));
        // No frame is run after the purchase: the two buttons have to swap within the click
        // itself.
        Assert.True(drive.ActiveInHierarchy);
        Assert.False(buy.ActiveInHierarchy);
        Assert.True(rig.Click(drive));
        Assert.True(rig.Menu.modeSelectionPanel!.ActiveSelf);
        Assert.False(rig.Menu.garagePanel!.ActiveSelf);
        // Bus 1 was bought with the starting 300 coins and went on to the mode choice as the
        // chosen bus.
        Assert.Equal(1, DataController.GetCurrentPlayer());
    }

    [Fact]
    public void Body_and_rim_paint_last_for_the_run_and_a_new_start_shows_the_fleets_paint_again()
    {
        // Both rigs keep their preferences in this folder, which is how the second one stands for
        // a new start of the game.
        var folder = Directory.CreateTempSubdirectory("busway-garage-");
        try
        {
            // Declared outside the first rig's block because the rim colour is compared again
            // after that rig has been disposed.
            Color body;
            Color rim;
            using (var rig = new MenuRig(folder.FullName))
            {
                rig.Menu.PlayBtn();
                rig.Frames(1);
                var garage = rig.Garage;
                var picker = garage.colorPicker!.GetComponent<ColorPickerWidget>()!;
                garage.OpenPanel(1);
                picker.PickHue(200f);
                picker.PickSaturationValue(0.7f, 0.45f);
                body = garage.currentBusObjects!.bodyMaterial!.Color;
                garage.OpenPanel(3);
                picker.PickHue(40f);
                rim = garage.currentBusObjects.rimMaterial!.Color;
                // Makes sure the picks really changed the paint; otherwise the later comparisons
                // would hold even if nothing had been repainted.
                Assert.NotEqual(BusFleet.Designs[0].Paint, body);

                // Away to the next bus and back: the paint stays on for the rest of the run.
                garage.BtnNext();
                rig.Frames(1);
                garage.BtnPrev();
                rig.Frames(1);
                Assert.Equal(body, garage.currentBusObjects!.bodyMaterial!.Color);
                Assert.Equal(rim, garage.currentBusObjects.rimMaterial!.Color);
                // Saving writes out whatever the run has stored, so a colour entry put there by
                // mistake would reach the second rig and be caught.
                rig.Runtime.Preferences.Save();
            }

            // Paint is not saved: the next start shows the bus in the fleet's colours, and the store holds no colour.
            using var again = new MenuRig(folder.FullName);
            again.Menu.PlayBtn();
            again.Frames(1);
            var bus = again.Garage.currentBusObjects!;
            Assert.Equal(BusFleet.Designs[0].Paint, bus.bodyMaterial!.Color);
            Assert.NotEqual(rim, bus.rimMaterial!.Color);
            // Looks at the keys of the whole store, ignoring case, so both "Color" and "color" in
            // a name count.
            Assert.DoesNotContain(again.Runtime.Preferences.Entries(), e => e.Key.Contains("olor", StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            // The second rig is disposed as the try block ends, before this runs, so the folder is
            // no longer in use; it is removed even when a check fails.
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Rims_and_tyres_are_stored_only_by_their_save_controls_and_come_back_at_the_next_opening()
    {
        var folder = Directory.CreateTempSubdirectory("busway-garage-");
        try
        {
            using (var rig = new MenuRig(folder.FullName))
            {
                rig.Menu.PlayBtn();
                rig.Frames(1);
                var garage = rig.Garage;
                // Tyre 1 and rim 3 differ from each other and from 0, so swapped keys or a
                // fallback to the default would show up below.
                garage.SetTyreTexture(1);
                garage.SetRimType(3);
                Assert.False(rig.Runtime.Preferences.HasKey(DataController.TyreKey(0)));

                // selectTyre and setRims take no argument: they store what was last put on the
                // shown bus, each under its own key for bus 0.
                garage.selectTyre();
                garage.setRims();
                Assert.Equal(1, rig.Runtime.Preferences.GetInt(DataController.TyreKey(0)));
                Assert.Equal(3, rig.Runtime.Preferences.GetInt(DataController.RimKey(0)));
                rig.Runtime.Preferences.Save();
            }

            using var again = new MenuRig(folder.FullName);
            again.Menu.PlayBtn();
            again.Frames(1);
            var bus = again.Garage.currentBusObjects!;
            Assert.All(bus.allFourRims, w => Assert.True(w.allRims[3].ActiveSelf));
            Assert.Equal("tyre 1", bus.tyreMaterial!.MainTexture!.Name);
            // The controller's own indices must come back along with the models; otherwise
            // pressing save without a new choice could store something other than what the bus
            // wears.
            Assert.Equal(3, again.Garage.rimIndexx);
            Assert.Equal(1, again.Garage.textureIndexx);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_plate_is_stored_at_once_and_shown_again_when_the_menu_is_reloaded()
    {
        using var rig = new MenuRig();
        rig.Menu.PlayBtn();
        rig.Frames(1);
        rig.Garage.SetPlateTexture(4);
        // Unlike rims and tyres, the plate is in the store straight after the call, with no save
        // control and no frame in between.
        Assert.Equal(4, rig.Runtime.Preferences.GetInt(DataController.PlateKey(0)));

        rig.Runtime.Scenes.Load(MainMenuScene.Name);
        rig.Frames(2);
        rig.Menu.PlayBtn();
        rig.Frames(1);
        var garage = rig.Garage;
        // Compares with entry 4 of the reloaded garage's own list, so the stored index has been
        // turned back into a picture.
        Assert.Same(garage.plateTextures[4], garage.currentBusObjects!.plateImg!.Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Camera_requests_each_wait_their_own_time_and_the_last_to_finish_wins(bool mainFirst)
    {
        using var rig = new MenuRig();
        rig.Menu.PlayBtn();
        // Lets the opening view finish, so that only the two requests made below compete for the
        // camera.
        rig.Frames(30);
        var garage = rig.Garage;
        var cam = garage.rccCam!;
        var wheel = PlayerSelectionController.WheelView;
        var main = PlayerSelectionController.MainView;

        if (mainFirst)
        {
            // Main waits half a second; the wheel view shows meanwhile, then main takes over.
            garage.camToMain();
            // Asked for second but shown first: the wheel view's wait is the shorter one, and the
            // new request does not cancel the pending main view.
            garage.camToWheel();
            rig.Frames(2);
            Assert.Equal((wheel.X, wheel.Y), (cam.OrbitX, cam.OrbitY));
        }
        else
        {
            garage.camToWheel();
            rig.Frames(10);
            Assert.Equal((wheel.X, wheel.Y), (cam.OrbitX, cam.OrbitY));
            // In this order too the main view waits, so two frames later the camera still shows
            // the wheel.
            garage.camToMain();
            rig.Frames(2);
            Assert.Equal((wheel.X, wheel.Y), (cam.OrbitX, cam.OrbitY));
        }

        // With the two frames already run this makes 42, enough to outlast the main view's wait in
        // both orders; the wheel view must not return afterwards.
        rig.Frames(40);
        Assert.Equal((main.X, main.Y), (cam.OrbitX, cam.OrbitY));
    }

    [Fact]
    public void The_plate_view_and_the_opening_main_view_set_both_angles()
    {
        using var rig = new MenuRig();
        rig.Menu.PlayBtn();
        var cam = rig.Garage.rccCam!;
        // Set before any frame has run, this marker shows when the opening view arrives: it still
        // reads 0 after two frames and has been replaced after ten.
        cam.OrbitX = 0f;
        rig.Frames(2);
        Assert.Equal(0f, cam.OrbitX);
        rig.Frames(8);
        Assert.Equal(PlayerSelectionController.MainView.X, cam.OrbitX);

        // The plate view comes within two frames, without the main view's longer wait.
        rig.Garage.camToPlate();
        rig.Frames(2);
        Assert.Equal((PlayerSelectionController.PlateView.X, PlayerSelectionController.PlateView.Y), (cam.OrbitX, cam.OrbitY));
    }
}
