using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;

namespace Busway.Platform.ColorPicker;

/// <summary>
/// The hue-saturation-value picker: a square of saturation (across) and value (up) in the current hue, a
/// hue strip under it, an optional alpha slider, and a preview of the colour picked beside the colour it
/// started from. Build one with <see cref="ColorPickerBuilder"/>; the pointer picks, and so can code
/// through <see cref="PickSaturationValue"/>, <see cref="PickHue"/> and <see cref="PickAlpha"/>.
/// </summary>
public sealed class ColorPickerWidget : Component, IColorPicker
{
    private Action<Color>? changed;
    private Action<Color>? confirmed;
    private Hsv hsv;
    private float alpha = 1f;
    private Color start;
    private bool wired;

    /// <summary>The square's cells, row by row from the top, <see cref="SquareCells"/> a side.</summary>
    public Image[] SquareCells = [];

    /// <summary>Cells of the hue strip, left (hue 0) to right.</summary>
    public Image[] HueCells = [];

    public int SquareSize = 12;

    /// <summary>The pressable area over the square.</summary>
    public Button? Square;

    /// <summary>The pressable area over the hue strip.</summary>
    public Button? HueStrip;

    public Image? SquareCursor;

    public Image? HueCursor;

    public Image? Preview;

    public Image? StartPreview;

    public Label? TitleLabel;

    public Label? ValueLabel;

    public Slider? AlphaSlider;

    public Button? ConfirmButton;

    /// <summary>The window that holds everything, shown while open.</summary>
    public GameObject? Window;

    public bool IsOpen { get; private set; }

    public bool WithAlpha { get; private set; }

    public Color Current { get; private set; } = Color.White;

    /// <summary>The current hue, saturation and value.</summary>
    public Hsv Value => hsv;

    public void Open(Color start, string title, Action<Color> changed, Action<Color>? confirmed = null, bool withAlpha = false)
    {
        Wire();
        this.start = start;
        this.changed = changed;
        this.confirmed = confirmed;
        WithAlpha = withAlpha;
        hsv = Hsv.FromRgb(start.R, start.G, start.B);
        alpha = start.A;
        Current = start;
        IsOpen = true;
        Window?.SetActive(true);
        if (TitleLabel is not null)
        {
            TitleLabel.Text = title;
        }

        AlphaSlider?.GameObject.SetActive(withAlpha);
        AlphaSlider?.SetValueWithoutNotify(alpha);
        ConfirmButton?.GameObject.SetActive(confirmed is not null);
        if (StartPreview is not null)
        {
            StartPreview.Color = start with { A = 1f };
        }

        Refresh();
    }

    public void Close()
    {
        IsOpen = false;
        changed = null;
        confirmed = null;
        Window?.SetActive(false);
    }

    /// <summary>Picks a point of the square: saturation and value in [0, 1].</summary>
    public void PickSaturationValue(float saturation, float value) =>
        Pick(hsv with { S = Math.Clamp(saturation, 0f, 1f), V = Math.Clamp(value, 0f, 1f) }, alpha);

    /// <summary>Picks a hue in degrees.</summary>
    public void PickHue(float hue) => Pick(hsv with { H = MathUtil.Wrap360(hue) }, alpha);

    /// <summary>Picks an alpha in [0, 1]; ignored unless the picker was opened with alpha.</summary>
    public void PickAlpha(float value)
    {
        if (WithAlpha)
        {
            Pick(hsv, Math.Clamp(value, 0f, 1f));
        }
    }

    /// <summary>The OK control: reports the final colour to the confirm callback and closes.</summary>
    public void Confirm()
    {
        var callback = confirmed;
        var colour = Current;
        Close();
        callback?.Invoke(colour);
    }

    protected override void OnStart() => Wire();

    protected override void OnUpdate()
    {
        if (!IsOpen)
        {
            return;
        }

        var pointer = Runtime.Input.PointerPosition;
        if (Square is { IsHeld: true } square && Normalised(square.ScreenRect, pointer) is var (sx, sy))
        {
            PickSaturationValue(sx, 1f - sy);
        }

        if (HueStrip is { IsHeld: true } strip && Normalised(strip.ScreenRect, pointer) is var (hx, _))
        {
            PickHue(hx * 359.9f);
        }
    }

    /// <summary>Binds the alpha slider and the OK control once; the builder fills the fields after the component is made.</summary>
    private void Wire()
    {
        if (wired)
        {
            return;
        }

        wired = true;
        if (AlphaSlider is not null)
        {
            AlphaSlider.ValueChanged += PickAlpha;
        }

        ConfirmButton?.OnClick.AddListener(Confirm);
    }

    private static (float X, float Y) Normalised(Rect rect, Vector2 pointer) => (
        rect.Width > 0f ? Math.Clamp((pointer.X - rect.X) / rect.Width, 0f, 1f) : 0f,
        rect.Height > 0f ? Math.Clamp((pointer.Y - rect.Y) / rect.Height, 0f, 1f) : 0f);

    private void Pick(Hsv picked, float pickedAlpha)
    {
        if (!IsOpen)
        {
            return;
        }

        hsv = picked;
        alpha = pickedAlpha;
        var (r, g, b) = hsv.ToRgb();
        var colour = new Color(r, g, b, WithAlpha ? alpha : start.A);
        var moved = colour != Current;
        Current = colour;
        Refresh();

        // A held pointer picks every frame; the bus is repainted only when the colour really changed.
        if (moved)
        {
            changed?.Invoke(colour);
        }
    }

    private void Refresh()
    {
        var n = Math.Max(1, SquareSize);
        for (var i = 0; i < SquareCells.Length; i++)
        {
            var s = (i % n) / (float)(n - 1);
            var v = 1f - ((i / n) / (float)(n - 1));
            var (r, g, b) = new Hsv(hsv.H, s, v).ToRgb();
            SquareCells[i].Color = new Color(r, g, b);
        }

        for (var i = 0; i < HueCells.Length; i++)
        {
            var (r, g, b) = new Hsv(360f * (i + 0.5f) / HueCells.Length, 1f, 1f).ToRgb();
            HueCells[i].Color = new Color(r, g, b);
        }

        if (Preview is not null)
        {
            Preview.Color = Current with { A = 1f };
        }

        if (ValueLabel is not null)
        {
            var (r8, g8, b8, a8) = Current.ToBytes();
            ValueLabel.Text = WithAlpha ? $"#{r8:X2}{g8:X2}{b8:X2}{a8:X2}" : $"#{r8:X2}{g8:X2}{b8:X2}";
        }

        PlaceCursor(SquareCursor, Square, hsv.S, 1f - hsv.V);
        PlaceCursor(HueCursor, HueStrip, hsv.H / 360f, 0.5f);
    }

    private static void PlaceCursor(Image? cursor, Button? area, float x, float y)
    {
        if (cursor?.GetComponent<UiRect>() is not { } rect || area is null)
        {
            return;
        }

        // The cursor is a child of the area: anchoring it at a normalised point of the area puts it on the pick.
        rect.AnchorMin = rect.AnchorMax = new Vector2(x, y);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
    }
}
