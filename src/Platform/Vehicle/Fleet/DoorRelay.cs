using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// Lets a scene hand its controllers one door animator per flag whichever bus is chosen: the flags set on
/// the relay's own animator ("Door1" to "Door3") are passed on every frame to the doors of every bus in
/// <see cref="Buses"/>, so the active one opens and closes, and a bus switched on later catches up.
/// </summary>
public sealed class DoorRelay : Component
{
    /// <summary>The animator the game sets the flags on (the scene gives it to the controller's door fields).</summary>
    public Animator? Source;

    public BusModel[] Buses = [];

    protected override void OnLateUpdate() => Relay();

    /// <summary>Copies the flags now, as the end of each frame does.</summary>
    public void Relay()
    {
        if (Source is null)
        {
            return;
        }

        foreach (var bus in Buses)
        {
            if (bus is null || bus.IsDestroyed)
            {
                continue;
            }

            for (var i = 0; i < bus.Doors.Length && i < BusModel.DoorFlags.Length; i++)
            {
                var flag = BusModel.DoorFlags[i];
                bus.Doors[i].SetBool(flag, Source.GetBool(flag));
            }
        }
    }
}
