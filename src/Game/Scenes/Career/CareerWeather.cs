using System.Numerics;
using Busway.Career.CutScenes;
using Busway.Career;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine;
using OutdoorLook = Busway.World.Look.OutdoorLook;
using SkyPreset = Busway.World.Look.SkyPreset;

namespace Busway.Scenes.Career;

/// <summary>
/// The career's three skies, its sun, its music and weather loops, and <c>pCamera</c>, the holder that keeps
/// the weather over the view: child 1 rain, child 2 storm (heavier, slanting, darker), child 3 sun (drifting
/// pollen in warm light). Child 0 carries nothing. All weather starts off; the level controller switches on
/// the one its level plays in.
/// </summary>
internal static class CareerWeather
{
    public sealed record Look(GameObject PCamera, GameObject Light, SkyboxMaterial Rain, SkyboxMaterial Sun, SkyboxMaterial Storm, AudioSource Music, AudioSource RainSound, AudioSource Wind);

    /// <summary>The city's weather for a career level's.</summary>
    public static Busway.World.Look.Weather LookOf(Weather weather) => weather switch
    {
        Weather.Rain => Busway.World.Look.Weather.Rain,
        Weather.Storm => Busway.World.Look.Weather.Storm,
        _ => Busway.World.Look.Weather.Sun,
    };

    /// <summary>
    /// The hour each level is played at, and how it colours the level's weather: the same three weathers,
    /// but a morning shower is not an evening one, and the night bus runs in the dark.
    /// </summary>
    private static readonly (string Hour, Func<SkyPreset, SkyPreset> Tint)[] Hours =
    [
        ("morning", static p => p),
        ("afternoon", static p => p),
        ("midday", static p => p),
        ("evening rush", static p => p with
        {
            Top = Color.FromHex(0x3B4150), Horizon = Color.FromHex(0x8E8078), Bottom = Color.FromHex(0x4A4A4C),
            CloudColor = Color.FromHex(0x908A8A), Ambient = Color.FromHex(0x7E7E8E), AmbientIntensity = 0.56f, SunColor = Color.FromHex(0xFFC89A),
        }),
        ("early shift", static p => p with
        {
            Horizon = Color.FromHex(0x6E6672), CloudColor = Color.FromHex(0x7A7480), SunColor = Color.FromHex(0xD8BCB0),
        }),
        ("golden evening", static p => p with
        {
            Top = Color.FromHex(0x3D64A8), Horizon = Color.FromHex(0xF3C98E), Bottom = Color.FromHex(0x7C7A60),
            CloudColor = Color.FromHex(0xFFE2C0), Ambient = Color.FromHex(0xB4A08C), AmbientIntensity = 0.66f, SunColor = Color.FromHex(0xFFC58A),
        }),
        ("late afternoon", static p => p with
        {
            Horizon = Color.FromHex(0xA2A4A8), CloudColor = Color.FromHex(0xB0B2B6), SunColor = Color.FromHex(0xE8E0D0),
        }),
        ("night", static p => p with
        {
            Top = Color.FromHex(0x0B1020), Horizon = Color.FromHex(0x2A3048), Bottom = Color.FromHex(0x1A1C22),
            CloudColor = Color.FromHex(0x3A4050), FogStart = 30f, FogEnd = 210f, Ambient = Color.FromHex(0x56607A),
            AmbientIntensity = 0.5f, SunColor = Color.FromHex(0x9AA8C8),
        }),
        ("early morning", static p => p with
        {
            Top = Color.FromHex(0x4F86C6), Horizon = Color.FromHex(0xF6D6C0), CloudColor = Color.FromHex(0xFFEDE0),
            Ambient = Color.FromHex(0xA8AEBE), SunColor = Color.FromHex(0xFFE2C4),
        }),
        ("dusk", static p => p with
        {
            Top = Color.FromHex(0x262C3C), Horizon = Color.FromHex(0x6C6272), Bottom = Color.FromHex(0x3A3A40),
            CloudColor = Color.FromHex(0x5A5866), Ambient = Color.FromHex(0x6E7288), AmbientIntensity = 0.55f, SunColor = Color.FromHex(0xE8B898),
        }),
    ];

    /// <summary>The hour a level is played at, as its intro names it ("evening rush").</summary>
    public static string HourOf(int level) => CareerTables.IsLevel(level) ? Hours[level].Hour : Hours[0].Hour;

    /// <summary>The sky a level is played under: its weather at its hour.</summary>
    public static SkyPreset SkyOf(int level, Weather weather) =>
        (CareerTables.IsLevel(level) ? Hours[level].Tint : Hours[0].Tint)(SkyPreset.For(LookOf(weather)));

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
            s.Volume = weather == Weather.Storm ? 0.9f : 0.7f;
        });
        var wind = sounds.AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.Wind();
            s.Loop = true;
            s.Volume = 0.8f;
        });
        return new Look(pCamera, light, rain, sun, storm, music, rainSound, wind);
    }
}
