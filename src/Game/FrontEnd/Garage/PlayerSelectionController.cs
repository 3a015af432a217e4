using System.Collections;
using System.Globalization;
using System.Numerics;
using Busway.Data;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.Platform.ColorPicker;
using Busway.Platform.Vehicle.Cameras;

namespace Busway.FrontEnd.Garage;

/// <summary>
/// The garage: one bus of the list on the turntable at a time, stepping through the list, buying a locked
/// bus with garage coins, the customisation panels (body and rim colour with the colour picker, rim
/// models, tyres, plates) with their camera views, and the way on to the mode choice.
/// </summary>
/// <remarks>
/// Browsing shows every bus, but only an owned one becomes the bus the career and the open world drive:
/// a locked bus on the turntable is never left behind as the chosen bus. The lifted model settles back
/// onto the turntable instead of climbing with each selection, and the coin label shows the wallet from
/// the garage's first frame. The plate, and the rims and tyres saved with their save controls, are read
/// back onto every bus each time the garage opens.
/// </remarks>
public sealed partial class PlayerSelectionController : Component
{
    /// <summary>The main view's orbit angles.</summary>
    public static readonly Vector2 MainView = new(-152.5f, -6.2f);

    public static readonly Vector2 WheelView = new(-135f, -15f);

    public static readonly Vector2 PlateView = new(23f, -8.3f);

    public Players[] players = [];

    public int currentPlayerIndex;

    public GameObject? lockIcon;

    public GameObject? playButton;

    public GameObject? buyButton;

    /// <summary>Goes on to the mode choice with the shown bus; up only while that bus is the player's.</summary>
    public GameObject? driveButton;

    public Label? priceText;

    public Label? totalCoinsText;

    public MenuBusObjects? currentBusObjects;

    public GameObject[] totalPanels = [];

    public GameObject? colorPicker;

    /// <summary>The bus names by bus index, shown over the price.</summary>
    public string[] busNames = [];

    /// <summary>Shows the shown bus's name.</summary>
    public Label? nameText;

    /// <summary>A short line for the player after a purchase that the wallet did not cover.</summary>
    public Label? messageText;

    protected override void OnStart()
    {
        DataController.Set_PlayerUnlock(0);
        currentPlayerIndex = DataController.GetCurrentPlayer();

        // Read back what the player saved on every bus, not only on the chosen one.
        for (var i = 0; i < players.Length; i++)
        {
            if (players[i].player?.GetComponent<Platform.Vehicle.Fleet.BusModel>() is { } model)
            {
                BusLivery.Dress(model, i, Runtime);
            }
        }

        SelectPlayer(currentPlayerIndex);
        OpenPanel(0);
        SetPlateTexture(DataController.GetPlateNumber(currentPlayerIndex, plateTextures.Length));
        rimIndexx = ShownRimType();
        textureIndexx = Runtime.Preferences.HasKey(DataController.TyreKey(currentPlayerIndex)) ? DataController.GetTyre(currentPlayerIndex, tyresTextures.Length) : 0;
        ShowCoins();
        StartSequence(cameraPos(MainView.X, MainView.Y, 0.1f));
    }

    /// <summary>Shows bus <paramref name="playerIndex"/>, and makes it the chosen bus if the player owns it.</summary>
    public void SelectPlayer(int playerIndex)
    {
        currentPlayerIndex = playerIndex;
        var owned = DataController.Get_CheckPlayerUnlock(playerIndex);
        if (owned)
        {
            DataController.SetCurrentPlayer(playerIndex);
        }

        foreach (var p in players)
        {
            p.player?.SetActive(false);
        }

        var model = players[playerIndex].player!;
        currentBusObjects = model.GetComponent<MenuBusObjects>();
        Lift(model);
        model.SetActive(true);

        buyButton?.SetActive(!owned);
        driveButton?.SetActive(owned);
        SetSelectable(playButton, owned);
        SetText(priceText, owned ? "Unlocked" : players[playerIndex].price.ToString(CultureInfo.InvariantCulture));

        SetText(nameText, playerIndex < busNames.Length ? busNames[playerIndex] : string.Empty);
        SetText(messageText, string.Empty);
    }

