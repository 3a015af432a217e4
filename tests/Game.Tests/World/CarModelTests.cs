/*
 * Builds the meshes of the car designs and checks them as plain data, with no runtime or scene:
 * winding, size and colours. Designs hands design names to the two theories; each looks its design
 * up again by name and builds a near mesh with CarMeshes.Build and a far one with BuildFar. The
 * paint test builds the first design twice, in two paints, and compares the vertex colours. The
 * tests share no state.
 */
using System.Numerics;
using Busway.Engine.Rendering;
using Busway.World.Traffic;

namespace Busway.Game.Tests.World;

public sealed class CarModelTests
{
    /// <summary>
    /// Names must be unique in CarDesign.All, since the theories find a design again with Single.
    /// </summary>
    public static TheoryData<string> Designs() => [.. CarDesign.All.Select(d => d.Name)];

    [Theory]
    [MemberData(nameof(Designs))]
    public void Every_face_of_a_car_looks_outwards_so_none_is_culled_from_outside(string name)
    {
        var design = CarDesign.All.Single(d => d.Name == name);
        foreach (var mesh in new[] { CarMeshes.Build(design, design.Paints[0]), CarMeshes.BuildFar(design, design.Paints[0]) })
        {
            var v = mesh.Vertices;
            var n = mesh.Normals;
            var i = mesh.Indices;
            for (var t = 0; t < i.Length; t += 3)
            {
                var wound = Vector3.Cross(v[i[t + 1]] - v[i[t]], v[i[t + 2]] - v[i[t]]);
                // The cross product is twice the triangle's area long, so this rules out slivers
                // before Normalize, which would give NaN for a zero vector.
                Assert.True(wound.LengthSquared() > 1e-12f, $"{mesh.Name}: triangle {t / 3} has no area");
                // A dot product above 0.5 keeps the winding within 60 degrees of the first
                // corner's normal.
                Assert.True(Vector3.Dot(Vector3.Normalize(wound), n[i[t]]) > 0.5f, $"{mesh.Name}: triangle {t / 3} at {v[i[t]]} is wound against its normal");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Designs))]
    public void A_car_model_stands_on_its_wheels_within_the_ground_it_covers(string name)
    {
        var design = CarDesign.All.Single(d => d.Name == name);
        var near = CarMeshes.Build(design, design.Paints[0]).Bounds;
        var far = CarMeshes.BuildFar(design, design.Paints[0]).Bounds;
        Assert.InRange(near.Min.Y, -0.01f, 0.01f);
        // A taxi sign or roof rails may stand a little above the roof.
        Assert.InRange(near.Max.Y, design.Height - 0.1f, design.Height + 0.2f);

        // Mirrors stand proud of the sides, bumpers and a spare wheel of the ends, by a hand's breadth at most.
        Assert.InRange(near.Size.X, design.Width, design.Width + 0.3f);
        Assert.InRange(near.Size.Z, design.Length, design.Length + 0.3f);
        // A spare wheel standing 0.3 m out at one end alone moves the centre by half of that,
        // hence 0.15.
        Assert.InRange(MathF.Abs(near.Center.Z), 0f, 0.15f);
        Assert.InRange(far.Size.Z, design.Length - 0.01f, design.Length + 0.01f);
        Assert.InRange(far.Max.Y, near.Max.Y - 0.2f, near.Max.Y + 0.01f);
    }

    [Fact]
    public void A_car_is_painted_in_the_colour_it_is_built_in_and_keeps_its_glass_and_lamps()
    {
        var design = CarDesign.All[0];
        var red = CarMeshes.Build(design, design.Paints[0]).Colors!;
        var blue = CarMeshes.Build(design, design.Paints[1]).Colors!;
        Assert.Contains(design.Paints[0], red);
        Assert.DoesNotContain(design.Paints[1], red);
        Assert.Contains(design.Paints[1], blue);

        // What is not paint is the same whatever the paint.
        var common = red.Where(c => c != design.Paints[0]).Distinct().ToHashSet();
        // The minimum also keeps the comparison below from passing on two nearly empty sets.
        Assert.True(common.Count >= 6, $"only {common.Count} colours besides the paint: glass, tyres, hubs, trim, lamps and plates each have one");
        Assert.Equal(common, blue.Where(c => c != design.Paints[1]).Distinct().ToHashSet());
    }
}
