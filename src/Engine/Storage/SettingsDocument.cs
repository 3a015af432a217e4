using System.Globalization;
using System.Text.Json;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Storage;

/// <summary>
/// A settings file read field by field, with every field checked as it is read: a null, a value of the
/// wrong type or a number out of its range is reported once, with the field's path (for instance
/// <c>networks[1].fillRate</c>), and the field's default is used instead. A missing field quietly takes
/// its default. The file is something a player or a build can edit, so nothing in it may stop the game.
/// </summary>
public sealed class SettingsDocument : IDisposable
{
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 32,
    };

    /// <summary>The largest settings file read: a hand-written one is a few KB.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly JsonDocument? document;
    private readonly Log? log;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly List<string> problems = [];

    private SettingsDocument(string name, JsonDocument? document, Log? log)
    {
        Name = name;
        this.document = document;
        this.log = log;
    }

    /// <summary>The file's name as the reports give it.</summary>
    public string Name { get; }

    /// <summary>The problems reported so far, each as "path: what is wrong", in order.</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>The top object of the document (empty when the file could not be used).</summary>
    public SettingsObject Root => new(this, string.Empty, document?.RootElement);

    /// <summary>
    /// Reads the file at <paramref name="path"/>. Null when it cannot be used at all (missing, unreadable,
    /// not JSON, not an object), with the reason in <paramref name="problem"/>.
    /// </summary>
    public static SettingsDocument? Load(string path, Log? log, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            using var stream = RegularFile.OpenRead(path);
            if (stream.Length > MaxFileBytes)
            {
                problem = $"it is {stream.Length} bytes, more than a settings file can be";
                return null;
            }

            bytes = RegularFile.ReadBounded(stream, path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            problem = "there is no such file";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
            return null;
        }

        return Parse(Path.GetFileName(path), bytes, log, out problem);
    }

    /// <summary>Reads settings text; see <see cref="Load"/>.</summary>
    public static SettingsDocument? Parse(string name, ReadOnlyMemory<byte> utf8, Log? log, out string? problem)
    {
        // The parser lets bad UTF-8 through inside strings and only fails when a string is read, which
        // would be in the middle of whoever reads the settings: the whole file is checked here instead.
        if (!System.Text.Unicode.Utf8.IsValid(utf8.Span))
        {
            problem = "it is not UTF-8 text (it holds a byte sequence that is not a character)";
            return null;
        }

        try
        {
            var document = JsonDocument.Parse(utf8, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"it holds a JSON {Describe(document.RootElement.ValueKind)}, not an object of settings";
                document.Dispose();
                return null;
            }

            problem = null;
            return new SettingsDocument(name, document, log);
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return null;
        }
    }

    public void Dispose() => document?.Dispose();

    internal void Report(string path, string what, string fallback)
    {
        if (!reported.Add(path))
        {
            return;
        }

        var line = $"{path}: {what}";
        problems.Add(line);
        log?.Error($"Settings {Name}: {line}; {fallback} is used instead.");
    }

    internal static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "truth value",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    internal static string Show(double value) => value.ToString("G6", CultureInfo.InvariantCulture);
}
