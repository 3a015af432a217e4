using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

/// <summary>Pushes its object's rigid body every frame, as a game component would from its update.</summary>
internal sealed class ForcePusher : Component
{
    public Vector3 Push { get; set; }

    public ForceMode Mode { get; set; }

    protected override void OnUpdate() => GetComponent<RigidBody>()!.AddForce(Push, Mode);
}
