using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Career.Events.Kinds;
using Busway.World.Look;

namespace Busway.Career.Levels.Definitions;

/// <summary>Level 9 ("LEVEL 10"), Cross City Line. At dusk in rain, right across the city: from the docks up to the works and back down to the canal, with something on every stretch.</summary>
internal static class CrossCityLine
{
    public static CareerLevel Level { get; } = new()
    {
        Name = "Cross City Line",
        Goes = "Steel Works to Victoria Flats, right across the city from the docks",
        Start = new(768f, 0f, 700f),
        Facing = -Vector3.UnitZ,
        Stops = new("Steel Works, Dock Road", "Victoria Flats, Canal Street", Board: 7, Alight: 5, DropDoorSeconds: 7f,
            ObjectiveAfterPick: "Everyone is aboard. Follow the arrow to the last stop of the route."),
        Weather = Weather.Rain,
        Hour = "dusk",
        Sky = static p => p with
        {
            Top = Color.FromHex(0x262C3C), Horizon = Color.FromHex(0x6C6272), Bottom = Color.FromHex(0x3A3A40),
            CloudColor = Color.FromHex(0x5A5866), Ambient = Color.FromHex(0x6E7288), AmbientIntensity = 0.55f, SunColor = Color.FromHex(0xE8B898),
        },
        IntroSeconds = 9f,
        Objective = "Drive to the first stop and pick up the waiting passengers. Follow the arrow at the top.",
        RoadEvents = [new(RoadEventKinds.Gate, 0.1f), new(RoadEventKinds.Fire, 0.4f), new(RoadEventKinds.School, 0.7f), new(RoadEventKinds.Crash, 0.86f)],
        Traffic = 16,
        ParSeconds = 490f,
    };
}
