/*
 * Turns the preference store's entries into file bytes and back. Encode builds the body first,
 * because the header written before it carries the body's length and hash. TryDecode splits the
 * bytes at the first newline, has CheckHeader compare header and body, and only then lets ReadBody
 * parse entries, each through TryReadEntry. No state is kept between calls; PreferenceStore holds
 * its lock while Encode enumerates its dictionary, and reports the problem text of a failed
 * decode.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Busway.Engine.Storage;

/// <summary>
/// The store's file: a one-line JSON header naming the format, its version, and the length and SHA-256
/// of the body that follows; the body is a JSON array with one entry per key. A file cut short, or with
/// a byte changed, fails the length or the hash and is never half-read.
/// </summary>
/// <remarks>
/// An entry is <c>{"key":…,"int":n}</c>, <c>{"key":…,"string":"…"}</c> or
/// <c>{"key":…,"float":0.5,"bits":"3F000000"}</c>: the bits are what is read back (JSON has no NaN or
/// infinity, and a decimal can lose a NaN's payload); the decimal is there for a person reading the file.
/// </remarks>
internal static class PreferenceFileFormat
{
    /// <summary>
    /// CheckHeader compares this name and the version exactly, so changing either makes existing
    /// files unreadable.
    /// </summary>
    public const string FormatName = "busway-preferences";
    public const int Version = 1;

    private static readonly JsonWriterOptions EntryOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Ordinal key order makes the bytes depend only on the entries, not on the order they were set
    /// in.
    /// </summary>
    public static byte[] Encode(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        // One entry a line: a person can read the file, and a diff of two saves shows what changed.
        var body = new MemoryStream();
        body.Write("[\n"u8);
        var first = true;
        using (var writer = new Utf8JsonWriter(body, EntryOptions))
        {
            foreach (var (key, value) in entries.OrderBy(static e => e.Key, StringComparer.Ordinal))
            {
                if (!first)
                {
                    body.Write(",\n"u8);
                }

                first = false;
                // Each entry is a complete JSON value of its own, and the writer refuses a second
                // root value until it is reset. The brackets and commas go straight to the stream,
                // so the flush below must put an entry there before the next separator.
                writer.Reset(body);
                writer.WriteStartObject();
                writer.WriteString("key", key);
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteNumber("int", value.Bits);
                        break;
                    case PreferenceKind.Float:
                        // WriteNumber throws on NaN and infinity, so those entries carry the bits
                        // alone.
                        if (float.IsFinite(value.AsFloat))
                        {
                            writer.WriteNumber("float", value.AsFloat);
                        }

                        // Padded to eight digits because TryReadEntry accepts no other length: 1.5
                        // gives 3FC00000, and zero gives 00000000.
                        writer.WriteString("bits", ((uint)value.Bits).ToString("X8", CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("string", value.Text);
                        break;
                }

                writer.WriteEndObject();
                writer.Flush();
            }
        }

        // An empty store has no entry line to end, so its body is "[", newline, "]", newline:
        // length 4.
        body.Write((first ? "]"u8 : "\n]"u8));
        body.WriteByte((byte)'\n');
        // Taken after the final newline, so the length and hash cover that byte too.
        var bodyBytes = body.ToArray();

        var file = new MemoryStream(bodyBytes.Length + 160);
        // Leaving this block flushes the header into the stream, which must happen before the
        // newline that TryDecode splits at.
        using (var writer = new Utf8JsonWriter(file))
        {
            writer.WriteStartObject();
            writer.WriteString("format", FormatName);
            writer.WriteNumber("version", Version);
            writer.WriteNumber("length", bodyBytes.Length);
            writer.WriteString("sha256", Convert.ToHexStringLower(SHA256.HashData(bodyBytes)));
            writer.WriteEndObject();
        }

        file.WriteByte((byte)'\n');
        file.Write(bodyBytes);
        return file.ToArray();
    }

    /// <summary>Reads a store file's contents; on failure, <paramref name="problem"/> says what is wrong with it.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out Dictionary<string, PreferenceValue> values, out string problem)
    {
        values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var newline = bytes.IndexOf((byte)'\n');
        if (newline < 0)
        {
            problem = bytes.IsEmpty ? "the file is empty" : "the header is cut short";
            return false;
        }

        var body = bytes[(newline + 1)..];
        try
        {
            if (!CheckHeader(bytes[..newline], body, out problem))
            {
                return false;
            }

            return ReadBody(body, values, out problem);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            // An exception can come after some entries were added; clearing keeps a failed read
            // from handing out part of a file.
            values.Clear();
            problem = $"unreadable JSON ({e.Message})";
            return false;
        }
    }

    private static bool CheckHeader(ReadOnlySpan<byte> headerBytes, ReadOnlySpan<byte> body, out string problem)
    {
        var reader = new Utf8JsonReader(headerBytes);
        using var header = JsonDocument.ParseValue(ref reader);
        var root = header.RootElement;
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
            || format.GetString() != FormatName)
        {
            problem = "it is not a preference file";
            return false;
        }

        // TryGetInt32 returns false for a number that does not fit but throws for a non-number
        // such as "1" in quotes; TryDecode turns that exception into a problem text.
        if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out var v) || v != Version)
        {
            problem = $"its format version is not {Version}";
            return false;
        }

        // Checked before the hash, so a truncated file gets the more precise message.
        if (!root.TryGetProperty("length", out var length) || !length.TryGetInt64(out var n) || n != body.Length)
        {
            problem = $"its body is {body.Length} bytes long, not the length its header gives (cut short or grown)";
            return false;
        }

        if (!root.TryGetProperty("sha256", out var hash) || hash.ValueKind != JsonValueKind.String
            || !string.Equals(hash.GetString(), Convert.ToHexStringLower(SHA256.HashData(body)), StringComparison.Ordinal))
        {
            problem = "its checksum does not match (the file was damaged)";
            return false;
        }

        problem = "";
        return true;
    }

    /// <summary>
    /// All or nothing: one malformed entry rejects the whole body. An empty array is valid and
    /// gives no values.
    /// </summary>
    private static bool ReadBody(ReadOnlySpan<byte> body, Dictionary<string, PreferenceValue> values, out string problem)
    {
        var reader = new Utf8JsonReader(body);
        using var document = JsonDocument.ParseValue(ref reader);
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            problem = "its body is not a list of entries";
            return false;
        }

        foreach (var entry in document.RootElement.EnumerateArray())
        {
            if (!TryReadEntry(entry, out var key, out var value))
            {
                values.Clear();
                problem = $"an entry is malformed: {entry.GetRawText()}";
                return false;
            }

            // If a key occurs twice, the later entry wins.
            values[key] = value;
        }

        problem = "";
        return true;
    }

    /// <summary>
    /// The first of "int", "bits" and "string" that is present decides the type. The decimal
    /// "float" is never read, so an entry with only that is malformed.
    /// </summary>
    private static bool TryReadEntry(JsonElement entry, out string key, out PreferenceValue value)
    {
        key = "";
        value = default;
        if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty("key", out var k) || k.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        key = k.GetString()!;
        if (entry.TryGetProperty("int", out var i))
        {
            // False for a fraction or anything outside 32 bits, such as 2147483648.
            if (!i.TryGetInt32(out var n))
            {
                return false;
            }

            value = PreferenceValue.FromInt(n);
            return true;
        }

        if (entry.TryGetProperty("bits", out var bits))
        {
            // The hex style allows neither blanks nor a 0x prefix, so exactly eight hex digits
            // pass.
            if (bits.ValueKind != JsonValueKind.String || bits.GetString() is not { Length: 8 } hex
                || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var pattern))
            {
                return false;
            }

            // Negative floats have the top bit set: BF800000 (-1) exceeds int.MaxValue, and the
            // unchecked cast keeps its bits instead of overflowing.
            value = new PreferenceValue(PreferenceKind.Float, unchecked((int)pattern), null);
            return true;
        }

        if (entry.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
        {
            value = PreferenceValue.FromString(s.GetString()!);
            return true;
        }

        return false;
    }
}
