using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Bench.Shared;

/// <summary>
/// The city the physics benchmarks drive through: a 400 m ground and 300 static blocks in a 20 x 15 grid
/// with 8 m roads between them (the road at x = 9 runs the whole length along -Z).
/// </summary>
public static class BlockCity
{
    public const int Blocks = 300;

    public static GameObject Build()
    {
        var city = new GameObject("City");
        var ground = new GameObject("Ground", city.Transform);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 1, 400));
        for (var i = 0; i < Blocks; i++)
        {
            var block = new GameObject($"Block {i}", city.Transform);
            block.Transform.Position = new Vector3(((i % 20) - 10) * 18, 4, ((i / 20) - 7.5f) * 18);
            block.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 8, 10));
        }

        return city;
    }
}
