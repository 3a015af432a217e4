namespace Busway.Engine.Rendering;

/// <summary>How the window draws an emitter's particles.</summary>
public enum ParticleKind
{
    /// <summary>Thin streaks along the particles' motion.</summary>
    Rain,

    /// <summary>Soft specks that drift and fade.</summary>
    Dust,
}
