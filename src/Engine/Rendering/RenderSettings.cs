using Busway.Engine.Core;
using Busway.Engine.Device;

namespace Busway.Engine.Rendering;

/// <summary>
/// What the window draws for a runtime: the sky, ambient light and fog, and the
/// cameras, lights, renderers and emitters that are live (registered while active and enabled).
/// </summary>
public sealed class RenderSettings
{
    private readonly List<Camera> cameras = [];
    private readonly List<MeshRenderer> meshRenderers = [];
    private readonly List<SpriteRenderer> spriteRenderers = [];
    private readonly List<Light> lights = [];
    private readonly List<ParticleEmitter> emitters = [];
    private readonly QualitySettings quality;
    private long enableCounter;

    internal RenderSettings(QualitySettings quality) => this.quality = quality;

    /// <summary>The sky behind everything; a plain material gives a sky of its colour, null the camera's clear colour.</summary>
    public Material? Skybox { get; set; }

    public Color AmbientColor { get; set; } = Color.FromHex(0x8A96A8);

    /// <summary>Scales the ambient light that reaches surfaces facing away from the sun.</summary>
    public float AmbientIntensity { get; set; } = 0.45f;

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = Color.FromHex(0xBFD0E0);

    /// <summary>Distance at which the fog starts, in metres.</summary>
    public float FogStart { get; set; } = 60f;

    /// <summary>Distance at which the fog hides everything, in metres.</summary>
    public float FogEnd { get; set; } = 400f;

    /// <summary>The quality level in force (the device's quality settings choose it).</summary>
    public QualityLevel Quality => quality.Current;

    /// <summary>
    /// Share of each emitter's particle budget that the quality level allows: all of it at the highest
    /// level, a third at the lowest.
    /// </summary>
    public float ParticleShare => (quality.Level + 1f) / quality.Levels.Count;

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => spriteRenderers;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ParticleEmitter> ParticleEmitters => emitters;

    /// <summary>The enabled camera of highest priority (the last enabled among equals), or null when none is live.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
            {
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnableOrder > best.EnableOrder))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The sun: the first live light.</summary>
    public Light? MainLight => lights.Count > 0 ? lights[0] : null;

    internal void Add(Camera c)
    {
        c.EnableOrder = ++enableCounter;
        AddOnce(cameras, c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r) => AddOnce(meshRenderers, r);

    internal void Remove(MeshRenderer r) => meshRenderers.Remove(r);

    internal void Add(SpriteRenderer r) => AddOnce(spriteRenderers, r);

    internal void Remove(SpriteRenderer r) => spriteRenderers.Remove(r);

    internal void Add(Light l) => AddOnce(lights, l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ParticleEmitter e) => AddOnce(emitters, e);

    internal void Remove(ParticleEmitter e) => emitters.Remove(e);

    private static void AddOnce<T>(List<T> list, T item)
        where T : Component
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
