/*
 * Supplies the career's early-morning level as one CareerLevel, built once and reached through
 * CareerLevel.Defined, whose order sets its level number and its place in LevelNumbering's tables.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.Career.Events.Kinds;
using Busway.World.Look;

namespace Busway.Career.Levels.Definitions;

/// <summary>Level 8 ("LEVEL 9"), Roundabout Run. An early-morning run in sunshine: North Road from the farms, past the cattle, then south through the Bridge Roundabout.</summary>
internal static class RoundaboutRun
{
    /// <summary>
    /// ObjectiveAfterPick matches CrossCityLine's text exactly, so LevelNumbering gives both levels
    /// the same card; changing one wording alone adds another card. Road events sit at shares of
    /// the route, so 0.12 and 0.55 move with its length. Sky leaves Bottom and AmbientIntensity as
    /// the preset has them.
    /// </summary>
    public static CareerLevel Level { get; } = new()
    {
        Name = "Roundabout Run",
        Goes = "Kings Mews to the Department Store, by North Road and the Bridge Roundabout",
        Start = new(-700f, 0f, -768f),
        Facing = Vector3.UnitX,
        Stops = new("Kings Mews, North Road", "Department Store, Bridge Street", Board: 2, Alight: 2, DropDoorSeconds: 7f,
            ObjectiveAfterPick: "Everyone is aboard. Follow the arrow to the last stop of the route."),
        Weather = Weather.Sun,
        Hour = "early morning",
        Sky = static p => p with
        {
            Top = Color.FromHex(0x4F86C6), Horizon = Color.FromHex(0xF6D6C0), CloudColor = Color.FromHex(0xFFEDE0),
            Ambient = Color.FromHex(0xA8AEBE), SunColor = Color.FromHex(0xFFE2C4),
        },
        IntroSeconds = 5f,
        Objective = "Pick up the early travellers at Kings Mews on North Road.",
        RoadEvents = [new(RoadEventKinds.Cattle, 0.12f), new(RoadEventKinds.Works, 0.55f)],
        Traffic = 14,
        ParSeconds = 345f,
    };
}
