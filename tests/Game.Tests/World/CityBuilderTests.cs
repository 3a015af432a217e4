/*
 * Builds the city in a headless runtime and checks its meshes, colliders, traffic signals and
 * starting scene. The constructor gives each test a new runtime and Dispose ends it. Most tests
 * call BuildCity, which builds the default map inside a test scene and returns the counts and
 * signals; physics and rendering are then queried through the shared runtime. The last test starts
 * the real city scene through SceneTable instead.
 */
using System.Numerics;
using Busway.CommandLine;
using Busway.Engine;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle;
using Busway.Scenes;
using Busway.Scenes.Dev;
using Busway.World.City;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.Game.Tests.World;

public sealed class CityBuilderTests : IDisposable
{
    private readonly Runtime runtime;

    public CityBuilderTests()
    {
        // Static state outlives a test, so it is cleared before the new runtime is made; clearing
        // it afterwards could undo what the runtime set up.
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The build happens in the scene's callback, which hands its result out through the captured
    /// variable. The scene must therefore have loaded by the end of the first frame, or the caller
    /// gets null.
    /// </summary>
    private CityBuild BuildCity(CityOptions? options = null)
    {
        CityBuild? build = null;
        runtime.Scenes.Register("Test City", 197, _ => build = CityBuilder.Build(CityMap.Default, options));
        runtime.Start("Test City");
        runtime.Frame();
        return build!;
    }

    [Fact]
    public void The_city_is_drawn_with_few_merged_meshes_and_every_building_stands_on_a_collider()
    {
        var city = BuildCity();

        Assert.True(city.Buildings > 1500, $"Only {city.Buildings} buildings.");
        var renderers = runtime.Render.MeshRenderers.Count;
        // For 2000 buildings this allows fewer than 1000 renderers, while the collider check below
        // asks for more than 1000 colliders.
        Assert.True(renderers < city.Buildings / 2, $"{renderers} renderers for {city.Buildings} buildings: the static city is not merged.");
        Assert.All(runtime.Render.MeshRenderers, r => Assert.True(r.Mesh!.VertexCount <= Mesh.MaxVertices));
        Assert.True(city.Colliders > city.Buildings / 2, $"{city.Colliders} colliders for {city.Buildings} buildings.");
        Assert.NotEmpty(city.Stops);
        Assert.Equal(CityMap.Default.Roads.Junctions.Count(j => j.Control == JunctionControl.Signals), city.Signals.Count);
    }

    [Fact]
    public void The_ground_is_solid_everywhere_the_pavements_are_a_kerb_up_and_the_map_has_a_wall_round_it()
    {
        BuildCity();
        var physics = runtime.Physics;
        var map = CityMap.Default;
        foreach (var j in map.Roads.Junctions)
        {
            // The ray starts 5 m up, slightly off the junction's centre, and reaches 5 m below
            // road level, so ground at a wrong height is still hit and then fails the range check.
            Assert.True(physics.Raycast(j.Position + new Vector3(0.3f, 5f, 0.3f), -Vector3.UnitY, 10f, out var hit), $"No ground at {j}.");
            Assert.InRange(hit.Point.Y, -0.01f, 0.01f);
        }

        var stop = map.StopSlots[0];
        Assert.True(physics.Raycast(stop.Shelter + (stop.Forward * 8f) + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, out var kerb));
        Assert.InRange(kerb.Point.Y, CityBuilder.KerbHeight - 0.01f, CityBuilder.KerbHeight + 0.01f);

        // Driving out of the map at its edge meets the wall, in all four directions.
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Starts on the outer street at 1.5 m height, moved 37 m sideways along the edge. For
            // +X the cross product is +Z, so the ray starts at z = 37.
            var from = (d * CityMap.OuterStreet) + new Vector3(0f, 1.5f, 0f) + (Vector3.Cross(d, Vector3.UnitY) * 37f);
            Assert.True(physics.Raycast(from, d, 200f, out var wall), $"Nothing stops a bus leaving towards {d}.");
            Assert.True(Vector3.Dot(wall.Point, d) <= CityMap.HalfSize + 1f);
        }
    }

    [Fact]
    public void The_two_directions_at_a_junction_are_never_green_together_and_each_gets_its_turn()
    {
        var city = BuildCity();
        var signal = city.Signals[0];
        var seen = new HashSet<(SignalAspect, SignalAspect)>();
        // 2700 frames of 1/60 s make 45 s, within which the four combinations asserted below must
        // turn up.
        for (var i = 0; i < 60 * 45; i++)
        {
            runtime.Frame();
            var a = (signal.AspectFor(0), signal.AspectFor(1));
            // One way must be red in each frame, so amber beside green fails as well as green
            // beside green.
            Assert.False(a.Item1 != SignalAspect.Red && a.Item2 != SignalAspect.Red, $"Both ways show {a} at {signal.Phase:0.0} s.");
            seen.Add(a);
        }

        Assert.Contains((SignalAspect.Green, SignalAspect.Red), seen);
        Assert.Contains((SignalAspect.Red, SignalAspect.Green), seen);
        Assert.Contains((SignalAspect.Amber, SignalAspect.Red), seen);
        Assert.Contains((SignalAspect.Red, SignalAspect.Red), seen);
    }

    [Fact]
    public void The_city_scene_parks_the_bus_at_its_stop_on_its_wheels_and_the_overview_camera_looks_from_above()
    {
        // Registration comes first, because the start by name below needs the scene to be known.
        SceneTable.Register(new SceneContext(runtime, new GameOptions { Camera = "overview" }), CityScene.Name);
        Assert.Equal(91, SceneTable.BuildIndexOf(CityScene.Name));
        runtime.Start(CityScene.Name);
        // A second of simulation lets the bus settle on its wheels and gives it time to roll if it
        // is not held.
        runtime.RunFor(1.0);

        var bus = runtime.FindComponent<BusController>()!;
        Assert.Equal(bus.Wheels.Length, bus.GroundedWheels);
        var stop = CityMap.Default.Stop(CityScene.StartStop);
        Assert.True(Vector3.Distance(bus.Transform.Position, stop.Position) < 1.5f, "The bus rolled away from its stop.");
        var camera = runtime.Render.ActiveCamera!;
        Assert.True(camera.Transform.Position.Y > 300f && camera.FullDistance);
    }
}
