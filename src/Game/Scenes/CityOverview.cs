using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Scenes;

/// <summary>
/// The developer's view of the whole city from high above its south-west corner (<c>--camera overview</c>):
/// a camera over every other one, that draws the whole map at full detail, with the haze pushed out beyond it.
/// </summary>
public static class CityOverview
{
    public static readonly Vector3 Eye = new(-200f, 900f, 1150f);

    public static readonly Vector3 Target = new(40f, 0f, -60f);

    public const float FieldOfView = 55f;

    /// <summary>Far enough to see the hills round the town through the haze.</summary>
    public const float Far = 4600f;

    /// <summary>The overview's camera, ahead of the chase and the cut scenes' cameras.</summary>
    public static Camera Create(Runtime runtime, int priority = 40)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var camera = new GameObject("overview Camera").AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.Far = Far;
            c.FullDistance = true;
            c.Near = 4f;
            c.Priority = priority;
        });
        camera.Transform.Position = Eye;
        camera.Transform.LookAt(Target);
        ShowWholeMap(runtime);
        return camera;
    }

    /// <summary>From above the whole map is in view: the haze sits beyond it, over the hills round the town.</summary>
    public static void ShowWholeMap(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Render.FogStart = 1400f;
        runtime.Render.FogEnd = 4200f;
    }
}
