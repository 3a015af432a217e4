namespace Busway.Engine.Physics;

/// <summary>Rigid bodies and colliders of the loaded scenes, stepped in fixed steps of game time.</summary>
public sealed class PhysicsWorld
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float FixedStep = 0.01f;

    internal void Simulate(float gameDeltaSeconds)
    {
    }
}
