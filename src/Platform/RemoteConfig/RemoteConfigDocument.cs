using System.Text;
using System.Text.Json;

namespace Busway.Platform.RemoteConfig;

/// <summary>
/// Parses a configuration document: one JSON object whose members are the keys. Numbers, text and truth
/// values are kept as they are; objects and arrays as their JSON text. Anything else is refused as a whole.
/// </summary>
public static class RemoteConfigDocument
{
    /// <summary>Parses <paramref name="utf8"/>; false with a reason when it is not a configuration document.</summary>
    public static bool TryParse(ReadOnlySpan<byte> utf8, int maxKeys, out Dictionary<string, ConfigValue> values, out string problem)
    {
        values = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        problem = string.Empty;

        // The parser lets bad UTF-8 through inside strings, to fail only when one is read: checked whole here.
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            problem = "the document is not UTF-8 text";
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip });
            using var document = JsonDocument.ParseValue(ref reader);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"the document is a JSON {document.RootElement.ValueKind}, not an object";
                return false;
            }

            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (values.Count >= maxKeys)
                {
                    problem = $"the document holds more than {maxKeys} keys";
                    values.Clear();
                    return false;
                }

                values[member.Name] = ToValue(member.Value);
            }

            return true;
        }
        catch (JsonException e)
        {
            problem = $"the document is not valid JSON ({e.Message})";
            values.Clear();
            return false;
        }
    }

    /// <summary>Parses text; see <see cref="TryParse(ReadOnlySpan{byte}, int, out Dictionary{string, ConfigValue}, out string)"/>.</summary>
    public static bool TryParse(string json, int maxKeys, out Dictionary<string, ConfigValue> values, out string problem) =>
        TryParse(Encoding.UTF8.GetBytes(json), maxKeys, out values, out problem);

    private static ConfigValue ToValue(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => new ConfigValue(e.GetString() ?? string.Empty, ConfigValueKind.Text, ValueSource.Remote),
        JsonValueKind.Number => new ConfigValue(e.GetRawText(), ConfigValueKind.Number, ValueSource.Remote),
        JsonValueKind.True => new ConfigValue("true", ConfigValueKind.Bool, ValueSource.Remote),
        JsonValueKind.False => new ConfigValue("false", ConfigValueKind.Bool, ValueSource.Remote),
        JsonValueKind.Null => ConfigValue.Missing with { Source = ValueSource.Remote },
        _ => new ConfigValue(e.GetRawText(), ConfigValueKind.Structured, ValueSource.Remote),
    };
}
