using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.Kit;
using Busway.World.Roads;

namespace Busway.World.People;

/// <summary>
/// People waiting at a bus stop: they stand about the shelter on the pavement, facing the road, shifting
/// a little from foot to foot. The career's and the open world's idle groups at their stops are these;
/// hiding the group hides them all.
/// </summary>
public static class WaitingPassengers
{
    private static readonly Material Figure = new("people", Color.White);

    /// <summary>Puts <paramref name="count"/> people at <paramref name="stop"/> under a new object called <paramref name="name"/>.</summary>
    public static GameObject Place(StopSlot stop, int count, int seed = 1, Transform? parent = null, string name = "Waiting Passengers")
    {
        ArgumentNullException.ThrowIfNull(stop);
        var random = new Random(seed);
        var group = new GameObject(name, parent);
        group.Transform.Position = stop.Shelter with { Y = 0.15f };
        var facing = -stop.Outward;
        for (var i = 0; i < count; i++)
        {
            // Under the shelter first, then along the kerb either side of it.
            var along = i < 3 ? (i - 1) * 1.1f : ((i % 2 == 0 ? 1 : -1) * (2.6f + (i / 2 * 0.9f)));
            var outward = i < 3 ? -0.1f : -0.9f + ((float)random.NextDouble() * 0.5f);
            var at = (stop.Forward * (along + (((float)random.NextDouble() - 0.5f) * 0.3f))) + (stop.Outward * outward);
            var person = Solids.Solid($"Passenger {i + 1}", PersonMeshes.Build(seed + i), Figure, group.Transform.Position + at, group.Transform);
            var turn = ((float)random.NextDouble() - 0.5f) * 0.9f;
            person.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn) * MathUtil.LookRotation(facing, Vector3.UnitY);
            person.GameObject.AddComponent<IdleSway>(s => s.Phase = (float)random.NextDouble() * 6f);
        }

        return group;
    }
}
