using System.Numerics;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.Roads;

namespace Busway.OpenWorldMode;

/// <summary>
/// Where things stand at one stop for one bus: the kerb beside the bay, the doors the passengers use (the
/// front door to board; the first other door on the kerb side to get off, or the front one on a bus that has
/// none), where the waiting passengers stand, the ways they walk and the cut scene's camera. Everything is on
/// the pavement, clear of the shelter, its bin and the stop's sign, so nobody walks through the furniture
/// and the camera never stands in a shop front.
/// </summary>
public sealed class StopLayout
{
    /// <summary>The walking line along the pavement: in from the kerb, between the sign and the shelter.</summary>
    public const float WalkIn = 0.95f;

    /// <summary>Seconds after the doors open by which the last passenger has boarded.</summary>
    public const float BoardedBy = 5.4f;

    /// <summary>A brisk walk and a stroll, metres per second: the limits of a boarding passenger's pace.</summary>
    public const float FastestWalk = 2.1f;

    public const float SlowestWalk = 1.0f;

    public StopLayout(StopSlot slot, BusDesign design)
    {
        ArgumentNullException.ThrowIfNull(slot);
        ArgumentNullException.ThrowIfNull(design);
        Slot = slot;
        Design = design;
        var street = slot.Lane.Lane.Street;
        Pavement = street.Pavement;
        Kerb = (slot.Lane.Position + (slot.Outward * ((street.LaneWidth * 0.5f) + street.Parking))) with { Y = 0f };
        // A long bus stops a little back in the bay, its nose well short of the sign.
        BusAhead = MathF.Min(0f, Sign.Ahead - SignClear - (design.Length / 2f));
        BoardAhead = BusAhead - design.Doors[0].Z;
        var exit = design.Doors.Skip(1).Where(d => d.Side == DoorSide.Right).Select(d => (DoorDesign?)d).FirstOrDefault() ?? design.Doors[0];
        AlightAhead = BusAhead - exit.Z;
    }

    /// <summary>The least room between a standing bus's nose and the stop's sign, metres.</summary>
    public const float SignClear = 3.5f;

    /// <summary>Metres ahead of the bay's middle where the bus's middle stands (at most 0: a long bus stands further back).</summary>
    public float BusAhead { get; }

    /// <summary>Where the bus stands during the stop's cut scene.</summary>
    public Vector3 BusPosition => Slot.Position + (Slot.Forward * BusAhead);

    /// <summary>Metres ahead of the bay's middle of the standing bus's nose.</summary>
    public float NoseAhead => BusAhead + (Design.Length / 2f);

    public StopSlot Slot { get; }

    public BusDesign Design { get; }

    /// <summary>The pavement's width from the kerb to the building line, metres.</summary>
    public float Pavement { get; }

    /// <summary>The kerb's edge level with the bay's middle, on the ground.</summary>
    public Vector3 Kerb { get; }

    /// <summary>Metres ahead of the bay's middle of the door passengers board by, and of the one they leave by.</summary>
    public float BoardAhead { get; }

    public float AlightAhead { get; }

    /// <summary>A point on the pavement: <paramref name="ahead"/> metres along the bay from its middle, <paramref name="inward"/> in from the kerb.</summary>
    public Vector3 OnPavement(float ahead, float inward) => Kerb + (Slot.Forward * ahead) + (Slot.Outward * inward);

    /// <summary>The shelter's footprint: metres along the bay from its middle (from, to) and in from the kerb (from, to).</summary>
    public (float AheadFrom, float AheadTo, float InFrom, float InTo) Shelter
    {
        get
        {
            var middle = Vector3.Dot(Slot.Shelter - Kerb, Slot.Outward);
            var along = Vector3.Dot(Slot.Shelter - Kerb, Slot.Forward);
            return (along - (StopSlot.ShelterLength / 2f), along + (StopSlot.ShelterLength / 2f), middle - (StopSlot.ShelterDepth / 2f), middle + (StopSlot.ShelterDepth / 2f));
        }
    }

