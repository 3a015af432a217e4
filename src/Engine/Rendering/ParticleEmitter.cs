using System.Numerics;
using Busway.Engine.Core;

namespace Busway.Engine.Rendering;

/// <summary>
/// Rain or dust: particles born at random points of a box around the object, moving at a velocity with
/// some spread, for a lifetime. The simulation runs in game time on the CPU, so rain stops in the air
/// while the game is paused. The number alive never passes the budget, which the quality level scales.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private Particle[] particles = [];
    private int count;
    private float spawnDebt;
    private Random random = new(7);

    public ParticleKind Kind { get; set; } = ParticleKind.Rain;

    /// <summary>Particles born per second.</summary>
    public float EmissionRate { get; set; } = 2000f;

    /// <summary>Size of the box, centred on the object, in which particles are born (world axes).</summary>
    public Vector3 Area { get; set; } = new(24f, 0f, 24f);

    /// <summary>Where the box sits relative to the object, in world axes (rain is born above the camera).</summary>
    public Vector3 AreaOffset { get; set; } = new(0f, 12f, 0f);

    public Vector3 Velocity { get; set; } = new(0.5f, -18f, 0f);

    /// <summary>Random spread added to each particle's velocity, as a share of its speed.</summary>
    public float Spread { get; set; } = 0.1f;

    public float Lifetime { get; set; } = 1f;

    public Color Color { get; set; } = new(0.75f, 0.8f, 0.9f, 0.55f);

    /// <summary>Streak length for rain (seconds of travel) or speck size in metres for dust.</summary>
    public float Size { get; set; } = 0.04f;

    /// <summary>The most particles alive at the highest quality.</summary>
    public int MaxParticles { get; set; } = 3000;

    public bool Playing { get; set; } = true;

    public int AliveCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The budget in force: <see cref="MaxParticles"/> scaled by the quality level.</summary>
    public int Budget => (int)(MaxParticles * (GameObjectOrNull is null ? 1f : Runtime.Render.ParticleShare));

    /// <summary>Seeds the emitter's own random numbers, so a scene's rain looks the same every run.</summary>
    public void Seed(int seed) => random = new Random(seed);

    public void Play() => Playing = true;

    /// <summary>Stops emitting; the particles in the air fall on to the end of their lives.</summary>
    public void Stop() => Playing = false;

    public void ClearParticles() => count = 0;

    /// <summary>Advances the particles by <paramref name="dt"/> seconds and emits new ones; the update hook calls it with the frame time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0)
        {
            return;
        }

        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }

            p.Position += p.Velocity * dt;
            i++;
        }

        var budget = Budget;
        if (particles.Length < budget)
        {
            Array.Resize(ref particles, budget);
        }

        if (!Playing)
        {
            spawnDebt = 0;
            return;
        }

        spawnDebt += EmissionRate * dt;
        var centre = Transform.Position + AreaOffset;
        var speed = Velocity.Length();
        while (spawnDebt >= 1f)
        {
            spawnDebt -= 1f;
            if (count >= budget)
            {
                // Full: the debt is dropped, not saved up for a burst later.
                spawnDebt = 0;
                break;
            }

            var jitter = new Vector3(Next(), Next(), Next()) * (Spread * speed);
            particles[count++] = new Particle
            {
                Position = centre + new Vector3(Next() * Area.X * 0.5f, Next() * Area.Y * 0.5f, Next() * Area.Z * 0.5f),
                Velocity = Velocity + jitter,
                Lifetime = Lifetime * (0.8f + (0.4f * (float)random.NextDouble())),
            };
        }
    }

    protected override void OnEnabled() => Runtime.Render.Add(this);

    protected override void OnDisabled() => Runtime.Render.Remove(this);

    protected override void OnUpdate()
    {
        // Particles are only ever seen: with nothing drawn they are left where they are.
        if (Runtime.Render.Drawn)
        {
            Simulate(Clock.DeltaTime);
        }
    }

    private float Next() => ((float)random.NextDouble() * 2f) - 1f;
}
