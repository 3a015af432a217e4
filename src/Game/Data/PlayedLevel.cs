using Busway.Engine;

namespace Busway.Data;

/// <summary>
/// The career level to play: the one value through which the menu's level selection tells the career which
/// level to set up, and the career moves on to the next. 0 when the game starts, kept in memory only.
/// </summary>
public static class PlayedLevel
{
    static PlayedLevel() => Runtime.RegisterStaticReset(static () => Number = 0);

    public static int Number { get; set; }
}
