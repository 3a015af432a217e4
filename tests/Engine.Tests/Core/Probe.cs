/*
 * Serves the tests as a listening component: each overridden hook appends a "label.hook" line to
 * Journal. Give several probes the same list and different labels, and the list shows the order of
 * hooks across objects.
 */
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Engine.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public class Probe : Component
{
    /// <summary>
    /// Starts as a private empty list. A test must put its own list here before adding the
    /// component, or the create entry goes elsewhere.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "probe";

    protected override void OnCreate() => Journal.Add($"{Label}.create");

    protected override void OnStart() => Journal.Add($"{Label}.start");

    protected override void OnUpdate() => Journal.Add($"{Label}.update");

    protected override void OnLateUpdate() => Journal.Add($"{Label}.late");

    protected override void OnEnabled() => Journal.Add($"{Label}.enabled");

    protected override void OnDisabled() => Journal.Add($"{Label}.disabled");

    protected override void OnDestroyed() => Journal.Add($"{Label}.destroyed");

    protected override void OnAppPause(bool paused) => Journal.Add($"{Label}.pause:{paused}");

    protected override void OnTriggerEntered(Collider other) => Journal.Add($"{Label}.trigger:{other.Name}");

    public void Ping() => Journal.Add($"{Label}.ping");

    public void Fail() => throw new InvalidOperationException("boom");
}
