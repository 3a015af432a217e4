using System.Buffers.Binary;
using System.Text;

namespace Busway.Engine.Raylib.Input;

/// <summary>
/// Reads the addresses of named functions from the full symbol table of a 64-bit little-endian ELF
/// shared library, including the ones it keeps to itself (not exported). Anything unexpected in the file
/// gives no symbols rather than an exception: the caller then goes without what it wanted to find.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>The offsets from the library's load address of those of <paramref name="names"/> the file's symbol table holds.</summary>
    public static Dictionary<string, ulong> Find(ReadOnlySpan<byte> file, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            return found;
        }

        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize != SectionHeaderSize || sectionsAt == 0 || !Within(file, sectionsAt, (ulong)count * SectionHeaderSize))
        {
            return found;
        }

        var wanted = names.ToHashSet(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var header = file.Slice((int)sectionsAt + (i * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }

            var symbolsAt = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var symbolsSize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= count || !Within(file, symbolsAt, symbolsSize))
            {
                return found;
            }

            var strings = file.Slice((int)sectionsAt + ((int)link * SectionHeaderSize), SectionHeaderSize);
            var stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            var stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (!Within(file, stringsAt, stringsSize))
            {
                return found;
            }

            var text = file.Slice((int)stringsAt, (int)stringsSize);
            for (var at = (int)symbolsAt; at + SymbolSize <= (int)(symbolsAt + symbolsSize); at += SymbolSize)
            {
                var symbol = file.Slice(at, SymbolSize);
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt >= text.Length)
                {
                    continue;
                }

                var rest = text[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                if (wanted.Contains(name))
                {
                    found.TryAdd(name, value);
                }
            }
        }

        return found;
    }

    /// <summary>Whether <paramref name="length"/> bytes from <paramref name="at"/> lie inside the file (no sum that could wrap).</summary>
    private static bool Within(ReadOnlySpan<byte> file, ulong at, ulong length) =>
        at <= (ulong)file.Length && length <= (ulong)file.Length - at;
}
