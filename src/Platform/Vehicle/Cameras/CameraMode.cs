namespace Busway.Platform.Vehicle.Cameras;

/// <summary>The driving views, in the order the camera button steps through them.</summary>
public enum CameraMode
{
    /// <summary>Behind and above the bus.</summary>
    Chase,

    /// <summary>From the driver's seat, over the dashboard and the wheel.</summary>
    Driver,

    /// <summary>Ahead of the bus looking back along it, to see what follows.</summary>
    LookBack,
}
