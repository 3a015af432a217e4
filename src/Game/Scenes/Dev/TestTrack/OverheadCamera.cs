using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Scenes.Dev.TestTrack;

/// <summary>Hangs high over the bus looking straight down, north up, to show how it bends and sweeps a turn.</summary>
public sealed class OverheadCamera : Component
{
    public Transform? Target;

    public float Height = 34f;

    protected override void OnLateUpdate()
    {
        if (Target is null)
        {
            return;
        }

        Transform.Position = Target.Position + new Vector3(0f, Height, 0.01f);
        Transform.LookAt(Target.Position, -Vector3.UnitZ);
    }
}
