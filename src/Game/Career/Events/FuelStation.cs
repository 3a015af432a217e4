using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Career.Events;

/// <summary>What a fuel station gives the level controller: the "Fuel" volume, the pump-side marker and the refuelling cut scene.</summary>
public sealed record FuelStationParts(GameObject Root, GameObject Volume, GameObject Position, GameObject Scene, FuelGauge Gauge);

/// <summary>
/// A roadside fuel station: a forecourt on the right of the road under a lit canopy, a pump island beside
/// the kerb, a shop and a price sign the driver sees from afar. The "Fuel" volume lies across the kerb lane
/// before the pumps, and the marker the bus is put at stands past it, beside the pump.
/// The cut scene shows the attendant at the filler with the hose while the tank gauge fills.
/// </summary>
public static class FuelStation
{
    /// <summary>How far right of the road's centre line the bus stands at the pump, metres.</summary>
    public const float BayOffset = 8f;

    /// <summary>How long the refuelling cut scene plays, seconds (the fuel sequence's wait).</summary>
    public const float CutSceneSeconds = 5f;

    /// <summary>
    /// Builds the station at a place on the road, the road running along <paramref name="headingDegrees"/>.
    /// Where the city already stands a station by the kerb (<paramref name="withStation"/> false), only what
    /// the refuelling needs is added: the volume, the marker, the painted arrow and the cut scene, its hose
    /// reaching from the city's pump level with the bus.
    /// </summary>
    public static FuelStationParts Build(Transform? parent, Vector3 position, float headingDegrees, bool withStation = true)
    {
        var root = EventKit.Group("Fuel Station", parent, position, headingDegrees);
        var t = root.Transform;
        var paint = new Material("bay paint", Color.FromHex(0xF2F2EA));
        EventKit.Part("Bay Arrow", t, EventKit.ArrowMesh(4f, 1.6f), paint, new Vector3(BayOffset, 0.02f, 10f), new Vector3(1f, 0.1f, 1f), shadows: false);
        if (withStation)
        {
            Forecourt(t);
            Canopy(t);
            Pumps(t);
            Shop(t);
            var price = EventKit.SignFace("fuel price", Color.FromHex(0x0F5132), Color.White, "FUEL", "1.59", 256, 256);
            EventKit.Sign("Price Sign", t, new Vector3(BayOffset + 2.6f, 0f, 24f), 0f, price, new Vector2(2.2f, 2.2f), 3.2f);
        }

        // The volume lies across the mouth of the bay, before the pump; the marker stands past it, beside the pump.
        var volume = EventKit.Volume("Fuel", t, new Vector3(BayOffset, 0f, 15f), new Vector3(5.5f, 3f, 4f));
        var marker = EventKit.Marker("fuelPosition", t, new Vector3(BayOffset, 0.05f, 0f));
        var hoseFrom = withStation ? new Vector3(11.3f - 0.43f, 1.0f, 2.85f) : new Vector3(BayOffset + CityPumpRight - 0.4f, 1.1f, 0.5f);
        var (scene, gauge) = CutScene(t, hoseFrom);
        return new FuelStationParts(root, volume, marker, scene, gauge);
    }

    /// <summary>How far right of the bus the kerb runs at the pump, metres.</summary>
    public const float KerbRight = 1.3f;

    private static void Forecourt(Transform t)
    {
        // The forecourt starts at the kerb beside the bus and runs back into the station's lot.
        var concrete = new Material("forecourt", Color.White, Texture.Noise(64, Color.FromHex(0x85847F), Color.FromHex(0x96958F), seed: 21, cells: 8)) { TextureScale = new Vector2(5f, 10f) };
        const float near = BayOffset + KerbRight;
        const float far = 26f;
        EventKit.Part("Forecourt", t, Mesh.Plane(far - near, 44f), concrete, new Vector3((near + far) / 2f, 0.17f, 0f), shadows: false);
    }

