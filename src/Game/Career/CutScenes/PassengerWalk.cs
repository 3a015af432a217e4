using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Career.CutScenes;

/// <summary>
/// Walks a passenger along a few points in game time (so a paused game holds them mid-step), bobbing a
/// little with each stride and turning to face the way they go. Each time the object is shown the walk
/// starts again from the first point, after <see cref="Delay"/>; at the end the passenger is hidden
/// (boarded, or gone into the street) unless <see cref="StayAtEnd"/> is set.
/// </summary>
public sealed class PassengerWalk : Component
{
    public Vector3[] Points = [];

    /// <summary>Seconds to wait before the first step (passengers leave the shelter one after another).</summary>
    public float Delay;

    /// <summary>Walking speed, metres per second.</summary>
    public float Speed = 1.3f;

    public bool StayAtEnd;

    /// <summary>The figure to move (a child, so the walker itself can stay in place as a handle).</summary>
    public Transform? Figure;

    private float elapsed;

    /// <summary>Metres walked since the passenger set off.</summary>
    public float Walked { get; private set; }

    public bool Arrived { get; private set; }

    protected override void OnEnabled()
    {
        elapsed = 0f;
        Walked = 0f;
        Arrived = false;
        Figure?.GameObject.SetActive(Points.Length > 0);
        Place(0f);
    }

    protected override void OnUpdate()
    {
        if (Arrived || Points.Length == 0)
        {
            return;
        }

        elapsed += Clock.DeltaTime;
        if (elapsed < Delay)
        {
            return;
        }

        Walked += Speed * Clock.DeltaTime;
        Place(Walked);
    }

    private void Place(float distance)
    {
        if (Figure is null || Points.Length == 0)
        {
            return;
        }

        var left = distance;
        for (var i = 0; i + 1 < Points.Length; i++)
        {
            var step = Vector3.Distance(Points[i], Points[i + 1]);
            if (left <= step)
            {
                var t = step < 1e-4f ? 1f : left / step;
                var bob = distance > 0f ? MathF.Abs(MathF.Sin(distance * 3.4f)) * 0.05f : 0f;
                Figure.Position = Vector3.Lerp(Points[i], Points[i + 1], t) + new Vector3(0f, bob, 0f);
                var direction = Points[i + 1] - Points[i];
                direction.Y = 0f;
                if (direction.LengthSquared() > 1e-4f)
                {
                    Figure.Rotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
                }

                return;
            }

            left -= step;
        }

        Figure.Position = Points[^1];
        Arrived = true;
        if (!StayAtEnd)
        {
            Figure.GameObject.SetActive(false);
        }
    }
}
