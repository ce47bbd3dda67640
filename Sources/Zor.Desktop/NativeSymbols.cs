using System.Runtime.InteropServices;
using Zor.Platform;

namespace Zor.Desktop;

/// <summary>
/// Finds functions a loaded native library holds but does not export, from the symbol table of its
/// file (<see cref="SymbolTable"/>): the address of a hidden function is that of an exported one
/// plus the distance between the two in the file. The window library inside raylib is reached so.
/// </summary>
static class NativeSymbols
{
    /// <summary>
    /// The addresses of <paramref name="names"/> in the loaded <paramref name="library"/>, found by
    /// their distance from the exported <paramref name="anchor"/>; null when the file has no symbol
    /// table or lacks one of them (a stripped library: then nothing is reached).
    /// </summary>
    public static nint[]? Find(nint library, string anchor, params string[] names)
    {
        if (!NativeLibrary.TryGetExport(library, anchor, out nint anchorAddress))
            return null;
        string? file = FileOf(anchorAddress);
        if (file == null)
            return null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var values = SymbolTable.Read(bytes, [anchor, .. names]);
        if (values == null)
            return null;
        var found = new nint[names.Length];
        for (int i = 0; i < names.Length; i++)
            found[i] = (nint)((long)anchorAddress + (long)(values[names[i]] - values[anchor]));
        return found;
    }

    // The file a loaded function lives in, as the system's loader names it.
    static string? FileOf(nint address)
    {
        try
        {
            return Dladdr(address, out var info) != 0 && info.FileName != 0 ? Marshal.PtrToStringUTF8(info.FileName) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    static extern int Dladdr(nint address, out DlInfo info);
}
