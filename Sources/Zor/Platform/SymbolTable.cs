using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Zor.Platform;

/// <summary>
/// Reads the symbol table of a native library's file (ELF, or Mach-O thin or universal) for a few
/// names: the value of each, hidden or exported, as the file places it. A file without a symbol
/// table, of another format or damaged gives null; nothing in it can make the reader throw.
/// </summary>
public static class SymbolTable
{
    /// <summary>The value of every name, or null when the file has no table or lacks one of them.</summary>
    public static Dictionary<string, ulong>? Read(byte[] file, IEnumerable<string> names)
    {
        var wanted = new Dictionary<string, ulong>(StringComparer.Ordinal);
        foreach (var n in names)
            wanted[n] = 0;
        try
        {
            if (!ReadElf(file, wanted) && !ReadMachO(file, wanted))
                return null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            return null; // a table that points outside the file
        }
        return wanted.ContainsValue(0) ? null : wanted;
    }

    // ELF, 64 bits, little-endian: the section of type SHT_SYMTAB (2) and its string table.
    static bool ReadElf(byte[] b, Dictionary<string, ulong> wanted)
    {
        if (b.Length < 64 || b[0] != 0x7F || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
            return false;
        var s = b.AsSpan();
        long sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x28..]);
        int entry = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(s[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var h = s.Slice(checked((int)(sections + (long)i * entry)), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(h[4..]) != 2)
                continue;
            int offset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(h[24..]));
            int size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(h[32..]));
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(h[40..]);
            var strings = s.Slice(checked((int)(sections + (long)link * entry)), 64);
            int strOffset = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]));
            int strSize = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]));
            var names = s.Slice(strOffset, strSize);
            for (int at = offset; at + 24 <= offset + size; at += 24)
            {
                var sym = s.Slice(at, 24);
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value != 0)
                    Match(names, name, 0, value, wanted);
            }
            return true;
        }
        return false;
    }

    // Mach-O, 64 bits (or the slice of a universal file for this machine): LC_SYMTAB (2).
    static bool ReadMachO(byte[] b, Dictionary<string, ulong> wanted)
    {
        var s = b.AsSpan();
        if (s.Length >= 8 && BinaryPrimitives.ReadUInt32BigEndian(s) == 0xCAFEBABE)
        {
            uint cpu = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x0100000Cu : 0x01000007u;
            int arches = (int)BinaryPrimitives.ReadUInt32BigEndian(s[4..]);
            for (int i = 0; i < arches; i++)
            {
                var arch = s.Slice(8 + i * 20, 20);
                if (BinaryPrimitives.ReadUInt32BigEndian(arch) == cpu)
                    return ReadThinMachO(s.Slice((int)BinaryPrimitives.ReadUInt32BigEndian(arch[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(arch[12..])), wanted);
            }
            return false;
        }
        return ReadThinMachO(s, wanted);
    }

    static bool ReadThinMachO(ReadOnlySpan<byte> s, Dictionary<string, ulong> wanted)
    {
        if (s.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(s) != 0xFEEDFACF)
            return false;
        int commands = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[16..]);
        int at = 32;
        for (int i = 0; i < commands; i++)
        {
            uint cmd = BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 4)..]);
            if (cmd == 2)
            {
                int symbols = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 8)..]);
                int count = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 12)..]);
                int strOffset = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 16)..]);
                int strSize = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[(at + 20)..]);
                var names = s.Slice(strOffset, strSize);
                for (int k = 0; k < count; k++)
                {
                    var sym = s.Slice(symbols + k * 16, 16);
                    // Stabs (debugging entries) are not functions.
                    if ((sym[4] & 0xE0) != 0)
                        continue;
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                    if (value != 0)
                        Match(names, (int)BinaryPrimitives.ReadUInt32LittleEndian(sym), 1, value, wanted);
                }
                return true;
            }
            if (size <= 0)
                return false;
            at += size;
        }
        return false;
    }

    // The symbol's name (skipping the leading underscore of Mach-O) against the names wanted.
    static void Match(ReadOnlySpan<byte> names, int name, int skip, ulong value, Dictionary<string, ulong> wanted)
    {
        if (name < 0 || name >= names.Length)
            return;
        var rest = names[name..];
        int end = rest.IndexOf((byte)0);
        if (end < 0 || end <= skip)
            return;
        var word = rest[skip..end];
        foreach (var key in wanted.Keys)
        {
            if (wanted[key] == 0 && word.Length == key.Length && Encoding.ASCII.GetString(word) == key)
            {
                wanted[key] = value;
                return;
            }
        }
    }
}
