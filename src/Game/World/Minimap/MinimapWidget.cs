using System.Numerics;
using System.Runtime.InteropServices;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.World.Roads;

namespace Busway.World.Minimap;

/// <summary>
/// The minimap: the city's streets seen from above, north up, centred on <see cref="Target"/> (the bus,
/// drawn as an arrow the way it faces), with the scene's <see cref="Markers"/> and an optional
/// <see cref="Route"/> line. The streets are painted once into a picture of the whole map; a few times a
/// second the part round the bus is copied into the small picture on screen.
/// </summary>
public sealed class MinimapWidget : Component
{
    /// <summary>Metres of map per pixel of the whole-map picture.</summary>
    public const float MetresPerPixel = 2f;

    private static readonly Color Background = Color.FromHex(0x3A4A3C);
    private static readonly Color Block = Color.FromHex(0x5E6A60);
    private static readonly Color Centre = Color.FromHex(0x6E6A66);
    private static readonly Color Park = Color.FromHex(0x4E8A44);
    private static readonly Color Industry = Color.FromHex(0x5A5E68);
    private static readonly Color Road = Color.FromHex(0xE8E4DA);
    private static readonly Color OneWay = Color.FromHex(0xD8E0EC);

    // The whole-map picture as the texture's own bytes (red, green, blue, alpha), so the part round the
    // bus is copied a row at a time.
    private byte[] world = [];
    private int worldSize;
    /// <summary>
    /// Seconds left until the next repaint, counted down in OnUpdate.
    /// </summary>
    private float refresh;

    public CityMap? Map { get; set; }

    public Transform? Target { get; set; }

    /// <summary>The picture shown on screen; its texture is filled in here.</summary>
    public Image? Image { get; set; }

    /// <summary>Pixels across the on-screen picture.</summary>
    public int Pixels { get; set; } = 160;

    /// <summary>
    /// Read afresh on each paint and drawn in list order, so a later marker covers an earlier one.
    /// </summary>
    public List<MinimapMarker> Markers { get; } = [];

    /// <summary>A way to draw along (the planned route to the next stop), or null.</summary>
    public IReadOnlyList<Vector3>? Route { get; set; }

    /// <summary>The on-screen picture's texture (made on the first update).</summary>
    public Texture? Picture { get; private set; }

    /// <summary>
    /// A minimap of <paramref name="map"/> round <paramref name="target"/>, <paramref name="size"/> pixels
    /// square, in the top-right corner of <paramref name="parent"/> (a canvas or panel).
    /// </summary>
    public static MinimapWidget Create(Transform parent, CityMap map, Transform target, float size = 240f, float margin = 24f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var frame = UiFactory.CreatePanel(parent, "Minimap", new Color(0.05f, 0.07f, 0.1f, 0.8f));
        frame.CornerRadius = 14f;
        frame.RaycastTarget = false;
        frame.GetComponent<UiRect>()!.PlaceInside(UiAnchor.TopRight, new Vector2(size, size), margin);
        var image = UiFactory.CreateImage(frame.Transform, "Minimap Picture", Color.White);
        image.RaycastTarget = false;
        image.CornerRadius = 10f;
        image.GetComponent<UiRect>()!.Stretch(6f);
        return frame.GameObject.AddComponent<MinimapWidget>(m =>
        {
            m.Map = map;
            m.Target = target;
            m.Image = image;
        });
    }

    /// <summary>Where a world position falls in the on-screen picture (pixels from its top-left), for the current centre.</summary>
    public Vector2 ToPicture(Vector3 position, Vector3 centre) =>
        new((Pixels / 2f) + ((position.X - centre.X) / MetresPerPixel), (Pixels / 2f) + ((position.Z - centre.Z) / MetresPerPixel));

    /// <summary>Paints the picture now (the update does it a few times a second).</summary>
    public void Paint()
    {
        if (Map is null || Target is null)
        {
            return;
        }

        if (world.Length == 0)
        {
            PaintWorld(Map);
        }

        Picture ??= new Texture(Pixels, Pixels, "minimap") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };
        if (Image is not null)
        {
            Image.Texture = Picture;
        }

