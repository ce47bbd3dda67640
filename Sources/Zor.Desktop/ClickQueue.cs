using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zor.Desktop;

/// <summary>
/// Every mouse button press and release the window receives, kept until the next frame reads
/// them. Raylib only compares the buttons' state from one frame to the next, so a press and its
/// release between two frames (a quick click, a touchpad tap, a slow frame) would vanish; here
/// they are seen as they arrive. On Linux and macOS the window library's button callback is
/// taken and raylib's own is called from it, so raylib sees everything it saw before; on
/// Windows the window's message procedure is wrapped the same way. Where neither can be reached
/// (a raylib without its symbol table) the game reads raylib's state alone, as before.
/// </summary>
static unsafe class ClickQueue
{
    const int Buttons = 3;   // left, right, middle: the window library's and raylib's numbering
    // Since the last frame, and what the frame in play took of it.
    static readonly bool[] _pressedSince = new bool[Buttons], _releasedSince = new bool[Buttons];
    static readonly bool[] _pressed = new bool[Buttons], _released = new bool[Buttons];

    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    static nint _windowProc;

    /// <summary>Whether the presses come from the queue (false: from raylib's state alone).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Takes the window's button events; call once, after the window is open. Returns why not, or null.</summary>
    public static string? Install()
    {
        if (Installed)
            return null;
        try
        {
            string? problem = OperatingSystem.IsWindows() ? WrapWindowProc() : ChainCallback();
            Installed = problem == null;
            return problem;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Moves what arrived since the last frame into this frame.</summary>
    public static void BeginFrame()
    {
        for (int b = 0; b < Buttons; b++)
        {
            _pressed[b] = _pressedSince[b];
            _released[b] = _releasedSince[b];
            _pressedSince[b] = _releasedSince[b] = false;
        }
    }

    /// <summary>Whether the button went down since the previous frame (however briefly).</summary>
    public static bool Pressed(int button) => (uint)button < Buttons && _pressed[button];

    /// <summary>Whether the button came up since the previous frame.</summary>
    public static bool Released(int button) => (uint)button < Buttons && _released[button];

    /// <summary>Records one event, as the window delivers it (tests call it directly).</summary>
    internal static void Record(int button, bool down)
    {
        if ((uint)button >= Buttons)
            return;
        if (down)
            _pressedSince[button] = true;
        else
            _releasedSince[button] = true;
    }

    // ---- Linux and macOS: the window library's callback, found in raylib's symbol table.

    static string? ChainCallback()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out nint raylib))
            return "raylib's library could not be opened again";
        var found = NativeSymbols.Find(raylib, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
        if (found == null)
            return "raylib's library holds no symbol table to find the window library's button callback in";
        var current = (delegate* unmanaged[Cdecl]<nint>)found[0];
        var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)found[1];
        nint window = current();
        if (window == 0)
            return "the window library has no current window";
        _raylibCallback = setCallback(window, &OnButton);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != null)
            _raylibCallback(window, button, action, mods);
        // 1 is a press, 0 a release (a future "repeat" would be 2: not a new press).
        if (action is 0 or 1)
            Record(button, action == 1);
    }

    // ---- Windows: the window's message procedure, wrapped.

    const int WindowProcIndex = -4;  // GWLP_WNDPROC

    static string? WrapWindowProc()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
            return "the window has no handle";
        delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> proc = &OnMessage;
        _windowProc = SetWindowLongPtr(window, WindowProcIndex, (nint)proc);
        return _windowProc == 0 ? "the window's message procedure could not be wrapped (error " + Marshal.GetLastPInvokeError() + ")" : null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    static nint OnMessage(nint window, uint message, nint wParam, nint lParam)
    {
        switch (message)
        {
            case 0x0201: Record(0, true); break;   // WM_LBUTTONDOWN
            case 0x0202: Record(0, false); break;  // WM_LBUTTONUP
            case 0x0204: Record(1, true); break;   // WM_RBUTTONDOWN
            case 0x0205: Record(1, false); break;  // WM_RBUTTONUP
            case 0x0207: Record(2, true); break;   // WM_MBUTTONDOWN
            case 0x0208: Record(2, false); break;  // WM_MBUTTONUP
        }
        return CallWindowProc(_windowProc, window, message, wParam, lParam);
    }

    [DllImport("user32", EntryPoint = "SetWindowLongPtrW", SetLastError = true)]
    static extern nint SetWindowLongPtr(nint window, int index, nint value);

    [DllImport("user32", EntryPoint = "CallWindowProcW")]
    static extern nint CallWindowProc(nint previous, nint window, uint message, nint wParam, nint lParam);
}
