using Busway.Engine.Core;

namespace Busway.Platform.Ads.Mediation;

/// <summary>Drives the local network from a kept object: its timed answers come due once a frame.</summary>
public sealed class MediationNetworkPump : Component
{
    public Action? Tick { get; set; }

    protected override void OnUpdate() => Tick?.Invoke();
}
