using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Animation;

/// <summary>
/// Plays tracks on transforms: flag tracks follow boolean flags set by game code (the doors' "Door1" to
/// "Door3"), loop tracks move for as long as the animator runs. Nothing moves while the animator is
/// disabled or its object inactive; flags set meanwhile take effect once it runs again. Tracks advance in
/// game time after the frame's updates and sequences, so a flag set in this frame starts moving in it.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> flags = new(StringComparer.Ordinal);
    private readonly List<AnimatorTrack> tracks = [];

    public IReadOnlyList<AnimatorTrack> Tracks => tracks;

    public void SetBool(string name, bool value) => flags[name] = value;

    /// <summary>A flag's value; false for a flag never set.</summary>
    public bool GetBool(string name) => flags.TryGetValue(name, out var v) && v;

    /// <summary>
    /// Adds a track that moves <paramref name="target"/> from its current local pose (off) to the given
    /// local pose (on) in <paramref name="seconds"/> while <paramref name="flag"/> is true, and back while false.
    /// </summary>
    public FlagTrack AddFlagTrack(string flag, Transform target, Vector3 onLocalPosition, Quaternion onLocalRotation, float seconds = 1f)
    {
        var track = new FlagTrack(flag, target, onLocalPosition, onLocalRotation, seconds);
        tracks.Add(track);
        return track;
    }

    /// <summary>Adds a track that moves <paramref name="target"/> in a loop about its current local pose.</summary>
    public LoopTrack AddLoopTrack(Transform target, LoopMotion motion, Vector3 axis, float amplitude, float period)
    {
        var track = new LoopTrack(target, motion, axis, amplitude, period);
        tracks.Add(track);
        return track;
    }

    /// <summary>Moves every track on by <paramref name="dt"/> seconds; the late-update hook calls it with the frame time.</summary>
    public void Advance(float dt)
    {
        foreach (var track in tracks)
        {
            if (!track.Target.GameObject.IsDestroyed)
            {
                track.Advance(this, dt);
            }
        }
    }

    protected override void OnLateUpdate() => Advance(Clock.DeltaTime);
}
