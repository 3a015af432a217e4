using Busway.Engine.Rendering;

namespace Busway.World.Kit;

/// <summary>Road pictures for open roads laid as single strips: the city draws its markings as geometry instead.</summary>
public static class RoadTextures
{
    /// <summary>The metres of road one repeat of <see cref="Lined"/> covers along its length.</summary>
    public const float LinedRepeat = 6f;

    /// <summary>Tarmac with white edge lines and a dashed yellow centre line, one dash a repeat; <paramref name="grain"/> adds stone speckle.</summary>
    public static Texture Lined(bool grain = true) => Texture.Create(64, 128, (x, y) =>
    {
        if (x is < 3 or > 60)
        {
            return Color.FromHex(0xE8E8E0);
        }

        if (x is >= 30 and <= 33 && y < 64)
        {
            return Color.FromHex(0xF2C230);
        }

        return grain && ((x * 7) + (y * 13)) % 11 == 0 ? Color.FromHex(0x3C3F43) : Color.FromHex(0x34373B);
    }, "road");

    /// <summary>Scales a mesh's texture coordinates so a road picture repeats along its length.</summary>
    public static void Stretch(Mesh mesh, float u, float v)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var uvs = mesh.Uvs.Select(t => new System.Numerics.Vector2(t.X * u, t.Y * v)).ToArray();
        mesh.SetData(mesh.Vertices, mesh.Normals, uvs, mesh.Indices, mesh.Colors);
    }
}
