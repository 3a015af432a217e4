using Busway.Engine.Core;

namespace Busway.Career.CutScenes;

/// <summary>Keeps the weather holder over whichever camera is drawing, so rain always falls round the view.</summary>
public sealed class FollowCamera : Component
{
    protected override void OnLateUpdate()
    {
        if (Runtime.Render.ActiveCamera is { } camera)
        {
            Transform.Position = camera.Transform.Position;
        }
    }
}
