using System.Numerics;
using Busway.Engine.Core;

namespace Busway.FrontEnd.Visual;

/// <summary>Spins four wheel objects about their own x axes at <see cref="spinSpeed"/> degrees per game second.</summary>
public sealed class WheelRotation : Component
{
    public int spinSpeed = 300;

    public GameObject? tyre1;

    public GameObject? tyre2;

    public GameObject? tyre3;

    public GameObject? tyre4;

    protected override void OnUpdate()
    {
        var turn = new Vector3(Clock.DeltaTime * spinSpeed, 0f, 0f);
        tyre1?.Transform.Rotate(turn);
        tyre2?.Transform.Rotate(turn);
        tyre3?.Transform.Rotate(turn);
        tyre4?.Transform.Rotate(turn);
    }
}
