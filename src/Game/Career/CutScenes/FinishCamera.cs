using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Career.CutScenes;

/// <summary>
/// The view behind the completion panel: a slow swing to and fro on the road side of the bus standing at
/// its last stop (the kerb side has the pavement's buildings close by), so the panel sits over the city
/// rather than over black. It lives on the panel, so it shows exactly while the panel does.
/// </summary>
public sealed class FinishCamera : Component
{
    /// <summary>The bus to look at (re-read every frame).</summary>
    public Func<Transform?>? Target;

    public float Radius = 30f;

    public float Height = 13f;

    /// <summary>Degrees the view looks above the bus, so the bus stands low in the picture, under the completion panel.</summary>
    public float LookAbove = 19f;

    /// <summary>The swing's period, seconds, and how far it goes each way from square off the bus's road side, degrees.</summary>
    public float Period = 30f;

    public float Swing = 55f;

    /// <summary>The bus's body, which never blocks the view of itself.</summary>
    public Func<Busway.Engine.Physics.RigidBody?>? Body;

    private float angle;

    protected override void OnEnabled()
    {
        angle = 0f;
        Place();
    }

    protected override void OnLateUpdate()
    {
        // Real time: the panel may stand over a frozen clock.
        angle += Clock.RealDeltaTime;
        Place();
    }

    private void Place()
    {
        if (Target?.Invoke() is not { } bus)
        {
            return;
        }

        // Square off the bus's left (the road side at a kerb-side stop) is its heading plus a quarter turn;
        // the swing starts behind that, towards the bus's rear, and eases to and fro.
        var heading = MathF.Atan2(bus.Forward.X, bus.Forward.Z);
        var swing = Swing * MathF.Cos(angle * 2f * MathF.PI / MathF.Max(Period, 1f));
        var a = heading + ((90f + swing) * MathF.PI / 180f);
        var centre = bus.Position + new Vector3(0f, 1.5f, 0f);
        var eye = centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        eye = ClearView.Eye(Runtime.Physics, centre, eye, Body?.Invoke());
        Transform.Position = eye;
        var toBus = centre - eye;
        var flat = new Vector3(toBus.X, 0f, toBus.Z);
        var across = flat.Length();
        if (across < 0.1f)
        {
            Transform.LookAt(centre);
            return;
        }

        var pitch = MathF.Atan2(toBus.Y, across) + (LookAbove * MathF.PI / 180f);
        Transform.LookAt(eye + (flat / across * MathF.Cos(pitch)) + new Vector3(0f, MathF.Sin(pitch), 0f));
    }
}
