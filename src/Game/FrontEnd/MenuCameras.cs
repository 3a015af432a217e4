using Busway.Engine.Core;

namespace Busway.FrontEnd;

/// <summary>
/// The menu scene's two cameras: the garage's orbit camera while the garage panel is open, the menu's
/// wide view of the turntable while any other panel is.
/// </summary>
public sealed class MenuCameras : Component
{
    public GameObject? garagePanel;

    public GameObject? garageCamera;

    public GameObject? menuCamera;

    protected override void OnStart() => Follow();

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        var inGarage = garagePanel is { ActiveInHierarchy: true };
        garageCamera?.SetActive(inGarage);
        menuCamera?.SetActive(!inGarage);
    }
}
