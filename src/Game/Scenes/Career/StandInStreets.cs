/*
 * Turns a CityMap into simple scenery under one City root: a ground plane, strips for the street
 * segments and boxes on the blocks outside parks. Geometry is gathered in one MeshBuilder per
 * surface, and Solid then gives each finished mesh its own object and renderer. The ground's box
 * is the only collider made here, so streets and buildings are purely visual.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.World.Roads;

namespace Busway.Scenes.Career;

/// <summary>
/// Flat ground with the city's streets drawn on it and plain blocks on the lots: the career's ground until
/// the city's own builder is in. Everything is merged into a few meshes.
/// </summary>
internal static class StandInStreets
{
    public static void Build(CityMap map)
    {
        var root = new GameObject("City");
        var grass = Texture.Noise(128, Color.FromHex(0x5C8A3A), Color.FromHex(0x6E9C46), seed: 5, cells: 16);
        Solid(root, "Ground", Mesh.Plane(CityMap.HalfSize * 2f + 400f, CityMap.HalfSize * 2f + 400f, 32, 32), new Material("grass", Color.White, grass) { TextureScale = new Vector2(200f, 200f) }, 0f);
        var slab = new GameObject("Ground Collider", root.Transform);
        // The box is 1 m thick, so centring it at -0.5 puts its top at 0, level with the drawn
        // ground.
        slab.Transform.Position = new Vector3(0f, -0.5f, 0f);
        slab.AddComponent<BoxCollider>(c => c.Size = new Vector3((CityMap.HalfSize * 2f) + 400f, 1f, (CityMap.HalfSize * 2f) + 400f));

        var tarmac = new MeshBuilder();
        var paving = new MeshBuilder();
        var lines = new MeshBuilder();
        var quad = Mesh.Plane(1f, 1f);
        foreach (var street in map.Roads.Streets)
        {
            for (var i = 0; i + 1 < street.Path.Count; i++)
            {
                var a = street.Path[i];
                var b = street.Path[i + 1];
                var d = b - a;
                var length = d.Length();
                // Repeated path points would make the division by length below meaningless.
                if (length < 0.01f)
                {
                    continue;
                }

                var rotation = MathUtil.LookRotation(d / length, Vector3.UnitY);
                var middle = (a + b) * 0.5f;
                // The unit quad is scaled to size, X across the street and Z along it. Paving lies
                // at 0.03, tarmac at 0.05 and lines at 0.07, so the layers don't flicker; the
                // wider paving shows as a strip on both sides.
                paving.Add(quad, middle + new Vector3(0f, 0.03f, 0f), rotation, new Vector3(street.Width + (street.Pavement * 2f), 1f, length + street.Pavement));
                // Adding the width runs the tarmac half a width past both ends, which closes the
                // gaps where segments meet at a corner.
                tarmac.Add(quad, middle + new Vector3(0f, 0.05f, 0f), rotation, new Vector3(street.Width, 1f, length + street.Width));
                if (!street.OneWay && street.Path.Count == 2)
                {
                    // Dashes are 3 m long with 3 m between them, centred at least 8 m from either
                    // end. A 30 m street gets them at 8, 14 and 20; one of 16 m or less gets none.
                    for (var s = 8f; s < length - 8f; s += 6f)
                    {
                        lines.Add(quad, a + ((d / length) * s) + new Vector3(0f, 0.07f, 0f), rotation, new Vector3(0.18f, 1f, 3f));
                    }
                }
            }
        }

        Solid(root, "Pavements", paving.Build("pavements"), new Material("paving", Color.FromHex(0xA9A59C)), 0f);
        Solid(root, "Streets", tarmac.Build("streets"), new Material("tarmac", Color.FromHex(0x3A3D42)), 0f);
        Solid(root, "Lines", lines.Build("lines"), new Material("lines", Color.FromHex(0xE8E4D8)), 0f);

        var buildings = new MeshBuilder();
        // The fixed seed repeats the same heights and colours on each run, as long as the blocks'
        // order and the two draws per building stay the same.
        var random = new Random(11);
        var palette = new[] { Color.FromHex(0xC9B8A0), Color.FromHex(0xB5651D), Color.FromHex(0xD8D2C4), Color.FromHex(0x8C9BA5), Color.FromHex(0xA0522D), Color.FromHex(0xE6DCC8) };
        foreach (var block in map.Blocks)
        {
            var tall = block.District == District.Centre ? 40f : block.District == District.Industrial ? 14f : 9f;
            if (block.District == District.Park)
            {
                continue;
            }

            // A ring of buildings round the lot's edge, leaving the middle as a yard.
            for (var x = block.Min.X + 4f; x < block.Max.X - 14f; x += 26f)
            {
                // Just two rows, along the block's low and high Y edges, which are world Z. Each
                // box is 22 m wide with 4 m between: a block from X 0 to 60 gets boxes at 4–26 and
                // 30–52.
                foreach (var z in new[] { block.Min.Y + 10f, block.Max.Y - 10f })
                {
                    // Gives 0.6 to 1.4 times the district's height, so 24 to 56 m in the centre.
                    var h = tall * (0.6f + (random.NextSingle() * 0.8f));
                    buildings.Add(Mesh.Cube(), new Vector3(x + 11f, h / 2f, z), new Vector3(22f, h, 16f), palette[random.Next(palette.Length)]);
                }
            }

        }

        Solid(root, "Buildings", buildings.Build("buildings"), new Material("walls", Color.White), 0f);
    }

    /// <summary>
    /// Shadows depend on the name: renaming "Buildings" at the call alone would silently turn them
    /// off.
    /// </summary>
    private static void Solid(GameObject root, string name, Mesh mesh, Material material, float y)
    {
        var obj = new GameObject(name, root.Transform);
        obj.Transform.Position = new Vector3(0f, y, 0f);
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            r.CastShadows = name == "Buildings";
        });
    }
}
