using Busway.Engine.Raylib.Rendering;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

/// <summary>Each material is drawn by the build of the surface program that does what its look needs.</summary>
public sealed class SurfaceKindTests
{
    [Theory]
    [InlineData(false, 0f, "Dry")]
    [InlineData(false, 0.4f, "Wet")]
    [InlineData(true, 0f, "Unlit")]
    [InlineData(true, 0.4f, "Wet")] // an unlit sign on a wet night still mirrors the sky
    public void A_material_gets_the_program_its_look_needs(bool unlit, float shine, string expected)
    {
        var material = new Material("m") { Unlit = unlit, Shine = shine };

        Assert.Equal(Enum.Parse<SurfaceKind>(expected), SceneRenderer.KindOf(material));
    }
}
