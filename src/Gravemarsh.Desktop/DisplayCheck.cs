using System.Runtime.InteropServices;

namespace Gravemarsh.Desktop;

/// <summary>What a look at an X display found.</summary>
public enum DisplayAnswer
{
    /// <summary>It opens, has GLX, a window framebuffer format and makes the OpenGL 3.3 core context the window asks for.</summary>
    Works,
    NoDisplay,
    NoGlx,
    NoGlConfig,
    NoGlContext,
    /// <summary>The server took the connection but did not answer in time.</summary>
    NoAnswer,
    /// <summary>The X or GL libraries could not be looked at: only a real try can tell.</summary>
    Unknown,
}

/// <summary>Looks at the X display the way the window library will use it, in-process and
/// in a few milliseconds: raylib goes on into OpenGL after a window it could not make and
/// crashes, so this has to be known before it is asked. Everything goes through the system's
/// own libX11 and GL libraries, loaded here by name; anything missing reads as Unknown.</summary>
internal static unsafe class DisplayCheck
{
    // GLX tokens (GL/glx.h, GL/glxext.h).
    const int GLX_DOUBLEBUFFER = 5, GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10;
    const int GLX_DRAWABLE_TYPE = 0x8010, GLX_RENDER_TYPE = 0x8011, GLX_X_RENDERABLE = 0x8012;
    const int GLX_WINDOW_BIT = 1, GLX_RGBA_BIT = 1;
    const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;

    static int xErrors;

    /// <summary>X calls a handler on a failed request; the default one ends the process.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static int CountError(IntPtr display, IntPtr ev)
    {
        Interlocked.Increment(ref xErrors);
        return 0;
    }

    /// <summary>Looks at the display named (null: $DISPLAY). Blocks while the server keeps
    /// the connection without answering: run it on a thread of its own with a time limit.</summary>
    public static DisplayAnswer LookAt(string? displayName)
    {
        if (!TryLoad(out IntPtr x11, "libX11.so.6", "libX11.so")) return DisplayAnswer.Unknown;
        if (!Export(x11, "XOpenDisplay", out var openDisplay) || !Export(x11, "XCloseDisplay", out var closeDisplay)
            || !Export(x11, "XDefaultScreen", out var defaultScreen) || !Export(x11, "XSetErrorHandler", out var setErrorHandler)
            || !Export(x11, "XSync", out var sync) || !Export(x11, "XFree", out var free))
            return DisplayAnswer.Unknown;

        IntPtr dpy;
        IntPtr name = displayName == null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(displayName);
        try { dpy = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)openDisplay)(name); }
        finally { if (name != IntPtr.Zero) Marshal.FreeCoTaskMem(name); }
        if (dpy == IntPtr.Zero) return DisplayAnswer.NoDisplay;
        var answer = DisplayAnswer.Unknown;
        try
        {
            int screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(dpy);
            answer = LookAtGl(dpy, screen, setErrorHandler, sync, free);
            return answer;
        }
        finally
        {
            // A display that works stays open: closing it unloads the GL driver, which the
            // window would then load again.
            if (answer != DisplayAnswer.Works) ((delegate* unmanaged[Cdecl]<IntPtr, int>)closeDisplay)(dpy);
        }
    }

    static DisplayAnswer LookAtGl(IntPtr dpy, int screen, IntPtr setErrorHandler, IntPtr sync, IntPtr free)
    {
        // No GL library at all: the window library finds none either.
        if (!TryLoad(out IntPtr gl, "libGLX.so.0", "libGL.so.1", "libGL.so")) return DisplayAnswer.NoGlx;
        if (!Export(gl, "glXQueryExtension", out var queryExtension) || !Export(gl, "glXQueryVersion", out var queryVersion)
            || !Export(gl, "glXQueryExtensionsString", out var extensionsString) || !Export(gl, "glXChooseFBConfig", out var chooseConfig)
            || !Export(gl, "glXGetProcAddressARB", out var getProc) || !Export(gl, "glXDestroyContext", out var destroyContext))
            return DisplayAnswer.Unknown;

        int errBase, evBase;
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryExtension)(dpy, &errBase, &evBase) == 0) return DisplayAnswer.NoGlx;
        int major, minor;
        if (((delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)queryVersion)(dpy, &major, &minor) == 0) return DisplayAnswer.NoGlx;
        if (major < 1 || (major == 1 && minor < 3)) return DisplayAnswer.NoGlx; // framebuffer configs need 1.3
        var exts = Marshal.PtrToStringUTF8(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensionsString)(dpy, screen)) ?? "";
        // A core profile context is asked for through these two; without them the window fails.
        if (!HasExtension(exts, "GLX_ARB_create_context") || !HasExtension(exts, "GLX_ARB_create_context_profile"))
            return DisplayAnswer.NoGlContext;

        int* attrs = stackalloc int[]
        {
            GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT,
            GLX_DOUBLEBUFFER, 1, GLX_RED_SIZE, 1, GLX_GREEN_SIZE, 1, GLX_BLUE_SIZE, 1, 0,
        };
        var freeFn = (delegate* unmanaged[Cdecl]<void*, int>)free;
        int count = 0;
        IntPtr* configs = ((delegate* unmanaged[Cdecl]<IntPtr, int, int*, int*, IntPtr*>)chooseConfig)(dpy, screen, attrs, &count);
        if (configs == null || count <= 0)
        {
            if (configs != null) freeFn(configs);
            return DisplayAnswer.NoGlConfig;
        }
        try
        {
            IntPtr createName = Marshal.StringToCoTaskMemUTF8("glXCreateContextAttribsARB");
            IntPtr create;
            try { create = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)getProc)(createName); }
            finally { Marshal.FreeCoTaskMem(createName); }
            if (create == IntPtr.Zero) return DisplayAnswer.NoGlContext;
            int* ctxAttrs = stackalloc int[]
            {
                GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
            };
            var syncFn = (delegate* unmanaged[Cdecl]<IntPtr, int, int>)sync;
            var setHandler = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)setErrorHandler;
            syncFn(dpy, 0);
            xErrors = 0;
            IntPtr old = setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&CountError);
            IntPtr ctx;
            try
            {
                ctx = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(dpy, configs[0], IntPtr.Zero, 1, ctxAttrs);
                syncFn(dpy, 0); // a refused context comes back as an error, which the handler counts
            }
            finally { setHandler(old); }
            // Besides the answer, the trial context pays the driver's one-time work for a first
            // context here, beside the start-up, instead of in the window's opening.
            if (ctx != IntPtr.Zero) ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)destroyContext)(dpy, ctx);
            return ctx != IntPtr.Zero && Volatile.Read(ref xErrors) == 0 ? DisplayAnswer.Works : DisplayAnswer.NoGlContext;
        }
        finally { freeFn(configs); }
    }

    /// <summary>Whether a space-separated extension list names this one exactly (one name can
    /// begin another: GLX_ARB_create_context and GLX_ARB_create_context_profile).</summary>
    internal static bool HasExtension(string list, string name)
    {
        foreach (var e in list.Split(' ', StringSplitOptions.RemoveEmptyEntries)) if (e == name) return true;
        return false;
    }

    static bool TryLoad(out IntPtr lib, params string[] names)
    {
        foreach (var n in names) if (NativeLibrary.TryLoad(n, out lib)) return true;
        lib = IntPtr.Zero;
        return false;
    }

    static bool Export(IntPtr lib, string name, out IntPtr fn) => NativeLibrary.TryGetExport(lib, name, out fn) && fn != IntPtr.Zero;
}
