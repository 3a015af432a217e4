/*
 * Builds the loading screen: a title, a rounded track with a fill inside it, and the two
 * components that take over from there, LoadingBar on the track and SplashLoading on an object of
 * its own.
 */
using System.Numerics;
using Busway.FrontEnd.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd;

namespace Busway.Scenes;

/// <summary>The start-up loading screen ("mainMenu", not to be confused with the menu scene "MainMenu").</summary>
public static class StartupLoadingScene
{
    public const string Name = "mainMenu";

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        FrontEndLook.PlainCamera(FrontEndLook.Night);
        var canvas = UiFactory.CreateCanvas("Loading canvas");
        FrontEndLook.Title(canvas.Transform, "Loading...");
        var track = UiFactory.CreateRect(canvas.Transform, "Bar").Place(UiAnchor.Center, new Vector2(900f, 24f), new Vector2(0f, 200f));
        track.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0.15f);
            i.CornerRadius = 12f;
        });
        // As a child of the track, the fill spans its whole height but none of its width, so the
        // bar starts empty.
        var fill = UiFactory.CreateRect(track.Transform, "Fill").Span(Vector2.Zero, new Vector2(0f, 1f));
        fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = FrontEndLook.BusYellow;
            i.CornerRadius = 12f;
        });
        // LoadingBar gets the fill by reference, so the fill has to exist before this call.
        track.GameObject.AddComponent<LoadingBar>(b => b.Fill = fill);
        new GameObject("SplashLoading").AddComponent<SplashLoading>();
    }
}
