namespace Busway.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over every physics step until the next frame's steps have run.</summary>
    Force,

    /// <summary>An instant impulse in newton-seconds; heavier bodies change speed less.</summary>
    Impulse,

    /// <summary>An instant change of velocity in metres per second, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration in metres per second squared, whatever the mass, acting like <see cref="Force"/>.</summary>
    Acceleration,
}
