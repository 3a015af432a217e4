using System.Numerics;
using Busway.Engine;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Lights;

namespace Busway.World.Look;

/// <summary>
/// Puts a sky preset into a scene: sky, fog and ambient light, the sun's strength and colour, and for
/// wet weather the rain that falls round the camera, blown by the wind.
/// </summary>
public static class WeatherLook
{
    /// <summary>The wind (metres per second of drift given to the rain) from which it is heard.</summary>
    private const float AudibleWind = 3f;

    /// <summary>Sets the sky, fog and ambient light of <paramref name="preset"/>, and the sun's intensity and colour if a sun is given.</summary>
    public static void Apply(Runtime runtime, SkyPreset preset, Light? sun = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(preset);
        OutdoorLook.Apply(runtime, preset.Sky(), preset.FogStart, preset.FogEnd, preset.Ambient, preset.AmbientIntensity);

        // Rain and storm are dark enough that every bus drives with its headlights on.
        BusLights.WeatherNeedsLights = preset.RainRate > 0;
        if (sun is not null)
        {
            sun.Intensity = preset.SunIntensity;
            sun.Color = preset.SunColor;
        }
    }

    /// <summary>A sun for an outdoor scene: high in the south-west, so streets both ways get light and shade.</summary>
    public static Light CreateSun(SkyPreset preset, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(preset);
        var sun = new GameObject("Sun", parent).AddComponent<Light>(l =>
        {
            l.Intensity = preset.SunIntensity;
            l.Color = preset.SunColor;
        });
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.5f, -1f, -0.35f)), Vector3.UnitY);
        return sun;
    }

    /// <summary>Rain falling round <paramref name="follow"/> (the camera), or null in dry weather.</summary>
    public static ParticleEmitter? CreateRain(SkyPreset preset, Transform follow)
    {
        ArgumentNullException.ThrowIfNull(preset);
        ArgumentNullException.ThrowIfNull(follow);
        if (preset.RainRate <= 0)
        {
            return null;
        }

        var obj = new GameObject("Rain", follow);
        CreateWind(preset, follow);
        return obj.AddComponent<ParticleEmitter>(e =>
        {
            e.Kind = ParticleKind.Rain;
            e.EmissionRate = preset.RainRate;
            e.MaxParticles = (int)(preset.RainRate * 1.2f);
            e.Area = new Vector3(30f, 0f, 30f);
            e.AreaOffset = new Vector3(0f, 14f, -6f);
            e.Velocity = new Vector3(preset.Wind, -20f, preset.Wind * 0.3f);
            e.Spread = 0.08f + (preset.Wind * 0.01f);
            e.Lifetime = 1f;
            e.Size = 0.035f;
            e.Color = new Color(0.72f, 0.78f, 0.86f, 0.5f);
        });
    }

    /// <summary>
    /// The wind heard round <paramref name="follow"/> (the camera) when it blows hard enough to be heard over
    /// the rain, as in a storm; null in calmer weather. Kept under the engine and the horn, louder the
    /// harder it blows. Rain made by <see cref="CreateRain"/> brings it along.
    /// </summary>
    public static AudioSource? CreateWind(SkyPreset preset, Transform follow)
    {
        ArgumentNullException.ThrowIfNull(preset);
        ArgumentNullException.ThrowIfNull(follow);
        if (preset.Wind < AudibleWind)
        {
            return null;
        }

        return new GameObject("Wind", follow).AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Wind();
            s.Loop = true;
            s.PausesWithGame = true;
            s.Volume = Math.Clamp(preset.Wind / 14f, 0.2f, 0.6f);
            s.PlayOnAwake = true;
        });
    }
}
