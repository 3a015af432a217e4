using System.Globalization;
using System.Text.Json;

namespace Busway.Engine.Storage;

/// <summary>
/// One object of a <see cref="SettingsDocument"/>: its fields read by name (any letter case), each
/// checked and replaced by the caller's default when it cannot be used, with one report naming the
/// field's path.
/// </summary>
public readonly struct SettingsObject
{
    private readonly SettingsDocument owner;
    private readonly JsonElement? element;

    internal SettingsObject(SettingsDocument owner, string path, JsonElement? element)
    {
        this.owner = owner;
        Path = path;
        this.element = element;
    }

    /// <summary>Where this object sits in the document ("" for the top one).</summary>
    public string Path { get; }

    /// <summary>A text field; a null or a value of another type gives <paramref name="fallback"/>.</summary>
    public string Text(string name, string fallback)
    {
        if (Field(name) is not { } value)
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString()!;
        }

        Wrong(name, value, "text", Quote(fallback));
        return fallback;
    }

    /// <summary>A text field that must be one of <paramref name="allowed"/> (any letter case); gives the allowed spelling.</summary>
    public string Choice(string name, string fallback, params string[] allowed)
    {
        var text = Text(name, fallback);
        foreach (var choice in allowed)
        {
            if (string.Equals(choice, text, StringComparison.OrdinalIgnoreCase))
            {
                return choice;
            }
        }

        owner.Report(At(name), $"'{text}' is none of {string.Join(", ", allowed)}", Quote(fallback));
        return fallback;
    }

    /// <summary>A field naming one of an enumeration's values (by name in any letter case, or by number).</summary>
    public T Choice<T>(string name, T fallback)
        where T : struct, Enum
    {
        if (Field(name) is not { } value)
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.String && Enum.TryParse<T>(value.GetString(), ignoreCase: true, out var named) && Enum.IsDefined(named)
            && !int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            return named;
        }

        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && Enum.IsDefined(typeof(T), number))
        {
            return (T)Enum.ToObject(typeof(T), number);
        }

        owner.Report(At(name), $"{Shown(value)} is none of {string.Join(", ", Enum.GetNames<T>())}", fallback.ToString());
        return fallback;
    }

    /// <summary>A finite number from <paramref name="min"/> to <paramref name="max"/>; anything else gives <paramref name="fallback"/>.</summary>
    public double Number(string name, double fallback, double min, double max)
    {
        if (Field(name) is not { } value)
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number)
        {
            Wrong(name, value, "a number", SettingsDocument.Show(fallback));
            return fallback;
        }

        // A number too big for a double reads as infinity: out of range like any other.
        var n = double.Parse(value.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!double.IsFinite(n) || n < min || n > max)
        {
            owner.Report(At(name), $"{value.GetRawText()} is outside {SettingsDocument.Show(min)} to {SettingsDocument.Show(max)}", SettingsDocument.Show(fallback));
            return fallback;
        }

        return n;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; anything else gives <paramref name="fallback"/>.</summary>
    public int WholeNumber(string name, int fallback, int min, int max)
    {
        if (Field(name) is not { } value)
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var n))
        {
            Wrong(name, value, "a whole number", fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        if (n < min || n > max)
        {
            owner.Report(At(name), $"{n} is outside {min} to {max}", fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        return (int)n;
    }

    /// <summary>A truth value; anything else gives <paramref name="fallback"/>.</summary>
    public bool Flag(string name, bool fallback)
    {
        if (Field(name) is not { } value)
        {
            return fallback;
        }

        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        Wrong(name, value, "true or false", fallback ? "true" : "false");
        return fallback;
    }

    /// <summary>A nested object; a null or another type is reported and reads as an empty object (every field its default).</summary>
    public SettingsObject Object(string name)
    {
        var path = At(name);
        if (Field(name) is not { } value)
        {
            return new SettingsObject(owner, path, null);
        }

        if (value.ValueKind == JsonValueKind.Object)
        {
            return new SettingsObject(owner, path, value);
        }

        Wrong(name, value, "an object", "every default of its fields");
        return new SettingsObject(owner, path, null);
    }

    /// <summary>
    /// The objects of a list field. A null or another type is reported and reads as an empty list
    /// (<paramref name="whenUnusable"/> says what that means in the report); an entry that is not an
    /// object is reported and left out.
    /// </summary>
    public IReadOnlyList<SettingsObject> Objects(string name, string whenUnusable = "an empty list") =>
        ObjectsOrNull(name, whenUnusable) ?? [];

    /// <summary>
    /// The objects of a list field as <see cref="Objects"/> reads them, but null when the field is absent
    /// or is not a list (reported), so the caller can tell "no list" from an empty one.
    /// </summary>
    public IReadOnlyList<SettingsObject>? ObjectsOrNull(string name, string whenUnusable)
    {
        if (Field(name) is not { } value)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            Wrong(name, value, "a list", whenUnusable);
            return null;
        }

        var list = new List<SettingsObject>();
        var i = 0;
        foreach (var entry in value.EnumerateArray())
        {
            var path = $"{At(name)}[{i}]";
            if (entry.ValueKind == JsonValueKind.Object)
            {
                list.Add(new SettingsObject(owner, path, entry));
            }
            else
            {
                owner.Report(path, $"{Shown(entry)} is not an object", "nothing (the entry is left out)");
            }

            i++;
        }

        return list;
    }

    /// <summary>
    /// Reports a field that reads well but cannot be used as it is (an empty list that must hold one entry),
    /// once, with its path, as a wrong type is reported; <paramref name="fallback"/> says what is used instead.
    /// </summary>
    public void Report(string name, string what, string fallback) => owner.Report(At(name), what, fallback);

    /// <summary>Whether the field is written in this object at all (a null counts as written).</summary>
    public bool Has(string name) => Field(name) is not null;

    private static string Quote(string text) => $"\"{text}\"";

    private static string Shown(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => $"'{value.GetString()}'",
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => $"a {SettingsDocument.Describe(value.ValueKind)}",
    };

    private string At(string name) => Path.Length == 0 ? name : $"{Path}.{name}";

    private void Wrong(string name, JsonElement value, string wanted, string fallback) =>
        owner.Report(At(name), value.ValueKind == JsonValueKind.Null ? "is null" : $"{Shown(value)} is not {wanted}", fallback);

    /// <summary>The field's value, or null when it is absent (or this object could not be used).</summary>
    private JsonElement? Field(string name)
    {
        if (element is not { } e)
        {
            return null;
        }

        JsonElement? found = null;
        foreach (var property in e.EnumerateObject())
        {
            if (property.NameEquals(name))
            {
                return property.Value;
            }

            if (found is null && string.Equals(property.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                found = property.Value;
            }
        }

        return found;
    }
}
