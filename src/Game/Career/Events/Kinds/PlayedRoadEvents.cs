using Busway.Engine.Animation;
using Busway.Engine.Core;

namespace Busway.Career.Events.Kinds;

/// <summary>
/// The parts of the played level's road events the controller holds, as each kind builds them; whatever the
/// level has none of stays null until the scene builder puts a stand-in there.
/// </summary>
public sealed class PlayedRoadEvents
{
    public PlayedRoadEvents(GameObject[] trigger, int sandScenes)
    {
        Trigger = trigger;
        SandScene = new GameObject?[sandScenes];
    }

    /// <summary>The controller's switchable volumes, into whose slots the events that switch theirs off put them.</summary>
    public GameObject[] Trigger { get; }

    public GameObject? FuelScene { get; set; }

    public GameObject? FuelPosition { get; set; }

    public GameObject? Scene1 { get; set; }

    public GameObject? Scene2 { get; set; }

    public GameObject? Slow { get; set; }

    public GameObject? Arrow1L3 { get; set; }

    public GameObject? Arrow2L3 { get; set; }

    public GameObject? Work { get; set; }

    public GameObject? WorkPosition { get; set; }

    public GameObject? AccidentScene { get; set; }

    public GameObject? ArrowL4 { get; set; }

    /// <summary>The sandy stretches' cut scenes, one slot per level with sand; only the played level's is filled.</summary>
    public GameObject?[] SandScene { get; }

    public Animator[]? Poles { get; set; }
}
