using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.World.Kit;

/// <summary>
/// Collects what does not move, per area of the map and per material, and turns it into a few large
/// merged meshes: the window culls whole areas by view and draw distance, and draws each area's brick,
/// glass or asphalt in one call instead of one call a prop.
/// </summary>
public sealed class StaticBatch
{
    private readonly float cell;
    private readonly Dictionary<(int X, int Z, Material Material, bool Detail), MeshWriter> writers = [];

    /// <param name="cell">The side of one area, metres.</param>
    public StaticBatch(float cell = 160f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(cell, 0f);
        this.cell = cell;
    }

    public int Areas => writers.Keys.Select(k => (k.X, k.Z)).Distinct().Count();

    /// <summary>How far small things (<see cref="Detail"/>) are drawn, metres.</summary>
    public float DetailDistance { get; set; } = 220f;

    /// <summary>While true, what is written counts as small detail (props, markings) drawn only within <see cref="DetailDistance"/>.</summary>
    public bool Detail { get; set; }

    /// <summary>The writer for things of <paramref name="material"/> standing near <paramref name="at"/>.</summary>
    public MeshWriter At(Vector3 at, Material material)
    {
        ArgumentNullException.ThrowIfNull(material);
        var key = ((int)MathF.Floor(at.X / cell), (int)MathF.Floor(at.Z / cell), material, Detail);
        if (!writers.TryGetValue(key, out var writer))
        {
            writers[key] = writer = new MeshWriter($"{material.Name} {key.Item1},{key.Item2}");
        }

        return writer;
    }

    /// <summary>Makes one renderer per merged mesh under <paramref name="parent"/>; returns how many.</summary>
    public int Build(Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var count = 0;
        foreach (var ((x, z, material, detail), writer) in writers.OrderBy(w => w.Key.X).ThenBy(w => w.Key.Z).ThenBy(w => w.Key.Material.Name, StringComparer.Ordinal).ThenBy(w => w.Key.Detail))
        {
            foreach (var mesh in writer.ToMeshes())
            {
                var obj = new GameObject($"{name} {material.Name} {x},{z}{(detail ? " detail" : string.Empty)}", parent);
                obj.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = mesh;
                    r.SharedMaterial = material;
                    r.CastShadows = false;
                    r.DrawDistance = detail ? DetailDistance : 0f;
                });
                count++;
            }
        }

        writers.Clear();
        return count;
    }
}
