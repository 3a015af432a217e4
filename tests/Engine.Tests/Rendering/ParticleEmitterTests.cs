/*
 * Tests the particle emitter inside a runtime stepped 60 times a second: how many particles it
 * holds, where they are born, when they die and when they stand still. Each test makes its runtime
 * first and then an object with an emitter, which joins that runtime without being handed it.
 * RunFor moves the time on, and the tests then read the budget, the live count or the particles
 * themselves. A stopped clock and a scene that is not drawn are separate reasons for particles to
 * wait, and each has its own tests.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    [Theory]
    [InlineData(0, 333)]
    [InlineData(1, 666)]
    [InlineData(2, 999)]
    public void The_quality_level_scales_the_particle_budget(int level, int budget)
    {
        using var runtime = NewRuntime();
        // The three levels give a third, two thirds and the whole of 999, a number that divides by
        // three without rounding.
        runtime.Device.Quality.SetLevel(level, applyExpensiveChanges: true);
        var rain = new GameObject("rain").AddComponent<ParticleEmitter>(e =>
        {
            e.MaxParticles = 999;
            // 50,000 a second for one second far exceeds 999, and a 10 s life outlasts the run, so
            // the live count must stop exactly at the budget.
            e.EmissionRate = 50_000;
            e.Lifetime = 10;
        });

        runtime.RunFor(1);
        Assert.Equal(budget, rain.Budget);
        Assert.Equal(budget, rain.AliveCount);
    }

    [Fact]
    public void Rain_is_born_in_its_box_falls_and_dies_after_its_lifetime()
    {
        using var runtime = NewRuntime();
        var rain = new GameObject("rain").AddComponent<ParticleEmitter>(e =>
        {
            e.EmissionRate = 600;
            e.Lifetime = 0.5f;
            e.Area = new Vector3(10, 0, 10);
            e.AreaOffset = new Vector3(0, 10, 0);
            e.Velocity = new Vector3(0, -10, 0);
            e.Spread = 0;
        });
        rain.Transform.Position = new Vector3(100, 0, 0);

        runtime.RunFor(0.25);
        // 600 a second for 0.25 s makes about 150. The area is 10 m wide around x = 100, hence 95
        // to 105, and a fall of 10 m/s from y = 10 reaches 7.5 at the lowest.
        Assert.InRange(rain.AliveCount, 120, 160);
        foreach (var p in rain.Particles)
        {
            Assert.InRange(p.Position.X, 95f, 105f);
            Assert.InRange(p.Position.Y, 7f, 10f);
        }

        rain.Stop();
        // 0.7 s is longer than the 0.5 s life, so even a particle born just before the stop is
        // gone.
        runtime.RunFor(0.7);
        Assert.Equal(0, rain.AliveCount);
    }

    [Fact]
    public void Particles_stand_still_while_the_game_is_paused()
    {
        using var runtime = NewRuntime();
        var dust = new GameObject("dust").AddComponent<ParticleEmitter>(e => e.Kind = ParticleKind.Dust);
        runtime.RunFor(0.2);
        var alive = dust.AliveCount;
        // Needs at least one live particle after 0.2 s, or the index throws.
        var first = dust.Particles[0].Position;
        runtime.Clock.TimeScale = 0;
        runtime.RunFor(0.5);
        Assert.Equal(alive, dust.AliveCount);
        Assert.Equal(first, dust.Particles[0].Position);
    }

    [Fact]
    public void With_nothing_drawn_the_particles_wait_and_pick_up_again_once_drawing_resumes()
    {
        using var runtime = NewRuntime();
        var rain = new GameObject("rain").AddComponent<ParticleEmitter>(e => e.EmissionRate = 600);
        runtime.RunFor(0.2);
        var alive = rain.AliveCount;
        var first = rain.Particles[0].Position;

        // The clock keeps running here, unlike in a pause; only the flag holds the particles back.
        runtime.Render.Drawn = false;
        runtime.RunFor(0.5);
        Assert.Equal(alive, rain.AliveCount);
        Assert.Equal(first, rain.Particles[0].Position);

        runtime.Render.Drawn = true;
        runtime.RunFor(0.1);
        Assert.NotEqual(first, rain.Particles[0].Position);
    }

    [Fact]
    public void The_headless_host_tells_the_scene_that_nothing_is_drawn()
    {
        using var runtime = NewRuntime();
        Assert.True(runtime.Render.Drawn);
        Busway.Engine.Hosting.HeadlessHost.Run(runtime, 1);
        Assert.False(runtime.Render.Drawn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_headless_runtime_knows_from_the_start_that_nothing_is_drawn_and_leaves_its_rain_unmoved(bool headless)
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = headless });
        // Checked before any step, so the flag must come from the options and not from a host that
        // runs later.
        Assert.Equal(!headless, runtime.Render.Drawn);
        var rain = new GameObject("rain").AddComponent<ParticleEmitter>(e =>
        {
            e.Kind = ParticleKind.Rain;
            e.EmissionRate = 600f;
            e.Velocity = new System.Numerics.Vector3(0f, -9f, 0f);
        });
        runtime.RunFor(0.5);
        Assert.Equal(!headless, rain.Particles.Length > 0);
    }

    private static Runtime NewRuntime() => new(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
}
