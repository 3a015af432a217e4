using System.Numerics;

namespace Busway.World.Roads;

/// <summary>A place where streets meet (or a street ends), with the lanes that leave and arrive there.</summary>
public sealed class Junction
{
    private readonly List<Street> streets = [];
    private readonly List<Lane> incoming = [];
    private readonly List<Lane> outgoing = [];

    internal Junction(int id, string name, Vector3 position, JunctionControl control)
    {
        Id = id;
        Name = name;
        Position = position;
        Control = control;
    }

    public int Id { get; }

    /// <summary>Unique in the graph, for example "Grand Avenue / King Street".</summary>
    public string Name { get; }

    /// <summary>The centre of the junction on the ground (Y = 0).</summary>
    public Vector3 Position { get; }

    public JunctionControl Control { get; }

    /// <summary>How far from the centre the lanes stop and the junction's own box begins, metres.</summary>
    public float Radius { get; internal set; }

    public IReadOnlyList<Street> Streets => streets;

    /// <summary>Lanes that end here.</summary>
    public IReadOnlyList<Lane> Incoming => incoming;

    /// <summary>Lanes that start here.</summary>
    public IReadOnlyList<Lane> Outgoing => outgoing;

    internal void Attach(Street street) => streets.Add(street);

    internal void AttachIncoming(Lane lane) => incoming.Add(lane);

    internal void AttachOutgoing(Lane lane) => outgoing.Add(lane);

    public override string ToString() => Name;
}
