/*
 * Starts a scene with nothing but a camera, lets WeatherLook.CreateRain hang the weather on it and
 * looks for the results among the camera's children. A particle emitter there stands for rain and
 * an audio source for wind, so finding none is the right answer in the sun.
 */
using Busway.Engine;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.Look;

namespace Busway.Game.Tests.World;

public sealed class WeatherLookTests : IDisposable
{
    private readonly Runtime runtime;

    public WeatherLookTests()
    {
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
    }

    public void Dispose() => runtime.Dispose();

    [Theory]
    [InlineData("sun", false, false)]
    [InlineData("rain", true, false)]
    [InlineData("storm", true, true)]
    public void Rain_falls_round_the_camera_and_a_storm_brings_the_wind_with_it(string weather, bool rains, bool blows)
    {
        // Any name other than rain or storm falls through to the sun preset, so a misspelt one
        // would be tested as sun.
        var preset = weather switch { "rain" => SkyPreset.Rain, "storm" => SkyPreset.Storm, _ => SkyPreset.Sun };
        runtime.Scenes.Register("Weather", 197, _ =>
        {
            var camera = new GameObject("Camera");
            WeatherLook.CreateRain(preset, camera.Transform);
        });
        runtime.Start("Weather");
        runtime.RunFor(0.5);

        // Looked up again by name because the camera made in the callback is local to it; Single
        // fails if there is not exactly one.
        var camera = runtime.Scenes.ActiveScene.Roots.Single(o => o.Name == "Camera");
        Assert.Equal(rains, camera.GetComponentInChildren<ParticleEmitter>() is not null);
        var wind = camera.GetComponentInChildren<AudioSource>();
        Assert.Equal(blows, wind is not null);
        if (wind is not null)
        {
            Assert.True(wind.IsPlaying, "the storm's wind plays from the start");
            Assert.True(wind.Loop);
            Assert.InRange(wind.Volume, 0.2f, 0.6f);
            Assert.Equal("wind", wind.Clip!.Name);
        }
    }
}
