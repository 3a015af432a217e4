using Busway.Driving;
using Busway.Engine;
using Busway.Engine.Input;

namespace Busway.Replay;

/// <summary>
/// Plays a recording back: each frame takes the recorded step and raw input in place of the window's, so
/// the run does again exactly what it did. After the last frame the game quits. It notes how the run ends,
/// to compare with how it ended when recorded.
/// </summary>
public sealed class ReplayPlayer : IFrameTap
{
    private readonly Runtime runtime;
    private Engine.Rendering.Camera? lens;
    private int next;

    public ReplayPlayer(ReplayRecording recording, Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(runtime);
        Recording = recording;
        this.runtime = runtime;
        RunScore.Scored += OnScored;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>How the replay camera starts.</summary>
    public ReplayView StartView { get; init; }

    /// <summary>The keys the viewer holds this frame: they move the replay camera, never the run.</summary>
    public uint ViewerKeys { get; private set; }

    public ReplayRecording Recording { get; }

    /// <summary>How the played-back run ended: at which frame, game time and record; null while it has not.</summary>
    public ReplayEnding? Ending { get; private set; }

    /// <summary>Frames played so far.</summary>
    public int Played => next;

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool Done => next >= Recording.Frames.Count;

    /// <summary>Whether to quit once the frames are played (a check, or the command line's replay); a replay watched in the game stays.</summary>
    public bool QuitAtEnd { get; init; } = true;

    public double Frame(double measuredSeconds, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Done)
        {
            if (QuitAtEnd)
            {
                runtime.Quit();
            }

            input.RestoreSnapshot(default);
            return Recording.Frames.Count > 0 ? Recording.Frames[^1].Step : measuredSeconds;
        }

        var frame = Recording.Frames[next++];
        ViewerKeys = input.TakeSnapshot().Keys;

        // The run's traffic and people come and go by what its own camera sees: through the frame the
        // replay's camera stands aside, and takes the picture again once the frame's work is done.
        if (lens is { IsDestroyed: false })
        {
            lens.Enabled = false;
        }

        input.RestoreSnapshot(frame.Input);
        runtime.Device.ReachabilityOverride = (Engine.Device.NetworkReachability)frame.Network;
        return frame.Step;
    }

    /// <summary>Whether the run ended as recorded, and a line that says so either way.</summary>
    public (bool Same, string Message) Compare()
    {
        var recorded = Recording.Ending;
        var what = Recording.Header.Describe();
        if (recorded is null)
        {
            return (false, $"The replay of {what} cannot be checked: {Recording.Cut}.");
        }

        if (Ending is not { } played)
        {
            return (false, $"The replay of {what} does not end as recorded: the run was over at frame {recorded.Frames} ({recorded.GameTime:0.000} s), and played back it had not ended after {Played} frames.");
        }

        if (played.Frames != recorded.Frames || played.GameTime != recorded.GameTime || played.Record != recorded.Record)
        {
            return (false, $"The replay of {what} does not end as recorded: recorded at frame {recorded.Frames}, {recorded.GameTime:0.000} s, {recorded.Record}; played back at frame {played.Frames}, {played.GameTime:0.000} s, {played.Record}.");
        }

        return (true, $"The replay of {what} ends as recorded: frame {played.Frames}, {played.GameTime:0.000} s of game time, {played.Record}.");
    }

    private void OnSceneLoaded(Engine.Scenes.Scene scene)
    {
        // Created with the scene, after its builder: the run's own objects are made first, as when it was recorded.
        var view = new Engine.Core.GameObject("Replay Camera");
        lens = view.AddComponent<Engine.Rendering.Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Far = 900f;
            c.Priority = 100;
            c.Enabled = false;
        });
        var camera = view.AddComponent<ReplayCamera>(c =>
        {
            c.View = StartView;
            c.ViewerKeys = () => ViewerKeys;
        });

        // A line along the bottom says it is a replay and how to move its camera; it takes no pointer.
        var canvas = Engine.UI.UiFactory.CreateCanvas("Replay Overlay", 50);
        var label = Engine.UI.UiFactory.CreateLabel(canvas.Transform, "Replay", string.Empty, 30f, new Engine.Rendering.Color(1f, 0.86f, 0.3f));
        label.RaycastTarget = false;
        label.Bold = true;
        label.GetComponent<Engine.UI.UiRect>()!.PlaceInside(Engine.UI.UiAnchor.Bottom, new System.Numerics.Vector2(1200f, 44f), 8f);
        camera.Caption = label;
    }

    private void OnScored(double gameTime, DrivingRecord record)
    {
        Ending ??= new ReplayEnding(next, gameTime, record.Fingerprint());
        RunScore.Scored -= OnScored;
    }
}
