namespace Busway.Engine.Device;

/// <summary>
/// One graphics quality level: its name, and the settings the window applies for it. Anti-aliasing is the
/// expensive change (the window rebuilds its render target for it).
/// </summary>
public sealed record QualityLevel(string Name, int AntiAliasingSamples, float ShadowDistance, float DrawDistance);
