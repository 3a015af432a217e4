using System.CommandLine;
using System.Text.Json;
using Busway.Engine.Storage;

namespace Busway.Data;

/// <summary>
/// <c>busway prefs [--data-dir DIR] [--json]</c>: lists the player's saved values, key, type and value, one a
/// line (keys in quotes, so the two that end in a blank show it), or as JSON. It only reads: a damaged store
/// is read from its backup and left as it is.
/// </summary>
public static class PrefsCommand
{
    public static Command Create(Option<string?> dataDir)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        var json = new Option<bool>("--json") { Description = "print the values as JSON" };
        var command = new Command("prefs", "list the saved values (key, type, value), read-only");
        command.Options.Add(json);
        command.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            var error = result.InvocationConfiguration.Error;
            var folder = DataPaths.Resolve(result.GetValue(dataDir));
            var file = DataPaths.PreferencesFile(folder);
            var entries = PreferenceStore.ReadEntries(file, out var problem);
            if (entries is null)
            {
                error.WriteLine($"The saved values in {file} cannot be read: {problem}.");
                return 1;
            }

            if (problem is not null)
            {
                error.WriteLine($"Note: {problem}.");
            }

            output.Write(result.GetValue(json) ? Json(entries) : Lines(entries));
            return 0;
        });
        return command;
    }

    /// <summary>One line a key: the key in quotes, its type, its value.</summary>
    public static string Lines(IEnumerable<PreferenceEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var text = new System.Text.StringBuilder();
        foreach (var e in entries)
        {
            text.Append(JsonSerializer.Serialize(e.Key)).Append('\t').Append(TypeName(e.Kind)).Append('\t').Append(e.Kind == PreferenceKind.String ? JsonSerializer.Serialize(e.Text ?? string.Empty) : e.ValueText).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>A JSON array of { "key", "type", "value" }; a float that is not a finite number is given as text.</summary>
    public static string Json(IEnumerable<PreferenceEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartArray();
            foreach (var e in entries)
            {
                writer.WriteStartObject();
                writer.WriteString("key", e.Key);
                writer.WriteString("type", TypeName(e.Kind));
                switch (e.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteNumber("value", e.Int);
                        break;
                    case PreferenceKind.Float when float.IsFinite(e.Float):
                        writer.WriteNumber("value", e.Float);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString("value", e.ValueText);
                        break;
                    default:
                        writer.WriteString("value", e.Text);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndArray();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private static string TypeName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "string",
    };
}
