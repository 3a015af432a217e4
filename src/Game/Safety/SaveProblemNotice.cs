using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.Time;
using Busway.Engine.UI;

namespace Busway.Safety;

/// <summary>
/// Tells the player, once a run, that nothing can be saved (a read-only data folder, a file where the
/// folder should be): a strip across the top of the screen for <see cref="ShownSeconds"/>, over every
/// scene, taking no clicks. The game goes on; the log has the same reason.
/// </summary>
public sealed class SaveProblemNotice : Component
{
    /// <summary>Real seconds the notice stays up.</summary>
    public const double ShownSeconds = 10;

    /// <summary>The first line of the notice; the reason follows it on the second.</summary>
    public const string Heading = "Your progress cannot be saved";

    /// <summary>Above the ads and the consent dialog: the notice takes no clicks, so it hides nothing from them.</summary>
    public const int SortOrder = 2000;

    public Label? reasonText;

    /// <summary>Whether the notice has been shown in this run (it never comes back).</summary>
    public static bool Shown { get; private set; }

    static SaveProblemNotice() => Runtime.RegisterStaticReset(static () => Shown = false);

    /// <summary>
    /// Watches the run's store: a problem it found as it opened shows once the first frame runs, one found
    /// later as soon as the save fails. Call once, when the run's scenes are registered.
    /// </summary>
    public static void Watch(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var store = runtime.Preferences;
        store.SaveFailed += reason => runtime.Scheduler.Add(() => Show(runtime, reason));
        if (store.SaveProblem is { } problem)
        {
            runtime.Scheduler.Add(() => Show(runtime, problem));
        }
    }

    /// <summary>Puts the notice up with <paramref name="reason"/>, unless it has been up in this run.</summary>
    public static void Show(Runtime runtime, string reason)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Shown)
        {
            return;
        }

        Shown = true;
        reason = reason.TrimEnd('.');
        if (reason.Length == 0)
        {
            reason = "the disk refuses it";
        }

        runtime.Log.Error($"{Heading}: {reason}. The game goes on; what is earned now is lost when it closes.");
        var canvas = UiFactory.CreateCanvas("SaveProblemNotice", SortOrder);
        canvas.GameObject.KeepAcrossLoads();
        var notice = canvas.GameObject.AddComponent<SaveProblemNotice>();
        var strip = UiFactory.CreatePanel(canvas.Transform, "Strip", new Color(0.55f, 0.08f, 0.08f, 0.92f));
        strip.GetComponent<UiRect>()!.Place(UiAnchor.Top, new Vector2(1400f, 130f), new Vector2(0f, 24f));
        strip.RaycastTarget = false;
        var heading = UiFactory.CreateLabel(strip.Transform, "Heading", Heading, 40f);
        heading.GetComponent<UiRect>()!.Place(UiAnchor.Top, new Vector2(1360f, 56f), new Vector2(0f, 10f));
        heading.Bold = true;
        heading.RaycastTarget = false;
        notice.reasonText = UiFactory.CreateLabel(strip.Transform, "Reason", $"{char.ToUpperInvariant(reason[0])}{reason[1..]}. The game goes on; what you earn now is lost when it closes.", 26f);
        notice.reasonText.GetComponent<UiRect>()!.Place(UiAnchor.Top, new Vector2(1360f, 60f), new Vector2(0f, 64f));
        notice.reasonText.RaycastTarget = false;
        runtime.Scheduler.AddDelayed(() => GameObject.Destroy(canvas.GameObject), ShownSeconds, TimeBase.Real);
    }
}
