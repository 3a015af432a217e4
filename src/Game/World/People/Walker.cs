using System.Numerics;
using Busway.Engine.Core;
using Busway.World.Roads;

namespace Busway.World.People;

/// <summary>What a walker is doing.</summary>
public enum WalkerState
{
    /// <summary>Walking round a block on its pavement.</summary>
    Pavement,

    /// <summary>Walking from the pavement to the kerb at a crossing.</summary>
    ToKerb,

    /// <summary>At the kerb, waiting for the traffic.</summary>
    Waiting,

    /// <summary>On the zebra.</summary>
    Crossing,

    /// <summary>From the far kerb onto the next block's pavement.</summary>
    ToPavement,
}

/// <summary>One person walking the pavements.</summary>
public sealed class Walker
{
    internal Walker(int id, GameObject body, CityBlock block, float along, int direction, float speed)
    {
        Id = id;
        Body = body;
        Block = block;
        Along = along;
        Direction = direction;
        Speed = speed;
    }

    public int Id { get; }

    public GameObject Body { get; }

    public WalkerState State { get; internal set; }

    /// <summary>The block whose pavement the walker is on (or has left, while crossing).</summary>
    public CityBlock Block { get; internal set; }

    /// <summary>Metres round the block's walking line from its north-west corner, clockwise seen from above.</summary>
    public float Along { get; internal set; }

    /// <summary>1 clockwise, -1 the other way.</summary>
    public int Direction { get; internal set; }

    public float Speed { get; }

    /// <summary>The zebra being used, from <see cref="From"/> to <see cref="To"/>.</summary>
    public Crossing? Crossing { get; internal set; }

    internal Vector3 From { get; set; }

    internal Vector3 To { get; set; }

    internal Vector3 Farther { get; set; }

    internal float Progress { get; set; }

    internal CityBlock? Destination { get; set; }

    internal float Waited { get; set; }

    internal float Cooldown { get; set; }

    public Vector3 Position => Body.Transform.Position;

    public override string ToString() => $"Walker {Id} {State} by {Block.Name}";
}
