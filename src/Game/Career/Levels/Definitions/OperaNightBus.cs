/*
 * Supplies the career's night level as one CareerLevel, built once and reached through
 * CareerLevel.Defined. Its place there, not anything set here, decides its level number and its
 * slots in LevelNumbering's tables.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Career.Events.Kinds;
using Busway.World.Look;

namespace Busway.Career.Levels.Definitions;

/// <summary>Level 7 ("LEVEL 8"), Opera Night Bus. The night bus in a storm: the long South Road, then north up one-way King Street to the Opera House.</summary>
internal static class OperaNightBus
{
    /// <summary>
    /// In the defined list this is the sixth level with stops, so its stop pair is 5 and its
    /// volumes are 5 * 2 = 10 for the pick-up and 11 for the drop-off. Sky also moves the fog
    /// distances, and preset values it does not name stay as they were.
    /// </summary>
    public static CareerLevel Level { get; } = new()
    {
        Name = "Opera Night Bus",
        Goes = "Lock Keepers to the Opera House, by South Road and up one-way King Street",
        Start = new(700f, 0f, 768f),
        Facing = -Vector3.UnitX,
        Stops = new("Lock Keepers, South Road", "Opera House, King Street", Board: 7, Alight: 6, DropDoorSeconds: 7f,
            ObjectiveAfterPick: "Up one-way King Street to the Opera House. The show starts soon!"),
        Weather = Weather.Storm,
        Hour = "night",
        Sky = static p => p with
        {
            Top = Color.FromHex(0x0B1020), Horizon = Color.FromHex(0x2A3048), Bottom = Color.FromHex(0x1A1C22),
            CloudColor = Color.FromHex(0x3A4050), FogStart = 30f, FogEnd = 210f, Ambient = Color.FromHex(0x56607A),
            AmbientIntensity = 0.5f, SunColor = Color.FromHex(0x9AA8C8),
        },
        IntroSeconds = 6f,
        Objective = "Night bus in a storm: pick up at Lock Keepers on South Road.",
        RoadEvents = [new(RoadEventKinds.Sand, 0.2f, Seconds: 7f), new(RoadEventKinds.School, 0.6f)],
        Traffic = 14,
        ParSeconds = 210f,
    };
}
