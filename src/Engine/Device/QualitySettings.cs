using Busway.Engine.Diagnostics;

namespace Busway.Engine.Device;

/// <summary>
/// The graphics quality levels and the one in force. The game picks a level by index at start-up from the
/// device's memory; the window listens to <see cref="Changed"/> and applies it.
/// </summary>
public sealed class QualitySettings
{
    private readonly Log log;

    internal QualitySettings(Log log, IReadOnlyList<QualityLevel>? levels = null)
    {
        this.log = log;
        Levels = levels is { Count: > 0 } ? [.. levels] : DefaultLevels;
        Level = Levels.Count - 1;
    }

    /// <summary>
    /// Low, Medium and High: the start-up choice is Medium below 4000 MB of memory and High from there.
    /// Only High smooths edges, by a pass over the finished picture: under a software renderer
    /// multisampling cost more than the rest of the frame (the City's High frame took three times the
    /// processor time of its Medium one), the pass about a sixth of it.
    /// </summary>
    public static IReadOnlyList<QualityLevel> DefaultLevels { get; } =
    [
        new("Low", AntiAliasingSamples: 0, ShadowDistance: 0, DrawDistance: 250, RenderScale: 0.6f),
        new("Medium", AntiAliasingSamples: 0, ShadowDistance: 60, DrawDistance: 450, RenderScale: 0.8f),
        new("High", AntiAliasingSamples: 0, ShadowDistance: 120, DrawDistance: 1000, EdgeSmoothing: true),
    ];

    /// <summary>Raised by every <see cref="SetLevel"/>, even when the index is the same, so a listener can apply postponed changes.</summary>
    public event Action<QualityChange>? Changed;

    public IReadOnlyList<QualityLevel> Levels { get; }

    public IReadOnlyList<string> Names => [.. Levels.Select(static l => l.Name)];

    /// <summary>Index of the level in force; the highest until the game picks one.</summary>
    public int Level { get; private set; }

    public QualityLevel Current => Levels[Level];

    /// <summary>
    /// Sets the level by index. An index outside the list is clamped to the nearest level and logged as an
    /// error: the game still gets a picture, and the log says why it is not the one asked for.
    /// </summary>
    public void SetLevel(int index, bool applyExpensiveChanges)
    {
        var clamped = Math.Clamp(index, 0, Levels.Count - 1);
        if (clamped != index)
        {
            log.Error($"Quality level {index} does not exist (0 to {Levels.Count - 1}); using {clamped} ({Levels[clamped].Name}).");
        }

        Level = clamped;
        log.Info($"Quality level {clamped} ({Levels[clamped].Name}){(applyExpensiveChanges ? ", expensive changes at once" : "")}.");
        Changed?.Invoke(new QualityChange(clamped, Levels[clamped], applyExpensiveChanges));
    }
}
