using System.Numerics;
using Busway.Career.CutScenes;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Career.Events;

/// <summary>
/// Moves a cut scene's camera from one place to another over the scene's length, looking from one point
/// of interest to another, in game time (so it stands still while the game is paused). Every time the
/// cut scene is switched on the move starts again from the beginning. Places are in the parent's space.
/// </summary>
public sealed class CutSceneCamera : Component
{
    public Vector3 From;

    public Vector3 To;

    public Vector3 LookFrom;

    public Vector3 LookTo;

    public float Seconds = 5f;

    /// <summary>
    /// Whether the camera keeps a clear line to what it looks at (rising over, or coming in front of, a
    /// wall or a tree in the way), and the body that never counts as in the way (the career's bus when not given).
    /// </summary>
    public bool KeepClear;

    public Func<RigidBody?>? Ignore;

    /// <summary>The way the camera steps when its spot is blocked, in the parent's space; null steps square to the line of sight.</summary>
    public Vector3? Aside;

    /// <summary>Points, in the parent's space, that a clear spot must see as well as the one looked at (where the shot's people walk).</summary>
    public Vector3[] AlsoSee = [];

    /// <summary>Seconds played since the cut scene came on.</summary>
    public float Elapsed { get; private set; }

    protected override void OnEnabled()
    {
        Elapsed = 0f;
        Place();
    }

    protected override void OnLateUpdate()
    {
        Elapsed += Clock.DeltaTime;
        Place();
    }

    private void Place()
    {
        var t = Seconds <= 0f ? 1f : Math.Clamp(Elapsed / Seconds, 0f, 1f);

        // Ease in and out, so the shot starts and settles gently.
        t = t * t * (3f - (2f * t));
        var parent = Transform.Parent;
        var eye = Vector3.Lerp(From, To, t);
        var look = Vector3.Lerp(LookFrom, LookTo, t);
        eye = parent is null ? eye : parent.TransformPoint(eye);
        look = parent is null ? look : parent.TransformPoint(look);
        if (KeepClear)
        {
            var aside = Aside is { } a && parent is not null ? Vector3.Transform(a, parent.Rotation) : Aside;
            var also = AlsoSee.Length == 0 ? null : parent is null ? AlsoSee : AlsoSee.Select(parent.TransformPoint).ToArray();
            eye = ClearView.Eye(Runtime.Physics, look, eye, Ignore?.Invoke() ?? GameManager.instance?.BusBody, aside, also);
        }

        Transform.Position = eye;
        Transform.LookAt(look);
    }
}
