using System.Numerics;
using Busway.World.Look;

namespace Busway.Career.Levels.Definitions;

/// <summary>Level 0 ("LEVEL 1"), Primrose Local. The first run, in rain: Elm Street in the quiet west, then one right turn down Church Street to the park.</summary>
internal static class PrimroseLocal
{
    public static CareerLevel Level { get; } = new()
    {
        Name = "Primrose Local",
        Goes = "Primrose Hill to Central Park North, by Elm Street and Church Street",
        Start = new(-690f, 0f, -545f),
        Facing = Vector3.UnitX,
        Stops = new("Primrose Hill, Elm Street", "Central Park North, Church Street", Board: 3, Alight: 3, DropDoorSeconds: 10f,
            ObjectiveAfterPick: "Everyone is aboard. Take them round the corner and down Church Street to the park."),
        Weather = Weather.Rain,
        Hour = "morning",
        IntroSeconds = 9f,
        Objective = "Drive to the first stop and pick up the waiting passengers. Follow the arrow at the top.",
        Traffic = 6,
        ParSeconds = 170f,
    };
}
