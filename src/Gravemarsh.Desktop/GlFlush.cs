using System.Runtime.InteropServices;

namespace Gravemarsh.Desktop;

/// <summary>glFlush, which rlgl does not offer: it hands the commands so far to the driver
/// without waiting for them. Looked up once in the system's OpenGL library; where it cannot
/// be found, nothing is flushed early (the picture is the same, only later).</summary>
internal static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Find();

    static delegate* unmanaged<void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var fn))
                return (delegate* unmanaged<void>)fn;
        return null;
    }

    public static bool Found => flush != null;

    public static void Now()
    {
        if (flush != null) flush();
    }
}