    private static void Canopy(Transform t)
    {
        var white = EventKit.Paint("canopy", 0xF4F4F0);
        var band = EventKit.Paint("canopy band", 0x14804A);
        var pillar = EventKit.Paint("canopy pillar", 0xDADAD4);
        EventKit.Part("Roof", t, Mesh.Cube(new Vector3(12f, 0.7f, 18f)), white, new Vector3(12.5f, 6.1f, 0f));
        EventKit.Part("Fascia", t, Mesh.Cube(new Vector3(12.2f, 0.45f, 18.2f)), band, new Vector3(12.5f, 5.9f, 0f), shadows: false);
        var glow = EventKit.Glow("canopy light", Color.FromHex(0xFFFBEA), 0.9f);
        for (var i = -1; i <= 1; i++)
        {
            EventKit.Part("Canopy Light", t, Mesh.Cube(new Vector3(8f, 0.05f, 0.6f)), glow, new Vector3(12.5f, 5.73f, i * 5f), shadows: false);
        }

        var fascia = EventKit.SignFace("fascia sign", Color.FromHex(0x14804A), Color.White, "FUEL", null, 256, 64);
        EventKit.Part("Fascia Sign", t, Mesh.Quad(5f, 1.25f), fascia, new Vector3(12.5f, 6.1f, 9.13f), shadows: false);
        foreach (var x in new[] { 11.3f, 16.5f })
        {
            foreach (var z in new[] { -5.5f, 5.5f })
            {
                EventKit.SolidBox("Pillar", t, pillar, new Vector3(x, 2.9f, z), new Vector3(0.45f, 5.8f, 0.45f));
            }
        }
    }

    private static void Pumps(Transform t)
    {
        var kerb = EventKit.Paint("island kerb", 0xC9C4B4);
        var body = EventKit.Paint("pump body", 0xE8ECEE);
        var trim = EventKit.Paint("pump trim", 0x14804A);
        var screen = EventKit.Glow("pump screen", Color.FromHex(0x9AD8FF), 0.8f);
        var hose = EventKit.Paint("hose", 0x1C1C1C);
        foreach (var x in new[] { 11.3f, 16.5f })
        {
            EventKit.SolidBox("Island", t, kerb, new Vector3(x, 0.12f, 0f), new Vector3(1.3f, 0.24f, 13f));
            foreach (var z in new[] { -2.5f, 2.5f })
            {
                EventKit.SolidBox("Pump", t, body, new Vector3(x, 1.2f, z), new Vector3(0.8f, 1.95f, 1.1f));
                EventKit.Part("Pump Top", t, Mesh.Cube(new Vector3(0.86f, 0.3f, 1.16f)), trim, new Vector3(x, 2.25f, z));
                foreach (var side in new[] { -1f, 1f })
                {
                    EventKit.Part("Screen", t, Mesh.Cube(new Vector3(0.02f, 0.32f, 0.6f)), screen, new Vector3(x + (side * 0.41f), 1.65f, z), shadows: false);
                    EventKit.Part("Holster", t, Mesh.Cube(new Vector3(0.06f, 0.5f, 0.14f)), hose, new Vector3(x + (side * 0.43f), 1.05f, z + 0.35f), shadows: false);
                }
            }
        }
    }

    private static void Shop(Transform t)
    {
        var wall = EventKit.Paint("shop wall", 0xE6DFCF);
        var glass = EventKit.Glow("shop window", Color.FromHex(0xCFE6F2), 0.35f);
        EventKit.SolidBox("Shop", t, wall, new Vector3(24f, 2.2f, 0f), new Vector3(9f, 4.4f, 16f));
        EventKit.Part("Shop Window", t, Mesh.Cube(new Vector3(0.08f, 2.2f, 11f)), glass, new Vector3(19.47f, 1.6f, 0f), shadows: false);
        EventKit.Part("Shop Roof", t, Mesh.Cube(new Vector3(9.6f, 0.3f, 16.6f)), EventKit.Paint("shop roof", 0x14804A), new Vector3(24f, 4.55f, 0f));
        var name = EventKit.SignFace("shop sign", Color.White, Color.FromHex(0x14804A), "MART", null, 256, 64);
        EventKit.Part("Shop Sign", t, Mesh.Quad(5f, 1.25f), name, new Vector3(19.4f, 3.7f, 0f), null, EventKit.Heading(-90f), shadows: false);
    }

    /// <summary>How far right of the bus the city's kerb-side pump stands, metres.</summary>
    private const float CityPumpRight = 3.3f;

