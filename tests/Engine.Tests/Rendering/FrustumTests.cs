using System.Numerics;
using Busway.Engine.Raylib.Rendering;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class FrustumTests
{
    // A camera at the origin looking along -Z, 60 degrees tall, 16:9, seeing from 0.1 m to 100 m.
    private static readonly Frustum View = new(Matrix4x4.CreateLookAt(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY), 60f, 16f / 9f, 0.1f, 100f);

    [Theory]
    [InlineData(0f, 0f, -10f, true)]     // straight ahead
    [InlineData(0f, 0f, 10f, false)]     // behind
    [InlineData(0f, 0f, -150f, false)]   // past the far plane
    [InlineData(0f, 0f, -100.5f, true)]  // centre past it, but the box reaches back in
    [InlineData(30f, 0f, -10f, false)]   // far off to the right
    [InlineData(11f, 0f, -10f, true)]    // centre just beyond the right edge (10.3 m out), box overlapping it
    [InlineData(0f, 8f, -10f, false)]    // well above the view
    public void Boxes_outside_the_view_are_skipped_and_those_touching_it_kept(float x, float y, float z, bool seen)
    {
        var unitBox = new Bounds(new Vector3(-1f), new Vector3(1f));
        Assert.Equal(seen, View.Sees(unitBox, Matrix4x4.CreateTranslation(x, y, z), out _));
    }

    [Fact]
    public void Scale_grows_the_box_that_is_tested_and_distance_is_measured_ahead()
    {
        var small = new Bounds(new Vector3(-0.5f), new Vector3(0.5f));
        var placed = Matrix4x4.CreateTranslation(25f, 0f, -10f);
        Assert.False(View.Sees(small, placed, out _));
        Assert.True(View.Sees(small, Matrix4x4.CreateScale(20f) * placed, out var depth));
        Assert.Equal(10f, depth, 3);
    }
}
