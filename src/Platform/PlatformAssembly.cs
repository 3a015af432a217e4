namespace Busway.Platform;

/// <summary>Marker for the platform services assembly.</summary>
public static class PlatformAssembly
{
}
