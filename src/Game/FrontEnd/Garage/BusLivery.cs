using Busway.Data;
using Busway.Engine;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Fleet;

namespace Busway.FrontEnd.Garage;

/// <summary>
/// What the garage made of each bus, carried onto that bus wherever a scene builds it: the body and rim
/// colours picked in this run (kept in memory only, for the rest of the run), and the plate, rims and
/// tyres the player saved (read from the store). Once installed, every scene load dresses each fleet bus
/// of the new scene, so the career and the open world show the bus as it left the garage.
/// </summary>
public static class BusLivery
{
    private static readonly Dictionary<int, Color> BodyColors = [];
    private static readonly Dictionary<int, Color> RimColors = [];
    private static Runtime? installedOn;

    static BusLivery() => Runtime.RegisterStaticReset(static () =>
    {
        BodyColors.Clear();
        RimColors.Clear();
        installedOn = null;
    });

    /// <summary>Remembers the body colour picked for bus <paramref name="busIndex"/> for the rest of the run.</summary>
    public static void SetBodyColor(int busIndex, Color color) => BodyColors[busIndex] = color;

    public static void SetRimColor(int busIndex, Color color) => RimColors[busIndex] = color;

    public static Color? BodyColor(int busIndex) => BodyColors.TryGetValue(busIndex, out var c) ? c : null;

    public static Color? RimColor(int busIndex) => RimColors.TryGetValue(busIndex, out var c) ? c : null;

    /// <summary>Dresses the fleet buses of every scene loaded from now on in <paramref name="runtime"/>; once per run.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (installedOn == runtime)
        {
            return;
        }

        installedOn = runtime;
        runtime.Scenes.SceneLoaded += _ => DressScene(runtime);
    }

    /// <summary>Dresses every fleet bus of the loaded scene, active or not.</summary>
    public static void DressScene(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var models = new List<BusModel>();
        runtime.Scenes.ActiveScene.FindComponents(models, includeInactive: true);
        foreach (var model in models)
        {
            var index = Array.IndexOf(BusFleet.Designs, model.Design);
            if (index >= 0)
            {
                Dress(model, index, runtime);
            }
        }
    }

    /// <summary>Gives <paramref name="model"/> the colours, rims, tyres and plate of bus <paramref name="busIndex"/>.</summary>
    public static void Dress(BusModel model, int busIndex, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(runtime);
        if (BodyColor(busIndex) is { } body && model.BodyMaterial is { } bodyMaterial)
        {
            bodyMaterial.Color = body;
        }

        if (RimColor(busIndex) is { } rim && model.RimMaterial is { } rimMaterial)
        {
            rimMaterial.Color = rim;
        }

        var store = runtime.Preferences;
        if (store.HasKey(DataController.RimKey(busIndex)) && model.RimTypeCount > 0)
        {
            model.SetRimType(DataController.GetRim(busIndex, model.RimTypeCount));
        }

        if (store.HasKey(DataController.TyreKey(busIndex)) && model.TyreMaterial is { } tyre)
        {
            tyre.MainTexture = BusTextures.Tyre(DataController.GetTyre(busIndex, GarageTyres.Count));
        }

        if (store.HasKey(DataController.PlateKey(busIndex)) && model.Plate is { } plate)
        {
            plate.Sprite = GaragePlates.Sprite(DataController.GetPlateNumber(busIndex, GaragePlates.Count));
        }
    }
}
