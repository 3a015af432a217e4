/*
 * Supplies the career's coin lap as one CareerLevel, built once and reached through
 * CareerLevel.Defined, where its sixth place makes it level 5.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.World.Look;

namespace Busway.Career.Levels.Definitions;

/// <summary>Level 5 ("LEVEL 6"), Gold Park Loop. A golden evening's lap of Central Park collecting coins; it ends at the 25th.</summary>
internal static class GoldParkLoop
{
    /// <summary>
    /// Without Stops, LevelNumbering gives this level a single objective card and null for its stop
    /// pair and pick-up volume; the order of Via shapes the lap instead. Laying 30 coins for a goal
    /// of 25 lets the player miss five.
    /// </summary>
    public static CareerLevel Level { get; } = new()
    {
        Name = "Gold Park Loop",
        Goes = "Round Central Park by Park Road, Mill Lane and Church Street",
        Start = new(-555f, 0f, -300f),
        Facing = Vector3.UnitZ,
        Via = ["Rose Gardens, Park Road", "Central Park South, Mill Lane", "Museum, Church Street"],
        Weather = Weather.Sun,
        Hour = "golden evening",
        Sky = static p => p with
        {
            Top = Color.FromHex(0x3D64A8), Horizon = Color.FromHex(0xF3C98E), Bottom = Color.FromHex(0x7C7A60),
            CloudColor = Color.FromHex(0xFFE2C0), Ambient = Color.FromHex(0xB4A08C), AmbientIntensity = 0.66f, SunColor = Color.FromHex(0xFFC58A),
        },
        IntroSeconds = 6f,
        Objective = "Collect 25 coins on a lap round Central Park.",
        Coins = 30,
        Traffic = 8,
        ParSeconds = 80f,
    };
}
