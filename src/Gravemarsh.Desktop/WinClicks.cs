using System.Runtime.InteropServices;

namespace Gravemarsh.Desktop;

/// <summary>The Windows side of short clicks: the window's own procedure is wrapped, so every
/// left-button message the window receives reaches a <see cref="ClickQueue"/> before the window
/// library sees it. raylib reads the button once a frame from the library's state, which a
/// press and release handled in one pass of the message pump leaves as it was: a tap on a
/// touchpad is lost there. When anything here fails the window goes by raylib's sample.</summary>
public static unsafe class WinClicks
{
    // Window messages.
    public const uint cWM_KILLFOCUS = 0x0008, cWM_NCDESTROY = 0x0082, cWM_NCLBUTTONDOWN = 0x00A1;
    public const uint cWM_MOUSEMOVE = 0x0200, cWM_LBUTTONDOWN = 0x0201, cWM_LBUTTONUP = 0x0202, cWM_LBUTTONDBLCLK = 0x0203;
    public const uint cWM_RBUTTONDOWN = 0x0204, cWM_RBUTTONUP = 0x0205;
    const int cGWLP_WNDPROC = -4;

    public enum Change { None, Press, PressAway, Release }

    static nint user32, window, oldProc;
    static ClickQueue? queue;
    static bool active;
    static string failure = "";

    static delegate* unmanaged<nint, int, nint, nint> SetWindowLongPtrW;
    static delegate* unmanaged<nint, nint, uint, nint, nint, nint> CallWindowProcW;
    static delegate* unmanaged<nint, int*, int> GetClientRect;
    static delegate* unmanaged<uint, void> SetLastError;
    static delegate* unmanaged<uint> GetLastError;

    /// <summary>The window's messages are being read: the button goes through the queue.</summary>
    public static bool Active => active;
    /// <summary>Why the messages are not read, after a failed <see cref="Open"/>.</summary>
    public static string Failure => failure;

    /// <summary>What one window message says of the left button. Windows sends the button's
    /// messages with the player's button swap already applied, and a down only for the
    /// client area, except while the window holds the pointer (another button held): then a
    /// press may come from anywhere on the screen, and only one inside the client area is
    /// ours. A double-click's second press is a press. Losing the focus releases the button,
    /// as the window library releases it in its own state.</summary>
    public static Change Decode(uint msg, nint lParam, int clientW, int clientH)
    {
        switch (msg)
        {
            case cWM_LBUTTONDOWN:
            case cWM_LBUTTONDBLCLK:
                // The position is two signed 16-bit client coordinates in the low 32 bits.
                int x = (short)(lParam & 0xFFFF), y = (short)((lParam >> 16) & 0xFFFF);
                return x >= 0 && y >= 0 && x < clientW && y < clientH ? Change.Press : Change.PressAway;
            case cWM_LBUTTONUP:
            case cWM_KILLFOCUS:
                return Change.Release;
            default:
                return Change.None;
        }
    }

    /// <summary>One decoded message into the queue.</summary>
    internal static void Apply(ClickQueue clicks, Change c)
    {
        switch (c)
        {
            case Change.Press: clicks.Press(); break;
            case Change.PressAway: clicks.Press(overWindow: false); break;
            case Change.Release: clicks.Release(); break;
        }
    }

    /// <summary>Wraps the procedure of raylib's window so its left-button messages go into
    /// <paramref name="clicks"/>; elsewhere than on Windows it does nothing.</summary>
    internal static void Open(ClickQueue clicks)
    {
        if (!OperatingSystem.IsWindows() || active) return;
        nint hwnd = (nint)Raylib_cs.Raylib.GetWindowHandle();
        if (hwnd == 0) { failure = "no window handle"; return; }
        if (!Bind()) { failure = "user32.dll lacks what is needed"; return; }
        queue = clicks;
        window = hwnd;
        SetLastError(0);
        // The old procedure may be 0 only with an error: a window always has one.
        nint old = SetWindowLongPtrW(hwnd, cGWLP_WNDPROC, (nint)(delegate* unmanaged<nint, uint, nint, nint, nint>)&Procedure);
        if (old == 0)
        {
            failure = "the window's procedure could not be replaced (error " + GetLastError() + ")";
            queue = null;
            return;
        }
        oldProc = old;
        active = true;
    }

    static bool Bind()
    {
        if (user32 == 0 && !NativeLibrary.TryLoad("user32.dll", out user32)) return false;
        if (!NativeLibrary.TryLoad("kernel32.dll", out var kernel32)) return false;
        nint F(nint lib, string name) => NativeLibrary.TryGetExport(lib, name, out var p) ? p : 0;
        nint set = F(user32, "SetWindowLongPtrW"), call = F(user32, "CallWindowProcW"), rect = F(user32, "GetClientRect");
        nint setErr = F(kernel32, "SetLastError"), getErr = F(kernel32, "GetLastError");
        if (set == 0 || call == 0 || rect == 0 || setErr == 0 || getErr == 0) return false;
        SetWindowLongPtrW = (delegate* unmanaged<nint, int, nint, nint>)set;
        CallWindowProcW = (delegate* unmanaged<nint, nint, uint, nint, nint, nint>)call;
        GetClientRect = (delegate* unmanaged<nint, int*, int>)rect;
        SetLastError = (delegate* unmanaged<uint, void>)setErr;
        GetLastError = (delegate* unmanaged<uint>)getErr;
        return true;
    }

    /// <summary>Runs inside the message pump on the window's thread, the one that reads the
    /// queue; a static function, so there is no delegate to keep alive and nothing is made.</summary>
    [UnmanagedCallersOnly]
    static nint Procedure(nint hwnd, uint msg, nint wParam, nint lParam)
    {
        nint old = oldProc;
        if (hwnd == window && queue != null)
        {
            // Where the client area cannot be had, a press counts.
            int w = int.MaxValue, h = int.MaxValue;
            if (msg is cWM_LBUTTONDOWN or cWM_LBUTTONDBLCLK)
            {
                int* r = stackalloc int[4]; // left, top, right, bottom
                if (GetClientRect(hwnd, r) != 0) { w = r[2] - r[0]; h = r[3] - r[1]; }
            }
            Apply(queue, Decode(msg, lParam, w, h));
            if (msg == cWM_NCDESTROY)
            {
                // The window is going: its own procedure back, and the sample from now on.
                SetWindowLongPtrW(hwnd, cGWLP_WNDPROC, old);
                active = false;
                queue = null;
                window = 0;
            }
        }
        return CallWindowProcW(old, hwnd, msg, wParam, lParam);
    }

    public enum Os { Linux, Windows, MacOS, Other }

    public static Os ThisOs =>
        OperatingSystem.IsLinux() ? Os.Linux : OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Other;

    /// <summary>The log line naming where the game reads short clicks from.</summary>
    public static string SourceLine(Os os, bool xRaw, bool winActive, string winFailure) => os switch
    {
        Os.Linux when xRaw => "short clicks: read from the X input extension",
        Os.Windows when winActive => "short clicks: read from the window's messages",
        Os.Windows => "short clicks: raylib's button state alone (the window's messages could not be read: " + winFailure + ")",
        Os.MacOS => "short clicks: raylib's button state alone (not read from the window system on macOS)",
        _ => "short clicks: raylib's button state alone",
    };
}
