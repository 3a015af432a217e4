using System.Collections;
using Busway.Engine.Core;
using Busway.Engine.Time;

namespace Busway.Career.Events.Kinds;

/// <summary>The sequence the two scripted road scenes share: the volume goes off, the cut scene plays, the bus is handed back.</summary>
internal static class RoadScene
{
    public static IEnumerator Play(GameManager game, int volume, GameObject cutScene, float seconds)
    {
        ArgumentNullException.ThrowIfNull(game);
        game.CutSceneMode(CareerTables.CutSceneDrag);
        game.trigger[volume].SetActive(false);
        cutScene.SetActive(true);
        yield return Wait.Seconds(seconds);
        cutScene.SetActive(false);
        game.ReturnToDriving(CareerTables.DriveDragAfterEvent);
    }
}