    public void BtnNext()
    {
        if (currentPlayerIndex < players.Length - 1)
        {
            SelectPlayer(currentPlayerIndex + 1);
            StartSequence(cameraPos(MainView.X, MainView.Y, 0f));
        }
    }

    public void BtnPrev()
    {
        if (currentPlayerIndex > 0)
        {
            SelectPlayer(currentPlayerIndex - 1);
            StartSequence(cameraPos(MainView.X, MainView.Y, 0f));
        }
    }

    /// <summary>Buys the shown bus if the garage wallet covers its price; a wallet exactly equal to it does.</summary>
    public void BuyPlayer()
    {
        var price = players[currentPlayerIndex].price;
        var coins = DataController.GetCoins();
        if (price > coins)
        {
            Log.Info("no money ");
            SetText(messageText, string.Create(CultureInfo.InvariantCulture, $"Not enough coins: {price - coins} more needed"));
            return;
        }

        DataController.Set_PlayerUnlock(currentPlayerIndex);
        DataController.SetCoins(-price);

        // Kept on disk before the wallet and the bus card show the purchase.
        DataController.SaveNow();
        UpdateCoins(0);
        SelectPlayer(currentPlayerIndex);
    }

    /// <summary>Adds to the garage wallet and shows the new total.</summary>
    public void UpdateCoins(int coinsToAdd)
    {
        DataController.SetCoins(coinsToAdd);
        ShowCoins();
    }

    /// <summary>Goes on to customisation, starting with the body colour.</summary>
    public void BtnPlay() => OpenPanel(1);

    /// <summary>Leaves the garage for the mode choice.</summary>
    public void PlayGame()
    {
        var menu = MainMenuScript.instance;
        menu?.modeSelectionPanel?.SetActive(true);
        menu?.garagePanel?.SetActive(false);
    }

    /// <summary>Makes sub-panel <paramref name="panelIndex"/> the only one open; 1 and 3 open the colour picker on the body and rim colours.</summary>
    public void OpenPanel(int panelIndex)
    {
        foreach (var panel in totalPanels)
        {
            panel.SetActive(false);
        }

        totalPanels[panelIndex].SetActive(true);
        if (panelIndex == 3)
        {
            colorPicker?.SetActive(true);
            OpenPicker(currentBusObjects?.rimMaterial, SetRimColor);
        }
        else if (panelIndex == 1)
        {
            Log.Info("color panel active");
            colorPicker?.SetActive(true);
            OpenPicker(currentBusObjects?.bodyMaterial, SetBodyColor);
        }
        else
        {
            colorPicker?.SetActive(false);
        }
    }

    private static void SetSelectable(GameObject? obj, bool selectable)
    {
        if (obj?.GetComponent<Button>() is { } button)
        {
            button.Selectable = selectable;
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    /// <summary>Raises the model a unit so that it drops onto the turntable; one with a resting height never goes higher than a unit above it.</summary>
    private static void Lift(GameObject model)
    {
        if (model.GetComponent<SettleOnFloor>() is { } settle)
        {
            var world = model.Transform.Parent is { } parent ? parent.TransformPoint(settle.Rest) : settle.Rest;
            model.Transform.Position = world + Vector3.UnitY;
        }
        else
        {
            model.Transform.Position += Vector3.UnitY;
        }
    }

    /// <summary>The rim type the shown bus wears (0 if it shows none).</summary>
    private int ShownRimType()
    {
        var wheels = currentBusObjects?.allFourRims;
        return wheels is { Length: > 0 } ? Math.Max(0, Array.FindIndex(wheels[0].allRims, static r => r.ActiveSelf)) : 0;
    }

    private void ShowCoins() => SetText(totalCoinsText, DataController.GetCoins().ToString(CultureInfo.InvariantCulture));

    private void OpenPicker(Material? material, Action<Color> changed)
    {
        if (colorPicker?.GetComponent<IColorPicker>() is { } picker && material is not null)
        {
            picker.Open(material.Color, "Choose the color!", changed, null, withAlpha: false);
        }
    }
}
