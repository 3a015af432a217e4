using System.Numerics;
using Busway.Career.Events.Kinds;
using Busway.World.Look;

namespace Busway.Career.Levels.Definitions;

/// <summary>Level 2 ("LEVEL 3"), Town Hall Hop. In sunshine, into the centre along Station Road, then down one-way Queen Street, past a school crossing.</summary>
internal static class TownHallHop
{
    public static CareerLevel Level { get; } = new()
    {
        Name = "Town Hall Hop",
        Goes = "Town Hall to Market Square, by Station Road and one-way Queen Street",
        Start = new(-420f, 0f, -328f),
        Facing = Vector3.UnitX,
        Stops = new("Town Hall, Station Road", "Market Square, Queen Street", Board: 5, Alight: 4, DropDoorSeconds: 10f,
            ObjectiveAfterPick: "Passengers aboard. Turn down one-way Queen Street to the Market Square stop."),
        Weather = Weather.Sun,
        Hour = "midday",
        IntroSeconds = 7f,
        Objective = "Pick up the passengers waiting outside the Town Hall on Station Road.",
        RoadEvents = [new(RoadEventKinds.School, 0.3f)],
        Traffic = 10,
        ParSeconds = 240f,
    };
}