        var centre = Target.Position;
        var half = Pixels / 2;
        var cx = (int)MathF.Round((centre.X + CityMap.HalfSize) / MetresPerPixel);
        var cz = (int)MathF.Round((centre.Z + CityMap.HalfSize) / MetresPerPixel);
        CopyWorld(cx - half, cz - half);

        if (Route is { Count: > 1 } route)
        {
            for (var i = 1; i < route.Count; i++)
            {
                Line(ToPicture(route[i - 1], centre), ToPicture(route[i], centre), Color.FromHex(0x3AA0FF), 2);
            }
        }

        foreach (var marker in Markers)
        {
            if (!marker.Visible)
            {
                continue;
            }

            var p = ToPicture(marker.Position, centre);
            var edge = (Pixels / 2f) - 6f;
            var d = p - new Vector2(Pixels / 2f);
            var far = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            if (far > edge)
            {
                p = new Vector2(Pixels / 2f) + (d * (edge / far));
            }

            Dot(p, marker.Radius + 1, marker.Outline);
            Dot(p, marker.Radius, marker.Color);
        }

        // The bus: an arrow pointing the way it faces.
        var f = Target.Forward;
        var dir = Vector2.Normalize(new Vector2(f.X, f.Z) + new Vector2(1e-5f, 0f));
        var side = new Vector2(-dir.Y, dir.X);
        var mid = new Vector2(Pixels / 2f);
        Triangle(mid + (dir * 8f), mid - (dir * 6f) + (side * 5.5f), mid - (dir * 6f) - (side * 5.5f), Color.FromHex(0xFFD23A));
        Picture.Apply();
    }

    protected override void OnStart() => Paint();

    protected override void OnUpdate()
    {
        refresh -= Clock.RealDeltaTime;
        if (refresh <= 0)
        {
            // Set rather than added to, so a long frame leads to one repaint and not several to
            // catch up.
            refresh = 0.2f;
            Paint();
        }
    }

    /// <summary>Fills the on-screen picture with the whole-map picture from (<paramref name="left"/>, <paramref name="top"/>) on; off the map is background.</summary>
    private void CopyWorld(int left, int top)
    {
        var pixels = Picture!.Pixels.AsSpan();
        var rowBytes = Pixels * 4;
        var background = Packed(Background);
        var x0 = Math.Clamp(-left, 0, Pixels);
        var x1 = Math.Clamp(worldSize - left, x0, Pixels);
        for (var y = 0; y < Pixels; y++)
        {
            var row = pixels.Slice(y * rowBytes, rowBytes);
            var wy = top + y;
            if (wy < 0 || wy >= worldSize || x1 <= x0)
            {
                MemoryMarshal.Cast<byte, uint>(row).Fill(background);
                continue;
            }

            MemoryMarshal.Cast<byte, uint>(row[..(x0 * 4)]).Fill(background);
            world.AsSpan((((wy * worldSize) + left + x0) * 4), (x1 - x0) * 4).CopyTo(row[(x0 * 4)..]);
            MemoryMarshal.Cast<byte, uint>(row[(x1 * 4)..]).Fill(background);
        }
    }

    /// <summary>A colour as the four bytes a texture keeps, read as one number in this machine's byte order.</summary>
    private static uint Packed(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return BitConverter.ToUInt32([r, g, b, a]);
    }

    private void PaintWorld(CityMap map)
    {
        worldSize = (int)MathF.Ceiling(CityMap.HalfSize * 2f / MetresPerPixel);
        world = new byte[worldSize * worldSize * 4];
        MemoryMarshal.Cast<byte, uint>(world.AsSpan()).Fill(Packed(Background));
        foreach (var block in map.Blocks)
        {
            var colour = block.District switch
            {
                District.Park => Park,
                District.Industrial => Industry,
                District.Centre => Centre,
                _ => Block,
            };
            FillWorld(block.KerbMin, block.KerbMax, Packed(colour));
        }

        var road = Packed(Road);
        var oneWay = Packed(OneWay);
        foreach (var street in map.Roads.Streets)
        {
            var width = Math.Max(1, (int)MathF.Round(street.Width / MetresPerPixel / 2f));
            for (var i = 1; i < street.Path.Count; i++)
            {
                var a = street.Path[i - 1];
                var b = street.Path[i];
                var length = Vector3.Distance(a, b);
                for (var t = 0f; t <= length; t += MetresPerPixel * 0.5f)
                {
                    var p = Vector3.Lerp(a, b, t / Math.Max(0.01f, length));
                    var px = (int)((p.X + CityMap.HalfSize) / MetresPerPixel);
                    var py = (int)((p.Z + CityMap.HalfSize) / MetresPerPixel);
                    for (var dy = -width; dy <= width; dy++)
                    {
                        for (var dx = -width; dx <= width; dx++)
                        {
                            SetWorld(px + dx, py + dy, street.OneWay ? oneWay : road);
                        }
                    }
                }
            }
        }
    }

    private void FillWorld(Vector2 min, Vector2 max, uint colour)
    {
        var x0 = (int)((min.X + CityMap.HalfSize) / MetresPerPixel);
        var x1 = (int)((max.X + CityMap.HalfSize) / MetresPerPixel);
        var y0 = (int)((min.Y + CityMap.HalfSize) / MetresPerPixel);
        var y1 = (int)((max.Y + CityMap.HalfSize) / MetresPerPixel);
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                SetWorld(x, y, colour);
            }
        }
    }

    private void SetWorld(int x, int y, uint c)
    {
        if (x >= 0 && y >= 0 && x < worldSize && y < worldSize)
        {
            MemoryMarshal.Write(world.AsSpan(((y * worldSize) + x) * 4), c);
        }
    }

    /// <summary>
    /// Clips the overlays, whose positions may lie off the picture. Picture must exist by now,
    /// which Paint ensures before it draws.
    /// </summary>
    private void Set(int x, int y, Color c)
    {
        if (x >= 0 && y >= 0 && x < Pixels && y < Pixels)
        {
            Picture!.SetPixel(x, y, c);
        }
    }

    private void Dot(Vector2 p, int radius, Color c)
    {
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                if ((dx * dx) + (dy * dy) <= radius * radius)
                {
                    Set((int)p.X + dx, (int)p.Y + dy, c);
                }
            }
        }
    }

    private void Line(Vector2 a, Vector2 b, Color c, int width)
    {
        var steps = (int)Math.Max(1, Vector2.Distance(a, b));
        // A segment longer than four picture widths is skipped whole, which bounds the number of
        // dots drawn.
        if (steps > Pixels * 4)
        {
            return;
        }

        for (var i = 0; i <= steps; i++)
        {
            // Width is halved as an integer into a radius, so 2 gives radius 1, a plus shape 3
            // pixels across.
            Dot(Vector2.Lerp(a, b, i / (float)steps), width / 2, c);
        }
    }

    /// <summary>
    /// Tests the centre of each pixel in the corners' bounding box.
    /// </summary>
    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        for (var y = (int)min.Y; y <= (int)max.Y; y++)
        {
            for (var x = (int)min.X; x <= (int)max.X; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (Inside(p, a, b, c))
                {
                    Set(x, y, colour);
                }
            }
        }

        static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            // Cross product whose sign tells which side of the line p to q the point r lies on;
            // zero is on the line.
            static float Side(Vector2 p, Vector2 q, Vector2 r) => ((q.X - p.X) * (r.Y - p.Y)) - ((q.Y - p.Y) * (r.X - p.X));
            var s1 = Side(a, b, p);
            var s2 = Side(b, c, p);
            var s3 = Side(c, a, p);
            // Accepting either sign makes the corners' winding irrelevant, and points on an edge
            // count as inside.
            return (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        }
    }
}
