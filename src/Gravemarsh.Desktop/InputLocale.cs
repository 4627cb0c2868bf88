using System.Runtime.InteropServices;

namespace Gravemarsh.Desktop;

/// <summary>The window library, opening an X display while the process is still in the C
/// locale, sets LC_CTYPE from the environment, and Xlib then opens that locale's input method:
/// for a UTF-8 locale it reads the whole compose table (thousands of lines) twice, some 30 ms
/// of the window's opening. The game reads no typed text, so the window goes without an input
/// method: just before the window opens, on the same thread, the one LC_CTYPE change the window
/// library would make is made here instead, with a UTF-8 locale that Xlib has no input method
/// for; finding it no longer "C", the library leaves the locale alone. The process still changes
/// its locale once, at the same moment, as it always did.</summary>
internal static class InputLocale
{
    /// <summary>The C library's UTF-8 locale; the modifier, which the C library drops when it has
    /// no such variant, is unknown to Xlib, which then offers no input method.</summary>
    public const string cLOCALE = "C.UTF-8@noinput";
    const int cLC_CTYPE = 0; // glibc and musl alike

    /// <summary>Whether to change the locale: only on Linux with an X display, and only where the
    /// window library would change it itself (still "C").</summary>
    internal static bool Wanted(bool linux, bool hasX, string? current) => linux && hasX && current == "C";

    [DllImport("libc", EntryPoint = "setlocale")]
    static extern nint SetLocale(int category, [MarshalAs(UnmanagedType.LPUTF8Str)] string? locale);

    /// <summary>Call on the window's thread right before it opens. True when the locale was
    /// changed (the window then has no input method, and its title is set again by
    /// <see cref="XSession.NameWindow"/>, which Xlib leaves to a locale it knows).</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            string? current = Marshal.PtrToStringUTF8(SetLocale(cLC_CTYPE, null));
            if (!Wanted(true, true, current)) return false;
            // A C library without a UTF-8 locale answers null and changes nothing: the window
            // library then does as it always did.
            return SetLocale(cLC_CTYPE, cLOCALE) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
