using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tundra.Engine.Raylib.Input;

/// <summary>
/// Addresses of functions inside the loaded raylib library that it does not export: the windowing library it is
/// built with lies inside it, and only the library file's own symbol table still names its functions. Linux only
/// (an ELF file with its symbol table kept); elsewhere, or in a stripped build, nothing is found.
/// </summary>
internal static class LibrarySymbols
{
    private const string Library = "raylib";
    // An exported function whose place in the file and in memory gives the distance between the two.
    private const string Anchor = "InitWindow";

    /// <summary>The address of each named function, in the order asked; null unless every one was found.</summary>
    public static nint[]? Find(params string[] names)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || !BitConverter.IsLittleEndian) return null;
        try
        {
            var handle = NativeLibrary.Load(Library, typeof(Raylib_cs.Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(handle, Anchor);
            var path = MappedFile(anchor);
            if (path == null) return null;
            var values = SymbolValues(File.ReadAllBytes(path), [Anchor, .. names]);
            if (values == null) return null;
            var result = new nint[names.Length];
            for (int i = 0; i < names.Length; i++) result[i] = (nint)(anchor + (long)(values[i + 1] - values[0]));
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    // The file mapped at the address, from the process's own map.
    private static string? MappedFile(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6) continue;
            var range = fields[0].Split('-');
            ulong start = ulong.Parse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            ulong end = ulong.Parse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if ((ulong)address >= start && (ulong)address < end) return fields[5].Trim();
        }
        return null;
    }

    /// <summary>The value of each named symbol in a 64-bit little-endian ELF file's symbol table; null unless all are there.</summary>
    internal static ulong[]? SymbolValues(byte[] elf, string[] names)
    {
        const int SymbolTable = 2, SymbolSize = 24, SectionHeaderSize = 64;
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F') return null;
        if (elf[4] != 2 || elf[5] != 1) return null;
        var span = elf.AsSpan();
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (sectionsAt <= 0 || sectionsAt + (long)sectionCount * SectionHeaderSize > elf.Length) return null;
        var wanted = new byte[names.Length][];
        for (int n = 0; n < names.Length; n++) wanted[n] = System.Text.Encoding.ASCII.GetBytes(names[n]);
        var found = new ulong[names.Length];
        var have = new bool[names.Length];
        int missing = names.Length;
        for (int s = 0; s < sectionCount && missing > 0; s++)
        {
            var header = span.Slice((int)(sectionsAt + s * SectionHeaderSize), SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable) continue;
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount || offset < 0 || size < 0 || offset + size > elf.Length) continue;
            var stringsHeader = span.Slice((int)(sectionsAt + link * SectionHeaderSize), SectionHeaderSize);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(stringsHeader[0x20..]);
            if (stringsAt < 0 || stringsSize < 0 || stringsAt + stringsSize > elf.Length) continue;
            var strings = span.Slice((int)stringsAt, (int)stringsSize);
            for (long at = offset; at + SymbolSize <= offset + size && missing > 0; at += SymbolSize)
            {
                var symbol = span.Slice((int)at, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                var rest = strings[nameAt..];
                int length = rest.IndexOf((byte)0);
                if (length < 0) continue;
                var name = rest[..length];
                for (int n = 0; n < names.Length; n++)
                {
                    if (have[n] || !name.SequenceEqual(wanted[n])) continue;
                    have[n] = true;
                    found[n] = value;
                    missing--;
                }
            }
        }
        return missing == 0 ? found : null;
    }
}
