using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Career.Events.Kinds;
using Busway.World.Look;

namespace Busway.Career.Levels.Definitions;

/// <summary>Level 3 ("LEVEL 4"), Museum Mile. In the evening rush, in rain: west along the avenue past the tower, round the road works and the centre to the Museum.</summary>
internal static class MuseumMile
{
    public static CareerLevel Level { get; } = new()
    {
        Name = "Museum Mile",
        Goes = "City Bank to the Museum, along Grand Avenue and round the centre",
        Start = new(430f, 0f, -116f),
        Facing = -Vector3.UnitX,
        Stops = new("City Bank, Grand Avenue", "Museum, Market Street", Board: 6, Alight: 5, DropDoorSeconds: 8f,
            ObjectiveAfterPick: "Now round the centre to the Museum stop on Market Street. Mind the lights."),
        Weather = Weather.Rain,
        Hour = "evening rush",
        Sky = static p => p with
        {
            Top = Color.FromHex(0x3B4150), Horizon = Color.FromHex(0x8E8078), Bottom = Color.FromHex(0x4A4A4C),
            CloudColor = Color.FromHex(0x908A8A), Ambient = Color.FromHex(0x7E7E8E), AmbientIntensity = 0.56f, SunColor = Color.FromHex(0xFFC89A),
        },
        IntroSeconds = 5f,
        Objective = "Pick up the office workers at the City Bank stop on Grand Avenue.",
        RoadEvents = [new(RoadEventKinds.Works, 0.25f)],
        Traffic = 10,
        ParSeconds = 240f,
    };
}
