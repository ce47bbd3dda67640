using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Zor.Desktop;

/// <summary>
/// Keeps the ALSA library from printing a screenful of errors on machines without a sound card
/// (the game then says once that it runs silent). Set ZOR_ALSA_ERRORS=1 to see them.
/// </summary>
static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler takes more arguments after these (printf style); ignoring them is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ZOR_ALSA_ERRORS") == "1")
            return;
        try
        {
            SetErrorHandler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No ALSA here: nothing to quieten.
        }
    }
}
