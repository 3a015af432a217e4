using System.Globalization;
using System.Numerics;
using Busway.Engine.Core;
using Busway.Platform.Vehicle;

namespace Busway.Safety;

/// <summary>
/// Keeps the bus in the world: a bus that sinks below the ground (through a seam, off the edge) or leaves
/// the map's area is put back, at rest and upright, on the last spot where it stood safely on its wheels,
/// and the event is logged. A scene adds it on an object of its own and fills in the bus and the area.
/// </summary>
/// <remarks>
/// A spot counts as safe when the bus is inside the area, above the floor, upright and with at least half
/// of its wheels on the ground; the spot is taken again every <see cref="SafeSpotSeconds"/> of game time
/// while that holds. Before the first safe spot (and always when <see cref="ReturnToStart"/> is set) the
/// bus goes back to where it stood when the scene started.
/// </remarks>
public sealed class WorldBoundary : Component
{
    /// <summary>The bus to watch; the career and the open world point it at the active bus when it changes.</summary>
    public BusController? Bus;

    /// <summary>The corner of the area with the smallest X and Z (the map's edge).</summary>
    public Vector2 AreaMin = new(-500f, -500f);

    /// <summary>The corner of the area with the largest X and Z.</summary>
    public Vector2 AreaMax = new(500f, 500f);

    /// <summary>Height below which the bus is under the ground, in metres (the ground is at 0).</summary>
    public float FloorY = -3f;

    /// <summary>Game seconds between two takes of the safe spot.</summary>
    public float SafeSpotSeconds = 1f;

    /// <summary>Always go back to the start (the test track) rather than to the last safe spot.</summary>
    public bool ReturnToStart;

    private BusController? watched;
    private Vector3 safePosition;
    private Quaternion safeRotation = Quaternion.Identity;
    private double nextSafeSpotAt;

    /// <summary>Where the bus goes when it next leaves the world.</summary>
    public (Vector3 Position, Quaternion Rotation) SafeSpot => (safePosition, safeRotation);

    /// <summary>How many times the bus has been brought back in this scene.</summary>
    public int Returns { get; private set; }

    /// <summary>Whether a point lies inside the area and above the floor.</summary>
    public bool Contains(Vector3 position) =>
        position.Y >= FloorY && position.X >= AreaMin.X && position.X <= AreaMax.X && position.Z >= AreaMin.Y && position.Z <= AreaMax.Y;

    protected override void OnUpdate()
    {
        if (Bus is not { IsDestroyed: false } bus || !bus.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (bus != watched)
        {
            // A new bus (a bus change, a level start): where it stands now is its start.
            watched = bus;
            TakeSafeSpot(bus);
        }

        var position = bus.Transform.Position;
        if (!Contains(position))
        {
            BringBack(bus, position);
            return;
        }

        if (!ReturnToStart && Clock.GameTime >= nextSafeSpotAt && StandsSafely(bus))
        {
            TakeSafeSpot(bus);
        }
    }

    private bool StandsSafely(BusController bus) =>
        bus.Transform.Up.Y > 0.9f && bus.GroundedWheels * 2 >= bus.WheelCount && bus.WheelCount > 0;

    private void TakeSafeSpot(BusController bus)
    {
        safePosition = bus.Transform.Position;

        // Upright, facing the way it was heading: the spot must be one the bus can drive on from.
        var forward = bus.Transform.Forward;
        forward.Y = 0f;
        var yaw = forward.LengthSquared() > 1e-6f ? MathF.Atan2(-forward.X, -forward.Z) : 0f;
        safeRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        nextSafeSpotAt = Clock.GameTime + SafeSpotSeconds;
    }

    private void BringBack(BusController bus, Vector3 position)
    {
        var why = position.Y < FloorY ? "fell below the ground" : "left the map";
        bus.PlaceAt(safePosition, safeRotation);
        Returns++;
        nextSafeSpotAt = Clock.GameTime + SafeSpotSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"World boundary: the bus {why} at ({position.X:0.0}, {position.Y:0.0}, {position.Z:0.0}) and is back at ({safePosition.X:0.0}, {safePosition.Y:0.0}, {safePosition.Z:0.0})."));
    }
}