    private static (GameObject Scene, FuelGauge Gauge) CutScene(Transform t, Vector3 hoseFrom)
    {
        var scene = EventKit.Child("fuelScene", t, Vector3.Zero);
        var s = scene.Transform;

        // The attendant at the bus's filler on the pump side, the hose running from the pump to the nozzle.
        var attendant = EventKit.Person("Attendant", s, new Vector3(BayOffset + 2.05f, 0f, 2.9f), 90f, EventKit.HiVis, Color.FromHex(0x2B3446), Color.FromHex(0x14804A));
        attendant.RightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.36f);
        attendant.LeftArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.2f);
        var hose = EventKit.Paint("hose", 0x1C1C1C);
        EventKit.Rod("Hose", s, hoseFrom, new Vector3(BayOffset + 1.35f, 1.05f, 3.1f), 0.035f, hose);
        EventKit.Part("Nozzle", s, Mesh.Cube(new Vector3(0.1f, 0.12f, 0.3f)), EventKit.Paint("nozzle", 0x14804A), new Vector3(BayOffset + 1.32f, 1.08f, 3.1f), shadows: false);

        var camera = EventKit.Child("Fuel Camera", s, Vector3.Zero);
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        camera.AddComponent<CutSceneCamera>(c =>
        {
            // From the forecourt behind the bus on the pump side, above head height, easing in: the bus's
            // side, the pump, the hose and the attendant at the filler all in the picture, and the canopy's
            // pillars kept out of the foreground.
            c.From = new Vector3(BayOffset + 7.5f, 4.6f, 13f);
            c.To = new Vector3(BayOffset + 5.6f, 3.3f, 8.2f);
            c.LookFrom = new Vector3(BayOffset + 1f, 1.4f, 0.5f);
            c.LookTo = new Vector3(BayOffset + 1.6f, 1.1f, 2.9f);
            c.Seconds = CutSceneSeconds;
            c.KeepClear = true;
        });

        var canvas = CutSceneCaption.Add(s, "Refuelling", "The attendant fills the tank at the pump", Color.FromHex(0x3CC45A));
        var panel = UiFactory.CreatePanel(canvas.Transform, "Fuel Gauge", new Color(0.04f, 0.06f, 0.08f, 0.82f));
        panel.CornerRadius = 18f;
        panel.RaycastTarget = false;
        panel.GetComponent<UiRect>()!.Place(UiAnchor.TopRight, new Vector2(560f, 150f), new Vector2(-40f, 160f));
        var title = UiFactory.CreateLabel(panel.Transform, "Fuel Label", "FUEL", 34f, new Color(0.8f, 0.84f, 0.9f));
        title.Bold = true;
        title.Align = TextAlign.Left;
        title.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(200f, 44f), new Vector2(28f, 16f));
        var readout = UiFactory.CreateLabel(panel.Transform, "Fuel Percent", "12%", 34f);
        readout.Bold = true;
        readout.Align = TextAlign.Right;
        readout.GetComponent<UiRect>()!.Place(UiAnchor.TopRight, new Vector2(200f, 44f), new Vector2(-28f, 16f));
        var track = UiFactory.CreateImage(panel.Transform, "Gauge Track", new Color(0.18f, 0.2f, 0.24f));
        track.CornerRadius = 10f;
        track.GetComponent<UiRect>()!.Place(UiAnchor.Bottom, new Vector2(504f, 46f), new Vector2(0f, -26f));
        var fill = UiFactory.CreateImage(track.Transform, "Gauge Fill", Color.FromHex(0xD83A2A));
        fill.CornerRadius = 10f;
        var fillRect = fill.GetComponent<UiRect>()!.Span(Vector2.Zero, new Vector2(0.12f, 1f));
        fillRect.Pivot = Vector2.Zero;
        foreach (var (end, anchor, dx) in new[] { ("E", UiAnchor.Left, 14f), ("F", UiAnchor.Right, -14f) })
        {
            var letter = UiFactory.CreateLabel(track.Transform, "Gauge " + end, end, 26f, new Color(1f, 1f, 1f, 0.9f));
            letter.Bold = true;
            letter.Shadow = true;
            letter.GetComponent<UiRect>()!.Place(anchor, new Vector2(30f, 40f), new Vector2(dx, 0f));
        }

        var gauge = scene.AddComponent<FuelGauge>(g =>
        {
            g.Fill = fillRect;
            g.FillImage = fill;
            g.Readout = readout;
            g.Seconds = CutSceneSeconds - 0.5f;
        });
        scene.SetActive(false);
        return (scene, gauge);
    }
}
