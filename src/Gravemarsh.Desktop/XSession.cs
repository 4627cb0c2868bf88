using System.Runtime.InteropServices;

namespace Gravemarsh.Desktop;

/// <summary>What becomes of an X error or a broken connection while the window is open.
/// Xlib's own answer to both is a message on the terminal and exit(1) from inside whichever
/// call met it; when the window was taken away from outside, the game ends its loop instead.</summary>
public static class WindowLoss
{
    public enum Answer { PassOn, Ignore, Lost }

    public const int cBAD_WINDOW = 3, cBAD_DRAWABLE = 9;

    /// <summary>An X error: on our own side connection it is ours to ignore (nothing on it
    /// is the window's); on the window's, it ends the game when it names the window as gone,
    /// or when the window is known to be gone (what drew into it fails after it); any other
    /// error goes on to the handler that was there before.</summary>
    public static Answer OfError(bool onSideConnection, int errorCode, ulong resource, ulong window, bool windowGone)
    {
        if (onSideConnection) return Answer.Ignore;
        if (windowGone) return Answer.Lost;
        if (window != 0 && resource == window && errorCode is cBAD_WINDOW or cBAD_DRAWABLE) return Answer.Lost;
        return Answer.PassOn;
    }

    /// <summary>A broken connection: the window's ends the game; losing only the side
    /// connection costs the short clicks, nothing more.</summary>
    public static Answer OfBrokenConnection(bool onSideConnection) => onSideConnection ? Answer.Ignore : Answer.Lost;
}

/// <summary>The X11 side of the window, through a second connection of our own: raw button
/// events for clicks shorter than a frame, word of the window being destroyed, and error
/// handlers that turn a lost window into a normal end. Without libX11 and XInput2 (Windows,
/// macOS, a session with no X server) it stays closed and the window goes by raylib alone.</summary>
internal static unsafe class XSession
{
    // Xlib and XInput2 as laid out on 64-bit Linux.
    const int cGENERIC_EVENT = 35, cDESTROY_NOTIFY = 17, cMAPPING_NOTIFY = 34, cMAPPING_POINTER = 2;
    const int cXI_RAW_BUTTON_PRESS = 15, cXI_RAW_BUTTON_RELEASE = 16, cXI_ALL_MASTER_DEVICES = 1;
    const long cSTRUCTURE_NOTIFY_MASK = 1L << 17;
    const int cXEVENT_BYTES = 192;
    const int cLEFT_BUTTON = 1;

    static nint x11, xi;
    static nint side;          // our connection
    static nint windowDisplay; // raylib's connection, when it can be told
    static ulong window;       // the game's window on it, 0 when not found
    static int xiOpcode;
    static byte* ev;
    static readonly byte[] buttonMap = new byte[32];
    static int buttonMapLength;
    static bool rawClicks, exitHandlerSet, sideBroken;
    static volatile int lost; // 0, else a LossKind
    static nint prevError;

    public enum LossKind { None, Destroyed, ConnectionBroken }

    static delegate* unmanaged<byte*, nint> XOpenDisplay;
    static delegate* unmanaged<nint, int> XCloseDisplay;
    static delegate* unmanaged<nint, ulong> XDefaultRootWindow;
    static delegate* unmanaged<nint, int> XPending;
    static delegate* unmanaged<nint, byte*, int> XNextEvent;
    static delegate* unmanaged<nint, byte*, int> XGetEventData;
    static delegate* unmanaged<nint, byte*, void> XFreeEventData;
    static delegate* unmanaged<nint, byte*, int*, int*, int*, int> XQueryExtension;
    static delegate* unmanaged<nint, byte*, int, int> XGetPointerMapping;
    static delegate* unmanaged<nint, ulong, long, int> XSelectInput;
    static delegate* unmanaged<nint, int> XFlush;
    static delegate* unmanaged<nint, ulong, ulong*, ulong*, ulong**, uint*, int> XQueryTree;
    static delegate* unmanaged<nint, byte*, int, ulong> XInternAtom;
    static delegate* unmanaged<nint, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int> XGetWindowProperty;
    static delegate* unmanaged<void*, int> XFree;
    static delegate* unmanaged<nint, ulong, int, byte*, int> XCheckTypedWindowEvent;
    static delegate* unmanaged<delegate* unmanaged<nint, byte*, int>, nint> XSetErrorHandler;
    static delegate* unmanaged<delegate* unmanaged<nint, int>, nint> XSetIOErrorHandler;
    static delegate* unmanaged<nint, delegate* unmanaged<nint, void*, void>, void*, void> XSetIOErrorExitHandler;
    static delegate* unmanaged<nint, int*, int*, int> XIQueryVersion;
    static delegate* unmanaged<nint, ulong, int*, int, int> XISelectEvents;

