using System.Collections;
using Busway.Engine.Time;
using Busway.Career.Levels;

namespace Busway.Career;

/// <summary>
/// The road events of a career level: refuelling (which ends the fuel level), the two scripted road scenes,
/// the slow zone, the road works, the accident and the sandy stretch. Each takes the bus out of the player's
/// hands for a few seconds, plays its cut scene and hands the bus back with the light road drag.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Seconds each road event's cut scene plays.</summary>
    public const float FuelSeconds = 5f;

    public const float RoadSceneSeconds = 8f;

    public const float SlowHoldSeconds = 3f;

    public const float SlowSceneSeconds = 5f;

    public const float WorkSeconds = 5f;

    public const float AccidentSeconds = 8f;

    /// <summary>The bus's drag while the slow zone holds it back, the player still at the wheel.</summary>
    public const float SlowDrag = 2f;

    /// <summary>Indices in <see cref="trigger"/> of the volumes the road events switch off.</summary>
    public static int Scene1Trigger => LevelNumbering.Current.EventVolume("scene1");

    public static int Scene2Trigger => LevelNumbering.Current.EventVolume("scene2");

    public static int WorkTrigger => LevelNumbering.Current.EventVolume("work");

    /// <summary>The sand cut scene a level plays (an index into <see cref="sandScene"/>) and for how long; null for levels without one.</summary>
    public static (int Scene, float Seconds)? SandOf(int level) =>
        CareerLevel.IsLevel(level) && LevelNumbering.Current.SandSceneOf(level) is { } scene
            ? (scene, CareerLevel.All[level].RoadEvents.First(e => e.Kind == "sand").Seconds)
            : null;

    /// <summary>The bus is put by the pump and filled up; the level ends with it standing there.</summary>
    public IEnumerator FuelBarScene()
    {
        CutSceneMode(CareerTables.CutSceneDrag);
        Relocate(fuelPosition);
        fuelScene.SetActive(true);
        yield return Wait.Seconds(FuelSeconds);
        fuelScene.SetActive(false);
        fuelImg.SetActive(false);
        CompleteFunction();
    }

    /// <summary>The first scripted road scene; its volume plays once a level.</summary>
    public IEnumerator Scene1() => RoadScene(Scene1Trigger, scene1);

    /// <summary>The second scripted road scene; its volume plays once a level.</summary>
    public IEnumerator Scene2() => RoadScene(Scene2Trigger, scene2);

    private IEnumerator RoadScene(int volume, Engine.Core.GameObject cutScene)
    {
        CutSceneMode(CareerTables.CutSceneDrag);
        trigger[volume].SetActive(false);
        cutScene.SetActive(true);
        yield return Wait.Seconds(RoadSceneSeconds);
        cutScene.SetActive(false);
        ReturnToDriving(CareerTables.DriveDragAfterEvent);
    }

    /// <summary>The bus is held back for a moment with the player still steering, then the slow zone's cut scene plays.</summary>
    public IEnumerator SlowSpeedScene()
    {
        SetDrag(SlowDrag);
        yield return Wait.Seconds(SlowHoldSeconds);
        CutSceneMode(CareerTables.CutSceneDrag);
        slow.SetActive(true);
        yield return Wait.Seconds(SlowSceneSeconds);
        slow.SetActive(false);
        ReturnToDriving(CareerTables.DriveDragAfterEvent);
    }

    /// <summary>The bus is stopped before the road works; afterwards the arrows point it round them.</summary>
    public IEnumerator WorkScene()
    {
        ShowHud(false);
        SetDrag(CareerTables.CutSceneDrag);
        Relocate(workPosition);
        SetDrivingCamera(false);
        trigger[WorkTrigger].SetActive(false);
        work.SetActive(true);
        yield return Wait.Seconds(WorkSeconds);
        work.SetActive(false);
        arrow2L3.SetActive(true);
        arrow1L3.SetActive(false);
        ReturnToDriving(CareerTables.DriveDragAfterEvent);
    }

    /// <summary>The accident's cut scene; its arrow is hidden while it plays and shown after, whatever it was before.</summary>
    public IEnumerator AccidentSceneL4()
    {
        CutSceneMode(CareerTables.CutSceneDrag);
        arrowL4.SetActive(false);
        accidentScene.SetActive(true);
        yield return Wait.Seconds(AccidentSeconds);
        accidentScene.SetActive(false);
        ReturnToDriving(CareerTables.DriveDragAfterEvent);
        arrowL4.SetActive(true);
    }

    /// <summary>The sandy stretch of levels 1, 4 and 7; elsewhere a "Sand" volume only hands the bus back at once.</summary>
    public IEnumerator SandCutScene()
    {
        CutSceneMode(CareerTables.CutSceneDrag);
        if (SandOf(Level) is { } sand)
        {
            sandScene[sand.Scene].SetActive(true);
            yield return Wait.Seconds(sand.Seconds);
            sandScene[sand.Scene].SetActive(false);
        }

        ReturnToDriving(CareerTables.DriveDragAfterEvent);
    }

    /// <summary>The HUD's back-to-checkpoint button asks the selected bus's checkpoint recorder.</summary>
    partial void OnCheckpointButton(ref bool handled)
    {
        if (IsCompleted || Bus.GetComponent<CheckPosition>() is not { } recorder)
        {
            return;
        }

        recorder.ResumeBtn();
        handled = true;
    }
}