    /// <summary>The bin's place: metres along and in.</summary>
    public (float Ahead, float In) Bin => (Shelter.AheadTo + StopSlot.BinBeyondShelter, (Shelter.InFrom + Shelter.InTo) / 2f);

    /// <summary>The stop sign's post: metres along and in.</summary>
    public (float Ahead, float In) Sign => (StopSlot.SignAhead, StopSlot.SignIn);

    /// <summary>The stop's number flag: at the tail of the bay, on the line of the shelter and the bin.</summary>
    public (float Ahead, float In) Flag => (-(StopSlot.BayLength / 2f) + 1.5f, (Shelter.InFrom + Shelter.InTo) / 2f);

    /// <summary>Where waiting passenger <paramref name="p"/> stands: a loose line between the shelter and the kerb, reaching towards the front door.</summary>
    public Vector3 WaitingSpot(int p)
    {
        var first = Math.Clamp(BoardAhead - 5.5f, Shelter.AheadFrom + 0.5f, Shelter.AheadTo + 0.7f);
        return OnPavement(first + (p * 1.0f), MathF.Min(WalkIn - 0.2f + ((p % 2) * 0.35f), Shelter.InFrom - 0.35f));
    }

    /// <summary>The front door, where a boarding passenger steps in and is gone.</summary>
    public Vector3 BoardDoor => OnPavement(BoardAhead, 0.05f);

    /// <summary>The door passengers step out of.</summary>
    public Vector3 AlightDoor => OnPavement(AlightAhead, 0.05f);

    /// <summary>Passenger <paramref name="p"/>'s way from the waiting spot to the front door.</summary>
    public Vector3[] BoardingPath(int p) => [WaitingSpot(p), OnPavement(BoardAhead - 0.2f, WalkIn), BoardDoor];

    /// <summary>Passenger <paramref name="p"/>'s way out of the door, onto the walking line and back along the pavement past the shelter.</summary>
    public Vector3[] AlightingPath(int p)
    {
        var away = AlightAhead - 6f - (p * 1.3f);
        return [AlightDoor, OnPavement(AlightAhead - 0.4f, WalkIn), OnPavement(away, WalkIn), OnPavement(away - 10f, WalkIn)];
    }

    /// <summary>
    /// When passenger <paramref name="p"/> of <paramref name="count"/> sets off after the doors open, and at
    /// what pace: the one nearest the door goes first, and each has boarded before <see cref="BoardedBy"/>.
    /// </summary>
    public (float Delay, float Speed) BoardingPace(int p, int count)
    {
        var order = count - 1 - p;
        var delay = 0.3f + (order * 0.45f);
        var arrive = 1.6f + (order * (BoardedBy - 1.6f) / Math.Max(1, count - 1));
        var speed = Math.Clamp(PathLength(BoardingPath(p)) / MathF.Max(0.5f, arrive - delay), SlowestWalk, FastestWalk);
        return (delay, speed);
    }

    /// <summary>
    /// The cut scene's camera: on the pavement a little ahead of the bus's nose and of the door in use, head
    /// high, looking back along the bus's door side. The stop's sign stands beside or behind it, out of the
    /// picture.
    /// </summary>
    public (Vector3 Eye, Vector3 Target) Camera(bool pick)
    {
        var door = pick ? BoardAhead : AlightAhead;
        var ahead = MathF.Max(NoseAhead + 2.5f, door + (pick ? 4f : 5.5f));
        var eye = OnPavement(ahead, Pavement * 0.72f) + new Vector3(0f, 2.3f, 0f);

        // Boarding looks along the bus's side at the queue; getting off looks a little more down the
        // pavement, where the passengers walk away.
        var target = pick
            ? OnPavement(door - 2.5f, -0.6f) + new Vector3(0f, 1.2f, 0f)
            : OnPavement(door - 4f, 0.3f) + new Vector3(0f, 1f, 0f);
        return (eye, target);
    }

    public static float PathLength(IReadOnlyList<Vector3> path)
    {
        var length = 0f;
        for (var i = 1; i < path.Count; i++)
        {
            length += Vector3.Distance(path[i - 1], path[i]);
        }

        return length;
    }
}
