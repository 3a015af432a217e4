using System.Numerics;
using Busway.Engine.Rendering;
using Busway.World.Kit;

namespace Busway.World.People;

/// <summary>
/// The people of the city: a light figure of a few boxes (legs, coat, arms, head, hair) in one mesh with
/// its colours in the vertices, about 1.7 m tall, feet on its origin, facing -Z. A handful of looks
/// (coats, trousers, skin and hair) make a crowd.
/// </summary>
public static class PersonMeshes
{
    private static readonly Color[] Coats = [Color.FromHex(0xC0392B), Color.FromHex(0x2E5C9A), Color.FromHex(0x3E7A4A), Color.FromHex(0xE0B030), Color.FromHex(0x6A4A8A), Color.FromHex(0xE8E4DA), Color.FromHex(0x2A2C30), Color.FromHex(0xD06A2A)];
    private static readonly Color[] Trousers = [Color.FromHex(0x2A3040), Color.FromHex(0x4A4036), Color.FromHex(0x1E1E22), Color.FromHex(0x5A6A7A)];
    private static readonly Color[] Skins = [Color.FromHex(0xF0C8A8), Color.FromHex(0xC89670), Color.FromHex(0x8A5A3C), Color.FromHex(0xE8B890)];
    private static readonly Color[] Hair = [Color.FromHex(0x2A1E16), Color.FromHex(0x6A4A2A), Color.FromHex(0xC8A060), Color.FromHex(0x101010), Color.FromHex(0xA0A0A0)];

    /// <summary>How many different looks <see cref="Build"/> makes.</summary>
    public const int Looks = 16;

    /// <summary>Look number <paramref name="look"/> (any number; it wraps round).</summary>
    public static Mesh Build(int look)
    {
        var r = new Random(look * 7919);
        var coat = Coats[r.Next(Coats.Length)];
        var legs = Trousers[r.Next(Trousers.Length)];
        var skin = Skins[r.Next(Skins.Length)];
        var hair = Hair[r.Next(Hair.Length)];
        var scale = 0.92f + ((float)r.NextDouble() * 0.16f);
        var w = new MeshWriter("person");
        w.Box(new Vector3(-0.1f, 0f, 0f) * scale, new Vector3(0.15f, 0.82f, 0.2f) * scale, legs);
        w.Box(new Vector3(0.1f, 0f, 0f) * scale, new Vector3(0.15f, 0.82f, 0.2f) * scale, legs);
        w.Box(new Vector3(0f, 0.8f, 0f) * scale, new Vector3(0.44f, 0.62f, 0.26f) * scale, coat);
        w.Box(new Vector3(-0.27f, 0.84f, 0f) * scale, new Vector3(0.1f, 0.56f, 0.12f) * scale, coat);
        w.Box(new Vector3(0.27f, 0.84f, 0f) * scale, new Vector3(0.1f, 0.56f, 0.12f) * scale, coat);
        w.Box(new Vector3(0f, 1.44f, 0f) * scale, new Vector3(0.2f, 0.24f, 0.22f) * scale, skin);
        w.Box(new Vector3(0f, 1.64f, 0.02f) * scale, new Vector3(0.22f, 0.07f, 0.24f) * scale, hair);
        return w.ToMeshes()[0];
    }
}
