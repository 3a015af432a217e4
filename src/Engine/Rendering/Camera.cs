using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// A point of view. The window draws from the enabled camera of highest <see cref="Priority"/>; among
/// equals, the one enabled last wins, so a cut-scene camera switched on takes over. The camera looks
/// along its object's forward (-Z).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 1000f;

    public int Priority { get; set; }

    /// <summary>Draws out to <see cref="Far"/> whatever the quality level's draw distance (map and overview cameras).</summary>
    public bool FullDistance { get; set; }

    public Color ClearColor { get; set; } = Color.FromHex(0x1E2530);

    public CameraClear Clear { get; set; } = CameraClear.Skybox;

    /// <summary>
    /// The picture this camera draws into (a mirror); null draws to the window. A camera with a target is
    /// never the window's <see cref="RenderSettings.ActiveCamera"/>.
    /// </summary>
    public RenderTarget? Target { get; set; }

    internal long EnableOrder { get; set; }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(MathUtil.ToRadians(Math.Clamp(FieldOfView, 1f, 179f)), aspect, Near, Far);

    /// <summary>
    /// Where a world point appears on a screen of the given size, in pixels from the top-left, or null
    /// when it is behind the camera.
    /// </summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), ViewMatrix * ProjectionMatrix(screenSize.X / Math.Max(1f, screenSize.Y)));
        if (clip.W <= 1e-5f)
        {
            return null;
        }

        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1) * 0.5f * screenSize.X, (1 - ndc.Y) * 0.5f * screenSize.Y);
    }

    protected override void OnEnabled() => Runtime.Render.Add(this);

    protected override void OnDisabled() => Runtime.Render.Remove(this);
}
