using Busway.Engine.Rendering;

namespace Busway.World.Look;

/// <summary>The open-air look of an outdoor scene: its sky, fog that fades into the horizon, and ambient light.</summary>
public static class OutdoorLook
{
    /// <summary>Sets the sky and lets distant things fade into its horizon colour between the two fog distances.</summary>
    public static void Apply(Busway.Engine.Runtime runtime, SkyboxMaterial sky, float fogStart, float fogEnd, Color ambient, float ambientIntensity)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(sky);
        runtime.Render.Skybox = sky;
        runtime.Render.FogColor = sky.HorizonColor;
        runtime.Render.FogStart = fogStart;
        runtime.Render.FogEnd = fogEnd;
        runtime.Render.AmbientColor = ambient;
        runtime.Render.AmbientIntensity = ambientIntensity;
    }
}
