namespace Busway.Engine.Rendering;

/// <summary>What a camera shows behind the scene.</summary>
public enum CameraClear
{
    /// <summary>The skybox of the render settings (its clear colour where there is none).</summary>
    Skybox,

    /// <summary>The camera's clear colour.</summary>
    SolidColor,
}
