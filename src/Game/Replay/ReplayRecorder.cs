using System.Globalization;
using Busway.Data;
using Busway.Driving;
using Busway.Engine;
using Busway.Engine.Input;
using Busway.Monetisation;
using Busway.Platform.Vehicle.Controls;
using Busway.Scenes;

namespace Busway.Replay;

/// <summary>
/// Records the run of the scene being built into the data folder's "replays" folder as it goes: the header,
/// then every frame's step and raw input (the keys, pad and pointer the on-screen controls read), a block a
/// second, each written through to the file so a crash keeps all but the last second. The end of the run
/// (its game time and driving record) closes the file. The last <see cref="Kept"/> replays are kept.
/// </summary>
public sealed class ReplayRecorder : IFrameTap, IDisposable
{
    /// <summary>Replays kept in the folder; older ones are removed when a new one starts.</summary>
    public const int Kept = 12;

    /// <summary>Frames a block holds: a second of driving at 60 frames a second.</summary>
    public const int FramesPerBlock = 60;

    private readonly Runtime runtime;
    private readonly List<ReplayFrame> pending = [];
    private FileStream? file;
    private readonly bool networkForced;
    private ReplayFrame previous;
    private int frames;
    private int loads;

    private ReplayRecorder(Runtime runtime, string path, ReplayHeader header)
    {
        this.runtime = runtime;
        networkForced = runtime.Device.ReachabilityOverride is not null;
        Path = path;
        Header = header;
        file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 4096);
        ReplayFile.WriteHeader(file, header);
        file.Flush(flushToDisk: true);
        RunScore.Scored += OnScored;
        runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>The file being written.</summary>
    public string Path { get; }

    public ReplayHeader Header { get; }

    /// <summary>The replay written last in this run (the completion panel's "Watch replay" plays it).</summary>
    public static string? Last { get; private set; }

    static ReplayRecorder() => Runtime.RegisterStaticReset(static () => Last = null);

    /// <summary>The folder replays are kept in, under the data folder.</summary>
    public static string FolderOf(string dataDirectory) => System.IO.Path.Combine(dataDirectory, "replays");

    /// <summary>
    /// Starts recording the scene being built, after its options have been applied: the bus, the controls
    /// and the seed are in force. A replay's own playback (the options carry it) puts the recorded seed in force. The game's random numbers start afresh here from a seed the replay keeps.
    /// Nothing is recorded while a replay plays, nor without a data folder.
    /// </summary>
    public static void Begin(SceneContext context, string scene, int level, int bus)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;
        if (runtime.FrameTap is ReplayRecorder running)
        {
            running.Dispose();
        }

        // Playing back, the random numbers go back to where they stood when the run was recorded. A run
        // whose numbers came from the time starts them here from a seed of its own; a seeded run's go on
        // from its seed, and the replay keeps how far.
        var device = runtime.Device;
        if (context.Options.Replay is { } replay)
        {
            device.Seed(replay.Header.DeviceSeed, replay.Header.DeviceSamples);

            // The gameplay ad timer counts what the remote configuration gave the recorded run.
            remoteConfig.dataFetched = replay.Header.AdTimerSeconds > 0;
            remoteConfig.gamePlayAdTimeInSeconds = replay.Header.AdTimerSeconds;
        }
        else if (device.RandomSeed is null)
        {
            device.Seed(Environment.TickCount);
        }

        if (runtime.FrameTap is not null || context.Options.Replay is not null || runtime.Options.DataDirectory is not { } data)
        {
            return;
        }

