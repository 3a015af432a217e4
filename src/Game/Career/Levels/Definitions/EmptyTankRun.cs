using System.Numerics;
using Busway.Career.Events.Kinds;
using Busway.World.Look;

namespace Busway.Career.Levels.Definitions;

/// <summary>Level 1 ("LEVEL 2"), Empty Tank Run. In a storm, out of the depot to the pumps on Grand Avenue, low on fuel; the depot's gates lift on the way out.</summary>
internal static class EmptyTankRun
{
    public static CareerLevel Level { get; } = new()
    {
        Name = "Empty Tank Run",
        Goes = "Bus Depot to the fuel station on Grand Avenue, before the tank runs dry",
        Start = new(552f, 0f, -600f),
        Facing = -Vector3.UnitZ,
        ToFuel = true,
        Weather = Weather.Storm,
        Hour = "afternoon",
        IntroSeconds = 9f,
        Objective = "The tank is nearly empty. Drive to the fuel station on Grand Avenue.",
        RoadEvents = [new(RoadEventKinds.Gate, 0.04f), new(RoadEventKinds.Sand, 0.45f, Seconds: 5f)],
        Traffic = 8,
        ParSeconds = 215f,
    };
}
