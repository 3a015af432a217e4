/*
 * Builds a small fixed yard that exercises meshes, textures, a sprite, animation, sound and UI
 * together. Build sets the sky, camera and sun, then calls one helper for each group of objects:
 * ground, props, an optional crowd and the panel. The 3D shapes go through Solid, which places
 * them by their centre, so the heights in the helpers are worked out from each shape's size. After
 * the build, the crate's animator and the panel's button and slider callbacks are what still act
 * on the scene.
 */
using System.Numerics;
using Busway.Engine.Animation;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.World.Kit;
using Busway.World.Look;

namespace Busway.Scenes.Dev;

/// <summary>
/// A small yard to check the window with: a road across tarmac, coloured boxes, a lit pillar and a
/// ball under a cloudy sky, a turning crate, and a panel with a label, a horn button and a volume slider.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The panel's colour, which the windowed smoke test looks for on screen.</summary>
    public static readonly Color PanelColor = new(0.12f, 0.16f, 0.26f, 1f);

    /// <summary>
    /// Zero leaves the crowd loop with nothing to do, so only the yard's own objects appear.
    /// </summary>
    public static void Build(SceneContext context) => Build(context, 0);

    /// <summary>Builds the yard; <paramref name="objectCount"/> above its own few fills the yard with more boxes and pillars.</summary>
    public static void Build(SceneContext context, int objectCount)
    {
        ArgumentNullException.ThrowIfNull(context);
        var runtime = context.Runtime;
        var sky = new SkyboxMaterial("fair sky")
        {
            TopColor = Color.FromHex(0x2F6FC0),
            HorizonColor = Color.FromHex(0xC9DDF0),
            BottomColor = Color.FromHex(0x7C8A96),
            Clouds = true,
            CloudCover = 0.45f,
        };
        OutdoorLook.Apply(runtime, sky, fogStart: 40f, fogEnd: 320f, Color.FromHex(0x9AA8BC), ambientIntensity: 0.75f);

        var camera = new GameObject("Main Camera").AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.Transform.Position = new Vector3(0f, 4.2f, 13f);
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 0f));

        var sun = new GameObject("Sun").AddComponent<Light>(l => l.Intensity = 1f);
        // The direction points down and towards -X and -Z; it is normalised before being turned
        // into a rotation.
        sun.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(-0.45f, -1f, -0.55f)), Vector3.UnitY);

        BuildGround();
        BuildProps();
        BuildCrowd(objectCount);
        BuildPanel(runtime);
    }

    /// <summary>
    /// Returns the renderer so callers can turn off its shadow or reach its GameObject; a null
    /// euler means no rotation.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Material material, Vector3 position, Vector3? scale = null, Vector3? euler = null) =>
        Solids.Solid(name, mesh, material, position, scale: scale, euler: euler ?? Vector3.Zero);

    private static void BuildGround()
    {
        var tarmac = Texture.Noise(128, Color.FromHex(0x4A4E52), Color.FromHex(0x5E6266), seed: 2, cells: 16);
        // 135 repeats over 900 m make each noise tile about 6.7 m across.
        var ground = new Material("tarmac", Color.White, tarmac) { TextureScale = new Vector2(135f, 135f) };
        Solid("Ground", Mesh.Plane(900f, 900f, 24, 24), ground, Vector3.Zero).CastShadows = false;

        // Road along Z with a dashed centre line and solid edges, repeating every 6 metres.
        var road = RoadTextures.Lined(grain: false);
        // Dividing the length by the texture's repeat keeps the dashes at their true length: at 6
        // metres a repeat, 900 m takes 150 repeats. Change the plane's length and this must change
        // with it.
        var roadMaterial = new Material("road", Color.White, road) { TextureScale = new Vector2(1f, 900f / RoadTextures.LinedRepeat) };
        // The road lies 1 cm above the ground plane, as two surfaces at the same height would
        // flicker.
        Solid("Road", Mesh.Plane(7f, 900f, 1, 24), roadMaterial, new Vector3(-5f, 0.01f, 0f)).CastShadows = false;
    }

    private static void BuildProps()
    {
        var cube = Mesh.Cube();
        Solid("Red Box", cube, new Material("red paint", Color.FromHex(0xD8422E)), new Vector3(-1.2f, 0.75f, 1f), new Vector3(1.5f, 1.5f, 1.5f), new Vector3(0, 20, 0));
        Solid("Blue Box", cube, new Material("blue paint", Color.FromHex(0x2E6FD8)), new Vector3(2.4f, 0.5f, 2.6f), Vector3.One, new Vector3(0, -15, 0));
        Solid("Green Box", cube, new Material("green paint", Color.FromHex(0x3FA34D)), new Vector3(4.5f, 1f, -2.5f), new Vector3(2f, 2f, 2f), new Vector3(0, 35, 0));
        // Rests on the red box: that one's top is at 1.5, and half of this one's 0.8 height puts
        // its centre at 1.9.
        Solid("Yellow Box", cube, new Material("yellow paint", Color.FromHex(0xF0B828)), new Vector3(-1.2f, 1.9f, 1f), new Vector3(0.8f, 0.8f, 0.8f), new Vector3(0, 50, 0));

        var crate = Texture.Checker(64, 4, Color.FromHex(0xB07840), Color.FromHex(0x8C5A2C));
        // Point filtering keeps the edges of the checker squares sharp instead of blending them.
        crate.Filter = TextureFilter.Point;
        var turning = Solid("Turning Crate", cube, new Material("crate", Color.White, crate), new Vector3(1.2f, 0.6f, 5.2f), new Vector3(1.2f, 1.2f, 1.2f));
        turning.GameObject.AddComponent<Animator>().AddLoopTrack(turning.Transform, LoopMotion.Spin, Vector3.UnitY, 0f, 8f);

        Solid("Pillar", Mesh.Cylinder(32), new Material("pillar", Color.FromHex(0xEDE6DA)), new Vector3(0.8f, 1.5f, -1.5f), new Vector3(1.2f, 3f, 1.2f));
        // The pillar is 3 high and ends at y = 3; the cap is 0.8 high, so a centre at 3.4 sets its
        // base exactly there.
        Solid("Pillar Cap", Mesh.Cone(32), new Material("cap", Color.FromHex(0xC0392B)), new Vector3(0.8f, 3.4f, -1.5f), new Vector3(1.5f, 0.8f, 1.5f));
        Solid("Ball", Mesh.Sphere(32, 20), new Material("ball", Color.FromHex(0x8E44AD)), new Vector3(-3.2f, 0.7f, 4f), new Vector3(1.4f, 1.4f, 1.4f));
        // A bus-stop sign on a post: a sprite, so the flat-picture path is on screen too.
        var sign = Texture.Create(64, 64, (x, y) =>
        {
            var border = x < 4 || y < 4 || x > 59 || y > 59;
            // Two uprights and a crossbar draw an H, and the last y range bounds all three
            // strokes. Texel (30, 30) is on the crossbar and white; (30, 20) lies between the
            // uprights and stays blue.
            var letter = (x is >= 18 and < 26 || x is >= 38 and < 46 || (y is >= 28 and < 36 && x is >= 18 and < 46)) && y is >= 14 and < 50;
            return border || letter ? Color.White : Color.FromHex(0x1F5FAF);
        }, "stop sign");
        Solid("Sign Post", Mesh.Cylinder(12), new Material("post", Color.FromHex(0x9AA0A6)), new Vector3(-8.8f, 1.25f, 1.5f), new Vector3(0.1f, 2.5f, 0.1f));
        var plate = new GameObject("Stop Sign");
        // The post's radius is 0.05, so the extra 0.05 in Z brings the plate's centre to the
        // post's front instead of inside it.
        plate.Transform.Position = new Vector3(-8.8f, 2.7f, 1.55f);
        plate.Transform.LocalEulerAngles = new Vector3(0, 25, 0);
        plate.AddComponent<SpriteRenderer>(r =>
        {
            // 64 texels at 80 to the unit make the plate 0.8 units wide.
            r.Sprite = new Sprite(sign, pixelsPerUnit: 80f);
        });

        // The quarter turn stands the ring upright; its outer radius is 0.38 + 0.16 = 0.54, which
        // is also its centre height, so it touches the ground.
        Solid("Tyre", Mesh.Torus(0.38f, 0.16f, 32, 14), new Material("rubber", Color.FromHex(0x222326)), new Vector3(3.6f, 0.54f, 5.2f), Vector3.One, new Vector3(90, 0, 0));
    }

    private static void BuildCrowd(int objectCount)
    {
        var cube = Mesh.Cube();
        var cylinder = Mesh.Cylinder(16);
        // The crowd shares these four materials and two meshes, so a larger count adds objects
        // without adding either.
        Material[] paints =
        [
            new("crowd red", Color.FromHex(0xC0504D)), new("crowd blue", Color.FromHex(0x4F81BD)),
            new("crowd green", Color.FromHex(0x9BBB59)), new("crowd grey", Color.FromHex(0xA5A5A5)),
        ];

        // A grid behind the props, filling outwards row by row.
        for (var i = 0; i < objectCount; i++)
        {
            // Columns run from -12 to 12, 25 to a row, and rows step away along -Z. Object 30 has
            // column -7 and row 1, so it stands at x = -15.4, z = -8.2.
            var col = (i % 25) - 12;
            var row = i / 25;
            var position = new Vector3(col * 2.2f, 0.5f, -6f - (row * 2.2f));
            if (i % 3 == 2)
            {
                // Every third object is a cylinder 1.5 high; the extra 0.25 lifts its centre to
                // 0.75 so its base stays on the ground.
                Solid($"Crowd {i}", cylinder, paints[i % paints.Length], position + new Vector3(0, 0.25f, 0), new Vector3(0.8f, 1.5f, 0.8f));
            }
            else
            {
                // The turn is the remainder of i * 17 by 90, which varies neighbours yet repeats
                // on each run: box 30 gets 510 % 90 = 60 degrees.
                Solid($"Crowd {i}", cube, paints[i % paints.Length], position, Vector3.One, new Vector3(0, i * 17 % 90, 0));
            }
        }
    }

    private static void BuildPanel(Busway.Engine.Runtime runtime)
    {
        var canvas = UiFactory.CreateCanvas("Canvas");
        var panel = UiFactory.CreatePanel(canvas.Transform, "Demo Panel", PanelColor);
        panel.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopLeft, new Vector2(560f, 330f), 40f);

        var title = UiFactory.CreateLabel(panel.Transform, "Title", "Busway yard", 48f);
        title.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Top, new Vector2(500f, 70f), 20f);

        var horn = new GameObject("Horn").AddComponent<AudioSource>(s => s.Clip = AudioClip.Horn());
        // The source's own Play method is the click handler, so the horn object must exist before
        // the button.
        var button = UiFactory.CreateButton(panel.Transform, "Horn Button", "Sound the horn", horn.Play, 36f);
        button.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Center, new Vector2(420f, 80f), 0f);

        // Starts at the current listener volume, so the handle agrees with what is heard; the
        // handler is added only afterwards, and building the slider does not run it.
        var slider = UiFactory.CreateSlider(panel.Transform, "Volume", 0f, 1f, runtime.Audio.ListenerVolume);
        slider.GetComponent<UiRect>()!.PlaceInside(UiAnchor.Bottom, new Vector2(440f, 40f), 40f);
        slider.ValueChanged += v => runtime.Audio.ListenerVolume = v;
    }
}
