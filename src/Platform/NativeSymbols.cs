/*
 * Finds the addresses of functions by name, reading the symbol table from the library's own file
 * on disk. TryFind looks up that file in the process's memory map, lets ReadFunctions fill a
 * dictionary with the value of each wanted name, and turns those values into addresses by using
 * the anchor as the known point. A zero in the dictionary means not found yet, and both methods
 * depend on that. Nothing is kept between calls, so each search reads the whole file again.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;

namespace ColonyBlocks.Platform;

/// <summary>
/// Finds functions a loaded native library carries but does not export, through the symbol table
/// of its file (64-bit little-endian ELF). The addresses are checked against an exported function
/// before anything is called; anything unexpected answers "not found".
/// </summary>
internal static class NativeSymbols
{
    /// <summary>
    /// The section type of the full symbol table, which lists unexported functions too. A stripped
    /// library has no such section, and the search then fails.
    /// </summary>
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;
    private const int FunctionType = 2;

    /// <summary>
    /// The addresses of <paramref name="names"/> in the library that holds the exported
    /// <paramref name="anchor"/> (at <paramref name="anchorAddress"/>), or false.
    /// </summary>
    public static bool TryFind(nint anchorAddress, string anchor, string[] names, out nint[] addresses)
    {
        addresses = [];
        if (!OperatingSystem.IsLinux() || anchorAddress == 0)
        {
            return false;
        }

        try
        {
            if (MappedFile(anchorAddress) is not { } path)
            {
                return false;
            }

            byte[] elf = File.ReadAllBytes(path);
            var wanted = new Dictionary<string, ulong>(StringComparer.Ordinal) { [anchor] = 0 };
            foreach (string name in names)
            {
                wanted[name] = 0;
            }

            // ReadFunctions can succeed without having met every name, so the anchor is checked
            // here: without its value there is no load base.
            if (!ReadFunctions(elf, wanted) || wanted[anchor] == 0)
            {
                return false;
            }

            // Symbol values count from the load base. An anchor of value 0x1500 found at
            // 0x7F0000001500 gives base 0x7F0000000000, so a function of value 0x2000 lies at
            // 0x7F0000002000.
            nint loadBase = anchorAddress - (nint)wanted[anchor];
            var found = new nint[names.Length];
            for (int i = 0; i < names.Length; i++)
            {
                if (wanted[names[i]] == 0)
                {
                    return false;
                }

                found[i] = loadBase + (nint)wanted[names[i]];
            }

            // Set only once every name has an address, so a false answer leaves the array empty.
            addresses = found;
            return true;
        }
#pragma warning disable CA1031 // a library we cannot read only means the fallback is used
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(nint address)
    {
        ulong target = (ulong)address;
        foreach (string line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-', StringComparison.Ordinal);
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            int slash = line.IndexOf('/', StringComparison.Ordinal);
            // A line starts with the range as hexadecimal start-end, and a file's path begins at
            // the first slash. Mappings without a path are skipped.
            if (dash < 0 || space < dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out ulong end))
            {
                continue;
            }

            if (target >= start && target < end)
            {
                return line[slash..].Trim();
            }
        }

        return null;
    }

    /// <summary>
    /// Fills in the values of the wanted names; true means a symbol table was read, not that every
    /// name was in it.
    /// </summary>
    private static bool ReadFunctions(byte[] elf, Dictionary<string, ulong> wanted)
    {
        ReadOnlySpan<byte> file = elf;
        // Byte 4 is 2 for 64-bit and byte 5 is 1 for little-endian; the fixed offsets and reads
        // below hold only for that layout.
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F'
            || file[4] != 2 || file[5] != 1)
        {
            return false;
        }

        ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (sectionSize < 64 || sectionsAt + ((ulong)sectionSize * (ulong)sectionCount) > (ulong)file.Length)
        {
            return false;
        }

        for (int s = 0; s < sectionCount; s++)
        {
            ReadOnlySpan<byte> section = file.Slice((int)sectionsAt + (s * sectionSize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTable)
            {
                continue;
            }

            ulong symbolsAt = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            ulong symbolsSize = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
            // The symbol table's link field is the index of the section that holds its names.
            int namesSection = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (namesSection >= sectionCount || symbolsAt + symbolsSize > (ulong)file.Length)
            {
                return false;
            }

            ReadOnlySpan<byte> names = file.Slice((int)sectionsAt + (namesSection * sectionSize), 64);
            ulong namesAt = BinaryPrimitives.ReadUInt64LittleEndian(names[0x18..]);
            ulong namesSize = BinaryPrimitives.ReadUInt64LittleEndian(names[0x20..]);
            if (namesAt + namesSize > (ulong)file.Length)
            {
                return false;
            }

            ReadOnlySpan<byte> strings = file.Slice((int)namesAt, (int)namesSize);
            for (ulong at = symbolsAt; at + SymbolSize <= symbolsAt + symbolsSize; at += SymbolSize)
            {
                ReadOnlySpan<byte> symbol = file.Slice((int)at, SymbolSize);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                // The low four bits give the symbol's type. A zero value would look like not
                // found, and name offset 0 means no name.
                if ((symbol[4] & 0xF) != FunctionType || value == 0 || nameAt <= 0 || nameAt >= strings.Length)
                {
                    continue;
                }

                ReadOnlySpan<byte> rest = strings[nameAt..];
                int length = rest.IndexOf((byte)0);
                string name = Encoding.ASCII.GetString(length < 0 ? rest : rest[..length]);
                // The first non-zero value wins when several symbols share a name.
                if (wanted.TryGetValue(name, out ulong seen) && seen == 0)
                {
                    wanted[name] = value;
                }
            }

            return true;
        }

        return false;
    }
}
