using Busway.CommandLine;
using Busway.Engine;
using Busway.Monetisation;

namespace Busway.Scenes;

/// <summary>
/// What a scene builder works from: the runtime, the checked command line, a random source seeded by
/// <c>--seed</c> and the folder of the shipped content. Builders read these, never the process's arguments.
/// </summary>
public sealed class SceneContext
{
    /// <summary>A context for <paramref name="runtime"/>; tests pass the options a run would have had.</summary>
    public SceneContext(Runtime runtime, GameOptions? options = null, string? contentFolder = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
        Options = options ?? new GameOptions();
        ContentFolder = contentFolder ?? StartupSettings.ContentFolder;

        // One source for the whole run, so a seeded run makes the same choices scene after scene.
        var seed = Options.Seed ?? runtime.Options.RandomSeed;
        Random = seed is { } s ? new Random(s) : new Random();

        // A quality asked for on the command line holds from the first frame, before any scene picks one.
        if (Options.Quality is { } quality)
        {
            var levels = runtime.Device.Quality.Levels;
            var index = levels.ToList().FindIndex(l => string.Equals(l.Name, quality, StringComparison.OrdinalIgnoreCase));
            if (index >= 0)
            {
                runtime.Device.Quality.SetLevel(index, applyExpensiveChanges: true);
            }
        }
    }

    public Runtime Runtime { get; }

    public GameOptions Options { get; }

    /// <summary>The scenes' random choices (spawn points, traffic, props); seeded by <c>--seed</c>.</summary>
    public Random Random { get; }

    public string ContentFolder { get; }
}
