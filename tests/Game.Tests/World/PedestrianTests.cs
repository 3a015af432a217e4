/*
 * Runs walkers and traffic together through the built city and checks on each pass where people
 * stand, then checks a group waiting at a stop. Each test registers a scene, starts it on a
 * headless runtime and drives the clock itself. Objects made in the scene callback are handed out
 * through captured variables, which stay null until the start.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.City;
using Busway.World.People;
using Busway.World.Roads;
using Busway.World.Traffic;

namespace Busway.Game.Tests.World;

public sealed class PedestrianTests : IDisposable
{
    private readonly Runtime runtime;

    public PedestrianTests()
    {
        // The statics are shared by the whole process, so they are cleared before this test's
        // runtime is made.
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void People_walk_the_pavements_cross_only_on_the_zebras_and_stay_on_the_map_while_cars_stop_for_them()
    {
        var map = CityMap.Default;
        PedestrianSystem? people = null;
        TrafficSystem? traffic = null;
        runtime.Scenes.Register("Walk", 195, _ =>
        {
            var city = CityBuilder.Build(map, new CityOptions { ParkedCars = false });
            var focus = new GameObject("Focus").Transform;
            focus.Position = map.Roads.Junction("Market Street / King Street").Position;
            // Traffic is created before the people because the pedestrian system takes it as an
            // argument. The fixed seeds hold the random choices steady from run to run.
            traffic = TrafficSystem.Create(city, focus, count: 30, seed: 3);
            people = PedestrianSystem.Create(city, focus, traffic, count: 60, seed: 4);
        });
        runtime.Start("Walk");

        var crossed = new HashSet<int>();
        var carsWaited = false;
        // The counter is in sixtieths of a second and each pass runs a thirtieth, so 14400 / 2 =
        // 7200 passes make 240 seconds.
        for (var frame = 0; frame < 60 * 240; frame += 2)
        {
            runtime.Frame(1.0 / 30);
            foreach (var w in people!.Walkers)
            {
                var p = w.Position;
                Assert.True(CityMap.OnMap(p), $"{w} left the map.");
                // The height test matters too: someone inside a lot's outline but at road level
                // does not count as on the pavement.
                var onPavement = map.Blocks.Any(b => PedestrianSystem.OnSlab(b, p, 0.05f)) && p.Y > 0.1f;
                var onZebra = map.Crossings.Any(c => c.Covers(p, 0.6f));
                Assert.True(onPavement || onZebra, $"{w} is on the road at {p} away from any crossing.");
                if (w.State == WalkerState.Crossing)
                {
                    // A set of ids counts people, not crossings, so one walker crossing three
                    // times counts once.
                    crossed.Add(w.Id);
                }
            }

            // Stays true once set, so a single held car at any moment is enough.
            carsWaited |= traffic!.Cars.Any(c => c.HeldBy == "pedestrian");
        }

        Assert.True(crossed.Count >= 5, $"Only {crossed.Count} people crossed a street in four minutes.");
        Assert.True(carsWaited, "No car ever stopped for someone on a zebra.");
    }

    [Fact]
    public void Waiting_passengers_stand_on_the_pavement_by_their_stop_facing_the_road()
    {
        var stop = CityMap.Default.StopSlots[5];
        GameObject? group = null;
        runtime.Scenes.Register("Stop", 194, _ => group = WaitingPassengers.Place(stop, 6, seed: 2));
        runtime.Start("Stop");
        runtime.RunFor(1);

        var people = new List<MeshRenderer>();
        group!.GetComponentsInChildren(people);
        // One mesh renderer per person, so the count of renderers stands for the count of people.
        Assert.Equal(6, people.Count);
        foreach (var person in people)
        {
            var p = person.Transform.Position;
            // Heights are dropped to measure along the ground only.
            Assert.True(Vector3.Distance(p with { Y = 0 }, stop.Shelter with { Y = 0 }) < 8f);
            Assert.True(stop.Block is not null && PedestrianSystem.OnSlab(stop.Block, p), "A passenger waits off the pavement.");
            // The road lies against the outward direction; a dot product above 0.7 allows each
            // person to turn up to about 45 degrees from it.
            Assert.True(Vector3.Dot(person.Transform.Forward, -stop.Outward) > 0.7f, "A passenger faces away from the road.");
        }

        group.SetActive(false);
        // Only the group's root is switched off, and each person must go with it.
        Assert.All(people, p => Assert.False(p.GameObject.ActiveInHierarchy));
    }
}
