using System.Runtime.InteropServices;
using Zor.Platform;

namespace Zor.Tests;

// The window's click queue reaches the window library inside raylib through the symbol table of
// raylib's file: every shipped build of it must hold the names, and no damaged file may throw.
public class SymbolTableTests
{
    static readonly string[] _names = ["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"];

    static string Native(string runtime, string file) =>
        Path.Combine(Path.GetDirectoryName(KillTests.GameDll())!, "runtimes", runtime, "native", file);

    [Theory]
    [InlineData("linux-x64", "libraylib.so")]
    [InlineData("osx-arm64", "libraylib.dylib")]
    [InlineData("osx-x64", "libraylib.dylib")]
    public void EveryRaylibTheGameShipsHoldsTheWindowLibrarysButtonCallback(string runtime, string file)
    {
        var values = SymbolTable.Read(File.ReadAllBytes(Native(runtime, file)), _names);
        Assert.NotNull(values);
        Assert.Equal(3, values.Values.Distinct().Count());
    }

    [Fact]
    public void APortableExecutableOrAnythingElseHasNoTable()
    {
        Assert.Null(SymbolTable.Read(File.ReadAllBytes(Native("win-x64", "raylib.dll")), _names));
        Assert.Null(SymbolTable.Read([], _names));
        Assert.Null(SymbolTable.Read("\u007fELF"u8.ToArray(), _names));
    }

    [Fact]
    public void CutOrDamagedFilesAreReadOrRefusedWithoutThrowing()
    {
        var random = new Random(5);
        foreach (var (runtime, file) in new[] { ("linux-x64", "libraylib.so"), ("osx-arm64", "libraylib.dylib") })
        {
            byte[] whole = File.ReadAllBytes(Native(runtime, file));
            for (int i = 0; i < 40; i++)
            {
                byte[] cut = whole[..random.Next(whole.Length)];
                _ = SymbolTable.Read(cut, _names);
                byte[] damaged = (byte[])whole.Clone();
                for (int k = 0; k < 16; k++)
                    damaged[random.Next(Math.Min(damaged.Length, 4096))] = (byte)random.Next(256);
                _ = SymbolTable.Read(damaged, _names);
            }
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    delegate nint CurrentContext();

    [Fact]
    public void TheAddressFoundIsTheHiddenFunctionInTheLoadedLibrary()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
            return;
        string file = Native("linux-x64", "libraylib.so");
        if (!NativeLibrary.TryLoad(file, out nint library))
            return; // the window libraries it needs are not installed
        var values = SymbolTable.Read(File.ReadAllBytes(file), _names)!;
        nint anchor = NativeLibrary.GetExport(library, "InitWindow");
        nint current = (nint)((long)anchor + (long)(values["glfwGetCurrentContext"] - values["InitWindow"]));
        // Before the window library starts there is no current window: it answers null (and so
        // proves the address is that function, entered and returned from).
        Assert.Equal(0, Marshal.GetDelegateForFunctionPointer<CurrentContext>(current)());
    }
}
