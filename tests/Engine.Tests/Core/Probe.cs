using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public class Probe : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void OnStart() => Journal.Add($"{Label}.start");

    protected internal override void OnUpdate() => Journal.Add($"{Label}.update");

    protected internal override void OnLateUpdate() => Journal.Add($"{Label}.late");

    protected internal override void OnEnabled() => Journal.Add($"{Label}.enabled");

    protected internal override void OnDisabled() => Journal.Add($"{Label}.disabled");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");

    protected internal override void OnAppPause(bool paused) => Journal.Add($"{Label}.pause:{paused}");

    protected internal override void OnTriggerEntered(Collider other) => Journal.Add($"{Label}.trigger:{other.Name}");

    public void Ping() => Journal.Add($"{Label}.ping");

    public void Fail() => throw new InvalidOperationException("boom");
}
