using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.FrontEnd.Hud;

/// <summary>
/// Three stars side by side: gold for those a run earned, dim for the rest. The completion panel shows a
/// run's, each level's tile its best.
/// </summary>
public sealed class StarRow : Component
{
    public static readonly Color Earned = Color.FromHex(0xFFC83D);
    public static readonly Color Missing = new(0.25f, 0.27f, 0.32f, 0.9f);

    private static readonly Lazy<Texture> Shape = new(MakeStar);

    public Image[] Stars = [];

    /// <summary>Where the row reads its stars each time it shows (a level tile's best); null when the caller sets them.</summary>
    public Func<int>? Source;

    /// <summary>How many stars are gold (0 to 3).</summary>
    public int Shown { get; private set; }

    /// <summary>A row of three stars of <paramref name="size"/> reference pixels, placed by the caller through the returned rectangle.</summary>
    public static StarRow Create(Transform parent, string name, float size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UiFactory.CreateRect(parent, name);
        var images = new Image[3];
        for (var i = 0; i < images.Length; i++)
        {
            var star = UiFactory.CreateImage(rect.Transform, $"Star {i + 1}", Missing);
            star.Texture = Shape.Value;
            star.RaycastTarget = false;
            star.GetComponent<UiRect>()!.Place(UiAnchor.Center, new Vector2(size, size), new Vector2((i - 1) * size * 1.15f, 0f));
            images[i] = star;
        }

        return rect.GameObject.AddComponent<StarRow>(r => r.Stars = images);
    }

    public void Show(int stars)
    {
        Shown = Math.Clamp(stars, 0, Stars.Length);
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].Color = i < Shown ? Earned : Missing;
        }
    }

    protected override void OnEnabled()
    {
        if (Source is not null)
        {
            Show(Source());
        }
    }

    /// <summary>A white five-pointed star on a clear ground, tinted by each image's colour.</summary>
    private static Texture MakeStar()
    {
        const int size = 96;
        var points = new Vector2[10];
        for (var k = 0; k < points.Length; k++)
        {
            var angle = (-MathF.PI / 2f) + (k * MathF.PI / 5f);
            var radius = (k % 2 == 0 ? 0.48f : 0.2f) * size;
            points[k] = new Vector2((size / 2f) + (radius * MathF.Cos(angle)), (size / 2f) + (radius * MathF.Sin(angle)));
        }

        return Texture.Create(size, size, (x, y) => Inside(points, new Vector2(x + 0.5f, y + 0.5f)) ? Color.White : new Color(1f, 1f, 1f, 0f), "star");
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
