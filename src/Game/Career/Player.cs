using Busway.Engine.Core;
using Busway.Engine.Physics;

namespace Busway.Career;

/// <summary>
/// Rides on each career bus and turns the bus's entry into a tagged volume into a game event on the level
/// controller. Tags compare exactly, case included; a volume has one tag, so one row acts.
/// </summary>
public sealed partial class Player : Component
{
    public const string PickTag = "Pick";
    public const string DropTag = "Drop";
    public const string CheckPointTag = "checkPoint";

    protected override void OnTriggerEntered(Collider other)
    {
        if (GameManager.instance is not { } game)
        {
            return;
        }

        var volume = other.GameObject;
        switch (volume.Tag)
        {
            case PickTag:
                game.StartSequence(game.PickCutScene());
                break;
            case DropTag:
                game.StartSequence(game.DropCutScene());
                break;
            case CheckPointTag:
                game.checkPoint.Play();

                // Destruction waits for the end of the frame, so the checkpoint recorder still reads its position.
                GameObject.Destroy(volume);
                break;
            default:
                OnOtherTag(game, other);
                break;
        }
    }
}
