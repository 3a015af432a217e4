using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Physics;

/// <summary>Switches off every volume its body enters, as the career's stop sequences do so that a volume fires once.</summary>
internal sealed class VolumeSwitcher : Component
{
    protected override void OnTriggerEntered(Collider other) => other.GameObject.SetActive(false);
}
