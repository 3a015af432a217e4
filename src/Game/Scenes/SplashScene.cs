using System.Numerics;
using Busway.FrontEnd.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd;

namespace Busway.Scenes;

/// <summary>The splash: the game's name over a night-blue screen with a row of bus windows.</summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        FrontEndLook.PlainCamera(FrontEndLook.Night);
        var canvas = UiFactory.CreateCanvas("Splash canvas");
        var bus = UiFactory.CreateRect(canvas.Transform, "Bus").Place(UiAnchor.Center, new Vector2(1100f, 200f), new Vector2(0f, 260f));
        bus.GameObject.AddComponent<Image>(i =>
        {
            i.Color = FrontEndLook.BusYellow;
            i.CornerRadius = 30f;
        });
        for (var w = 0; w < 6; w++)
        {
            var window = UiFactory.CreateRect(bus.Transform, $"Window {w}").Place(UiAnchor.Left, new Vector2(130f, 80f), new Vector2(60f + (w * 170f), -30f));
            window.GameObject.AddComponent<Image>(i =>
            {
                i.Color = Color.FromHex(0x9FD3F0);
                i.CornerRadius = 10f;
            });
        }

        FrontEndLook.Title(canvas.Transform, "Every stop counts");
        new GameObject("splash").AddComponent<splash>();
    }
}
