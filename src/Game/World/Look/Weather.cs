namespace Busway.World.Look;

/// <summary>The three weathers a drive is played in.</summary>
public enum Weather
{
    Sun,
    Rain,
    Storm,
}
