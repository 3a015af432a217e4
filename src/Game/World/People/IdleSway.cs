using System.Numerics;
using Busway.Engine.Core;

namespace Busway.World.People;

/// <summary>A standing person's small sway from foot to foot.</summary>
public sealed class IdleSway : Component
{
    private Quaternion rest;

    /// <summary>Seconds into the sway at the start, so a crowd does not sway in step.</summary>
    public float Phase { get; set; }

    protected override void OnStart() => rest = Transform.LocalRotation;

    protected override void OnUpdate()
    {
        var t = (float)Clock.GameTime + Phase;
        Transform.LocalRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(t * 0.7f) * 0.12f);
    }
}
