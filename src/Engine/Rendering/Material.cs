using System.Numerics;

namespace Busway.Engine.Rendering;

/// <summary>
/// How a surface looks: colour, main texture with its offset and scale, and whether light falls on it.
/// Game code may also reach the main texture by its property name "_MainTex" and the colour by "_Color";
/// other names keep their values in the material for effects to read.
/// </summary>
public class Material
{
    /// <summary>The property name of the main texture.</summary>
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The property name of the main colour.</summary>
    public const string ColorProperty = "_Color";

    private Dictionary<string, Texture?>? textures;
    private Dictionary<string, Vector2>? offsets;
    private Dictionary<string, Vector2>? scales;
    private Dictionary<string, Color>? colors;
    private Dictionary<string, float>? floats;

    public Material(string name = "material") => Name = name;

    public Material(string name, Color color, Texture? mainTexture = null)
        : this(name)
    {
        Color = color;
        MainTexture = mainTexture;
    }

    /// <summary>A copy of another material, with its own values from here on.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        MainTexture = source.MainTexture;
        TextureOffset = source.TextureOffset;
        TextureScale = source.TextureScale;
        Unlit = source.Unlit;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        Emission = source.Emission;
        Shine = source.Shine;
        textures = source.textures is null ? null : new(source.textures, StringComparer.Ordinal);
        offsets = source.offsets is null ? null : new(source.offsets, StringComparer.Ordinal);
        scales = source.scales is null ? null : new(source.scales, StringComparer.Ordinal);
        colors = source.colors is null ? null : new(source.colors, StringComparer.Ordinal);
        floats = source.floats is null ? null : new(source.floats, StringComparer.Ordinal);
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? MainTexture { get; set; }

    /// <summary>Added to texture coordinates after scaling; scrolling it moves the picture across the surface.</summary>
    public Vector2 TextureOffset { get; set; }

    /// <summary>How many times the texture repeats across the surface's coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Shown at its own colour, without light or shade (signs, screens, lamps).</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn after the solid surfaces with alpha blending (glass).</summary>
    public bool Transparent { get; set; }

    /// <summary>Both faces drawn (thin sheets seen from either side).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>How much the surface mirrors the sky at grazing angles: 0 for dry, up to 1 for a soaked road.</summary>
    public float Shine { get; set; }

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTextureProperty)
        {
            MainTexture = texture;
        }
        else
        {
            (textures ??= new(StringComparer.Ordinal))[name] = texture;
        }
    }

    public Texture? GetTexture(string name) =>
        name == MainTextureProperty ? MainTexture : textures is not null && textures.TryGetValue(name, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        if (name == MainTextureProperty)
        {
            TextureOffset = offset;
        }
        else
        {
            (offsets ??= new(StringComparer.Ordinal))[name] = offset;
        }
    }

    public Vector2 GetTextureOffset(string name) =>
        name == MainTextureProperty ? TextureOffset : offsets is not null && offsets.TryGetValue(name, out var o) ? o : Vector2.Zero;

    public void SetTextureScale(string name, Vector2 scale)
    {
        if (name == MainTextureProperty)
        {
            TextureScale = scale;
        }
        else
        {
            (scales ??= new(StringComparer.Ordinal))[name] = scale;
        }
    }

    public Vector2 GetTextureScale(string name) =>
        name == MainTextureProperty ? TextureScale : scales is not null && scales.TryGetValue(name, out var s) ? s : Vector2.One;

    public void SetColor(string name, Color color)
    {
        if (name == ColorProperty)
        {
            Color = color;
        }
        else
        {
            (colors ??= new(StringComparer.Ordinal))[name] = color;
        }
    }

    public Color GetColor(string name) =>
        name == ColorProperty ? Color : colors is not null && colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetFloat(string name, float value) => (floats ??= new(StringComparer.Ordinal))[name] = value;

    public float GetFloat(string name) => floats is not null && floats.TryGetValue(name, out var f) ? f : 0f;

    public bool HasProperty(string name) =>
        name is MainTextureProperty or ColorProperty
        || (textures?.ContainsKey(name) ?? false) || (offsets?.ContainsKey(name) ?? false) || (scales?.ContainsKey(name) ?? false)
        || (colors?.ContainsKey(name) ?? false) || (floats?.ContainsKey(name) ?? false);

    /// <summary>A copy with its own values: what a renderer hands out when one object's look must change alone.</summary>
    public virtual Material Clone() => new(this);

    public override string ToString() => Name;
}
