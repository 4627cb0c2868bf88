using System.Runtime.InteropServices;

namespace Gravemarsh.Desktop;

/// <summary>glFlush, which rlgl does not offer: it hands the commands so far to the driver
/// without waiting for them. Looked up once at start-up in the system's OpenGL library (the
/// look-up allocates, so never in a frame); where it cannot be found, nothing is flushed
/// early (the picture is the same, only later).</summary>
internal static unsafe class GlFlush
{
    static delegate* unmanaged<void> flush;

    /// <summary>Finds glFlush; true when found.</summary>
    public static bool Load()
    {
        if (flush != null) return true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
            {
                flush = (delegate* unmanaged<void>)fn;
                return true;
            }
        return false;
    }

    public static void Now()
    {
        if (flush != null) flush();
    }
}
