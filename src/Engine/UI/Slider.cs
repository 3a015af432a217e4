using System.Numerics;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// A horizontal slider over [<see cref="Min"/>, <see cref="Max"/>]. <see cref="ValueChanged"/> fires
/// whenever the value really changes, whether the player drags or code sets it, and not when it is set
/// to the value it already has. The value is always clamped to the range (and rounded with
/// <see cref="WholeNumbers"/>).
/// </summary>
public sealed class Slider : InteractiveWidget
{
    private float min;
    private float max = 1f;
    private float value;
    private bool wholeNumbers;

    /// <summary>Runs with the new value after every real change.</summary>
    public event Action<float>? ValueChanged;

    public float Min
    {
        get => min;
        set
        {
            min = value;
            Set(this.value, notify: true);
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            Set(this.value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Set(this.value, notify: true);
        }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value's place in the range, 0 at <see cref="Min"/> and 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + ((max - min) * Math.Clamp(value, 0f, 1f));
    }

    public Color TrackColor { get; set; } = new(0.25f, 0.27f, 0.32f);

    public Color FillColor { get; set; } = new(0.98f, 0.72f, 0.15f);

    public Color HandleColor { get; set; } = Color.White;

    /// <summary>Sets the value (clamped and rounded as usual) without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    internal override void PointerPressed(Vector2 pointer) => DragTo(pointer);

    internal override void PointerDragged(Vector2 pointer) => DragTo(pointer);

    private void DragTo(Vector2 pointer)
    {
        var rect = ScreenRect;
        if (rect.Width <= 0)
        {
            return;
        }

        NormalizedValue = (pointer.X - rect.X) / rect.Width;
    }

    private void Set(float newValue, bool notify)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        if (float.IsNaN(newValue))
        {
            newValue = lo;
        }

        newValue = Math.Clamp(newValue, lo, hi);
        if (wholeNumbers)
        {
            newValue = Math.Clamp(MathF.Round(newValue), MathF.Ceiling(lo), MathF.Max(MathF.Ceiling(lo), MathF.Floor(hi)));
        }

        if (newValue == value)
        {
            return;
        }

        value = newValue;
        if (notify && ValueChanged is { } handlers)
        {
            UiEvents.Raise(handlers, newValue, GameObjectOrNull?.Runtime.Log);
        }
    }
}
