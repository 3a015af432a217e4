namespace Busway.Engine.Device;

/// <summary>
/// One graphics quality level: its name, and the settings the window applies for it. Anti-aliasing is the
/// expensive change (the window rebuilds its render target for it). <see cref="RenderScale"/> below 1 draws
/// the 3D scene at that share of the window's size and stretches it up (the UI stays sharp): under a
/// software renderer the pixels are most of a frame's cost. <see cref="EdgeSmoothing"/> smooths the
/// edges of the finished picture in one pass over it: far cheaper than multisampling there.
/// </summary>
public sealed record QualityLevel(string Name, int AntiAliasingSamples, float ShadowDistance, float DrawDistance, float RenderScale = 1f, bool EdgeSmoothing = false);
