/*
 * Generates the land round the city from a seed and checks its shape from the mesh vertices alone.
 * Land runs the generator inside a scene of a headless runtime and returns the meshes it left in
 * the renderer. One test files the triangles in a grid and probes sample points for cover; the
 * other measures the hills by compass sector. The constructor makes a fresh runtime for each test,
 * so the renderer holds only that test's land.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.World.City;
using Busway.World.Kit;
using Busway.World.Roads;

namespace Busway.Game.Tests.World;

public sealed class CountrysideTests : IDisposable
{
    /// <summary>
    /// Side of a grid square in metres. Filing and looking up must use the same value, or points
    /// would search the wrong squares.
    /// </summary>
    private const float Cell = 100f;

    private readonly Runtime runtime;

    public CountrysideTests()
    {
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
    }

    public void Dispose() => runtime.Dispose();

    private List<Mesh> Land(int seed)
    {
        runtime.Scenes.Register("Land", 197, _ =>
        {
            var batch = new StaticBatch(Countryside.AreaSize);
            Countryside.Write(batch, new Material("paint", Color.White), new Random(seed));
            batch.Build(new GameObject("Land").Transform, "Land");
        });
        runtime.Start("Land");
        return [.. runtime.Render.MeshRenderers.Select(r => r.Mesh!)];
    }

    [Theory]
    [InlineData(7)]
    [InlineData(12)]
    public void Land_covers_every_point_beyond_the_wall_to_the_horizon_and_none_within_it(int seed)
    {
        var meshes = Land(seed);
        Assert.InRange(meshes.Count, 4, 120);

        // Each triangle's ground cover, filed by the cells it touches.
        var cells = new Dictionary<(int, int), List<(Vector2 A, Vector2 B, Vector2 C)>>();
        foreach (var mesh in meshes)
        {
            for (var t = 0; t < mesh.Indices.Length; t += 3)
            {
                var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
                foreach (var p in new[] { a, b, c })
                {
                    // A corner is inside the city only if both X and Z are; the half metre leaves
                    // room for corners right on the boundary.
                    Assert.False(MathF.Abs(p.X) < CityMap.HalfSize - 0.5f && MathF.Abs(p.Z) < CityMap.HalfSize - 0.5f, $"{mesh.Name} reaches into the city at {p}");
                }

                var min = Vector3.Min(a, Vector3.Min(b, c));
                var max = Vector3.Max(a, Vector3.Max(b, c));
                // The triangle is filed in each cell its bounding box touches. Floor matters west
                // of zero: -50 / 100 belongs in cell -1, while a plain cast would give 0. A span
                // from -50 to 120 fills cells -1, 0 and 1.
                for (var x = (int)MathF.Floor(min.X / Cell); x <= (int)MathF.Floor(max.X / Cell); x++)
                {
                    for (var z = (int)MathF.Floor(min.Z / Cell); z <= (int)MathF.Floor(max.Z / Cell); z++)
                    {
                        if (!cells.TryGetValue((x, z), out var list))
                        {
                            cells[(x, z)] = list = [];
                        }

                        list.Add((new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z)));
                    }
                }
            }
        }

        // 53 shares no factor with 100, so the samples fall at shifting places within the cells.
        for (var x = -3200f; x <= 3200f; x += 53f)
        {
            for (var z = -3200f; z <= 3200f; z += 53f)
            {
                var p = new Vector2(x, z);
                if (Countryside.InCity(p) || p.Length() > Countryside.LandReach - 60f)
                {
                    continue;
                }

                var key = ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));
                // A missing cell means no triangle comes near the point, and counts as uncovered
                // just like a failed Inside.
                Assert.True(cells.TryGetValue(key, out var list) && list.Any(t => Inside(p, t.A, t.B, t.C)), $"nothing covers the ground at {p}: the city's edge would show floating there");
            }
        }
    }

    [Fact]
    public void Hills_stand_on_the_horizon_all_round()
    {
        var meshes = Land(7);
        // One entry for each 10 degrees. Entries start at 0, so a sector without hills stays below
        // the minimum of 25 and fails.
        var tallest = new float[36];
        foreach (var v in meshes.SelectMany(m => m.Vertices))
        {
            var r = new Vector2(v.X, v.Z).Length();
            if (r < Countryside.HillFoot)
            {
                continue;
            }

            // Shifts the angle to run from 0 to a full turn and scales it to 36. A vertex due +X
            // lands in sector 18; the remainder folds an angle of exactly pi, which gives 36, back
            // to 0.
            var sector = (int)((MathF.Atan2(v.Z, v.X) + MathF.PI) / MathF.Tau * 36f) % 36;
            tallest[sector] = Math.Max(tallest[sector], v.Y);
        }

        // High enough to close every view over the fields, low enough to be hills and not mountains.
        Assert.All(tallest, h => Assert.InRange(h, 25f, 220f));
    }

    /// <summary>
    /// Tells whether p lies on the same side of the three edges, whichever way the triangle is
    /// wound. For (0, 0), (10, 0), (0, 10), the point (2, 2) gives 20, 60, 20 and is inside; (8, 8)
    /// gives 80, -60, 80 and is not. The small tolerance counts points on a shared edge as covered.
    /// </summary>
    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        var negative = d1 < -1e-3f || d2 < -1e-3f || d3 < -1e-3f;
        var positive = d1 > 1e-3f || d2 > 1e-3f || d3 > 1e-3f;
        return !(negative && positive);
    }
}
