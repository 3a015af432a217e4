using System.Numerics;
using Busway.Engine.UI;
using Raylib_cs;
using EngineColor = Busway.Engine.Rendering.Color;
using Image = Busway.Engine.UI.Image;
using Rl = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.UI;

/// <summary>
/// Draws every active canvas over the 3D view, bottom first, scaled from its reference resolution to the
/// window. The window calls <see cref="Draw"/> once per frame after its 3D pass, inside its drawing block.
/// Only what is on screen is drawn; text, the costly part, is laid out once and kept until it changes.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int CornerSegments = 8;
    private readonly UiFonts fonts;
    private readonly UiTextures textures = new();
    private bool disposed;

    /// <summary>Loads the fonts; the window must be open.</summary>
    public UiRenderer()
    {
        fonts = new UiFonts();
    }

    /// <summary>The TrueType font the text is drawn with, or null when raylib's own font stands in.</summary>
    public string? FontPath => fonts.RegularPath;

    /// <summary>Lays out the runtime's canvases for a window of <paramref name="width"/> x <paramref name="height"/> pixels and draws them.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var ui = runtime.Ui;
        ui.ScreenSize = new Vector2(width, height);
        ui.Layout();
        var screen = new Rect(0f, 0f, width, height);
        var elements = ui.Elements;
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            if (e.Rect.Width <= 0f || e.Rect.Height <= 0f || !e.Rect.Overlaps(screen))
            {
                continue;
            }

            switch (e.Component)
            {
                case Label label:
                    DrawLabel(label, e.Rect, e.Scale, screen);
                    break;
                case Image image when e.Rotation % 360f != 0f:
                    DrawTurnedImage(image, e.Rect, e.Rotation, e.Pivot);
                    break;
                case Image image:
                    DrawImage(image, e.Rect, e.Scale);
                    break;
                case Button button:
                    DrawButton(button, e.Rect, e.Scale);
                    break;
                case Slider slider:
                    DrawSlider(slider, e.Rect, e.Scale);
                    break;
                case Toggle toggle:
                    DrawToggle(toggle, e.Rect, e.Scale);
                    break;
            }
        }

        textures.EndFrame();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        fonts.Dispose();
        textures.Dispose();
        disposed = true;
    }

    private static Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static void FillRounded(Rect rect, float radius, EngineColor color)
    {
        if (color.A <= 0f)
        {
            return;
        }

        var shortest = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shortest <= 1f)
        {
            Rl.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));
            return;
        }

        Rl.DrawRectangleRounded(ToRaylib(rect), MathF.Min(1f, 2f * radius / shortest), CornerSegments, ToRaylib(color));
    }

    private static void OutlineRounded(Rect rect, float radius, float thickness, EngineColor color)
    {
        if (thickness <= 0f || color.A <= 0f)
        {
            return;
        }

        var shortest = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shortest <= 1f)
        {
            Rl.DrawRectangleLinesEx(ToRaylib(rect), thickness, ToRaylib(color));
            return;
        }

        Rl.DrawRectangleRoundedLinesEx(ToRaylib(rect.Inset(thickness / 2f)), MathF.Min(1f, 2f * radius / shortest), CornerSegments, thickness, ToRaylib(color));
    }

    private void DrawImage(Image image, Rect rect, float scale)
    {
        if (image.Texture is { } picture)
        {
            var shown = DrawPicture(image, picture, rect);
            OutlineRounded(shown, 0f, image.OutlineWidth * scale, image.OutlineColor);
            return;
        }

        FillRounded(rect, image.CornerRadius * scale, image.Color);
        OutlineRounded(rect, image.CornerRadius * scale, image.OutlineWidth * scale, image.OutlineColor);
    }

    /// <summary>
    /// Draws an image turned about its pivot (raylib turns clockwise on a Y-down screen, as the UI does).
    /// A turned plain fill is a square-cornered rectangle without its outline, and a turned picture has no
    /// outline: nothing turned so far needs them, and raylib has no turned rounded rectangle.
    /// </summary>
    private void DrawTurnedImage(Image image, Rect rect, float degrees, Vector2 pivot)
    {
        if (image.Color.A <= 0f)
        {
            return;
        }

        if (image.Texture is { } picture)
        {
            var target = Fit(image, picture, rect);
            var gpu = textures.Get(picture);
            Rl.DrawTexturePro(gpu, new Rectangle(0f, 0f, picture.Width, picture.Height), Turned(target, pivot), pivot - new Vector2(target.X, target.Y), degrees, ToRaylib(image.Color));
            return;
        }

        Rl.DrawRectanglePro(Turned(rect, pivot), pivot - new Vector2(rect.X, rect.Y), degrees, ToRaylib(image.Color));
    }

    /// <summary>raylib places a turned rectangle by the point it turns about, not by its corner.</summary>
    private static Rectangle Turned(Rect rect, Vector2 pivot) => new(pivot.X, pivot.Y, rect.Width, rect.Height);

    /// <summary>Where the picture goes: the whole rectangle, or centred inside it at its own aspect.</summary>
    private static Rect Fit(Image image, Busway.Engine.Rendering.Texture picture, Rect rect)
    {
        if (!image.PreserveAspect)
        {
            return rect;
        }

        var fit = MathF.Min(rect.Width / picture.Width, rect.Height / picture.Height);
        var size = new Vector2(picture.Width * fit, picture.Height * fit);
        return new Rect(rect.Center.X - (size.X / 2f), rect.Center.Y - (size.Y / 2f), size.X, size.Y);
    }

    /// <summary>Draws the picture and returns where it went (inside the rectangle when the aspect is kept).</summary>
    private Rect DrawPicture(Image image, Busway.Engine.Rendering.Texture picture, Rect rect)
    {
        var target = Fit(image, picture, rect);
        if (image.Color.A > 0f)
        {
            var gpu = textures.Get(picture);
            Rl.DrawTexturePro(gpu, new Rectangle(0f, 0f, picture.Width, picture.Height), ToRaylib(target), Vector2.Zero, 0f, ToRaylib(image.Color));
        }

        return target;
    }

    private static void DrawButton(Button button, Rect rect, float scale)
    {
        var radius = button.CornerRadius * scale;
        var color = button.CurrentColor;
        var lift = button.Look == WidgetLook.Pressed ? 1f : 4f;

        // A soft drop shadow under the face makes buttons read as pressable, and flattens while pressed.
        FillRounded(rect with { Y = rect.Y + (lift * scale) }, radius, new EngineColor(0f, 0f, 0f, 0.3f * color.A));
        FillRounded(rect, radius, color);
    }

    private static void DrawSlider(Slider slider, Rect rect, float scale)
    {
        var t = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        var trackHeight = MathF.Max(2f, rect.Height * 0.3f);
        var track = new Rect(rect.X, rect.Center.Y - (trackHeight / 2f), rect.Width, trackHeight);
        var look = slider.Look;
        var dim = look == WidgetLook.NotSelectable ? 0.55f : 1f;
        FillRounded(track, trackHeight / 2f, slider.TrackColor * dim);
        FillRounded(track with { Width = track.Width * t }, trackHeight / 2f, slider.FillColor * dim);

        var handleRadius = rect.Height * (look is WidgetLook.Pressed or WidgetLook.Hover ? 0.55f : 0.5f);
        var handle = new Vector2(rect.X + (rect.Width * t), rect.Center.Y);
        Rl.DrawCircleV(handle + new Vector2(0f, 2f * scale), handleRadius, ToRaylib(new EngineColor(0f, 0f, 0f, 0.3f)));
        Rl.DrawCircleV(handle, handleRadius, ToRaylib(slider.HandleColor * dim));
    }

    private static void DrawToggle(Toggle toggle, Rect rect, float scale)
    {
        var side = MathF.Min(rect.Width, rect.Height);
        var box = new Rect(rect.X, rect.Center.Y - (side / 2f), side, side);
        var dim = toggle.Look == WidgetLook.NotSelectable ? 0.55f : toggle.Look == WidgetLook.Hover ? 0.9f : 1f;
        FillRounded(box, side * 0.2f, toggle.BoxColor * dim);
        if (toggle.IsOn)
        {
            FillRounded(box.Inset(side * 0.2f), side * 0.12f, toggle.CheckColor * dim);
        }

        OutlineRounded(box, side * 0.2f, MathF.Max(1f, 2f * scale), new EngineColor(0f, 0f, 0f, 0.35f));
    }

    private void DrawLabel(Label label, Rect rect, float scale, Rect screen)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f)
        {
            return;
        }

        var size = MathF.Max(1f, label.FontSize * scale);
        var font = fonts.For(size, label.Bold);
        var layout = TextLayout.For(label, font, size, rect.Width);
        var advance = size * TextLayout.LineSpacing;
        var blockHeight = ((layout.Lines.Count - 1) * advance) + size;
        var column = (int)label.Align % 3;
        var row = (int)label.Align / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Center.Y - (blockHeight / 2f),
            _ => rect.Bottom - blockHeight,
        };

        // The caption of a button that cannot be pressed fades with it.
        var tint = label.GameObject.GetComponentInParent<InteractiveWidget>() is { Look: WidgetLook.NotSelectable } ? 0.55f : 1f;
        var color = ToRaylib(label.Color.WithAlpha(label.Color.A * tint));
        var shadow = ToRaylib(new EngineColor(0f, 0f, 0f, 0.6f * label.Color.A * tint));
        for (var i = 0; i < layout.Lines.Count; i++, y += advance)
        {
            var line = layout.Lines[i];
            if (line.Length == 0 || y > screen.Bottom || y + size < 0f)
            {
                continue;
            }

            var lineWidth = layout.Widths[i];
            var x = column switch
            {
                0 => rect.X,
                1 => rect.Center.X - (lineWidth / 2f),
                _ => rect.Right - lineWidth,
            };

            // Whole pixels keep the glyphs from smearing across two texel columns.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (label.Shadow)
            {
                var offset = MathF.Max(1f, MathF.Round(size * 0.06f));
                Rl.DrawTextEx(font, line, at + new Vector2(offset, offset), size, 0f, shadow);
            }

            Rl.DrawTextEx(font, line, at, size, 0f, color);
        }
    }
}
