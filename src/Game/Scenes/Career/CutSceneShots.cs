using System.Globalization;
using Busway.Engine.Core;

namespace Busway.Scenes.Career;

/// <summary>
/// A level designer's camera roll (<c>--shots DIR</c>): while a watched cut scene plays, the window saves
/// what it shows at a few moments of it, so a whole level's intro, stops, road events and completion can be
/// looked at after one unattended run. Once the completion is captured the game quits.
/// </summary>
internal sealed class CutSceneShots : Component
{
    /// <summary>Shares of a cut scene's length at which it is captured.</summary>
    private static readonly float[] Moments = [0.15f, 0.5f, 0.88f];

    /// <summary>The folder the pictures go into.</summary>
    public string Folder = ".";

    /// <summary>File names start with this (the level, for instance "level3").</summary>
    public string Prefix = "shot";

    /// <summary>What to watch: a name for the files, the object that is shown while it plays, and how long it plays.</summary>
    public List<(string Name, GameObject Scene, float Seconds)> Watches = [];

    /// <summary>The object whose showing ends the roll (the completion panel), and the game seconds to wait before its picture.</summary>
    public GameObject? Finish;

    public float FinishSeconds = 2.5f;

    private readonly Queue<string> pending = new();
    private float[] elapsed = [];
    private int[] taken = [];
    private bool[] wasOn = [];
    private float finishElapsed;
    private bool finished;
    private int count;

    protected override void OnStart()
    {
        elapsed = new float[Watches.Count];
        taken = new int[Watches.Count];
        wasOn = new bool[Watches.Count];
        Directory.CreateDirectory(Folder);
    }

    protected override void OnLateUpdate()
    {
        for (var i = 0; i < Watches.Count; i++)
        {
            var (name, scene, seconds) = Watches[i];
            var on = scene.ActiveInHierarchy;
            if (on && !wasOn[i])
            {
                elapsed[i] = 0f;
                taken[i] = 0;
            }

            wasOn[i] = on;
            if (!on)
            {
                continue;
            }

            elapsed[i] += Clock.DeltaTime;
            while (taken[i] < Moments.Length && elapsed[i] >= Moments[taken[i]] * seconds)
            {
                Queue(string.Create(CultureInfo.InvariantCulture, $"{name}-{Moments[taken[i]] * seconds:0.0}s"));
                taken[i]++;
            }
        }

        if (Finish is { ActiveInHierarchy: true } && !finished)
        {
            // Real time: the completion panel may stand over a stopped clock.
            finishElapsed += Clock.RealDeltaTime;
            if (finishElapsed >= FinishSeconds)
            {
                Queue("complete");
                finished = true;
            }
        }

        // One picture a frame: the window saves the frame it is about to show.
        if (pending.Count > 0 && Runtime.Render.ScreenshotRequest is null)
        {
            Runtime.Render.ScreenshotRequest = pending.Dequeue();
        }
        else if (finished && pending.Count == 0 && Runtime.Render.ScreenshotRequest is null)
        {
            Runtime.Quit();
        }
    }

    private void Queue(string what)
    {
        count++;
        var path = Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"{Prefix}-{count:00}-{what}.png"));
        pending.Enqueue(path);
        Log.Info($"Cut-scene shot {path}.");
    }
}
