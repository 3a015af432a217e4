using System.Globalization;

namespace Busway.Engine.Storage;

/// <summary>One stored key with its type and value, as a tool lists it.</summary>
/// <param name="Key">The key, byte for byte.</param>
/// <param name="Kind">The type it holds.</param>
/// <param name="Int">The value of an int key.</param>
/// <param name="Float">The value of a float key.</param>
/// <param name="Text">The value of a string key.</param>
public sealed record PreferenceEntry(string Key, PreferenceKind Kind, int Int, float Float, string? Text)
{
    /// <summary>The value as text: decimal for numbers (floats round-trip), the string itself for text.</summary>
    public string ValueText => Kind switch
    {
        PreferenceKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PreferenceKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text ?? string.Empty,
    };
}
