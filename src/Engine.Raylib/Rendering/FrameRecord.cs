using System.Numerics;
using Raylib_cs;
using EngineColor = Busway.Engine.Rendering.Color;
using EngineMesh = Busway.Engine.Rendering.Mesh;
using EngineTexture = Busway.Engine.Rendering.Texture;

namespace Busway.Engine.Raylib.Rendering;

/// <summary>
/// One drawn frame as the scene renderer saw it: the camera, the size of the picture it drew into, and
/// every surface it drew after culling, in the order it drew them. The benchmark replays it with raylib
/// alone to learn what the same pictures cost without the engine.
/// </summary>
internal sealed class FrameRecord
{
    public Camera3D Camera { get; private set; }

    public float Near { get; private set; }

    public float Far { get; private set; }

    /// <summary>The width of the picture the scene was drawn into: the window's, or less at a render scale below 1.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public EngineColor ClearColor { get; private set; }

    public List<RecordedDraw> Draws { get; } = [];

    /// <summary>Starts the record of a frame, forgetting what it held.</summary>
    public void Begin(Camera3D camera, float near, float far, int width, int height, EngineColor clear)
    {
        Camera = camera;
        Near = near;
        Far = far;
        Width = width;
        Height = height;
        ClearColor = clear;
        Draws.Clear();
    }
}

/// <summary>One surface the scene renderer drew: the mesh, its texture, where, in what colour, and how.</summary>
internal readonly record struct RecordedDraw(EngineMesh Mesh, EngineTexture Texture, Matrix4x4 World, EngineColor Color, bool DoubleSided, bool Transparent);
