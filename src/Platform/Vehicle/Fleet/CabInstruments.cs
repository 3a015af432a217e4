using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Platform.Vehicle.Lights;

namespace Busway.Platform.Vehicle.Fleet;

/// <summary>
/// The instrument panel the driver reads from the seat: a speedometer with its needle, the gear in a
/// window between the dials (R, N or the gear's number), a rev counter, and the tell-tales (the two
/// indicator arrows blinking with the lamps, the headlamp light, the red P for the handbrake, or while the bus is held at a stop).
/// It is one small backlit picture, painted again only when something on it changes.
/// </summary>
public sealed class CabInstruments : Component
{
    /// <summary>The picture's size in pixels.</summary>
    public const int Width = 192;

    public const int Height = 72;

    /// <summary>The speedometer's full scale.</summary>
    public const float ScaleKmh = 100f;

    private static readonly Color Face = Color.FromHex(0x0C0E12);
    private static readonly Color Mark = Color.FromHex(0xD8DCE0);
    private static readonly Color Needle = Color.FromHex(0xFF7A1C);
    private static readonly Color Dim = Color.FromHex(0x202428);
    private static readonly Color Green = Color.FromHex(0x30E050);
    private static readonly Color Blue = Color.FromHex(0x3A8CFF);
    private static readonly Color Red = Color.FromHex(0xF03028);

    private byte[]? background;
    private (int Speed, int Revs, int Gear, bool Left, bool Right, bool Head, bool Held)? shown;

    public BusController? Bus;

    /// <summary>The bus's lamps, for the tell-tales; found on the bus if not given.</summary>
    public BusLights? Lights;

    /// <summary>The picture the panel's material shows.</summary>
    public Texture Picture { get; } = new(Width, Height, "instruments") { Filter = TextureFilter.Bilinear, Wrap = TextureWrap.Clamp };

    /// <summary>What the panel shows now, for tests: the speed it reads, the gear, and which tell-tales are lit.</summary>
    public (int Speed, int Gear, bool Left, bool Right, bool Head, bool Held) Reading =>
        shown is { } s ? (s.Speed, s.Gear, s.Left, s.Right, s.Head, s.Held) : default;

    protected override void OnStart()
    {
        Lights ??= Bus?.GameObject.GetComponentInChildren<BusLights>(includeInactive: true);
        Paint(force: true);
    }

    protected override void OnLateUpdate() => Paint(force: false);

    private void Paint(bool force)
    {
        if (Bus is not { } bus)
        {
            return;
        }

        var lights = Lights;
        var revs = bus.Engine.MaxRpm > 0 ? (int)(bus.EngineRpm / bus.Engine.MaxRpm * 40f) : 0;
        var state = ((int)MathF.Round(bus.SpeedKmh), revs, bus.GearNumber, lights?.LeftIndicatorLit ?? false, lights?.RightIndicatorLit ?? false, lights?.HeadlightsOn ?? false, bus.IsHeld || bus.Input.Handbrake);
        if (!force && shown == state)
        {
            return;
        }

        shown = state;
        background ??= PaintBackground();
        background.CopyTo(Picture.Pixels, 0);

        // Needles: the speed from the bottom left round to the bottom right, the revs likewise.
        DrawNeedle(36, 38, 28, Math.Clamp(state.Item1 / ScaleKmh, 0f, 1f));
        DrawNeedle(Width - 36, 38, 28, Math.Clamp(revs / 40f, 0f, 1f));

        var gear = state.Item3 switch
        {
            < 0 => "R",
            0 => "N",
            var g => g.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        PixelFont.DrawCentred(Picture, gear, Width / 2, 28, 24, 24, Mark);
        PixelFont.DrawCentred(Picture, state.Item1.ToString(System.Globalization.CultureInfo.InvariantCulture), 36, 58, 30, 10, Mark);

        Arrow(Width / 2 - 22, 58, -1, state.Item4 ? Green : Dim);
        Arrow(Width / 2 + 22, 58, 1, state.Item5 ? Green : Dim);
        Headlamp(Width / 2 - 4, 58, state.Item6 ? Blue : Dim);
        PixelFont.DrawCentred(Picture, "P", Width - 36, 60, 10, 10, state.Item7 ? Red : Dim);
        Picture.Apply();
    }

    private byte[] PaintBackground()
    {
        Picture.Fill(Face);
        foreach (var cx in new[] { 36, Width - 36 })
        {
            // The dial's ring of marks.
            for (var i = 0; i <= 10; i++)
            {
                var (dx, dy) = Direction(i / 10f);
                for (var r = i % 5 == 0 ? 22 : 25; r <= 29; r++)
                {
                    Dot(cx + (int)MathF.Round(dx * r), 38 + (int)MathF.Round(dy * r), Mark);
                }
            }

            Picture.FillRect(cx - 2, 36, 5, 5, Dim);
        }

        return (byte[])Picture.Pixels.Clone();
    }

    /// <summary>The direction of a needle at <paramref name="fraction"/> of its scale: 225 degrees of sweep, zero at the bottom left.</summary>
    private static (float X, float Y) Direction(float fraction)
    {
        var angle = MathF.PI * (1.25f - (1.5f * fraction));
        return (MathF.Cos(angle), -MathF.Sin(angle));
    }

    private void DrawNeedle(int cx, int cy, int length, float fraction)
    {
        var (dx, dy) = Direction(fraction);
        for (var r = 0; r <= length; r++)
        {
            var x = cx + (int)MathF.Round(dx * r);
            var y = cy + (int)MathF.Round(dy * r);
            Dot(x, y, Needle);
            Dot(x + 1, y, Needle);
        }
    }

    private void Arrow(int cx, int cy, int direction, Color color)
    {
        for (var i = 0; i < 6; i++)
        {
            Picture.FillRect(cx + (direction * (i - 6)) - (direction < 0 ? 1 : 0), cy - (6 - i), 1, (2 * (6 - i)) + 1, color);
        }

        Picture.FillRect(direction < 0 ? cx : cx - 6, cy - 2, 6, 5, color);
    }

    private void Headlamp(int cx, int cy, Color color)
    {
        Picture.FillRect(cx - 3, cy - 4, 5, 9, color);
        for (var i = 0; i < 3; i++)
        {
            Picture.FillRect(cx + 4, cy - 4 + (i * 4), 4, 1, color);
        }
    }

    private void Dot(int x, int y, Color color)
    {
        if (x >= 0 && y >= 0 && x < Width && y < Height)
        {
            Picture.SetPixel(x, y, color);
        }
    }
}
