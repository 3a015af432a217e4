using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Career.Events;

/// <summary>What a sandy stretch gives the level controller.</summary>
public sealed record SandStretchParts(GameObject Root, GameObject Volume, GameObject Scene);

/// <summary>
/// Sand blown across the road from dunes on both sides: drifts over the tarmac, a warning sign, sand in the
/// air. The "Sand" volume lies across the start of the drifts; the cut scene watches the bus plough into the
/// sand from low down at the roadside while dust blows past.
/// </summary>
public static class SandStretch
{
    public const float Length = 46f;

    public static SandStretchParts Build(Transform? parent, Vector3 position, float headingDegrees, float cutSceneSeconds, int seed = 11)
    {
        var root = EventKit.Group("Sandy Stretch", parent, position, headingDegrees);
        var t = root.Transform;
        var sandTexture = Texture.Noise(64, Color.FromHex(0xC9A66B), Color.FromHex(0xE0C48A), seed: seed, cells: 8);
        var sand = new Material("sand", Color.White, sandTexture) { TextureScale = new Vector2(3f, 3f) };
        var random = new Random(seed);

        // Drifts across the road: low flattened mounds, thicker at the kerbs, thinning to the middle.
        for (var i = 0; i < 14; i++)
        {
            var z = -2f - (i * (Length / 14f));
            var side = i % 2 == 0 ? 1f : -1f;
            var width = 5f + ((float)random.NextDouble() * 4f);
            EventKit.Part("Drift", t, Mesh.Sphere(16, 8, 1f), sand, new Vector3(side * (5.5f - (width * 0.3f)), -0.02f, z), new Vector3(width, 0.16f, 2.2f + ((float)random.NextDouble() * 2f)), shadows: false);
        }

        EventKit.Part("Sand Sheet", t, Mesh.Plane(10.4f, Length), new Material(sand) { Color = new Color(1f, 1f, 1f, 0.8f), Transparent = true, TextureScale = new Vector2(3f, 14f) }, new Vector3(0f, 0.025f, -Length / 2f), shadows: false);

        // Dunes off both sides of the road.
        for (var i = 0; i < 10; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            var z = 8f - (i * 7f) - ((float)random.NextDouble() * 3f);
            var x = side * (14f + ((float)random.NextDouble() * 6f));
            EventKit.Part("Dune", t, Mesh.Sphere(18, 10, 1f), sand, new Vector3(x, -0.6f, z), new Vector3(5f + ((float)random.NextDouble() * 3f), 2.4f + ((float)random.NextDouble() * 1.6f), 6f + ((float)random.NextDouble() * 4f)));
        }

        var warning = EventKit.SignFace("sand sign", Color.FromHex(0xF4D020), Color.FromHex(0x1A1A1A), "SAND", "ON ROAD", 256, 192);
        EventKit.Sign("Sand Sign", t, new Vector3(6.2f, 0f, 26f), 0f, warning, new Vector2(1.5f, 1.12f));

        var haze = EventKit.Child("Blowing Sand", t, new Vector3(0f, 0f, -Length / 2f));
        haze.AddComponent<ParticleEmitter>(e =>
        {
            e.Kind = ParticleKind.Dust;
            e.EmissionRate = 90f;
            e.MaxParticles = 500;
            e.Area = new Vector3(18f, 1.5f, Length);
            e.AreaOffset = new Vector3(0f, 0.9f, 0f);
            e.Velocity = new Vector3(-3.5f, 0.2f, 0f);
            e.Spread = 0.4f;
            e.Lifetime = 3.5f;
            e.Size = 0.12f;
            e.Color = new Color(0.88f, 0.76f, 0.52f, 0.5f);
        });

        var volume = EventKit.Volume("Sand", t, new Vector3(0f, 0f, 1f), new Vector3(10f, 3f, 3f));
        var scene = CutScene(t, cutSceneSeconds);
        return new SandStretchParts(root, volume, scene);
    }

    private static GameObject CutScene(Transform t, float seconds)
    {
        var scene = EventKit.Child("sandScene", t, Vector3.Zero);
        var s = scene.Transform;

        // A gust: a thick cloud of sand thrown up round the wheels where the bus meets the drifts.
        var gust = EventKit.Child("Gust", s, new Vector3(0f, 0f, -4f));
        gust.AddComponent<ParticleEmitter>(e =>
        {
            e.Kind = ParticleKind.Dust;
            e.EmissionRate = 260f;
            e.MaxParticles = 900;
            e.Area = new Vector3(9f, 0.6f, 10f);
            e.AreaOffset = new Vector3(0f, 0.4f, 0f);
            e.Velocity = new Vector3(-2.5f, 1.6f, 0.8f);
            e.Spread = 0.6f;
            e.Lifetime = 2.2f;
            e.Size = 0.22f;
            e.Color = new Color(0.86f, 0.72f, 0.48f, 0.6f);
        });

        var camera = EventKit.Child("Sand Camera", s, Vector3.Zero);
        camera.AddComponent<Camera>(c => c.FieldOfView = 55f);
        camera.AddComponent<CutSceneCamera>(c =>
        {
            c.From = new Vector3(-1.2f, 1.3f, -19f);
            c.To = new Vector3(0.8f, 2.6f, -11f);
            c.LookFrom = new Vector3(2f, 1f, -2f);
            c.LookTo = new Vector3(2f, 1.2f, 2f);
            c.Seconds = seconds;
        });
        CutSceneCaption.Add(s, "Sand on the road", "The wheels sink in loose sand: ease off and drive through slowly", Color.FromHex(0xE0C48A));
        scene.SetActive(false);
        return scene;
    }
}
