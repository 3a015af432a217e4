using Busway.Engine.Core;

namespace Busway.Career;

/// <summary>
/// Marks a "checkPoint" volume of a career level. The bus's <see cref="CheckPosition"/> records the
/// volume's position when the bus drives through it.
/// </summary>
public sealed class Checkpoint : Component
{
    /// <summary>The checkpoint's number along its level, set by the scene; nothing reads it.</summary>
    public int checkpointID;
}
