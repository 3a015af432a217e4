using Busway.Engine.Rendering;
using Busway.World.Kit;
using Busway.World.Look;

namespace Busway.World.City;

/// <summary>
/// The city's shared materials, one of each, so that every area draws its asphalt, brick or glass with
/// the same material and merges well. Wet weather darkens the ground and puts a sheen on it.
/// </summary>
public sealed class CityMaterials
{
    public CityMaterials(SkyPreset look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var wet = Math.Clamp(look.Wetness, 0f, 1f);
        var darken = 1f - (0.35f * wet);
        Asphalt = new Material("asphalt", Color.White * darken, CityTextures.Asphalt()) { Shine = 0.75f * wet };
        Paving = new Material("paving", Color.White * (1f - (0.25f * wet)), CityTextures.Paving()) { Shine = 0.4f * wet };
        Grass = new Material("grass", Color.White * (1f - (0.15f * wet)), CityTextures.Grass());
        Concrete = new Material("concrete", Color.White, CityTextures.Concrete());

        // Kerbs share the concrete and markings the plain paint: fewer materials, fewer draws per area.
        Kerb = Concrete;
        Paint = new Material("paint", Color.White);
        Marking = Paint;
        Yellow = Paint;
        Brick = new Material("brick", Color.White, CityTextures.Brick());
        Render = new Material("render", Color.White, CityTextures.Render());
        Glass = new Material("glass", Color.White, CityTextures.Glass());
        Office = new Material("office", Color.White, CityTextures.Office());
        Cladding = new Material("cladding", Color.White, CityTextures.Cladding());
        House = new Material("house", Color.White, CityTextures.House());
        Shop = new Material("shop front", Color.White, CityTextures.ShopFront());
        Signs = new Material("signs", Color.White, CityTextures.Signs()) { Unlit = true };
        Roof = new Material("roof", Color.White, CityTextures.Roof());
        Tiles = new Material("tiles", Color.White, CityTextures.Tiles());
        Metal = Paint;
        Leaves = new Material("leaves", Color.White * (1f - (0.15f * wet)), CityTextures.Leaves());
        Bark = Paint;
        Lamp = new Material("lamp", Color.FromHex(0xFFF2D0)) { Unlit = wet > 0 || look.SunIntensity < 0.5f };
        ShelterGlass = new Material("shelter glass", new Color(0.75f, 0.85f, 0.9f, 0.35f)) { Transparent = true, DoubleSided = true };
        Water = new Material("water", Color.FromHex(0x3E6E8C)) { Emission = Color.FromHex(0x0A1820) };
        Wetness = wet;
    }

    public float Wetness { get; }

    public Material Asphalt { get; }

    public Material Paving { get; }

    /// <summary>Kerb stones: the concrete, tinted by <see cref="KerbTint"/>.</summary>
    public Material Kerb { get; }

    public Color KerbTint => Color.FromHex(0xD4D0C8) * (1f - (0.2f * Wetness));

    /// <summary>Vertex colours of the plain-paint things.</summary>
    public Color MarkingTint => Color.FromHex(0xF0F0EA) * (1f - (0.2f * Wetness));

    public Color YellowTint => Color.FromHex(0xF2C230) * (1f - (0.2f * Wetness));

    public static Color MetalTint => Color.FromHex(0x3C4046);

    public static Color BarkTint => Color.FromHex(0x5A4030);

    public Material Grass { get; }

    public Material Concrete { get; }

    public Material Marking { get; }

    public Material Yellow { get; }

    public Material Brick { get; }

    public Material Render { get; }

    public Material Glass { get; }

    public Material Office { get; }

    public Material Cladding { get; }

    public Material House { get; }

    public Material Shop { get; }

    /// <summary>The sheet of shop signs (<see cref="CityTextures.SignTexts"/>), shown at its own brightness.</summary>
    public Material Signs { get; }

    public Material Roof { get; }

    public Material Tiles { get; }

    /// <summary>Plain white: colour comes from each vertex (car bodies, awnings, benches).</summary>
    public Material Paint { get; }

    public Material Metal { get; }

    public Material Leaves { get; }

    public Material Bark { get; }

    /// <summary>Street lamps: lit up in wet, dark weather.</summary>
    public Material Lamp { get; }

    public Material ShelterGlass { get; }

    public Material Water { get; }
}
