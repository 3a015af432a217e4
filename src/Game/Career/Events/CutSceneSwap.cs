using Busway.Engine.Core;

namespace Busway.Career.Events;

/// <summary>
/// Hides parts of the road while its cut scene plays and shows them again when it ends: the raised barrier
/// arms of a level crossing give way to the lowered ones of the scene.
/// </summary>
public sealed class CutSceneSwap : Component
{
    public GameObject[] HideWhilePlaying = [];

    protected override void OnEnabled() => Show(false);

    protected override void OnDisabled() => Show(true);

    private void Show(bool shown)
    {
        foreach (var obj in HideWhilePlaying)
        {
            if (!GameObject.IsMissing(obj))
            {
                obj.SetActive(shown);
            }
        }
    }
}
