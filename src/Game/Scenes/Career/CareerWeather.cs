using System.Numerics;
using Busway.Career.CutScenes;
using Busway.Career;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine;
using OutdoorLook = Busway.World.Look.OutdoorLook;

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

    public static Look Build(Runtime runtime, Weather weather)
    {
        var rain = new SkyboxMaterial("rain sky")
        {
            TopColor = Color.FromHex(0x4A5563),
            HorizonColor = Color.FromHex(0x8E98A3),
            BottomColor = Color.FromHex(0x5A6068),
            Clouds = true,
            CloudCover = 0.85f,
        };
        var sun = new SkyboxMaterial("sun sky")
        {
            TopColor = Color.FromHex(0x2F74D0),
            HorizonColor = Color.FromHex(0xCFE3F5),
            BottomColor = Color.FromHex(0x7C8A70),
            Clouds = true,
            CloudCover = 0.25f,
        };
        var storm = new SkyboxMaterial("storm sky")
        {
            TopColor = Color.FromHex(0x1E2430),
            HorizonColor = Color.FromHex(0x525A66),
            BottomColor = Color.FromHex(0x2E333A),
            Clouds = true,
            CloudCover = 1f,
        };

        // Fog and ambient follow the weather: close grey murk in the storm, a long clear view in the sun.
        var (sky, fogStart, fogEnd, ambient, ambientIntensity) = weather switch
        {
            Weather.Rain => (rain, 40f, 320f, Color.FromHex(0x8A95A3), 0.75f),
            Weather.Storm => (storm, 25f, 220f, Color.FromHex(0x6E7A8A), 0.7f),
            _ => (sun, 120f, 700f, Color.FromHex(0xA0AEC0), 0.6f),
        };
        OutdoorLook.Apply(runtime, sky, fogStart, fogEnd, ambient, ambientIntensity);

        var light = new GameObject("light");
        light.AddComponent<Light>(l =>
        {
            l.Intensity = 1f;
            l.Color = weather == Weather.Sun ? Color.FromHex(0xFFF4E0) : Color.FromHex(0xDDE4EE);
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
