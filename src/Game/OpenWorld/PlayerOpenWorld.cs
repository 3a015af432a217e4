using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Time;
using Busway.Monetisation;

namespace Busway.OpenWorldMode;

/// <summary>
/// On every bus of the open world: turns the bus's entry into a stop or checkpoint volume into the
/// passenger route. A checkpoint chimes once and goes; "Pick1".."Pick5" board the waiting passengers of
/// that stop in a cut scene and hand the bus back; "Drop1".."Drop5" land them and end the game on the
/// completion panel. Every scene reference is the controller's (<see cref="OpenWorld.instance"/>).
/// </summary>
public sealed class PlayerOpenWorld : Component
{
    /// <summary>Drag that holds the bus while passengers board.</summary>
    public const float PickDrag = 15f;

    /// <summary>Drag that holds the bus at the drop-off, for good.</summary>
    public const float DropDrag = 25f;

    /// <summary>Drag the bus drives with after a pick-up, whatever it had before.</summary>
    public const float DrivingDrag = 0.1f;

    public const float BlackSeconds = 0.2f;
    public const float ArriveSeconds = 0.5f;
    public const float PickDoorSeconds = 6f;
    public const float DropDoorSeconds = 8f;

    public const string CheckPointTag = "checkPoint";

    protected override void OnTriggerEntered(Collider other)
    {
        var tag = other.GameObject.Tag;
        if (string.Equals(tag, CheckPointTag, StringComparison.Ordinal))
        {
            OpenWorld.instance?.checkPoint?.Play();
            GameObject.Destroy(other.GameObject);
            return;
        }

        if (OpenWorldStop.FromTag(tag) is not { } stop)
        {
            return;
        }

        if (!stop.IsPick && OpenWorld.instance is { PassengersOnBoard: 0 } world)
        {
            // Nobody to land: the stop stays open for later and the player is told where to go first.
            world.pickFirstPanel?.SetActive(true);
            Log.Info($"Open world: {stop.Tag} reached with nobody aboard");
            return;
        }

        StartSequence(stop.Tag switch
        {
            "Pick1" => Pick1(),
            "Pick2" => Pick2(),
            "Pick3" => Pick3(),
            "Pick4" => Pick4(),
            "Pick5" => Pick5(),
            "Drop1" => Drop1(),
            "Drop2" => Drop2(),
            "Drop3" => Drop3(),
            "Drop4" => Drop4(),
            _ => Drop5(),
        });
    }

    private static void Place(RigidBody body, GameObject marker)
    {
        body.Position = marker.Transform.Position;
        body.Rotation = marker.Transform.Rotation;
    }

    private IEnumerator Pick1() => PickUp(0);

    private IEnumerator Pick2() => PickUp(1);

    private IEnumerator Pick3() => PickUp(2);

    private IEnumerator Pick4() => PickUp(3);

    private IEnumerator Pick5() => PickUp(4);

    private IEnumerator Drop1() => DropOff(0);

    private IEnumerator Drop2() => DropOff(1);

    private IEnumerator Drop3() => DropOff(2);

    private IEnumerator Drop4() => DropOff(3);

    private IEnumerator Drop5() => DropOff(4);

    private IEnumerator PickUp(int i)
    {
        var world = OpenWorld.instance!;
        Log.Info($"Open world: passengers board at Pick{i + 1}");
        world.BeginStop();
        world.UI?.SetActive(false);
        world.BusBody!.Drag = PickDrag;
        world.trigger[2 * i].SetActive(false);
        world.blackPanel?.SetActive(true);
        yield return Wait.Seconds(BlackSeconds);

        world.blackPanel?.SetActive(false);
        world.SetCamera(false);
        world.idel[i].SetActive(false);
        Place(world.BusBody!, world.pickP[i]);
        world.pickScene[i].SetActive(true);
        yield return Wait.Seconds(ArriveSeconds);

        world.DoorOpen();
        yield return Wait.Seconds(PickDoorSeconds);

        world.pickScene[i].SetActive(false);
        world.objectivePanel[0].SetActive(true);
        world.DoorClose();
        world.EndPickUp();
        world.UI?.SetActive(!world.InCutScene);
        world.SetCamera(true);
        world.BusBody!.Drag = DrivingDrag;
    }

    private IEnumerator DropOff(int i)
    {
        var world = OpenWorld.instance!;
        world.Finish();
        world.UI?.SetActive(false);
        world.SetCamera(false);
        world.BusBody!.Drag = DropDrag;
        world.trigger[(2 * i) + 1].SetActive(false);
        Place(world.BusBody!, world.dropP[i]);
        world.dropScene[i].SetActive(true);
        yield return Wait.Seconds(ArriveSeconds);

        world.DoorOpen();
        yield return Wait.Seconds(DropDoorSeconds);

        world.dropScene[i].SetActive(false);
        CallAds.instance?.showBottomLeftBanner();
        CallAds.instance?.showIntersitialAppLovin();
        world.completePanel?.SetActive(true);
        Log.Info($"Open world: passengers delivered at Drop{i + 1}; the ride is over");
    }
}
