using Gravemarsh.Engine;
using System.Diagnostics.CodeAnalysis;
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
        if (!RuntimeFeature.IsDynamicCodeCompiled) return; // compiled ahead: nothing left to compile
        var t = new Thread(() => Warm(assemblies)) { IsBackground = true, Name = "code warmer", Priority = ThreadPriority.BelowNormal };
        t.Start();
    }

    const BindingFlags cALL = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = Reflected.cKEPT)]
    static void Warm(Assembly[] assemblies)
    {
        foreach (var asm in assemblies)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
            foreach (var type in types) WarmType(type);
        }
        BootClock.Mark("code_warmed");
    }

    /// <summary>Compiles, on a worker of its own, the code of the components in a freshly made
    /// scene: the first frames run them, long before the whole game's turn comes on the warmer.
    /// The scene is only read here, on the thread that made it.</summary>
    public static void WarmScene(Scene scene)
    {
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        // The engine's own frame first: every frame runs it, before any component.
        var types = new List<Type>();
        types.AddRange(new[] { typeof(GameHost), typeof(Scene), typeof(DrawList), typeof(Overlay), typeof(Input), typeof(Time), typeof(AudioSystem), typeof(GameObject), typeof(Transform) });
        var seen = new HashSet<Type>(types);
        var stack = new Stack<Transform>();
        foreach (var root in scene.Roots) stack.Push(root.transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            foreach (var c in t.gameObject.Components)
                for (var type = c.GetType(); type != null && type != typeof(object) && seen.Add(type); type = type.BaseType) types.Add(type);
            for (int i = 0; i < t.childCount; i++) stack.Push(t.GetChild(i));
        }
        new Thread(() => { foreach (var type in types) WarmType(type); BootClock.Mark("scene_warmed"); }) { IsBackground = true, Name = "scene warmer" }.Start();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "only run where code is compiled at run time, never in a native build")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = Reflected.cKEPT)]
    static void WarmType(Type type)
    {
        if (type.ContainsGenericParameters) return;
        foreach (var m in type.GetMethods(cALL))
        {
            if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) continue;
            try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException) { }
        }
        foreach (var c in type.GetConstructors(cALL))
        {
            if (c.IsStatic || c.GetMethodBody() == null) continue;
            try { RuntimeHelpers.PrepareMethod(c.MethodHandle); }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or MissingMethodException or InvalidProgramException) { }
        }
    }
}