    /// <summary>Raw clicks are being read: the button goes through a <see cref="ClickQueue"/>.</summary>
    public static bool RawClicks => rawClicks;
    /// <summary>How the window was lost, or None.</summary>
    public static LossKind Lost => (LossKind)lost;
    /// <summary>Where the libX11 in use cannot return from a broken connection (before
    /// 1.7), the last thing done before the process ends.</summary>
    public static Action? LastWords;

    /// <summary>The log line of a loss.</summary>
    public static string Why(LossKind k) => k switch
    {
        LossKind.Destroyed => "the window was destroyed from outside; quitting",
        LossKind.ConnectionBroken => "the connection to the display was broken; quitting",
        _ => "",
    };

    /// <summary>Opens the side connection once raylib's window is up.</summary>
    public static void Open()
    {
        if (!OperatingSystem.IsLinux() || side != 0) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out x11) || !Bind()) return;
        side = XOpenDisplay(null);
        if (side == 0) return;
        ev = (byte*)NativeMemory.AllocZeroed(cXEVENT_BYTES);
        window = FindOurWindow();
        windowDisplay = CurrentGlDisplay();
        InstallHandlers();
        if (window != 0) XSelectInput(side, window, cSTRUCTURE_NOTIFY_MASK);
        rawClicks = SelectRawButtons();
        ReadButtonMap();
        XFlush(side);
    }

    /// <summary>The window's old-style title and icon name (WM_NAME, WM_ICON_NAME), which Xlib
    /// leaves unset for a locale it has no support for (see <see cref="InputLocale"/>); the
    /// window library sets the UTF-8 title itself either way.</summary>
    public static void NameWindow(string title)
    {
        if (side == 0 || window == 0) return;
        if (!NativeLibrary.TryGetExport(x11, "XStoreName", out var store) || !NativeLibrary.TryGetExport(x11, "XSetIconName", out var icon)) return;
        nint name = Marshal.StringToCoTaskMemUTF8(title);
        try
        {
            ((delegate* unmanaged<nint, ulong, nint, int>)store)(side, window, name);
            ((delegate* unmanaged<nint, ulong, nint, int>)icon)(side, window, name);
            XFlush(side);
        }
        finally { Marshal.FreeCoTaskMem(name); }
    }

    public static void Close()
    {
        if (side == 0) return;
        if (!sideBroken) XCloseDisplay(side);
        side = 0;
        rawClicks = false;
        if (ev != null) { NativeMemory.Free(ev); ev = null; }
    }

    static bool Bind()
    {
        nint F(string name) => NativeLibrary.TryGetExport(x11, name, out var p) ? p : 0;
        nint[] need =
        {
            F("XOpenDisplay"), F("XCloseDisplay"), F("XDefaultRootWindow"), F("XPending"), F("XNextEvent"),
            F("XGetEventData"), F("XFreeEventData"), F("XQueryExtension"), F("XGetPointerMapping"), F("XSelectInput"),
            F("XFlush"), F("XQueryTree"), F("XInternAtom"), F("XGetWindowProperty"), F("XFree"),
            F("XCheckTypedWindowEvent"), F("XSetErrorHandler"), F("XSetIOErrorHandler"),
        };
        foreach (var p in need) if (p == 0) return false;
        XOpenDisplay = (delegate* unmanaged<byte*, nint>)need[0];
        XCloseDisplay = (delegate* unmanaged<nint, int>)need[1];
        XDefaultRootWindow = (delegate* unmanaged<nint, ulong>)need[2];
        XPending = (delegate* unmanaged<nint, int>)need[3];
        XNextEvent = (delegate* unmanaged<nint, byte*, int>)need[4];
        XGetEventData = (delegate* unmanaged<nint, byte*, int>)need[5];
        XFreeEventData = (delegate* unmanaged<nint, byte*, void>)need[6];
        XQueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)need[7];
        XGetPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)need[8];
        XSelectInput = (delegate* unmanaged<nint, ulong, long, int>)need[9];
        XFlush = (delegate* unmanaged<nint, int>)need[10];
        XQueryTree = (delegate* unmanaged<nint, ulong, ulong*, ulong*, ulong**, uint*, int>)need[11];
        XInternAtom = (delegate* unmanaged<nint, byte*, int, ulong>)need[12];
        XGetWindowProperty = (delegate* unmanaged<nint, ulong, ulong, long, long, int, ulong, ulong*, int*, ulong*, ulong*, byte**, int>)need[13];
        XFree = (delegate* unmanaged<void*, int>)need[14];
        XCheckTypedWindowEvent = (delegate* unmanaged<nint, ulong, int, byte*, int>)need[15];
        XSetErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, byte*, int>, nint>)need[16];
        XSetIOErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)need[17];
        // Only since libX11 1.7: without it a broken connection still ends the process.
        XSetIOErrorExitHandler = (delegate* unmanaged<nint, delegate* unmanaged<nint, void*, void>, void*, void>)F("XSetIOErrorExitHandler");
        if (NativeLibrary.TryLoad("libXi.so.6", out xi)
            && NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var qv) && NativeLibrary.TryGetExport(xi, "XISelectEvents", out var se))
        {
            XIQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)qv;
            XISelectEvents = (delegate* unmanaged<nint, ulong, int*, int, int>)se;
        }
        return true;
    }

    /// <summary>raylib's own display connection, from the GL context it made current.</summary>
    static nint CurrentGlDisplay()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return 0;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var f)) return 0;
        return ((delegate* unmanaged<nint>)f)();
    }

    /// <summary>The top-level window this process made (the window library marks it with
    /// the process id); under a window manager it sits inside the manager's frame.</summary>
    static ulong FindOurWindow()
    {
        byte* name = stackalloc byte[] { (byte)'_', (byte)'N', (byte)'E', (byte)'T', (byte)'_', (byte)'W', (byte)'M', (byte)'_', (byte)'P', (byte)'I', (byte)'D', 0 };
        ulong atom = XInternAtom(side, name, 1);
        if (atom == 0) return 0;
        return Search(XDefaultRootWindow(side), atom, (ulong)Environment.ProcessId, 0);
    }

    static ulong Search(ulong parent, ulong pidAtom, ulong pid, int depth)
    {
        ulong root, up; ulong* kids = null; uint n = 0;
        if (XQueryTree(side, parent, &root, &up, &kids, &n) == 0) return 0;
        ulong found = 0;
        for (uint i = 0; i < n && found == 0; i++)
        {
            ulong type, items, after; int format; byte* data = null;
            const ulong cXA_CARDINAL = 6;
            if (XGetWindowProperty(side, kids[i], pidAtom, 0, 1, 0, cXA_CARDINAL, &type, &format, &items, &after, &data) == 0
                && data != null && items == 1 && format == 32 && *(ulong*)data == pid)
                found = kids[i];
            if (data != null) XFree(data);
        }
        // A window manager's frame holds the window one or two levels down.
        for (uint i = 0; i < n && found == 0 && depth < 2; i++) found = Search(kids[i], pidAtom, pid, depth + 1);
        if (kids != null) XFree(kids);
        return found;
    }

    static bool SelectRawButtons()
    {
        if (XIQueryVersion == null) return false;
        byte* ext = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x', (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
        int opcode, firstEvent, firstError;
        if (XQueryExtension(side, ext, &opcode, &firstEvent, &firstError) == 0) return false;
        // 2.1 and later send raw events to the root window whoever holds a grab.
        int major = 2, minor = 2;
        if (XIQueryVersion(side, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1)) return false;
        xiOpcode = opcode;
        // XIEventMask: device id, mask length, mask pointer.
        byte* mask = stackalloc byte[4];
        for (int i = 0; i < 4; i++) mask[i] = 0;
        mask[cXI_RAW_BUTTON_PRESS >> 3] |= (byte)(1 << (cXI_RAW_BUTTON_PRESS & 7));
        mask[cXI_RAW_BUTTON_RELEASE >> 3] |= (byte)(1 << (cXI_RAW_BUTTON_RELEASE & 7));
        int* m = stackalloc int[4];
        m[0] = cXI_ALL_MASTER_DEVICES; m[1] = 4;
        *(byte**)(m + 2) = mask;
        return XISelectEvents(side, XDefaultRootWindow(side), m, 1) == 0;
    }

    /// <summary>Raw events carry the physical button; the player's own mapping (a
    /// left-handed mouse) says which one is the left.</summary>
    static void ReadButtonMap()
    {
        fixed (byte* p = buttonMap) buttonMapLength = XGetPointerMapping(side, p, buttonMap.Length);
    }

    static int Logical(int physical) => physical >= 1 && physical <= buttonMapLength ? buttonMap[physical - 1] : physical;

    /// <summary>Everything the side connection received since the last frame: presses of the
    /// left button over the window (<paramref name="pointerOver"/>) and every release go
    /// into <paramref name="clicks"/>; the window's destruction is noted.</summary>
    public static void Drain(ClickQueue clicks, bool pointerOver)
    {
        if (side == 0 || sideBroken) return;
        while (XPending(side) > 0)
        {
            XNextEvent(side, ev);
            int type = *(int*)ev;
            if (type == cDESTROY_NOTIFY && *(ulong*)(ev + 40) == window) { Note(LossKind.Destroyed); continue; }
            // The player swapped the buttons while the game runs.
            if (type == cMAPPING_NOTIFY && *(int*)(ev + 40) == cMAPPING_POINTER) { ReadButtonMap(); continue; }
            if (type != cGENERIC_EVENT || *(int*)(ev + 32) != xiOpcode) continue;
            if (XGetEventData(side, ev) == 0) continue;
            int evtype = *(int*)(ev + 36);
            byte* raw = *(byte**)(ev + 48);
            int button = Logical(*(int*)(raw + 56));
            XFreeEventData(side, ev);
            if (button != cLEFT_BUTTON) continue;
            if (evtype == cXI_RAW_BUTTON_PRESS) clicks.Press(pointerOver);
            else if (evtype == cXI_RAW_BUTTON_RELEASE) clicks.Release();
        }
    }

    static void Note(LossKind k)
    {
        if (lost == 0) lost = (int)k;
    }

    static void InstallHandlers()
    {
        prevError = XSetErrorHandler(&OnError);
        XSetIOErrorHandler(&OnBrokenConnection);
        if (XSetIOErrorExitHandler != null)
        {
            XSetIOErrorExitHandler(side, &CarryOn, null);
            if (windowDisplay != 0) { XSetIOErrorExitHandler(windowDisplay, &CarryOn, null); exitHandlerSet = true; }
        }
    }

    /// <summary>Seen from the side connection: the window's DestroyNotify has come.</summary>
    static bool WindowGone()
    {
        if (lost != 0) return true;
        if (side == 0 || sideBroken || window == 0) return false;
        byte* e = stackalloc byte[cXEVENT_BYTES];
        if (XCheckTypedWindowEvent(side, window, cDESTROY_NOTIFY, e) != 0) Note(LossKind.Destroyed);
        return lost != 0;
    }

    [UnmanagedCallersOnly]
    static int OnError(nint display, byte* e)
    {
        try
        {
            int code = e[32];
            ulong resource = *(ulong*)(e + 16);
            var a = WindowLoss.OfError(display == side, code, resource, window, display != side && WindowGone());
            if (a == WindowLoss.Answer.Lost) Note(LossKind.Destroyed);
            if (a != WindowLoss.Answer.PassOn) return 0;
        }
        catch (Exception) { return 0; }
        return prevError != 0 ? ((delegate* unmanaged<nint, byte*, int>)prevError)(display, e) : 0;
    }

    [UnmanagedCallersOnly]
    static int OnBrokenConnection(nint display)
    {
        try
        {
            bool onSide = display == side;
            if (WindowLoss.OfBrokenConnection(onSide) == WindowLoss.Answer.Lost) Note(LossKind.ConnectionBroken);
            else { sideBroken = true; rawClicks = false; }
            // Xlib ends the process when this returns, unless it lets us carry on.
            bool carriesOn = XSetIOErrorExitHandler != null && (onSide || (exitHandlerSet && display == windowDisplay));
            if (!carriesOn)
            {
                LastWords?.Invoke();
                Environment.Exit(0);
            }
        }
        catch (Exception) { }
        return 0;
    }

    [UnmanagedCallersOnly]
    static void CarryOn(nint display, void* data) { }
}
