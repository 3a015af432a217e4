/*
 * Starts the open world scene with one developer option set at a time and inspects the running
 * game: which bus is active, where it spawns, what the weather adds and where the camera stands.
 * Each test registers the scene with its own GameOptions, starts it and runs it for a moment
 * before looking. Options have to be in the SceneContext before the start.
 */
using Busway.CommandLine;
using Busway.Engine.Audio;
using Busway.Engine.Rendering;
using Busway.Game.Tests.Fakes;
using Busway.Platform.Vehicle.Lights;
using Busway.Scenes;

namespace Busway.Game.Tests.OpenWorld;

/// <summary>The open world's developer flags.</summary>
public sealed class OpenWorldSceneOptionsTests
{
    /// <summary>
    /// The stored choice is bus 1 and the option asks for bus 3, so the active bus shows which of
    /// the two won.
    /// </summary>
    [Fact]
    public void Bus_drives_the_named_bus_without_changing_the_stored_choice()
    {
        using var run = new GameRun();
        run.Runtime.Preferences.SetInt("CurrentPlayer", 1);
        // Saved first, so that the unsaved-changes check at the end can only be tripped by
        // something the scene writes.
        run.Runtime.Preferences.Save();
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Bus = 3 }), OpenWorldScene.Name);
        run.Runtime.Start(OpenWorldScene.Name);
        run.Runtime.RunFor(0.2);

        var world = Busway.OpenWorldMode.OpenWorld.instance!;
        Assert.True(world.buses[3].ActiveSelf);
        Assert.Equal(1, world.buses.Count(b => b.ActiveSelf));
        Assert.Equal(1, run.Runtime.Preferences.GetInt("CurrentPlayer"));
        Assert.False(run.Runtime.Preferences.HasUnsavedChanges);
    }

    /// <summary>
    /// Compares two separate runs of seven spawns each, the first start and six restarts, so the
    /// whole sequence has to repeat and not just its first draw.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    public void A_seed_starts_every_run_at_the_same_spawn_and_a_restart_draws_again(int seed)
    {
        var first = Spawns(seed);
        var second = Spawns(seed);
        Assert.Equal(first, second);
    }

    /// <summary>
    /// No weather and "sun" must both stay dry, "rain" brings rain without wind, and "storm" brings
    /// both.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("sun", false, false)]
    [InlineData("rain", true, false)]
    [InlineData("storm", true, true)]
    public void Weather_wets_the_city_rains_over_the_view_and_sounds_it(string? weather, bool rain, bool wind)
    {
        using var run = new GameRun();
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Weather = weather, Seed = 3 }), OpenWorldScene.Name);
        run.Runtime.Start(OpenWorldScene.Name);
        run.Runtime.RunFor(0.5);

        var emitters = new List<ParticleEmitter>();
        var sounds = new List<AudioSource>();
        foreach (var root in run.Runtime.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(emitters);
            root.GetComponentsInChildren(sounds);
        }

        var drops = emitters.Where(e => e.Kind == ParticleKind.Rain).ToList();
        Assert.Equal(rain ? 1 : 0, drops.Count);
        Assert.Equal(rain, BusLights.WeatherNeedsLights);
        if (rain)
        {
            // The rain falls round whichever camera has the screen.
            var eye = run.Runtime.Render.ActiveCamera!.Transform.Position;
            // The distance is taken from the emitter's parent, which has to follow the camera; the
            // emitter itself may sit at an offset from it.
            Assert.True(System.Numerics.Vector3.Distance(drops[0].Transform.Parent!.Position, eye) < 0.5f, "The rain is over the view.");
        }

        // Clips are compared by name, so the test does not need the very instance the scene plays.
        // A source that is present but silent does not count.
        Assert.Equal(rain, sounds.Any(s => s.Clip?.Name == AudioClip.Rain().Name && s.IsPlaying));
        Assert.Equal(wind, sounds.Any(s => s.Clip?.Name == AudioClip.Wind().Name && s.IsPlaying));
    }

    /// <summary>
    /// The overview must take over the screen while the game keeps its active bus, so the test
    /// checks the camera's position and range, then the haze, then the bus.
    /// </summary>
    [Fact]
    public void Camera_overview_looks_down_on_the_whole_city_over_the_driving_view()
    {
        using var run = new GameRun();
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Camera = "overview" }), OpenWorldScene.Name);
        run.Runtime.Start(OpenWorldScene.Name);
        run.Runtime.RunFor(0.5);

        var camera = run.Runtime.Render.ActiveCamera!;
        Assert.Equal(CityOverview.Eye, camera.Transform.Position);
        Assert.True(camera.FullDistance && camera.Far >= 2600f, "From up there the whole map is drawn.");
        Assert.True(run.Runtime.Render.FogStart >= 1400f, "The haze sits beyond the map.");
        Assert.True(Busway.OpenWorldMode.OpenWorld.instance!.Bus.ActiveSelf, "The game goes on under the overview.");
    }

    /// <summary>
    /// Returns the spawn index of the first start followed by those of six restarts, all in one
    /// run.
    /// </summary>
    private static List<int> Spawns(int seed)
    {
        using var run = new GameRun();
        run.Runtime.Device.Seed(seed);
        SceneTable.Register(new SceneContext(run.Runtime, new GameOptions { Seed = seed }), OpenWorldScene.Name);
        run.Runtime.Start(OpenWorldScene.Name);
        run.Runtime.Frame();
        var spawns = new List<int> { Busway.OpenWorldMode.OpenWorld.instance!.SpawnIndex };
        for (var i = 0; i < 6; i++)
        {
            Busway.OpenWorldMode.OpenWorld.instance!.RestartBtn();
            // A frame has to pass after the restart before the new spawn can be read, and the
            // instance is looked up again each time, not held across the restart.
            run.Runtime.Frame();
            spawns.Add(Busway.OpenWorldMode.OpenWorld.instance!.SpawnIndex);
        }

        // If the spawn never moved, two runs would match trivially; a list such as 2, 2, 2, 2, 2,
        // 2, 2 is therefore rejected.
        Assert.True(spawns.Distinct().Count() > 1, "Restarts move the spawn.");
        return spawns;
    }
}
