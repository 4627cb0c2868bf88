using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Gravemarsh.Desktop;

/// <summary>Linux's sound library prints a few dozen lines of its own to the terminal when
/// there is no sound card. Its error handler is replaced by one that only counts them, so the
/// player sees our single warning instead. Elsewhere, or without the library, nothing happens.</summary>
internal static unsafe class AlsaQuiet
{
    const string cLIB = "libasound.so.2";

    static int hidden;
    static bool installed;

    /// <summary>How many of the library's messages were kept off the terminal.</summary>
    public static int Hidden => Volatile.Read(ref hidden);

    [DllImport(cLIB, EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // The library calls it with a format and more arguments after it, which are never read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Swallow(byte* file, int line, byte* function, int err, byte* fmt) => Interlocked.Increment(ref hidden);

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        try
        {
            SetHandler(&Swallow);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { }
    }
}
