namespace Busway.Engine.Rendering;

/// <summary>
/// A sky: a vertical gradient from the colour overhead through the horizon to the colour below, with
/// optional drifting clouds. Set it as <see cref="RenderSettings.Skybox"/>; weather swaps one for another.
/// </summary>
public sealed class SkyboxMaterial : Material
{
    public SkyboxMaterial(string name = "sky")
        : base(name)
    {
    }

    private SkyboxMaterial(SkyboxMaterial source)
        : base(source)
    {
        TopColor = source.TopColor;
        HorizonColor = source.HorizonColor;
        BottomColor = source.BottomColor;
        Clouds = source.Clouds;
        CloudColor = source.CloudColor;
        CloudCover = source.CloudCover;
        CloudSpeed = source.CloudSpeed;
    }

    public Color TopColor { get; set; } = Color.FromHex(0x3A7BD5);

    public Color HorizonColor { get; set; } = Color.FromHex(0xBFD9F2);

    public Color BottomColor { get; set; } = Color.FromHex(0x6B7A86);

    public bool Clouds { get; set; }

    public Color CloudColor { get; set; } = Color.White;

    /// <summary>How much of the sky the clouds cover, 0 (a few wisps) to 1 (overcast).</summary>
    public float CloudCover { get; set; } = 0.5f;

    /// <summary>How fast the clouds drift, in sky widths per minute.</summary>
    public float CloudSpeed { get; set; } = 0.2f;

    /// <summary>The sky colour in a direction of the given height (-1 straight down, 0 the horizon, 1 overhead), without clouds.</summary>
    public Color Sample(float height) =>
        height >= 0 ? Color.Lerp(HorizonColor, TopColor, MathF.Pow(height, 0.6f)) : Color.Lerp(HorizonColor, BottomColor, MathF.Pow(-height, 0.5f));

    public override Material Clone() => new SkyboxMaterial(this);
}
