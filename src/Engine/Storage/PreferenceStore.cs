namespace Busway.Engine.Storage;

/// <summary>
/// The player's persistent key-value store of 32-bit ints, 32-bit floats and strings. Keys compare
/// exactly (trailing blanks are part of a key). A missing key reads as the caller's default.
/// </summary>
/// <remarks>Placeholder in memory; the crash-safe file store replaces it.</remarks>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public void SetFloat(string key, float value) => values[key] = value;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void Save()
    {
    }
}
