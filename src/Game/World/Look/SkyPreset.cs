using Busway.Engine.Rendering;

namespace Busway.World.Look;

/// <summary>
/// One outdoor look: the sky's colours and clouds, fog distances, ambient and sun light, how wet the
/// roads are (0 dry to 1 soaked), and how hard it rains and the wind blows it.
/// </summary>
public sealed record SkyPreset(
    string Name,
    Color Top,
    Color Horizon,
    Color Bottom,
    float CloudCover,
    Color CloudColor,
    float FogStart,
    float FogEnd,
    Color Ambient,
    float AmbientIntensity,
    float SunIntensity,
    Color SunColor,
    float Wetness,
    float RainRate,
    float Wind)
{
    /// <summary>A bright day with a few fair-weather clouds and crisp shadows.</summary>
    public static SkyPreset Sun { get; } = new(
        "sun", Color.FromHex(0x3A78C8), Color.FromHex(0xCFE0F0), Color.FromHex(0x7C8A70), 0.3f, Color.White,
        140f, 520f, Color.FromHex(0xA0AEC0), 0.72f, 1.1f, Color.FromHex(0xFFF4E0), 0f, 0f, 0f);

    /// <summary>Low grey cloud, steady rain, wet shining roads, the fog closer in.</summary>
    public static SkyPreset Rain { get; } = new(
        "rain", Color.FromHex(0x5A6470), Color.FromHex(0x9AA2AA), Color.FromHex(0x5A5E60), 0.85f, Color.FromHex(0xA8AEB4),
        60f, 320f, Color.FromHex(0x8A94A0), 0.62f, 0.45f, Color.FromHex(0xD8DEE6), 0.8f, 2500f, 1.5f);

    /// <summary>Dark, heavy cloud, wind-driven rain, everything soaked, the fog closest.</summary>
    public static SkyPreset Storm { get; } = new(
        "storm", Color.FromHex(0x2C323A), Color.FromHex(0x5E666E), Color.FromHex(0x3A3E40), 0.95f, Color.FromHex(0x70767E),
        40f, 240f, Color.FromHex(0x6A7480), 0.55f, 0.25f, Color.FromHex(0xB8C0CC), 1f, 4000f, 7f);

    /// <summary>The open test track's sky: sunny with more cloud.</summary>
    public static SkyPreset TestTrack { get; } = Sun with
    {
        Name = "test track", Horizon = Color.FromHex(0xD2E2F0), CloudCover = 0.35f, FogStart = 80f, FogEnd = 420f,
        SunIntensity = 1.05f, SunColor = Color.White, AmbientIntensity = 0.7f,
    };

    public static SkyPreset For(Weather weather) => weather switch
    {
        Weather.Rain => Rain,
        Weather.Storm => Storm,
        _ => Sun,
    };

    /// <summary>The sky material of this look.</summary>
    public SkyboxMaterial Sky() => new($"{Name} sky")
    {
        TopColor = Top,
        HorizonColor = Horizon,
        BottomColor = Bottom,
        Clouds = CloudCover > 0,
        CloudCover = CloudCover,
        CloudColor = CloudColor,
        CloudSpeed = 0.2f + (Wind * 0.08f),
    };
}
