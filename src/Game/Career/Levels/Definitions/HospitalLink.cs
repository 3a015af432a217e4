using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Career.Events.Kinds;
using Busway.World.Look;

namespace Busway.Career.Levels.Definitions;

/// <summary>Level 6 ("LEVEL 7"), Hospital Link. A late afternoon in rain: east along Mill Lane, past a fire engine and road works, through the centre's lights to the Hospital.</summary>
internal static class HospitalLink
{
    public static CareerLevel Level { get; } = new()
    {
        Name = "Hospital Link",
        Goes = "Market Hall to the Hospital, along Mill Lane through the centre's lights",
        Start = new(-700f, 0f, 335f),
        Facing = Vector3.UnitX,
        Stops = new("Market Hall, Mill Lane", "Hospital, Bridge Street", Board: 5, Alight: 3, DropDoorSeconds: 7f,
            ObjectiveAfterPick: "Drive them through the centre to the Hospital stop on Bridge Street."),
        Weather = Weather.Rain,
        Hour = "late afternoon",
        Sky = static p => p with
        {
            Horizon = Color.FromHex(0xA2A4A8), CloudColor = Color.FromHex(0xB0B2B6), SunColor = Color.FromHex(0xE8E0D0),
        },
        IntroSeconds = 5f,
        Objective = "Pick up the shoppers at the Market Hall stop on Mill Lane.",
        RoadEvents = [new(RoadEventKinds.Fire, 0.25f), new(RoadEventKinds.Works, 0.6f)],
        Traffic = 12,
        ParSeconds = 190f,
    };
}
