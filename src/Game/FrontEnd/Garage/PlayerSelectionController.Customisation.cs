using System.Collections;
using Busway.Data;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Cameras;

namespace Busway.FrontEnd.Garage;

/// <summary>The garage's customisation: colours, rims, tyres, plates and the camera views.</summary>
public sealed partial class PlayerSelectionController
{
    public Texture[] tyresTextures = [];

    public Sprite[] plateTextures = [];

    /// <summary>The garage camera.</summary>
    public OrbitCamera? rccCam;

    /// <summary>The last rim type applied; saved by <see cref="setRims"/>.</summary>
    public int rimIndexx;

    /// <summary>The last tyre applied; saved by <see cref="selectTyre"/>.</summary>
    public int textureIndexx;

    /// <summary>Shows rim type <paramref name="rimIndex"/> on every wheel of the shown bus.</summary>
    public void SetRimType(int rimIndex)
    {
        rimIndexx = rimIndex;
        if (currentBusObjects is null)
        {
            return;
        }

        foreach (var wheel in currentBusObjects.allFourRims)
        {
            foreach (var rim in wheel.allRims)
            {
                rim.SetActive(false);
            }
        }

        foreach (var wheel in currentBusObjects.allFourRims)
        {
            wheel.allRims[rimIndex].SetActive(true);
        }
    }

    /// <summary>Saves the rim type applied last for the chosen bus.</summary>
    public void setRims() => DataController.SetRim(Runtime.Preferences.GetInt(DataController.CurrentPlayerKey), rimIndexx);

    public void SetTyreTexture(int textureIndex)
    {
        textureIndexx = textureIndex;
        if (currentBusObjects?.tyreMaterial is { } tyre)
        {
            tyre.MainTexture = tyresTextures[textureIndex];
        }
    }

    /// <summary>Saves the tyre applied last for the chosen bus.</summary>
    public void selectTyre() => DataController.SetTyre(Runtime.Preferences.GetInt(DataController.CurrentPlayerKey), textureIndexx);

    /// <summary>Stores the plate for the shown bus at once and shows it.</summary>
    public void SetPlateTexture(int plateIndex)
    {
        DataController.SetPlateNumber(currentPlayerIndex, plateIndex);
        if (currentBusObjects?.plateImg is { } plate)
        {
            plate.Sprite = plateTextures[plateIndex];
        }
    }

    public void camToWheel() => StartSequence(cameraPos(WheelView.X, WheelView.Y, 0f));

    public void camToPlate() => StartSequence(cameraPos(PlateView.X, PlateView.Y, 0f));

    public void camToMain() => StartSequence(cameraPos(MainView.X, MainView.Y, 0.5f));

    /// <summary>Waits <paramref name="time"/> game seconds (none: the next frame), then sets both orbit angles in one step.</summary>
    public IEnumerator cameraPos(float orbitx, float orbity, float time)
    {
        yield return time > 0f ? Busway.Engine.Time.Wait.Seconds(time) : null;
        if (rccCam is not null)
        {
            rccCam.OrbitX = orbitx;
            rccCam.OrbitY = orbity;
        }
    }

    private void SetBodyColor(Color color)
    {
        if (currentBusObjects?.bodyMaterial is { } body)
        {
            body.Color = color;
        }

        BusLivery.SetBodyColor(currentPlayerIndex, color);
    }

    private void SetRimColor(Color color)
    {
        if (currentBusObjects?.rimMaterial is { } rim)
        {
            rim.Color = color;
        }

        BusLivery.SetRimColor(currentPlayerIndex, color);
    }
}
