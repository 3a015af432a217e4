using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Rendering;

/// <summary>
/// One build of the surface program with the locations the scene renderer sends: the same source
/// compiled for what a material needs, so a dry wall skips the wet look's work and a sign skips the light.
/// </summary>
internal sealed unsafe class SurfaceProgram : IDisposable
{
    public SurfaceProgram(SurfaceKind kind)
    {
        Kind = kind;
        Shader = RL.LoadShaderFromMemory(Shaders.LitVertex, Shaders.SurfaceFragment(kind));
        Uv = RL.GetShaderLocation(Shader, "uvTransform");
        LightDir = RL.GetShaderLocation(Shader, "lightDir");
        LightColor = RL.GetShaderLocation(Shader, "lightColor");
        Ambient = RL.GetShaderLocation(Shader, "ambientColor");
        ViewPos = RL.GetShaderLocation(Shader, "viewPos");
        FogColor = RL.GetShaderLocation(Shader, "fogColor");
        FogParams = RL.GetShaderLocation(Shader, "fogParams");
        Unlit = RL.GetShaderLocation(Shader, "unlit");
        Emission = RL.GetShaderLocation(Shader, "emission");
        Shine = RL.GetShaderLocation(Shader, "shine");

        // Every surface reads its texture from the first slot.
        RL.SetShaderValue(Shader, Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], 0, ShaderUniformDataType.Int);
    }

    public SurfaceKind Kind { get; }

    public Shader Shader { get; }

    public uint Id => Shader.Id;

    public int Uv { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int ViewPos { get; }

    public int FogColor { get; }

    public int FogParams { get; }

    public int Unlit { get; }

    public int Emission { get; }

    public int Shine { get; }

    public int Location(ShaderLocationIndex index) => Shader.Locs[(int)index];

    /// <summary>The frame's light, eye and fog; a location the build left out is skipped.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 eye, Vector3 fogColor, Vector3 fogParams)
    {
        Set(LightDir, lightDirection);
        Set(LightColor, lightColor);
        Set(Ambient, ambient);
        Set(ViewPos, eye);
        Set(FogColor, fogColor);
        Set(FogParams, fogParams);
    }

    public void Dispose() => RL.UnloadShader(Shader);

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }
}

/// <summary>What a surface's program does besides texture, colour and fog.</summary>
internal enum SurfaceKind
{
    /// <summary>Sun, sky light and a touch of specular: most of the world.</summary>
    Dry,

    /// <summary>Lit, and mirroring the sky at grazing angles as a wet street does (a material with shine), unlit or not.</summary>
    Wet,

    /// <summary>Its own colour, no light or shade (signs, screens, lamps).</summary>
    Unlit,
}
