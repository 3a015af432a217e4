namespace Busway.Platform.RemoteConfig;

/// <summary>What the dependency check found. Only <see cref="Available"/> (zero) lets the service run.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdateRequired,
    UnavailableUpdating,
    UnavailableOther,
}
