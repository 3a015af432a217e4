using Busway.Engine.Core;
using Busway.Engine.Device;

namespace Busway.Engine.Rendering;

/// <summary>
/// What the window draws for a runtime: the sky, ambient light and fog, and the
/// cameras, lights, renderers and emitters that are live (registered while active and enabled).
/// </summary>
public sealed class RenderSettings
{
    private readonly SlotList<Camera> cameras = NewRegistry<Camera>();
    private readonly SlotList<MeshRenderer> meshRenderers = NewRegistry<MeshRenderer>();
    private readonly SlotList<SpriteRenderer> spriteRenderers = NewRegistry<SpriteRenderer>();
    private readonly SlotList<Light> lights = NewRegistry<Light>();
    private readonly SlotList<ParticleEmitter> emitters = NewRegistry<ParticleEmitter>();
    private readonly QualitySettings quality;
    private long enableCounter;

    internal RenderSettings(QualitySettings quality) => this.quality = quality;

    /// <summary>
    /// False while nothing is drawn (a headless runtime, the headless host): work done only for the picture,
    /// such as moving rain drops, is then skipped. True for a runtime made for a window.
    /// </summary>
    public bool Drawn { get; set; } = true;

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

    /// <summary>
    /// A PNG file the window should save the next drawn frame to (a developer's capture of a moment in the
    /// game); the window clears it once saved. A headless run draws nothing and saves nothing.
    /// </summary>
    public string? ScreenshotRequest { get; set; }

    /// <summary>The quality level in force (the device's quality settings choose it).</summary>
    public QualityLevel Quality => quality.Current;

    /// <summary>
    /// Share of each emitter's particle budget that the quality level allows: all of it at the highest
    /// level, a third at the lowest.
    /// </summary>
    public float ParticleShare => (quality.Level + 1f) / quality.Levels.Count;

    public IReadOnlyList<Camera> Cameras => cameras.Items;

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers.Items;

    public IReadOnlyList<SpriteRenderer> SpriteRenderers => spriteRenderers.Items;

    public IReadOnlyList<Light> Lights => lights.Items;

    public IReadOnlyList<ParticleEmitter> ParticleEmitters => emitters.Items;

    /// <summary>The enabled camera of highest priority (the last enabled among equals) that draws to the window, or null when none is live.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras.Items)
            {
                if (c.Target is not null)
                {
                    continue;
                }

                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnableOrder > best.EnableOrder))
                {
                    best = c;
                }
            }

            return best;
        }
    }

    /// <summary>The sun: the first live light.</summary>
    public Light? MainLight => lights.Count > 0 ? lights.Items[0] : null;

    internal void Add(Camera c)
    {
        c.EnableOrder = ++enableCounter;
        cameras.Add(c);
    }

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(MeshRenderer r) => meshRenderers.Add(r);

    internal void Remove(MeshRenderer r) => meshRenderers.Remove(r);

    internal void Add(SpriteRenderer r) => spriteRenderers.Add(r);

    internal void Remove(SpriteRenderer r) => spriteRenderers.Remove(r);

    internal void Add(Light l) => lights.Add(l);

    internal void Remove(Light l) => lights.Remove(l);

    internal void Add(ParticleEmitter e) => emitters.Add(e);

    internal void Remove(ParticleEmitter e) => emitters.Remove(e);

    /// <summary>Slots the registries hold, holes included.</summary>
    internal int RegistrySlots => cameras.RawCount + meshRenderers.RawCount + spriteRenderers.RawCount + lights.RawCount + emitters.RawCount;

    /// <summary>Closes the registries' holes when they have grown many; headless, nothing reads them to close them otherwise.</summary>
    internal void CompactRegistries()
    {
        cameras.CompactIfSparse();
        meshRenderers.CompactIfSparse();
        spriteRenderers.CompactIfSparse();
        lights.CompactIfSparse();
        emitters.CompactIfSparse();
    }

    private static SlotList<T> NewRegistry<T>()
        where T : Component => new(static c => c.RegistrySlot, static (c, slot) => c.RegistrySlot = slot);
}
