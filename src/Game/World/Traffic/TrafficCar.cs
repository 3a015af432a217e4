using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.Roads;

namespace Busway.World.Traffic;

/// <summary>
/// One car of the traffic: where it is on its lane (or crossing a junction into the next one), how fast
/// it goes, which lanes it will take next, and the object that draws it.
/// </summary>
public sealed class TrafficCar
{
    internal TrafficCar(int id, CarDesign design, GameObject body, Lane lane, float distance, float cruise)
    {
        Id = id;
        Design = design;
        Body = body;
        Lane = lane;
        Distance = distance;
        Cruise = cruise;
    }

    private Footprint footprint;
    private long footprintStamp = -1;

    public int Id { get; }

    public CarDesign Design { get; }

    public GameObject Body { get; }

    /// <summary>The lane the car is on, or has just left while it crosses the junction at its end.</summary>
    public Lane Lane { get; internal set; }

    /// <summary>Metres along <see cref="Lane"/>; past its length the car is crossing the junction.</summary>
    public float Distance { get; internal set; }

    /// <summary>Metres a second.</summary>
    public float Speed { get; internal set; }

    /// <summary>The speed this driver likes on an open road, metres a second.</summary>
    public float Cruise { get; }

    /// <summary>The lanes the car will take after this one, in order.</summary>
    public List<Lane> Plan { get; } = [];

    /// <summary>Where the car turns next, shown by its indicators once it is near the junction.</summary>
    public Turn Indicating { get; internal set; }

    /// <summary>Why the car is stopped or slowing, for tests and the curious: "car", "bus", "red light", "give way", "pedestrian" or null.</summary>
    public string? HeldBy { get; internal set; }

    /// <summary>Whether the car is crossing the junction at the end of <see cref="Lane"/>.</summary>
    public bool InJunction => Distance > Lane.Length;

    /// <summary>Sideways shove from being pushed by a bus, on the ground plane; it wears off once clear.</summary>
    internal Vector2 Shove { get; set; }

    internal float Knocked { get; set; }

    internal float Waited { get; set; }

    /// <summary>Whether the car's brake lamps are lit: it is slowing, or stands held by something, or did a moment ago.</summary>
    public bool Braking => BrakeHold > 0f;

    internal float BrakeHold { get; set; }

    internal float LastSpeed { get; set; }

    internal MeshRenderer? Model { get; set; }

    internal Mesh? NearMesh { get; set; }

    internal Mesh? FarMesh { get; set; }

    internal MeshRenderer? BrakeLamps { get; set; }

    internal MeshRenderer? LeftLamp { get; set; }

    internal MeshRenderer? RightLamp { get; set; }

    /// <summary>The ground the car covers now.</summary>
    public Footprint Footprint
    {
        get
        {
            // Every car looks at its neighbours' footprints many times a frame; they change only when a car moves.
            var stamp = Body.Transform.MoveStamp;
            if (stamp != footprintStamp)
            {
                footprint = Footprint.Of(Body.Transform, Design.Length, Design.Width);
                footprintStamp = stamp;
            }

            return footprint;
        }
    }

    public Vector3 Position => Body.Transform.Position;

    public override string ToString() => $"{Design.Name} {Id} on {Lane} at {Distance:0.0} m, {Speed * 3.6f:0} km/h";
}
