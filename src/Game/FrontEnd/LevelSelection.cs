using Busway.Engine;
using Busway.Engine.Core;

namespace Busway.FrontEnd;

/// <summary>
/// The level-selection panel of the menu. Its static <see cref="levelno"/> is the one value through which
/// the menu tells the career which level to play: 0 when the game starts, kept in memory only.
/// </summary>
public sealed class LevelSelection : Component
{
    /// <summary>The career level to play, 0 to 9.</summary>
    public static int levelno;

    static LevelSelection() => Runtime.RegisterStaticReset(static () => levelno = 0);
}
