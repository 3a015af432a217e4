using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>An on/off box. A click flips it; <see cref="ValueChanged"/> fires on every real change, from code too.</summary>
public sealed class Toggle : InteractiveWidget
{
    private bool isOn;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            if (ValueChanged is { } handlers)
            {
                UiEvents.Raise(handlers, value, GameObjectOrNull?.Runtime.Log);
            }
        }
    }

    public Color BoxColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color CheckColor { get; set; } = new(0.98f, 0.72f, 0.15f);

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    internal override void PointerClicked() => IsOn = !IsOn;
}
