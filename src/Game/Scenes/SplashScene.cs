/*
 * Draws the splash screen out of plain coloured rectangles: Build sets the camera, makes a canvas,
 * lays the road, the bus and the title on it, and adds the splash component last. Later pieces
 * cover earlier ones, so the order of the calls is part of the picture. Bus makes its shapes
 * through Part, and Wheel adds its spokes to a list that Bus then hands to SplashBusArrival.
 * Offsets are canvas units from the named anchor, with y growing downwards, so a negative y lifts
 * a piece off a bottom anchor.
 */
using System.Numerics;
using Busway.FrontEnd.Kit;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.FrontEnd;

namespace Busway.Scenes;

/// <summary>
/// The splash: the game's name over a night-blue screen, and a city bus waiting at the kerb below it. The bus
/// sits whole beneath the middle of the screen, so that under the privacy question's dimmed backdrop it
/// still reads as a bus rather than a band of colour peeping out under the card.
/// </summary>
public static class SplashScene
{
    /// <summary>
    /// SceneTable finds the scene by this exact string, case included, and StartupScene copies it
    /// into the AppLovinManager's sceneName.
    /// </summary>
    public const string Name = "Splash";

    private static readonly Color Glass = Color.FromHex(0x9FD3F0);
    private static readonly Color GlassShade = Color.FromHex(0x7DB8DA);
    private static readonly Color Trim = Color.FromHex(0xC98F00);
    private static readonly Color Rubber = Color.FromHex(0x1C2127);
    private static readonly Color Hub = Color.FromHex(0x9AA3AE);
    private static readonly Color Asphalt = Color.FromHex(0x263140);

    public static void Build(SceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        FrontEndLook.PlainCamera(FrontEndLook.Night);
        var canvas = UiFactory.CreateCanvas("Splash canvas");
        Road(canvas.Transform);
        Bus(canvas.Transform);
        FrontEndLook.Title(canvas.Transform, "Every stop counts");
        new GameObject("splash").AddComponent<splash>();
    }

    /// <summary>The street along the bottom of the screen: asphalt, a kerb and the lane's dashes.</summary>
    private static void Road(Transform canvas)
    {
        var road = UiFactory.CreateRect(canvas, "Road").Place(UiAnchor.Bottom, new Vector2(1920f, 40f));
        road.GameObject.AddComponent<Image>(i => i.Color = Asphalt);
        var kerb = UiFactory.CreateRect(road.Transform, "Kerb").Place(UiAnchor.Top, new Vector2(1920f, 6f));
        kerb.GameObject.AddComponent<Image>(i => i.Color = Color.FromHex(0x5B6675));
        for (var d = 0; d < 10; d++)
        {
            // Dashes start every 200 units, leaving gaps of 90; the tenth runs from 1840 to 1950,
            // so the pattern carries on past the 1920 edge.
            var dash = UiFactory.CreateRect(road.Transform, $"Dash {d}").Place(UiAnchor.Left, new Vector2(110f, 7f), new Vector2(40f + (d * 200f), 5f));
            dash.GameObject.AddComponent<Image>(i =>
            {
                i.Color = Color.FromHex(0xD8DEE6);
                i.CornerRadius = 3f;
            });
        }
    }

