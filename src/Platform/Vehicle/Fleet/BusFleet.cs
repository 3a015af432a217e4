/*
 * Keeps the fleet as one table of design records and turns a position in that table into a
 * vehicle. Build picks the record at the index and hands it to BusBuilder with the parent and name
 * passed through unchanged, so this class makes no objects itself and keeps no list of what was
 * built. The table is filled once, by the static initialiser, and later calls with the same index
 * pass on the same record. A property that an entry leaves out takes its default from BusDesign.
 */
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// The five buses of the game, by bus index: a city bus, an articulated bus, a coach, a school bus and a
/// double-decker. The garage and both gameplay scenes build their buses from here, so bus n looks and
/// drives the same everywhere.
/// </summary>
public static class BusFleet
{
    /// <summary>
    /// The position in this array is the bus index, so inserting or reordering entries changes
    /// which bus an existing index gives; a new one added at the end leaves the others alone. Z
    /// runs from front (negative) to back, with 0 at mid-length. Axles must stay front first
    /// because Wheelbase subtracts the first Z from the last: 2.5 - (-3.4) = 5.9 m for the first
    /// entry, 6.0 - (-6.6) = 12.6 m for the second. Doors follow the animator flags' order, not
    /// their place along the body. The field is readonly, but its elements can still be replaced,
    /// which would affect later builds.
    /// </summary>
    public static readonly BusDesign[] Designs =
    [
        new()
        {
            // BusCab puts this name into its material and mesh names. This entry leans on the
            // defaults, so its cab follows from few numbers: BodyFront is -12 / 2 = -6, the
            // dashboard top is max(0.95 + 0.2, 2 × 0.5 + 0.45) = 1.45, the windscreen top is 3.15
            // - 0.55 = 2.6, and the eye sits at min(1.45 + 0.75, 2.6 - 0.2) = 2.2. With no Bands
            // set, the single accent band runs from 0.91 to 1.09, just under the windows at 1.25.
            Name = "City",
            Length = 12f,
            Height = 3.15f,
            WindowBottom = 1.25f,
            WindowTop = 2.75f,
            Axles = [new(-3.4f, 1f, false), new(2.5f, 0f, true)],
            Doors = [new(-5.15f, DoorSide.Right, 1.15f), new(-0.9f, DoorSide.Right, 1.2f), new(4.25f, DoorSide.Right, 1.1f)],
            Paint = new Color(0.86f, 0.12f, 0.1f),
            Accent = new Color(0.98f, 0.98f, 0.96f),
            Route = "42",
            Destination = "CITY CENTRE",
            Plate = "BW 42 CTY",
            Mass = 12000f,
            RoofUnits = [new(-1.6f, 0.6f, 0.8f, 0.28f)],
            Handling = new() { HighSpeedLock = 4f },
        },
        new()
        {
            Name = "Articulated",
            Length = 18f,
            Height = 3.15f,
            WindowBottom = 1.25f,
            WindowTop = 2.75f,
            Axles = [new(-6.6f, 1f, false), new(-1.75f, 0f, true), new(6.0f, 0f, false)],
            Doors = [new(-8.15f, DoorSide.Right, 1.15f), new(-3.7f, DoorSide.Right, 1.2f), new(2.6f, DoorSide.Right, 1.2f)],
            Paint = new Color(0.12f, 0.62f, 0.3f),
            Accent = new Color(0.95f, 0.95f, 0.9f),
            Route = "7X",
            Destination = "AIRPORT",
            Plate = "BW 07 ART",
            Mass = 17000f,
            RoofUnits = [new(-3.2f, -1.1f, 0.8f, 0.28f), new(2.8f, 4.8f, 0.8f, 0.28f)],
            Joint = new(-0.75f, 0.1f) { MaxAngle = 54f },
            Handling = new() { SteerTime = 1.2f, LockNarrowedBy = 19f, PitchStiffness = 0.12f, RollCentre = 0.25f, PeakTorque = 1700f, LaunchAcceleration = 1.65f, CruiseAcceleration = 0.95f },
        },
        new()
        {
            Name = "Coach",
            Length = 13f,
            Height = 3.65f,
            WindowBottom = 1.85f,
            WindowTop = 3.25f,
            Axles = [new(-4.6f, 1f, false), new(2.6f, 0f, true), new(3.95f, 0f, false)],
            Doors = [new(-5.85f, DoorSide.Right, 0.95f), new(-0.3f, DoorSide.Right, 0.95f), new(5.55f, DoorSide.Right, 0.85f)],
            Paint = new Color(0.14f, 0.3f, 0.72f),
            Accent = new Color(0.82f, 0.85f, 0.9f),
            Route = "X1",
            Destination = "EXPRESS",
            Plate = "BW 11 EXP",
            Mass = 14500f,
            PaneLength = 1.9f,
            PillarWidth = 0.07f,
            GlassTint = new Color(0.06f, 0.08f, 0.12f),
            WindscreenBottom = 1.35f,
            DoorTopAboveWindows = -0.4f,
            RoofUnits = [new(0.5f, 3.3f, 0.9f, 0.22f)],
            LuggageBays = true,
            Handling = new() { LowSpeedLock = 61f, LockNarrowedBy = 21.4f, SteerTime = 1.2f, PitchStiffness = 0.15f, SuspensionFrequency = 1.25f, PeakTorque = 1550f, LaunchAcceleration = 1.8f, CruiseAcceleration = 1.22f, TopSpeedKmh = 100f, AeroDragArea = 6.2f },
        },
        new()
        {
            Name = "School",
            Length = 11f,
            Width = 2.45f,
            Height = 3.05f,
            WindowBottom = 1.6f,
            WindowTop = 2.55f,
            Axles = [new(-4.55f, 1f, false), new(2.6f, 0f, true)],
            Doors = [new(-3.2f, DoorSide.Right, 0.9f), new(0f, DoorSide.Rear, 1.0f), new(0.2f, DoorSide.Left, 0.8f)],
            Paint = new Color(0.98f, 0.72f, 0.04f),
            Accent = new Color(0.06f, 0.06f, 0.06f),
            Route = "S",
            Destination = "SCHOOL",
            Plate = "BW 55 SCH",
            Mass = 10000f,
            PaneLength = 0.82f,
            Bands = [(0.62f, 0.7f), (1.0f, 1.08f), (1.4f, 1.48f)],
            WindscreenBottom = 1.6f,
            WindscreenBelowRoof = 0.5f,
            HeadlampHeight = 1.05f,
            MirrorHeight = 2.0f,
            Bonnet = new(1.7f, 1.55f),
            WarningLamps = true,
            Handling = new() { LowSpeedLock = 46f, SuspensionFrequency = 1.5f, SuspensionDamping = 0.5f, RollStiffness = 0.9f, PitchStiffness = 0.25f, PeakTorque = 1000f, LaunchAcceleration = 1.85f, CruiseAcceleration = 1.08f, TopSpeedKmh = 90f, AeroDragArea = 5.0f },
        },
        new()
        {
            Name = "DoubleDecker",
            Length = 11f,
            Height = 4.35f,
            WindowBottom = 1.2f,
            WindowTop = 2.05f,
            Axles = [new(-3.0f, 1f, false), new(2.6f, 0f, true)],
            Doors = [new(-4.6f, DoorSide.Right, 1.1f), new(-0.4f, DoorSide.Right, 1.1f), new(4.3f, DoorSide.Right, 1.0f)],
            Paint = new Color(0.78f, 0.06f, 0.1f),
            Accent = new Color(0.95f, 0.82f, 0.3f),
            Route = "24",
            Destination = "OLD TOWN",
            Plate = "BW 24 DDK",
            Mass = 14000f,
            CentreOfMassHeight = 1.75f,
            WindscreenBottom = 1.0f,
            SignHeight = 2.37f,
            DoorTopAboveWindows = 0.15f,
            UpperDeck = new(),
            Handling = new() { LowSpeedLock = 49.5f, SteerTime = 1.2f, HighSpeedLock = 5.5f, LockNarrowedBy = 18.7f, RollCentre = 0.1f, RollStiffness = 1.35f, PeakTorque = 1400f, LaunchAcceleration = 1.65f, CruiseAcceleration = 0.95f, AeroDragArea = 6.4f },
        },
    ];

    /// <summary>
    /// Read from the array's length, so it follows the table when an entry is added. Valid indices
    /// run from 0 to Count - 1, now 0 to 4. Build does not clamp or wrap: an index outside that
    /// range throws IndexOutOfRangeException before BusBuilder is called, so a caller stepping
    /// through the buses has to wrap the index itself.
    /// </summary>
    public static int Count => Designs.Length;

    /// <summary>Builds bus <paramref name="index"/> under <paramref name="parent"/> (null: a root of the loaded scene).</summary>
    public static BusModel Build(int index, Transform? parent = null, string? name = null) =>
        BusBuilder.Build(Designs[index], parent, name);
}
