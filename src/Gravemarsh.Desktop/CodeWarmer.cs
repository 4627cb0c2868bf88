using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gravemarsh.Desktop;

/// <summary>Compiles the game's methods on a worker while the boot's frames run, so the frames
/// that first use them (the main menu's making, the first run) do not stop to compile them.
/// A build compiled ahead (the release packages) has next to nothing left to do here.</summary>
internal static class CodeWarmer
{
    public static void Start(params Assembly[] assemblies)
    {
        var t = new Thread(() => Warm(assemblies)) { IsBackground = true, Name = "code warmer", Priority = ThreadPriority.BelowNormal };
        t.Start();
    }

    static void Warm(Assembly[] assemblies)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var m in type.GetMethods(all))
                {
                    if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException) { }
                }
                foreach (var c in type.GetConstructors(all))
                {
                    if (c.IsStatic || c.GetMethodBody() == null) continue;
                    try { RuntimeHelpers.PrepareMethod(c.MethodHandle); }
                    catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException) { }
                }
            }
        }
        BootClock.Mark("code_warmed");
    }
}