    /// <summary>A side view of a city bus facing right, its wheels on the kerb line.</summary>
    private static void Bus(Transform canvas)
    {
        // Wheels hang 34 below the body, so lifting it 72 puts their lowest point at 38, within
        // the kerb strip (34 to 40). Change either number and the other must follow.
        var bus = UiFactory.CreateRect(canvas, "Bus").Place(UiAnchor.Bottom, new Vector2(640f, 136f), new Vector2(0f, -72f));
        var t = bus.Transform;
        Part(t, "Body", UiAnchor.TopLeft, new Vector2(640f, 136f), Vector2.Zero, FrontEndLook.BusYellow, 24f);
        Part(t, "Roof", UiAnchor.TopLeft, new Vector2(600f, 10f), new Vector2(20f, 0f), Trim, 5f);
        Part(t, "Skirt", UiAnchor.BottomLeft, new Vector2(640f, 26f), Vector2.Zero, Color.FromHex(0x3A414B), 12f);
        Part(t, "Stripe", UiAnchor.TopLeft, new Vector2(640f, 8f), new Vector2(0f, 90f), Trim);

        // Five passenger windows behind the door, the windscreen at the front.
        for (var w = 0; w < 5; w++)
        {
            // Left edges fall at 24, 110, 196, 282 and 368; the last window ends at 442, 30 short
            // of the door at 472.
            Part(t, $"Window {w}", UiAnchor.TopLeft, new Vector2(74f, 52f), new Vector2(24f + (w * 86f), 24f), Glass, 8f);
        }

        Part(t, "Door", UiAnchor.TopLeft, new Vector2(64f, 100f), new Vector2(472f, 24f), GlassShade, 6f);
        Part(t, "Door seam", UiAnchor.TopLeft, new Vector2(4f, 100f), new Vector2(502f, 24f), Trim);
        Part(t, "Windscreen", UiAnchor.TopRight, new Vector2(68f, 76f), new Vector2(-8f, 24f), Glass, 10f);
        Part(t, "Route sign", UiAnchor.TopRight, new Vector2(64f, 16f), new Vector2(-10f, 4f), Color.FromHex(0x101418), 3f);
        var route = UiFactory.CreateLabel(t, "Route number", "42", 14f, Color.FromHex(0xFFB347));
        // Same anchor, size and offset as the sign, and created after it, so the number lies on
        // top of the dark plate.
        route.GetComponent<UiRect>()!.Place(UiAnchor.TopRight, new Vector2(64f, 16f), new Vector2(-10f, 4f));
        Part(t, "Headlight", UiAnchor.BottomRight, new Vector2(16f, 16f), new Vector2(-6f, -30f), Color.FromHex(0xFFF4C2), 8f);
        Part(t, "Tail light", UiAnchor.BottomLeft, new Vector2(10f, 20f), new Vector2(4f, -30f), Stop, 4f);
        var spokes = new List<UiRect>();
        Wheel(t, "Rear wheel", 130f, spokes);
        Wheel(t, "Front wheel", 540f, spokes);
        // Both wheels must be built first, because the spread copies the list as it stands: two
        // rear spokes, then two front ones.
        bus.GameObject.AddComponent<SplashBusArrival>(a =>
        {
            a.Bus = bus;
            a.Spokes = [.. spokes];
        });
    }

    private static readonly Color Stop = Color.FromHex(0xE0483C);

    private static void Wheel(Transform bus, string name, float centreX, List<UiRect> spokes)
    {
        // The arch is a circle in the background colour, centred on the body's bottom edge, so it
        // looks like a cut-out. It must come before the tyre, whose radius of 36 against 44 leaves
        // a dark rim.
        Part(bus, $"{name} arch", UiAnchor.BottomLeft, new Vector2(88f, 88f), new Vector2(centreX - 44f, 44f), FrontEndLook.Night, 44f);
        var tyre = Part(bus, name, UiAnchor.BottomLeft, new Vector2(72f, 72f), new Vector2(centreX - 36f, 34f), Rubber, 36f);
        var hub = Part(tyre.Transform, "Hub", UiAnchor.Center, new Vector2(30f, 30f), Vector2.Zero, Hub, 15f);
        for (var s = 0; s < 2; s++)
        {
            spokes.Add(Part(hub.Transform, $"Spoke {s}", UiAnchor.Center, new Vector2(26f, 5f), Vector2.Zero, Rubber));
        }
    }

    /// <summary>
    /// A corner radius of half the side turns a square into a disc, as with the tyre's 72 and 36;
    /// the default of 0 keeps corners square.
    /// </summary>
    private static UiRect Part(Transform parent, string name, UiAnchor anchor, Vector2 size, Vector2 offset, Color color, float cornerRadius = 0f)
    {
        var rect = UiFactory.CreateRect(parent, name).Place(anchor, size, offset);
        rect.GameObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
        });
        return rect;
    }
}
