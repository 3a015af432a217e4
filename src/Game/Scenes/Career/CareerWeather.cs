using System.Numerics;
using Busway.Career.CutScenes;
using Busway.Career.Levels;
using Busway.World.Look;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine;

namespace Busway.Scenes.Career;

/// <summary>
/// The career's three skies, its sun, its music and weather loops, and <c>pCamera</c>, the holder that keeps
/// the weather over the view: child 1 rain, child 2 storm (heavier, slanting, darker), child 3 sun (drifting
/// pollen in warm light). Child 0 carries nothing. All weather starts off; the level controller switches on
/// the one its level plays in.
/// </summary>
internal static class CareerWeather
{
    /// <summary>
    /// Rain, Sun and Storm are the skies, not the particle holders of the same names. Neighbouring
    /// members share a type, so swapping two arguments would still compile and show the wrong sky
    /// or play the wrong loop.
    /// </summary>
    public sealed record Look(GameObject PCamera, GameObject Light, SkyboxMaterial Rain, SkyboxMaterial Sun, SkyboxMaterial Storm, AudioSource Music, AudioSource RainSound, AudioSource Wind);

    /// <summary>The hour a level is played at, as its intro names it ("evening rush").</summary>
    public static string HourOf(int level) => CareerLevel.All[CareerLevel.IsLevel(level) ? level : 0].Hour;

    /// <summary>The sky a level is played under: its weather at its hour (the plain weather outside the career).</summary>
    public static SkyPreset SkyOf(int level, Weather weather) =>
        CareerLevel.IsLevel(level) ? CareerLevel.All[level].Sky(SkyPreset.For(weather)) : SkyPreset.For(weather);

    public static Look Build(Runtime runtime, Weather weather, int level)
    {
        // The city's own skies, so the streets' wetness, fog and ambient light match the sky over them;
        // the level's own hour colours the one it is played under.
        var preset = SkyOf(level, weather);
        var rain = (weather == Weather.Rain ? preset : SkyPreset.Rain).Sky();
        var sun = (weather == Weather.Sun ? preset : SkyPreset.Sun).Sky();
        var storm = (weather == Weather.Storm ? preset : SkyPreset.Storm).Sky();
        Busway.World.Look.WeatherLook.Apply(runtime, preset);

        var light = new GameObject("light");
        light.AddComponent<Light>(l =>
        {
            l.Intensity = 1f;
            l.Color = preset.SunColor;
        });
        light.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.3f)), Vector3.UnitY);

        var pCamera = new GameObject("pCamera");
        pCamera.AddComponent<FollowCamera>();
        new GameObject("Clouds", pCamera.Transform).SetActive(true);

        var rainy = new GameObject("Rain", pCamera.Transform);
        rainy.AddComponent<ParticleEmitter>(e =>
        {
            e.Kind = ParticleKind.Rain;
            e.EmissionRate = 2200f;
            e.Area = new Vector3(36f, 0f, 36f);
            e.AreaOffset = new Vector3(0f, 14f, 0f);
            e.Velocity = new Vector3(0.6f, -17f, 0.2f);
            e.Lifetime = 1.1f;
            e.MaxParticles = 2600;
            e.Seed(21);
        });
        rainy.SetActive(false);

        var stormy = new GameObject("Storm", pCamera.Transform);
        stormy.AddComponent<ParticleEmitter>(e =>
        {
            e.Kind = ParticleKind.Rain;
            e.EmissionRate = 4200f;
            e.Area = new Vector3(40f, 0f, 40f);
            e.AreaOffset = new Vector3(-6f, 14f, 0f);
            e.Velocity = new Vector3(7.5f, -20f, 2.5f);
            e.Spread = 0.18f;
            e.Lifetime = 1f;
            e.Color = new Color(0.7f, 0.75f, 0.85f, 0.6f);
            e.Size = 0.05f;
            e.MaxParticles = 4500;
            e.Seed(22);
        });
        var spray = new GameObject("Spray", stormy.Transform);
        spray.AddComponent<ParticleEmitter>(e =>
        {
            e.Kind = ParticleKind.Dust;
            e.EmissionRate = 120f;
            e.Area = new Vector3(30f, 2f, 30f);
            e.AreaOffset = new Vector3(0f, 0.6f, 0f);
            e.Velocity = new Vector3(5f, 0.2f, 1.5f);
            e.Spread = 0.4f;
            e.Lifetime = 2.5f;
            e.Color = new Color(0.8f, 0.82f, 0.88f, 0.25f);
            e.Size = 0.35f;
            e.MaxParticles = 300;
            e.Seed(23);
        });
        stormy.SetActive(false);

        var sunny = new GameObject("Sun", pCamera.Transform);
        sunny.AddComponent<ParticleEmitter>(e =>
        {
            e.Kind = ParticleKind.Dust;
            e.EmissionRate = 25f;
            e.Area = new Vector3(30f, 8f, 30f);
            e.AreaOffset = new Vector3(0f, 3f, 0f);
            e.Velocity = new Vector3(0.4f, 0.1f, 0.2f);
            e.Spread = 0.6f;
            e.Lifetime = 6f;
            e.Color = new Color(1f, 0.95f, 0.75f, 0.35f);
            e.Size = 0.06f;
            e.MaxParticles = 200;
            e.Seed(24);
        });
        sunny.SetActive(false);

        var sounds = new GameObject("Weather Sounds");
        var music = sounds.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.MusicLoop();
            s.Loop = true;
        });
        var rainSound = sounds.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Rain();
            s.Loop = true;
            s.PausesWithGame = true;
            s.Volume = weather == Weather.Storm ? 0.9f : 0.7f;
        });
        var wind = sounds.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Wind();
            s.Loop = true;
            s.PausesWithGame = true;
            s.Volume = 0.8f;
        });
        return new Look(pCamera, light, rain, sun, storm, music, rainSound, wind);
    }
}
