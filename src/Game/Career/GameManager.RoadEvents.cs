using System.Collections;
using Busway.Career.Events.Kinds;
using Busway.Career.Levels;

namespace Busway.Career;

/// <summary>
/// The road events of a career level, each played by its kind (<see cref="RoadEventKinds"/>): refuelling
/// (which ends the fuel level), the two scripted road scenes, the slow zone, the road works, the accident and
/// the sandy stretch. The members keep the names the level's volumes and callers know them by.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Seconds each road event's cut scene plays.</summary>
    public const float FuelSeconds = FuelStop.Seconds;

    public const float RoadSceneSeconds = SchoolCrossing.Seconds;

    public const float SlowHoldSeconds = CattleCrossing.HoldSeconds;

    public const float SlowSceneSeconds = CattleCrossing.SceneSeconds;

    public const float WorkSeconds = RoadWorks.Seconds;

    public const float AccidentSeconds = Crash.Seconds;

    /// <summary>The bus's drag while the slow zone holds it back, the player still at the wheel.</summary>
    public const float SlowDrag = CattleCrossing.Drag;

    /// <summary>Indices in <see cref="trigger"/> of the volumes the road events switch off.</summary>
    public static int Scene1Trigger => LevelNumbering.Current.EventVolume(RoadEventKinds.School);

    public static int Scene2Trigger => LevelNumbering.Current.EventVolume(RoadEventKinds.Fire);

    public static int WorkTrigger => LevelNumbering.Current.EventVolume(RoadEventKinds.Works);

    /// <summary>The sand cut scene a level plays (an index into <see cref="sandScene"/>) and for how long; null for levels without one.</summary>
    public static (int Scene, float Seconds)? SandOf(int level) =>
        CareerLevel.IsLevel(level) && LevelNumbering.Current.SandSceneOf(level) is { } scene
            ? (scene, CareerLevel.All[level].RoadEvents.First(e => e.Kind.HasSceneEachLevel).Seconds)
            : null;

    /// <summary>The bus is put by the pump and filled up; the level ends with it standing there.</summary>
    public IEnumerator FuelBarScene() => RoadEventKinds.Fuel.Play(this);

    /// <summary>The first scripted road scene, the school crossing; its volume plays once a level.</summary>
    public IEnumerator Scene1() => RoadEventKinds.School.Play(this);

    /// <summary>The second scripted road scene, the fire engine; its volume plays once a level.</summary>
    public IEnumerator Scene2() => RoadEventKinds.Fire.Play(this);

    /// <summary>The cattle: the bus is held back for a moment with the player still steering, then their cut scene plays.</summary>
    public IEnumerator SlowSpeedScene() => RoadEventKinds.Cattle.Play(this);

    /// <summary>The bus is stopped before the road works; afterwards the arrows point it round them.</summary>
    public IEnumerator WorkScene() => RoadEventKinds.Works.Play(this);

    /// <summary>The accident's cut scene; its arrow is hidden while it plays and shown after.</summary>
    public IEnumerator AccidentSceneL4() => RoadEventKinds.Crash.Play(this);

    /// <summary>The sandy stretch of the levels with sand; elsewhere a "Sand" volume only hands the bus back at once.</summary>
    public IEnumerator SandCutScene() => RoadEventKinds.Sand.Play(this);
}
