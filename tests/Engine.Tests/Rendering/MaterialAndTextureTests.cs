/*
 * Checks the value rules of materials and textures: which property names reach the main texture,
 * when a renderer gets a material of its own, what a clone keeps, and how pixel writes are clipped
 * and versioned. Only the renderer test needs a Runtime; the others work on plain objects in
 * memory.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.Tests.Rendering;

public class MaterialAndTextureTests
{
    [Fact]
    public void The_main_texture_property_is_the_main_texture_and_its_offset()
    {
        var road = Texture.Checker(8, 2, Color.White, Color.Black);
        var material = new Material("road");
        material.SetTexture("_MainTex", road);
        material.SetTextureOffset("_MainTex", new Vector2(-0.25f, 0));
        material.SetTextureOffset("_DetailTex", new Vector2(3, 3));

        Assert.Same(road, material.MainTexture);
        Assert.Equal(new Vector2(-0.25f, 0), material.TextureOffset);
        Assert.Equal(new Vector2(3, 3), material.GetTextureOffset("_DetailTex"));
        // A name that was never set gives a zero offset instead of an error.
        Assert.Equal(Vector2.Zero, material.GetTextureOffset("_Unknown"));
    }

    [Fact]
    public void A_renderers_own_material_leaves_the_shared_one_alone()
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        var shared = new Material("belt", Color.Gray);
        var a = new GameObject("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = new GameObject("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // Reading Material gives this renderer its own copy, so the changes reach neither the
        // shared material nor b. Later reads must return that same copy, or the colour set next
        // would land on another one.
        a.Material!.SetTextureOffset("_MainTex", new Vector2(0.5f, 0));
        a.Material.Color = Color.Red;

        Assert.Equal(Vector2.Zero, shared.TextureOffset);
        Assert.Equal(Color.Gray, b.DrawMaterial!.Color);
        Assert.Equal(Color.Red, a.DrawMaterial!.Color);
        Assert.Same(a.Material, a.Material);
    }

    [Fact]
    public void A_skybox_clone_keeps_its_sky()
    {
        var storm = new SkyboxMaterial("storm") { TopColor = Color.Black, Clouds = true, CloudCover = 0.9f };
        var copy = Assert.IsType<SkyboxMaterial>(storm.Clone());
        // The copy is changed after cloning, and the source's 0.9 must survive it.
        copy.CloudCover = 0.1f;
        Assert.True(copy.Clouds);
        Assert.Equal(Color.Black, copy.TopColor);
        Assert.Equal(0.9f, storm.CloudCover);
    }

    [Fact]
    public void Texture_pixels_round_trip_and_apply_moves_the_version()
    {
        var plate = new Texture(16, 8);
        var before = plate.Version;
        plate.Fill(Color.White);
        // The rectangle starts at x = -2 with width 6 and at y = 2 with height 20, so it is
        // clipped to x 0 to 3 and y 2 to 7. The pixels read below lie just inside and just outside
        // those edges.
        plate.FillRect(-2, 2, 6, 20, Color.Blue);
        plate.Apply();

        Assert.Equal(Color.Blue, plate.GetPixel(0, 7));
        Assert.Equal(Color.Blue, plate.GetPixel(3, 2));
        Assert.Equal(Color.White, plate.GetPixel(4, 2));
        Assert.Equal(Color.White, plate.GetPixel(0, 1));
        Assert.True(plate.Version > before);
        // Writes are clipped but reads are not: x = 16 is one past the last column and throws.
        Assert.Throws<ArgumentOutOfRangeException>(() => plate.GetPixel(16, 0));
    }

    [Fact]
    public void Noise_tiles_without_a_seam()
    {
        var noise = Texture.Noise(64, Color.Black, Color.White, seed: 4, cells: 8);
        // Steps of 7 sample ten rows, from 0 to 63, so the last row is included.
        for (var y = 0; y < 64; y += 7)
        {
            // The last column must lead back into the first as smoothly as any two neighbours do.
            var wrapStep = MathF.Abs(noise.GetPixel(63, y).R - noise.GetPixel(0, y).R);
            Assert.True(wrapStep < 0.1f, $"row {y} jumps by {wrapStep} across the wrap");
        }
    }
}
