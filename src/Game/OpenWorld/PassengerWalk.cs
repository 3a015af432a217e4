using System.Numerics;
using Busway.Engine.Core;

namespace Busway.OpenWorldMode;

/// <summary>
/// A passenger of a stop's cut scene walking a path at a steady pace, after a wait of its own, facing the
/// way it goes: from the shelter to the door at a pick-up, from the door out along the pavement at a
/// drop-off. It starts over each time its group is shown; one that boards vanishes at the door.
/// </summary>
public sealed class PassengerWalk : Component
{
    public Vector3[] Path = [];
    public float Speed = 1.3f;
    public float Delay;
    public bool HideAtEnd;

    /// <summary>The figure under this walker, hidden once it has boarded.</summary>
    public GameObject? Figure;

    private float elapsed;

    protected override void OnEnabled()
    {
        elapsed = 0f;
        Figure?.SetActive(true);
        Pose(0f);
    }

    protected override void OnUpdate()
    {
        elapsed += Clock.DeltaTime;
        Pose(MathF.Max(0f, elapsed - Delay) * Speed);
    }

    private void Pose(float distance)
    {
        if (Path.Length == 0)
        {
            return;
        }

        var position = Path[0];
        var heading = Path.Length > 1 ? Path[1] - Path[0] : -Vector3.UnitZ;
        var done = true;
        for (var i = 1; i < Path.Length; i++)
        {
            var leg = Path[i] - Path[i - 1];
            var length = leg.Length();
            if (distance <= length)
            {
                position = Path[i - 1] + (leg * (length > 0 ? distance / length : 0f));
                heading = leg;
                done = false;
                break;
            }

            distance -= length;
            position = Path[i];
            heading = leg;
        }

        Transform.Position = position;
        heading.Y = 0f;
        if (heading.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathUtil.LookRotation(heading, Vector3.UnitY);
        }

        if (done && HideAtEnd)
        {
            Figure?.SetActive(false);
        }
    }
}
