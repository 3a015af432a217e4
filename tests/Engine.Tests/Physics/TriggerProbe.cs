using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

/// <summary>Records every trigger entry its object's rigid body reports.</summary>
internal sealed class TriggerProbe : Component
{
    public List<Collider> Entries { get; } = [];

    protected override void OnTriggerEntered(Collider other) => Entries.Add(other);
}
