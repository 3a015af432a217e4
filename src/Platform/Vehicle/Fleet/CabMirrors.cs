using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// The cab's mirrors: each has a small camera looking back that draws the scene into the mirror's
/// picture. They draw only while the player looks from the driver's seat, and not every frame below the
/// highest quality: every second frame at the middle quality, every third at the lowest.
/// </summary>
public sealed class CabMirrors : Component
{
    /// <summary>The driver's eye: the mirrors draw while the window's camera sits there.</summary>
    public Transform? Eye;

    /// <summary>The mirrors' cameras.</summary>
    public List<Camera> Cameras { get; } = [];

    /// <summary>Whether the mirrors are drawing now.</summary>
    public bool Drawing { get; private set; }

    /// <summary>Frames between two drawings of a mirror at a quality level.</summary>
    public static int IntervalFor(Busway.Engine.Device.QualityLevel level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.DrawDistance switch
        {
            < 300 => 3,
            < 700 => 2,
            _ => 1,
        };
    }

    protected override void OnLateUpdate()
    {
        var active = Runtime.Render.ActiveCamera;
        var driving = Eye is not null && active is not null && active.Transform.Parent == Eye;
        var interval = IntervalFor(Runtime.Render.Quality);
        foreach (var camera in Cameras)
        {
            if (camera.Target is { } target)
            {
                target.Interval = interval;
            }

            if (camera.GameObject.ActiveSelf != driving)
            {
                camera.GameObject.SetActive(driving);
            }
        }

        Drawing = driving;
    }
}
