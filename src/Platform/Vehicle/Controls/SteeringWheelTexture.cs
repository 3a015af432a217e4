using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Platform.Vehicle.Controls;

/// <summary>
/// Paints the on-screen steering wheel in code: a dark padded rim with lighter grips where the hands go
/// and a bright stripe at the top, three spokes, and a hub with a badge and a marker pointing up, so the
/// player sees at a glance how far the wheel is turned. Between the spokes it is see-through, so the road
/// stays visible. Edges are smoothed from each shape's distance to the pixel, so the wheel stays clean
/// when it is turned and scaled.
/// </summary>
public static class SteeringWheelTexture
{
    /// <summary>Side of the square picture in pixels: about the wheel's size on a 1080-line screen.</summary>
    public const int DefaultSize = 384;

    /// <summary>Middle of the rim's tube, as a fraction of the half size.</summary>
    public const float RimRadius = 0.8f;

    /// <summary>Half the rim's thickness, as a fraction of the half size.</summary>
    public const float RimHalfWidth = 0.105f;

    /// <summary>Radius of the hub, as a fraction of the half size.</summary>
    public const float HubRadius = 0.3f;

    /// <summary>How far the halo reaches past the wheel's edge, in half sizes.</summary>
    private const float ShadowReach = 0.05f;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, -0.6f, 0.75f));
    private static readonly Color RimColor = new(0.11f, 0.11f, 0.12f);
    private static readonly Color GripColor = new(0.33f, 0.32f, 0.31f);
    private static readonly Color StripeColor = new(1f, 0.62f, 0.08f);
    private static readonly Color SpokeColor = new(0.3f, 0.31f, 0.33f);
    private static readonly Color HubColor = new(0.17f, 0.17f, 0.19f);
    private static readonly Color BadgeColor = new(0.78f, 0.8f, 0.84f);

    /// <summary>Makes the picture, <paramref name="size"/> pixels square, straight ahead with the top at the top.</summary>
    public static Texture Create(int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 32);
        var texture = new Texture(size, size, "steering wheel") { Wrap = TextureWrap.Clamp };
        var half = size / 2f;

        // Rows are independent, and painting happens while a scene loads, so spread it over the cores.
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                // Pixel centres, in half sizes from the middle (Y down); one pixel is 1 / half of these.
                var p = new Vector2((x + 0.5f - half) / half, (y + 0.5f - half) / half);
                texture.SetPixel(x, y, Shade(p, 1f / half));
            }
        });

        texture.Apply();
        return texture;
    }

    /// <summary>The colour at <paramref name="p"/>; <paramref name="pixel"/> is one pixel's width in the same units.</summary>
    private static Color Shade(Vector2 p, float pixel)
    {
        var rim = Rim(p);
        var spokes = Spokes(p);
        var hub = p.Length() - HubRadius;
        var silhouette = MathF.Min(rim, MathF.Min(spokes, hub));
        if (silhouette > ShadowReach)
        {
            // Clear, and most of the picture is: the corners and the gaps between the spokes.
            return Color.Clear;
        }

        // A soft dark halo lifts the wheel off a bright sky or a grey road. It is centred, not dropped
        // below, because it is part of the picture and turns with it.
        var shadow = 0.4f * (1f - SmoothStep(-0.02f, ShadowReach, silhouette));
        var colour = new Color(0f, 0f, 0f, shadow);

        if (spokes < pixel)
        {
            colour = Over(colour, SpokeShade(p, spokes), Coverage(spokes, pixel));
        }
        if (hub < pixel)
        {
            colour = Over(colour, HubShade(p, pixel), Coverage(hub, pixel));
        }

        if (rim < pixel)
        {
            colour = Over(colour, RimShade(p, pixel), Coverage(rim, pixel));
        }

        return colour;
    }

    private static float Rim(Vector2 p) => MathF.Abs(p.Length() - RimRadius) - RimHalfWidth;

    /// <summary>Three spokes: left and right a little below the middle, as on a bus, and one straight down.</summary>
    private static float Spokes(Vector2 p)
    {
        var left = Taper(p, new Vector2(-RimRadius, 0.1f), 0.085f, 0.13f);
        var right = Taper(p, new Vector2(RimRadius, 0.1f), 0.085f, 0.13f);
        var down = Taper(p, new Vector2(0f, RimRadius), 0.07f, 0.11f);
        return MathF.Min(left, MathF.Min(right, down));
    }

    /// <summary>Distance to a spoke from the middle to <paramref name="end"/>, wide at the hub and narrower at the rim.</summary>
    private static float Taper(Vector2 p, Vector2 end, float endHalfWidth, float hubHalfWidth)
    {
        var t = Math.Clamp(Vector2.Dot(p, end) / end.LengthSquared(), 0f, 1f);
        var halfWidth = hubHalfWidth + ((endHalfWidth - hubHalfWidth) * t);
        return Vector2.Distance(p, end * t) - halfWidth;
    }

    private static Color RimShade(Vector2 p, float pixel)
    {
        var r = p.Length();
        var across = Math.Clamp((r - RimRadius) / RimHalfWidth, -1f, 1f);
        var outward = r > 1e-4f ? p / r : Vector2.UnitY;

        // Degrees clockwise from the top (Y runs down).
        var angle = MathF.Atan2(p.X, -p.Y) * 180f / MathF.PI;
        var fromSide = MathF.Min(MathF.Abs(angle - 90f), MathF.Abs(angle + 90f));
        var grip = 1f - SmoothStep(38f, 44f, fromSide);

        // Finger ridges on the inside of the grips, where the player's fingers would close round it.
        var ridges = grip * (across < 0f ? 0.5f + (0.5f * MathF.Cos(angle * MathF.PI / 4f)) : 0f) * 0.25f;
        var pixelDegrees = pixel / MathF.Max(r, 1e-3f) * 180f / MathF.PI;
        var stripe = 1f - SmoothStep(4.5f - pixelDegrees, 4.5f + pixelDegrees, MathF.Abs(angle));

        var baseColour = Color.Lerp(Color.Lerp(RimColor, GripColor, grip), StripeColor, stripe);
        return Lit(baseColour, outward * across * 0.95f, 0.5f - ridges, 0.35f);
    }

    private static Color SpokeShade(Vector2 p, float distance)
    {
        // Rounded metal bars: bright along the middle, falling off to their edges, a little darker
        // towards the rim and lit from the top.
        var depth = Math.Clamp(-distance / 0.06f, 0f, 1f);
        var k = (0.55f + (0.5f * MathF.Sqrt(depth))) * (1.1f - (0.25f * Math.Clamp(p.Length(), 0f, 1f)) - (0.15f * p.Y));
        return (SpokeColor * k) with { A = 1f };
    }

    private static Color HubShade(Vector2 p, float pixel)
    {
        var r = p.Length();

        // A padded horn cushion: a rounded bevel at its edge, flat in the middle.
        var edge = Math.Clamp((r - (HubRadius * 0.72f)) / (HubRadius * 0.28f), 0f, 1f);
        var outward = r > 1e-4f ? p / r : Vector2.UnitY;
        var colour = Lit(HubColor, outward * edge * 0.8f, 0.6f, 0.25f);

        // A silver ring badge in the middle, and a bright marker at the top that shows which way is up.
        var badge = Coverage(MathF.Abs(r - (HubRadius * 0.38f)) - (HubRadius * 0.07f), pixel);
        colour = Over(colour, BadgeColor, badge);
        var dot = Coverage(r - (HubRadius * 0.12f), pixel);
        colour = Over(colour, BadgeColor, dot);
        var marker = Coverage(Triangle(p - new Vector2(0f, -HubRadius * 0.68f), HubRadius * 0.2f), pixel);
        return Over(colour, StripeColor, marker);
    }

    /// <summary>Signed distance to an upward-pointing triangle of circumradius <paramref name="r"/> (Y down).</summary>
    private static float Triangle(Vector2 p, float r)
    {
        // The classic exact distance, with Y flipped so the point is at the top of the screen.
        const float k = 1.7320508f;
        var q = new Vector2(MathF.Abs(p.X) - (r * k / 2f), -p.Y + (r / 2f));
        if (q.X + (k * q.Y) > 0f)
        {
            q = new Vector2(q.X - (k * q.Y), (-k * q.X) - q.Y) / 2f;
        }

        q.X -= Math.Clamp(q.X, -r * k, 0f);
        return -q.Length() * MathF.Sign(q.Y);
    }

    /// <summary>A colour lit from the top left as a surface whose normal leans by <paramref name="lean"/> (length below 1).</summary>
    private static Color Lit(Color colour, Vector2 lean, float ambient, float shine)
    {
        var normal = new Vector3(lean, MathF.Sqrt(MathF.Max(0f, 1f - lean.LengthSquared())));
        var diffuse = MathF.Max(0f, Vector3.Dot(normal, Light));
        var d4 = diffuse * diffuse * diffuse * diffuse;
        var highlight = d4 * d4 * d4 * d4 * d4 * d4 * d4 * shine; // diffuse^28: a tight shine
        var k = ambient + (0.75f * diffuse);
        return new Color(
            Math.Clamp((colour.R * k) + highlight, 0f, 1f),
            Math.Clamp((colour.G * k) + highlight, 0f, 1f),
            Math.Clamp((colour.B * k) + highlight, 0f, 1f));
    }

    /// <summary>How much of a pixel a shape covers, from the signed distance at its centre.</summary>
    private static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - (distance / pixel), 0f, 1f);

    /// <summary>Paints <paramref name="top"/> at <paramref name="coverage"/> over <paramref name="under"/> (straight alpha).</summary>
    private static Color Over(Color under, Color top, float coverage)
    {
        var a = top.A * coverage;
        var outA = a + (under.A * (1f - a));
        if (outA <= 1e-5f)
        {
            // Keep a dark colour in the clear parts so filtering at the edges does not bleed a light fringe.
            return new Color(0f, 0f, 0f, 0f);
        }

        var u = under.A * (1f - a);
        return new Color(((top.R * a) + (under.R * u)) / outA, ((top.G * a) + (under.G * u)) / outA, ((top.B * a) + (under.B * u)) / outA, outA);
    }

    private static float SmoothStep(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}