        var header = new ReplayHeader
        {
            Build = BuildId,
            Scene = scene,
            Level = level,
            Bus = bus,
            OptionSeed = context.Options.Seed,
            DeviceSeed = device.RandomSeed ?? 0,
            DeviceSamples = device.RandomSamples,
            Quality = runtime.Device.Quality.Level,
            FixedStep = runtime.Clock.FixedStep ?? 0,
            Controls = DrivingControls.ControlType,
            Autopilot = context.Options.Autopilot,
            KeyboardAutopilot = context.Options.KeyboardAutopilot,
            Weather = context.Options.Weather,
            Livery = [DataController.GetRim(bus), DataController.GetTyre(bus), DataController.GetPlateNumber(bus)],
            AdTimerSeconds = remoteConfig.dataFetched ? remoteConfig.gamePlayAdTimeInSeconds : 0,
            AdsPresent = CallAds.instance is not null,
            Started = DateTime.UtcNow,
        };
        try
        {
            var folder = FolderOf(data);
            Directory.CreateDirectory(folder);
            Prune(folder, Kept - 1);
            var name = string.Create(CultureInfo.InvariantCulture, $"{header.Started:yyyyMMdd-HHmmss-fff}-{(scene == "Game" ? $"level{level + 1}" : "openworld")}{ReplayFile.Extension}");
            var recorder = new ReplayRecorder(runtime, System.IO.Path.Combine(folder, name), header);
            runtime.FrameTap = recorder;
            Last = recorder.Path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"This run is not recorded: {e.Message}");
        }
    }

    /// <summary>Records into <paramref name="path"/> from the next frame of <paramref name="runtime"/> on (a benchmark or a tool; the game's scenes use <see cref="Begin"/>).</summary>
    public static ReplayRecorder Start(Runtime runtime, string path, ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var recorder = new ReplayRecorder(runtime, path, header);
        runtime.FrameTap = recorder;
        return recorder;
    }

    /// <summary>The build the game runs: its version and the identity of its compiled code, which a replay must match.</summary>
    public static string BuildId { get; } = string.Join(
        "/",
        typeof(ReplayRecorder).Assembly.GetName().Version?.ToString() ?? "0",
        typeof(ReplayRecorder).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12],
        typeof(Runtime).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12],
        typeof(DrivingControls).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12]);

    /// <summary>Removes all but the newest <paramref name="keep"/> replays of a folder.</summary>
    public static void Prune(string folder, int keep)
    {
        var files = new DirectoryInfo(folder).GetFiles("*" + ReplayFile.Extension).OrderByDescending(static f => f.Name, StringComparer.Ordinal).ToList();
        foreach (var old in files.Skip(Math.Max(0, keep)))
        {
            try
            {
                old.Delete();
            }
            catch (IOException)
            {
                // Another copy of the game may be reading it; it goes next time.
            }
        }
    }

    public double Frame(double measuredSeconds, InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);

        // The step is kept as a float, and the run takes that same float: playback then runs on exactly the same steps.
        var step = (float)(runtime.Clock.FixedStep ?? Math.Clamp(measuredSeconds, 0, Engine.Time.Clock.MaxFrameSeconds));

        // The device's reachability, read once at the frame's start and held through it, so that every
        // reader in the frame sees the value the replay keeps.
        var device = runtime.Device;
        if (!networkForced)
        {
            device.ReachabilityOverride = null;
            device.ReachabilityOverride = device.Reachability;
        }

        pending.Add(new ReplayFrame(step, input.TakeSnapshot(), (byte)device.Reachability));
        frames++;
        if (pending.Count >= FramesPerBlock)
        {
            WritePending();
        }

        return step;
    }

    public void Dispose()
    {
        RunScore.Scored -= OnScored;
        runtime.Scenes.SceneLoaded -= OnSceneLoaded;
        if (file is null)
        {
            return;
        }

        if (!networkForced)
        {
            runtime.Device.ReachabilityOverride = null;
        }

        WritePending();
        file.Flush(flushToDisk: true);
        file.Dispose();
        file = null;
        if (runtime.FrameTap == this)
        {
            runtime.FrameTap = null;
        }
    }

    /// <summary>The run's own scene finishes loading first; any scene after it (home, the menu) ends the recording.</summary>
    private void OnSceneLoaded(Engine.Scenes.Scene scene)
    {
        if (++loads > 1)
        {
            Dispose();
        }
    }

    private void OnScored(double gameTime, DrivingRecord record)
    {
        if (file is null)
        {
            return;
        }

        WritePending();
        ReplayFile.WriteEnd(file, new ReplayEnding(frames, gameTime, record.Fingerprint()));
        runtime.Log.Info($"Replay of this run saved to {Path} ({frames} frames, {file.Length / 1024.0:0.0} KB).");
        Dispose();
    }

    private void WritePending()
    {
        if (file is null || pending.Count == 0)
        {
            return;
        }

        try
        {
            ReplayFile.WriteFrameBlock(file, pending.Count, ReplayFile.EncodeFrames(pending, ref previous));

            // Through to the system at once: a crash of the game loses nothing written; a power cut at most the last blocks.
            file.Flush(flushToDisk: false);
        }
        catch (IOException e)
        {
            runtime.Log.Error($"The replay stops here: {e.Message}");
            file.Dispose();
            file = null;
        }

        pending.Clear();
    }
}
