using System.Globalization;

namespace Busway.Platform.RemoteConfig;

/// <summary>
/// One configuration value as the document gave it: its text and whether it was a number, a truth value
/// or text. Reads never throw: a value of the wrong type is simply not readable as that type.
/// </summary>
public readonly record struct ConfigValue(string Text, ConfigValueKind Kind, ValueSource Source)
{
    /// <summary>The value of a key nobody has set.</summary>
    public static ConfigValue Missing => new(string.Empty, ConfigValueKind.None, ValueSource.Static);

    public bool IsMissing => Kind == ConfigValueKind.None;

    /// <summary>The text of the value (empty when missing).</summary>
    public string StringValue => Text;

    /// <summary>Reads the value as a finite number: a JSON number, or text that is one in invariant notation.</summary>
    public bool TryGetDouble(out double value)
    {
        value = 0;
        if (Kind is not (ConfigValueKind.Number or ConfigValueKind.Text))
        {
            return false;
        }

        return double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    /// <summary>The value as a number, or 0 when it cannot be read as one.</summary>
    public double DoubleValue => TryGetDouble(out var v) ? v : 0;

    public bool TryGetLong(out long value)
    {
        value = 0;
        return Kind is ConfigValueKind.Number or ConfigValueKind.Text
            && long.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public bool TryGetBool(out bool value)
    {
        value = false;
        return Kind is ConfigValueKind.Bool or ConfigValueKind.Text && bool.TryParse(Text, out value);
    }

    /// <summary>Makes a value from what the game passes as a default (text, a number or a truth value).</summary>
    public static ConfigValue FromDefault(object value) => value switch
    {
        bool b => new(b ? "true" : "false", ConfigValueKind.Bool, ValueSource.Default),
        string s => new(s, ConfigValueKind.Text, ValueSource.Default),
        IFormattable f when value is int or long or float or double or decimal or short or byte =>
            new(f.ToString(null, CultureInfo.InvariantCulture), ConfigValueKind.Number, ValueSource.Default),
        _ => new(Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty, ConfigValueKind.Text, ValueSource.Default),
    };
}
