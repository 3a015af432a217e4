using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Career.Events.Kinds;
using Busway.World.Look;

namespace Busway.Career.Levels.Definitions;

/// <summary>Level 4 ("LEVEL 5"), Foundry Line. The early shift in a storm: down Foundry Road among the works, past a crash and blown sand, across to the riverside flats.</summary>
internal static class FoundryLine
{
    public static CareerLevel Level { get; } = new()
    {
        Name = "Foundry Line",
        Goes = "Bridge Offices to Riverside Flats, down Foundry Road through the works",
        Start = new(548f, 0f, -690f),
        Facing = Vector3.UnitZ,
        Stops = new("Bridge Offices, Foundry Road", "Riverside Flats, Mill Lane", Board: 4, Alight: 4, DropDoorSeconds: 8f,
            ObjectiveAfterPick: "Take the workers home to the Riverside Flats stop on Mill Lane."),
        Weather = Weather.Storm,
        Hour = "early shift",
        Sky = static p => p with
        {
            Horizon = Color.FromHex(0x6E6672), CloudColor = Color.FromHex(0x7A7480), SunColor = Color.FromHex(0xD8BCB0),
        },
        IntroSeconds = 8.3f,
        Objective = "Storm warning. Pick up the shift workers at Bridge Offices on Foundry Road.",
        RoadEvents = [new(RoadEventKinds.Crash, 0.2f), new(RoadEventKinds.Sand, 0.6f, Seconds: 7f)],
        Traffic = 12,
        ParSeconds = 200f,
    };
}
